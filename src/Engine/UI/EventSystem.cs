using System.Numerics;

namespace FiveMerge.Engine;

/// <summary>
/// Turns the frame's pointer and keys into UI events: hit-tests in reverse draw order against raycast targets,
/// then sends down, up, click (with a click count), enter, exit, drag and scroll to the nearest handlers
/// up the tree from the hit. Runs before any Update.
/// </summary>
public sealed class EventSystem : IFrameModule
{
    /// <summary>Movement (design units) after which a press becomes a drag.</summary>
    public float DragThreshold = 10f;
    /// <summary>Seconds (real time) within which a second click on the same thing counts as a double click.</summary>
    public float MultiClickTime = 0.3f;

    readonly PointerEventData _data = new();
    readonly List<Component> _hovered = new(), _hoverNext = new();
    Vector2 _lastPos;
    bool _pressActive;
    Component? _pressClick;
    Component? _lastClick;
    float _lastClickTime = float.NegativeInfinity;
    int _clickCount;

    public Node? Hovered { get; private set; }
    /// <summary>Numbers the presses: the one held now, or the last one (0 before the first).</summary>
    public int PressSerial { get; private set; }
    /// <summary>A press is held, from the frame it went down to the frame it ends, both included.</summary>
    public bool PressActive => _pressActive;
    public IFocusable? Focused { get; private set; }
    public PointerEventData Pointer => _data;

    /// <summary>The world's event system, added as a frame module on first use.</summary>
    public static EventSystem For(World world)
    {
        foreach (var m in world.Modules) if (m is EventSystem e) return e;
        var es = new EventSystem();
        world.Modules.Add(es);
        return es;
    }

    public static EventSystem? Current
    {
        get
        {
            var w = World.Current;
            if (w == null) return null;
            foreach (var m in w.Modules) if (m is EventSystem e) return e;
            return null;
        }
    }

    public void BeforeUpdate(World world)
    {
        var input = world.Input;
        var pos = input.PointerPosition;
        _data.delta = pos - _lastPos;
        bool moved = pos != _lastPos;
        _lastPos = pos;
        _data.position = pos;
        _data.used = false;

        Hovered = input.PointerInside ? HitTest(world, pos) : null;
        UpdateHover();

        if (input.PointerPressed) Press(world);
        // the release frame counts too: a quick flick can cover its whole distance in the frame it ends
        if (_pressActive && (input.PointerHeld || input.PointerReleased)) DragStep(moved);
        if (input.PointerReleased && _pressActive) Release(world);

        if (input.Scroll != 0 && Hovered != null)
        {
            var h = FindHandler<IScrollHandler>(Hovered);
            if (h != null)
            {
                _data.scrollDelta = new Vector2(0, input.Scroll);
                Send((IScrollHandler)h, _data, static (x, d) => x.OnScroll(d));
            }
        }

        if (Focused is Component fc && (!fc.isActiveAndEnabled)) SetFocus(null);
        if (Focused != null)
            try { Focused.OnKeyboard(input); } catch (Exception ex) { Log.Exception(ex); }
    }

