using System.Numerics;
using System.Reflection;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>The layer a view is put on. Drawing order of the roots is TOP, MIDDLE, BOTTOM, SYSTEM, then the canvas root.</summary>
public enum E_UI_Layer { Root = 0, Bottom = 1, Middle = 2, Top = 3, System = 4 }

/// <summary>
/// Owns the canvas and its layer roots, opens views by name (loading each template once and caching the view),
/// and closes them. A view's first open arrives on a later frame.
/// </summary>
public class UIManager : SingletonManager<UIManager>
{
    public readonly Dictionary<string, UIBase> views = new(StringComparer.Ordinal);
    /// <summary>Set at start; nothing reads it.</summary>
    public static int viewType = 1;
    public static bool isIPhoneX;

    Node? bottom, middle, top, system;
    readonly Node canvasRect;
    Node? uiCamera, debugView, debugOpenButton;

    // names whose first load is on its way, with the callbacks of every open asked meanwhile
    readonly Dictionary<string, List<Action<UIBase>?>> _loading = new(StringComparer.Ordinal);

    public Node CanvasRect => canvasRect;
    public Node? System => system;
    public Node? UICamera => uiCamera;
    public Node? DebugView => debugView;
    public Node? DebugOpenButton => debugOpenButton;

    public UIManager()
    {
        var world = World.Current ?? throw new InvalidOperationException("no world");
        EventSystem.For(world);
        ViewTemplates.EnsureRegistered();
        var canvas = world.Find("Canvas") ?? world.FindAnywhere("Canvas") ?? Resources.Instantiate("UIView/Canvas");
        if (canvas == null) { canvas = new Node("Canvas"); canvas.Stretch(); }
        canvasRect = canvas;
        canvas.DontDestroyOnLoad();
        if (canvas.Get<DimLayers>() == null) canvas.Add<DimLayers>();
        uiCamera = canvas.Find("UICamera");
        debugView = canvas.Find("DebuggingUGUI_View");
        debugOpenButton = canvas.Find("open_DebuggingUGUI_View_Btn");
        bottom = canvas.Find("BOTTOM");
        middle = canvas.Find("MIDDLE");
        top = canvas.Find("TOP");
        system = canvas.Find("SYSTEM");
    }

    /// <summary>
    /// The canvas: layer roots drawn bottom to top as TOP (the board), MIDDLE (pop-ups), BOTTOM (shared dialogs),
    /// SYSTEM (fly-ins); views on the canvas root and toasts come after them and draw above all.
    /// </summary>
    [Template("UIView/Canvas")]
    static El CanvasTemplate() => UI.Node("Canvas",
        UI.Node("UICamera").Stretch(),
        UI.Node("TOP").Stretch(),
        UI.Node("MIDDLE").Stretch(),
        UI.Node("BOTTOM").Stretch(),
        UI.Node("SYSTEM").Stretch(),
        DebuggingGUI.PanelTemplate(),
        DebuggingGUI.OpenerTemplate()).Stretch().Late(DebuggingGUI.WireOpener);

    // a value outside the named layers goes to BOTTOM, as a view opened with a bad layer must still show
    Node LayerRoot(E_UI_Layer layer) => layer switch
    {
        E_UI_Layer.Root => canvasRect,
        E_UI_Layer.Middle => middle ?? canvasRect,
        E_UI_Layer.Top => top ?? canvasRect,
        E_UI_Layer.System => system ?? canvasRect,
        _ => bottom ?? canvasRect,
    };

    /// <summary>The root of layers BOTTOM, MIDDLE, TOP and SYSTEM; nothing for any other value.</summary>
    public Node? GetLayerFather(E_UI_Layer layer) => layer switch
    {
        E_UI_Layer.Bottom => bottom,
        E_UI_Layer.Middle => middle,
        E_UI_Layer.Top => top,
        E_UI_Layer.System => system,
        _ => null,
    };

