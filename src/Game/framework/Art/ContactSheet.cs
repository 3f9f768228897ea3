/*
 * Draws sprites onto large pictures and saves them as PNG files for checking by eye. SaveAll loads
 * four atlases by name, has Build lay each out as a grid and adds a sheet of stretched frames made
 * by Frames. Build shrinks big sprites with Fit, while Frames draws the sliced ones at several
 * sizes through Stretch. The helpers keep no state between calls.
 */
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Lays every sprite of the given atlases out on one picture, for looking at the art.</summary>
public static class ContactSheet
{
    public static Bitmap Build(IEnumerable<SpriteAtlas> atlases, int cell = 176, int columns = 8)
    {
        var sprites = atlases.SelectMany(a => a.SpriteNames.Select(n => a.GetSprite(n)!)).ToList();
        // Rounds up so a part-filled last row still gets its space: 17 sprites in 8 columns make 3
        // rows.
        int rows = (sprites.Count + columns - 1) / columns;
        var p = new Painter(cell * columns, cell * rows);
        // a dark and a light checker so both light and dark art shows
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                p.Fill(Shape.Rect(c * cell, r * cell, cell, cell), (r + c) % 2 == 0 ? Colors.Hex("#2B2440") : Colors.Hex("#6C6488"));
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            // Taking 8 off the cell leaves at least 4 pixels free on each side once the picture is
            // centred. Sprite 10 at 100 by 100, with the default cell and columns, lands at 390,
            // 214.
            var bmp = Fit(s.Bitmap, cell - 8);
            int x = (i % columns) * cell + (cell - bmp.Width) / 2, y = (i / columns) * cell + (cell - bmp.Height) / 2;
            p.Draw(bmp, x, y);
        }
        return p.Target;
    }

    /// <summary>Writes one sheet per atlas into a folder ("Element.png", "remark.png", "peopleIcon0.png", "en.png").</summary>
    public static IReadOnlyList<string> SaveAll(string folder)
    {
        var paths = new List<string>();
        foreach (var name in new[] { "Element", "remark", "peopleIcon0", "en" })
        {
            var path = Path.Combine(folder, name + ".png");
            // The remark sheet gets two wide columns of 400; the others use cells of 176, in eight
            // columns for "en" and four for the rest.
            int cell = name == "remark" ? 400 : 176, columns = name == "remark" ? 2 : name == "en" ? 8 : 4;
            PngWriter.Save(Build([SpriteAtlases.Load("SpriteAtlas/" + name)!], cell, columns), path);
            paths.Add(path);
        }
        var frames = Path.Combine(folder, "frames.png");
        PngWriter.Save(Frames(SpriteAtlases.Load("SpriteAtlas/en")!), frames);
        // The frames sheet comes last in the returned list, after the four atlas sheets.
        paths.Add(frames);
        return paths;
    }

    /// <summary>The nine-sliced sprites stretched wide and tall, as views will draw them.</summary>
    static Bitmap Frames(SpriteAtlas atlas)
    {
        var sliced = atlas.SpriteNames.Select(n => atlas.GetSprite(n)!).Where(s => s.IsSliced).ToList();
        // Each row holds three samples side by side, and 240 fits the tallest, 220, with 10 pixels
        // above and below.
        const int W = 1100, RowH = 240;
        var p = new Painter(W, RowH * sliced.Count);
        p.Fill(Shape.Rect(0, 0, W, p.Height), Colors.Hex("#4A4266"));
        for (int i = 0; i < sliced.Count; i++)
        {
            var s = sliced[i];
            p.Draw(Stretch(s, 520, 200), 10, i * RowH + 20);
            p.Draw(Stretch(s, 200, 220), 560, i * RowH + 10);
            // The narrow case: only 4 pixels are left between the left and right borders.
            p.Draw(Stretch(s, (int)(s.Border.left + s.Border.right + 4), 120), 800, i * RowH + 60);
        }
        return p.Target;
    }

    /// <summary>Nine-slice stretch: corners kept, edges and middle stretched (nearest sample).</summary>
    public static Bitmap Stretch(Sprite s, int w, int h)
    {
        var dst = new Bitmap(w, h);
        var (l, b, r, t) = s.Border;
        // Maps a target pixel to a source pixel along one axis. With size 200, srcSize 64 and
        // borders of 16: 10 stays 10, 190 becomes 54 by counting from the far end, and 100 becomes
        // 32, halfway through the middle.
        int Map(int d, int size, int srcSize, float lo, float hi)
        {
            if (d < lo) return (int)d;
            if (d >= size - hi) return srcSize - (size - d);
            float mid = size - lo - hi, srcMid = srcSize - lo - hi;
            return (int)(lo + (d - lo) / MathF.Max(mid, 1) * srcMid);
        }
        for (int y = 0; y < h; y++)
        {
            // Rows run from the top down, so the top border is the low one here. The clamp keeps
            // the index inside the sprite.
            int sy = Math.Clamp(Map(y, h, s.Height, t, b), 0, s.Height - 1);
            for (int x = 0; x < w; x++)
            {
                int sx = Math.Clamp(Map(x, w, s.Width, l, r), 0, s.Width - 1);
                // The sprite's own X and Y are added because its pixels may start anywhere in its
                // bitmap; a pixel takes 4 bytes.
                int si = ((s.Y + sy) * s.Bitmap.Width + s.X + sx) * 4, di = (y * w + x) * 4;
                Array.Copy(s.Bitmap.Pixels, si, dst.Pixels, di, 4);
            }
        }
        return dst;
    }

    /// <summary>Box-filtered downscale so big sprites fit a cell.</summary>
    static Bitmap Fit(Bitmap src, int max)
    {
        // Shrinks by a whole factor, rounded up so the result fits: 400 pixels into 168 gives k =
        // 3 and a width of 133, and the one column left over is dropped.
        int k = (int)MathF.Ceiling(MathF.Max(src.Width, src.Height) / (float)max);
        // Small pictures are not enlarged. The caller gets the source bitmap itself and not a
        // copy, so it must only read it.
        if (k <= 1) return src;
        var dst = new Bitmap(src.Width / k, src.Height / k);
        for (int y = 0; y < dst.Height; y++)
            for (int x = 0; x < dst.Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int yy = 0; yy < k; yy++)
                    for (int xx = 0; xx < k; xx++)
                    {
                        int i = ((y * k + yy) * src.Width + x * k + xx) * 4;
                        float al = src.Pixels[i + 3];
                        // Colours are weighted by alpha so clear pixels do not darken the edges:
                        // one opaque red pixel among three clear ones stays full red, with alpha
                        // 63.
                        r += src.Pixels[i] * al; g += src.Pixels[i + 1] * al; b += src.Pixels[i + 2] * al; a += al;
                    }
                int o = (y * dst.Width + x) * 4;
                // A fully clear block has no weight to divide by, so its colour stays at zero.
                if (a > 0) { dst.Pixels[o] = (byte)(r / a); dst.Pixels[o + 1] = (byte)(g / a); dst.Pixels[o + 2] = (byte)(b / a); }
                dst.Pixels[o + 3] = (byte)(a / (k * k));
            }
        return dst;
    }
}
