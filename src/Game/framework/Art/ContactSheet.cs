using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Lays every sprite of the given atlases out on one picture, for looking at the art.</summary>
public static class ContactSheet
{
    public static Bitmap Build(IEnumerable<SpriteAtlas> atlases, int cell = 176, int columns = 8)
    {
        var sprites = atlases.SelectMany(a => a.SpriteNames.Select(n => a.GetSprite(n)!)).ToList();
        int rows = (sprites.Count + columns - 1) / columns;
        var p = new Painter(cell * columns, cell * rows);
        // a dark and a light checker so both light and dark art shows
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
                p.Fill(Shape.Rect(c * cell, r * cell, cell, cell), (r + c) % 2 == 0 ? Colors.Hex("#2B2440") : Colors.Hex("#6C6488"));
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            var bmp = Fit(s.Bitmap, cell - 8);
            int x = (i % columns) * cell + (cell - bmp.Width) / 2, y = (i / columns) * cell + (cell - bmp.Height) / 2;
            p.Draw(bmp, x, y);
        }
        return p.Target;
    }

    public static void Save(string path) =>
        PngWriter.Save(Build(new[] { "Element", "remark", "peopleIcon0", "en" }.Select(n => SpriteAtlases.Load("SpriteAtlas/" + n)!)), path);

    /// <summary>Box-filtered downscale so big sprites fit a cell.</summary>
    static Bitmap Fit(Bitmap src, int max)
    {
        int k = (int)MathF.Ceiling(MathF.Max(src.Width, src.Height) / (float)max);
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
                        r += src.Pixels[i] * al; g += src.Pixels[i + 1] * al; b += src.Pixels[i + 2] * al; a += al;
                    }
                int o = (y * dst.Width + x) * 4;
                if (a > 0) { dst.Pixels[o] = (byte)(r / a); dst.Pixels[o + 1] = (byte)(g / a); dst.Pixels[o + 2] = (byte)(b / a); }
                dst.Pixels[o + 3] = (byte)(a / (k * k));
            }
        return dst;
    }
}
