/*
 * Runs iterator bodies as coroutines for a component, one piece at a time. Start runs a body at
 * once up to its first real wait; after that, Step resumes a waiting routine at most once per
 * frame. Advance turns what the body yields into wait state on the Routine, and Ready tests that
 * state on later steps. Finishing, stopping or throwing sets IsDone, which the loops, the sweep
 * and routines waiting on the handle read.
 */
using System.Collections;

namespace FiveMerge.Engine;

/// <summary>What a routine may yield besides null (one frame) and another IEnumerator (run nested).</summary>
public static class Wait
{
    public static readonly object Frame = new();
    public static WaitSeconds Seconds(float s) => new(s, false);
    public static WaitSeconds Realtime(float s) => new(s, true);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());
}

/// <summary>
/// Holds a length and a clock but no progress, so one instance can be yielded repeatedly; the
/// deadline is worked out at each yield.
/// </summary>
public sealed class WaitSeconds
{
    public readonly float Seconds;
    public readonly bool Realtime;
    public WaitSeconds(float seconds, bool realtime) { Seconds = seconds; Realtime = realtime; }
}

public sealed class WaitUntil
{
    public readonly Func<bool> Condition;
    public WaitUntil(Func<bool> condition) { Condition = condition; }
}

/// <summary>Handle of a running routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Component host;
    internal readonly string? name;
    /// <summary>
    /// The innermost body is on top; those below are paused at the yield that nested it.
    /// </summary>
    internal readonly Stack<IEnumerator> stack = new();
    internal float resumeAt = float.NegativeInfinity;
    internal bool realtime;
    internal Func<bool>? until;
    internal Routine? waitFor;
    internal int lastFrame = -1;
    public bool IsDone { get; internal set; }
    public string? Name => name;

    internal Routine(Component host, IEnumerator body, string? name)
    {
        this.host = host; this.name = name;
        stack.Push(body);
    }
}

public sealed class RoutineRunner
{
    readonly World _world;
    readonly List<Routine> _running = new();
    readonly List<Routine> _snapshot = new();

    internal RoutineRunner(World world) { _world = world; }

    public int Count => _running.Count;

    internal Routine Start(Component host, IEnumerator body, string? name)
    {
        var r = new Routine(host, body, name);
        if (host.IsDestroyed || !host.node.activeInHierarchy)
        {
            Log.Warning($"routine not started: {host.node.name} is inactive");
            // The handle comes back already done, so a routine that yields it goes on without
            // waiting.
            r.IsDone = true;
            return r;
        }
        _running.Add(r);
        // Marks this frame as used, so a Step later in the same frame does not run a second piece.
        r.lastFrame = _world.Time.frameCount;
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        r.IsDone = true;
        _running.Remove(r);
    }

    internal void Stop(Component host, string name)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
            if (_running[i].host == host && _running[i].name == name) { _running[i].IsDone = true; _running.RemoveAt(i); }
    }

    internal void StopAll(Component host)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
            if (_running[i].host == host) { _running[i].IsDone = true; _running.RemoveAt(i); }
    }

    internal bool IsRunning(Component host, string name)
    {
        // A finished routine can stay listed until a Step sweeps it, so being in the list is not
        // enough.
        foreach (var r in _running) if (r.host == host && r.name == name && !r.IsDone) return true;
        return false;
    }

    internal void Step()
    {
        _snapshot.Clear();
        // Bodies may start or stop routines, which changes _running; the copy keeps the loop
        // valid, and the IsDone test skips those stopped earlier in the pass.
        _snapshot.AddRange(_running);
        int frame = _world.Time.frameCount;
        foreach (var r in _snapshot)
        {
            if (r.IsDone || r.lastFrame == frame) continue;
            r.lastFrame = frame;
            if (!Ready(r)) continue;
            Advance(r);
        }
        for (int i = _running.Count - 1; i >= 0; i--)
            if (_running[i].IsDone) _running.RemoveAt(i);
    }

    bool Ready(Routine r)
    {
        // A routine that starts another and yields it stands before it in the list, so it sees the
        // end one frame later.
        if (r.waitFor != null) { if (!r.waitFor.IsDone) return false; r.waitFor = null; }
        if (r.until != null) { if (!Holds(r, r.until)) return false; r.until = null; }
        var now = r.realtime ? _world.Time.unscaledTime : _world.Time.time;
        return now >= r.resumeAt;
    }

    // a condition that throws ends its routine, as an exception in the routine's body does
    static bool Holds(Routine r, Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception ex)
        {
            Log.Exception(ex);
            r.IsDone = true;
            return false;
        }
    }

    void Advance(Routine r)
    {
        while (!r.IsDone)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception ex)
            {
                // Ends the whole routine even when a nested body threw; the outer bodies are not
                // resumed.
                Log.Exception(ex);
                r.IsDone = true;
                return;
            }
            if (!more)
            {
                r.stack.Pop();
                if (r.stack.Count == 0) { r.IsDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.resumeAt = float.NegativeInfinity;
                    return;
                case WaitSeconds ws:
                    r.realtime = ws.Realtime;
                    // At time 2 a wait of 1.5 gives 3.5, and the first Step at or past that
                    // resumes; zero seconds still waits for a later frame.
                    r.resumeAt = (ws.Realtime ? _world.Time.unscaledTime : _world.Time.time) + ws.Seconds;
                    return;
                case WaitUntil wu:
                    // A condition that already holds costs no frame.
                    if (Holds(r, wu.Condition)) continue;
                    // Holds also returns false when the condition threw, and then the routine is
                    // over.
                    if (r.IsDone) return;
                    r.until = wu.Condition;
                    r.resumeAt = float.NegativeInfinity;
                    return;
                case Routine other:
                    if (other.IsDone) continue;
                    r.waitFor = other;
                    r.resumeAt = float.NegativeInfinity;
                    return;
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                // Wait.Frame lands here, as does any unrecognised value, and waits one frame like
                // null.
                default:
                    r.resumeAt = float.NegativeInfinity;
                    return;
            }
        }
    }
}
