/*
 * Exercises TweenEffects, which gives a UI element a looping motion and an optional punch when
 * pressed. Stage builds a world with a button inside a tilted holder and steps it at 60 frames a
 * second without drawing. Tests first step once so the component starts, then run the clock, stop
 * or restart the loop with StopTween, and check the pose and the number of live tweens. World
 * rotation, not local rotation, decides whether the element is upright.
 */
using System.Numerics;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Widgets;

public class TweenEffectsTests
{
    /// <summary>A decorated button inside a tilted holder, so "upright" and "in place" mean something.</summary>
    sealed class Stage : IDisposable
    {
        /// <summary>
        /// A fixed frame of 1/60 s makes the number of steps, and so each sampled pose, repeatable.
        /// </summary>
        readonly FreshGame game = new(frameTime: 1f / 60f);
        public HeadlessHost Host => game.Host;

        public void Dispose() => game.Dispose();

        public readonly Node Holder, Element;
        public readonly TweenEffects Fx;
        public int Clicks;

        public Stage(ShowLoopTweenType kind, bool stopBeforeStart = false, float loop = 1f, CLickTweenTypeQen click = CLickTweenTypeQen.None,
            float tilt = 15f)
        {
            Host.DrawFrames = false;
            // Sets up pointer handling for this world, which the press test needs for its click.
            EventSystem.For(Host.World);
            // With a tilt of 15 degrees an upright element needs a local rotation of -15, so code
            // that resets local rotation to zero would be noticed.
            Holder = new Node("holder") { Rotation = tilt };
            Holder.SizeDelta = new Vector2(600, 600);
            Holder.AnchoredPosition = new Vector2(0, 0);
            Element = new Node("btn", Holder);
            Element.SizeDelta = new Vector2(200, 120);
            Element.AnchoredPosition = new Vector2(-30, 40);
            Element.Add<Image>();
            Element.Add<Button>().onClick.AddListener(() => Clicks++);
            Fx = Element.Add<TweenEffects>();
            Fx.showLoopTweenType = kind;
            Fx.m_duration_loop = loop;
            Fx.clickTweenType = click;
            // Runs before the first frame, so it tests a stop that arrives before the component
            // has started.
            if (stopBeforeStart) Fx.StopTween(false);
        }

        public void Run(float seconds) => Host.RunFor(seconds);

        /// <summary>Tweens still alive after a frame (killed ones leave the runner at the end of a step).</summary>
        public int Running { get { Host.Step(0); return Host.World.Tweens.Count; } }
        public Vector2 Local => Element.LocalPosition;
        public float WorldRotation => TweenEffects.WorldRotation(Element);
    }

    /// <summary>
    /// Local position, scale and rotation as one value, so a change in any of them counts as
    /// movement whichever kind of loop is running.
    /// </summary>
    static (Vector2, Vector2, float) Pose(Stage s) => (s.Local, s.Element.LocalScale, s.Element.Rotation);

    /// <summary>
    /// At rest means at the home position, at exactly full scale and upright in world space. The
    /// holder's tilt is not part of the rest pose. Position and rotation get a small tolerance
    /// because they pass through float conversions.
    /// </summary>
    static bool AtRest(Stage s, Vector2 home) =>
        Vector2.Distance(s.Local, home) < 1e-3f && s.Element.LocalScale == Vector2.One && MathF.Abs(s.WorldRotation) < 1e-3f;

