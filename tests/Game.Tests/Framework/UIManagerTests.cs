/*
 * Drives the UI manager and its views through a headless game: opening, caching, closing, layers,
 * hit testing, animations, template scanning and fly-in bursts. UIHarness starts a game, resets
 * the static state of ProbeView and registers two view templates; its Open shows a view and steps
 * until the load has arrived. ProbeView writes its lifecycle and input calls to a static list, so
 * a test checks order by comparing that list. Animation kinds are read in Awake and must be set
 * before the copy is made.
 */
using System.Numerics;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Framework;

/// <summary>A view that writes down what happens to it.</summary>
public class ProbeView : UIBase
{
    /// <summary>
    /// Shared by all copies of the view. Tests clear it after opening when they want to see only
    /// what follows.
    /// </summary>
    public static readonly List<string> Events = new();
    /// <summary>
    /// Copied into a view in Awake, so a change reaches copies made later and not a cached one.
    /// </summary>
    public static ViewShowDG ExitKind = ViewShowDG.None;
    public static ViewShowDG EntryKind = ViewShowDG.None;

    protected override void Awake()
    {
        base.Awake();
        viewShowState_In = EntryKind;
        viewShowState_Out = ExitKind;
        // The animations move and scale this child, not the view's own node, so tests read
        // position and scale from the panel.
        animRoot = node.Find("panel");
        Events.Add("awake:" + node.name);
    }

    protected override void OnEnable() => Events.Add("enable");
    public override void ShowView() { Events.Add("show"); base.ShowView(); }
    public override void OnClickBUt(string name) => Events.Add("click:" + name);
    public override void OnValueChanged(string name, bool isOn) => Events.Add($"toggle:{name}:{isOn}");
}

public class OtherView : UIBase { }

public class ScannedView : UIBase
{
    /// <summary>
    /// With no path given, the template registers under the view's name, here UIView/ScannedView.
    /// </summary>
    [Template]
    static El Template() => UI.View<ScannedView>("ScannedView", UI.Button("closeBtn", Color.Red).At(400, 800));

    /// <summary>
    /// A given path is used as it stands, and the method may return a finished node instead of a
    /// description.
    /// </summary>
    [Template("UICommon/ScannedBurst")]
    static Node Burst() => new Node("burst");
}

public sealed class UIHarness : IDisposable
{
    readonly FreshGame game = new();
    public HeadlessHost Host => game.Host;
    public UIManager Ui => UIManager.GetInstance();

    public UIHarness()
    {
        // These statics outlive a test. Without the reset, the next one would start with old
        // events and the wrong animation kinds.
        ProbeView.Events.Clear();
        ProbeView.ExitKind = ViewShowDG.None;
        ProbeView.EntryKind = ViewShowDG.None;
        // a full-screen view: panel with a button in the middle, a second button of the same name, one inactive button
        UI.View<ProbeView>("ProbeView",
            UI.Node("panel",
                UI.Button("getBtn", Color.Green, "Get").At(0, 0).Size(300, 120),
                UI.Button("getBtn", Color.Green).At(0, 400).Size(300, 120),
                UI.Button("hiddenBtn", Color.Red).At(0, -400).Active(false),
                UI.Toggle("musicTg", false, Color.White, Color.Black).At(300, -600)).Stretch()
        ).Register("UIView/ProbeView");
        // The stretched, half-transparent image fills the screen, which makes this the view that
        // covers others in the click tests.
        UI.View<OtherView>("OtherView", UI.Image("bg", new Color(0, 0, 0, 0.5f)).Stretch()).Register("UIView/OtherView");
    }

    /// <summary>Opens a view and steps until its load has arrived.</summary>
    public T Open<T>(string name, E_UI_Layer layer, Action<T>? cb = null) where T : UIBase
    {
        Ui.ShowView(name, layer, cb);
        // The time limit keeps a view that never loads from hanging the run, and the message names
        // the view.
        Assert.True(Host.RunUntil(() => Ui.GetView<T>(name) != null, 1f), name + " never arrived");
        return Ui.GetView<T>(name)!;
    }

