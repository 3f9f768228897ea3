using System.Numerics;
using System.Reflection;

namespace FiveMerge.Engine;

/// <summary>Something the frame calls before any Update (the UI event system).</summary>
public interface IFrameModule
{
    void BeforeUpdate(World world);
}

/// <summary>
/// One running game: the scene tree, time, routines, delayed calls, tweens and the frame order:
/// input, fixed steps, Start, Update, routines, delayed calls, tweens, LateUpdate, end-of-frame destruction.
/// </summary>
public sealed class World
{
    // one per flow of control: tests running side by side each see their own world
    static readonly AsyncLocal<World?> _current = new();

    /// <summary>The world new nodes join and services resolve through. Hosts set it; each test flow has its own.</summary>
    public static World? Current { get => _current.Value; set => _current.Value = value; }

    /// <summary>
    /// The current world, or a new one made current when there is none: code that runs before any host (set-up,
    /// tools, plain tests) keeps its services there, and the next host adopts that world.
    /// </summary>
    public static World Ambient
    {
        get
        {
            var w = Current;
            if (w != null) return w;
            w = new World { _provisional = true };
            Current = w;
            return w;
        }
    }

    /// <summary>A world for a new host: the one set up before any host in this flow, else a fresh one.</summary>
    public static World ForNewHost()
    {
        var w = Current;
        if (w is { _provisional: true }) { w._provisional = false; return w; }
        return new World().MakeCurrent();
    }

    bool _provisional;

    /// <summary>Made for set-up before any host (see <see cref="Ambient"/>); the next host takes it over.</summary>
    public bool IsProvisional => _provisional;

    /// <summary>The game's services in this world (managers, hooks, settings): a new world has none.</summary>
    public readonly ServiceRegistry Services = new();

    public Vector2 DesignSize { get; } = new(1080, 1920);

    public readonly GameTime Time = new();
    public readonly RoutineRunner Routines;
    public readonly InvokeRunner Invokes;
    public readonly TweenRunner Tweens;
    public readonly InputState Input = new();
    public readonly List<IFrameModule> Modules = new();

    readonly List<Node> _roots = new();
    readonly List<Component> _pendingStart = new();
    readonly List<Component> _frameList = new();
    readonly List<Node> _destroyQueue = new();
    readonly List<Component> _destroyComponents = new();
    readonly List<(Node node, float at)> _delayedDestroy = new();
    readonly HashSet<Node> _destroyedThisFrame = new();
    readonly HashSet<Component> _componentsDestroyedThisFrame = new();
    readonly List<Node> _parentsLosing = new();
    bool _rootsLosing;
    readonly List<Component> _buildAdded = new();
    int _buildDepth;
    float _fixedAccumulator;

    public const float FixedDeltaTime = 0.02f;
    // a guard against a spiral of death only: one second of fixed steps per frame
    const int MaxFixedSteps = 50;

    public World()
    {
        Routines = new RoutineRunner(this);
        Invokes = new InvokeRunner(this);
        Tweens = new TweenRunner(this);
        Current ??= this;
    }

    /// <summary>Makes this the world new nodes join.</summary>
    public World MakeCurrent() { Current = this; return this; }

    public IReadOnlyList<Node> Roots => _roots;
    public string ActiveScene { get; private set; } = "";

    // ---------- roots ----------

    internal void AddRoot(Node n) { if (!_roots.Contains(n)) _roots.Add(n); }
    internal void RemoveRoot(Node n) => _roots.Remove(n);
    internal int RootIndex(Node n) => _roots.IndexOf(n);
    internal List<Node> RootList(Node n) => _roots;

