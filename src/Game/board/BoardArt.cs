using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>The few pictures only the board screens use, drawn once and kept.</summary>
public static class BoardArt
{
    static Sprite? backdrop, loadingBackdrop;

    /// <summary>The main screen's sky: deep violet at the top to a warm magenta glow at the bottom.</summary>
    public static Sprite Backdrop => backdrop ??= Gradient("board_backdrop",
        (0f, "#2A1460"), (0.45f, "#4B238F"), (0.8f, "#8A3AA8"), (1f, "#C2579B"));

    /// <summary>The loading screen's sky, a little brighter so the bar stands out.</summary>
    public static Sprite LoadingBackdrop => loadingBackdrop ??= Gradient("loading_backdrop",
        (0f, "#3A1A7A"), (0.6f, "#6A2FB0"), (1f, "#E0679A"));

    /// <summary>A vertical gradient, stops from the top (0) to the bottom (1).</summary>
    static Sprite Gradient(string name, params (float at, string hex)[] stops)
    {
        const int W = 4, H = 256;
        var bmp = new Bitmap(W, H);
        for (int y = 0; y < H; y++)
        {
            float t = y / (H - 1f);
            int i = 0;
            while (i < stops.Length - 2 && t > stops[i + 1].at) i++;
            var (a0, h0) = stops[i];
            var (a1, h1) = stops[i + 1];
            float k = a1 > a0 ? Math.Clamp((t - a0) / (a1 - a0), 0, 1) : 0;
            var c = Color.Lerp(Color.FromHex(h0), Color.FromHex(h1), k * k * (3 - 2 * k));
            for (int x = 0; x < W; x++) bmp.SetPixel(x, y, c);
        }
        return new Sprite(name, bmp);
    }
}