    /// <summary>
    /// Opens a view. First open: the template loads on a later frame, then the callback runs before the view's
    /// ShowView. Cached view: it is activated, ShowView runs, then the callback; the layer is ignored.
    /// </summary>
    public void ShowView<T>(string viewName, E_UI_Layer layer, Action<T>? callback = null) where T : UIBase
    {
        Action<UIBase>? cb = callback == null ? null : v => { if (v is T t) callback(t); };
        if (views.TryGetValue(viewName, out var cached))
        {
            if (Component.Alive(cached) && !cached.node.IsDestroyed)
            {
                cached.CancelPendingHide();
                cached.node.SetActive(true);
                cached.BlocksInputBelow = true;
                cached.ShowView();
                cb?.Invoke(cached);
                return;
            }
            views.Remove(viewName);
        }
        // a second open before the first load arrives joins it instead of making a second copy
        if (_loading.TryGetValue(viewName, out var waiting)) { waiting.Add(cb); return; }
        _loading[viewName] = new List<Action<UIBase>?> { cb };
        Resources.LoadAsync("UIView/" + viewName, builder => Arrived<T>(viewName, layer, builder));
    }

    void Arrived<T>(string viewName, E_UI_Layer layer, Func<Node>? builder) where T : UIBase
    {
        if (!_loading.Remove(viewName, out var waiting)) return;
        if (builder == null) return;
        var world = World.Current!;
        var parent = LayerRoot(layer);
        var copy = world.Build(builder, parent);
        copy.name = viewName;
        copy.LocalScale = Vector2.One;
        copy.Stretch();
        var view = copy.Get<T>();
        if (view == null)
        {
            Log.Error($"template UIView/{viewName} has no {typeof(T).Name}");
            Component.Destroy(copy);
            return;
        }
        view.viewNamer = viewName;
        // cached before the callbacks, so a view can find or close itself from its first ShowView
        views[viewName] = view;
        view.BlocksInputBelow = true;
        try { waiting[0]?.Invoke(view); } catch (Exception ex) { Log.Exception(ex); }
        view.ShowView();
        for (int i = 1; i < waiting.Count; i++)
        {
            if (!Component.Alive(view) || !ReferenceEquals(GetView<UIBase>(viewName), view)) break;
            if (!view.node.ActiveSelf) view.node.SetActive(true);
            view.ShowView();
            try { waiting[i]?.Invoke(view); } catch (Exception ex) { Log.Exception(ex); }
        }
    }

    /// <summary>The cached view of that name if it is a T (hidden views too).</summary>
    public T? GetView<T>(string viewName) where T : UIBase =>
        views.TryGetValue(viewName, out var v) && Component.Alive(v) && !v.node.IsDestroyed ? v as T : null;

    /// <summary>Whether a first load of this name is on its way.</summary>
    public bool IsLoading(string viewName) => _loading.ContainsKey(viewName);

    /// <summary>Whether any first load is on its way.</summary>
    public bool AnyLoading => _loading.Count > 0;

    /// <summary>Whether a view other than the main screen is open (and not on its way out) or on its way in.</summary>
    public bool PopupOpen(string mainView)
    {
        if (_loading.Count > 0) return true;
        foreach (var pair in views)
        {
            var v = pair.Value;
            if (pair.Key == mainView || !Component.Alive(v) || v.node.IsDestroyed) continue;
            if (v.node.ActiveInHierarchy && !v.IsHiding) return true;
        }
        return false;
    }

    public void HideView(string viewName, bool isDestroy)
    {
        if (views.TryGetValue(viewName, out var v) && Component.Alive(v)) v.HideView(isDestroy);
    }

    /// <summary>Closes at once: deactivates, or destroys and forgets.</summary>
    public void HideView_Protect(string viewName, bool isDestroy)
    {
        if (!views.TryGetValue(viewName, out var v)) return;
        v.OnClosed();
        if (!isDestroy) { v.node.SetActive(false); return; }
        views.Remove(viewName);
        Component.Destroy(v.node);
    }

    /// <summary>An uncached, immediate open of any template by its full resource path.</summary>
    public void SHowPopupView<T>(string path, Action<T>? callback, E_UI_Layer layer) where T : class
    {
        var copy = Resources.Instantiate(path, LayerRoot(layer));
        if (copy == null) return;
        copy.LocalPosition = Vector2.Zero;
        copy.LocalScale = Vector2.One;
        copy.OffsetMin = Vector2.Zero;
        copy.OffsetMax = Vector2.Zero;
        var c = copy.Get<T>();
        if (c != null) callback?.Invoke(c);
    }