    /// <summary>A root by name, or a slash path starting at a root ("Canvas/TOP/GameUIView").</summary>
    public Node? Find(string path)
    {
        int slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in _roots)
        {
            if (r.name != rootName || r.IsDestroyed) continue;
            if (slash < 0) return r;
            var f = r.Find(path[(slash + 1)..]);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>First node of this name anywhere, active or not.</summary>
    public Node? FindAnywhere(string name)
    {
        foreach (var r in _roots)
        {
            if (r.name == name) return r;
            var f = r.FindDeep(name);
            if (f != null) return f;
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var f = r.GetInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var r in _roots) r.CollectInChildren(list, includeInactive);
        return list;
    }

    // ---------- lifecycle ----------

    internal void OnComponentAdded(Component c)
    {
        if (_buildDepth > 0) { _buildAdded.Add(c); return; }
        if (!c.node.activeInHierarchy) return; // wakes on first activation
        Wake(c);
        if (c.enabled && c.node.activeInHierarchy && !c.IsDestroyed) EnableCall(c);
    }

    void Wake(Component c)
    {
        if (c.awoken) return;
        c.awoken = true;
        Safe(c, Lifecycle.Awake);
    }

    void EnableCall(Component c)
    {
        if (c.enabledCalled) return;
        c.enabledCalled = true;
        Safe(c, Lifecycle.OnEnable);
        if (!c.started && !c.awaitingStart) { c.awaitingStart = true; _pendingStart.Add(c); }
    }

    void DisableCall(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        Safe(c, Lifecycle.OnDisable);
    }

    /// <summary>Re-evaluates active-in-hierarchy below a node after its own flag or parent changed.</summary>
    internal void RefreshActive(Node n, bool parentActive)
    {
        bool now = parentActive && n.ActiveSelf && !n.IsDestroyed;
        if (now == n.activeInHierarchy && n.awakened) return;
        bool was = n.activeInHierarchy;
        n.activeInHierarchy = now;
        n.awakened = true;
        if (_buildDepth > 0) { foreach (var c in n.children) RefreshActive(c, now); return; }
        if (now && !was || now && !AllAwake(n))
        {
            // wake everything that became active before enabling any of it, as the engine does on activation
            for (int i = 0; i < n.components.Count; i++) Wake(n.components[i]);
            for (int i = 0; i < n.components.Count; i++)
            {
                var c = n.components[i];
                if (c.enabled && n.activeInHierarchy && !c.IsDestroyed) EnableCall(c);
            }
        }
        else if (!now && was)
        {
            for (int i = 0; i < n.components.Count; i++)
            {
                var c = n.components[i];
                DisableCall(c);
                Routines.StopAll(c);
                Invokes.Cancel(c, null);
            }
        }
        // a callback above may have switched this node again: children follow what it is now
        for (int i = 0; i < n.children.Count; i++) RefreshActive(n.children[i], n.activeInHierarchy);
    }

    static bool AllAwake(Node n)
    {
        foreach (var c in n.components) if (!c.awoken) return false;
        return true;
    }

    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed || !c.node.activeInHierarchy) return;
        if (_buildDepth > 0 && !c.awoken) return; // the build wakes it once the tree stands
        if (c.enabled) { Wake(c); EnableCall(c); }
        else DisableCall(c);
    }

    // ---------- templates ----------

    /// <summary>Builds a tree with Awake and OnEnable held back until the whole tree stands.</summary>
    public Node Build(Func<Node> builder, Node? parent = null)
    {
        Node root;
        _buildDepth++;
        try
        {
            root = builder();
            if (parent != null) root.SetParent(parent, false);
        }
        finally { _buildDepth--; }
        FixActiveFlags(root);
        if (_buildDepth == 0) WakeBuilt(root);
        return root;
    }

    /// <summary>Wakes what a build added: the built trees in pre-order, whatever else in the order it was added.</summary>
    void WakeBuilt(Node? root)
    {
        if (_buildAdded.Count == 0) return;
        foreach (var c in _buildAdded) c.pendingWake = true;
        var added = new List<Component>(_buildAdded.Count);
        if (root != null) TakePending(root, added);
        else foreach (var r in _roots.ToArray()) TakePending(r, added);
        foreach (var c in _buildAdded)
            if (c.pendingWake) { c.pendingWake = false; added.Add(c); }
        _buildAdded.Clear();
        foreach (var c in added)
            if (!c.IsDestroyed && c.node.activeInHierarchy) Wake(c);
        foreach (var c in added)
            if (!c.IsDestroyed && c.enabled && c.node.activeInHierarchy) EnableCall(c);
    }

    static void TakePending(Node n, List<Component> into)
    {
        foreach (var c in n.components)
            if (c.pendingWake) { c.pendingWake = false; into.Add(c); }
        foreach (var ch in n.children) TakePending(ch, into);
    }

    static void FixActiveFlags(Node n)
    {
        var parent = n.Parent;
        n.activeInHierarchy = (parent == null || parent.activeInHierarchy) && n.ActiveSelf;
        n.awakened = true;
        foreach (var c in n.children) FixActiveFlags(c);
    }

    // ---------- destruction ----------

    internal void Destroy(Node n)
    {
        if (n.pendingDestroy) return;
        n.pendingDestroy = true;
        _destroyQueue.Add(n);
    }

    internal void Destroy(Component c)
    {
        if (c.destroyRequested) return;
        c.destroyRequested = true;
        _destroyComponents.Add(c);
    }

    internal void DestroyLater(Node n, float delay) => _delayedDestroy.Add((n, Time.time + delay));

    /// <summary>Runs the destruction asked for this frame (the frame calls it; tests may too).</summary>
    public void FlushDestroy()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (n, at) = _delayedDestroy[i];
            if (at <= Time.time) { _delayedDestroy.RemoveAt(i); Destroy(n); }
        }
        int guard = 0;
        while ((_destroyQueue.Count > 0 || _destroyComponents.Count > 0) && guard++ < 100)
        {
            var comps = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in comps) DestroyComponentNow(c);
            var nodes = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var n in nodes) DestroyNodeNow(n);
            DropDestroyedChildren();
        }
        if (_destroyedThisFrame.Count > 0 || _componentsDestroyedThisFrame.Count > 0)
        {
            Tweens.KillOwnedBy(_destroyedThisFrame, _componentsDestroyedThisFrame);
            _destroyedThisFrame.Clear();
            _componentsDestroyedThisFrame.Clear();
        }
    }

    void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        DisableCall(c);
        Routines.StopAll(c);
        Invokes.Cancel(c, null);
        if (c.awoken) Safe(c, Lifecycle.OnDestroy);
        c.IsDestroyed = true;
        c.node.components.Remove(c);
        _componentsDestroyedThisFrame.Add(c);
    }

    void DestroyNodeNow(Node n)
    {
        if (n.IsDestroyed) return;
        if (n.activeInHierarchy) Deactivate(n);
        Teardown(n);
        // siblings leave their parent's list together (one pass per parent), not one search each
        var parent = n.Parent;
        if (parent == null) _rootsLosing = true;
        else if (!parent.losingChildren) { parent.losingChildren = true; _parentsLosing.Add(parent); }
    }

    void DropDestroyedChildren()
    {
        foreach (var p in _parentsLosing)
        {
            p.losingChildren = false;
            p.children.RemoveAll(static c => c.IsDestroyed);
        }
        _parentsLosing.Clear();
        if (_rootsLosing) { _rootsLosing = false; _roots.RemoveAll(static r => r.IsDestroyed); }
    }

    void Deactivate(Node n)
    {
        n.activeInHierarchy = false;
        // OnDisable may add components or children: walk by index
        for (int i = 0; i < n.components.Count; i++) DisableCall(n.components[i]);
        for (int i = 0; i < n.children.Count; i++) if (n.children[i].activeInHierarchy) Deactivate(n.children[i]);
    }

    void Teardown(Node n)
    {
        foreach (var c in n.components.ToArray())
        {
            Routines.StopAll(c);
            Invokes.Cancel(c, null);
            if (c.awoken && !c.IsDestroyed) Safe(c, Lifecycle.OnDestroy);
            c.IsDestroyed = true;
        }
        foreach (var ch in n.children.ToArray()) Teardown(ch);
        n.IsDestroyed = true;
        _destroyedThisFrame.Add(n);
    }

    // ---------- scenes ----------

    readonly Dictionary<string, Action> _scenes = new();
    (string name, Action? done, int frame)? _pendingScene;

    public void RegisterScene(string name, Action build) => _scenes[name] = build;

    /// <summary>Replaces the scene at the end of this frame; roots marked to survive stay.</summary>
    public void LoadScene(string name, Action? onLoaded = null) => _pendingScene = (name, onLoaded, Time.frameCount);

    /// <summary>Replaces the scene on a later frame, then calls back.</summary>
    public void LoadSceneAsync(string name, Action? onLoaded = null) => _pendingScene = (name, onLoaded, Time.frameCount + 1);

    void ApplyScene()
    {
        if (_pendingScene is not { } p || p.frame > Time.frameCount) return;
        _pendingScene = null;
        foreach (var r in _roots.ToArray())
            if (!r.persistent) Destroy(r);
        FlushDestroy();
        ActiveScene = p.name;
        if (_scenes.TryGetValue(p.name, out var build))
        {
            _buildDepth++;
            try { build(); }
            catch (Exception ex) { Log.Exception(ex); }
            finally { _buildDepth--; }
            foreach (var r in _roots) FixActiveFlags(r);
            WakeBuilt(null);
        }
        else Log.Warning("scene not registered: " + p.name);
        try { p.done?.Invoke(); } catch (Exception ex) { Log.Exception(ex); }
    }

    // ---------- frame ----------

    /// <summary>Advances one frame by a real-time step (seconds).</summary>
    public void Frame(float unscaledDelta)
    {
        var prev = Current;
        Current = this;
        try
        {
            InFrame = true;
            Time.Advance(unscaledDelta);
            for (int i = 0; i < Modules.Count; i++)
                try { Modules[i].BeforeUpdate(this); } catch (Exception ex) { Log.Exception(ex); }

            // Start comes before a component's first fixed step as well as its first Update
            RunStarts();
            _fixedAccumulator += Time.deltaTime;
            int steps = 0;
            while (_fixedAccumulator >= FixedDeltaTime && steps < MaxFixedSteps)
            {
                _fixedAccumulator -= FixedDeltaTime;
                steps++;
                Collect(PerFrame.FixedUpdate);
                foreach (var c in _frameList) if (c.isActiveAndEnabled && c.started) Safe(c, Lifecycle.FixedUpdate);
            }
            if (steps == MaxFixedSteps) _fixedAccumulator = 0;

            RunStarts();
            Collect(PerFrame.Update);
            foreach (var c in _frameList) if (c.isActiveAndEnabled && c.started) Safe(c, Lifecycle.Update);
            Routines.Step();
            Invokes.Step();
            RunLater();
            Tweens.Step(Time.deltaTime, Time.unscaledDeltaTime);
            Collect(PerFrame.LateUpdate);
            foreach (var c in _frameList) if (c.isActiveAndEnabled && c.started) Safe(c, Lifecycle.LateUpdate);
            FlushDestroy();
            ApplyScene();
            _frameList.Clear();
            Input.EndFrame();
            InFrame = false;
            // after everything the frame did: what it changed is complete here (the saves commit)
            if (FrameEnded is { } ended)
                try { ended(); } catch (Exception ex) { Log.Exception(ex); }
        }
        finally { InFrame = false; Current = prev ?? this; }
    }

    /// <summary>Whether a frame is running now (its Update, routines, callbacks, scene change).</summary>
    public bool InFrame { get; private set; }

    /// <summary>Runs once at the end of every frame, after the scene change; the saves asked for in the frame commit here.</summary>
    public event Action? FrameEnded;

    // ---------- next-frame calls ----------

    readonly List<(int frame, Action call)> _later = new();

    /// <summary>Calls back during the next frame (after delayed calls, before tweens), however short the frames are.</summary>
    internal void CallNextFrame(Action call) => _later.Add((Time.frameCount + 1, call));

    void RunLater()
    {
        for (int i = 0; i < _later.Count; i++)
        {
            var (frame, call) = _later[i];
            if (frame > Time.frameCount) continue;
            _later.RemoveAt(i--);
            try { call(); } catch (Exception ex) { Log.Exception(ex); }
        }
    }

    // One pass that keeps the waiting ones in place; a Start may enable more components, which join at the end
    // and start in this same pass.
    void RunStarts()
    {
        int kept = 0;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (!c.IsDestroyed && !c.isActiveAndEnabled) { _pendingStart[kept++] = c; continue; }
            c.awaitingStart = false;
            if (c.IsDestroyed || c.started) continue;
            c.started = true;
            Safe(c, Lifecycle.Start);
        }
        _pendingStart.RemoveRange(kept, _pendingStart.Count - kept);
    }

    void Collect(PerFrame kind)
    {
        _frameList.Clear();
        for (int i = 0; i < _roots.Count; i++) CollectNode(_roots[i], kind);
    }

    void CollectNode(Node n, PerFrame kind)
    {
        if (!n.activeInHierarchy || n.IsDestroyed) return;
        var comps = n.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.updateFlags < 0) c.updateFlags = (int)UpdateFlagsOf(c.GetType());
            if ((c.updateFlags & (int)kind) != 0 && c.enabled) _frameList.Add(c);
        }
        var ch = n.children;
        for (int i = 0; i < ch.Count; i++) CollectNode(ch[i], kind);
    }

    static readonly Dictionary<Type, PerFrame> FlagCache = new();

    static PerFrame UpdateFlagsOf(Type t)
    {
        lock (FlagCache)
        {
            if (FlagCache.TryGetValue(t, out var f)) return f;
            f = 0;
            if (Overrides(t, "Update")) f |= PerFrame.Update;
            if (Overrides(t, "LateUpdate")) f |= PerFrame.LateUpdate;
            if (Overrides(t, "FixedUpdate")) f |= PerFrame.FixedUpdate;
            FlagCache[t] = f;
            return f;
        }
    }

    static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>Calls one lifecycle method; an exception is logged and the frame goes on.</summary>
    static void Safe(Component c, Lifecycle call)
    {
        try
        {
            switch (call)
            {
                case Lifecycle.Awake: c.Awake(); break;
                case Lifecycle.OnEnable: c.OnEnable(); break;
                case Lifecycle.OnDisable: c.OnDisable(); break;
                case Lifecycle.OnDestroy: c.OnDestroy(); break;
                case Lifecycle.Start: c.Start(); break;
                case Lifecycle.Update: c.Update(); break;
                case Lifecycle.FixedUpdate: c.FixedUpdate(); break;
                case Lifecycle.LateUpdate: c.LateUpdate(); break;
            }
        }
        catch (Exception ex) { Log.Exception(ex); }
    }

    /// <summary>The lifecycle methods the world calls.</summary>
    enum Lifecycle { Awake, OnEnable, OnDisable, OnDestroy, Start, Update, FixedUpdate, LateUpdate }

    /// <summary>The per-frame methods a component type overrides; the frame collects the components of one kind at a time.</summary>
    [Flags]
    enum PerFrame { Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    // ---------- drawing ----------

    /// <summary>Draws every active node in tree order.</summary>
    public void Draw(IRenderer renderer)
    {
        for (int i = 0; i < _roots.Count; i++) DrawNode(_roots[i], renderer);
    }

    static void DrawNode(Node n, IRenderer r)
    {
        if (!n.activeInHierarchy || n.IsDestroyed) return;
        var comps = n.components;
        // scopes (alpha groups, masks) open before the node's own graphics and close in reverse order
        bool anyScope = false;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].enabled && comps[i] is IDrawScope s)
                try { anyScope = true; s.BeginChildren(r); } catch (Exception ex) { Log.Exception(ex); }
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].enabled && comps[i] is IDrawable d)
                try { d.Draw(r); } catch (Exception ex) { Log.Exception(ex); }
        var ch = n.children;
        for (int i = 0; i < ch.Count; i++) DrawNode(ch[i], r);
        if (anyScope)
            for (int i = comps.Count - 1; i >= 0; i--)
                if (comps[i].enabled && comps[i] is IDrawScope s)
                    try { s.EndChildren(r); } catch (Exception ex) { Log.Exception(ex); }
    }
}