    // the game is over: nothing this test does next sees its views
    public void Dispose() => game.Dispose();
}

public class UIManagerTests
{
    [Fact]
    public void First_open_arrives_later_and_calls_back_before_ShowView()
    {
        using var h = new UIHarness();
        h.Ui.ShowView<ProbeView>("ProbeView", E_UI_Layer.Middle, v => ProbeView.Events.Add("callback:" + v.viewNamer));
        // Right after the call there is no view and no event: even a registered template is
        // delivered in a later frame.
        Assert.Null(h.Ui.GetView<ProbeView>("ProbeView"));
        Assert.Empty(ProbeView.Events);
        h.Host.RunFrames(3);
        Assert.Equal(new[] { "awake:ProbeView", "enable", "callback:ProbeView", "show" }, ProbeView.Events);
        var view = h.Ui.GetView<ProbeView>("ProbeView")!;
        Assert.Equal("MIDDLE", view.node.Parent!.name);
        // The view is stretched to the full size of its layer when it is placed there.
        Assert.Equal(h.Ui.CanvasRect.Find("MIDDLE")!.Size, view.node.Size);
    }

    [Fact]
    public void Cached_reopen_runs_ShowView_before_the_callback_and_keeps_its_layer()
    {
        using var h = new UIHarness();
        var first = h.Open<ProbeView>("ProbeView", E_UI_Layer.Bottom);
        h.Ui.HideView_Protect("ProbeView", false);
        Assert.False(first.node.ActiveSelf);
        Assert.Same(first, h.Ui.GetView<ProbeView>("ProbeView"));
        ProbeView.Events.Clear();

        h.Ui.ShowView<ProbeView>("ProbeView", E_UI_Layer.Top, v => ProbeView.Events.Add("callback"));
        // There is no awake entry because the same copy is reused. The order is the reverse of a
        // first open, where the callback comes before ShowView.
        Assert.Equal(new[] { "enable", "show", "callback" }, ProbeView.Events);
        Assert.Same(first, h.Ui.GetView<ProbeView>("ProbeView"));
        // The Top layer asked for in the second call is ignored; a cached view stays under the
        // parent it first got.
        Assert.Equal("BOTTOM", first.node.Parent!.name);
    }

    [Fact]
    public void Destroying_close_drops_the_view_and_the_next_open_loads_a_new_copy()
    {
        using var h = new UIHarness();
        var first = h.Open<ProbeView>("ProbeView", E_UI_Layer.Middle);
        h.Ui.HideView_Protect("ProbeView", true);
        Assert.Null(h.Ui.GetView<ProbeView>("ProbeView"));
        // The manager forgets the view at once, but the node counts as destroyed only after a
        // step.
        h.Host.Step();
        Assert.True(first.node.IsDestroyed);
        var second = h.Open<ProbeView>("ProbeView", E_UI_Layer.Middle);
        Assert.NotSame(first, second);
        // A single child shows that the old copy has left the layer and not merely the cache.
        Assert.Single(h.Ui.CanvasRect.Find("MIDDLE")!.Children);
    }

    [Fact]
    public void Missing_template_shows_nothing_and_a_later_open_tries_again()
    {
        using var h = new UIHarness();
        bool called = false;
        // No template exists under this name yet, so the load fails and the callback must not run.
        h.Ui.ShowView<OtherView>("LaterView", E_UI_Layer.Middle, _ => called = true);
        h.Host.RunFrames(3);
        Assert.False(called);
        Assert.Null(h.Ui.GetView<OtherView>("LaterView"));
        // The failed load must not leave its loading mark behind, since the open below has to
        // start a new load.
        Assert.False(h.Ui.IsLoading("LaterView"));

        UI.View<OtherView>("LaterView").Register("UIView/LaterView");
        h.Ui.ShowView<OtherView>("LaterView", E_UI_Layer.Middle, _ => called = true);
        h.Host.RunFrames(3);
        Assert.True(called);
    }

