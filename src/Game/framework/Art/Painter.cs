/*
 * Paints shapes into the RGBA bytes of a Bitmap on the CPU, with text built as shapes so that it
 * takes the same path. Shadows, outlines, borders, gloss and text derive a new Shape, choose a
 * Paint and end in one Fill overload, which turns distance into coverage and passes pixels to
 * Blend. StrokeFont lays a string out as a union of polyline strokes, which Painter.Text bakes
 * once and fills up to three times. The state they share is the target's pixel array: a call
 * blends over what is already there, so layers must be drawn back to front. Coordinates are pixels
 * with y pointing down.
 */
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Software painter over a <see cref="Bitmap"/>: every shape is anti-aliased from its signed distance and
/// blended source-over in straight alpha. Pure C#, so the art can be drawn and checked without a window.
/// </summary>
public sealed class Painter
{
    public Bitmap Target { get; }
    public int Width => Target.Width;
    public int Height => Target.Height;

    public Painter(Bitmap target) { Target = target; }
    public Painter(int width, int height) : this(new Bitmap(width, height)) { }

    /// <summary>
    /// Wraps the colour in a constant Paint and relies on the default softness of 1, so the edge is
    /// one pixel wide.
    /// </summary>
    public void Fill(Shape shape, Color color) => Fill(shape, Paints.Solid(color));