    /// <summary>
    /// The second value is a moment in seconds when that kind is visibly away from its starting
    /// pose. The shake needs 5.6 s because it rests for the first five.
    /// </summary>
    [Theory]
    [InlineData(ShowLoopTweenType.ScaleLoop, 0.45f)]
    [InlineData(ShowLoopTweenType.Swing, 1.5f)]
    [InlineData(ShowLoopTweenType.MoveRight, 0.5f)]
    [InlineData(ShowLoopTweenType.MoveLeft, 1.3f)]
    [InlineData(ShowLoopTweenType.Spin, 0.4f)]
    [InlineData(ShowLoopTweenType.HalfTurns, 1.2f)]
    [InlineData(ShowLoopTweenType.PeriodicShake, 5.6f)]
    public void Stopping_mid_motion_puts_the_element_back_and_keeps_it_still_and_each_restart_runs_one_motion(ShowLoopTweenType kind, float midway)
    {
        using var s = new Stage(kind);
        var home = s.Local;
        // The first step lets the component start, so the pose recorded next is a true starting
        // point.
        s.Host.Step();
        var before = Pose(s);
        s.Run(midway);
        Assert.NotEqual(before, Pose(s));
        Assert.True(s.Fx.IsLooping);

        s.Fx.StopTween(false);
        Assert.True(AtRest(s, home), $"stopped at {s.Local.X:R},{s.Local.Y:R} (home {home.X:R},{home.Y:R}), scale {s.Element.LocalScale.X:R}, rotation {s.WorldRotation:R}");
        Assert.Equal(0, s.Running);
        // A second stop must change nothing. The 12 s that follow outlast the shake's five-second
        // rest, so a delayed motion that survived the stop would show.
        s.Fx.StopTween(false);
        s.Run(12f);
        Assert.True(AtRest(s, home), "a stopped element moved again");

        for (int cycle = 0; cycle < 3; cycle++)
        {
            // Called twice on purpose: the second start must not add another tween, as the count
            // of one below confirms.
            s.Fx.StopTween(true);
            s.Fx.StopTween(true);
            Assert.True(s.Fx.Playing);
            Assert.Equal(1, s.Running);
            before = Pose(s);
            // The loop must still be moving the element after each restart, not merely be
            // registered as playing.
            s.Run(midway);
            Assert.NotEqual(before, Pose(s));
            Assert.Equal(1, s.Running);
            s.Fx.StopTween(false);
            Assert.True(AtRest(s, home));
        }
    }

    [Fact]
    public void Stopped_before_its_start_the_element_never_moves()
    {
        using var s = new Stage(ShowLoopTweenType.ScaleLoop, stopBeforeStart: true);
        var home = s.Element.LocalPosition;
        s.Run(2f);
        Assert.Equal(0, s.Running);
        Assert.Equal(home, s.Local);
        Assert.Equal(Vector2.One, s.Element.LocalScale);

        // The early stop only holds the loop back; a later start must still work, and after 0.15 s
        // the scale has already grown.
        s.Fx.StopTween(true);
        s.Run(0.15f);
        Assert.True(s.Element.LocalScale.X > 1.01f);
    }

    [Fact]
    public void A_press_punches_on_real_time_while_the_game_is_paused_and_the_button_still_clicks()
    {
        using var s = new Stage(ShowLoopTweenType.None, click: CLickTweenTypeQen.Scale);
        s.Host.Step();
        // With a time scale of zero, tweens on game time stand still, so any progress in the punch
        // must come from real time.
        s.Host.World.Time.timeScale = 0f;
        var centre = HeadlessHost.Centre(s.Element);

        s.Host.PointerDown(centre);
        // the punch starts at 1.2 and has run one frame of its 0.1 s
        Assert.InRange(s.Element.LocalScale.X, 1.15f, 1.2f);
        s.Host.PointerUp(centre);
        Assert.Equal(1, s.Clicks);
        // The punch lasts 0.1 s, so this run is enough to finish it and bring the scale back to
        // exactly 1.
        s.Run(0.1f);
        Assert.Equal(Vector2.One, s.Element.LocalScale);
    }

    [Fact]
    public void Without_a_press_kind_a_press_leaves_the_scale_alone()
    {
        using var s = new Stage(ShowLoopTweenType.None);
        s.Host.Step();
        // Calls the handler directly, so only this component's reaction is tested and not the
        // routing of the press.
        s.Fx.OnPointerDown(new PointerEventData());
        Assert.Equal(0, s.Running);
    }

