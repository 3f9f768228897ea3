using System.Collections;

namespace FiveMerge.Engine;

/// <summary>
/// Base of every behaviour. Lifecycle: Awake at once on add (or when its node first becomes active),
/// OnEnable on activation, Start before the first Update, OnDisable, OnDestroy at the end of the frame
/// in which Destroy was asked.
/// </summary>
public abstract class Component
{
    public Node node { get; internal set; } = null!;

    bool _enabled = true;
    internal bool awoken, started, enabledCalled, destroyRequested, pendingWake, awaitingStart;
    internal int updateFlags = -1;

    public string name => node.name;
    public World world => node.world;
    public bool IsDestroyed { get; internal set; }
    public static bool Alive(Component? c) => c != null && !c.IsDestroyed;

    /// <summary>Switching a component off calls OnDisable and stops its Update; its routines keep running.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // set before the component is attached (an object initialiser): AddComponent honours it
            if (node is not null) node.world.RefreshComponent(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && node.activeInHierarchy && !IsDestroyed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => node.Get<T>();
    public T AddComponent<T>() where T : Component, new() => node.Add<T>();

    // ---------- timed routines ----------

    /// <summary>Runs the routine up to its first wait at once; it dies when this component's node is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine, string? name = null) => node.world.Routines.Start(this, routine, name);

    /// <summary>Starts a routine under a name; stopping by that name stops every routine started with it.</summary>
    public Routine StartRoutine(string name, IEnumerator routine) => node.world.Routines.Start(this, routine, name);

    public void StopRoutine(Routine? routine) { if (routine != null) node.world.Routines.Stop(routine); }
    public void StopRoutine(string name) => node.world.Routines.Stop(this, name);
    public void StopAllRoutines() => node.world.Routines.StopAll(this);
    public bool IsRoutineRunning(string name) => node.world.Routines.IsRunning(this, name);

    // ---------- delayed calls by method name ----------

    public void Invoke(string methodName, float delay) => node.world.Invokes.Add(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float rate) => node.world.Invokes.Add(this, methodName, delay, rate);
    public void CancelInvoke() => node.world.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => node.world.Invokes.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => node.world.Invokes.IsPending(this, methodName);
    public bool IsInvoking() => node.world.Invokes.IsPending(this, null);

    public static void Destroy(Node? n) { if (n != null && !n.IsDestroyed) n.world.Destroy(n); }
    public static void Destroy(Component? c) { if (c != null && !c.IsDestroyed) c.node.world.Destroy(c); }
    public static void Destroy(Node? n, float delay) { if (n != null && !n.IsDestroyed) n.world.DestroyLater(n, delay); }
}