    /// <summary>Fills the shape; edges are one pixel wide (or <paramref name="softness"/> pixels, for glows).</summary>
    public void Fill(Shape shape, Paint paint, float softness = 1f, float opacity = 1f)
    {
        // The box is widened by the softness plus one pixel, because a soft edge lies partly
        // outside the shape, and is then clipped to the bitmap. Blend does no range check, so this
        // clip keeps its index inside the pixel array. A shape well off the bitmap leaves an empty
        // range and the loops do not run.
        var b = shape.Bounds.Grow(softness + 1);
        int x0 = Math.Max(0, (int)MathF.Floor(b.X0)), y0 = Math.Max(0, (int)MathF.Floor(b.Y0));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(b.X1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.Y1));
        // The floor of 1e-3 keeps a softness of 0 from dividing by zero.
        float inv = 1f / MathF.Max(softness, 1e-3f);
        float reach = softness <= 1f ? 0.5f : softness;   // beyond this distance nothing is covered
        const int T = 8;
        // Half the diagonal of an 8-pixel tile is 5.657. The factor is rounded up slightly so that
        // the skip test cannot drop a tile whose corner is still in reach.
        float halfDiagonal = T * 0.7072f;
        // every distance here changes by at most one per pixel, so one sample rules out a whole tile
        for (int ty = y0; ty <= y1; ty += T)
            for (int tx = x0; tx <= x1; tx += T)
            {
                // At softness 1 a tile is skipped once its centre is 0.5 + 5.6576 = 6.1576 pixels
                // or more outside. A distance function that changed faster than one per pixel
                // would lose visible tiles here.
                if (shape.Distance(tx + T / 2f, ty + T / 2f) - halfDiagonal >= reach) continue;
                int ey = Math.Min(y1, ty + T - 1), ex = Math.Min(x1, tx + T - 1);
                for (int y = ty; y <= ey; y++)
                    for (int x = tx; x <= ex; x++)
                    {
                        // Sampling at pixel centres keeps an edge on a whole coordinate sharp: the
                        // pixel just inside has d = -0.5 and cover 1, the one just outside d = 0.5
                        // and cover 0.
                        float px = x + 0.5f, py = y + 0.5f;
                        float d = shape.Distance(px, py);
                        // The soft branch spreads the edge over softness pixels on both sides.
                        // With softness 5, d = -5 gives 1, d = 0 gives 0.5 and d = 5 gives 0.
                        float cover = softness <= 1f ? Math.Clamp(0.5f - d, 0f, 1f) : SmoothCover(d * inv);
                        if (cover <= 0f) continue;
                        Blend(x, y, paint(px, py), cover * opacity);
                    }
            }
        // Raised once per fill, after the pixels are written. Blend leaves Version alone, so a
        // direct call to it changes pixels without changing the number.
        Target.Version++;
    }

    /// <summary>1 deep inside, 0 far outside, a smooth fall-off across [-1, 1].</summary>
    static float SmoothCover(float t)
    {
        // Here t is the distance in units of softness. The cubic has zero slope at both ends, so
        // no line shows where the fade starts or stops.
        float u = Math.Clamp(0.5f - t * 0.5f, 0f, 1f);
        return u * u * (3 - 2 * u);
    }

    /// <summary>
    /// Source-over for one pixel in straight alpha: colours are weighted by their alpha, added, and
    /// divided by the resulting alpha. The caller must keep x and y inside the bitmap, as Fill and
    /// Draw do by clipping first.
    /// </summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        float sa = c.a * coverage;
        // This also protects the divisions below: with sa above zero and at most 1, oa cannot be
        // zero.
        if (sa <= 0f) return;
        int i = (y * Width + x) * 4;
        var p = Target.Pixels;
        float da = p[i + 3] / 255f;
        float oa = sa + da * (1 - sa);
        // The weight left to the old colour. Half-covered white over opaque black gives sa = 0.5,
        // k = 0.5, oa = 1 and a grey of 128. Over an empty pixel k is 0, so the new colour is
        // stored undimmed and alpha alone carries the coverage.
        float k = da * (1 - sa);
        float r = (c.r * sa + p[i] / 255f * k) / oa;
        float g = (c.g * sa + p[i + 1] / 255f * k) / oa;
        float bl = (c.b * sa + p[i + 2] / 255f * k) / oa;
        p[i] = ToByte(r); p[i + 1] = ToByte(g); p[i + 2] = ToByte(bl); p[i + 3] = ToByte(oa);
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step instead of down; the clamp then stops
    /// values outside 0..1 from wrapping round in the byte.
    /// </summary>
    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Soft drop shadow under the shape.</summary>
    public void Shadow(Shape shape, float dx, float dy, float blur, Color color) =>
        Fill(shape.Move(dx, dy), Paints.Solid(color), MathF.Max(blur, 1f));

    /// <summary>Soft light around the shape.</summary>
    public void Glow(Shape shape, float radius, Color color) => Fill(shape.Inflate(radius * 0.3f), Paints.Solid(color), radius);

    /// <summary>
    /// The stroke straddles the edge, half its width on either side, so filling the same shape
    /// afterwards hides the inner half.
    /// </summary>
    public void Outline(Shape shape, float width, Color color) => Fill(shape.Ring(width), Paints.Solid(color));

    /// <summary>
    /// Stays inside the edge, so unlike Outline it does not make the shape larger.
    /// </summary>
    public void InnerBorder(Shape shape, float width, Paint paint) => Fill(shape.InnerBorder(width), paint);

    /// <summary>
    /// Glossy highlight: a bright band over the upper part of the shape fading downwards, kept inside the shape.
    /// </summary>
    public void Gloss(Shape shape, float strength = 0.55f, float inset = 3f, float depth = 0.5f)
    {
        // For a shape 100 pixels tall and depth 0.5, the lens is centred 17.5 below the top with a
        // half-height of 31. It therefore ends at 48.5, just before the gradient reaches its faint
        // end at 50.
        var b = shape.Bounds;
        float h = b.Y1 - b.Y0, w = b.X1 - b.X0;
        var lens = Shape.Ellipse((b.X0 + b.X1) / 2, b.Y0 + h * depth * 0.35f, w * 0.62f, h * depth * 0.62f);
        // Shrinking the shape before the cut leaves a rim of inset pixels free of the highlight.
        var area = shape.Inflate(-inset).Intersect(lens);
        Fill(area, Paints.Vertical(b.Y0, b.Y0 + h * depth, Color.White.WithAlpha(strength), Color.White.WithAlpha(0.04f)));
    }

    /// <summary>Small sparkle: a four-pointed star.</summary>
    public void Sparkle(float cx, float cy, float r, Color color)
    {
        // The light goes under the star. Glow inflates by 0.3 of its radius and fades over one
        // radius more, so it ends at 0.25r + 1.3 * 0.6r = 1.03r, about level with the star's tips.
        Glow(Shape.Circle(cx, cy, r * 0.25f), r * 0.6f, color.WithAlpha(color.a * 0.6f));
        Fill(Shape.Star(cx, cy, 4, r, r * 0.22f), color);
    }

    /// <summary>Clears the whole bitmap to transparent.</summary>
    public void Clear() => Array.Clear(Target.Pixels);

    // ---- text ----

    /// <summary>
    /// Draws a line of stroke-font text centred on (cx, cy), <paramref name="height"/> pixels tall (cap height).
    /// Digits, capital letters and a few signs are known; other characters are skipped.
    /// </summary>
    public void Text(string text, float cx, float cy, float height, Paint fill, Color outline, float outlineWidth,
        float weight = 0.16f, float shadowDy = 0f)
    {
        // Baking pays for the stroke distances once. The margin must cover the farthest distance
        // the fills below ask for, which is the outline plus the shadow's soft edge. Text without
        // a known glyph gives an empty shape and draws nothing.
        var shape = StrokeFont.Layout(text, cx, cy, height, weight).Baked(outlineWidth + shadowDy + 3);
        // Back to front: shadow, outline, then face. The outline is the whole text inflated, so
        // the face must come last to cover its middle.
        if (shadowDy > 0) Fill(shape.Inflate(outlineWidth).Move(0, shadowDy), Paints.Solid(outline.Darken(0.4f).WithAlpha(0.55f)), 2f);
        if (outlineWidth > 0) Fill(shape.Inflate(outlineWidth), Paints.Solid(outline));
        Fill(shape, fill);
    }

    public void Text(string text, float cx, float cy, float height, Color fill, Color outline, float outlineWidth, float weight = 0.16f) =>
        Text(text, cx, cy, height, Paints.Solid(fill), outline, outlineWidth, weight);

    /// <summary>Copies a bitmap into this one at (x, y), blending.</summary>
    public void Draw(Bitmap source, int x, int y)
    {
        for (int sy = 0; sy < source.Height; sy++)
        {
            int ty = y + sy;
            // Rows and columns that fall outside the target are dropped one by one, so the source
            // may hang over an edge or have a negative position.
            if (ty < 0 || ty >= Height) continue;
            for (int sx = 0; sx < source.Width; sx++)
            {
                int tx = x + sx;
                if (tx < 0 || tx >= Width) continue;
                int i = (sy * source.Width + sx) * 4;
                var p = source.Pixels;
                // Empty source pixels would change nothing, so the colour conversion is skipped
                // for them.
                if (p[i + 3] == 0) continue;
                Blend(tx, ty, Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]), 1f);
            }
        }
        Target.Version++;
    }
}

