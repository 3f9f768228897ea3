/*
 * Keeps a list of pending calls with due times on the world's scaled clock. Add finds the method
 * by reflection and binds it to a delegate, and Step runs the entries that have come due. Cancel
 * and IsPending match on the target and, unless null is given, the method name.
 */
using System.Reflection;

namespace FiveMerge.Engine;

/// <summary>Delayed and repeating calls of a component's method by name.</summary>
public sealed class InvokeRunner
{
    sealed class Entry
    {
        public Component target = null!;
        public string method = "";
        public Action call = null!;
        public float at;
        /// <summary>
        /// Seconds between calls; zero or less means the call happens once.
        /// </summary>
        public float rate;
        /// <summary>
        /// Step works on a copy of the list, so removal alone would not stop an entry cancelled
        /// during that step.
        /// </summary>
        public bool cancelled;
    }

    readonly World _world;
    readonly List<Entry> _entries = new();
    readonly List<Entry> _snapshot = new();
    /// <summary>
    /// Shared by all runners, hence the lock in Resolve; failed lookups are stored as null too.
    /// </summary>
    static readonly Dictionary<(Type, string), MethodInfo?> Cache = new();

    internal InvokeRunner(World world) { _world = world; }

    internal void Add(Component target, string method, float delay, float rate)
    {
        var mi = Resolve(target.GetType(), method);
        if (mi == null) { Log.Error($"Invoke: {target.GetType().Name} has no method {method}"); return; }
        if (target.IsDestroyed || !target.node.activeInHierarchy) return;
        var call = (Action)Delegate.CreateDelegate(typeof(Action), target, mi);
        _entries.Add(new Entry { target = target, method = method, call = call, at = _world.Time.time + Math.Max(0, delay), rate = rate });
    }

    static MethodInfo? Resolve(Type t, string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue((t, name), out var mi)) return mi;
            // Climbs type by type because GetMethod on a derived type does not return private
            // methods of its bases.
            for (var ty = t; ty != null && mi == null; ty = ty.BaseType)
                mi = ty.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            Cache[(t, name)] = mi;
            return mi;
        }
    }

    internal void Cancel(Component target, string? method)
    {
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.target == target && (method == null || e.method == method)) { e.cancelled = true; _entries.RemoveAt(i); }
        }
    }

    internal bool IsPending(Component target, string? method)
    {
        foreach (var e in _entries)
            if (e.target == target && (method == null || e.method == method)) return true;
        return false;
    }

    internal void Step()
    {
        if (_entries.Count == 0) return;
        _snapshot.Clear();
        _snapshot.AddRange(_entries);
        float now = _world.Time.time;
        foreach (var e in _snapshot)
        {
            if (e.cancelled || e.at > now) continue;
            // The next time counts from the due time, not from now, so late frames cause no drift:
            // due at 1.0 with rate 0.5, a step at 1.2 sets 1.5.
            if (e.rate > 0) e.at += e.rate;
            else { e.cancelled = true; _entries.Remove(e); }
            try { e.call(); } catch (Exception ex) { Log.Exception(ex); }
        }
    }
}