    void Press(World world)
    {
        _pressActive = true;
        PressSerial++;
        _data.pressPosition = _data.position;
        _data.pressTime = world.Time.unscaledTime;
        _data.eligibleForClick = true;
        _data.dragging = false;
        _data.pointerCurrentRaycast = Hovered;
        _data.pointerPress = null; _data.pointerDrag = null; _pressClick = null;
        if (Hovered == null) { SetFocus(null); return; }

        var focus = FindHandler<IFocusable>(Hovered);
        SetFocus((IFocusable?)focus);

        var down = FindHandler<IPointerDownHandler>(Hovered);
        _pressClick = FindHandler<IPointerClickHandler>(Hovered);
        _data.pointerPress = down ?? _pressClick;
        _data.pointerDrag = FindHandler<IDragHandler>(Hovered);
        if (down == null) return;
        Send((IPointerDownHandler)down, _data, static (x, d) => x.OnPointerDown(d));
        // every press handler on that node hears the press (a button and its press effect, say)
        var comps = down.node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] != down && comps[i] is IPointerDownHandler other && comps[i].enabled && !comps[i].IsDestroyed)
                Send(other, _data, static (x, d) => x.OnPointerDown(d));
    }

    void DragStep(bool moved)
    {
        var drag = _data.pointerDrag;
        if (drag == null || !Component.Alive(drag)) return;
        if (!_data.dragging && Vector2.Distance(_data.position, _data.pressPosition) >= DragThreshold)
        {
            _data.dragging = true;
            _data.eligibleForClick = false;
            if (drag is IBeginDragHandler b) Send(b, _data, static (x, d) => x.OnBeginDrag(d));
            if (_data.pointerPress != null && _data.pointerPress != drag)
            {
                var p = _data.pointerPress;
                if (p is IPointerUpHandler up && Component.Alive(p)) Send(up, _data, static (x, d) => x.OnPointerUp(d));
                _data.pointerPress = null;
            }
        }
        if (_data.dragging && moved) Send((IDragHandler)drag, _data, static (x, d) => x.OnDrag(d));
    }

    void Release(World world)
    {
        _pressActive = false;
        var press = _data.pointerPress;
        if (press != null && press is IPointerUpHandler up && Component.Alive(press)) Send(up, _data, static (x, d) => x.OnPointerUp(d));
        var click = Hovered != null ? FindHandler<IPointerClickHandler>(Hovered) : null;
        if (_data.eligibleForClick && click != null && click == _pressClick)
        {
            float now = world.Time.unscaledTime;
            _clickCount = click == _lastClick && now - _lastClickTime <= MultiClickTime ? _clickCount + 1 : 1;
            _lastClick = click; _lastClickTime = now;
            _data.clickCount = _clickCount;
            _data.clickTime = now;
            Send((IPointerClickHandler)click, _data, static (x, d) => x.OnPointerClick(d));
        }
        if (_data.dragging && _data.pointerDrag is IEndDragHandler end && Component.Alive(_data.pointerDrag))
            Send(end, _data, static (x, d) => x.OnEndDrag(d));
        _data.dragging = false;
        _data.pointerPress = null; _data.pointerDrag = null; _pressClick = null;
    }

    void UpdateHover()
    {
        _hoverNext.Clear();
        for (var n = Hovered; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if ((c is IPointerEnterHandler || c is IPointerExitHandler) && c.enabled && !c.IsDestroyed) _hoverNext.Add(c);
            }
        }
        for (int i = 0; i < _hovered.Count; i++)
        {
            var c = _hovered[i];
            if (!_hoverNext.Contains(c) && c is IPointerExitHandler x && !c.IsDestroyed) Send(x, _data, static (h, d) => h.OnPointerExit(d));
        }
        for (int i = 0; i < _hoverNext.Count; i++)
        {
            var c = _hoverNext[i];
            if (!_hovered.Contains(c) && c is IPointerEnterHandler en) { _data.pointerEnter = c; Send(en, _data, static (h, d) => h.OnPointerEnter(d)); }
        }
        _hovered.Clear();
        _hovered.AddRange(_hoverNext);
    }

    public void SetFocus(IFocusable? f)
    {
        if (ReferenceEquals(f, Focused)) return;
        var old = Focused;
        Focused = f;
        if (old != null) Send(old, _data, static (h, _) => h.OnBlur());
        if (f != null) Send(f, _data, static (h, _) => h.OnFocus());
    }

    /// <summary>Moves the keyboard focus to the next focusable widget in tree order (Tab).</summary>
    public void FocusNext(World world)
    {
        var all = world.FindComponents<IFocusable>();
        all.RemoveAll(f => f is Component c && !c.isActiveAndEnabled);
        if (all.Count == 0) return;
        int i = Focused == null ? -1 : all.IndexOf(Focused);
        SetFocus(all[(i + 1) % all.Count]);
    }

    /// <summary>The node a pointer at this world point would hit, honouring masks, blockers and hidden views.</summary>
    public static Node? HitTest(World world, Vector2 p)
    {
        var roots = world.Roots;
        bool blocked = false;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var h = Hit(roots[i], p, ref blocked);
            if (h != null) return h;
            if (blocked) return null;
        }
        return null;
    }

    static Node? Hit(Node n, Vector2 p, ref bool blocked)
    {
        if (!n.ActiveInHierarchy || n.IsDestroyed) return null;
        bool receives = true, blocks = false, clipped = false;
        var comps = n.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabled) continue;
            if (c is IInputFilter f) { receives &= f.ReceivesInput; blocks |= f.BlocksInputBelow; }
            if (c is IClipper m && !m.ClipContains(p)) clipped = true;
        }
        if (receives)
        {
            if (!clipped)
            {
                var ch = n.Children;
                for (int i = ch.Count - 1; i >= 0; i--)
                {
                    var h = Hit(ch[i], p, ref blocked);
                    if (h != null) return h;
                    if (blocked) return null;
                }
            }
            for (int i = comps.Count - 1; i >= 0; i--)
                if (comps[i] is IRaycastTarget t && comps[i].enabled && t.IsRaycastTarget && t.RaycastHit(p)) return n;
        }
        if (blocks) blocked = true;
        return null;
    }

    /// <summary>Nearest enabled component implementing T on this node or up the tree.</summary>
    public static Component? FindHandler<T>(Node start) where T : class
    {
        for (var n = start; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].enabled && !comps[i].IsDestroyed) return comps[i];
        }
        return null;
    }

    // handler and data go in as arguments, so no call allocates a closure
    static void Send<T>(T handler, PointerEventData data, Action<T, PointerEventData> call)
    {
        try { call(handler, data); } catch (Exception ex) { Log.Exception(ex); }
    }
}

/// <summary>Clips what its node's children draw and where they can be hit.</summary>
public interface IClipper
{
    bool ClipContains(Vector2 worldPoint);
}
