using System.Collections;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>A component singleton: its Awake records it; GetInstance makes an object named after the type when none lives.</summary>
public class SingletonMono<T> : Component where T : SingletonMono<T>, new()
{
    static T? instance;

    public static T GetInstance()
    {
        if (instance == null || instance.IsDestroyed || instance.node.IsDestroyed || instance.node.World != World.Current)
        {
            var n = new Node(typeof(T).Name);
            instance = n.Add<T>();
        }
        return instance;
    }

    /// <summary>The recorded instance without making one.</summary>
    public static T? Instance => instance;

    protected override void Awake() { instance = (T)this; }

    internal static void ResetForTests() => instance = null;
}

/// <summary>Lends per-frame calls and routines to plain classes through the "MonoController" object.</summary>
public class MonoManager : SingletonManager<MonoManager>
{
    MonoController? controller;

    public MonoManager() { Controller(); }

    MonoController Controller()
    {
        if (controller == null || controller.IsDestroyed || controller.node.IsDestroyed || controller.node.World != World.Current)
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
