/*
 * Describes 2D shapes and colours as functions of a pixel position, for a rasteriser to sample. A
 * Shape pairs a signed distance function with a Box that must enclose its inside; operations such
 * as Inflate, Union and Ring wrap existing functions in new ones and leave the operands unchanged.
 * Nested shapes therefore cost more per sample, which Baked avoids by storing a grid and UnionAll
 * reduces with box tests. Paints builds the colour functions, with gradients going through Sample,
 * and Colors derives shades from a base colour. Positions are absolute, so moving a shape does not
 * move its paint.
 */
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Axis-aligned box in pixels, used to skip pixels a shape cannot touch.</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public static Box Of(float x, float y, float w, float h) => new(x, y, x + w, y + h);
    /// <summary>
    /// A negative d shrinks the box.
    /// </summary>
    public Box Grow(float d) => new(X0 - d, Y0 - d, X1 + d, Y1 + d);
    public Box Move(float dx, float dy) => new(X0 + dx, Y0 + dy, X1 + dx, Y1 + dy);
    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    /// <summary>
    /// Boxes that do not overlap give a result with X1 below X0 or Y1 below Y0, which a loop from
    /// low to high treats as empty.
    /// </summary>
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));
    /// <summary>
    /// Zero inside the box, otherwise the straight distance to its nearest edge or corner. UnionAll
    /// uses it as a lower bound for the distance to whatever the box holds.
    /// </summary>
    public float Distance(float x, float y)
    {
        float dx = MathF.Max(MathF.Max(X0 - x, x - X1), 0), dy = MathF.Max(MathF.Max(Y0 - y, y - Y1), 0);
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}

/// <summary>
/// A 2D shape as a signed distance in pixels (negative inside) plus a bounding box.
/// Distances give anti-aliasing, outlines and soft shadows from one description.
/// </summary>
public sealed class Shape
{
    /// <summary>
    /// Should change by at most one per pixel moved, since tile skipping in Baked and in
    /// Painter.Fill relies on that.
    /// </summary>
    readonly Func<float, float, float> distance;
    public Box Bounds { get; }

    public Shape(Func<float, float, float> distance, Box bounds)
    {
        this.distance = distance; Bounds = bounds;
    }

    public float Distance(float x, float y) => distance(x, y);