    [Fact]
    public void Two_opens_before_the_load_arrives_make_one_view_and_run_both_callbacks_in_order()
    {
        using var h = new UIHarness();
        h.Ui.ShowView<ProbeView>("ProbeView", E_UI_Layer.Middle, _ => ProbeView.Events.Add("cb1"));
        h.Ui.ShowView<ProbeView>("ProbeView", E_UI_Layer.Middle, _ => ProbeView.Events.Add("cb2"));
        h.Host.RunFrames(3);
        Assert.Single(h.Ui.CanvasRect.Find("MIDDLE")!.Children);
        // One copy serves both requests. The first is handled as a new open, callback then show,
        // and the second as a cached one, show then callback.
        Assert.Equal(new[] { "awake:ProbeView", "enable", "cb1", "show", "show", "cb2" }, ProbeView.Events);
    }

    /// <summary>
    /// Value 0 puts the view directly under the canvas, and 7, which matches no layer, falls back
    /// to BOTTOM.
    /// </summary>
    [Theory]
    [InlineData(0, "Canvas")]
    [InlineData(1, "BOTTOM")]
    [InlineData(2, "MIDDLE")]
    [InlineData(3, "TOP")]
    [InlineData(4, "SYSTEM")]
    [InlineData(7, "BOTTOM")]
    public void Layer_values_pick_their_parents(int layer, string parent)
    {
        using var h = new UIHarness();
        var v = h.Open<OtherView>("OtherView", (E_UI_Layer)layer);
        Assert.Equal(parent, v.node.Parent!.name);
    }

    [Fact]
    public void Layers_draw_top_middle_bottom_system_then_the_canvas_root()
    {
        using var h = new UIHarness();
        // The views are opened in exactly the reverse of the expected drawing order, so the order
        // of opening cannot produce the right result by chance.
        foreach (var (name, layer) in new[] { ("RootV", 0), ("SysV", 4), ("BotV", 1), ("MidV", 2), ("TopV", 3) })
        {
            UI.View<OtherView>(name, UI.Image("img_" + name, Color.White).Size(10, 10)).Register("UIView/" + name);
            h.Open<OtherView>(name, (E_UI_Layer)layer);
        }
        h.Host.Step();
        // The prefix picks out this test's images among all draw commands, and dropping its four
        // characters leaves the view name. Later commands paint over earlier ones, so TOP lies
        // beneath MIDDLE despite its name.
        var order = h.Host.Renderer.Commands.Where(c => c.Node.StartsWith("img_", StringComparison.Ordinal)).Select(c => c.Node[4..]).ToArray();
        Assert.Equal(new[] { "TopV", "MidV", "BotV", "SysV", "RootV" }, order);
    }

    [Fact]
    public void Buttons_dispatch_by_object_name_and_inactive_ones_never_do()
    {
        using var h = new UIHarness();
        var v = h.Open<ProbeView>("ProbeView", E_UI_Layer.Top);
        ProbeView.Events.Clear();
        var panel = v.node.Find("panel")!;
        // The two buttons share a name, so they are reached by index; a lookup by name could not
        // tell them apart. Both must report that same name.
        h.Host.Click(HeadlessHost.Centre(panel.GetChild(0)));
        h.Host.Click(HeadlessHost.Centre(panel.GetChild(1)));
        var hidden = panel.Find("hiddenBtn")!;
        // The button was inactive when the view was made. Switching it on afterwards does not
        // connect it, so the click below leaves no event.
        hidden.SetActive(true);
        h.Host.Click(HeadlessHost.Centre(hidden));
        h.Host.Click("Canvas/TOP/ProbeView/panel/musicTg");
        Assert.Equal(new[] { "click:getBtn", "click:getBtn", "toggle:musicTg:True" }, ProbeView.Events);
    }

