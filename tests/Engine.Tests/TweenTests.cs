/*
 * Exercises easing curves and the tween runner by advancing a headless host in fixed steps and
 * reading back what the tweens wrote. EasingTests calls Easing.Evaluate directly and needs no
 * host. TweenTests builds tweens and sequences against the world of its _host field, runs frames,
 * then compares the shared value _v and the journal _j with results worked out from the frame
 * time. xUnit makes a new instance of the class for every test case, so these fields start fresh.
 * Fader gives the fade tests a component with an alpha to animate.
 */
using System.Numerics;

namespace FiveMerge.Engine.Tests;

public class EasingTests
{
    /// <summary>
    /// The rows follow from the curve formulas. Out mirrors In, Out(t) = 1 - In(1 - t), so OutQuad
    /// at 0.5 is 1 - 0.25 = 0.75. InOut squeezes both into half the time, so InOutQuad at 0.25 is 2
    /// * 0.25 * 0.25 = 0.125 and at 0.75 is 1 - 0.125 = 0.875. Results are compared to three
    /// decimals, which is why the rounded sine, circle and back values are enough.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutQuint, 0.25f, 0.015625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.25f, 0.015625f)]
    [InlineData(Ease.InCirc, 0.5f, 0.13397f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.86603f)]
    [InlineData(Ease.InOutCirc, 0.25f, 0.06699f)]
    [InlineData(Ease.InBack, 0.5f, -0.0877f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0877f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625f)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.Unset, 0.5f, 0.75f)]       // the default ease: OutQuad
    public void Values_at_fixed_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 3);

    /// <summary>
    /// Reads the enum itself, so an ease added later is checked without touching this test; Unset
    /// is included. MemberData wants one argument array per case, hence the wrapping.
    /// </summary>
    public static IEnumerable<object[]> AllEases => Enum.GetValues<Ease>().Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_ends_at_1_and_has_no_jumps(Ease ease)
    {
        // The two ends are compared with no tolerance: a tween that starts or finishes a float
        // step off would leave a visible or testable remainder.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // no step anywhere (a wrong branch constant shows as a jump, at the InOut seam most of all)
        float prev = 0;
        // Samples lie 0.001 apart, so the limit of 0.05 lets a curve be as steep as 50 units per
        // unit of time, which leaves room for the elastic and exponential eases while a real break
        // in the curve still fails.
        for (int i = 1; i <= 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            Assert.True(MathF.Abs(v - prev) < 0.05f, $"{ease} jumps at {i / 1000f}: {prev} -> {v}");
            prev = v;
        }
        // The halves of an InOut ease meet at (0.5, 0.5). The family is picked by name, so a new
        // member with that prefix is held to the rule too.
        if (ease.ToString().StartsWith("InOut", StringComparison.Ordinal)) Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 3);
    }

    [Fact]
    public void Back_eases_overshoot()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1.05f);
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < -0.05f);
        // The optional third argument is the strength of the overshoot. With 1 + (s + 1)(t - 1)^3
        // + s(t - 1)^2 at t = 0.7, a strength of 3 gives 1 - 0.108 + 0.27 = 1.162, against about
        // 1.08 for the default.
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f, 3f) > Easing.Evaluate(Ease.OutBack, 0.7f));
    }
}

/// <summary>
/// Tweens are created here without naming a host, yet _host runs them and counts them in its world.
/// The host therefore has to exist before the first tween is made, which the field initialiser
/// guarantees.
/// </summary>
public class TweenTests
{
    readonly HeadlessHost _host = new() { FrameTime = 0.125f };  // exact in binary: 8 frames make 1 s
    /// <summary>
    /// The animated value of most tests; Linear reads and writes it through closures, so a test can
    /// also change it by hand between frames.
    /// </summary>
    float _v;
    /// <summary>
    /// Journal of callbacks in the order they fired; comparing the whole list checks order, count
    /// and absence at once.
    /// </summary>
    readonly List<string> _j = new();

