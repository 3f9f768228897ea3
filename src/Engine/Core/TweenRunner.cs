using System.Numerics;

namespace FiveMerge.Engine;

public sealed class TweenRunner
{
    readonly World _world;
    readonly List<Tween> _active = new();
    // the live list's tweens by target, so killing one target's tweens never scans (or copies) the whole list
    readonly Dictionary<object, List<Tween>> _byTarget = new();
    readonly Stack<List<Tween>> _spareLists = new();

    internal TweenRunner(World world) { _world = world; }

    public int Count => _active.Count;

    public T Add<T>(T t) where T : Tween
    {
        t.runner = this;
        // made for something already destroyed (a stale reference): over at once, as its target's tweens are
        if (t.Target is Node { IsDestroyed: true } or Component { IsDestroyed: true }) t.killed = true;
        _active.Add(t);
        t.listed = true;
        Index(t);
        return t;
    }

    void Index(Tween t)
    {
        var key = t.Target;
        t.indexedTarget = key;
        if (key == null) return;
        if (!_byTarget.TryGetValue(key, out var list))
        {
            list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Tween>(2);
            _byTarget[key] = list;
        }
        list.Add(t);
    }

    void Unindex(Tween t)
    {
        var key = t.indexedTarget;
        if (key == null) return;
        t.indexedTarget = null;
        if (!_byTarget.TryGetValue(key, out var list)) return;
        list.Remove(t);
        if (list.Count == 0) { _byTarget.Remove(key); _spareLists.Push(list); }
    }

    /// <summary>A listed tween given another target moves to that target's entry.</summary>
    internal void Retarget(Tween t)
    {
        if (!t.listed) return;
        Unindex(t);
        Index(t);
    }

    // a tween put into a sequence leaves the list at the end of the step: removing it now would skip its neighbour
    internal void Detach(Tween t) { t.runner = null; }

    static bool Gone(Tween t) => t.killed || t.parent != null;

    internal void Step(float dt, float unscaledDt)
    {
        int n = _active.Count; // tweens made during this step start next frame
        for (int i = 0; i < n && i < _active.Count; i++)
        {
            var t = _active[i];
            if (Gone(t)) continue;
            t.Advance(t.Unscaled ? unscaledDt : dt);
        }
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (Gone(t)) { t.listed = false; Unindex(t); }
            else _active[kept++] = t;
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    /// <summary>Kills every tween whose target is this object.</summary>
    public int KillTarget(object target, bool complete)
    {
        if (!_byTarget.TryGetValue(target, out var list)) return 0;
        int killed = 0;
        // tweens that the kill callbacks make for this target join the end of the list and live on
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var t = list[i];
            if (!Gone(t) && Equals(t.Target, target)) { t.Kill(complete); killed++; }
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        if (!_byTarget.TryGetValue(target, out var list)) return false;
        foreach (var t in list) if (!Gone(t)) return true;
        return false;
    }

    /// <summary>Kills without completion the tweens of destroyed nodes, of their components and of destroyed components.</summary>
    internal void KillOwnedBy(HashSet<Node> nodes, HashSet<Component> components) => KillOwned(target => target switch
    {
        Node n => nodes.Contains(n),
        Component c => components.Contains(c) || c.node != null && nodes.Contains(c.node),
        _ => false,
    });

    /// <summary>Destroyed nodes take their tweens (and their components' tweens) with them, without completion.</summary>
    internal void KillNodes(HashSet<Node> nodes) => KillOwned(target => target switch
    {
        Node n => nodes.Contains(n),
        Component c => c.node != null && nodes.Contains(c.node),
        _ => false,
    });

    /// <summary>Kills without completion every tween owned by a gone object, also those inside sequences.</summary>
    internal void KillOwned(Func<object?, bool> owned)
    {
        for (int i = 0; i < _active.Count; i++) // OnKill may add tweens
        {
            var t = _active[i];
            if (Gone(t)) continue;
            if (owned(t.Target)) t.Kill(false);
            else if (t is Sequence s) s.KillOwned(owned);
        }
    }
}

/// <summary>Makers of tweens on the current world.</summary>
public static class Tweens
{
    static TweenRunner Runner => (World.Current ?? throw new InvalidOperationException("no world")).Tweens;

