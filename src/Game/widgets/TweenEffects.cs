using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Press feedback of a decorated element.</summary>
public enum CLickTweenTypeQen { None = 0, Scale = 1 }

/// <summary>Idle motion of a decorated element, looping while it is shown.</summary>
public enum ShowLoopTweenType
{
    None = 0,
    Still = 1,
    /// <summary>Scale to 1.1 over 0.3 s and back, for ever.</summary>
    ScaleLoop = 2,
    /// <summary>World rotation to +10° and −10° in turn, one step per loop duration.</summary>
    Swing = 3,
    /// <summary>Local x to 20 and back, for ever.</summary>
    MoveRight = 4,
    /// <summary>Local x to −20 and back, for ever.</summary>
    MoveLeft = 5,
    /// <summary>A full local turn per loop duration, linear, for ever.</summary>
    Spin = 6,
    /// <summary>Two half turns by the shortest way, starting half a second late, for ever.</summary>
    HalfTurns = 7,
    /// <summary>Still for 5 s, then local x to 200 and back twice, for ever.</summary>
    PeriodicShake = 8,
}

/// <summary>
/// Makes a button or icon lively: an idle motion while it is shown and a scale punch when it is pressed.
/// Put it on the element in a template, e.g.
/// <c>.With&lt;TweenEffects&gt;(t =&gt; { t.showLoopTweenType = ShowLoopTweenType.ScaleLoop; t.clickTweenType = CLickTweenTypeQen.Scale; })</c>.
/// The x motions go to absolute local positions, so the moved rectangle should rest at local x 0 (an icon
/// inside its button, say). Views switch the idle motion with <see cref="StopTween"/> as an element's state
/// changes; stopping puts the element back where the motion found it, upright and at scale 1.
/// </summary>
public sealed class TweenEffects : Component, IPointerDownHandler
{
    public const float PulseScale = 1.1f;
    public const float PulseSeconds = 0.3f;
    public const float SwingDegrees = 10f;
    public const float SideStep = 20f;
    public const float ShakeReach = 200f;
    public const float ShakePause = 5f;
    public const float HalfTurnsDelay = 0.5f;
    public const float PunchScale = 1.2f;

    /// <summary>The element moved; its own node's rectangle when none is set.</summary>
    public Node? rectTr;
    /// <summary>Seconds of the press punch.</summary>
    public float m_duration = 0.1f;
    /// <summary>Seconds of one step of the idle motion.</summary>
    public float m_duration_loop = 1f;
    public CLickTweenTypeQen clickTweenType;
    public ShowLoopTweenType showLoopTweenType;

    Tween? clickTween;
    Sequence? loopSequence;
    // the single looping tween of the kinds that need no sequence (the swing's current step included)
    Tween? loopTween;
    Ease clickEase = Ease.Linear;
    bool playing = true;

    // where the idle motion found the element: stopping puts it back there
    float homeX;
    bool moved;

    /// <summary>Easing of the press punch.</summary>
    public Ease MyEase { get => clickEase; set => clickEase = value; }

    /// <summary>Whether the idle motion is switched on.</summary>
    public bool Playing => playing;

    /// <summary>The idle motion is running now (a sequence or a looping tween).</summary>
    public bool IsLooping => loopSequence is { IsActive: true } || loopTween is { IsActive: true };

    protected override void Start()
    {
        rectTr ??= node;
        // the punch is the press feedback: a button's own press shrink would fight it
        if (clickTweenType == CLickTweenTypeQen.Scale && rectTr.Get<Selectable>() is { } s) s.pressedScale = 1f;
        Paly();
    }