    [Fact]
    public void Widget_lookup_by_name_and_kind()
    {
        using var h = new UIHarness();
        UI.View<OtherView>("LookView",
            UI.Node("labelBtn").With<Text>().With<Button>(),
            UI.Button("imgBtn", Color.Blue)).Register("UIView/LookView");
        var v = h.Open<OtherView>("LookView", E_UI_Layer.Middle);
        // The node has a Text and a Button but no Image, so the name matches and the kind does
        // not: the result is null, as it is for an unknown name.
        Assert.Null(v.GetUIComponent<Image>("labelBtn"));
        Assert.NotNull(v.GetUIComponent<Button>("labelBtn"));
        Assert.Same(v.node.Find("imgBtn")!.Get<Image>(), v.GetUIComponent<Image>("imgBtn"));
        Assert.Null(v.GetUIComponent<Image>("nothing"));
    }

    [Fact]
    public void A_covering_view_blocks_the_view_below_until_it_closes()
    {
        using var h = new UIHarness();
        var board = h.Open<ProbeView>("ProbeView", E_UI_Layer.Top);
        var btn = HeadlessHost.Centre(board.node.Find("panel/getBtn")!);
        // MIDDLE is drawn over TOP, so this full-screen view lies above the board even though the
        // board is on the layer called TOP.
        h.Open<OtherView>("OtherView", E_UI_Layer.Middle);
        ProbeView.Events.Clear();
        h.Host.Click(btn);
        Assert.Empty(ProbeView.Events);
        // The view is hidden but stays cached; an inactive view no longer blocks, and the same
        // click now reaches the button.
        h.Ui.HideView_Protect("OtherView", false);
        h.Host.Click(btn);
        Assert.Equal(new[] { "click:getBtn" }, ProbeView.Events);
    }

    [Fact]
    public void A_view_with_nothing_under_the_pointer_still_blocks_below()
    {
        using var h = new UIHarness();
        // This view has no children and so nothing to hit. It must block by being open, not
        // through an image.
        UI.View<OtherView>("EmptyView").Register("UIView/EmptyView");
        var board = h.Open<ProbeView>("ProbeView", E_UI_Layer.Top);
        h.Open<OtherView>("EmptyView", E_UI_Layer.Middle);
        ProbeView.Events.Clear();
        h.Host.Click(HeadlessHost.Centre(board.node.Find("panel/getBtn")!));
        Assert.Empty(ProbeView.Events);
    }

    [Fact]
    public void Exit_none_closes_in_the_same_frame_and_scale_closes_after_its_animation()
    {
        using var h = new UIHarness();
        var v = h.Open<ProbeView>("ProbeView", E_UI_Layer.Middle);
        v.HideView(false);
        Assert.False(v.node.ActiveSelf);

        // The open copy read its exit kind in Awake, so it has to be destroyed and loaded again
        // before the new kind applies.
        ProbeView.ExitKind = ViewShowDG.Scale;
        h.Ui.HideView_Protect("ProbeView", true);
        h.Host.Step();
        var s = h.Open<ProbeView>("ProbeView", E_UI_Layer.Middle);
        s.HideView(true);
        h.Host.RunFor(0.15f);
        Assert.NotNull(h.Ui.GetView<ProbeView>("ProbeView"));
        // The view is still there after 0.15 s and gone after 0.25 s in all, so the exit ends
        // between those two times.
        h.Host.RunFor(0.1f);
        Assert.Null(h.Ui.GetView<ProbeView>("ProbeView"));
        // The exit shrinks the panel to 0.75, and the value can still be read after the manager
        // has dropped the view.
        Assert.Equal(new Vector2(0.75f, 0.75f), s.node.Find("panel")!.LocalScale);
    }

