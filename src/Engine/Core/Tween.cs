namespace FiveMerge.Engine;

public enum LoopType { Restart, Yoyo, Incremental }

/// <summary>Something whose alpha a tween can fade.</summary>
public interface IHasAlpha { float Alpha { get; set; } }

/// <summary>Something whose colour a tween can change.</summary>
public interface IHasColor { Color color { get; set; } }

/// <summary>
/// One animation over time. Start values are taken when it actually starts (after its delay).
/// Killing it skips OnComplete unless asked; killing its target (by destruction) never completes it.
/// </summary>
public class Tween
{
    internal TweenRunner? runner;
    internal Sequence? parent;
    public object? Target { get; private set; }
    public float Duration { get; protected set; }
    public float DelaySeconds { get; private set; }
    public Ease EaseType { get; private set; } = Ease.Unset;
    public float Overshoot { get; private set; } = 1.70158f;
    public int LoopCount { get; private set; } = 1;
    public LoopType LoopKind { get; private set; }
    public bool Unscaled { get; private set; }

    readonly Action? _begin;
    readonly Action<float, int>? _apply;
    Action? _onStart, _onUpdate, _onComplete, _onKill, _onStepComplete;

    internal float elapsed, delayElapsed;
    internal bool started, completed, killed;
    // in its runner's live list, under this target
    internal bool listed;
    internal object? indexedTarget;
    int _lastLoop;
    public bool IsPlaying { get; private set; } = true;
    public bool IsActive => !killed;
    public bool IsComplete => completed;
    public float Elapsed => elapsed;

    /// <param name="begin">takes the start values</param>
    /// <param name="apply">sets the value for an eased progress and a loop index</param>
    public Tween(float duration, Action? begin, Action<float, int>? apply, object? target = null)
    {
        Duration = Math.Max(0, duration);
        _begin = begin; _apply = apply; Target = target;
    }

    public float FullDuration => LoopCount < 0 ? float.PositiveInfinity : Duration * LoopCount;

    // ---------- settings (chainable) ----------

    public Tween SetEase(Ease ease, float overshoot = 1.70158f) { EaseType = ease; Overshoot = overshoot; return this; }
    public Tween SetDelay(float seconds) { DelaySeconds = Math.Max(0, seconds); return this; }
    /// <summary>Loops: -1 plays for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart) { LoopCount = loops == 0 ? 1 : loops; LoopKind = type; return this; }
    public Tween SetUpdate(bool unscaled) { Unscaled = unscaled; return this; }
    public Tween SetTarget(object? target) { Target = target; runner?.Retarget(this); return this; }
    public Tween OnStart(Action a) { _onStart += a; return this; }
    public Tween OnUpdate(Action a) { _onUpdate += a; return this; }
    public Tween OnComplete(Action a) { _onComplete += a; return this; }
    public Tween OnKill(Action a) { _onKill += a; return this; }
    public Tween OnStepComplete(Action a) { _onStepComplete += a; return this; }

    // ---------- control ----------

    public Tween Pause() { IsPlaying = false; return this; }
    public Tween Play() { IsPlaying = true; return this; }

    public void Restart()
    {
        if (killed) return;
        delayElapsed = 0; completed = false;
        if (started) Goto(0);
        IsPlaying = true;
    }

    /// <summary>Stops the tween; with complete it first jumps to the end and runs OnComplete.</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete && !completed)
        {
            // an endless tween has no last loop: it completes at the end of the loop it is in
            if (LoopCount < 0) Goto(Duration > 0 ? (MathF.Floor(elapsed / Duration) + 1) * Duration : 0, endOfLoop: true);
            else Goto(FullDuration);
            if (killed) return; // its setter failed on the way
            if (!completed) { completed = true; Fire(_onComplete); }
        }
        killed = true;
        if (this is Sequence s) s.KillChildren();
        Fire(_onKill);
    }

    public void Complete() => Kill(true);

    // ---------- running ----------

    internal void Advance(float dt)
    {
        if (killed || !IsPlaying || completed) return;
        if (delayElapsed < DelaySeconds)
        {
            delayElapsed += dt;
            if (delayElapsed < DelaySeconds) return;
            dt = delayElapsed - DelaySeconds;
        }
        Goto(elapsed + dt);
        if (completed && parent == null) { killed = true; Fire(_onKill); }
    }

    /// <summary>Moves to a time past the delay; fires start, update and complete as it crosses them.</summary>
    /// <param name="endOfLoop">a time on a loop boundary means the end of the loop before it, not the start of the next</param>
    internal void Goto(float t, bool endOfLoop = false)
    {
        if (!started)
        {
            started = true;
            try { _begin?.Invoke(); }
            catch (Exception ex) { Fail(ex); return; }
            Fire(_onStart);
        }
        elapsed = t;
        int loop; float frac;
        if (Duration <= 0) { loop = Math.Max(0, LoopCount - 1); frac = 1; }
        else
        {
            loop = (int)(t / Duration);
            frac = (t - loop * Duration) / Duration;
            if (LoopCount >= 0 && loop >= LoopCount) { loop = LoopCount - 1; frac = 1; }
            else if (endOfLoop && frac <= 0 && loop > 0) { loop--; frac = 1; }
        }
        if (loop != _lastLoop)
        {
            for (int k = _lastLoop; k < loop; k++) Fire(_onStepComplete); // one per loop crossed
            _lastLoop = loop;
            OnLoopChanged(loop);
        }
        float p = LoopKind == LoopType.Yoyo && (loop & 1) == 1 ? 1 - frac : frac;
        try { Apply(Easing.Evaluate(EaseType, p, Overshoot), LoopKind == LoopType.Incremental ? loop : 0, p); }
        catch (Exception ex) { Fail(ex); return; }
        Fire(_onUpdate);
        bool done = LoopCount >= 0 && t >= FullDuration;
        if (done && !completed)
        {
            completed = true;
            Fire(_onStepComplete); // the last loop ends too
            Fire(_onComplete);
        }
        else if (!done) completed = false;
    }

    protected virtual void OnLoopChanged(int loop) { }

    /// <summary>Back to the start value for a sequence's next pass: not complete, no callbacks (an instant tween too).</summary>
    internal void Rewind()
    {
        elapsed = 0;
        completed = false;
        if (_lastLoop != 0) { _lastLoop = 0; OnLoopChanged(0); }
        try { Apply(0, 0, 0); }
        catch (Exception ex) { Fail(ex); }
    }

    // a getter or setter that throws (its object gone, say) would throw every frame: log it once and drop the tween
    void Fail(Exception ex)
    {
        Log.Exception(ex);
        killed = true;
        Fire(_onKill);
    }

    protected virtual void Apply(float eased, int loop, float linear) => _apply?.Invoke(eased, loop);

    internal void ResetForParent()
    {
        started = false; completed = false; elapsed = 0; delayElapsed = 0; _lastLoop = 0;
    }

    static void Fire(Action? a)
    {
        if (a == null) return;
        try { a(); } catch (Exception ex) { Log.Exception(ex); }
    }
}