    [Fact]
    public void The_periodic_shake_rests_five_seconds_moves_four_and_rests_again()
    {
        // With a loop of 1 s the cycle is 5 s of rest and 4 s of shaking: rest until 5, motion
        // until 9, rest until 14, then motion again.
        using var s = new Stage(ShowLoopTweenType.PeriodicShake, loop: 1f);
        s.Host.Step();
        float home = s.Local.X;
        float max = home;
        bool movedEarly = false;
        // 1140 frames cover 19 s, enough for two rests and two shakes.
        for (int f = 0; f < 60 * 19; f++)
        {
            s.Host.Step();
            // One is added because the frame has already been stepped when the position is read.
            float t = (f + 1) / 60f;
            float dx = MathF.Abs(s.Local.X - home);
            // The two rest periods, cut slightly short so that the frames around a change of phase
            // do not count.
            if (t < 4.95f || t > 9.1f && t < 13.95f) movedEarly |= dx > 1e-3f;
            if (t is > 5f and < 9f) max = Math.Max(max, s.Local.X);
            // The tolerance is far below a frame's 0.0167 s, so each time matches a single frame.
            // For 6 s that is f = 359.
            if (MathF.Abs(t - 6f) < 1e-3f || MathF.Abs(t - 8f) < 1e-3f) Assert.True(dx > 100, $"no shake at {t} s: {s.Local.X}");
            if (MathF.Abs(t - 15f) < 1e-3f) Assert.True(dx > 100, "the second shake did not come");
        }
        Assert.False(movedEarly, "moved during a rest");
        // the reach is an absolute local x
        Assert.InRange(max, TweenEffects.ShakeReach - 1f, TweenEffects.ShakeReach + 1e-3f);
    }

    [Fact]
    public void The_swing_tilts_to_each_side_in_world_space_and_half_turns_wait_then_turn_clockwise()
    {
        // No tilt here, so world rotation can be compared directly with the swing's angles.
        using var swing = new Stage(ShowLoopTweenType.Swing, loop: 1f, tilt: 0f);
        swing.Host.Step();
        // The first second goes from upright to about +10 degrees; after that each second crosses
        // to the other side, so the samples read +10, -10, +10.
        swing.Run(1f);
        Assert.InRange(swing.WorldRotation, 9f, 10.01f);
        swing.Run(1f);
        Assert.InRange(swing.WorldRotation, -10.01f, -9f);
        swing.Run(1f);
        Assert.InRange(swing.WorldRotation, 9f, 10.01f);

        using var turns = new Stage(ShowLoopTweenType.HalfTurns, loop: 1f, tilt: 0f);
        turns.Host.Step();
        // A half turn begins with a pause, so at 0.45 s the element is still upright.
        turns.Run(0.45f);
        Assert.Equal(0f, turns.WorldRotation, 3);
        turns.Run(0.55f);   // 1.0 s: halfway through the first half turn, going clockwise
        Assert.InRange(turns.WorldRotation, -179f, -60f);
        turns.Run(0.5f);    // 1.5 s: the first half turn is done, the second begins
        // Clockwise is negative, and the angle keeps counting down past -180 instead of wrapping
        // to a positive value. That is why the second half turn is expected between -240 and -359.
        Assert.InRange(turns.WorldRotation, -195f, -175f);
        turns.Run(0.5f);    // 2.0 s: on through the second
        Assert.InRange(turns.WorldRotation, -359f, -240f);
    }

    /// <summary>
    /// The difference is brought into the range of half a turn either way. From 350 to 10 it is
    /// -340, plus 360 gives 20; from 10 to 350 it is 340, less 360 gives -20. Exactly half a turn
    /// keeps its sign, so successive half turns go on in one direction, and two full turns come to
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0f, -180f, -180f)]
    [InlineData(-180f, -360f, -180f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 720f, 0f)]
    public void Shortest_turns(float from, float to, float turn) => Assert.Equal(turn, TweenEffects.ShortestTurn(from, to), 3);
}
