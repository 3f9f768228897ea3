using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Keeps a single dim layer on screen: the topmost open view's. Every pop-up dims what lies below it, so views
/// stacked on one another would darken the screen once each; the ones under the topmost draw their dim clear
/// (it still takes the presses it took). While a reward flies into its counter the dim is lighter, so the counter
/// it lands in can be read.
/// </summary>
public sealed class DimLayers : Component
{
    /// <summary>Share of its own strength a dim keeps while a reward is in flight.</summary>
    public const float InFlightShare = 0.35f;

    sealed class Dim
    {
        public Image? image;
        public float alpha;
    }

    readonly Dictionary<UIBase, Dim> dims = new();
    readonly List<UIBase> gone = new();

    /// <summary>The view whose dim shows, or null when none is open.</summary>
    public UIBase? Top { get; private set; }

    protected override void LateUpdate()
    {
        var ui = UIManager.GetInstance();
        var canvas = ui.CanvasRect;
        UIBase? top = null;
        long topOrder = -1;
        foreach (var pair in ui.views)
        {
            var v = pair.Value;
            if (!Alive(v) || v.node.IsDestroyed || !v.node.ActiveInHierarchy || v.IsHiding) continue;
            if (DimOf(v, canvas).image == null) continue;
            long order = DrawOrder(v.node, canvas);
            if (order > topOrder) { topOrder = order; top = v; }
        }
        Top = top;
        bool flying = RewardInFlight(ui);
        foreach (var pair in dims)
        {
            var v = pair.Key;
            var d = pair.Value;
            if (!Alive(v) || v.node.IsDestroyed) { gone.Add(v); continue; }
            if (d.image == null || !Alive(d.image)) continue;
            float a = v == top ? (flying ? d.alpha * InFlightShare : d.alpha) : 0f;
            var c = d.image.color;
            if (c.a != a) d.image.color = c.WithAlpha(a);
        }
        foreach (var v in gone) dims.Remove(v);
        gone.Clear();
    }

    Dim DimOf(UIBase v, Node canvas)
    {
        if (dims.TryGetValue(v, out var d)) return d;
        d = new Dim();
        // the main screen lies under every pop-up and dims nothing
        if (v.node.Parent is { } layer && layer.name != "TOP")
        {
            var img = IsDim(v.node.Get<Image>()) ? v.node.Get<Image>()
                : v.node.Find("mask")?.Get<Image>() is { } mask && IsDim(mask) ? mask : null;
            if (img != null) { d.image = img; d.alpha = img.color.a; }
        }
        dims[v] = d;
        return d;
    }

    // a dark, see-through picture over the whole view
    static bool IsDim(Image? img)
    {
        if (img == null || img.sprite != null) return false;
        var c = img.color;
        return c.a >= 0.3f && c.a < 0.95f && c.r < 0.3f && c.g < 0.3f && c.b < 0.3f;
    }

    // layer roots draw in their sibling order under the canvas, the views of one layer in theirs
    static long DrawOrder(Node view, Node canvas)
    {
        var parent = view.Parent;
        if (parent == null) return 0;
        if (parent == canvas) return (long)view.SiblingIndex * 100000 + 99999;
        return (long)parent.SiblingIndex * 100000 + view.SiblingIndex;
    }

    static bool RewardInFlight(UIManager ui)
    {
        var system = ui.System;
        if (system == null) return false;
        var children = system.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var n = children[i];
            if (n.ActiveSelf && (n.Get<IFlyInAsset>() != null || n.Get<ISingleFly>() != null)) return true;
        }
        return false;
    }
}
