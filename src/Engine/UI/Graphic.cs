using System.Numerics;

namespace FiveMerge.Engine;

/// <summary>Base of everything that draws a coloured shape on the canvas and can be hit by the pointer.</summary>
public abstract class Graphic : Component, IDrawable, IHasAlpha, IHasColor, IRaycastTarget
{
    public Color color = Color.White;
    public bool raycastTarget = true;
    /// <summary>Multiplied into the colour by a selectable's pressed or disabled look.</summary>
    internal Color stateTint = Color.White;

    // tweens reach the colour through the interface; the graphic itself has the one field
    Color IHasColor.color { get => color; set => color = value; }
    public float Alpha { get => color.a; set => color = color.WithAlpha(value); }

    public virtual bool IsRaycastTarget => raycastTarget;
    public virtual bool RaycastHit(Vector2 worldPoint) => node.Contains(worldPoint);

    protected Color DrawColor => color * stateTint;

    public void Draw(IRenderer r)
    {
        if (r is RecordingRenderer rec) rec.CurrentNode = node.name;
        OnDraw(r);
    }

    protected abstract void OnDraw(IRenderer r);
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A sprite or a flat colour: simple, nine-sliced, or filled (horizontal, vertical, radial).</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type;
    public FillMethod fillMethod = FillMethod.Horizontal;
    float _fillAmount = 1f;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Radial: 0 starts at the top.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Draws the image grey (the "_IsGray" material property).</summary>
    public bool Gray;

