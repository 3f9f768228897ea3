using System.Numerics;
using FiveMerge.Engine;
using System.Globalization;

namespace FiveMerge;

/// <summary>Entry and exit animation of a view, chosen on its template.</summary>
public enum ViewShowDG { None = 0, Scale = 1, Left = 2, Right = 3, TopEdge = 4, BottomEdge = 5 }

/// <summary>
/// Base of every view: a registry of its widgets by object name, button and toggle dispatch by name,
/// entry and exit animations, and the hide protocol through the view manager.
/// </summary>
public class UIBase : Component, IInputFilter
{
    public ViewShowDG viewShowState_In;
    public ViewShowDG viewShowState_Out;
    public string viewNamer = "";
    protected readonly Dictionary<string, List<Component>> uiComponents = new(StringComparer.Ordinal);
    protected Node? animRoot;

    Tween? _exitTween, _entryTween;
    // the press that was held when the view last opened: it was aimed at whatever lay here before
    int _pressAtOpen;

    /// <summary>Set by the view manager while the view is shown: a pointer that misses the view hits nothing below it.</summary>
    public bool BlocksInputBelow { get; set; }

    /// <summary>True from the start of an animated hide until it completes or is cancelled by a new show.</summary>
    public bool IsHiding { get; private set; }

    /// <summary>True while the entry animation runs.</summary>
    public bool IsEntering => _entryTween is { IsActive: true };

    // a hiding view takes no input, so its buttons cannot be pressed twice during the exit animation; an entering
    // one takes none either, and a press already held when the view opened never reaches it
    bool IInputFilter.ReceivesInput => !IsHiding && !IsEntering && !HeldSinceOpen;

    bool HeldSinceOpen
    {
        get
        {
            if (_pressAtOpen == 0) return false;
            var es = EventSystem.Current;
            if (es != null && es.PressActive && es.PressSerial == _pressAtOpen) return true;
            _pressAtOpen = 0;
            return false;
        }
    }

    public Node? AnimRoot { get => animRoot; set => animRoot = value; }

    /// <summary>Builds the widget registry from the widgets active at this moment. Subclasses call it first.</summary>
    protected override void Awake()
    {
        FindChildrenComponent<Button>();
        FindChildrenComponent<Image>();
        FindChildrenComponent<RawImage>();
        FindChildrenComponent<Text>();
        FindChildrenComponent<Toggle>();
        FindChildrenComponent<Slider>();
        FindChildrenComponent<ScrollRect>();
        FindChildrenComponent<InputField>();
    }

    protected void FindChildrenComponent<T>() where T : Component
    {
        var found = new List<T>();
        node.CollectInChildren(found, includeInactive: false);
        foreach (var widget in found)
        {
            var objName = widget.node.name;
            if (!uiComponents.TryGetValue(objName, out var list)) uiComponents[objName] = list = new List<Component>();
            list.Add(widget);
            if (widget is Button b) b.onClick.AddListener(() => OnClickBUt(objName));
            else if (widget is Toggle t) t.onValueChanged.AddListener(isOn => OnValueChanged(objName, isOn));
        }
    }

    public T? GetUIComponent<T>(string name) where T : class
    {
        if (!uiComponents.TryGetValue(name, out var list)) return null;
        foreach (var c in list) if (c is T t) return t;
        return null;
    }

    public virtual void OnClickBUt(string name) { }
    public virtual void OnValueChanged(string name, bool isOn) { }

    /// <summary>Animated close: the exit animation, then the view manager's immediate close.</summary>
    public virtual void HideView(bool isDestroy)
    {
        if (animRoot != null) IsHiding = true;
        DT_AnimView(false, () => HideView_Protect(isDestroy));
    }

    /// <summary>Entry animation. Views override it to refresh their content and call it from the override.</summary>
    public virtual void ShowView()
    {
        CancelPendingHide();
        var es = EventSystem.Current;
        _pressAtOpen = es is { PressActive: true } ? es.PressSerial : 0;
        DT_AnimView(true, null);
    }

    public virtual void UIIphoneXRectLayout() { }
    public virtual void OpenSdkAssembly() { }

    public virtual void DT_AnimView(bool show, Action? callback)
    {
        if (animRoot != null) DG_ViewAnim(show, callback);
    }

    /// <summary>Closes at once through the view manager; only if the manager holds this very view under its name.</summary>
    public void HideView_Protect(bool isDestroy)
    {
        var mgr = UIManager.GetInstance();
        if (!ReferenceEquals(mgr.GetView<UIBase>(viewNamer), this)) return;
        mgr.HideView_Protect(viewNamer, isDestroy);
    }

    /// <summary>A new show supersedes an exit still running: its hide never happens.</summary>
    public void CancelPendingHide()
    {
        if (_exitTween != null && _exitTween.IsActive) _exitTween.Kill(false);
        _exitTween = null;
        IsHiding = false;
    }

    internal void OnClosed()
    {
        // closed at once: an exit still running must not close the view again after a reopen
        if (_exitTween != null && _exitTween.IsActive) _exitTween.Kill(false);
        _exitTween = null;
        IsHiding = false;
        BlocksInputBelow = false;
    }

    protected void DG_ViewAnim(bool show, Action? callback)
    {
        var root = animRoot;
        if (root == null) return;
        var kind = show ? viewShowState_In : viewShowState_Out;
        var size = world.DesignSize;
        float w = size.X, h = size.Y;
        Tween? t = null;
        switch (kind)
        {
            case ViewShowDG.Scale:
                if (show) { root.LocalScale = Vector2.Zero; t = root.ScaleTo(1f, 0.25f).SetEase(Ease.OutBack); }
                else t = root.ScaleTo(new Vector2(0.75f, 0.75f), 0.2f);
                break;
            case ViewShowDG.Left:
            case ViewShowDG.Right:
            {
                float edge = kind == ViewShowDG.Left ? -w : w;
                if (show) { root.AnchoredPosition = new Vector2(edge, 0); t = root.AnchorPosXTo(0, 0.25f).SetEase(Ease.OutBack); }
                else t = root.AnchorPosXTo(edge, 0.25f);
                break;
            }
            case ViewShowDG.TopEdge:
            case ViewShowDG.BottomEdge:
            {
                float edge = kind == ViewShowDG.TopEdge ? h : -h;
                if (show) { root.AnchoredPosition = new Vector2(0, edge); t = root.AnchorPosYTo(0, 0.25f).SetEase(Ease.OutBack); }
                else t = root.AnchorPosYTo(edge, 0.25f);
                break;
            }
            default:
                root.LocalScale = Vector2.One;
                callback?.Invoke();
                return;
        }
        if (callback != null) t.OnComplete(callback);
        if (show) _entryTween = t;
        else _exitTween = t;
    }

    public void Print_UIComponentsDic()
    {
        foreach (var (key, list) in uiComponents)
            Log.Info(string.Format(CultureInfo.InvariantCulture, "KEY: {0},VALUE: {1}", key, list));
    }
}
