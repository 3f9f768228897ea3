namespace FiveMerge.Engine;

/// <summary>An RGBA8 picture in memory (row 0 at the top). The window host uploads it as a texture once.</summary>
public sealed class Bitmap
{
    public readonly int Width;
    public readonly int Height;
    /// <summary>Width * Height * 4 bytes, R G B A, premultiplied alpha NOT applied; empty once released.</summary>
    public byte[] Pixels { get; private set; }

    /// <summary>True once the pixels were given up (they live on only in a texture).</summary>
    public bool PixelsReleased { get; private set; }

    /// <summary>Drops the memory copy of the pixels; a window host does so once they are uploaded.</summary>
    public void ReleasePixels()
    {
        Pixels = Array.Empty<byte>();
        PixelsReleased = true;
    }
    /// <summary>Bumped whenever the pixels change, so a host can re-upload.</summary>
    public int Version;

    /// <summary>Where released pixels can be read back from, or null: released pixels are then gone for good.</summary>
    public IPixelStore? Store;

    /// <summary>The last frame whose draw list showed this picture (the window host's count), to find idle textures.</summary>
    public int LastSeen;

    /// <summary>Whether the picture could be had again after its texture is given back.</summary>
    public bool Recoverable => !PixelsReleased || Store != null;

    /// <summary>Reads released pixels back from the store; false when there is none or it cannot give them.</summary>
    public bool TryReload()
    {
        if (!PixelsReleased) return true;
        var pixels = Store?.Read();
        if (pixels == null || pixels.Length != Width * Height * 4) return false;
        Pixels = pixels;
        PixelsReleased = false;
        return true;
    }

    public Bitmap(int width, int height)
    {
        Width = width; Height = height;
        Pixels = new byte[width * height * 4];
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = (byte)Math.Clamp((int)(c.r * 255f + 0.5f), 0, 255);
        Pixels[i + 1] = (byte)Math.Clamp((int)(c.g * 255f + 0.5f), 0, 255);
        Pixels[i + 2] = (byte)Math.Clamp((int)(c.b * 255f + 0.5f), 0, 255);
        Pixels[i + 3] = (byte)Math.Clamp((int)(c.a * 255f + 0.5f), 0, 255);
    }
}

/// <summary>Somewhere a bitmap's pixels can be had again (a disk cache, or drawing them anew).</summary>
public interface IPixelStore
{
    /// <summary>The pixels (width * height * 4 bytes, as the bitmap holds them), or null when they cannot be had.</summary>
    byte[]? Read();
}

/// <summary>A named picture: a whole bitmap or a region of one, with optional nine-slice borders in pixels.</summary>
public sealed class Sprite
{
    public string Name { get; }
    public Bitmap Bitmap { get; }
    /// <summary>Region in bitmap pixels (x, y from the top-left).</summary>
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top. All zero means a plain picture.</summary>
    public (float left, float bottom, float right, float top) Border { get; init; }

    public Sprite(string name, Bitmap bitmap) : this(name, bitmap, 0, 0, bitmap.Width, bitmap.Height) { }

    public Sprite(string name, Bitmap bitmap, int x, int y, int width, int height)
    {
        Name = name; Bitmap = bitmap; X = x; Y = y; Width = width; Height = height;
    }

    public bool IsSliced => Border.left > 0 || Border.right > 0 || Border.top > 0 || Border.bottom > 0;
}
