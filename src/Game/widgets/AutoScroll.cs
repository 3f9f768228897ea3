/*
 * Start finds the layout under the scroll view's content, measures one cell and its spacing, and
 * hooks pointer enter and exit. While the scrolling flag is set, FixedUpdate calls DoAutoScroll,
 * which shifts the content and recycles children at a threshold. The pointer handlers flip that
 * same flag through isScroll, so ticker and manual scrolling take turns. DoAutoScroll needs the
 * references Start collects and returns at once without them.
 */
using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

public enum ScrollDir { Up = 1, Down = 2, Right = 3, Left = 4 }

/// <summary>
/// Turns a scroll view into an endless ticker: each physics step the content moves a little, and a row that
/// has left the window goes round to the other end while the content steps back by one row. The pointer over
/// the list hands it to manual scrolling; leaving it starts the ticker again a second later.
/// </summary>
public sealed class AutoScroll : Component
{
    public ScrollDir AutoScrollDir = ScrollDir.Up;
    /// <summary>
    /// Distance per physics step, not per second: at 0.01 the content needs 100 steps to move one
    /// unit.
    /// </summary>
    public float step = 0.01f;
    LayoutGroup? layoutGroup;
    GridLayoutGroup? gridGroup;
    float spacing;
    bool scrolling = true;
    EventTrigger? eventTrigger;
    ScrollRect? scrollRect;
    Node? viewRect;
    float cellWidth, cellHeight;

    /// <summary>The ticker runs; the scroll view is enabled exactly while it does not.</summary>
    public bool isScroll
    {
        get => scrolling;
        set
        {
            scrolling = value;
            if (scrollRect != null) scrollRect.enabled = !value;
        }
    }

    protected override void Start()
    {
        scrollRect = node.Get<ScrollRect>();
        viewRect = scrollRect?.node;
        var content = scrollRect?.content;
        layoutGroup = (LayoutGroup?)content?.Get<VerticalLayoutGroup>() ?? content?.Get<HorizontalLayoutGroup>();
        gridGroup = content?.Get<GridLayoutGroup>();

        eventTrigger = node.Get<EventTrigger>() ?? node.Add<EventTrigger>();
        AddETEvent(eventTrigger, EventTriggerType.PointerEnter, OnPointerIn);
        AddETEvent(eventTrigger, EventTriggerType.PointerExit, OnPointerOut);

        if (layoutGroup != null) spacing = layoutGroup.spacing;
        else if (gridGroup != null)
            spacing = AutoScrollDir switch
            {
                ScrollDir.Up or ScrollDir.Down => gridGroup.gridSpacing.Y,
                ScrollDir.Right or ScrollDir.Left => gridGroup.gridSpacing.X,
                _ => 0,
            };

        if (layoutGroup != null && content!.ChildCount > 0)
        {
            var first = content.GetChild(0);
            // SizeDelta is taken as the size only where the anchors coincide; with stretched
            // anchors the resolved Size is used. Measured once from the first child, so rows are
            // taken to be equally large.
            var size = first.AnchorMin == first.AnchorMax ? first.SizeDelta : first.Size;
            cellWidth = size.X; cellHeight = size.Y;
        }
        else if (gridGroup != null) { cellWidth = gridGroup.cellSize.X; cellHeight = gridGroup.cellSize.Y; }
    }

    protected override void FixedUpdate()
    {
        if (scrolling) DoAutoScroll();
    }

    public void DoAutoScroll()
    {
        var content = scrollRect?.content;
        if (content == null || viewRect == null) return;
        var c = content.AnchoredPosition;
        var s = content.Size;
        var v = viewRect.Size;
        bool vertical = AutoScrollDir is ScrollDir.Up or ScrollDir.Down;
        float row = (vertical ? cellHeight : cellWidth) + spacing;
        // A grid line holds several children, so a constraintCount of 3 moves three of them for
        // one row of travel.
        int k = gridGroup != null && gridGroup.constraintCount > 1 ? gridGroup.constraintCount : 1;
        switch (AutoScrollDir)
        {
            case ScrollDir.Up:
                if (!(s.Y > v.Y + row)) return;
                c.Y += step;
                // With content 500, window 300 and row 60 the threshold is 100: reaching it moves
                // the first row to the end and sets the position back to about 40. The reorder
                // shifts the remaining rows by the same 60, so both must happen together or the
                // list visibly jumps.
                if (c.Y >= (s.Y - v.Y) * 0.5f) { Recycle(content, k, firstToLast: true); c.Y -= row; }
                break;
            case ScrollDir.Down:
                if (!(s.Y > v.Y + row)) return;
                c.Y -= step;
                if (c.Y <= (s.Y - v.Y) * 0.5f) { Recycle(content, k, firstToLast: false); c.Y += row; }
                break;
            case ScrollDir.Right:
                if (!(s.X > v.X + row)) return;
                c.X += step;
                if (c.X >= (s.X - v.X) * -0.5f) { Recycle(content, k, firstToLast: false); c.X -= row; }
                break;
            case ScrollDir.Left:
                if (!(s.X > v.X + row)) return;
                c.X -= step;
                if (c.X <= (s.X - v.X) * -0.5f) { Recycle(content, k, firstToLast: true); c.X += row; }
                break;
            default: return;
        }
        content.AnchoredPosition = c;
    }

    static void Recycle(Node content, int k, bool firstToLast)
    {
        // Taking one child at a time from the same end keeps their order: with k = 2, a b c d
        // becomes c d a b, or the same going backwards.
        for (int i = 0; i < k && content.ChildCount > 0; i++)
        {
            if (firstToLast) content.GetChild(0).SetAsLastSibling();
            else content.GetChild(content.ChildCount - 1).SetAsFirstSibling();
        }
    }

    public void OnPointerIn(PointerEventData e)
    {
        // A pointer returning within the second must cancel the pending restart, or the ticker
        // would start again underneath it.
        if (IsInvoking(nameof(StartAutoScroll))) CancelInvoke(nameof(StartAutoScroll));
        isScroll = false;
        Log.Info("OnPointerInOnPointerInOnPointerIn");
    }

    public void OnPointerOut(PointerEventData e)
    {
        Invoke(nameof(StartAutoScroll), 1f);
        Log.Info("OnPointerOutOnPointerOutOnPointerOut");
    }

    public void StartAutoScroll() => isScroll = true;

    public static void AddETEvent(EventTrigger trigger, EventTriggerType kind, Action<PointerEventData> callback) =>
        trigger.triggers.Add(new EventTrigger.Entry(kind, callback));
}