    public static Shape Circle(float cx, float cy, float r) =>
        new((x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, new Box(cx - r, cy - r, cx + r, cy + r));

    /// <summary>Approximate ellipse distance: exact on the axes, close enough elsewhere for edges and glows.</summary>
    public static Shape Ellipse(float cx, float cy, float rx, float ry)
    {
        // Scaling by the smaller radius keeps the slope at one or below. The value is a true
        // distance along the short axis and smaller than that along the long one: with radii 10
        // and 5, a point 5 pixels beyond the long end gives (1.5 - 1) * 5 = 2.5.
        float m = MathF.Min(rx, ry);
        return new((x, y) =>
        {
            float u = (x - cx) / rx, v = (y - cy) / ry;
            return (MathF.Sqrt(u * u + v * v) - 1f) * m;
        }, new Box(cx - rx, cy - ry, cx + rx, cy + ry));
    }

    public static Shape RoundRect(float x, float y, float w, float h, float r)
    {
        // A radius above half the shorter side is cut down, giving fully round ends: 100 by 60
        // with r = 50 becomes r = 30.
        r = MathF.Min(r, MathF.Min(w, h) / 2);
        // hx and hy are the half-sizes of a core box that is r smaller on each side. The lambda
        // measures the distance to that core and subtracts r, which rounds the corners.
        float cx = x + w / 2, cy = y + h / 2, hx = w / 2 - r, hy = h / 2 - r;
        return new((px, py) =>
        {
            float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
            float ox = MathF.Max(qx, 0), oy = MathF.Max(qy, 0);
            // The root covers points outside the core, and the Min term gives the negative depth
            // inside it; one of the two is zero.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }, Box.Of(x, y, w, h));
    }

    public static Shape Rect(float x, float y, float w, float h) => RoundRect(x, y, w, h, 0);

    /// <summary>A segment with round ends of radius r (strokes of lines and numerals).</summary>
    public static Shape Capsule(float ax, float ay, float bx, float by, float r) =>
        new((x, y) => SegmentDistance(x, y, ax, ay, bx, by) - r,
            new Box(MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r));

    /// <summary>A polyline stroke of width 2r.</summary>
    public static Shape Polyline(IReadOnlyList<(float x, float y)> pts, float r)
    {
        // The copy keeps later changes to the caller's list out of the shape. An empty list throws
        // in Min on the next line.
        var p = pts.ToArray();
        var box = new Box(p.Min(q => q.x), p.Min(q => q.y), p.Max(q => q.x), p.Max(q => q.y)).Grow(r);
        return new((x, y) =>
        {
            // Starting from the first point makes a one-point polyline a dot. Squares are compared
            // so that a single root at the end is enough.
            float best = (x - p[0].x) * (x - p[0].x) + (y - p[0].y) * (y - p[0].y);
            for (int i = 0; i + 1 < p.Length; i++)
                best = MathF.Min(best, SegmentDistanceSquared(x, y, p[i].x, p[i].y, p[i + 1].x, p[i + 1].y));
            return MathF.Sqrt(best) - r;
        }, box);
    }

    /// <summary>Filled polygon (any simple polygon, either winding).</summary>
    public static Shape Polygon(IReadOnlyList<(float x, float y)> pts)
    {
        var p = pts.ToArray();
        var box = new Box(p.Min(q => q.x), p.Min(q => q.y), p.Max(q => q.x), p.Max(q => q.y));
        return new((x, y) =>
        {
            float d2 = float.MaxValue;
            bool inside = false;
            // j trails i and starts at the last point, so the outline closes itself without a
            // repeated first point.
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            {
                d2 = MathF.Min(d2, SegmentDistanceSquared(x, y, p[j].x, p[j].y, p[i].x, p[i].y));
                // Counts the edges crossed by a ray going right; an odd count means inside. The
                // first test is false for a horizontal edge, so the division cannot be by zero.
                if ((p[i].y > y) != (p[j].y > y) && x < (p[j].x - p[i].x) * (y - p[i].y) / (p[j].y - p[i].y) + p[i].x)
                    inside = !inside;
            }
            float d = MathF.Sqrt(d2);
            return inside ? -d : d;
        }, box);
    }

    /// <summary>
    /// With y down, a rotation of -90 degrees points the first tip straight up.
    /// </summary>
    public static Shape Star(float cx, float cy, int points, float outer, float inner, float rotationDeg = -90f) =>
        Polygon(StarPoints(cx, cy, points, outer, inner, rotationDeg));

    public static Shape RegularPolygon(float cx, float cy, int sides, float r, float rotationDeg = -90f)
    {
        var pts = new (float, float)[sides];
        for (int i = 0; i < sides; i++)
        {
            float a = (rotationDeg + 360f * i / sides) * MathF.PI / 180f;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }

    public static (float x, float y)[] StarPoints(float cx, float cy, int points, float outer, float inner, float rotationDeg)
    {
        var pts = new (float, float)[points * 2];
        for (int i = 0; i < points * 2; i++)
        {
            // Half a point's angle per step, because outer and inner corners alternate: five
            // points give ten corners, 36 degrees apart.
            float a = (rotationDeg + 180f * i / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = (cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>Grows (d &gt; 0) or shrinks the shape by d pixels; negative d also rounds nothing away.</summary>
    public Shape Inflate(float d) => new((x, y) => distance(x, y) - d, d > 0 ? Bounds.Grow(d) : Bounds);

    /// <summary>
    /// Samples the old function at the point moved back, which shifts the shape forward.
    /// </summary>
    public Shape Move(float dx, float dy) => new((x, y) => distance(x - dx, y - dy), Bounds.Move(dx, dy));

    public Shape Union(Shape o) => new((x, y) => MathF.Min(distance(x, y), o.distance(x, y)), Bounds.Union(o.Bounds));

    public Shape Intersect(Shape o) => new((x, y) => MathF.Max(distance(x, y), o.distance(x, y)), Bounds.Intersect(o.Bounds));

    /// <summary>
    /// Taking away a part cannot enlarge the shape, so the old box still encloses it.
    /// </summary>
    public Shape Subtract(Shape o) => new((x, y) => MathF.Max(distance(x, y), -o.distance(x, y)), Bounds);

    /// <summary>The band of width w along the edge (half inside, half outside).</summary>
    public Shape Ring(float w) => new((x, y) => MathF.Abs(distance(x, y)) - w / 2, Bounds.Grow(w / 2));

    /// <summary>The band of width w just inside the edge.</summary>
    public Shape InnerBorder(float w) => new((x, y) => { float d = distance(x, y); return MathF.Max(d, -d - w); }, Bounds);

    /// <summary>
    /// The same shape with its distances sampled once per pixel within <paramref name="margin"/> of it, for
    /// costly shapes (text) that are filled several times (outline, shadow, fill). Sampling stops where
    /// nothing within the margin can be reached, so the samples there are only lower bounds.
    /// </summary>
    public Shape Baked(float margin)
    {
        // The two extra pixels leave room for interpolation at the border of the margin.
        var box = Bounds.Grow(margin + 2);
        int x0 = (int)MathF.Floor(box.X0), y0 = (int)MathF.Floor(box.Y0);
        int w = (int)MathF.Ceiling(box.X1) - x0 + 1, h = (int)MathF.Ceiling(box.Y1) - y0 + 1;
        var grid = new float[w * h];
        const int T = 8;
        const float HalfDiagonal = T * 0.7072f;
        for (int ty = 0; ty < h; ty += T)
            for (int tx = 0; tx < w; tx += T)
            {
                float dc = distance(x0 + tx + T / 2f, y0 + ty + T / 2f);
                // A tile whose nearest possible distance is beyond the margin gets one shared
                // lower bound instead of 64 exact samples.
                bool far = dc - HalfDiagonal > margin + 2;
                for (int y = ty; y < Math.Min(h, ty + T); y++)
                    for (int x = tx; x < Math.Min(w, tx + T); x++)
                        grid[y * w + x] = far ? dc - HalfDiagonal : distance(x0 + x + 0.5f, y0 + y + 0.5f);
            }
        var source = this;
        return new((x, y) =>
        {
            float gx = x - 0.5f - x0, gy = y - 0.5f - y0;
            // Interpolation reads the next column and row, so the last ones are excluded. Outside
            // the grid the answer is at least margin + 2, far enough to count as uncovered for
            // users that stay within the margin.
            if (gx < 0 || gy < 0 || gx >= w - 1 || gy >= h - 1) return MathF.Max(source.Bounds.Distance(x, y), margin + 2);
            int ix = (int)gx, iy = (int)gy;
            float fx = gx - ix, fy = gy - iy;
            int i = iy * w + ix;
            // Mixes the four samples around the point. At a pixel centre both fractions are zero
            // and the stored value comes back as it is, so the mixing matters for shifted shapes.
            float top = grid[i] + (grid[i + 1] - grid[i]) * fx, bottom = grid[i + w] + (grid[i + w + 1] - grid[i + w]) * fx;
            return top + (bottom - top) * fy;
        }, Bounds);
    }

    public static Shape UnionAll(IEnumerable<Shape> shapes)
    {
        var list = shapes.ToArray();
        // No parts gives a shape infinitely far away for practical purposes, so filling it draws
        // nothing.
        if (list.Length == 0) return new((_, _) => float.MaxValue, new Box(0, 0, 0, 0));
        var box = list.Skip(1).Aggregate(list[0].Bounds, (b, s) => b.Union(s.Bounds));
        return new((x, y) =>
        {
            float best = float.MaxValue;
            // A part is measured if its box is nearer than the best so far. Once a part contains
            // the point, best is negative and the rest are skipped, so inside an overlap the depth
            // can be less than Union would give, though the sign is the same.
            foreach (var s in list)
                if (s.Bounds.Distance(x, y) < best) best = MathF.Min(best, s.distance(x, y));
            return best;
        }, box);
    }

    internal static float SegmentDistance(float px, float py, float ax, float ay, float bx, float by) =>
        MathF.Sqrt(SegmentDistanceSquared(px, py, ax, ay, bx, by));

    static float SegmentDistanceSquared(float px, float py, float ax, float ay, float bx, float by)
    {
        float vx = bx - ax, vy = by - ay, wx = px - ax, wy = py - ay;
        float len2 = vx * vx + vy * vy;
        // t is the nearest position along the segment, held to its ends; zero length uses point a.
        // For (0, 0) to (10, 0) and the point (14, 3), t = 1.4 becomes 1 and the squared distance
        // is 16 + 9 = 25.
        float t = len2 > 0 ? Math.Clamp((wx * vx + wy * vy) / len2, 0f, 1f) : 0f;
        float dx = wx - vx * t, dy = wy - vy * t;
        return dx * dx + dy * dy;
    }
}

/// <summary>Colour sources for fills: solid colours and gradients, evaluated per pixel.</summary>
public delegate Color Paint(float x, float y);

public static class Paints
{
    public static Paint Solid(Color c) => (_, _) => c;

    /// <summary>Linear gradient from (x0, y0) to (x1, y1) through colour stops at 0..1.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, params (float at, Color color)[] stops)
    {
        // Projects the point on the gradient line; the floor avoids dividing by zero when both
        // ends coincide. A vertical gradient from 7 to 93 gives t = 0.5 at y = 50.
        float dx = x1 - x0, dy = y1 - y0, len2 = MathF.Max(dx * dx + dy * dy, 1e-6f);
        return (x, y) => Sample(stops, ((x - x0) * dx + (y - y0) * dy) / len2);
    }

    public static Paint Vertical(float y0, float y1, Color top, Color bottom) => Linear(0, y0, 0, y1, (0, top), (1, bottom));

    public static Paint Radial(float cx, float cy, float r, params (float at, Color color)[] stops) =>
        (x, y) => Sample(stops, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r);

    /// <summary>Angular gradient around a centre, t = 0 at the top, clockwise.</summary>
    public static Paint Sweep(float cx, float cy, params (float at, Color color)[] stops) =>
        (x, y) =>
        {
            // Swapping the usual arguments puts zero at the top: right is 0.25 and left comes out
            // as -0.25, which the next line wraps to 0.75.
            float a = MathF.Atan2(x - cx, -(y - cy)) / (2 * MathF.PI);
            return Sample(stops, a < 0 ? a + 1 : a);
        };

    /// <summary>
    /// Needs at least one stop, in rising order. Positions before the first or after the last take
    /// that stop's colour, so gradients hold their end colours. Two stops at the same position make
    /// a hard edge.
    /// </summary>
    public static Color Sample((float at, Color color)[] stops, float t)
    {
        if (t <= stops[0].at) return stops[0].color;
        for (int i = 1; i < stops.Length; i++)
            if (t <= stops[i].at)
            {
                float span = stops[i].at - stops[i - 1].at;
                return Color.Lerp(stops[i - 1].color, stops[i].color, span > 0 ? (t - stops[i - 1].at) / span : 1);
            }
        return stops[^1].color;
    }
}

/// <summary>Colour helpers for building a palette.</summary>
public static class Colors
{
    public static Color Hex(string hex) => Color.FromHex(hex);

    public static Color Hsv(float hueDeg, float s, float v, float a = 1f)
    {
        // Wraps the hue into 0..360, negatives too: -30 becomes 330, which is 5.5 in sixths of the
        // circle.
        float h = ((hueDeg % 360f) + 360f) % 360f / 60f;
        // c is the strongest channel before lifting, x the second and m the amount added to all
        // three. Hue 30 at full saturation and value gives c = 1, x = 0.5, m = 0, so (1, 0.5, 0).
        float c = v * s, x = c * (1 - MathF.Abs(h % 2 - 1)), m = v - c;
        var (r, g, b) = h switch
        {
            < 1 => (c, x, 0f),
            < 2 => (x, c, 0f),
            < 3 => (0f, c, x),
            < 4 => (0f, x, c),
            < 5 => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, a);
    }

    /// <summary>
    /// The white target takes the colour's own alpha, so mixing does not make it more or less
    /// transparent.
    /// </summary>
    public static Color Lighten(this Color c, float t) => Color.Lerp(c, Color.White.WithAlpha(c.a), t);
    public static Color Darken(this Color c, float t) => Color.Lerp(c, Color.Black.WithAlpha(c.a), t);
}