/// <summary>
/// A tiny stroke font: each glyph is a few polylines in a box one unit tall (y down), drawn as round-capped
/// strokes, so numbers stay crisp at any size without font files.
/// </summary>
public static class StrokeFont
{
    /// <summary>
    /// Width and points are in units of the cap height, with y = 0 at the top and 1 at the
    /// baseline. Strokes are centre lines: their thickness is added in Layout.
    /// </summary>
    sealed record Glyph(float Width, (float x, float y)[][] Strokes);

    static readonly Dictionary<char, Glyph> Glyphs = Build();

    /// <summary>
    /// Tells whether Layout has a place for the character. Lower case counts as its capital, and a
    /// space counts though it has no glyph.
    /// </summary>
    public static bool Knows(char c) => Glyphs.ContainsKey(char.ToUpperInvariant(c)) || c == ' ';

    /// <summary>Text width in pixels for a cap height, without the stroke's round ends.</summary>
    public static float Measure(string text, float height, float weight = 0.16f)
    {
        // Counts the characters that take up room, since gaps lie between them. "10" at height 100
        // and weight 0.16 is 36 + 60 plus one gap of 26, so 122.
        float w = 0; int n = 0;
        foreach (var ch in text)
        {
            if (ch == ' ') { w += 0.4f * height; n++; continue; }
            // A character without a glyph, J for one, adds neither width nor a gap. Layout skips
            // it in the same way.
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var g)) continue;
            w += g.Width * height; n++;
        }
        return w + MathF.Max(0, n - 1) * Spacing(height, weight);
    }

    /// <summary>
    /// The gap includes one stroke width because the round ends stick out half a stroke on either
    /// side; 0.1 of the height is left clear between the ink.
    /// </summary>
    static float Spacing(float height, float weight) => height * (weight + 0.1f);

    /// <summary>
    /// Places the glyphs from left to right in one Shape. Its steps must match those in Measure, or
    /// the text would no longer be centred on cx.
    /// </summary>
    public static Shape Layout(string text, float cx, float cy, float height, float weight = 0.16f)
    {
        float total = Measure(text, height, weight);
        // r is half the stroke width. Centre lines span the cap height exactly, so the ink stands
        // r higher and r lower: at height 100 and weight 0.16 it is 116 tall.
        float x = cx - total / 2, top = cy - height / 2, r = height * weight / 2;
        var parts = new List<Shape>();
        foreach (var ch in text)
        {
            if (ch == ' ') { x += 0.4f * height + Spacing(height, weight); continue; }
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(ch), out var g)) continue;
            var strokes = new List<Shape>();
            foreach (var s in g.Strokes)
                strokes.Add(Shape.Polyline(s.Select(p => (x + p.x * height, top + p.y * height)).ToArray(), r));
            parts.Add(Shape.UnionAll(strokes));
            x += g.Width * height + Spacing(height, weight);
        }
        return Shape.UnionAll(parts);
    }

    // arc helper: centre, radii, angles in degrees (0 right, 90 down), sampled finely enough for big sizes
    static (float x, float y)[] Arc(float cx, float cy, float rx, float ry, float a0, float a1)
    {
        // One segment per 9 degrees, so a full circle gets 40, and at least 6 for short arcs. An
        // end angle below the start runs the arc anticlockwise on screen.
        int n = Math.Max(6, (int)(MathF.Abs(a1 - a0) / 9f));
        var pts = new (float, float)[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = (a0 + (a1 - a0) * i / n) * MathF.PI / 180f;
            pts[i] = (cx + rx * MathF.Cos(a), cy + ry * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>
    /// Reads the numbers as x, y pairs. Repeating a point gives a zero-length stroke, which the
    /// round ends turn into a dot, as in '!' and '.'.
    /// </summary>
    static (float x, float y)[] L(params float[] xy)
    {
        var pts = new (float, float)[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = (xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    /// <summary>
    /// Joins parts into one polyline, so a straight segment links the end of one to the start of
    /// the next. The slope of the 2 comes from this: its arc ends on the right and the base line
    /// starts at (0, 1).
    /// </summary>
    static (float x, float y)[] Cat(params (float x, float y)[][] parts) => parts.SelectMany(p => p).ToArray();

    static Dictionary<char, Glyph> Build()
    {
        var d = new Dictionary<char, Glyph>
        {
            ['0'] = new(0.6f, [Arc(0.3f, 0.5f, 0.3f, 0.5f, 0, 360)]),
            ['1'] = new(0.36f, [L(0.02f, 0.2f, 0.3f, 0f, 0.3f, 1f)]),
            ['2'] = new(0.6f, [Cat(Arc(0.3f, 0.29f, 0.29f, 0.29f, 195, 385), L(0f, 1f, 0.6f, 1f))]),
            ['3'] = new(0.58f, [Arc(0.28f, 0.25f, 0.26f, 0.25f, 205, 450), Arc(0.28f, 0.74f, 0.3f, 0.26f, 270, 515)]),
            ['4'] = new(0.62f, [L(0.46f, 1f, 0.46f, 0f, 0f, 0.7f, 0.62f, 0.7f)]),
            ['5'] = new(0.58f, [Cat(L(0.55f, 0f, 0.08f, 0f, 0.04f, 0.44f), Arc(0.28f, 0.67f, 0.3f, 0.33f, 222, 505))]),
            ['6'] = new(0.6f, [Arc(0.3f, 0.68f, 0.3f, 0.32f, 0, 360), Arc(0.62f, 0.68f, 0.62f, 0.68f, 180, 248)]),
            ['7'] = new(0.58f, [L(0f, 0f, 0.58f, 0f, 0.18f, 1f)]),
            ['8'] = new(0.6f, [Arc(0.3f, 0.25f, 0.25f, 0.25f, 0, 360), Arc(0.3f, 0.75f, 0.3f, 0.25f, 0, 360)]),
            ['A'] = new(0.7f, [L(0f, 1f, 0.35f, 0f, 0.7f, 1f), L(0.13f, 0.66f, 0.57f, 0.66f)]),
            ['B'] = new(0.6f, [Cat(L(0.3f, 0.5f, 0f, 0.5f, 0f, 0f, 0.3f, 0f), Arc(0.3f, 0.25f, 0.25f, 0.25f, 270, 450)),
                               Cat(L(0f, 0.5f, 0f, 1f, 0.32f, 1f), Arc(0.32f, 0.75f, 0.28f, 0.25f, 90, -90), L(0.32f, 0.5f, 0f, 0.5f))]),
            ['C'] = new(0.66f, [Arc(0.36f, 0.5f, 0.36f, 0.5f, -42, -318)]),
            ['D'] = new(0.66f, [Cat(L(0.2f, 0f, 0f, 0f, 0f, 1f, 0.2f, 1f), Arc(0.2f, 0.5f, 0.46f, 0.5f, 90, -90))]),
            ['E'] = new(0.54f, [L(0.54f, 0f, 0f, 0f, 0f, 1f, 0.54f, 1f), L(0f, 0.5f, 0.44f, 0.5f)]),
            ['F'] = new(0.52f, [L(0.52f, 0f, 0f, 0f, 0f, 1f), L(0f, 0.5f, 0.42f, 0.5f)]),
            ['G'] = new(0.7f, [Cat(Arc(0.36f, 0.5f, 0.36f, 0.5f, -42, -360), L(0.72f, 0.55f, 0.42f, 0.55f))]),
            ['H'] = new(0.62f, [L(0f, 0f, 0f, 1f), L(0.62f, 0f, 0.62f, 1f), L(0f, 0.5f, 0.62f, 0.5f)]),
            ['I'] = new(0f, [L(0f, 0f, 0f, 1f)]),
            ['K'] = new(0.6f, [L(0f, 0f, 0f, 1f), L(0.58f, 0f, 0f, 0.6f), L(0.2f, 0.45f, 0.6f, 1f)]),
            ['L'] = new(0.5f, [L(0f, 0f, 0f, 1f, 0.5f, 1f)]),
            ['M'] = new(0.78f, [L(0f, 1f, 0f, 0f, 0.39f, 0.62f, 0.78f, 0f, 0.78f, 1f)]),
            ['N'] = new(0.64f, [L(0f, 1f, 0f, 0f, 0.64f, 1f, 0.64f, 0f)]),
            ['O'] = new(0.76f, [Arc(0.38f, 0.5f, 0.38f, 0.5f, 0, 360)]),
            ['P'] = new(0.58f, [Cat(L(0f, 1f, 0f, 0f, 0.3f, 0f), Arc(0.3f, 0.27f, 0.27f, 0.27f, 270, 450), L(0.3f, 0.54f, 0f, 0.54f))]),
            ['R'] = new(0.6f, [Cat(L(0f, 1f, 0f, 0f, 0.3f, 0f), Arc(0.3f, 0.26f, 0.26f, 0.26f, 270, 450), L(0.3f, 0.52f, 0f, 0.52f)),
                               L(0.26f, 0.52f, 0.6f, 1f)]),
            ['S'] = new(0.58f, [Cat(Arc(0.29f, 0.25f, 0.27f, 0.25f, -20, -270), Arc(0.29f, 0.75f, 0.29f, 0.25f, -90, 160))]),
            ['T'] = new(0.62f, [L(0f, 0f, 0.62f, 0f), L(0.31f, 0f, 0.31f, 1f)]),
            ['U'] = new(0.64f, [Cat(L(0f, 0f, 0f, 0.66f), Arc(0.32f, 0.66f, 0.32f, 0.34f, 180, 0), L(0.64f, 0.66f, 0.64f, 0f))]),
            ['V'] = new(0.68f, [L(0f, 0f, 0.34f, 1f, 0.68f, 0f)]),
            ['W'] = new(0.9f, [L(0f, 0f, 0.22f, 1f, 0.45f, 0.35f, 0.68f, 1f, 0.9f, 0f)]),
            ['X'] = new(0.62f, [L(0f, 0f, 0.62f, 1f), L(0.62f, 0f, 0f, 1f)]),
            ['Y'] = new(0.64f, [L(0f, 0f, 0.32f, 0.5f, 0.64f, 0f), L(0.32f, 0.5f, 0.32f, 1f)]),
            ['Z'] = new(0.6f, [L(0f, 0f, 0.6f, 0f, 0f, 1f, 0.6f, 1f)]),
            ['!'] = new(0f, [L(0f, 0f, 0f, 0.62f), L(0f, 1f, 0f, 1f)]),
            ['?'] = new(0.5f, [Cat(Arc(0.25f, 0.25f, 0.25f, 0.25f, 180, 420), L(0.25f, 0.5f, 0.25f, 0.66f)), L(0.25f, 1f, 0.25f, 1f)]),
            ['+'] = new(0.56f, [L(0f, 0.5f, 0.56f, 0.5f), L(0.28f, 0.22f, 0.28f, 0.78f)]),
            ['-'] = new(0.4f, [L(0f, 0.5f, 0.4f, 0.5f)]),
            ['.'] = new(0f, [L(0f, 1f, 0f, 1f)]),
            ['*'] = new(0.5f, [L(0.25f, 0.2f, 0.25f, 0.8f), L(0f, 0.35f, 0.5f, 0.65f), L(0f, 0.65f, 0.5f, 0.35f)]),
            ['$'] = new(0.58f, [Cat(Arc(0.29f, 0.32f, 0.27f, 0.2f, -30, -270), Arc(0.29f, 0.68f, 0.29f, 0.2f, -90, 150)), L(0.29f, -0.06f, 0.29f, 1.06f)]),
        };
        // a 9 is a 6 turned half round
        var six = d['6'];
        // Half a turn maps (x, y) to (width - x, 1 - y). The 6 must already be in the table, which
        // is why this entry follows the initialiser.
        d['9'] = new(six.Width, six.Strokes.Select(s => s.Select(p => (six.Width - p.x, 1f - p.y)).ToArray()).ToArray());
        return d;
    }
}
