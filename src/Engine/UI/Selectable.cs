/*
 * Turns pointer events into the state and looks of buttons, toggles and sliders. Selectable tracks
 * the press in _down and _inside, and ApplyLook derives the tint or sprite from them and the
 * interactable flag, so code that changes this state calls it afterwards. Button and Toggle act on
 * a click, Slider on press and drag, after asking IsInteractable. Toggles sharing a ToggleGroup
 * switch one another off through NotifyOn, which re-enters Toggle.Set on the others. Toggle and
 * Slider raise onValueChanged after their own state is updated.
 */
using System.Numerics;

namespace FiveMerge.Engine;

public enum Transition { None, ColorTint, SpriteSwap }

/// <summary>Base of the widgets a player presses: interactable flag, pressed and disabled looks.</summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool _interactable = true;
    public Transition transition = Transition.ColorTint;
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Sprite? pressedSprite, disabledSprite;
    /// <summary>Scale of the pressed look, applied to the node while held.</summary>
    public float pressedScale = 0.95f;

    /// <summary>
    /// The sprite to return to after a swap, valid once _spriteCaptured is set; null is a
    /// legitimate captured value, hence the separate flag.
    /// </summary>
    Sprite? _normalSprite;
    bool _spriteCaptured;
    Vector2 _scaleBeforePress;
    bool _scaled;
    bool _down, _inside;

    /// <summary>Held down by the pointer (and the pointer still over it).</summary>
    public bool IsPressed => _down && _inside;

    /// <summary>
    /// Switching off ends a press in progress, so the node gets its scale back and does not look
    /// pressed when switched on again.
    /// </summary>
    public bool interactable { get => _interactable; set { if (_interactable == value) return; _interactable = value; if (!value) ReleasePress(); ApplyLook(); } }

    /// <summary>Interactable, enabled and not switched off by an alpha group above it.</summary>
    public bool IsInteractable()
    {
        if (!_interactable || !isActiveAndEnabled) return false;
        for (var n = node; n != null; n = n.Parent)
        {
            var g = n.Get<AlphaGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
            // Checked after the group's own interactable flag: such a group can still block the
            // widget itself, but shields it from the groups above.
            if (g != null && g.ignoreParentGroups) break;
        }
        return true;
    }

    protected internal override void Awake()
    {
        targetGraphic ??= GetComponent<Graphic>();
        ApplyLook();
    }

    /// <summary>
    /// The pointer state is cleared here, so a widget enabled again does not start out pressed or
    /// hovered.
    /// </summary>
    protected internal override void OnDisable() { ReleasePress(); _inside = false; ApplyLook(); }

    public virtual void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _down = true;
        _inside = true;
        // The _scaled guard keeps a second press without a release from capturing the shrunken
        // scale as the normal one, which would shrink the node to 0.9025 and lose its real size.
        if (pressedScale != 1 && !_scaled) { _scaleBeforePress = node.LocalScale; node.LocalScale = _scaleBeforePress * pressedScale; _scaled = true; }
        ApplyLook();
    }

    /// <summary>
    /// Not gated by IsInteractable, so a press also ends properly if the widget was blocked while
    /// held.
    /// </summary>
    public virtual void OnPointerUp(PointerEventData e) { ReleasePress(); ApplyLook(); }
    public virtual void OnPointerEnter(PointerEventData e) { _inside = true; ApplyLook(); }
    public virtual void OnPointerExit(PointerEventData e) { _inside = false; ApplyLook(); }

    /// <summary>
    /// Ends the press without refreshing the look; callers follow with ApplyLook. The pressed scale
    /// is recomputed with the same product as in OnPointerDown, so an untouched scale compares
    /// exactly equal.
    /// </summary>
    void ReleasePress()
    {
        _down = false;
        if (_scaled)
        {
            _scaled = false;
            // leave the scale alone if a tween took it over meanwhile
            if (node.LocalScale == _scaleBeforePress * pressedScale) node.LocalScale = _scaleBeforePress;
        }
    }

    /// <summary>Refreshes the look for the current state (call after changing colours or sprites).</summary>
    public void ApplyLook()
    {
        var g = targetGraphic;
        if (g == null) return;
        // Only the widget's own flag counts here: an alpha group that blocks input does not bring
        // up the disabled look.
        bool disabled = !_interactable;
        bool pressed = _down && _inside;
        switch (transition)
        {
            case Transition.ColorTint:
                g.stateTint = disabled ? disabledColor : pressed ? pressedColor : normalColor;
                break;
            case Transition.SpriteSwap when g is Image img:
                // Captured before the first swap, or a pressed sprite could be taken for the
                // normal one. From then on a sprite set directly on the image is overwritten at
                // the next refresh; use SetNormalSprite instead.
                if (!_spriteCaptured) { _normalSprite = img.sprite; _spriteCaptured = true; }
                img.sprite = disabled && disabledSprite != null ? disabledSprite : pressed && pressedSprite != null ? pressedSprite : _normalSprite;
                break;
            // Reached by None, and by SpriteSwap when the target is not an Image.
            default:
                g.stateTint = Color.White;
                break;
        }
    }

    /// <summary>Sets the sprite shown in the normal state (sprite swap keeps it).</summary>
    public void SetNormalSprite(Sprite? s) { _normalSprite = s; _spriteCaptured = true; if (targetGraphic is Image i) i.sprite = s; ApplyLook(); }
}