    /// <summary>
    /// The ease is set explicitly because an unset one behaves as OutQuad; with Linear the value is
    /// simply start + (to - start) * elapsed / d, which keeps the expected numbers easy to derive.
    /// </summary>
    Tween Linear(float to = 1, float d = 1) => Tweens.To(() => _v, x => _v = x, to, d).SetEase(Ease.Linear);

    [Fact]
    public void Runs_with_callbacks_in_order_and_leaves_when_done()
    {
        Linear().OnStart(() => _j.Add("start")).OnUpdate(() => _j.Add("update"))
            .OnComplete(() => _j.Add("complete")).OnKill(() => _j.Add("kill"));
        _host.RunFrames(4);
        Assert.Equal(0.5f, _v, 4);
        _host.RunFrames(4);
        Assert.Equal(1f, _v);
        // The first frame yields both "start" and the first "update", and the eighth yields its
        // update before "complete" and "kill", so the journal holds 1 + 8 + 2 = 11 entries.
        Assert.Equal(new[] { "start" }.Concat(Enumerable.Repeat("update", 8)).Concat(new[] { "complete", "kill" }), _j);
        Assert.Equal(0, _host.World.Tweens.Count);
        // One more frame after the end must add nothing to those 11 entries.
        _host.Step();
        Assert.Equal(11, _j.Count);
    }

    [Theory]
    [InlineData(93.85958862304688f, 28.347476959228516f)]   // from + (to - from) misses to by a float step
    [InlineData(250f, 364.375f)]
    public void A_finished_tween_rests_exactly_on_its_target(float from, float to)
    {
        // Three ways of tweening go through the same end check: a plain from-to float, a getter
        // and setter pair, and a node property with a curved ease. Any of them could compute its
        // last value by interpolation and miss the target by rounding.
        float last = float.NaN;
        Tweens.Float(from, to, 0.5f, v => last = v);
        _v = from;
        Linear(to, 0.5f);
        var at = new System.Numerics.Vector2(from, -from);
        var node = new Node("n");
        node.AnchorPosTo(new System.Numerics.Vector2(to, -to), 0.5f).SetEase(Ease.OutQuad);
        // Set after the tween was made but before its first frame; this becomes the start position
        // because a tween reads its start value when it starts running.
        node.AnchoredPosition = at;
        // The tweens need 4 frames; the 2 extra ones show that nothing moves the values off the
        // target afterwards. The assertions below use exact equality on purpose.
        _host.RunFrames(6);
        Assert.Equal(to, last);
        Assert.Equal(to, _v);
        Assert.Equal(new System.Numerics.Vector2(to, -to), node.AnchoredPosition);
    }

