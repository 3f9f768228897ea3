/*
 * Moves a content node within a view by writing its AnchoredPosition. Drag, wheel and coasting all
 * pass through SetContent, which applies the enabled axes, clamps, and raises onValueChanged if
 * the position ended up different. OnDrag also measures a velocity, which LateUpdate spends after
 * release until it fades or an edge stops the content. The normalized properties translate between
 * that position and a 0..1 scale. Without a content node nothing moves.
 */
using System.Numerics;

namespace FiveMerge.Engine;

/// <summary>Scrolls its content inside a (masked) viewport by drag and wheel, clamped to the content's extent.</summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public Node? content, viewport;
    public bool horizontal, vertical = true;
    /// <summary>Design units moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public bool inertia = true;
    /// <summary>
    /// Fraction of the velocity left after one second of coasting: at 0.135, 1000 units per second
    /// drop to 135.
    /// </summary>
    public float decelerationRate = 0.135f;
    public readonly UIEvent<Vector2> onValueChanged = new();

    Vector2 _velocity;
    bool _dragging;
    Vector2 _dragStartPointer, _dragStartContent;

    public void OnBeginDrag(PointerEventData e)
    {
        if (content == null) return;
        _dragging = true;
        _velocity = Vector2.Zero;
        _dragStartPointer = e.position;
        _dragStartContent = content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || content == null) return;
        var scale = content.Parent?.LossyScale ?? Vector2.One;
        // The offset runs from the drag's start, not from the last event, so a pointer pulled past
        // an edge must come back before the content moves again. Dividing by the parent's scale
        // gives local units (50 at scale 2 becomes 25); the floor avoids division by zero.
        var d = (e.position - _dragStartPointer) / new Vector2(MathF.Max(scale.X, 1e-4f), MathF.Max(scale.Y, 1e-4f));
        var before = content.AnchoredPosition;
        SetContent(_dragStartContent + Mask(d));
        var dt = world.Time.unscaledDeltaTime;
        // Measured after clamping, so a drag pushing against an edge leaves no velocity to coast
        // with.
        if (dt > 0) _velocity = (content.AnchoredPosition - before) / dt;
    }

    public void OnEndDrag(PointerEventData e) { _dragging = false; if (!inertia) _velocity = Vector2.Zero; }

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        // wheel up shows what is above: content moves down
        var d = vertical ? new Vector2(0, -e.scrollDelta.Y * scrollSensitivity) : new Vector2(e.scrollDelta.Y * scrollSensitivity, 0);
        SetContent(content.AnchoredPosition + d);
    }

    protected internal override void LateUpdate()
    {
        if (_dragging || content == null || _velocity == Vector2.Zero) return;
        float dt = world.Time.unscaledDeltaTime;
        _velocity *= MathF.Pow(decelerationRate, dt);
        if (_velocity.Length() < 1) { _velocity = Vector2.Zero; return; }
        var before = content.AnchoredPosition;
        SetContent(before + _velocity * dt);
        // No movement means Clamp undid the step at an edge, so coasting ends here.
        if (content.AnchoredPosition == before) _velocity = Vector2.Zero;
    }

    Vector2 Mask(Vector2 d) => new(horizontal ? d.X : 0, vertical ? d.Y : 0);

    void SetContent(Vector2 p)
    {
        if (content == null) return;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = new Vector2(horizontal ? p.X : before.X, vertical ? p.Y : before.Y);
        Clamp();
        // Compared after Clamp, so a push against an edge raises no event. Calling Clamp directly
        // also moves the content without one.
        if (content.AnchoredPosition != before) onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>Keeps the content covering the viewport: no gap at either end.</summary>
    public void Clamp()
    {
        if (content == null) return;
        // The content's position is compared directly with this rectangle, so the content has to
        // be a child of the viewport, or of this node when viewport is null.
        var vp = viewport ?? node;
        var view = vp.LocalRect;
        var c = content.LocalRect;
        var pos = content.LocalPosition; // pivot in the viewport's space
        float ox = 0, oy = 0;
        if (horizontal)
        {
            float left = pos.X + c.X, right = left + c.Z;
            float minLeft = view.X + view.Z - c.Z, maxLeft = view.X;
            // Content that fits is pinned to the left edge. Otherwise its left edge may range from
            // minLeft to maxLeft: a view from -50, 100 wide, with content 300 wide allows -250 to
            // -50.
            if (c.Z <= view.Z) ox = view.X - left;
            else if (left > maxLeft) ox = maxLeft - left;
            else if (left < minLeft) ox = minLeft - left;
            _ = right;
        }
        if (vertical)
        {
            float top = pos.Y + c.Y + c.W;
            float minTop = view.Y + view.W, maxTop = view.Y + c.W;
            // Content that fits is pinned to the top. A view from -100, 200 high, with content 500
            // high lets the content's top lie between 100 and 400; the higher it is, the further
            // down the text is scrolled.
            if (c.W <= view.W) oy = minTop - top;
            else if (top < minTop) oy = minTop - top;
            else if (top > maxTop) oy = maxTop - top;
        }
        if (ox != 0 || oy != 0) content.AnchoredPosition += new Vector2(ox, oy);
    }

    /// <summary>0..1 per axis: 1 at the top (vertical) and 0 at the left (horizontal), as the engine reports it.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return Vector2.Zero;
            var view = (viewport ?? node).LocalRect;
            var c = content.LocalRect;
            var pos = content.LocalPosition;
            // These values stand for an axis whose content fits: left edge and top.
            float nx = 0, ny = 1;
            if (c.Z > view.Z) nx = Math.Clamp((view.X - (pos.X + c.X)) / (c.Z - view.Z), 0, 1);
            if (c.W > view.W) ny = Math.Clamp(1 - ((pos.Y + c.Y + c.W) - (view.Y + view.W)) / (c.W - view.W), 0, 1);
            return new Vector2(nx, ny);
        }
    }

    public float verticalNormalizedPosition
    {
        get => normalizedPosition.Y;
        set
        {
            if (content == null) return;
            var view = (viewport ?? node).LocalRect;
            var c = content.LocalRect;
            if (c.W <= view.W) return;
            var pos = content.LocalPosition;
            float top = pos.Y + c.Y + c.W;
            // At 1 the tops meet. With 300 units of overflow, 0.25 puts the content's top 225
            // above the view's top. The move raises no onValueChanged and leaves the velocity
            // alone, so call StopMovement first if the content may be coasting.
            float wanted = view.Y + view.W + (1 - Math.Clamp(value, 0, 1)) * (c.W - view.W);
            content.AnchoredPosition += new Vector2(0, wanted - top);
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;
}
