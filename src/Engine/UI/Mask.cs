using System.Numerics;

namespace FiveMerge.Engine;

/// <summary>Clips its node's children to its rectangle, for drawing and for hits.</summary>
public sealed class Mask : Component, IDrawScope, IClipper
{
    public void BeginChildren(IRenderer r) => PushClipOf(node, r);

    /// <summary>Clips what is drawn next to the node's world rectangle (the bounds of its four corners).</summary>
    internal static void PushClipOf(Node node, IRenderer r)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        node.GetWorldCorners(c);
        float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        r.PushClip(new Vector4(x0, y0, x1 - x0, y1 - y0));
    }

    public void EndChildren(IRenderer r) => r.PopClip();
    public bool ClipContains(Vector2 p) => node.Contains(p);
}
