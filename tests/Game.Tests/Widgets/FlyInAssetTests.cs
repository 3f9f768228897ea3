/*
 * Checks the flights of asset icons that AllFlyInAsset and SingleFly start on a ShellHarness game.
 * A burst takes twenty SingleFly icons from the shared pool, sends them to a counter and reports
 * once through its callback. The tests step the host to watch icons leave and land, then compare
 * the pool with its earlier state. An icon that comes back with an old callback, spin or rotation
 * would spoil its next use, so reuse is tested too.
 */
using System.Numerics;
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Board;
using Xunit;

namespace FiveMerge.Game.Tests.Widgets;

public class FlyInAssetTests
{
    /// <summary>
    /// Looked up on each access, so a test gets the pool GameManager holds at that moment and not
    /// one kept from an earlier harness.
    /// </summary>
    static Pool Pool => GameManager.GetInstance().other_pools!;

    /// <summary>
    /// Only icons active in the hierarchy count, so one that has landed and gone back to the pool
    /// drops out.
    /// </summary>
    static int IconsOut(ShellHarness s) =>
        s.Game.Ui.System!.Descendants(false).Count(n => n.Get<SingleFly>() != null && n.ActiveInHierarchy);

    public enum Target { Counter, None, Given }

    [Theory]
    [InlineData(AssetsState.PayPal, Target.Counter)]
    [InlineData(AssetsState.Amazon, Target.Counter)]
    [InlineData(AssetsState.PayPal, Target.None)]
    [InlineData(AssetsState.Amazon, Target.Given)]
    public void A_burst_lands_all_twenty_icons_then_clicks_once_completes_once_and_returns_every_icon(AssetsState kind, Target target)
    {
        using var s = new ShellHarness();
        s.CashMode(true);
        s.Host.Step();
        var given = s.Coins.icon!;
        // Takes away both counter positions, so the burst has no place to aim for and must still
        // land, complete and return its icons.
        if (target == Target.None) GameManager.ppPos = GameManager.amazonPos = null;
        int free = Pool.FreeCount("SingleFly");
        s.Sounds.Clear();
        int done = 0;
        // Times are taken from the world's clock, which RunFor advances, so the window for doneAt
        // does not depend on the speed of the machine.
        float start = s.Host.World.Time.time;
        float doneAt = -1;
        Action onDone = () => { done++; doneAt = s.Host.World.Time.time - start; };
        if (target == Target.Given) s.Game.Ui.AllFlyInAsset(kind, given, onDone);
        else s.Game.Ui.AllFlyInAsset(kind, onDone);

        s.Host.Step();
        Assert.Equal(20, IconsOut(s));
        Assert.Single(s.Game.Ui.System!.Children, n => n.Get<FlyInAsset>() != null);
        s.Host.RunFor(3f);

        Assert.Equal(1, done);
        Assert.InRange(doneAt, 2.3f, 2.45f);
        // One sound for the whole burst, not one for each of the twenty icons.
        Assert.Equal(1, s.Count("get_coin"));
        Assert.Equal(0, IconsOut(s));
        Assert.DoesNotContain(s.Game.Ui.System!.Children, n => n.Get<FlyInAsset>() != null && !n.IsDestroyed);
        // the pool grew past its preloaded copies and got every icon back
        Assert.Equal(Math.Max(free, 20), Pool.FreeCount("SingleFly"));
        Assert.Empty(s.Game.Problems);
    }

    [Fact]
    public void Icons_fly_into_the_counter_of_their_kind_with_that_kinds_picture()
    {
        using var s = new ShellHarness();
        s.CashMode(true);
        s.Host.Step();
        s.Game.Ui.AllFlyInAsset(AssetsState.Amazon);
        s.Host.Step();
        var icons = s.Game.Ui.System!.Descendants(false).Select(n => n.Get<SingleFly>()).OfType<SingleFly>().ToList();
        Assert.Equal(20, icons.Count);
        Assert.All(icons, f => Assert.Equal("8", f.image!.sprite!.Name));
        Assert.All(icons, f => Assert.Equal(GameManager.amazonPos!.Position, f.targetPos));
        // The indices are sorted first, so the order of the icons in the tree does not matter,
        // only that 0 to 19 each occur once.
        Assert.Equal(Enumerable.Range(0, 20), icons.Select(f => f.index).Order());
        // just before the last flight lands, every earlier icon has reached the counter
        s.Host.RunFor(2.2f);
        var landed = icons.Where(f => !f.node.ActiveInHierarchy).Count();
        // The upper bound of 19 demands that an icon is still in flight at 2.2 seconds.
        Assert.InRange(landed, 15, 19);
    }

    [Fact]
    public void Kind_none_starts_no_burst()
    {
        using var s = new ShellHarness();
        bool done = false;
        s.Game.Ui.AllFlyInAsset(AssetsState.None, () => done = true);
        // Three seconds outlast a full burst, which completes before 2.45, so a late callback
        // would be seen.
        s.Host.RunFor(3f);
        Assert.False(done);
        Assert.Equal(0, IconsOut(s));
    }

    [Fact]
    public void A_released_icon_keeps_no_callback_and_no_spin_and_a_single_icon_reports_0_after_its_return()
    {
        using var s = new ShellHarness();
        s.CashMode(true);
        int reported = -1;
        bool backInPool = false;
        Node? first = null;
        // The callback reads first only when the icon arrives, by which time the assignment below
        // has run. Asking the pool inside the callback proves the order: the icon is returned
        // first and reported second.
        s.Game.Ui.SingleFly(Vector2.Zero, AssetsState.PayPal, true, i =>
        {
            reported = i;
            backInPool = !Pool.IsSpawned(first!);
        });
        first = s.Game.Ui.CanvasRect.Children.Last(n => n.Get<SingleFly>() != null);
        Assert.True(Tweens.IsTweening(first));
        s.Host.RunFor(1.8f);
        Assert.Equal(0, reported);
        Assert.True(backInPool);
        // the endless spin went with the release
        Assert.False(Tweens.IsTweening(first));

        // handed out again, it carries nothing of its last use
        var again = Pool.Spawn("SingleFly", s.Game.Ui.System);
        // The checks that follow mean something only if the pool hands out the very icon that was
        // just used.
        Assert.Same(first, again);
        var fly = again!.Get<SingleFly>()!;
        Assert.Null(fly.onArrived);
        Assert.Equal(0f, again.Rotation);
        PooledPiece.Return(again);
    }
}