    [Theory]
    [InlineData(ViewShowDG.Scale)]
    [InlineData(ViewShowDG.Left)]
    [InlineData(ViewShowDG.BottomEdge)]
    public void A_hiding_view_takes_no_clicks(ViewShowDG exit)
    {
        using var h = new UIHarness();
        ProbeView.ExitKind = exit;
        var v = h.Open<ProbeView>("ProbeView", E_UI_Layer.Middle);
        var btn = HeadlessHost.Centre(v.node.Find("panel/getBtn")!);
        ProbeView.Events.Clear();
        v.HideView(true);
        // The click comes while the exit is still running and the view is active, so it is the
        // hiding state that must refuse it.
        h.Host.Click(btn);
        Assert.Empty(ProbeView.Events);
    }

    [Fact]
    public void Reopening_during_the_exit_cancels_the_hide()
    {
        using var h = new UIHarness();
        ProbeView.ExitKind = ViewShowDG.Scale;
        ProbeView.EntryKind = ViewShowDG.Scale;
        var v = h.Open<ProbeView>("ProbeView", E_UI_Layer.Middle);
        // Lets the entry animation finish first, so that the hide starts from a view at rest.
        h.Host.RunFor(0.5f);
        v.HideView(false);
        // A tenth of a second falls inside the exit, which the scale test shows to last longer
        // than 0.15 s.
        h.Host.RunFor(0.1f);
        h.Ui.ShowView<ProbeView>("ProbeView", E_UI_Layer.Middle);
        // Long enough for the exit to have finished had it not been cancelled. The view must
        // instead be active, at full scale and clickable.
        h.Host.RunFor(0.6f);
        Assert.True(v.node.ActiveInHierarchy);
        Assert.False(v.IsHiding);
        Assert.Equal(Vector2.One, v.node.Find("panel")!.LocalScale);
        ProbeView.Events.Clear();
        h.Host.Click(HeadlessHost.Centre(v.node.Find("panel/getBtn")!));
        Assert.Equal(new[] { "click:getBtn" }, ProbeView.Events);
    }

    [Fact]
    public void An_immediate_close_during_the_exit_drops_the_exit_so_a_reopen_stays()
    {
        using var h = new UIHarness();
        ProbeView.ExitKind = ViewShowDG.Scale;
        var v = h.Open<ProbeView>("ProbeView", E_UI_Layer.Middle);
        v.HideView(true);
        // The animated hide was asked to destroy the view, while this immediate close keeps it. If
        // the first were still pending, it would destroy the reopened view within the next half
        // second.
        h.Ui.HideView_Protect("ProbeView", false);
        h.Ui.ShowView<ProbeView>("ProbeView", E_UI_Layer.Middle);
        h.Host.RunFor(0.5f);
        Assert.Same(v, h.Ui.GetView<ProbeView>("ProbeView"));
        Assert.True(v.node.ActiveInHierarchy);
    }

    [Fact]
    public void Template_methods_register_under_their_path_or_the_view_name()
    {
        using var h = new UIHarness();
        // Scans the test assembly, where ScannedView holds one template without a path and one
        // with it.
        ViewTemplates.RegisterAll(typeof(UIManagerTests).Assembly);
        Assert.True(Resources.HasTemplate("UIView/ScannedView"));
        Assert.True(Resources.HasTemplate("UICommon/ScannedBurst"));
        var v = h.Open<ScannedView>("ScannedView", E_UI_Layer.Middle);
        Assert.NotNull(v.GetUIComponent<Button>("closeBtn"));
        Assert.True(Resources.HasTemplate("UIView/Canvas"));
    }

    [Fact]
    public void A_stale_hide_never_closes_a_newer_copy()
    {
        using var h = new UIHarness();
        ProbeView.ExitKind = ViewShowDG.Scale;
        var old = h.Open<ProbeView>("ProbeView", E_UI_Layer.Middle);
        old.HideView(true);
        // Drops the old copy while its exit is still running, so the next open makes a second copy
        // under the same name.
        h.Ui.HideView_Protect("ProbeView", true);
        var fresh = h.Open<ProbeView>("ProbeView", E_UI_Layer.Middle);
        // Runs past the end of the old exit. A hide that went by name alone would now close the
        // new copy.
        h.Host.RunFor(0.5f);
        Assert.Same(fresh, h.Ui.GetView<ProbeView>("ProbeView"));
        Assert.True(fresh.node.ActiveInHierarchy);
        // and the old copy's own immediate close does nothing to the new one
        old.HideView_Protect(true);
        Assert.Same(fresh, h.Ui.GetView<ProbeView>("ProbeView"));
    }