    public float fillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1); }

    /// <summary>The material's integer properties; only "_IsGray" means anything.</summary>
    public void SetMaterialInt(string property, int value) { if (property == "_IsGray") Gray = value != 0; }
    public int GetMaterialInt(string property) => property == "_IsGray" && Gray ? 1 : 0;

    /// <summary>Sizes the rectangle to the sprite's pixel size (one pixel, one design unit).</summary>
    public void SetNativeSize()
    {
        if (sprite != null) node.SetSize(new Vector2(sprite.Width, sprite.Height));
    }

    protected override void OnDraw(IRenderer r)
    {
        var col = DrawColor;
        if (col.a <= 0) return;
        var m = node.WorldMatrix;
        var rect = node.LocalRect;
        if (preserveAspect && sprite != null && sprite.Width > 0 && sprite.Height > 0) rect = FitAspect(rect, sprite.Width / (float)sprite.Height);
        switch (type)
        {
            case ImageType.Sliced when sprite != null && sprite.IsSliced:
                DrawSliced(r, m, rect, col);
                break;
            case ImageType.Filled:
                DrawFilled(r, m, rect, col);
                break;
            default:
                r.DrawQuad(m, rect, sprite, col, Gray);
                break;
        }
    }

    static Vector4 FitAspect(Vector4 rect, float aspect)
    {
        float w = rect.Z, h = rect.W;
        if (w / h > aspect) { float nw = h * aspect; return new Vector4(rect.X + (w - nw) / 2, rect.Y, nw, h); }
        float nh = w / aspect;
        return new Vector4(rect.X, rect.Y + (h - nh) / 2, w, nh);
    }

    void DrawSliced(IRenderer r, in Matrix3x2 m, Vector4 rect, Color col)
    {
        var s = sprite!;
        var (bl, bb, br, bt) = s.Border;
        // borders shrink together when the rectangle is smaller than they are
        float kx = bl + br > rect.Z ? rect.Z / (bl + br) : 1, ky = bb + bt > rect.W ? rect.W / (bb + bt) : 1;
        float l = bl * kx, rr = br * kx, b = bb * ky, t = bt * ky;
        Span<float> xs = stackalloc float[4] { rect.X, rect.X + l, rect.X + rect.Z - rr, rect.X + rect.Z };
        Span<float> ys = stackalloc float[4] { rect.Y, rect.Y + b, rect.Y + rect.W - t, rect.Y + rect.W };
        Span<float> us = stackalloc float[4] { 0, bl / s.Width, 1 - br / s.Width, 1 };
        Span<float> vs = stackalloc float[4] { 0, bb / s.Height, 1 - bt / s.Height, 1 };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                float w = xs[ix + 1] - xs[ix], h = ys[iy + 1] - ys[iy];
                if (w <= 0 || h <= 0) continue;
                r.DrawQuad(m, new Vector4(xs[ix], ys[iy], w, h), s, col, Gray, new Vector4(us[ix], vs[iy], us[ix + 1], vs[iy + 1]));
            }
    }

    void DrawFilled(IRenderer r, in Matrix3x2 m, Vector4 rect, Color col)
    {
        float f = _fillAmount;
        if (f <= 0) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = rect.Z * f;
                bool fromRight = fillOrigin == 1;
                var part = new Vector4(fromRight ? rect.X + rect.Z - w : rect.X, rect.Y, w, rect.W);
                var uv = fromRight ? new Vector4(1 - f, 0, 1, 1) : new Vector4(0, 0, f, 1);
                r.DrawQuad(m, part, sprite, col, Gray, uv);
                break;
            }
            case FillMethod.Vertical:
            {
                float h = rect.W * f;
                bool fromTop = fillOrigin == 1;
                var part = new Vector4(rect.X, fromTop ? rect.Y + rect.W - h : rect.Y, rect.Z, h);
                var uv = fromTop ? new Vector4(0, 1 - f, 1, 1) : new Vector4(0, 0, 1, f);
                r.DrawQuad(m, part, sprite, col, Gray, uv);
                break;
            }
            default:
                DrawRadial(r, m, rect, col, f);
                break;
        }
    }

    // The filled wedge is cut into one polygon per quadrant; each has at most four corners.
    void DrawRadial(IRenderer r, in Matrix3x2 m, Vector4 rect, Color col, float f)
    {
        if (f >= 1) { r.DrawQuad(m, rect, sprite, col, Gray); return; }
        var c = new Vector2(rect.X + rect.Z / 2, rect.Y + rect.W / 2);
        float hw = rect.Z / 2, hh = rect.W / 2;
        // angles measured clockwise from the start direction (top for origin 0)
        float start = fillOrigin switch { 1 => 0f, 2 => -MathF.PI / 2, 3 => MathF.PI, _ => MathF.PI / 2 };
        float sweep = f * MathF.PI * 2;
        Span<Vector2> pts = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        for (int q = 0; q < 4; q++)
        {
            float a0 = q * MathF.PI / 2, a1 = MathF.Min(sweep, a0 + MathF.PI / 2);
            if (a1 <= a0) break;
            Vector2 P(float a)
            {
                float ang = fillClockwise ? start - a : start + a;
                var d = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
                float k = MathF.Min(MathF.Abs(d.X) > 1e-6f ? 1 / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? 1 / MathF.Abs(d.Y) : float.MaxValue);
                return c + new Vector2(d.X * k * hw, d.Y * k * hh);
            }
            // the corner between this quadrant's edges lies at its middle angle
            float mid = a0 + MathF.PI / 4;
            pts[0] = c;
            pts[1] = P(a0);
            if (a1 > mid) { pts[2] = P(mid); pts[3] = P(a1); }
            else { pts[2] = P(a1); pts[3] = pts[2]; }
            for (int i = 0; i < 4; i++) uvs[i] = new Vector2((pts[i].X - rect.X) / rect.Z, (pts[i].Y - rect.Y) / rect.W);
            r.DrawPolygon(m, pts, uvs, sprite, col, Gray);
        }
    }
}

/// <summary>A whole bitmap (or a region of it given as uv), drawn as is.</summary>
public sealed class RawImage : Graphic
{
    public Sprite? texture;
    public Vector4 uvRect = new(0, 0, 1, 1);

    protected override void OnDraw(IRenderer r)
    {
        var col = DrawColor;
        if (col.a <= 0) return;
        r.DrawQuad(node.WorldMatrix, node.LocalRect, texture, col, false, uvRect);
    }
}
