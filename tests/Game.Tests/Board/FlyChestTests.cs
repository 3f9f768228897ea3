/*
 * Follows the treasure chest that flies across the main screen: its flight, the wait before the
 * next one, and how a tap or the closing of the chest view stops and relaunches it. CashShell
 * starts a shell with predictable flight heights, and StandInChestView swaps the view's template
 * so that opening and closing can be tested with a plain panel. Tests advance the host's time and
 * read flyChestTween, which is set during a flight and null while the chest waits or is parked.
 */
using System.Numerics;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Board;

// a stand-in chest view replaces a template of the whole process for a while: these tests run alone
[Collection("Process")]
public class FlyChestTests
{
    const string ChestView = "UIView/" + GameUIView.TreasureChestViewName;

    /// <summary>A plain treasure chest view in place of the real one (or none at all) for the test's length.</summary>
    sealed class StandInChestView : IDisposable
    {
        /// <summary>
        /// Null means that no template was registered before, in which case Dispose removes the
        /// entry instead of restoring one.
        /// </summary>
        readonly Func<Node>? previous;

        /// <summary>
        /// The old template is fetched before it is replaced, since registering first would lose
        /// it. Tests create this object ahead of the shell, so at the end the shell is disposed
        /// first and the real template returns after it.
        /// </summary>
        public StandInChestView(bool present = true)
        {
            Resources.TryGetTemplate(ChestView, out var old);
            previous = old;
            if (present)
                Resources.RegisterTemplate(ChestView, () => UI.View<ChestStandIn>(GameUIView.TreasureChestViewName,
                    UI.Image("panel", new Color(0, 0, 0, 0.5f)).Size(600, 600)).Create());
            else Resources.UnregisterTemplate(ChestView);
        }

        public void Dispose()
        {
            if (previous != null) Resources.RegisterTemplate(ChestView, previous);
            else Resources.UnregisterTemplate(ChestView);
        }
    }

    sealed class ChestStandIn : UIBase
    {
        protected override void Awake()
        {
            base.Awake();
            // The panel is the template's only child, and the show and hide animations act on it.
            // The template must therefore keep a child at index 0.
            animRoot = node.GetChild(0);
            viewShowState_In = viewShowState_Out = ViewShowDG.Scale;
        }
    }

    static ShellHarness CashShell()
    {
        var s = new ShellHarness();
        // heights drawn in turn: 100, 200, 300, ...
        int next = 0;
        // Ignores the requested range and counts up by 100 per draw. Each flight draws a start and
        // an end height, so the first goes from 100 to 200 and the second from 300 to 400.
        GameUIView.ChestRandom = (_, _) => next += 100;
        s.CashMode(true);
        s.View.OpenSdkAssembly();
        return s;
    }

    static Node Chest(ShellHarness s) => s.View.flyChest!;

    /// <summary>
    /// The first stretch ends just after the flight, and the next stops 0.4 seconds short of the
    /// wait's end. Another 0.6 seconds pass it by about 0.2, so the chest has only just left the
    /// left edge at -800.
    /// </summary>
    [Fact]
    public void The_chest_crosses_in_twelve_seconds_waits_fifteen_and_crosses_again()
    {
        using var s = CashShell();
        var chest = Chest(s);
        Assert.True(chest.ActiveInHierarchy);
        Assert.Equal(new Vector2(-800, 100), chest.AnchoredPosition);
        Assert.NotNull(s.View.flyChestTween);

        s.Host.RunFor(GameUIView.ChestFlightSeconds + 0.1f);
        Assert.Null(s.View.flyChestTween);
        Assert.True(Vector2.Distance(new Vector2(800, 200), chest.LocalPosition) < 0.5f, $"chest at {chest.LocalPosition}");

        s.Host.RunFor(GameUIView.ChestWaitSeconds - 0.5f);
        Assert.Null(s.View.flyChestTween);
        s.Host.RunFor(0.6f);
        Assert.NotNull(s.View.flyChestTween);
        Assert.InRange(chest.AnchoredPosition.X, -800, -700);
        Assert.InRange(chest.AnchoredPosition.Y, 300, 400);
    }

    /// <summary>
    /// The old tween must be dead as well as replaced; otherwise two tweens would move the same
    /// node.
    /// </summary>
    [Fact]
    public void A_second_start_of_the_shell_restarts_the_flight_instead_of_running_two()
    {
        using var s = CashShell();
        s.Host.RunFor(3);
        var first = s.View.flyChestTween;
        s.View.OpenSdkAssembly();
        Assert.NotSame(first, s.View.flyChestTween);
        Assert.False(first!.IsActive);
        Assert.Equal(-800, Chest(s).AnchoredPosition.X);
    }

    public enum Close { AnimatedDestroy, ImmediateDestroy, ImmediateHide, AnimatedHide, ViewCallsReset }

