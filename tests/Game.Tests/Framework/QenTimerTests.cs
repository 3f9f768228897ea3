/*
 * Runs Qen_Timer inside a headless game whose clock moves by a fixed frame time, and checks in
 * which frame a timer completes and what pausing, shortening, repeating and time scale do to it.
 * Most tests go through Run, which starts one timer and records its progress reports and
 * completion times while For advances the frames. The app pause test builds its own game because
 * it needs three timers side by side.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Framework;

public class QenTimerTests
{
    sealed class Run : IDisposable
    {
        /// <summary>
        /// Multiples of 1/8 are exact in a float, so completion times can be compared without a
        /// tolerance.
        /// </summary>
        readonly FreshGame game = new(frameTime: 0.125f);
        public HeadlessHost Host => game.Host;

        public void Dispose() => game.Dispose();

        public readonly List<float> Progress = new();
        public readonly List<float> Completed = new();
        public Qen_Timer Timer;
        float _start;

        public Run(float duration, bool repeat = false, bool destroyOnEnd = true, bool realTime = true)
        {
            Host.DrawFrames = false;
            Timer = Qen_Timer.CreateTimer("t");
            // Read before the timer starts, so that completion times count from the start of the
            // run. They are in unscaled time even when the timer follows game time.
            _start = Host.World.Time.unscaledTime;
            Timer.StartTimer(duration, () => Completed.Add(Host.World.Time.unscaledTime - _start), p => Progress.Add(p), realTime, repeat, destroyOnEnd);
        }

        public void For(float seconds) => Host.RunFor(seconds);
    }

    [Fact]
    public void Progress_rises_to_one_and_completion_comes_in_the_first_frame_past_the_duration()
    {
        using var r = new Run(2f);
        r.For(3f);
        Assert.Single(r.Completed);
        // frames of 1/8 s: the frame at 2.0 is not past 2, the one at 2.125 is
        Assert.Equal(2.125f, r.Completed[0]);
        // Elapsed time over duration would be 2.125 / 2 = 1.0625 in the last frame, so the report
        // has to be capped at 1.
        Assert.Equal(1f, r.Progress[^1]);
        for (int i = 1; i < r.Progress.Count; i++) Assert.True(r.Progress[i] >= r.Progress[i - 1]);
        Assert.True(r.Timer.node.IsDestroyed);
    }

    [Fact]
    public void Paused_time_does_not_count_and_a_second_pause_keeps_the_first_start()
    {
        using var r = new Run(10f, destroyOnEnd: false);
        r.For(4f);
        r.Timer.PauseTimer();
        r.For(2.5f);
        r.Timer.PauseTimer();
        r.For(2.5f);
        r.Timer.ConnitueTimer();
        r.Timer.ConnitueTimer();
        r.For(7f);
        Assert.Single(r.Completed);
        // The pause lasts from 4 to 9, so 5 s are added to the 10 and the first frame past 15 is
        // 15.125. Had the second pause moved the start to 6.5, the run would end at 12.625. The
        // second continue must change nothing.
        Assert.Equal(15.125f, r.Completed[0]);
    }

    [Fact]
    public void Shortening_a_run_past_its_count_ends_it_next_frame()
    {
        using var r = new Run(10f);
        r.For(8f);
        Assert.Empty(r.Completed);
        // Taking 3 s off 10 leaves 7, which the 8 s already counted exceed, so a single step
        // completes the run.
        r.Timer.ChangeTimer(-3f);
        r.Host.Step();
        Assert.Single(r.Completed);
    }

    [Fact]
    public void Repeat_restarts_in_the_completing_frame()
    {
        using var r = new Run(1f, repeat: true);
        r.For(3.5f);
        // Completions fall at 1.125, 2.25 and 3.375. Restarting one frame later would give 1.125,
        // 2.375 and 3.625, only two within 3.5 s.
        Assert.Equal(3, r.Completed.Count);
        Assert.False(r.Timer.node.IsDestroyed);
        Assert.True(r.Timer.IsRunning);
    }

    [Fact]
    public void An_ended_timer_that_stays_reports_no_time_left_and_warns()
    {
        var warnings = new List<string>();
        void OnLog(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.EntryWritten += OnLog;
        try
        {
            using var r = new Run(1f, destroyOnEnd: false);
            r.For(2f);
            Assert.Equal(0f, r.Timer.GetLeftTime());
            r.Timer.PauseTimer();
            r.Timer.ConnitueTimer();
            // The first warning comes from the pause and the second from the continue; neither
            // call revives the ended timer.
            Assert.Equal(new[] { "计时已经结束！", "计时已经结束！请从新计时！" }, warnings);
            Assert.False(r.Timer.node.IsDestroyed);
        }
        finally { Log.EntryWritten -= OnLog; }
    }

    /// <summary>
    /// A plain elapsed / duration would be 0 / 0 when no time has passed, which is NaN and fails
    /// the comparison with 1.
    /// </summary>
    [Fact]
    public void A_zero_length_run_reports_full_progress_never_NaN()
    {
        using var r = new Run(0f);
        r.For(0.2f);
        Assert.All(r.Progress, p => Assert.Equal(1f, p));
        Assert.Single(r.Completed);
    }

    [Fact]
    public void App_pause_and_resume_continue_only_a_timer_the_pause_stopped()
    {
        using var game = new FreshGame(frameTime: 0.1f);
        var host = game.Host;
        host.DrawFrames = false;
        var running = Qen_Timer.CreateTimer("running");
        running.StartTimer(5f, destroyOnEnd: false);
        var userPaused = Qen_Timer.CreateTimer("paused");
        userPaused.StartTimer(5f, destroyOnEnd: false);
        var idle = Qen_Timer.CreateTimer("idle");
        host.Step();
        userPaused.PauseTimer();
        App.RaisePause(true);
        host.RunFor(1f);
        App.RaisePause(false);
        host.Step();
        Assert.True(running.IsRunning);
        Assert.False(userPaused.IsRunning);
        Assert.False(idle.IsRunning);
        Assert.False(idle.node.IsDestroyed);
        // Only about two frames of 0.1 s count, leaving about 4.8 s; if the paused second counted
        // too, about 3.8 would be left.
        Assert.InRange(running.GetLeftTime(), 4.6f, 4.95f);
    }

    [Fact]
    public void Game_time_timers_follow_the_time_scale()
    {
        using var r = new Run(1f, realTime: false);
        r.Host.World.Time.timeScale = 0.5f;
        // At half speed 1.5 s is 0.75 s of game time, short of the duration; one more second
        // brings it to 1.25.
        r.For(1.5f);
        Assert.Empty(r.Completed);
        r.For(1f);
        Assert.Single(r.Completed);
    }
}
