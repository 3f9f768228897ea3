using System.Collections;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// A component singleton of the current world: its Awake records it; GetInstance makes an object named after the
/// type when none lives.
/// </summary>
public class SingletonMono<T> : Component where T : SingletonMono<T>, new()
{
    static readonly object Key = typeof(SingletonMono<T>);

    public static T GetInstance()
    {
        var services = World.Ambient.Services;
        if (services.TryGet<T>(Key, out var live) && !live.IsDestroyed && !live.node.IsDestroyed) return live;
        var made = new Node(typeof(T).Name).Add<T>();
        services.Set(Key, made);
        return made;
    }

    /// <summary>The recorded instance without making one.</summary>
    public static T? Instance => World.Ambient.Services.TryGet<T>(Key, out var t) ? t : null;

    protected override void Awake() => world.Services.Set(Key, (T)this);
}

/// <summary>Lends per-frame calls and routines to plain classes through the "MonoController" object.</summary>
public class MonoManager : SingletonManager<MonoManager>
{
    MonoController? controller;

    public MonoManager() { Controller(); }

    MonoController Controller()
    {
        if (controller == null || controller.IsDestroyed || controller.node.IsDestroyed)
            controller = new Node("MonoController").Add<MonoController>();
        return controller;
    }

    public void AddUpdateListener(Action fun) => Controller().AddUpdateListener(fun);
    public void RemoveUpdateListener(Action fun) => Controller().RemoveUpdateListener(fun);
    public Routine StartRoutine(IEnumerator routine) => Controller().StartRoutine(routine);
}

/// <summary>Calls its listeners once a frame; survives scene changes.</summary>
public class MonoController : Component
{
    public event Action? updateEvent;

    protected override void Awake() => node.DontDestroyOnLoad();

    // the multicast delegate is a snapshot: listeners added or removed during the call take effect next frame
    protected override void Update() => updateEvent?.Invoke();

    public void AddUpdateListener(Action fun) => updateEvent += fun;
    public void RemoveUpdateListener(Action fun) => updateEvent -= fun;
}
