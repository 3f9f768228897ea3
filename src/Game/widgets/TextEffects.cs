using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Template shortcuts that mark a text with its mesh effects. A text takes one of the two: the outline works
/// triangle by triangle, so it would draw a seam along the middle edge the gradient adds.
/// </summary>
public static class TextEffects
{
    public static El Outline(this El el, Color color, int width = 3) =>
        el.With<OutlineEx>(o => { o.OutlineColor = color; o.OutlineWidth = width; });

    public static El Gradient(this El el, Color top, Color center, Color bottom, bool multiply = false) =>
        el.With<TextVerticalGradientThreeColor>(g => { g.colorTop = top; g.colorCenter = center; g.colorBottom = bottom; g.MultiplyTextColor = multiply; });
}