/// <summary>A pressable button; click listeners run when a press is released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public readonly UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }
}

/// <summary>An on/off switch; its graphic (the check mark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    bool _isOn;
    public Graphic? graphic;
    ToggleGroup? _group;
    public readonly UIEvent<bool> onValueChanged = new();

    public ToggleGroup? group
    {
        get => _group;
        // The new group is joined before NotifyOn, so a toggle that arrives switched on turns off
        // the one that was on there.
        set { _group?.Unregister(this); _group = value; _group?.Register(this); if (_isOn) _group?.NotifyOn(this); }
    }

    public bool isOn { get => _isOn; set => Set(value, true); }
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        // The last toggle on in a group refuses to go off, which also makes a click on it do
        // nothing.
        if (!value && _group != null && !_group.allowSwitchOff && _group.IsOnlyOn(this)) return;
        _isOn = value;
        if (graphic != null) graphic.enabled = value;
        // _isOn must be set by now. When B goes on while A is on, A asks IsOnlyOn, sees B on and
        // agrees to go off; otherwise A would refuse. A's listeners run before B's, even if B was
        // set without notifying.
        if (value) _group?.NotifyOn(this);
        if (notify) onValueChanged.Invoke(value);
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (graphic != null) graphic.enabled = _isOn;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        isOn = !isOn;
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);
}

/// <summary>At most one toggle of the group is on; with allowSwitchOff false, exactly one stays on.</summary>
public sealed class ToggleGroup : Component
{
    /// <summary>
    /// While false, the last toggle on cannot be switched off. Nothing here switches a first one
    /// on, so a group can start with none.
    /// </summary>
    public bool allowSwitchOff;
    readonly List<Toggle> _toggles = new();