    [Fact]
    public void Popup_views_are_neither_named_nor_cached()
    {
        using var h = new UIHarness();
        OtherView? got = null;
        // Takes the whole template path, where ShowView takes the view name. The callback has run
        // by the next line, with no frame in between.
        h.Ui.SHowPopupView<OtherView>("UIView/OtherView", v => got = v, E_UI_Layer.System);
        Assert.NotNull(got);
        Assert.Equal("SYSTEM", got!.node.Parent!.name);
        Assert.Null(h.Ui.GetView<OtherView>("OtherView"));
        // With no template there is no callback. Had it run, it would have set got to null, so the
        // check below proves that it did not.
        h.Ui.SHowPopupView<OtherView>("UICommon/Nothing", v => got = null, E_UI_Layer.System);
        Assert.NotNull(got);
    }

    /// <summary>
    /// H fixes the height and W the width, and the other side follows the picture: 100 by 200 at 50
    /// gives 25 by 50 in H and 50 by 100 in W. For 200 by 201 in W at 80 the result is 80 by 80,
    /// where exact proportion would give 80.4. An unknown mode leaves the size at 7 by 9.
    /// </summary>
    [Theory]
    [InlineData(100, 200, "H", 50, 25, 50)]
    [InlineData(100, 200, "W", 50, 50, 100)]
    [InlineData(100, 100, "H", 50, 50, 50)]
    [InlineData(200, 201, "W", 80, 80, 80)]
    [InlineData(100, 200, "X", 50, 7, 9)]
    public void SetSprite_sizes_by_mode(int w, int hgt, string mode, float size, float ew, float eh)
    {
        using var h = new UIHarness();
        var sprite = new Sprite("s", new Bitmap(w, hgt));
        var rect = new Node("r");
        rect.SizeDelta = new Vector2(7, 9);
        h.Ui.SetSprite(rect, sprite, mode, size);
        Assert.Equal(new Vector2(ew, eh), rect.SizeDelta);
        // The overload without a mode fixes the height: at 60, a 100 by 200 picture becomes 30
        // wide.
        var byHeight = new Node("r2");
        h.Ui.SetSprite(byHeight, sprite, 60f);
        Assert.Equal(60f, byHeight.SizeDelta.Y, 3);
        Assert.Equal(60f * w / hgt, byHeight.SizeDelta.X, 3);
    }