    public static Tween To(Func<float> get, Action<float> set, float end, float duration, object? target = null)
    {
        float start = 0;
        return Runner.Add(new Tween(duration, () => start = get(), (e, loop) => set(Along(start, end, loop + e)), target));
    }

    public static Tween To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration, object? target = null)
    {
        Vector2 start = default;
        return Runner.Add(new Tween(duration, () => start = get(),
            (e, loop) => set(loop + e == 1f ? end : start + (end - start) * (loop + e)), target));
    }

    public static Tween To(Func<Color> get, Action<Color> set, Color end, float duration, object? target = null)
    {
        Color start = default;
        return Runner.Add(new Tween(duration, () => start = get(), (e, _) => set(e == 1f ? end : Color.Lerp(start, end, e)), target));
    }

    /// <summary>A value from one number to another, handed to a setter each frame.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> set, object? target = null) =>
        Runner.Add(new Tween(duration, null, (e, loop) => set(Along(from, to, loop + e)), target));

    // the natural end is exactly the target: from + (to - from) can miss it by a float step, and a rolled number
    // shown to two decimals then ends a cent off
    static float Along(float from, float to, float t) => t == 1f ? to : from + (to - from) * t;

    public static Tween DelayedCall(float delay, Action call, object? target = null, bool unscaled = false) =>
        Runner.Add(new Tween(0, null, null, target)).SetDelay(delay).SetUpdate(unscaled).OnComplete(call);

    public static Sequence Sequence(object? target = null)
    {
        var s = new Sequence();
        s.SetTarget(target);
        return Runner.Add(s);
    }

    public static int Kill(object target, bool complete = false) => Runner.KillTarget(target, complete);
    public static bool IsTweening(object target) => Runner.IsTweening(target);

    // ---------- jump, punch, shake ----------

    /// <summary>Moves in arcs: each jump rises by power and lands, ending at the end point.</summary>
    public static Tween Jump(Func<Vector2> get, Action<Vector2> set, Vector2 end, float power, int jumps, float duration, object? target = null)
    {
        Vector2 start = default;
        jumps = Math.Max(1, jumps);
        return Runner.Add(new Tween(duration, () => start = get(), (e, _) =>
        {
            var p = Vector2.Lerp(start, end, e);
            float local = e * jumps % 1f;
            if (e >= 1) local = 0;
            p.Y += power * 4 * local * (1 - local);
            set(p);
        }, target)).SetEase(Ease.Linear);
    }

    /// <summary>Swings around the start value by a decaying amount and comes back to it.</summary>
    public static Tween Punch(Func<Vector2> get, Action<Vector2> set, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f, object? target = null)
    {
        Vector2 start = default;
        return Runner.Add(new Tween(duration, () => start = get(), (e, _) =>
        {
            if (e >= 1) { set(start); return; }
            float decay = 1 - e;
            float wave = MathF.Sin(e * MathF.PI * Math.Max(1, vibrato) * 0.5f + MathF.PI * 0.0f);
            float amount = wave * decay * (wave < 0 ? Math.Clamp(elasticity, 0, 1) : 1);
            set(start + punch * amount);
        }, target)).SetEase(Ease.Linear);
    }

    /// <summary>Random offsets of decaying strength around the start value.</summary>
    public static Tween Shake(Func<Vector2> get, Action<Vector2> set, Vector2 strength, float duration, int vibrato = 10, int seed = 0, object? target = null)
    {
        Vector2 start = default;
        var rnd = new Random(seed == 0 ? Environment.TickCount : seed);
        int lastStep = -1;
        Vector2 offset = default;
        return Runner.Add(new Tween(duration, () => start = get(), (e, _) =>
        {
            if (e >= 1) { set(start); return; }
            int step = (int)(e * vibrato * 2);
            if (step != lastStep)
            {
                lastStep = step;
                offset = new Vector2((float)(rnd.NextDouble() * 2 - 1) * strength.X, (float)(rnd.NextDouble() * 2 - 1) * strength.Y);
            }
            set(start + offset * (1 - e));
        }, target)).SetEase(Ease.Linear);
    }
}

