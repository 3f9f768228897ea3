/*
 * Checks template, asset and scene loading and an object pool against a headless game. Each test
 * makes its own FreshGame, turns drawing off and steps the host by hand, so queued work arrives
 * when frames are run and not before. Listeners on the static Log and Events are removed in a
 * finally block, because those outlive the test.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Framework;

// registers templates and assets in the process-wide registry every game reads: alone
[Collection("Process")]
public class ResourceServiceTests
{
    sealed class Marker : Component { }

    /// <summary>
    /// Turns logging on and gathers warnings until the caller runs stop, which detaches the
    /// listener and puts the earlier Enabled value back. Run stop in a finally, or later tests keep
    /// feeding this list.
    /// </summary>
    static List<string> ListenForWarnings(out Action stop)
    {
        var warnings = new List<string>();
        bool was = Log.Enabled;
        Log.Enabled = true;
        void Listen(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }
        Log.EntryWritten += Listen;
        stop = () => { Log.EntryWritten -= Listen; Log.Enabled = was; };
        return warnings;
    }

    [Fact]
    public void Template_loads_give_fresh_copies_assets_themselves_and_a_missing_path_a_warning()
    {
        using var game = new FreshGame();
        var host = game.Host;
        host.DrawFrames = false;
        Resources.RegisterTemplate("Test/ResCopy", () => UI.Node("copy").With<Marker>().Create());
        var atlas = new object();
        Resources.RegisterAsset("Test/ResAsset", () => atlas);
        var res = ResManager.GetInstance();

        Assert.Same(atlas, res.Load<object>("Test/ResAsset"));
        Assert.Same(atlas, res.Load<object>("Test/ResAsset"));
        var now = res.Load<Marker>("Test/ResCopy");
        Assert.NotNull(now);
        Assert.Null(res.Load<object>("Test/NoSuch"));

        var arrived = new List<Marker?>();
        res.LoadAsync<Marker>("Test/ResCopy", arrived.Add);
        res.LoadAsync<Marker>("Test/ResCopy", arrived.Add);
        Assert.Empty(arrived);
        // Listening starts after the synchronous miss above, so whatever that logged stays out and
        // the list must hold exactly the one asynchronous warning.
        var warnings = ListenForWarnings(out var stop);
        bool missingCalled = false;
        // Starts non-null, so the later null check proves that the callback itself passed null.
        object? missing = new();
        try
        {
            res.LoadAsync<object>("Test/NoSuch", o => { missingCalled = true; missing = o; });
            host.RunFrames(2);
        }
        finally { stop(); }
        Assert.Equal(2, arrived.Count);
        Assert.NotNull(arrived[0]);
        Assert.NotSame(arrived[0], arrived[1]);
        Assert.NotSame(now, arrived[0]);
        Assert.True(missingCalled);
        Assert.Null(missing);
        Assert.Equal(["错误操作，check 下!=====Test/NoSuch"], warnings);
    }

    [Fact]
    public void Async_scene_load_reports_progress_until_the_scene_stands_then_calls_back_once()
    {
        using var game = new FreshGame();
        var host = game.Host;
        host.DrawFrames = false;
        var log = new List<string>();
        host.World.RegisterScene("Main", () => { log.Add("built"); new Node("Board"); });
        var keeper = new Node("survivor");
        // Exempts the node from the scene change; the last assertion finds it beside the newly
        // built Board.
        keeper.DontDestroyOnLoad();
        void Progress(float p) => log.Add("progress " + p);
        Events.ProgressUpdate.Add(Progress);
        try
        {
            SceneGameManager.GetInstance().LoadSceneAsync("Main", () => log.Add("done"));
            host.RunFrames(4);
        }
        finally { Events.ProgressUpdate.Remove(Progress); }
        Assert.Equal("progress 0", log[0]);
        Assert.Single(log, "built");
        Assert.Single(log, "done");
        Assert.True(log.IndexOf("built") < log.IndexOf("done"));
        // The callback must be the final entry, so no progress report may follow it.
        Assert.Equal("done", log[^1]);
        Assert.NotNull(host.World.Find("Board"));
        Assert.NotNull(host.World.Find("survivor"));
    }

    [Fact]
    public void A_returned_copy_comes_back_active_and_clearing_destroys_the_idle_ones()
    {
        using var game = new FreshGame();
        var host = game.Host;
        host.DrawFrames = false;
        var pool = new Node("pool").Add<ObjectsPool>();
        Assert.Null(pool.GetInstance());
        pool._prefab = () => new Node("fx");
        var a = pool.GetInstance()!;
        var b = pool.GetInstance()!;
        Assert.NotSame(a, b);
        pool.ReturnInstance(a);
        Assert.False(a.ActiveSelf);
        var again = pool.GetInstance()!;
        Assert.Same(a, again);
        Assert.True(again.ActiveSelf);
        pool.ReturnInstance(b);
        pool.ClearAll();
        // Destruction shows after a step, so IsDestroyed is read only then.
        host.Step();
        Assert.True(b.IsDestroyed);
        Assert.False(a.IsDestroyed);
        // The pool must make a new node here; handing out b again would give the caller a
        // destroyed one.
        Assert.NotSame(b, pool.GetInstance());
    }
}
