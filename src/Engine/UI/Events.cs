using System.Numerics;

namespace FiveMerge.Engine;

/// <summary>One pointer interaction as the event system sees it (design units).</summary>
public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>Unscaled time of the press that started this gesture.</summary>
    public float pressTime;
    public Vector2 scrollDelta;
    public int clickCount;
    public float clickTime;
    public bool dragging;
    public bool eligibleForClick;
    /// <summary>Node under the pointer when the event was made (the hit graphic's node).</summary>
    public Node? pointerCurrentRaycast;
    public Component? pointerPress;
    public Component? pointerDrag;
    public Component? pointerEnter;
    public bool used;
    public void Use() => used = true;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>Keyboard focus: the focused component gets typed text and keys each frame.</summary>
public interface IFocusable
{
    void OnFocus();
    void OnBlur();
    void OnKeyboard(InputState input);
}

/// <summary>
/// A component that gates pointer input for its subtree: a hidden or hiding view takes none, and a covering
/// view blocks everything drawn before it.
/// </summary>
public interface IInputFilter
{
    /// <summary>False: nothing in this subtree is hit.</summary>
    bool ReceivesInput { get; }
    /// <summary>True: a pointer that misses this subtree hits nothing drawn below it.</summary>
    bool BlocksInputBelow { get; }
}

/// <summary>A graphic the event system can hit.</summary>
public interface IRaycastTarget
{
    bool IsRaycastTarget { get; }
    bool RaycastHit(Vector2 worldPoint);
}

/// <summary>A plain list of listeners, called in the order added (a snapshot, so changes apply next time).</summary>
public class UIEvent
{
    Action? _listeners;
    public void AddListener(Action a) => _listeners += a;
    public void RemoveListener(Action a) => _listeners -= a;
    public void RemoveAllListeners() => _listeners = null;
    public int ListenerCount => _listeners?.GetInvocationList().Length ?? 0;
    public void Invoke()
    {
        var l = _listeners;
        if (l == null) return;
        try { l(); } catch (Exception ex) { Log.Exception(ex); }
    }
}

public class UIEvent<T>
{
    Action<T>? _listeners;
    public void AddListener(Action<T> a) => _listeners += a;
    public void RemoveListener(Action<T> a) => _listeners -= a;
    public void RemoveAllListeners() => _listeners = null;
    public int ListenerCount => _listeners?.GetInvocationList().Length ?? 0;
    public void Invoke(T value)
    {
        var l = _listeners;
        if (l == null) return;
        try { l(value); } catch (Exception ex) { Log.Exception(ex); }
    }
}
