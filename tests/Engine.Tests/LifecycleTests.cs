/*
 * Pins down when components wake, start, update and die, how templates and scenes are built, and
 * how HeadlessHost feeds input and time. A test makes nodes in the host's world, advances it with
 * Step, RunFrames, RunFor or RunUntil, and compares what happened. Probes added through Attach
 * write each callback as "node.Callback" into the list _j, so the order in that list is the order
 * of the calls; many tests clear it after the set-up. Nodes without a parent, Time, Tweens and
 * Resources go to the current host, so the host has to exist before them.
 */
namespace FiveMerge.Engine.Tests;

public class LifecycleTests
{
    readonly HeadlessHost _host = new();
    readonly List<string> _j = new();

    Probe Attach(Node n, string tag = "")
    {
        // The journal is set before AddComponent, because that call can run Awake and OnEnable at
        // once and they write to it.
        var p = new Probe { Journal = _j, Tag = tag };
        n.AddComponent(p);
        return p;
    }

    [Fact]
    public void Add_wakes_and_enables_at_once_then_starts_before_first_update()
    {
        var n = new Node("a");
        Attach(n);
        // No frame has run yet: these two come from AddComponent itself, while Start waits for the
        // first Step.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, _j);
        _host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, _j);
    }

    [Fact]
    public void Component_on_inactive_node_wakes_on_first_activation()
    {
        var parent = new Node("p");
        parent.SetActive(false);
        var child = new Node("c", parent);
        Attach(child);
        // The child's own flag is on, but its parent is off, so even a whole frame must not wake
        // it.
        _host.Step();
        Assert.Empty(_j);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, _j);
    }

    [Fact]
    public void Activation_of_self_and_ancestors_calls_enable_and_disable_once()
    {
        var root = new Node("r");
        var mid = new Node("m", root);
        var leaf = new Node("l", mid);
        Attach(leaf);
        _j.Clear();

        root.SetActive(false);
        mid.SetActive(false);          // already inactive in hierarchy: nothing
        Assert.Equal(new[] { "l.OnDisable" }, _j);
        root.SetActive(true);          // mid still off
        Assert.Equal(new[] { "l.OnDisable" }, _j);
        mid.SetActive(true);
        Assert.Equal(new[] { "l.OnDisable", "l.OnEnable" }, _j);
        leaf.SetActive(false);
        leaf.SetActive(true);
        Assert.Equal(new[] { "l.OnDisable", "l.OnEnable", "l.OnDisable", "l.OnEnable" }, _j);
    }

    [Fact]
    public void Reparenting_under_inactive_parent_disables()
    {
        var on = new Node("on");
        var off = new Node("off");
        off.SetActive(false);
        var n = new Node("n", on);
        Attach(n);
        _j.Clear();
        // The node's own active flag stays on throughout; only its standing under an inactive
        // parent changes, and that alone triggers the callbacks.
        n.SetParent(off);
        Assert.Equal(new[] { "n.OnDisable" }, _j);
        n.SetParent(on);
        Assert.Equal(new[] { "n.OnDisable", "n.OnEnable" }, _j);
    }

    [Fact]
    public void Enabled_flag_toggles_enable_calls_and_update()
    {
        var n = new Node("a");
        var p = Attach(n);
        _host.Step();
        _j.Clear();
        p.enabled = false;
        _host.Step();
        Assert.Equal(new[] { "a.OnDisable" }, _j);
        p.enabled = true;
        _host.Step();
        // No second a.Start: the component started in the first frame, and switching it back on
        // repeats OnEnable only.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.Update", "a.LateUpdate" }, _j);
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame()
    {
        var n = new Node("a");
        var p = Attach(n);
        Probe? late = null;
        // The null check lets the hook add a single node, although it runs again in the second
        // frame.
        p.OnUpdate = () => { if (late == null) late = Attach(new Node("b")); };
        _host.Step();
        // The new component wakes inside a.Update, but gets neither Start nor LateUpdate in the
        // frame it was added in.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "b.Awake", "b.OnEnable", "a.LateUpdate" }, _j);
        _j.Clear();
        _host.Step();
        // Waiting starts run ahead of all updates, so b.Start precedes even a.Update; the updates
        // then follow the order in which the components were added.
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, _j);
    }

    [Fact]
    public void A_component_switched_off_before_it_is_added_wakes_but_is_not_enabled()
    {
        var n = new Node("a");
        // Switched off while it has no node yet. No OnDisable is expected later, since OnEnable
        // has not run.
        var p = new Probe { Journal = _j, enabled = false };
        n.AddComponent(p);
        _host.Step();
        Assert.Equal(new[] { "a.Awake" }, _j);
        p.enabled = true;
        _host.Step();
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, _j);
    }

    [Fact]
    public void Start_waits_until_the_component_is_enabled()
    {
        var n = new Node("a");
        var p = Attach(n);
        p.enabled = false;
        _host.RunFrames(3);
        Assert.DoesNotContain("a.Start", _j);
        p.enabled = true;
        _host.Step();
        // Exactly one: the three frames spent switched off neither lose the start nor pile up
        // several.
        Assert.Single(_j, s => s == "a.Start");
    }

    /// <summary>
    /// A fixed step lasts 20 ms, and time that does not fill one is carried over. 0.25 s gives 12
    /// steps (240 ms) with 10 ms left, and six frames of 16.7 ms add up to 100 ms, so five steps,
    /// although a single such frame gives none.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 1, 0)]       // 16.7 ms: no step yet on the first frame
    [InlineData(0.02f, 1, 1)]
    [InlineData(0.1f, 1, 5)]          // a long frame runs several steps
    [InlineData(0.25f, 1, 12)]        // a frame at the longest allowed step keeps all its steps
    [InlineData(1 / 60f, 6, 5)]       // 100 ms over six frames
    public void Fixed_steps_run_at_50_hz(float dt, int frames, int expected)
    {
        var c = new Node("f").Add<FixedCounter>();
        for (int i = 0; i < frames; i++) _host.Step(dt);
        Assert.Equal(expected, c.Steps);
    }

    [Fact]
    public void Start_runs_before_the_first_fixed_step()
    {
        var c = new Node("f").Add<FixedCounter>();
        _host.Step(0.05f);
        // Makes sure that steps ran at all: 0.05 s holds two of them.
        Assert.True(c.Steps > 0);
        Assert.True(c.StartedBeforeFirstStep);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_runs_disable_then_destroy()
    {
        var root = new Node("r");
        var child = new Node("c", root);
        var a = Attach(root);
        var b = Attach(child);
        _host.Step();
        _j.Clear();
        a.OnUpdate = () => { Component.Destroy(root); _j.Add("asked"); };
        _host.Step();
        // Probe writes its entry before it calls the hook, so entry 0 is r.Update and "asked"
        // follows directly. No callback of the destruction comes in between.
        Assert.Equal("asked", _j[1]);
        Assert.Contains("c.Update", _j);          // the child still updates in the frame of the request
        Assert.Contains("r.LateUpdate", _j);
        int firstDisable = _j.IndexOf("r.OnDisable");
        Assert.True(firstDisable > _j.IndexOf("c.LateUpdate"));
        // This check and the next one together show two passes, with both disables before either
        // destroy. Finishing r first would put r.OnDestroy before c.OnDisable; finishing c first
        // would put c.OnDestroy before r.OnDisable.
        Assert.True(_j.IndexOf("c.OnDisable") < _j.IndexOf("r.OnDestroy"));
        Assert.True(_j.IndexOf("r.OnDisable") < _j.IndexOf("c.OnDestroy"));
        Assert.True(root.IsDestroyed && child.IsDestroyed && a.IsDestroyed && b.IsDestroyed);
        Assert.False(Node.Alive(child));
        Assert.Null(_host.World.Find("r"));
        _j.Clear();
        _host.Step();
        Assert.Empty(_j);
    }

    [Fact]
    public void Destroying_a_child_leaves_the_parent_and_siblings()
    {
        var root = new Node("r");
        var a = new Node("a", root);
        var b = new Node("b", root);
        Attach(a);
        Component.Destroy(a);
        Assert.False(a.IsDestroyed);
        _host.Step();
        Assert.True(a.IsDestroyed);
        Assert.False(root.IsDestroyed);
        Assert.Equal(new[] { b }, root.Children);
        // Start and the updates are filtered out, because the node still goes through the frame in
        // which it is destroyed.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.OnDisable", "a.OnDestroy" }, _j.Where(s => !s.Contains("Update", StringComparison.Ordinal) && !s.Contains("Start", StringComparison.Ordinal)));
    }

    [Fact]
    public void Siblings_and_roots_destroyed_together_leave_the_rest_in_order()
    {
        var root = new Node("r");
        var kids = Enumerable.Range(0, 6).Select(i => new Node("k" + i, root)).ToArray();
        var otherRoot = new Node("other");
        var keptRoot = new Node("kept");
        // Takes the first, the last and two neighbours, where a removal that shifts the list under
        // its own index would skip or hit the wrong child. k1 and k4 remain, in that order.
        foreach (var i in new[] { 0, 2, 3, 5 }) Component.Destroy(kids[i]);
        Component.Destroy(otherRoot);
        _host.Step();
        Assert.Equal(new[] { kids[1], kids[4] }, root.Children);
        Assert.Equal(new[] { root, keptRoot }, _host.World.Roots);
        Assert.All(new[] { 0, 2, 3, 5 }, i => Assert.True(kids[i].IsDestroyed));
    }

    [Fact]
    public void Waiting_starts_keep_their_order_and_destroyed_ones_never_start()
    {
        var a = Attach(new Node("a"));
        var b = Attach(new Node("b"));
        var c = Attach(new Node("c"));
        var d = Attach(new Node("d"));
        // Four cases side by side: a is switched off before its start, b is destroyed before it, c
        // is switched off after it and d is left alone.
        a.enabled = false;
        Component.Destroy(b);
        _host.Step();
        c.enabled = false;
        a.enabled = true;
        _j.Clear();
        _host.Step();
        // Only the second frame is looked at. c and d had their start in the first one, so a's is
        // the only start still waiting.
        Assert.Equal(new[] { "a.Start" }, _j.Where(s => s.EndsWith("Start", StringComparison.Ordinal)));
        Assert.DoesNotContain(_j, s => s.StartsWith("b.", StringComparison.Ordinal));
        Assert.Contains("d.Update", _j);
    }

    [Fact]
    public void Destroying_a_never_active_node_skips_awake_and_destroy_callbacks()
    {
        var n = new Node("n");
        n.SetActive(false);
        Attach(n);
        Component.Destroy(n);
        _host.Step();
        // OnDestroy is owed only to a component that has had Awake, and this one never woke.
        Assert.Empty(_j);
        Assert.True(n.IsDestroyed);
    }

    [Fact]
    public void Destroying_one_component_keeps_the_node()
    {
        var n = new Node("n");
        var p = Attach(n);
        var other = n.Add<Host>();
        Component.Destroy(p);
        // The component can still be found until the frame ends, since removal is deferred for
        // components as it is for nodes.
        Assert.Same(p, n.Get<Probe>());
        _host.Step();
        Assert.True(p.IsDestroyed);
        Assert.Null(n.Get<Probe>());
        Assert.Same(other, n.Get<Host>());
        Assert.Equal("n.OnDestroy", _j[^1]);
    }

    [Fact]
    public void Delayed_destroy_waits_scaled_time()
    {
        var n = new Node("n");
        Component.Destroy(n, 0.5f);
        // The checks fall at 0.4 s and 0.6 s, well to either side of the 0.5 s delay, so rounding
        // in the frame times does not matter.
        _host.RunFor(0.4f);
        Assert.False(n.IsDestroyed);
        _host.RunFor(0.2f);
        Assert.True(n.IsDestroyed);
    }

    [Fact]
    public void Template_wakes_after_the_whole_tree_stands_in_pre_order()
    {
        // children are made before their parent, as nested builder arguments are
        Resources.RegisterTemplate("test/tree", () =>
        {
            var a1 = new Node("a1");
            Attach(a1);
            var a = new Node("a");
            Attach(a);
            a1.SetParent(a);
            var b = new Node("b");
            Attach(b);
            var hidden = new Node("hidden");
            Attach(hidden);
            // Switched off only after Attach. Outside a template the probe would have woken by
            // then, so this also shows that waking is held back while the factory runs.
            hidden.SetActive(false);
            var root = new Node("root");
            Attach(root).OnAwake = () => _j.Add("root sees " + string.Join(",", root.Children.Select(c => c.name)));
            a.SetParent(root); b.SetParent(root); hidden.SetParent(root);
            // Checked inside the factory: nothing may have woken before it returns the root.
            Assert.Empty(_j);
            return root;
        });
        var parent = new Node("parent");
        var made = Resources.Instantiate("test/tree", parent)!;
        Assert.Same(parent, made.Parent);
        var awakes = _j.Where(s => s.EndsWith(".Awake", StringComparison.Ordinal)).ToList();
        // Parents come before children and siblings keep their order, although a1 was made first
        // and root last.
        Assert.Equal(new[] { "root.Awake", "a.Awake", "a1.Awake", "b.Awake" }, awakes);
        Assert.Contains("root sees a,b,hidden", _j);
        // b is the last to wake and root the first to be enabled, so all Awakes come before the
        // first OnEnable.
        Assert.True(_j.IndexOf("b.Awake") < _j.IndexOf("root.OnEnable"));
        Assert.DoesNotContain("hidden.Awake", _j);
        // Four enables, for root, a, a1 and b; hidden gets none.
        Assert.Equal(4, _j.Count(s => s.EndsWith(".OnEnable", StringComparison.Ordinal)));
    }

    [Fact]
    public void Instantiate_of_unknown_path_warns_and_returns_null()
    {
        using var log = new LogCapture();
        Assert.Null(Resources.Instantiate("test/nothing-here"));
        Assert.Single(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void Async_template_load_arrives_on_a_later_frame()
    {
        Resources.RegisterTemplate("test/async", () => new Node("x"));
        var n = new Node("n");
        var p = Attach(n);
        // -1 means "not yet" for both; a later value is the number of the frame in which it
        // happened.
        int askedAt = -1, arrivedAt = -1;
        p.OnUpdate = () =>
        {
            // Update runs in each of the three frames; without this guard, later requests would
            // overwrite askedAt.
            if (askedAt >= 0) return;
            askedAt = Time.frameCount;
            Resources.LoadAsync("test/async", b => { Assert.NotNull(b); arrivedAt = Time.frameCount; });
        };
        _host.RunFrames(3);
        Assert.True(askedAt > 0);
        // Exactly one frame later: the callback must neither run inside LoadAsync nor drift
        // further back.
        Assert.Equal(askedAt + 1, arrivedAt);
    }

    [Fact]
    public void Scene_load_destroys_roots_not_marked_to_survive()
    {
        var world = _host.World;
        var keep = new Node("keep");
        new Node("child", keep).DontDestroyOnLoad();  // marks the whole root
        var drop = new Node("drop");
        Attach(drop);
        Attach(keep);
        var built = new List<string>();
        world.RegisterScene("Game", () =>
        {
            var c = new Node("Canvas");
            Attach(c).OnAwake = () => built.Add("awake");
        });
        bool loaded = false;
        world.LoadScene("Game", () => loaded = true);
        // LoadScene only notes the request; the old root lives until the following Step makes the
        // change.
        Assert.False(drop.IsDestroyed);
        _host.Step();
        Assert.True(loaded);
        Assert.True(drop.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Equal("Game", world.ActiveScene);
        Assert.NotNull(world.Find("Canvas"));
        // One entry: the scene was built once, and its component woke as part of that.
        Assert.Equal(new[] { "awake" }, built);
        Assert.Contains("drop.OnDestroy", _j);
        Assert.DoesNotContain("keep.OnDestroy", _j);
    }

    [Fact]
    public void Async_scene_load_replaces_on_a_later_frame()
    {
        var world = _host.World;
        world.RegisterScene("Next", () => new Node("NextRoot"));
        var old = new Node("old");
        var p = Attach(old);
        int askedAt = -1, doneAt = -1;
        p.OnUpdate = () =>
        {
            if (askedAt >= 0) return;
            askedAt = Time.frameCount;
            world.LoadSceneAsync("Next", () => doneAt = Time.frameCount);
        };
        // The request is made during this frame, which has to finish with the old scene still
        // standing.
        _host.Step();
        Assert.False(old.IsDestroyed);
        Assert.Equal(-1, doneAt);
        _host.Step();
        Assert.True(old.IsDestroyed);
        Assert.Equal(askedAt + 1, doneAt);
        Assert.NotNull(world.Find("NextRoot"));
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_the_frame_goes_on()
    {
        using var log = new LogCapture();
        // Added before the good node, so its exception comes up before good.Update in each frame
        // and would cut that off if it escaped.
        new Node("bad").Add<Thrower>();
        var good = new Node("good");
        Attach(good);
        _host.Step();
        _host.Step();
        var ex = log.Of(LogLevel.Exception);
        // Two frames, two exceptions: a component that throws is kept and called again in the next
        // frame.
        Assert.Equal(2, ex.Count);
        Assert.Contains("boom in Update", ex[0].Message, StringComparison.Ordinal);
        Assert.Equal(2, _j.Count(s => s == "good.Update"));
        Assert.Equal(2, _j.Count(s => s == "good.LateUpdate"));
    }

    [Fact]
    public void An_exception_in_awake_or_a_tween_setter_does_not_stop_the_frame()
    {
        using var log = new LogCapture();
        var n = new Node("n");
        // Awake runs inside AddComponent, so the exception has to be caught there for the call to
        // return and OnEnable to follow.
        var p = new Probe { Journal = _j, OnAwake = () => throw new InvalidOperationException("awake") };
        n.AddComponent(p);
        Assert.Contains("n.OnEnable", _j);           // the rest of the lifecycle still runs
        int calls = 0;
        Tweens.Float(0, 1, 1, _ => { calls++; throw new InvalidOperationException("setter"); });
        var later = new Node("later");
        Attach(later);
        _host.RunFrames(3);
        Assert.Equal(3, _j.Count(s => s == "later.LateUpdate"));
        Assert.Equal(1, calls);                          // a tween that throws is dropped
        // One entry from Awake and one from the setter; a tween that stayed on would have added
        // more over the three frames.
        Assert.Equal(2, log.Of(LogLevel.Exception).Count);
    }

    [Fact]
    public void Deactivating_the_node_from_its_own_enable_keeps_children_inactive()
    {
        var parent = new Node("p");
        parent.SetActive(false);
        var child = new Node("c", parent);
        var pp = Attach(parent);
        Attach(child);
        // The hook switches the parent off while its own activation is still under way. Going on
        // to the children has to look at the parent's state again, or c would be enabled under an
        // inactive node.
        pp.OnEnableHook = () => parent.SetActive(false);
        parent.SetActive(true);
        Assert.False(parent.ActiveInHierarchy);
        Assert.False(child.ActiveInHierarchy);
        Assert.DoesNotContain("c.OnEnable", _j);
    }

    [Fact]
    public void Disable_callback_may_change_the_tree_during_destruction()
    {
        using var log = new LogCapture();
        var root = new Node("r");
        var a = new Node("a", root);
        var pa = Attach(a);
        // Adds a component and a sibling node to the very tree being torn down. Walking a live
        // list would throw when it changes, and the log would show that exception.
        pa.OnDisableHook = () => { a.Add<Host>(); new Node("extra", root); };
        Component.Destroy(root);
        _host.Step();
        Assert.True(root.IsDestroyed);
        Assert.Empty(log.Of(LogLevel.Exception));
    }
}

public class BuildAndHostTests
{
    readonly HeadlessHost _host = new();

    [Fact]
    public void Switching_a_component_on_and_off_while_building_does_not_wake_it_early()
    {
        var j = new List<string>();
        Probe? p = null;
        var root = _host.World.Build(() =>
        {
            var n = new Node("n");
            p = new Probe { Journal = j };
            n.AddComponent(p);
            // Off and on again would normally run OnEnable at once. During Build that has to wait,
            // and it must not be counted twice afterwards.
            p.enabled = false;
            p.enabled = true;
            Assert.Empty(j);
            new Node("late", n);
            return n;
        });
        // Callbacks run once Build has its root, each exactly once.
        Assert.Equal(new[] { "n.Awake", "n.OnEnable" }, j);
    }

    [Fact]
    public void A_child_joins_its_parents_world()
    {
        var parent = new Node("p");
        // A new host becomes the current one, so a node without a parent would now join its world;
        // the child has to follow its parent instead.
        var other = new HeadlessHost();                 // now current
        var child = new Node("c", parent);
        Assert.Same(_host.World, child.World);
        Assert.Empty(other.World.Roots);
    }

    /// <summary>
    /// Writes one string for each frame, made up of what the world's input reports before the
    /// updates. "down+" means pressed and held in the same frame, and an empty string means no
    /// input.
    /// </summary>
    sealed class PointerLog : IFrameModule
    {
        public readonly List<string> Frames = new();
        public void BeforeUpdate(World w)
        {
            var i = w.Input;
            Frames.Add($"{(i.PointerPressed ? "down" : "")}{(i.PointerReleased ? "up" : "")}{(i.PointerHeld ? "+" : "")}" +
                       $"{(i.GetKeyDown(Key.Enter) ? "enter" : "")}{i.TextTyped}");
        }
    }

    [Fact]
    public void Injected_input_lasts_one_frame_and_steps_the_world()
    {
        var log = new PointerLog();
        _host.World.Modules.Add(log);
        _host.Click(new System.Numerics.Vector2(10, 10));
        _host.Press(Key.Enter);
        _host.Type("ab");
        _host.Step();
        // The helpers step the world themselves. Click accounts for the first three frames, the
        // pointer being idle, pressed and released; Press and Type take one each, and the last
        // empty entry comes from the explicit Step, which shows that nothing lingers.
        Assert.Equal(new[] { "", "down+", "up", "enter", "ab", "" }, log.Frames);
        Assert.False(_host.World.Input.GetKey(Key.Enter));
    }

    [Fact]
    public void RunFor_and_RunUntil_count_frames_of_the_fake_clock()
    {
        _host.FrameTime = 0.1f;
        _host.RunFor(1f);
        // Ten frames of 0.1 s make the second; summing the inexact floats must not add or drop a
        // frame.
        Assert.Equal(10, _host.World.Time.frameCount);
        Assert.True(_host.RunUntil(() => Time.frameCount >= 15));
        // RunUntil stops at the frame that meets the condition, without running one more.
        Assert.Equal(15, Time.frameCount);
        Assert.False(_host.RunUntil(() => false, maxSeconds: 0.5f));
        // With a frame time of zero the clock stands still, so 0.5 s of game time would never
        // pass; RunUntil needs another bound to come back with false.
        _host.FrameTime = 0;
        Assert.False(_host.RunUntil(() => false, maxSeconds: 0.5f));   // frozen frames end too
    }
}