    /// <summary>
    /// sx and sy are the signs of the starting offset, and outX and outY the exact place where the
    /// exit ends: 1080 sideways or 1920 up or down.
    /// </summary>
    [Theory]
    [InlineData(ViewShowDG.Left, -1, 0, -1080f, 0f)]
    [InlineData(ViewShowDG.Right, 1, 0, 1080f, 0f)]
    [InlineData(ViewShowDG.TopEdge, 0, 1, 0f, 1920f)]
    [InlineData(ViewShowDG.BottomEdge, 0, -1, 0f, -1920f)]
    public void Slides_come_from_their_edge_zero_the_other_axis_and_leave_the_scale(ViewShowDG kind, int sx, int sy, float outX, float outY)
    {
        using var h = new UIHarness();
        ProbeView.EntryKind = ProbeView.ExitKind = kind;
        // The callback runs before ShowView, so the slide starts from a panel that is already off
        // centre and at half scale. It must replace the 5 and 7 but leave the scale alone.
        var v = h.Open<ProbeView>("ProbeView", E_UI_Layer.Middle, p =>
        {
            var panel = p.node.Find("panel")!;
            panel.AnchoredPosition = new Vector2(5, 7);
            panel.LocalScale = new Vector2(0.5f, 0.5f);
        });
        var root = v.node.Find("panel")!;
        // Only signs are compared, because the slide may already have moved a little. A sign of 0
        // shows that the other axis was set to zero.
        Assert.True(MathF.Sign(root.AnchoredPosition.X) == sx && MathF.Sign(root.AnchoredPosition.Y) == sy, "starts " + root.AnchoredPosition);
        h.Host.RunFor(0.3f);
        Assert.Equal(Vector2.Zero, root.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), root.LocalScale);
        v.HideView(false);
        h.Host.RunFor(0.3f);
        Assert.False(v.node.ActiveSelf);
        Assert.Equal(new Vector2(outX, outY), root.AnchoredPosition);
    }

    [Fact]
    public void The_scale_pop_overshoots_then_settles_and_leaves_the_position()
    {
        using var h = new UIHarness();
        ProbeView.EntryKind = ViewShowDG.Scale;
        var v = h.Open<ProbeView>("ProbeView", E_UI_Layer.Middle, p => p.node.Find("panel")!.AnchoredPosition = new Vector2(5, 7));
        var root = v.node.Find("panel")!;
        float peak = 0;
        // The peak is sampled on each step because the overshoot is brief; after the 20 steps the
        // scale must be back at exactly 1.
        for (int i = 0; i < 20; i++) { h.Host.Step(); peak = MathF.Max(peak, root.LocalScale.X); }
        Assert.True(peak > 1.01f, "peak " + peak);
        Assert.Equal(Vector2.One, root.LocalScale);
        Assert.Equal(new Vector2(5, 7), root.AnchoredPosition);
    }
}

// swaps the shipped fly-in template, which every game of the process builds its bursts from: alone
[Collection("Process")]
public class FlyInTemplateSwapTests
{
    sealed class FakeBurst : Component, IFlyInAsset
    {
        /// <summary>
        /// Static because the manager creates the components itself and the test holds no reference
        /// to them.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Reports completion at once, so the test can count finished bursts without running
        /// frames.
        /// </summary>
        public void Init(AssetsState state, Action? onDone) { Calls.Add("burst:" + state); onDone?.Invoke(); }
        public void Init(AssetsState state, Node target, Action? onDone) { Calls.Add($"burst:{state}->{target.name}"); onDone?.Invoke(); }
    }

    [Fact]
    public void Fly_in_bursts_open_on_the_system_layer_and_none_makes_nothing()
    {
        using var h = new UIHarness();
        const string path = "UICommon/FlyInAsset";
        _ = h.Ui; // the game's own templates register with the first manager
        // Kept so that the finally block can put the shipped template back for later games in the
        // process.
        Resources.TryGetTemplate(path, out var shipped);
        try
        {
            Resources.RegisterTemplate(path, () => UI.Node("burst").With<FakeBurst>().Create());
            FakeBurst.Calls.Clear();
            int done = 0;
            // With None no burst is made and the completion callback does not run either, so
            // callers cannot rely on it in that case.
            h.Ui.AllFlyInAsset(AssetsState.None, () => done++);
            h.Ui.AllFlyInAsset(AssetsState.None, new Node("icon"), () => done++);
            Assert.Equal(0, done);
            Assert.Empty(FakeBurst.Calls);
            Assert.Equal(0, h.Ui.System!.ChildCount);

            h.Ui.AllFlyInAsset(AssetsState.PayPal, () => done++);
            h.Ui.AllFlyInAsset(AssetsState.Gem, new Node("coinIcon"), () => done++);
            Assert.Equal(new[] { "burst:PayPal", "burst:Gem->coinIcon" }, FakeBurst.Calls);
            Assert.Equal(2, done);
            // The fake never removes itself, so both bursts are still children of the system
            // layer.
            Assert.Equal(2, h.Ui.System.ChildCount);
        }
        finally
        {
            if (shipped != null) Resources.RegisterTemplate(path, shipped);
        }
    }
}