    internal void Register(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void Unregister(Toggle t) => _toggles.Remove(t);
    internal bool IsOnlyOn(Toggle t) { foreach (var o in _toggles) if (o != t && o.isOn) return false; return t.isOn; }

    internal void NotifyOn(Toggle on)
    {
        // Iterates over a copy because listeners run inside the loop and may add or remove
        // toggles, which would make a foreach over the list throw.
        foreach (var t in _toggles.ToArray()) if (t != on && t.isOn) t.isOn = false;
    }

    public bool AnyTogglesOn() { foreach (var t in _toggles) if (t.isOn) return true; return false; }
    /// <summary>
    /// Evaluated lazily over the live list: copy the result first if toggles may join or leave
    /// during the loop.
    /// </summary>
    public IEnumerable<Toggle> ActiveToggles() { foreach (var t in _toggles) if (t.isOn) yield return t; }
    /// <summary>
    /// The flag is raised for the duration, since the last toggle on would otherwise refuse;
    /// listeners run while it is raised.
    /// </summary>
    public void SetAllTogglesOff() { bool keep = allowSwitchOff; allowSwitchOff = true; foreach (var t in _toggles.ToArray()) t.isOn = false; allowSwitchOff = keep; }
}

/// <summary>A value between min and max shown by a fill (and a handle); a zero range shows empty.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    float _value, _min, _max = 1;
    bool _whole;
    public Node? fillRect, handleRect;
    public readonly UIEvent<float> onValueChanged = new();

    public Slider() { transition = Transition.None; pressedScale = 1; }

    /// <summary>
    /// Changing a bound or wholeNumbers refits the value without raising onValueChanged. Set the
    /// range before the value: with the default 0..1, a value of 8 is stored as 1, and raising
    /// maxValue later does not bring it back.
    /// </summary>
    public float minValue { get => _min; set { _min = value; Set(_value, false); UpdateVisuals(); } }
    public float maxValue { get => _max; set { _max = value; Set(_value, false); UpdateVisuals(); } }
    public bool wholeNumbers { get => _whole; set { _whole = value; Set(_value, false); UpdateVisuals(); } }
    public float value { get => _value; set => Set(value, true); }
    public void SetValueWithoutNotify(float v) => Set(v, false);

    /// <summary>0..1 along the range; 0 when the range is empty.</summary>
    public float normalizedValue
    {
        get
        {
            float range = _max - _min;
            if (MathF.Abs(range) < 1e-12f) return 0;
            // Also works for a reversed range: from 10 to 0, a value of 4 gives -6 / -10 = 0.6.
            var n = (_value - _min) / range;
            return float.IsFinite(n) ? Math.Clamp(n, 0, 1) : 0;
        }
        set => this.value = _min + (_max - _min) * value;
    }

    void Set(float v, bool notify)
    {
        // a ratio over a zero total (x/0) arrives as NaN or infinity: show empty
        if (!float.IsFinite(v)) v = _min;
        // The bounds are sorted because Math.Clamp throws when the lower one exceeds the upper.
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        // Halves round to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (_whole) v = MathF.Round(v);
        // An unchanged value still refreshes the visuals, as the range or the nodes showing it may
        // have changed.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected internal override void Awake() { base.Awake(); UpdateVisuals(); }

    void UpdateVisuals()
    {
        float n = normalizedValue;
        // The fill's size comes from its anchors alone: at 0.25 it covers the left quarter of its
        // parent. The handle below keeps its own SizeDelta, and so its width.
        if (fillRect != null) { fillRect.AnchorMin = Vector2.Zero; fillRect.AnchorMax = new Vector2(n, 1); fillRect.SizeDelta = Vector2.Zero; fillRect.AnchoredPosition = Vector2.Zero; }
        if (handleRect != null) { handleRect.AnchorMin = new Vector2(n, 0); handleRect.AnchorMax = new Vector2(n, 1); handleRect.AnchoredPosition = Vector2.Zero; }
    }

    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); if (IsInteractable()) SetFromPointer(e.position); }
    public void OnDrag(PointerEventData e) { if (IsInteractable()) SetFromPointer(e.position); }

    void SetFromPointer(Vector2 world)
    {
        // Measured against the fill's parent, as the fill itself changes width with the value. In
        // an area from -100, 200 wide, a pointer at local 50 gives 150 / 200 = 0.75, which goes
        // through Set and notifies.
        var area = fillRect?.Parent ?? node;
        var local = area.WorldToLocal(world);
        var r = area.LocalRect;
        if (r.Z <= 0) return;
        normalizedValue = Math.Clamp((local.X - r.X) / r.Z, 0, 1);
    }
}