/// <summary>Tweens made from the thing they move; the node (or widget) is their target.</summary>
public static class TweenExtensions
{
    public static Tween MoveTo(this Node n, Vector2 world, float d) => Tweens.To(() => n.Position, v => n.Position = v, world, d, n);
    public static Tween MoveXTo(this Node n, float x, float d) => Tweens.To(() => n.Position.X, v => n.Position = new Vector2(v, n.Position.Y), x, d, n);
    public static Tween MoveYTo(this Node n, float y, float d) => Tweens.To(() => n.Position.Y, v => n.Position = new Vector2(n.Position.X, v), y, d, n);
    public static Tween LocalMoveTo(this Node n, Vector2 local, float d) => Tweens.To(() => n.LocalPosition, v => n.LocalPosition = v, local, d, n);
    public static Tween AnchorPosTo(this Node n, Vector2 p, float d) => Tweens.To(() => n.AnchoredPosition, v => n.AnchoredPosition = v, p, d, n);
    public static Tween AnchorPosXTo(this Node n, float x, float d) => Tweens.To(() => n.AnchoredPosition.X, v => n.AnchoredPosition = new Vector2(v, n.AnchoredPosition.Y), x, d, n);
    public static Tween AnchorPosYTo(this Node n, float y, float d) => Tweens.To(() => n.AnchoredPosition.Y, v => n.AnchoredPosition = new Vector2(n.AnchoredPosition.X, v), y, d, n);
    public static Tween ScaleTo(this Node n, Vector2 s, float d) => Tweens.To(() => n.LocalScale, v => n.LocalScale = v, s, d, n);
    public static Tween ScaleTo(this Node n, float s, float d) => n.ScaleTo(new Vector2(s, s), d);
    public static Tween RotateTo(this Node n, float degrees, float d) => Tweens.To(() => n.Rotation, v => n.Rotation = v, degrees, d, n);
    public static Tween SizeTo(this Node n, Vector2 size, float d) => Tweens.To(() => n.SizeDelta, v => n.SizeDelta = v, size, d, n);
    public static Tween JumpTo(this Node n, Vector2 world, float power, int jumps, float d) => Tweens.Jump(() => n.Position, v => n.Position = v, world, power, jumps, d, n);
    public static Tween JumpAnchorPos(this Node n, Vector2 p, float power, int jumps, float d) => Tweens.Jump(() => n.AnchoredPosition, v => n.AnchoredPosition = v, p, power, jumps, d, n);
    public static Tween PunchScale(this Node n, Vector2 punch, float d, int vibrato = 10, float elasticity = 1) => Tweens.Punch(() => n.LocalScale, v => n.LocalScale = v, punch, d, vibrato, elasticity, n);
    public static Tween PunchPosition(this Node n, Vector2 punch, float d, int vibrato = 10, float elasticity = 1) => Tweens.Punch(() => n.AnchoredPosition, v => n.AnchoredPosition = v, punch, d, vibrato, elasticity, n);
    public static Tween PunchRotation(this Node n, float degrees, float d, int vibrato = 10, float elasticity = 1) =>
        Tweens.Punch(() => new Vector2(n.Rotation, 0), v => n.Rotation = v.X, new Vector2(degrees, 0), d, vibrato, elasticity, n);
    public static Tween ShakePosition(this Node n, float d, float strength, int vibrato = 10) => Tweens.Shake(() => n.AnchoredPosition, v => n.AnchoredPosition = v, new Vector2(strength, strength), d, vibrato, 0, n);
    public static Tween ShakeRotation(this Node n, float d, float degrees, int vibrato = 10) =>
        Tweens.Shake(() => new Vector2(n.Rotation, 0), v => n.Rotation = v.X, new Vector2(degrees, 0), d, vibrato, 0, n);
    public static Tween ShakeScale(this Node n, float d, float strength, int vibrato = 10) => Tweens.Shake(() => n.LocalScale, v => n.LocalScale = v, new Vector2(strength, strength), d, vibrato, 0, n);

    public static Tween FadeTo<T>(this T c, float alpha, float d) where T : IHasAlpha => Tweens.To(() => c.Alpha, v => c.Alpha = v, alpha, d, c);
    public static Tween ColorTo<T>(this T c, Color color, float d) where T : IHasColor => Tweens.To(() => c.color, v => c.color = v, color, d, c);

    /// <summary>Kills the tweens of this node; with complete they jump to their end first.</summary>
    public static int KillTweens(this Node n, bool complete = false) => Tweens.Kill(n, complete);
}
