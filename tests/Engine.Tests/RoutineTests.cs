/*
 * Checks coroutines and calls delayed by name on components, stepping a headless host in frames of
 * 0.1 s. Most tests start an iterator that journals its tag, its index and the frame number, so
 * one comparison proves both order and timing. Others cover waiting, nesting, stopping, and what
 * ends a routine: an exception, an inactive or destroyed node, or a scene load.
 */
using System.Collections;

namespace FiveMerge.Engine.Tests;

public class RoutineTests
{
    readonly HeadlessHost _host = new() { FrameTime = 0.1f };
    readonly Host _c = new Node("host").Add<Host>();
    readonly List<string> _j = new();

    /// <summary>
    /// Writes n numbered entries with a yield after each, then an end entry, so it needs n resumes
    /// to finish. Started in frame 1 with n = 2 it writes a0@1, a1@2 and aend@3.
    /// </summary>
    IEnumerator Frames(int n, string tag)
    {
        for (int i = 0; i < n; i++) { _j.Add($"{tag}{i}@{Time.frameCount}"); yield return null; }
        _j.Add($"{tag}end@{Time.frameCount}");
    }

    [Fact]
    public void Runs_to_first_yield_at_once_and_resumes_once_per_frame()
    {
        _host.Step();                                  // frame 1
        _c.StartRoutine(Frames(2, "a"));
        Assert.Equal(new[] { "a0@1" }, _j);
        _host.RunFrames(3);
        Assert.Equal(new[] { "a0@1", "a1@2", "aend@3" }, _j);
        // A finished routine leaves the scheduler's list.
        Assert.Equal(0, _host.World.Routines.Count);
    }

    [Fact]
    public void Started_in_update_does_not_resume_in_the_same_frame()
    {
        var p = new Node("p").Add<Probe>();
        Routine? r = null;
        // The ??= starts the routine once, though the hook runs each frame. A resume within the
        // starting frame would write uend@1 instead of uend@2.
        p.OnUpdate = () => r ??= p.StartRoutine(Frames(1, "u"));
        _host.Step();
        Assert.Equal(new[] { "u0@1" }, _j);
        _host.Step();
        Assert.Equal(new[] { "u0@1", "uend@2" }, _j);
        Assert.True(r!.IsDone);
    }

    [Theory]
    [InlineData(false, 1f, 0.5f, 4, 6)]   // 0.5 s scaled at scale 1: after 5 frames of 0.1
    [InlineData(false, 0.5f, 0.5f, 9, 11)] // half speed: 10 frames
    [InlineData(false, 0f, 0.5f, 50, -1)]  // frozen time: never
    [InlineData(true, 0f, 0.5f, 4, 6)]     // real seconds ignore the scale
    public void Waits_scaled_or_real_seconds(bool realtime, float scale, float seconds, int notYet, int doneBy)
    {
        bool done = false;
        IEnumerator Body() { yield return realtime ? Wait.Realtime(seconds) : Wait.Seconds(seconds); done = true; }
        _host.World.Time.timeScale = scale;
        _c.StartRoutine(Body());
        // Checked one frame either side of the due time (4 and 6 for a wait of 5), because
        // repeated sums of 0.1 are not exact and the frame in the middle could fall either way.
        _host.RunFrames(notYet);
        Assert.False(done);
        if (doneBy < 0) return;
        _host.RunFrames(doneBy - notYet);
        Assert.True(done);
    }

    [Fact]
    public void Waits_until_a_condition_and_ends_on_a_throwing_one()
    {
        using var log = new LogCapture();
        bool flag = false, after = false, afterBad = false;
        IEnumerator Body() { yield return Wait.Until(() => flag); after = true; }
        // Yields once first, so the condition throws inside a later frame. The exception must end
        // only this routine: the other one is still waiting and finishes later.
        IEnumerator Bad() { yield return null; yield return Wait.Until(() => throw new InvalidOperationException("cond")); afterBad = true; }
        _c.StartRoutine(Body());
        var bad = _c.StartRoutine(Bad());
        _host.RunFrames(3);
        Assert.False(after);
        flag = true;
        _host.Step();
        Assert.True(after);
        Assert.False(afterBad);
        Assert.True(bad.IsDone);
        Assert.Single(log.Of(LogLevel.Exception));
    }

    [Fact]
    public void Nested_routines_run_inside_and_handles_can_be_awaited()
    {
        IEnumerator Outer()
        {
            _j.Add("outer start");
            yield return Frames(2, "in");                 // nested iterator
            _j.Add("outer mid");
            yield return _c.StartRoutine(Frames(1, "h")); // a handle
            _j.Add("outer end");
        }
        _c.StartRoutine(Outer());
        _host.RunFrames(6);
        // A nested iterator runs to its first yield at once, and its parent goes on in the frame
        // it ends: inend, outer mid and h0 all share frame 2.
        Assert.Equal(new[] { "outer start", "in0@0", "in1@1", "inend@2", "outer mid", "h0@2", "hend@3", "outer end" }, _j);
    }

