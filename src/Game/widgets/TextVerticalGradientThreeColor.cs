using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Colours each glyph with a vertical gradient of three colours: every glyph quad is cut along a middle edge
/// into an upper and a lower quad, so the middle colour has vertices of its own. Optionally multiplies the
/// gradient into the text's own colours.
/// </summary>
public sealed class TextVerticalGradientThreeColor : MeshEffect
{
    public Color colorTop = new(1, 0, 0, 1);
    public Color colorCenter = new(0, 0, 1, 1);
    public Color colorBottom = new(0, 1, 0, 1);
    public bool MultiplyTextColor;

    // one per thread: games side by side (a test run) rebuild their texts at the same time
    [ThreadStatic] static List<UIVertex>? scratch;
    static List<UIVertex> Scratch => scratch ??= new();

    public override void ModifyMesh(List<UIVertex> stream)
    {
        if (!isActiveAndEnabled) return;
        ModifyVertices(stream);
    }

    /// <summary>Six vertices a glyph in, twelve out (four triangles); a trailing part of a glyph is dropped.</summary>
    public void ModifyVertices(List<UIVertex> stream)
    {
        // the stream as it came, in one list reused by every gradient (texts redraw each frame)
        var src = Scratch;
        src.Clear();
        src.AddRange(stream);
        stream.Clear();
        for (int s = 0; s + 5 < src.Count; s += 6)
        {
            var tl = multiplyColor(src[s], colorTop);
            var tr = multiplyColor(src[s + 1], colorTop);
            var br = multiplyColor(src[s + 3], colorBottom);
            var bl = multiplyColor(src[s + 4], colorBottom);
            var ml = calcCenterVertex(src[s], src[s + 4]);
            var mr = calcCenterVertex(src[s + 1], src[s + 2]);
            stream.Add(tl); stream.Add(tr); stream.Add(mr);
            stream.Add(mr); stream.Add(ml); stream.Add(tl);
            stream.Add(ml); stream.Add(mr); stream.Add(br);
            stream.Add(br); stream.Add(bl); stream.Add(ml);
        }
    }

    public UIVertex multiplyColor(UIVertex v, Color c)
    {
        var c32 = Color32.From(c);
        v.color = MultiplyTextColor ? Multiply(v.color, c32) : c32;
        return v;
    }

    public UIVertex calcCenterVertex(UIVertex a, UIVertex b)
    {
        var v = new UIVertex
        {
            position = (a.position + b.position) * 0.5f,
            normal = (a.normal + b.normal) * 0.5f,
            tangent = (a.tangent + b.tangent) * 0.5f,
            uv0 = (a.uv0 + b.uv0) * 0.5f,
            uv1 = (a.uv1 + b.uv1) * 0.5f,
        };
        var centre = Color32.From(colorCenter);
        v.color = MultiplyTextColor ? Multiply(Color32.From(Color.Lerp(a.color.ToColor(), b.color.ToColor(), 0.5f)), centre) : centre;
        return v;
    }

    /// <summary>8-bit channel product, divided by 256 and rounded down (white times white is 254).</summary>
    public static Color32 Multiply(Color32 x, Color32 y) =>
        new((byte)(x.r * y.r / 256), (byte)(x.g * y.g / 256), (byte)(x.b * y.b / 256), (byte)(x.a * y.a / 256));
}
