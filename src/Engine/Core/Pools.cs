namespace FiveMerge.Engine;

/// <summary>Told when its node is taken from or given back to a pool.</summary>
public interface IPoolable
{
    void OnSpawned();
    void OnDespawned();
}

/// <summary>A named pool of template copies, kept inactive under its own node.</summary>
public sealed class Pool
{
    sealed class Spawned { public string prefab = ""; public int serial; }

    public readonly string Name;
    public readonly Node Root;
    readonly Dictionary<string, Func<Node>> _prefabs = new();
    readonly Dictionary<string, Stack<Node>> _free = new();
    readonly Dictionary<Node, Spawned> _live = new();
    int _serial;

    internal Pool(string name, Node root) { Name = name; Root = root; }

    public IEnumerable<string> Prefabs => _prefabs.Keys;

    /// <summary>Adds a template under a prefab name and makes copies of it in advance.</summary>
    public void AddPrefab(string prefabName, Func<Node> builder, int preload)
    {
        _prefabs[prefabName] = builder;
        var stack = Free(prefabName);
        for (int i = 0; i < preload; i++) stack.Push(Make(prefabName));
    }

    public bool HasPrefab(string prefabName) => _prefabs.ContainsKey(prefabName);
    public int FreeCount(string prefabName) => _free.TryGetValue(prefabName, out var s) ? s.Count : 0;
    public bool IsSpawned(Node n) => _live.ContainsKey(n);

    Stack<Node> Free(string p) => _free.TryGetValue(p, out var s) ? s : _free[p] = new Stack<Node>();

    Node Make(string prefabName)
    {
        var n = Root.World.Build(() =>
        {
            var made = _prefabs[prefabName]();
            made.SetActive(false);
            return made;
        }, Root);
        n.name = prefabName;
        return n;
    }

    /// <summary>Takes a copy (making one if none is free), puts it under the parent and activates it.</summary>
    public Node? Spawn(string prefabName, Node? parent)
    {
        if (!_prefabs.ContainsKey(prefabName)) { Log.Error($"pool {Name} has no prefab {prefabName}"); return null; }
        var stack = Free(prefabName);
        Node n;
        do { n = stack.Count > 0 ? stack.Pop() : Make(prefabName); } while (n.IsDestroyed);
        _live[n] = new Spawned { prefab = prefabName, serial = ++_serial };
        n.SetParent(parent ?? Root, false);
        n.SetAsLastSibling();
        n.SetActive(true);
        foreach (var p in n.GetAllInChildren<IPoolable>(true)) Call(() => p.OnSpawned());
        return n;
    }

    /// <summary>Gives a copy back; a node this pool did not spawn is destroyed instead.</summary>
    public void Despawn(Node n)
    {
        if (n.IsDestroyed) { _live.Remove(n); return; }
        if (!_live.Remove(n, out var info)) { Log.Warning($"{n.name} is not from pool {Name}"); Component.Destroy(n); return; }
        foreach (var p in n.GetAllInChildren<IPoolable>(true)) Call(() => p.OnDespawned());
        // a released copy's tweens go without completion, those of its children and components too
        n.World.Tweens.KillNodes(new HashSet<Node>(n.Descendants(true)));
        n.SetActive(false);
        n.SetParent(Root, false);
        Free(info.prefab).Push(n);
    }

    /// <summary>Gives a copy back after a delay, unless it was given back and spawned again meanwhile.</summary>
    public void Despawn(Node n, float delay)
    {
        if (!_live.TryGetValue(n, out var info)) return;
        int serial = info.serial;
        Tweens.DelayedCall(delay, () =>
        {
            if (_live.TryGetValue(n, out var now) && now.serial == serial) Despawn(n);
        });
    }

    static void Call(Action a)
    {
        try { a(); } catch (Exception ex) { Log.Exception(ex); }
    }
}

/// <summary>The named pools, under one root that survives scene loads.</summary>
public static class Pools
{
    sealed class State { public readonly Dictionary<string, Pool> All = new(); public Node? Root; }
    static readonly PerWorld<State> state = new(() => new State());
    static Dictionary<string, Pool> All => state.Value.All;

    public static Node Root
    {
        get
        {
            var s = state.Value;
            if (s.Root == null || s.Root.IsDestroyed)
            {
                s.All.Clear();
                s.Root = new Node("POOLS");
                s.Root.DontDestroyOnLoad();
            }
            return s.Root;
        }
    }

    public static Pool Get(string name)
    {
        var root = Root;
        if (All.TryGetValue(name, out var p) && !p.Root.IsDestroyed) return p;
        p = new Pool(name, new Node(name, root));
        All[name] = p;
        return p;
    }

    public static bool TryGet(string name, out Pool pool) => All.TryGetValue(name, out pool!) && !pool.Root.IsDestroyed;
}