    [Fact]
    public void Stop_by_handle_by_name_and_all()
    {
        var a = _c.StartRoutine(Frames(100, "a"));
        _c.StartRoutine("loop", Frames(100, "b"));
        _c.StartRoutine("loop", Frames(100, "c"));
        _c.StartRoutine(Frames(100, "d"), "other");
        Assert.True(_c.IsRoutineRunning("loop"));
        _c.StopRoutine(a);
        Assert.True(a.IsDone);
        // Two routines share this name and both must stop. Only d is left, which the single entry
        // after the next step shows.
        _c.StopRoutine("loop");
        Assert.False(_c.IsRoutineRunning("loop"));
        Assert.True(_c.IsRoutineRunning("other"));
        _j.Clear();
        _host.Step();
        Assert.Equal(new[] { "d1@1" }, _j);
        _c.StopAllRoutines();
        _host.Step();
        Assert.Single(_j);
        Assert.Equal(0, _host.World.Routines.Count);
    }

    [Theory]
    [InlineData("deactivate node")]
    [InlineData("deactivate parent")]
    [InlineData("destroy node")]
    [InlineData("destroy component")]
    public void Routines_and_delayed_calls_die_with_their_host(string how)
    {
        var parent = new Node("parent");
        var n = new Node("n", parent);
        var c = n.Add<Host>();
        var r = c.StartRoutine(Frames(100, "x"));
        // Five frames make 0.5 s, past the 0.3 s at which both calls are due, so zero counts mean
        // they were cancelled and not merely pending.
        c.Invoke(nameof(Host.Ping), 0.3f);
        c.InvokeRepeating("Pong", 0.3f, 0.1f);         // later than the end of the frame that destroys
        switch (how)
        {
            case "deactivate node": n.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy node": Component.Destroy(n); break;
            case "destroy component": Component.Destroy(c); break;
        }
        _host.RunFrames(5);
        Assert.True(r.IsDone);
        Assert.False(c.IsInvoking());
        Assert.Equal(0, c.Pings);
        Assert.Equal(0, c.Pongs);
        Assert.Equal(0, _host.World.Routines.Count);
    }

    [Fact]
    public void Routines_on_a_surviving_root_outlive_a_scene_load()
    {
        var keeper = new Node("MonoController");
        // Marks this root to outlive the load. The other host sits on an ordinary root, so the
        // load destroys it and ends its routine.
        keeper.DontDestroyOnLoad();
        var kept = keeper.Add<Host>().StartRoutine(Frames(100, "k"));
        var lost = _c.StartRoutine(Frames(100, "l"));
        _host.World.RegisterScene("Main", () => new Node("Canvas"));
        _host.World.LoadSceneAsync("Main");
        _host.RunFrames(3);
        Assert.False(kept.IsDone);
        Assert.True(lost.IsDone);
        Assert.True(_c.IsDestroyed);
    }

    [Fact]
    public void A_disabled_component_keeps_its_routines()
    {
        _c.StartRoutine(Frames(3, "k"));
        // Disabling the component is not the same as deactivating its node, which does end
        // routines. With three yields, kend comes in the third frame.
        _c.enabled = false;
        _host.RunFrames(3);
        Assert.Contains(_j, s => s.StartsWith("kend", StringComparison.Ordinal));
    }

    [Fact]
    public void Routine_on_inactive_node_does_not_start()
    {
        using var log = new LogCapture();
        _c.node.SetActive(false);
        // The caller still gets a handle, one that is already done, and the body does not run even
        // to its first yield.
        var r = _c.StartRoutine(Frames(3, "z"));
        Assert.True(r.IsDone);
        Assert.Empty(_j);
        Assert.Single(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void Throwing_routine_is_logged_and_ended()
    {
        using var log = new LogCapture();
        // The yield moves the throw out of StartRoutine and into a frame step.
        IEnumerator Body() { yield return null; throw new InvalidOperationException("in routine"); }
        var r = _c.StartRoutine(Body());
        _host.RunFrames(2);
        Assert.True(r.IsDone);
        Assert.Contains("in routine", Assert.Single(log.Of(LogLevel.Exception)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Delayed_and_repeating_calls_by_name()
    {
        // Due at 0.25, between two frames, so it fires in the first frame past that, at 0.3.
        _c.Invoke(nameof(Host.Ping), 0.25f);
        _c.InvokeRepeating("Pong", 0.1f, 0.2f);       // a private method is found too
        Assert.True(_c.IsInvoking(nameof(Host.Ping)));
        _host.RunFrames(2);                              // t = 0.2
        Assert.Equal(0, _c.Pings);
        Assert.Equal(1, _c.Pongs);
        _host.Step();                                    // t = 0.3
        Assert.Equal(1, _c.Pings);
        // A one-off call is forgotten once it has fired, while the repeating one stays until
        // cancelled.
        Assert.False(_c.IsInvoking(nameof(Host.Ping)));
        Assert.True(_c.IsInvoking("Pong"));
        _host.RunFrames(4);                              // t = 0.7: pongs at 0.1, 0.3, 0.5, 0.7
        Assert.Equal(4, _c.Pongs);
        _c.CancelInvoke("Pong");
        _host.RunFrames(5);
        Assert.Equal(4, _c.Pongs);
        Assert.False(_c.IsInvoking());
    }

    [Fact]
    public void Cancel_all_and_unknown_method()
    {
        using var log = new LogCapture();
        _c.Invoke(nameof(Host.Ping), 0.1f);
        _c.InvokeRepeating("Pong", 0.1f, 0.1f);
        _c.Invoke("NoSuchMethod", 0.1f);
        // The error is logged at the call itself, before a frame has run.
        Assert.Single(log.Of(LogLevel.Error));
        _c.CancelInvoke();
        _host.RunFrames(3);
        Assert.Equal(0, _c.Pings + _c.Pongs);
    }
}
