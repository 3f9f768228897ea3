namespace FiveMerge.Engine;

/// <summary>How one drawn frame is made.</summary>
public enum StillMode
{
    /// <summary>Everything drawn afresh.</summary>
    Full,
    /// <summary>The kept picture of the first <see cref="StillPlan.Split"/> calls, the rest drawn over it.</summary>
    Cached,
    /// <summary>The first <see cref="StillPlan.Split"/> calls drawn into the kept picture first, then as Cached.</summary>
    Rebuild,
}

public readonly record struct StillPlan(StillMode Mode, int Split);

/// <summary>
/// Splits a frame's draw list, in draw order, into a still part kept as one picture and a moving part drawn over
/// it each frame. The picture is of the first K renderer calls; it is used only while the frame's first K calls
/// hash exactly as when it was made (and the screen size, backdrop and fonts are the same), so anything under or
/// beside a moving item that changes makes it redrawn. Blending depends only on what is already drawn, so the
/// picture plus the calls from K on gives the same pixels as drawing every call.
/// K is where the frames start to differ: the first call that changed over the last two changes of the screen,
/// so something that changes every other frame is not kept, and a one-off change low in the list (a counter
/// ticking) lowers the split only until the screen has moved twice without it. A screen at rest is kept whole,
/// so the heartbeat that keeps an exposed window fresh costs one copy.
/// </summary>
public sealed class StillLayers
{
    /// <summary>Off: every frame is drawn in full.</summary>
    public bool Enabled = true;
    /// <summary>Frames (drawn or not) with no frame made from the picture, before it is given back.</summary>
    public int ReleaseAfterFrames = 120;

    ulong[] _now = new ulong[256], _before = new ulong[256], _kept = new ulong[256];
    int _nowCount, _beforeCount = -1, _keptCount = -1;
    ulong _nowKey, _beforeKey, _keptKey;
    int _changedAt, _lastChangedAt, _unused;
    bool _changed;

    /// <summary>Calls kept in the picture, or -1 when there is none.</summary>
    public int KeptCalls => _keptCount;
    public int Rebuilds { get; private set; }
    public int CachedFrames { get; private set; }
    public int FullFrames { get; private set; }
    /// <summary>The picture has not been used for a while: the host frees it and calls <see cref="Release"/>.</summary>
    public bool ReleaseDue => _keptCount >= 0 && _unused >= ReleaseAfterFrames;

    /// <summary>One frame's calls, after every fingerprint pass (drawn or not).</summary>
    public void Observe(ulong frameKey, ReadOnlySpan<ulong> calls)
    {
        (_before, _now) = (_now, _before);
        _beforeCount = _beforeCount < 0 && _nowCount == 0 ? -1 : _nowCount;
        _beforeKey = _nowKey;
        if (_now.Length < calls.Length) _now = new ulong[Math.Max(calls.Length, _now.Length * 2)];
        calls.CopyTo(_now);
        _nowCount = calls.Length;
        _nowKey = frameKey;
        if (_keptCount >= 0) _unused++;

        int first;
        if (_beforeCount < 0 || frameKey != _beforeKey) first = 0;
        else
        {
            int n = Math.Min(_nowCount, _beforeCount);
            first = calls[..n].CommonPrefixLength(_before.AsSpan(0, n));
            if (first == n && _nowCount == _beforeCount) first = int.MaxValue; // nothing changed
        }
        _changed = first != int.MaxValue;
        if (_changed) { _lastChangedAt = _changedAt; _changedAt = first; }
    }

    bool KeptUsable => _keptCount > 0 && _keptKey == _nowKey && _keptCount <= _nowCount
        && _now.AsSpan(0, _keptCount).SequenceEqual(_kept.AsSpan(0, _keptCount));

    /// <summary>Keeps the frame's first <paramref name="count"/> calls as the still picture, to be made this frame.</summary>
    StillPlan Keep(int count)
    {
        if (_kept.Length < count) _kept = new ulong[Math.Max(count, _kept.Length * 2)];
        _now.AsSpan(0, count).CopyTo(_kept);
        _keptCount = count;
        _keptKey = _nowKey;
        _unused = 0;
        Rebuilds++;
        return new StillPlan(StillMode.Rebuild, count);
    }

    /// <summary>How to draw the frame last observed; call only for frames that are drawn.</summary>
    public StillPlan Plan()
    {
        if (!Enabled) { FullFrames++; return new StillPlan(StillMode.Full, 0); }
        bool usable = KeptUsable;
        // still over the last two changes of the screen
        int still = Math.Min(Math.Min(_changedAt, _lastChangedAt), _nowCount);
        if (_changed && still > 0 && (!usable || still > _keptCount)) return Keep(still);
        // a frame that changed nothing (the heartbeat, input that moved nothing) is all still: kept whole, the
        // next such frame is one copy
        if (!_changed && !usable && _nowCount > 0 && _nowKey == _beforeKey) return Keep(_nowCount);
        if (usable)
        {
            _unused = 0;
            CachedFrames++;
            return new StillPlan(StillMode.Cached, _keptCount);
        }
        FullFrames++;
        return new StillPlan(StillMode.Full, 0);
    }

    /// <summary>Forgets the picture (the renderer freed it, or it is no longer valid).</summary>
    public void Release() { _keptCount = -1; _unused = 0; }
}