    [Fact]
    public void Delay_holds_the_start_and_start_values_are_taken_when_it_starts()
    {
        var t = Linear(10).SetDelay(0.5f).OnStart(() => _j.Add("start@" + _v));
        // The delay lasts 4 frames, so this stops half way through it.
        _host.RunFrames(2);
        _v = 4;                          // moved during the delay
        _host.RunFrames(1);
        Assert.Equal(4, _v);
        Assert.Empty(_j);
        _host.RunFrames(5);              // half way: 4 + (10 - 4) / 2
        // The journal entry records _v as OnStart saw it: 4 means the callback ran before the
        // tween's first write and after the manual change.
        Assert.Equal(new[] { "start@4" }, _j);
        Assert.Equal(7, _v, 4);
        // Brings the total to 12 frames, 1.5 s, which is the 0.5 s delay plus the full second of
        // motion.
        _host.RunFrames(4);
        Assert.Equal(10, _v);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// One loop is 8 frames. Yoyo after 10 frames is 0.25 into its way back, so 1 - 0.25 = 0.75.
    /// Incremental after 20 frames has added two whole loops and half of a third: 2.5. For the
    /// endless rows, 1003 leaves 3 frames over 125 loops, 3 / 8 = 0.375, and 1002 leaves 2 frames
    /// in loop number 125 counted from zero, an odd one that runs backwards: 0.75.
    /// </summary>
    [Theory]
    // loops, type, frames of 1/8 s, expected value (tween 0 -> 1 over 1 s, linear)
    [InlineData(3, LoopType.Restart, 12, 0.5f)]
    [InlineData(3, LoopType.Restart, 24, 1f)]
    [InlineData(2, LoopType.Yoyo, 10, 0.75f)]
    [InlineData(2, LoopType.Yoyo, 16, 0f)]      // a yoyo with an even count ends where it began
    [InlineData(3, LoopType.Incremental, 20, 2.5f)]
    [InlineData(3, LoopType.Incremental, 40, 3f)]
    [InlineData(-1, LoopType.Restart, 1003, 0.375f)]
    [InlineData(-1, LoopType.Yoyo, 1002, 0.75f)]
    public void Loops(int loops, LoopType type, int frames, float expected)
    {
        var t = Linear().SetLoops(loops, type);
        int completes = 0;
        t.OnComplete(() => completes++);
        _host.RunFrames(frames);
        Assert.Equal(expected, _v, 4);
        // An endless tween must neither stop nor report completion. A finite one is checked for
        // exactly one completion once its loops * 8 frames have passed; rows that stop earlier
        // check the value alone.
        if (loops < 0) { Assert.True(t.IsActive); Assert.Equal(0, completes); }
        else if (frames >= loops * 8) { Assert.False(t.IsActive); Assert.Equal(1, completes); }
    }

    [Fact]
    public void Kill_without_and_with_completion()
    {
        var a = Linear().OnComplete(() => _j.Add("a done")).OnKill(() => _j.Add("a killed"));
        float w = 0;
        var b = Tweens.To(() => w, x => w = x, 8, 1).OnComplete(() => _j.Add("b done"));
        _host.RunFrames(2);
        // A plain kill leaves the value where it stood, 0.25 after 2 of 8 frames, and fires OnKill
        // without OnComplete.
        a.Kill();
        // Killing with completion first jumps to the end value 8 and fires OnComplete. The
        // repeated call finds a finished tween and must not report it again.
        b.Kill(complete: true);
        b.Kill(complete: true);
        Assert.Equal(new[] { "a killed", "b done" }, _j);
        Assert.Equal(0.25f, _v, 4);
        Assert.Equal(8, w);
        _host.RunFrames(8);
        Assert.Equal(0.25f, _v, 4);
        Assert.Equal(2, _j.Count);
    }

    [Fact]
    public void Every_loop_end_is_reported_even_when_one_step_crosses_several()
    {
        int steps = 0, completes = 0;
        Linear(1, 0.1f).SetLoops(5).OnStepComplete(() => steps++).OnComplete(() => completes++);
        // An explicit step length replaces FrameTime for this frame. At 0.1 s per loop, 0.25 s
        // passes the ends at 0.1 and 0.2.
        _host.Step(0.25f);                // crosses two loop ends
        Assert.Equal(2, steps);
        // Three frames of 0.125 s bring the time to 0.625 s, past the end at 0.5 s, so the
        // remaining three loop ends are reported and the whole tween completes once.
        _host.RunFrames(3);
        Assert.Equal(5, steps);
        Assert.Equal(1, completes);
    }

    [Theory]
    [InlineData(LoopType.Restart, 3, 1f)]    // mid loop: ends that loop at the end value
    [InlineData(LoopType.Restart, 8, 1f)]    // exactly on a loop start: the loop before it ends
    [InlineData(LoopType.Incremental, 12, 2f)]
    public void Completing_an_endless_tween_finishes_its_current_loop(LoopType type, int frames, float expected)
    {
        int completes = 0;
        var t = Linear().SetLoops(-1, type).OnComplete(() => completes++);
        _host.RunFrames(frames);
        // An endless tween has no last loop to jump to, so completion settles on the end of the
        // loop in progress. Incremental at 12 frames is 1.5 loops in and ends at 2; Restart at
        // exactly 8 frames must give 1, not the 0 with which the next loop begins.
        t.Complete();
        Assert.Equal(expected, _v, 4);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Killing_a_sequence_ends_its_children_and_tweens_for_gone_targets_never_run()
    {
        var child = Linear();
        // Appending hands the child over to the sequence, so killing the sequence has to end the
        // child as well.
        var s = Tweens.Sequence().Append(child);
        _host.Step();
        s.Kill();
        Assert.False(child.IsActive);

        var n = new Node("gone");
        Component.Destroy(n);
        _host.Step();
        // Tweening a node that is already destroyed still returns a tween object, so the chained
        // calls work, but it is inactive from the start and its callbacks never fire.
        var late = n.ScaleTo(3, 0.5f).OnComplete(() => _j.Add("late done"));
        Assert.False(late.IsActive);
        _host.RunFrames(8);
        Assert.Equal(Vector2.One, n.LocalScale);
        Assert.Empty(_j);
    }

    [Fact]
    public void Kill_by_target_takes_every_tween_of_that_target_only()
    {
        var n = new Node("n");
        var other = new Node("o");
        n.ScaleTo(2, 1);
        n.AnchorPosTo(new Vector2(100, 0), 1);
        other.ScaleTo(2, 1);
        _host.Step();
        Assert.True(Tweens.IsTweening(n));
        // The return value counts the tweens ended, here the scale and the position tween.
        // IsTweening has to turn false at once, without waiting for a frame to clear them out.
        Assert.Equal(2, n.KillTweens());
        Assert.False(Tweens.IsTweening(n));
        Assert.True(Tweens.IsTweening(other));
        var scale = n.LocalScale;
        _host.RunFrames(8);
        Assert.Equal(scale, n.LocalScale);
        Assert.Equal(new Vector2(2, 2), other.LocalScale);
    }

    [Fact]
    public void Kill_by_target_follows_a_changed_target_and_spares_tweens_its_callbacks_make()
    {
        var n = new Node("n");
        var other = new Node("o");
        var moved = Linear().SetTarget(n);
        moved.SetTarget(other);              // given a new target after it joined the runner
        Tween? remade = null;
        // The OnKill callback adds a tween to the same target while that target's tweens are being
        // killed. The kill must neither end nor count it, otherwise such a callback could keep it
        // going for ever.
        Linear(2).SetTarget(n).OnKill(() => remade = Linear(3).SetTarget(n));
        _host.Step();
        Assert.Equal(1, Tweens.Kill(n));     // the moved tween is not n's any more
        Assert.True(moved.IsActive);
        Assert.NotNull(remade);
        Assert.True(remade!.IsActive);       // made while n's tweens were being killed: lives on
        Assert.True(Tweens.IsTweening(n));
        // Finds the tween under the target it was moved to, which shows that the lookup by target
        // was updated and not just the tween.
        Assert.Equal(1, Tweens.Kill(other));
        Assert.False(moved.IsActive);
        _host.Step();                        // finished tweens leave the runner and its index
        Assert.False(Tweens.IsTweening(other));
        Assert.Equal(0, Tweens.Kill(other));
        // The tween remade by the callback is the one left for n, so the second kill counts 1.
        Assert.Equal(1, Tweens.Kill(n));
    }

    [Fact]
    public void Pause_play_and_restart()
    {
        // At 2 s for one unit, 4 frames are worth 0.25, which makes the paused stretch easy to
        // tell from a running one.
        var t = Linear(1, 2);
        _host.RunFrames(4);
        t.Pause();
        _host.RunFrames(4);
        Assert.Equal(0.25f, _v, 4);
        t.Play();
        _host.RunFrames(4);
        Assert.Equal(0.5f, _v, 4);
        // Restart writes the start value immediately; the assertion that follows runs before any
        // frame. The tween then plays on by itself, 8 frames to 0.5.
        t.Restart();
        Assert.Equal(0f, _v, 4);
        _host.RunFrames(8);
        Assert.Equal(0.5f, _v, 4);
    }

    [Fact]
    public void Unscaled_tweens_ignore_the_time_scale()
    {
        float u = 0;
        Linear();
        // SetUpdate(true) makes the tween run on unscaled time, while the one made by Linear
        // follows Time.timeScale.
        Tweens.To(() => u, x => u = x, 1, 1).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = 0;
        _host.RunFrames(4);
        Assert.Equal(0, _v);
        Assert.Equal(0.5f, u, 4);
        Time.timeScale = 0.5f;
        // At half speed these 4 frames count as 0.25 s for the scaled tween, which had gained
        // nothing while the scale was 0.
        _host.RunFrames(4);
        Assert.Equal(0.25f, _v, 4);
    }

    [Fact]
    public void Sequence_places_items_and_fires_callbacks_in_time_order()
    {
        float a = 0, b = 0, c = 0;
        // Append places an item at the end, Join at the start time of the item appended last, and
        // Insert at a given time. The length comes to 1 + 0.5 = 1.5 s, as the joined and inserted
        // items all end within it.
        var s = Tweens.Sequence()
            .Append(Tweens.To(() => a, x => a = x, 1, 1).SetEase(Ease.Linear))       // 0..1
            .Join(Tweens.To(() => b, x => b = x, 1, 0.5f).SetEase(Ease.Linear))      // 0..0.5
            .AppendCallback(() => _j.Add("at 1 @" + a))
            .AppendInterval(0.5f)                                                    // 1..1.5
            .Join(Tweens.To(() => c, x => c = x, 1, 0.25f).SetEase(Ease.Linear))     // starts with the gap: 1..1.25
            .InsertCallback(0.25f, () => _j.Add("at 0.25"))
            .AppendCallback(() => _j.Add("end"));
        s.OnComplete(() => _j.Add("seq done"));
        s.Insert(0.5f, Tweens.DelayedCall(0, () => _j.Add("child at 0.5")));
        Assert.Equal(1.5f, s.Duration, 4);
        _host.RunFrames(4);                                        // t = 0.5
        Assert.Equal(0.5f, a, 4);
        Assert.Equal(1f, b);
        // c joined the gap that begins at 1 s and lasts 0.25 s itself, so at 1.125 s it is half
        // way.
        _host.RunFrames(5);                                        // t = 1.125
        Assert.Equal(0.5f, c, 4);
        _host.RunFrames(3);
        Assert.Equal(new[] { "at 0.25", "child at 0.5", "at 1 @1", "end", "seq done" }, _j);
        Assert.Equal(0, _host.World.Tweens.Count);
    }

    [Fact]
    public void Sequence_callbacks_crossed_in_one_long_step_fire_in_time_order()
    {
        // The callbacks are inserted out of order on purpose, and the interval keeps the sequence
        // longer than the step, so the order seen comes from their times and not from insertion or
        // from the end of the sequence.
        Tweens.Sequence()
            .InsertCallback(0.15f, () => _j.Add("0.15"))
            .InsertCallback(0.05f, () => _j.Add("0.05"))
            .InsertCallback(0.1f, () => _j.Add("0.1"))
            .AppendInterval(1);
        _host.Step(0.2f);
        Assert.Equal(new[] { "0.05", "0.1", "0.15" }, _j);
    }

    [Fact]
    public void Looping_sequence_of_two_moves_on_one_value_restarts_from_the_first_start()
    {
        var n = new Node("pulse");
        // Both children drive the same scale: the first goes from 1 to 2, the second back from 2
        // to 1. Every pass has to begin again from the first child's start value, or the sawtooth
        // would drift or jump between loops.
        var s = Tweens.Sequence(n)
            .Append(n.ScaleTo(2, 0.5f).SetEase(Ease.Linear))
            .Append(n.ScaleTo(1, 0.5f).SetEase(Ease.Linear))
            .SetLoops(-1);
        var seen = new List<float>();
        for (int i = 0; i < 24; i++) { _host.Step(); seen.Add(n.LocalScale.X); }
        // 1.25 1.5 1.75 2 | 1.75 1.5 1.25 1 | again
        var one = new[] { 1.25f, 1.5f, 1.75f, 2f, 1.75f, 1.5f, 1.25f, 1f };
        // 24 frames are three loops of 8 samples. The comparer is passed because comparing whole
        // collections of floats needs its own tolerance.
        Assert.Equal(one.Concat(one).Concat(one), seen, new Near());
        Assert.True(s.IsActive);
    }

    [Fact]
    public void Instant_children_of_a_looping_sequence_fire_on_every_pass()
    {
        float a = 0;
        var seen = new List<float>();
        Tweens.Sequence()
            .Append(Tweens.To(() => a, x => a = x, 1, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, Tweens.DelayedCall(0, () => _j.Add("call")))
            .Insert(0.25f, Tweens.To(() => a, x => a = x, 5, 0).OnComplete(() => seen.Add(a)))
            .SetLoops(3);
        // Three loops of 0.5 s take 12 frames; the 13th would expose an extra firing. A child of
        // zero length has no span to be inside of, so it must be triggered when its time is
        // crossed, once in each pass.
        _host.RunFrames(13);
        Assert.Equal(new[] { "call", "call", "call" }, _j);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Finished_children_do_not_keep_writing_their_value()
    {
        var n = new Node("n");
        Tweens.Sequence().Append(n.AnchorPosXTo(100, 0.25f)).AppendInterval(2f);
        // The move ends after 2 frames and the third lies in the interval, so the child is done
        // while its sequence is still active for the rest of the test.
        _host.RunFrames(3);
        Assert.Equal(100, n.AnchoredPosition.X, 3);
        n.AnchoredPosition = new Vector2(-5, 0);       // the game moves it while the sequence waits
        _host.RunFrames(3);
        Assert.Equal(-5, n.AnchoredPosition.X);
    }

    [Fact]
    public void Restarted_sequence_plays_its_callbacks_and_children_again()
    {
        float a = 0;
        var s = Tweens.Sequence()
            .AppendCallback(() => _j.Add("begin"))
            .Append(Tweens.To(() => a, x => a = x, 1, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => _j.Add("half"))
            .AppendInterval(1);
        // After 0.625 s both "begin" and "half" have fired and the sequence is waiting in its
        // interval.
        _host.RunFrames(5);
        // Restarting puts the child's value back to its start at once and re-arms both callbacks,
        // so they appear a second time below.
        s.Restart();
        Assert.Equal(0, a);
        _host.RunFrames(2);
        Assert.Equal(0.5f, a, 4);
        _host.RunFrames(3);
        Assert.Equal(new[] { "begin", "half", "begin", "half" }, _j);
        Time.timeScale = 0;                           // frames of no time fire nothing twice
        _host.RunFrames(3);
        Assert.Equal(4, _j.Count);
    }

    [Fact]
    public void Yoyo_sequence_plays_back_to_the_start()
    {
        float a = 0;
        Tweens.Sequence().Append(Tweens.To(() => a, x => a = x, 1, 0.5f).SetEase(Ease.Linear)).AppendInterval(0.5f)
            .SetLoops(2, LoopType.Yoyo);
        _host.RunFrames(8);
        Assert.Equal(1, a);
        // The backward pass runs the timeline from 1 s down; 0.75 s later it stands at 0.25 s,
        // where the child is half way. The interval is therefore played first on the way back.
        _host.RunFrames(6);                            // back at 0.25 s of the timeline
        Assert.Equal(0.5f, a, 4);
        _host.RunFrames(2);
        Assert.Equal(0, a);
    }

    [Fact]
    public void Destroyed_nodes_take_their_tweens_without_completion_even_inside_sequences()
    {
        var n = new Node("n");
        var child = new Node("c", n);
        var survivor = new Node("s");
        var fader = child.Add<Fader>();
        n.ScaleTo(2, 1).OnComplete(() => _j.Add("own done")).OnKill(() => _j.Add("own killed"));
        fader.FadeTo(0, 1).OnComplete(() => _j.Add("fade done"));
        float other = 0;
        // A sequence nested in another: its first child targets the node that dies, its second a
        // plain variable, so one part must vanish and the other still run at its place in time.
        var inner = Tweens.Sequence().Append(child.ScaleTo(3, 0.5f)).Append(Tweens.To(() => other, x => other = x, 1, 0.5f));
        var seq = Tweens.Sequence()
            .Append(n.AnchorPosXTo(50, 0.5f).OnComplete(() => _j.Add("child in seq done")))
            .Join(survivor.AnchorPosXTo(50, 1f))
            .Join(inner);
        seq.OnComplete(() => _j.Add("seq done"));
        _host.Step();
        // Destroying n also takes its child node c and the Fader on it. Tweens on them end without
        // completing; the one with an OnKill reports the kill. Inside the sequences just these
        // children drop out, and the timeline keeps its length.
        Component.Destroy(n);
        _host.Step();
        var childScale = child.LocalScale;
        _host.RunFrames(10);
        // After 12 frames, 1.5 s, the outer sequence of 1 s has still completed normally, though
        // several of its children were lost.
        Assert.Equal(new[] { "own killed", "seq done" }, _j);
        Assert.Equal(50, survivor.AnchoredPosition.X, 3);     // the rest of the sequence plays on
        Assert.Equal(1, other, 3);
        Assert.Equal(childScale, child.LocalScale);
        Assert.Equal(0, _host.World.Tweens.Count);
    }

    [Fact]
    public void Destroyed_component_takes_its_tweens()
    {
        var n = new Node("n");
        var f = n.Add<Fader>();
        f.FadeTo(0, 1).OnComplete(() => _j.Add("done"));
        // The same component is tweened alone and inside a sequence; destroying the component
        // while its node lives must silence both.
        Tweens.Sequence().Append(f.FadeTo(0.5f, 0.5f).OnComplete(() => _j.Add("seq child done")));
        _host.Step();
        Component.Destroy(f);
        _host.RunFrames(10);
        Assert.Empty(_j);
        Assert.False(n.IsDestroyed);
    }

    [Fact]
    public void A_tween_joining_a_sequence_mid_step_does_not_make_its_neighbour_skip_a_frame()
    {
        float x = 0, y = 0;
        var first = Tweens.To(() => x, v => x = v, 1, 1).SetEase(Ease.Linear);
        Sequence? s = null;
        // On its first update this tween moves `first` out of the runner and into a new sequence,
        // so the set of running tweens changes in the middle of a step. The ??= makes that happen
        // once.
        Linear().OnUpdate(() => s ??= Tweens.Sequence().Append(first));
        Tweens.To(() => y, v => y = v, 1, 1).SetEase(Ease.Linear);
        _host.RunFrames(4);
        // Four frames give 0.5; a neighbour skipped in the frame of the change would stand at
        // 0.375.
        Assert.Equal(0.5f, y, 4);
        Assert.Equal(0.5f, _v, 4);
    }

    [Fact]
    public void Jump_punch_and_shake_end_where_they_should()
    {
        var a = new Node("a");
        var b = new Node("b");
        var c = new Node("c");
        float peak = 0;
        // The height is sampled after each update, as the arc is over by the time the final
        // position is checked.
        a.JumpAnchorPos(new Vector2(100, 0), 50, 1, 1).OnUpdate(() => peak = MathF.Max(peak, a.AnchoredPosition.Y));
        b.PunchScale(new Vector2(0.5f, 0.5f), 1);
        c.ShakePosition(1, 10);
        _host.RunFrames(4);
        Assert.NotEqual(Vector2.Zero, c.AnchoredPosition);
        // Nine frames in all, one more than the second these effects last. Punch and shake must
        // come back to the exact rest value, not close to it.
        _host.RunFrames(5);
        Assert.Equal(new Vector2(100, 0), a.AnchoredPosition);
        Assert.Equal(50, peak, 1);
        Assert.Equal(Vector2.One, b.LocalScale);
        Assert.Equal(Vector2.Zero, c.AnchoredPosition);
    }

    sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-3f;
        /// <summary>
        /// Closeness within a tolerance can't be turned into matching hash codes, so a constant
        /// keeps the rule that equal values hash alike.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}

/// <summary>
/// A minimal component with an alpha, which is what FadeTo animates; it starts opaque so that a
/// fade to 0 has a distance to cover.
/// </summary>
public class Fader : Component, IHasAlpha
{
    public float Alpha { get; set; } = 1;
}
