/*
 * Checks small components one at a time: the button with click, double click and long press, timed
 * return to a pool, the settings button, component singletons, update listeners and the look-at
 * component. xUnit builds a new instance of the class for each test, so each has its own game in
 * the field, and Dispose ends it. Time moves when a test steps the host or runs it for a number of
 * seconds, which lets the timing rules be checked without real waiting.
 */
using System.Numerics;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Framework;

public class SmallComponentTests : IDisposable
{
    // the test's game: its helpers build on its host
    readonly FreshGame game = new();

    public void Dispose() => game.Dispose();

    (HeadlessHost host, Qen_Btn btn, List<string> events) MakeButton()
    {
        var host = game.Host;
        EventSystem.For(host.World);
        var n = UI.Node("qbtn").Size(300, 120).With<Image>().With<Qen_Btn>().Build();
        var btn = n.Get<Qen_Btn>()!;
        var events = new List<string>();
        btn.onClick.AddListener(() => events.Add("click"));
        btn.OnDoubleClick.AddListener(() => events.Add("double"));
        btn.OnLongPress.AddListener(() => events.Add("long"));
        return (host, btn, events);
    }

    [Fact]
    public void A_long_press_fires_once_and_swallows_the_click()
    {
        var (host, btn, events) = MakeButton();
        var c = HeadlessHost.Centre(btn.node);
        host.PointerMove(c);
        host.PointerDown(c);
        // The press lasts 0.7 s, past the long-press limit, so the release that follows must not
        // add a click.
        host.RunFor(0.7f);
        host.PointerUp(c);
        Assert.Equal(new[] { "long" }, events);
    }

    [Fact]
    public void Quick_clicks_give_click_then_double_then_nothing()
    {
        var (host, btn, events) = MakeButton();
        var c = HeadlessHost.Centre(btn.node);
        host.Click(c);
        host.Click(c);
        // The third quick click adds nothing: the first gave the click and the second the double.
        host.Click(c);
        Assert.Equal(new[] { "click", "double" }, events);
        // Half a second of rest ends the quick series, so the next click counts as a first one
        // again.
        host.RunFor(0.5f);
        host.Click(c);
        Assert.Equal(new[] { "click", "double", "click" }, events);
    }

    [Fact]
    public void A_switched_off_button_raises_nothing()
    {
        var (host, btn, events) = MakeButton();
        btn.interactable = false;
        var c = HeadlessHost.Centre(btn.node);
        host.Click(c);
        host.Click(c);
        // A hold of a full second also covers the long press, which two short clicks would leave
        // untested.
        host.PointerDown(c);
        host.RunFor(1f);
        host.PointerUp(c);
        Assert.Empty(events);
    }

    [Fact]
    public void A_pooled_effect_is_taken_back_after_its_latest_spawn()
    {
        var host = game.Host;
        host.FrameTime = 0.1f;
        host.DrawFrames = false;
        var pool = Pools.Get(Fx_Destory.PoolName);
        pool.AddPrefab("fx", () => UI.Node("fx").With<Fx_Destory>().Create(), 1);
        var fx = pool.Spawn("fx", null)!;
        // The first spawn has used up 1 s of its life when it is returned by hand. A timer left
        // over from it would take the reused copy back too early.
        host.RunFor(1f);
        pool.Despawn(fx);
        var again = pool.Spawn("fx", null)!;
        Assert.Same(fx, again);
        host.RunFor(1.5f); // 2.5 s after the first spawn, 1.5 s after the second
        Assert.True(pool.IsSpawned(again));
        // Now 2.2 s after the second spawn. With the check above, this puts the lifetime between
        // 1.5 s and 2.2 s, counted afresh from each spawn.
        host.RunFor(0.7f);
        Assert.False(pool.IsSpawned(again));
    }

    [Fact]
    public void The_settings_button_opens_the_settings_view_on_the_bottom_layer()
    {
        var host = game.Host;
        // the game's own settings template (a stand-in registered here would replace it for later tests)
        var ui = UIManager.GetInstance();
        var n = UI.Button("setBtn", Color.White).With<BtnClickEvent>().Build(ui.CanvasRect.Find("TOP"));
        host.Click(HeadlessHost.Centre(n));
        // The view loads asynchronously, so it can be looked up only after some frames.
        host.RunFrames(2);
        Assert.Equal("BOTTOM", ui.GetView<SettingView>("SettingView")!.node.Parent!.name);
        // On a node built without a button the component ends up disabled.
        var plain = UI.Node("noButton").With<BtnClickEvent>().Build();
        Assert.False(plain.Get<BtnClickEvent>()!.enabled);
    }

    sealed class Solo : SingletonMono<Solo> { }

    [Fact]
    public void Component_singletons_are_made_again_after_their_object_is_destroyed()
    {
        var host = game.Host;
        var a = Solo.GetInstance();
        Assert.Same(a, Solo.GetInstance());
        Assert.Equal("Solo", a.node.name);
        Component.Destroy(a.node);
        host.Step();
        var b = Solo.GetInstance();
        Assert.NotSame(a, b);
        Assert.False(b.node.IsDestroyed);
    }

    [Fact]
    public void Update_listeners_run_each_frame_and_changes_inside_a_frame_wait_for_the_next()
    {
        var host = game.Host;
        host.DrawFrames = false;
        var mono = MonoManager.GetInstance();
        int a = 0, b = 0;
        void B() => b++;
        // A adds B on each of its runs. In the first step A, listed twice, runs twice, and the two
        // new Bs wait: a is 2, b is 0. One A is then removed, so the second step runs A once and
        // both Bs: a is 3, b is 2.
        void A() { a++; mono.AddUpdateListener(B); }
        mono.AddUpdateListener(A);
        mono.AddUpdateListener(A);
        host.Step();
        Assert.Equal(2, a);
        Assert.Equal(0, b);
        mono.RemoveUpdateListener(A);
        // Removing a listener that was never added must change nothing.
        mono.RemoveUpdateListener(() => { });
        host.Step();
        Assert.Equal(3, a);
        Assert.Equal(2, b);
        Assert.NotNull(host.World.Find("MonoController"));
    }

    [Fact]
    public void Look_at_faces_the_fixed_point_without_a_target_then_the_tagged_object_and_away()
    {
        var host = game.Host;
        host.DrawFrames = false;
        var parent = new Node("turned");
        parent.Rotation = 30f;
        var n = new Node("eye", parent);
        var look = n.Add<QenLookAt>();
        look.lookAtPosition = n.Position + new Vector2(0, 50);
        host.Step();
        Assert.Null(look.lookAtObject);
        // The point lies straight above, at 90 degrees. The parent is already turned by 30, so the
        // node's own rotation has to be 60.
        Assert.Equal(90f, parent.Rotation + n.Rotation, 3);

        var cam = new Node("camera") { tag = "MainCamera" };
        // The camera stands to the left, at 180 degrees, so looking away from it means 0.
        cam.Position = new Vector2(n.Position.X - 100, n.Position.Y);
        var second = new Node("eye2", parent).Add<QenLookAt>();
        second.lookAwayFromTarget = true;
        host.Step();
        Assert.Same(cam, second.lookAtObject);
        float turned = (parent.Rotation + second.node.Rotation) % 360f;
        // An angle of 0 may also come out just under 360, so the nearer of the two distances is
        // compared.
        Assert.Equal(0f, Math.Min(Math.Abs(turned), Math.Abs(turned - 360f)), 3);
    }
}
