using System.Numerics;

namespace FiveMerge.Engine;

/// <summary>An 8-bit colour, as glyph vertices carry it.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a)
{
    public static readonly Color32 White = new(255, 255, 255, 255);

    /// <summary>Each channel clamped to 0..1, times 255, rounded.</summary>
    public static Color32 From(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));
    static byte B(float v) => (byte)MathF.Round(Math.Clamp(float.IsNaN(v) ? 0 : v, 0f, 1f) * 255f);

    public Color ToColor() => Color.FromBytes(r, g, b, a);
}

/// <summary>
/// One vertex of a text's triangle stream. Positions are in the text's local units (y up); uv0 addresses the
/// glyph atlas (0..1). The other channels are free for effects that need to carry data to the drawing.
/// </summary>
public struct UIVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector4 uv0, uv1, uv2, uv3;
}

/// <summary>
/// Rewrites a text's triangle stream (three vertices per triangle) each time it is drawn. A glyph comes as
/// six vertices in the order top-left, top-right, bottom-right, bottom-right, bottom-left, top-left.
/// Effects run in the order they were added to the node.
/// </summary>
public abstract class MeshEffect : Component
{
    public abstract void ModifyMesh(List<UIVertex> stream);
}

/// <summary>What the renderer needs to draw an outline carried in a stream's spare channels.</summary>
public static class OutlineChannels
{
    /// <summary>Width carried in normal.z; zero or less means the triangle has no outline.</summary>
    public static float Width(in UIVertex v) => v.normal.Z;
    /// <summary>Colour carried as (uv3.x, uv3.y, tangent.z, tangent.w).</summary>
    public static Color Colour(in UIVertex v) => new(v.uv3.X, v.uv3.Y, v.tangent.Z, v.tangent.W);
    /// <summary>The glyph's own texels: (uv1.x, uv1.y) to (uv2.x, uv2.y).</summary>
    public static Vector4 UvRect(in UIVertex v) => new(v.uv1.X, v.uv1.Y, v.uv2.X, v.uv2.Y);
}
