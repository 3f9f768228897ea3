/*
 * Arranges a node's children in a stack or a grid, and resizes a node to fit its content. Layout
 * runs from LateUpdate or on demand through LayoutRebuilder. A group's Apply measures its content
 * with PreferredSize, aligns it inside the padding and hands each active child to Place, which
 * rewrites the child's anchors, size and position. ContentSizeFitter reads the same PreferredSize
 * to size its own node, then makes the group place again. Nothing measured is kept between passes,
 * so a parent's result is only as current as its children's sizes.
 */
using System.Numerics;

namespace FiveMerge.Engine;

/// <summary>Inner margins of a layout group, design units.</summary>
public record struct Padding(float left, float right, float top, float bottom);

/// <summary>Places the active children of its node; runs each frame after Update (and on demand).</summary>
public abstract class LayoutGroup : Component
{
    public Padding padding;
    public float spacing;
    public TextAlign childAlignment = TextAlign.UpperLeft;

    /// <summary>
    /// Placement is redone on each call, so a position or anchor set by hand on an active child is
    /// overwritten.
    /// </summary>
    protected internal override void LateUpdate() => Apply();

    /// <summary>Places the children now.</summary>
    public abstract void Apply();

    /// <summary>The size the children need, padding included.</summary>
    public abstract Vector2 PreferredSize { get; }

    /// <summary>
    /// Top counts downwards while AnchoredPosition.Y counts upwards, hence the minus. The pivot
    /// decides which point of the child is positioned: left 10, top 20, size 100 x 40 and a centred
    /// pivot give (60, -40).
    /// </summary>
    protected static void Place(Node child, float left, float top, Vector2 size)
    {
        // top-left anchoring, so positions count from the parent's top-left corner
        var a = new Vector2(0, 1);
        if (child.AnchorMin != a) child.AnchorMin = a;
        if (child.AnchorMax != a) child.AnchorMax = a;
        child.SizeDelta = size;
        var p = child.Pivot;
        child.AnchoredPosition = new Vector2(left + size.X * p.X, -(top + size.Y * (1 - p.Y)));
    }

    /// <summary>
    /// With equal anchors SizeDelta is the size itself; on a stretched child it is only the
    /// difference from the anchor span, so the resolved Size is read instead.
    /// </summary>
    protected static Vector2 SizeOf(Node child) => child.AnchorMin == child.AnchorMax ? child.SizeDelta : child.Size;

    protected int ActiveChildren()
    {
        int n = 0;
        foreach (var c in node.Children) if (c.ActiveSelf) n++;
        return n;
    }

    /// <summary>
    /// Relies on TextAlign being numbered row by row, three to a row: value 5 gives 5 % 3 = 2 (far
    /// right) here and 5 / 3 = 1 (middle) in AlignY. Content larger than the space gives a negative
    /// offset, so it overflows on both sides when centred.
    /// </summary>
    protected float AlignX(float used, float avail) => ((int)childAlignment % 3) switch { 1 => (avail - used) / 2, 2 => avail - used, _ => 0 };
    protected float AlignY(float used, float avail) => ((int)childAlignment / 3) switch { 1 => (avail - used) / 2, 2 => avail - used, _ => 0 };
}

/// <summary>Stacks children along one axis: top to bottom or left to right.</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    readonly bool vertical;

    protected LinearLayoutGroup(bool vertical) { this.vertical = vertical; }

    /// <summary>Children take the group's inner size across the stacking axis.</summary>
    protected abstract bool ControlsCrossSize { get; }

    public override Vector2 PreferredSize
    {
        get
        {
            float along = 0, across = 0; int n = 0;
            foreach (var c in node.Children)
            {
                if (!c.ActiveSelf) continue;
                var s = SizeOf(c);
                along += vertical ? s.Y : s.X;
                across = MathF.Max(across, vertical ? s.X : s.Y);
                n++;
            }
            // Gaps lie only between children: three of height 30 with spacing 10 need 90 + 20.
            // With no active child the maximum keeps this at 0, leaving just the padding.
            along += Math.Max(0, n - 1) * spacing;
            float padX = padding.left + padding.right, padY = padding.top + padding.bottom;
            return vertical ? new Vector2(across + padX, along + padY) : new Vector2(along + padX, across + padY);
        }
    }

    public override void Apply()
    {
        var size = node.Size;
        float innerW = size.X - padding.left - padding.right;
        float innerH = size.Y - padding.top - padding.bottom;
        var preferred = PreferredSize;
        // Padding is taken off the preferred size because the inner space already excludes it;
        // both sides must be compared without it.
        float pos = vertical
            ? padding.top + AlignY(preferred.Y - padding.top - padding.bottom, innerH)
            : padding.left + AlignX(preferred.X - padding.left - padding.right, innerW);
        foreach (var c in node.Children)
        {
            if (!c.ActiveSelf) continue;
            var s = SizeOf(c);
            if (vertical)
            {
                // The child now fills the inner width, so the AlignX below yields 0 for it.
                if (ControlsCrossSize) s.X = innerW;
                Place(c, padding.left + AlignX(s.X, innerW), pos, s);
                pos += s.Y + spacing;
            }
            else
            {
                if (ControlsCrossSize) s.Y = innerH;
                Place(c, pos, padding.top + AlignY(s.Y, innerH), s);
                pos += s.X + spacing;
            }
        }
    }
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    /// <summary>Children take the group's inner width.</summary>
    public bool childControlWidth;

    public VerticalLayoutGroup() : base(vertical: true) { }

    protected override bool ControlsCrossSize => childControlWidth;
}

