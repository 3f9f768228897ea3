using System.Numerics;

namespace FiveMerge.Engine;

/// <summary>A component that draws itself when the tree is drawn.</summary>
public interface IDrawable
{
    void Draw(IRenderer renderer);
}

/// <summary>A component that wraps the drawing of its node's children (masks, alpha groups).</summary>
public interface IDrawScope
{
    void BeginChildren(IRenderer renderer);
    void EndChildren(IRenderer renderer);
}

/// <summary>Horizontal and vertical placement of a text run inside its rectangle.</summary>
public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>
/// Everything the tree draws goes through here: quads in world (design) coordinates and text runs.
/// The window host draws with Raylib; the headless host records.
/// </summary>
public interface IRenderer
{
    /// <summary>A rectangle (local xMin, yMin, width, height) under a world matrix, with a sprite or flat colour.</summary>
    void DrawQuad(in Matrix3x2 world, Vector4 localRect, Sprite? sprite, Color tint, bool gray = false, Vector4 uv = default);

    /// <summary>
    /// A convex polygon of up to four local points (a triangle repeats its last point) under a world matrix,
    /// with uv coordinates (0..1, v up) into the sprite. Radial fills use it.
    /// </summary>
    void DrawPolygon(in Matrix3x2 world, ReadOnlySpan<Vector2> localPoints, ReadOnlySpan<Vector2> uvs, Sprite? sprite, Color tint, bool gray = false) { }

    /// <summary>A single line of text; localPos is the top-left of its line box (y up), size in design units.</summary>
    void DrawText(in Matrix3x2 world, Vector2 localPos, string text, float size, Color color);

    /// <summary>
    /// The same run drawn as glyph quads that the mesh effects rewrite first. A renderer without glyph quads
    /// draws the plain run.
    /// </summary>
    void DrawTextMesh(in Matrix3x2 world, Vector2 localPos, string text, float size, Color color, IReadOnlyList<MeshEffect> effects) =>
        DrawText(world, localPos, text, size, color);

    /// <summary>Width and height of one line of text at a size, in design units.</summary>
    Vector2 MeasureText(string text, float size);

    /// <summary>
    /// Width of the first <paramref name="count"/> characters of a run as the whole run draws them (a run's
    /// fonts can depend on all of its characters), where a caret before character <paramref name="count"/> stands.
    /// </summary>
    float MeasurePrefix(string text, int count, float size) =>
        count <= 0 ? 0 : MeasureText(text[..Math.Min(count, text.Length)], size).X;

    void PushClip(Vector4 worldRect);
    void PopClip();

    /// <summary>Multiplies the alpha of everything drawn until the matching pop.</summary>
    void PushAlpha(float alpha);
    void PopAlpha();
    float CurrentAlpha { get; }
}

/// <summary>What the headless host records of one frame's drawing.</summary>
public readonly record struct DrawCommand(string Kind, string Node, string? Sprite, string? Text, Color Color, Vector4 WorldBounds);