    /// <summary>Starts the idle motion of <see cref="showLoopTweenType"/>, replacing any motion still running.</summary>
    public void Paly()
    {
        if (!playing) return;
        rectTr ??= node;
        var n = rectTr;
        if (n.IsDestroyed) return;
        // two idle motions on one element would fight, and the older could never be stopped again
        if (IsLooping)
        {
            KillLoop(restore: true);
            n.LocalScale = Vector2.One;
            SetWorldRotation(n, 0f);
        }
        homeX = n.LocalPosition.X;
        moved = true;
        float d = m_duration_loop;
        switch (showLoopTweenType)
        {
            case ShowLoopTweenType.ScaleLoop:
                loopTween = n.ScaleTo(PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo);
                break;
            case ShowLoopTweenType.Swing:
                SwingStep(n, SwingDegrees);
                break;
            case ShowLoopTweenType.MoveRight:
                loopTween = LocalXTo(n, SideStep, d).SetLoops(-1, LoopType.Yoyo);
                break;
            case ShowLoopTweenType.MoveLeft:
                loopTween = LocalXTo(n, -SideStep, d).SetLoops(-1, LoopType.Yoyo);
                break;
            case ShowLoopTweenType.Spin:
                loopTween = n.RotateTo(360f, d).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
                break;
            case ShowLoopTweenType.HalfTurns:
                // the sequence belongs to this component, not to the element: killing the element's tweens leaves it
                loopSequence = Tweens.Sequence(this);
                loopSequence.Append(WorldRotationTo(n, -180f, d)).Append(WorldRotationTo(n, -360f, d));
                loopSequence.SetDelay(HalfTurnsDelay).SetLoops(-1, LoopType.Restart);
                break;
            case ShowLoopTweenType.PeriodicShake:
                loopSequence = Tweens.Sequence(this);
                loopSequence.AppendInterval(ShakePause).Append(LocalXTo(n, ShakeReach, d).SetLoops(4, LoopType.Yoyo));
                loopSequence.SetLoops(-1, LoopType.Restart);
                break;
            default:
                moved = false;
                break;
        }
    }

    // each step of the swing starts when the one before completes; killing the element's tweens ends the chain
    void SwingStep(Node n, float degrees)
    {
        loopTween = WorldRotationTo(n, degrees, m_duration_loop).OnComplete(() =>
        {
            if (playing && !IsDestroyed && !n.IsDestroyed) SwingStep(n, -degrees);
        });
    }

    /// <summary>Switches the idle motion on (starting it again) or off (element back in place, upright, scale 1).</summary>
    public void StopTween(bool play)
    {
        if (play == playing) return;
        playing = play;
        if (play) { Paly(); return; }
        if (rectTr == null || rectTr.IsDestroyed) return;
        rectTr.KillTweens();
        KillLoop(restore: true);
        rectTr.LocalScale = Vector2.One;
        SetWorldRotation(rectTr, 0f);
    }

    void KillLoop(bool restore)
    {
        loopSequence?.Kill();
        loopSequence = null;
        loopTween?.Kill();
        loopTween = null;
        if (restore && moved && rectTr != null && !rectTr.IsDestroyed)
            rectTr.LocalPosition = new Vector2(homeX, rectTr.LocalPosition.Y);
        moved = false;
    }

    /// <summary>The press punch: snaps to 1.2 and comes back to 1 in <see cref="m_duration"/>, on real time.</summary>
    public void DoScale()
    {
        var n = rectTr;
        if (n == null || n.IsDestroyed) return;
        clickTween?.Kill();
        n.LocalScale = new Vector2(PunchScale, PunchScale);
        clickTween = n.ScaleTo(1f, m_duration).SetUpdate(true).SetEase(clickEase);
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (clickTweenType == CLickTweenTypeQen.Scale) DoScale();
    }

    protected override void OnDestroy()
    {
        if (rectTr != null) rectTr.KillTweens();
        clickTween?.Kill();
        loopSequence?.Kill();
        loopTween?.Kill();
    }

    // ---------- motions of the element ----------

    static Tween LocalXTo(Node n, float x, float d) =>
        Tweens.To(() => n.LocalPosition.X, v => n.LocalPosition = new Vector2(v, n.LocalPosition.Y), x, d, n);

    /// <summary>World rotation by the shortest way (a half turn goes the way its sign says).</summary>
    static Tween WorldRotationTo(Node n, float degrees, float d)
    {
        float from = 0, delta = 0;
        return World.Current!.Tweens.Add(new Tween(d, () =>
        {
            from = WorldRotation(n);
            delta = ShortestTurn(from, degrees);
        }, (e, _) => SetWorldRotation(n, from + delta * e), n));
    }

    /// <summary>The turn from one angle to another within half a turn; exactly half a turn keeps the raw direction.</summary>
    public static float ShortestTurn(float from, float to)
    {
        float raw = to - from;
        float wrapped = raw - 360f * MathF.Round(raw / 360f);
        if (MathF.Abs(MathF.Abs(wrapped) - 180f) < 1e-3f) return raw >= 0 ? 180f : -180f;
        return wrapped;
    }

    public static float WorldRotation(Node n)
    {
        float r = 0;
        for (var p = n; p != null; p = p.Parent) r += p.Rotation;
        return r;
    }

    public static void SetWorldRotation(Node n, float degrees)
    {
        float parents = n.Parent == null ? 0 : WorldRotation(n.Parent);
        n.Rotation = degrees - parents;
    }
}