/// <summary>Lines children up left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    /// <summary>Children take the group's inner height.</summary>
    public bool childControlHeight;

    public HorizontalLayoutGroup() : base(vertical: false) { }

    protected override bool ControlsCrossSize => childControlHeight;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Cells of one size in rows from the top-left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    /// <summary>
    /// Gaps between columns (X) and rows (Y); the grid uses this and not the inherited spacing.
    /// </summary>
    public Vector2 gridSpacing;
    public GridConstraint constraint;
    public int constraintCount = 2;

    int Columns(int n)
    {
        var size = node.Size;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, constraintCount);
            // Rounds up so that no child is left over: 7 children in 2 rows need (7 + 1) / 2 = 4
            // columns. The inner maximum prevents a division by zero.
            case GridConstraint.FixedRowCount: return Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount));
            default:
                float inner = size.X - padding.left - padding.right;
                // One gap is added because the last column has none after it: inner width 320,
                // cells of 100 and gaps of 10 give 330 / 110 = 3 columns.
                return Math.Max(1, (int)((inner + gridSpacing.X) / (cellSize.X + gridSpacing.X)));
        }
    }

    public override Vector2 PreferredSize
    {
        get
        {
            int n = ActiveChildren();
            // Capped at the child count so that two children in a five-column grid measure two
            // cells wide; at least 1, as the next line divides by it.
            int cols = Math.Min(Columns(n), Math.Max(1, n));
            int rows = n == 0 ? 0 : (n + cols - 1) / cols;
            return new Vector2(cols * cellSize.X + Math.Max(0, cols - 1) * gridSpacing.X + padding.left + padding.right,
                rows * cellSize.Y + Math.Max(0, rows - 1) * gridSpacing.Y + padding.top + padding.bottom);
        }
    }

    public override void Apply()
    {
        int n = ActiveChildren();
        int cols = Columns(n);
        int usedCols = Math.Min(cols, Math.Max(1, n));
        var size = node.Size;
        var pref = PreferredSize;
        // The block is aligned as a whole, so a part-filled last row still starts at its left
        // edge.
        float x0 = padding.left + AlignX(pref.X - padding.left - padding.right, size.X - padding.left - padding.right);
        float y0 = padding.top + AlignY(pref.Y - padding.top - padding.bottom, size.Y - padding.top - padding.bottom);
        _ = usedCols;
        int i = 0;
        foreach (var c in node.Children)
        {
            if (!c.ActiveSelf) continue;
            // Counts active children only, so a hidden child leaves no empty cell.
            int col = i % cols, row = i / cols;
            Place(c, x0 + col * (cellSize.X + gridSpacing.X), y0 + row * (cellSize.Y + gridSpacing.Y), cellSize);
            i++;
        }
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its node to what its layout group or text needs.</summary>
public sealed class ContentSizeFitter : Component
{
    /// <summary>
    /// The initializer applies to verticalFit alone; horizontalFit starts as Unconstrained.
    /// </summary>
    public FitMode horizontalFit, verticalFit = FitMode.PreferredSize;

    protected internal override void LateUpdate() => Apply();

    public void Apply()
    {
        if (horizontalFit == FitMode.Unconstrained && verticalFit == FitMode.Unconstrained) return;
        Vector2 pref;
        var g = node.Get<LayoutGroup>();
        // A layout group takes precedence over a text on the same node.
        if (g != null) pref = g.PreferredSize;
        else if (node.Get<Text>() is { } t) pref = t.PreferredSize;
        else return;
        var sd = node.SizeDelta;
        var stretch = node.AnchorMax - node.AnchorMin;
        var parent = node.Parent?.Size ?? node.World.DesignSize;
        // SizeDelta is added to the anchor span, so that span is subtracted: a node stretched
        // across a 400 wide parent and preferring 150 gets -250.
        if (horizontalFit == FitMode.PreferredSize) sd.X = pref.X - stretch.X * parent.X;
        if (verticalFit == FitMode.PreferredSize) sd.Y = pref.Y - stretch.Y * parent.Y;
        node.SizeDelta = sd;
        // The node's size may just have changed, which moves aligned or stretched content.
        g?.Apply();
    }
}

/// <summary>Runs every fitter and layout group of a subtree now, children first.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuild(Node root)
    {
        // Children go first because a parent measures their sizes; likewise the fitter precedes
        // the group, which places within the fitted size.
        foreach (var c in root.Children) ForceRebuild(c);
        root.Get<ContentSizeFitter>()?.Apply();
        root.Get<LayoutGroup>()?.Apply();
    }
}