    /// <summary>
    /// The ways of closing cover animated and immediate, destroyed and merely hidden.
    /// ViewCallsReset adds a view that resets the chest itself just before it closes, so the shell
    /// hears of the same close twice.
    /// </summary>
    [Theory]
    [InlineData(Close.AnimatedDestroy)]
    [InlineData(Close.ImmediateDestroy)]
    [InlineData(Close.ImmediateHide)]
    [InlineData(Close.AnimatedHide)]
    [InlineData(Close.ViewCallsReset)]
    public void A_tap_parks_the_chest_for_its_view_and_any_close_of_that_view_relaunches_it_fifteen_seconds_later(Close how)
    {
        using var standIn = new StandInChestView();
        using var s = CashShell();
        s.Host.RunFor(2);
        s.Sounds.Clear();
        // A real click at the chest's current position, two seconds into the flight, so hit
        // testing is covered too.
        s.Host.Click(HeadlessHost.Centre(Chest(s)));
        Assert.Equal("click", s.Sounds.FirstOrDefault());
        Assert.Null(s.View.flyChestTween);
        Assert.Equal(-800, Chest(s).AnchoredPosition.X);
        var ui = s.Game.Ui;
        Assert.True(s.Host.RunUntil(() => ui.GetView<UIBase>(GameUIView.TreasureChestViewName) != null, 2));

        // parked for as long as the view stays
        s.Host.RunFor(GameUIView.ChestWaitSeconds + 5);
        // The time run here is longer than the normal wait, which proves that the wait starts at
        // the close and not at the tap.
        Assert.Null(s.View.flyChestTween);

        var name = GameUIView.TreasureChestViewName;
        switch (how)
        {
            case Close.AnimatedDestroy: ui.HideView(name, true); break;
            case Close.ImmediateDestroy: ui.HideView_Protect(name, true); break;
            case Close.ImmediateHide: ui.HideView_Protect(name, false); break;
            case Close.AnimatedHide: ui.HideView(name, false); break;
            case Close.ViewCallsReset:
                s.View.ResetFlyChest();
                ui.HideView_Protect(name, true);
                break;
        }
        // One second before the wait ends nothing may fly. The following 1.6 seconds pass the end
        // with some slack for closes that play an animation first.
        s.Host.RunFor(GameUIView.ChestWaitSeconds - 1);
        Assert.Null(s.View.flyChestTween);
        s.Host.RunFor(1.6f);
        Assert.NotNull(s.View.flyChestTween);
        // one relaunch, not one per way of noticing the close: after this flight the chest waits
        s.Host.RunFor(GameUIView.ChestFlightSeconds + 1);
        // A second pending relaunch would start the flight anew and leave a tween running at this
        // point.
        Assert.Null(s.View.flyChestTween);
    }

    [Fact]
    public void A_tap_while_the_chest_view_is_open_opens_no_second_one_but_parks_the_chest()
    {
        using var standIn = new StandInChestView();
        using var s = CashShell();
        var ui = s.Game.Ui;
        ui.ShowView<UIBase>(GameUIView.TreasureChestViewName, E_UI_Layer.Middle);
        Assert.True(s.Host.RunUntil(() => ui.GetView<UIBase>(GameUIView.TreasureChestViewName) != null, 2));
        var open = ui.GetView<UIBase>(GameUIView.TreasureChestViewName);
        // Calls the button handler directly, so the result does not depend on whether the open
        // view would catch the pointer.
        s.View.OnClickBUt("flyChestBtn");
        s.Host.RunFor(0.5f);
        Assert.Same(open, ui.GetView<UIBase>(GameUIView.TreasureChestViewName));
        // Comparing the instance alone would miss a duplicate node, so the layer's children are
        // counted by name as well.
        Assert.Single(ui.GetLayerFather(E_UI_Layer.Middle)!.Children, n => n.name == GameUIView.TreasureChestViewName);
        Assert.Null(s.View.flyChestTween);
        Assert.Equal(-800, Chest(s).AnchoredPosition.X);
    }

    /// <summary>
    /// With no template there is never a view whose close could relaunch the chest, so the tap
    /// itself has to lead to the next flight.
    /// </summary>
    [Fact]
    public void Without_a_chest_view_to_open_a_tapped_chest_flies_again_after_the_wait()
    {
        using var absent = new StandInChestView(present: false);
        using var s = CashShell();
        s.View.OnClickBUt("flyChestBtn");
        s.Host.RunFor(GameUIView.ChestWaitSeconds + 0.3f);
        Assert.NotNull(s.View.flyChestTween);
    }

    [Fact]
    public void A_chest_view_opened_by_a_move_relaunches_the_chest_when_it_closes()
    {
        using var standIn = new StandInChestView();
        using var s = CashShell();
        // Reward view 2 is the chest view. Opened this way, without a tap, it leaves the chest
        // flying, as the check four seconds later shows.
        s.View.RequestRewardView(2);
        var ui = s.Game.Ui;
        Assert.True(s.Host.RunUntil(() => ui.GetView<UIBase>(GameUIView.TreasureChestViewName) != null, 2));
        // closed mid-flight: the chest stops and starts its wait, as after its own view
        s.Host.RunFor(4);
        Assert.NotNull(s.View.flyChestTween);
        ui.HideView_Protect(GameUIView.TreasureChestViewName, true);
        // A single step is enough for the shell to notice the close and stop the flight.
        s.Host.Step();
        Assert.Null(s.View.flyChestTween);
        s.Host.RunFor(GameUIView.ChestWaitSeconds + 0.2f);
        Assert.NotNull(s.View.flyChestTween);
    }
}