    /// <summary>The app-wide toast: a pooled "MessageBoxUI" under the canvas root.</summary>
    public void MessageBoxUI(string text)
    {
        if (!Pools.TryGet("other_pools", out var pool)) { Log.Warning("no pool other_pools for MessageBoxUI"); return; }
        var n = pool.Spawn("MessageBoxUI", null);
        if (n == null) return;
        n.SetParent(canvasRect, true);
        n.SetAsLastSibling();
        n.Get<IMessageBoxUI>()?.Init(text);
    }

    /// <summary>A floating text: a pooled "InexactEnunciation" under "SYSTEM" at an anchored position.</summary>
    public void FlyTxT(string text, Color color, Vector3 position)
    {
        if (!Pools.TryGet("other_pools", out var pool)) return;
        var n = pool.Spawn("InexactEnunciation", system ?? canvasRect);
        if (n == null) return;
        n.AnchoredPosition = new Vector2(position.X, position.Y);
        n.Get<IInexactEnunciation>()?.Init(text, color);
    }

    const string FlyInAssetPath = "UICommon/FlyInAsset";

    /// <summary>The reward fly-in burst on "SYSTEM"; nothing at all for <see cref="AssetsState.None"/>.</summary>
    public void AllFlyInAsset(AssetsState state, Action? onDone = null)
    {
        if (state == AssetsState.None) return;
        // without a burst to show, the credit still reaches its counter
        if (!Resources.HasTemplate(FlyInAssetPath)) { onDone?.Invoke(); return; }
        SHowPopupView<IFlyInAsset>("UICommon/FlyInAsset", f => f.Init(state, onDone), E_UI_Layer.System);
    }

    /// <summary>The burst flying to a given counter icon.</summary>
    public void AllFlyInAsset(AssetsState state, Node target, Action? onDone = null)
    {
        if (state == AssetsState.None) return;
        SHowPopupView<IFlyInAsset>("UICommon/FlyInAsset", f => f.Init(state, target, onDone), E_UI_Layer.System);
    }

    /// <summary>One pooled "SingleFly" icon under the canvas root at a world position.</summary>
    public void SingleFly(Vector2 position, AssetsState state, bool spin, Action<int>? onArrived)
    {
        if (!Pools.TryGet("other_pools", out var pool)) return;
        var n = pool.Spawn("SingleFly", canvasRect);
        if (n == null) return;
        n.Position = position;
        n.Get<ISingleFly>()?.Init(state, spin, onArrived);
    }

    /// <summary>Shows the developer panel's opener button.</summary>
    public void Show_DebuggingUGUI_View() => debugOpenButton?.SetActive(true);

    // ---------- sizing a picture's rectangle ----------

    public void SetSprite(Node rect, Sprite sprite, float height)
    {
        float ratio = sprite.Height / (float)sprite.Width;
        rect.SizeDelta = new Vector2(height / ratio, height);
    }

    public void SetSprite(Node rect, Sprite sprite, string mode, float size)
    {
        float ratio = sprite.Height / (float)sprite.Width;
        Log.Info(sprite.Width + "==" + sprite.Height + "==" + ratio);
        Resize(rect, ratio, mode, size);
    }

    public void SetSprite(Node rect, string mode, float size)
    {
        var s = rect.Size;
        Resize(rect, s.Y / s.X, mode, size);
    }

    static void Resize(Node rect, float ratio, string mode, float size)
    {
        if (ratio >= 1f && ratio < 1.01f) rect.SizeDelta = new Vector2(size, size);
        else if (mode == "H") rect.SizeDelta = new Vector2(size / ratio, size);
        else if (mode == "W") rect.SizeDelta = new Vector2(size, size * ratio);
    }

    public void Expression(int value) { }
}

/// <summary>The toast component on the pooled "MessageBoxUI" template.</summary>
public interface IMessageBoxUI { void Init(string text); }

/// <summary>The burst component on the "UICommon/FlyInAsset" template.</summary>
public interface IFlyInAsset
{
    void Init(AssetsState state, Action? onDone);
    void Init(AssetsState state, Node target, Action? onDone);
}

/// <summary>The single flying icon on the pooled "SingleFly" template.</summary>
public interface ISingleFly { void Init(AssetsState state, bool spin, Action<int>? onArrived); }

/// <summary>The floating-text component on the pooled "InexactEnunciation" template.</summary>
public interface IInexactEnunciation { void Init(string text, Color color); }
