/*
 * Checks node pooling: preloading, spawning, giving back at once or after a delay, and survival
 * across scene loads. A builder method makes the copies and counts them, and a poolable component
 * on each copy writes its callbacks into a journal shared with the test. The tests then compare
 * that journal, the build count and the pool's free count after each step.
 */
using System.Collections;

namespace FiveMerge.Engine.Tests;

public class PoolTests
{
    /// <summary>
    /// Must stay above the pool field, as initialisers run from top to bottom. A frame of 0.125 s
    /// is exact in binary, so four frames add up to exactly 0.5 s.
    /// </summary>
    readonly HeadlessHost _host = new() { FrameTime = 0.125f };
    readonly List<string> _j = new();
    readonly Pool _pool = Pools.Get("other_pools");
    int _built;

    sealed class Piece : Component, IPoolable
    {
        /// <summary>
        /// Set by the object initialiser in Build before the component joins its node, so it is
        /// filled by the time Awake writes to it.
        /// </summary>
        public List<string> J = null!;
        protected internal override void Awake() => J.Add("Awake");
        protected internal override void OnEnable() => J.Add("OnEnable");
        protected internal override void OnDisable() => J.Add("OnDisable");
        public void OnSpawned() => J.Add("spawned");
        public void OnDespawned() => J.Add("despawned");
        public IEnumerator Spin() { while (true) { J.Add("spin"); yield return null; } }
    }

    Node Build()
    {
        _built++;
        // The pool renames the copy: a spawned one carries the prefab key, not this name.
        var n = new Node("made");
        n.AddComponent(new Piece { J = _j });
        new Node("glow", n);
        return n;
    }

    [Fact]
    public void Preloads_inactive_copies_that_wake_on_first_spawn()
    {
        _pool.AddPrefab("coin", Build, 5);
        Assert.Equal(5, _built);
        Assert.Equal(5, _pool.FreeCount("coin"));
        // Preloading built five copies, yet no callback ran; Awake waits for the first spawn.
        Assert.Empty(_j);
        var parent = new Node("board");
        var n = _pool.Spawn("coin", parent)!;
        Assert.Equal(5, _built);
        Assert.Same(parent, n.Parent);
        Assert.Equal("coin", n.name);
        Assert.True(n.ActiveInHierarchy);
        Assert.True(_pool.IsSpawned(n));
        Assert.Equal(4, _pool.FreeCount("coin"));
        Assert.Equal(new[] { "Awake", "OnEnable", "spawned" }, _j);
    }

    [Fact]
    public void Spawn_makes_a_copy_when_none_is_free_and_refuses_unknown_prefabs()
    {
        using var log = new LogCapture();
        _pool.AddPrefab("gem", Build, 1);
        var a = _pool.Spawn("gem", null)!;
        var b = _pool.Spawn("gem", null)!;
        Assert.NotSame(a, b);
        Assert.Equal(2, _built);
        // A null parent puts the copy under the pool's own root.
        Assert.Same(_pool.Root, b.Parent);
        Assert.Null(_pool.Spawn("nothing", null));
        Assert.Single(log.Of(LogLevel.Error));
    }

    [Fact]
    public void Despawn_gives_back_and_stops_everything_running_on_the_copy()
    {
        _pool.AddPrefab("coin", Build, 1);
        var n = _pool.Spawn("coin", new Node("board"))!;
        var piece = n.Get<Piece>()!;
        piece.StartRoutine(piece.Spin());
        n.ScaleTo(2, 1).OnComplete(() => _j.Add("scale done"));
        // This tween runs on a child, so despawning has to stop work in the whole subtree, not
        // only on the top node.
        n.Find("glow")!.ScaleTo(3, 1).OnComplete(() => _j.Add("glow done"));
        _host.Step();
        _j.Clear();
        _pool.Despawn(n);
        // OnDespawned comes before OnDisable, while the copy is still active.
        Assert.Equal(new[] { "despawned", "OnDisable" }, _j);
        Assert.False(n.ActiveSelf);
        Assert.Same(_pool.Root, n.Parent);
        Assert.False(_pool.IsSpawned(n));
        Assert.Equal(1, _pool.FreeCount("coin"));
        // Ten frames are 1.25 s, longer than both one-second tweens, so a surviving one would have
        // completed and written to the journal.
        _host.RunFrames(10);
        Assert.Equal(2, _j.Count);                    // no spin, no completion of the child's tween either
        Assert.Same(n, _pool.Spawn("coin", null));
    }

    [Fact]
    public void Delayed_despawn_belongs_to_the_spawn_it_was_asked_for()
    {
        _pool.AddPrefab("coin", Build, 1);
        var n = _pool.Spawn("coin", null)!;
        _pool.Despawn(n, 0.5f);
        _pool.Despawn(n);                              // given back early...
        var again = _pool.Spawn("coin", null)!;        // ...and spawned again
        Assert.Same(n, again);
        // Eight frames are 1 s, well past the 0.5 s of the first delayed call. The same node is in
        // use again, so the pool must tell one spawn from the next.
        _host.RunFrames(8);
        Assert.True(_pool.IsSpawned(again));           // the old delayed call leaves it alone

        _pool.Despawn(again, 0.25f);
        // A delay of 0.25 s is two frames: still spawned after one, given back by the third.
        _host.RunFrames(1);
        Assert.True(_pool.IsSpawned(again));
        _host.RunFrames(2);
        Assert.False(_pool.IsSpawned(again));
    }

    [Fact]
    public void A_foreign_node_is_destroyed_instead_and_pools_survive_scene_loads()
    {
        using var log = new LogCapture();
        _pool.AddPrefab("coin", Build, 2);
        var stranger = new Node("stranger");
        // The pool did not make this node, so it warns and destroys it; the result is checked
        // after a step.
        _pool.Despawn(stranger);
        _host.World.RegisterScene("Next", () => new Node("Canvas"));
        _host.World.LoadScene("Next");
        _host.Step();
        Assert.True(stranger.IsDestroyed);
        Assert.Single(log.Of(LogLevel.Warning));
        Assert.True(Pools.TryGet("other_pools", out var same));
        Assert.Same(_pool, same);
        Assert.Equal(2, _pool.FreeCount("coin"));
        Assert.NotNull(_pool.Spawn("coin", null));
    }
}