/// <summary>Tweens and callbacks placed on one timeline.</summary>
public sealed class Sequence : Tween
{
    readonly List<(float at, Tween? tween, Action? callback)> _items = new();
    float _lastTime = -1;
    float _cursor; // end of the last appended item

    internal Sequence() : base(0, null, null) { SetEase(Ease.Linear); }

    public Sequence Append(Tween t) { Place(_cursor, t); _cursor = _lastStart + ItemLength(t); return this; }
    public Sequence Join(Tween t) { Place(_lastStart, t); _cursor = Math.Max(_cursor, _lastStart + ItemLength(t)); return this; }
    public Sequence Insert(float at, Tween t) { Place(at, t); _cursor = Math.Max(_cursor, at + ItemLength(t)); return this; }
    /// <summary>A gap; a Join after it starts where the gap starts.</summary>
    public Sequence AppendInterval(float seconds) { _lastStart = _cursor; _cursor += seconds; Duration = Math.Max(Duration, _cursor); return this; }
    public Sequence AppendCallback(Action a) { AddItem(_cursor, null, a); return this; }
    public Sequence InsertCallback(float at, Action a) { AddItem(at, null, a); Duration = Math.Max(Duration, at); return this; }

    // items stay ordered by start time (stable), so one long step fires callbacks and applies tweens in time order
    void AddItem(float at, Tween? t, Action? a)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].at > at) i--;
        _items.Insert(i, (at, t, a));
    }

    float _lastStart;

    internal IEnumerable<Tween> Children
    {
        get { foreach (var i in _items) if (i.tween != null) yield return i.tween; }
    }

    static float ItemLength(Tween t) => t.DelaySeconds + (t.LoopCount < 0 ? t.Duration : t.FullDuration);

    void Place(float at, Tween t)
    {
        t.parent = this;
        t.runner?.Detach(t);
        AddItem(at, t, null);
        _lastStart = at;
        Duration = Math.Max(Duration, at + ItemLength(t));
    }

    protected override void OnLoopChanged(int loop)
    {
        // a new loop plays the children again from their start values
        _lastTime = -1;
        if (LoopKind == LoopType.Yoyo) return;
        // rewind the latest first, so that where two children move one property the earliest sets it last
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var tw = _items[i].tween;
            if (tw != null && !tw.killed && tw.started) tw.Rewind();
        }
    }

    protected override void Apply(float eased, int loop, float linear)
    {
        float t = linear * Duration;
        bool forward = t >= _lastTime;
        int count = _items.Count;
        for (int k = 0; k < count; k++)
        {
            // played backwards (yoyo), the children are visited latest first
            var (at, tween, callback) = _items[forward ? k : count - 1 - k];
            if (callback != null)
            {
                if (forward && at <= t && at > _lastTime) Fire(callback);
                continue;
            }
            if (tween == null || tween.killed) continue;
            float local = t - at - tween.DelaySeconds;
            if (local < 0)
            {
                // before its slot: put back to its start once, then leave the property alone
                if (tween.started && (tween.elapsed > 0 || tween.completed)) tween.Rewind();
                continue;
            }
            float full = tween.LoopCount < 0 ? float.PositiveInfinity : tween.FullDuration;
            if (local >= full)
            {
                // past its slot: it rests at its end and does not fight later changes of the same property
                if (tween.completed) continue;
                local = full;
            }
            tween.Goto(local);
        }
        // rewound to the start (a restart): callbacks at 0 fire again on the way forward
        _lastTime = !forward && t <= 0 ? -1 : t;
    }

    /// <summary>A killed sequence's children are over too (no callbacks: they never ran on their own).</summary>
    internal void KillChildren()
    {
        foreach (var (_, tween, _) in _items)
        {
            if (tween == null || tween.killed) continue;
            tween.killed = true;
            if (tween is Sequence s) s.KillChildren();
        }
    }

    /// <summary>Marks killed (without callbacks) the children owned by something gone, nested sequences included.</summary>
    internal void KillOwned(Func<object?, bool> owned)
    {
        foreach (var (_, tween, _) in _items)
        {
            if (tween == null || tween.killed) continue;
            if (owned(tween.Target)) tween.killed = true;
            else if (tween is Sequence s) s.KillOwned(owned);
        }
    }

    static void Fire(Action a)
    {
        try { a(); } catch (Exception ex) { Log.Exception(ex); }
    }
}
