/*
 * Checks UICurrencyCollect, which bursts copies of an icon around a start point, holds them, then
 * flies them to a destination. IconCount is tested alone as plain arithmetic; the other tests set
 * up the effect with Burst, start it and move the host's clock into a chosen phase. They follow a
 * run through isPlaying and through the parentOfCurrency node that holds its icons.
 */
using System.Numerics;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Widgets;

public class CurrencyCollectTests : IDisposable
{
    // the test's game: its helpers build on its host
    readonly FreshGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The quotient is whole: 99 / 100 is 0 and gives the minimum of 3, while 100 / 100 is 1 and
    /// already gives the maximum of 10. Larger quotients stay at 10.
    /// </summary>
    [Theory]
    [InlineData(99, 100, 3, 10, 3)]
    [InlineData(100, 100, 3, 10, 10)]
    [InlineData(250, 100, 3, 10, 10)]
    [InlineData(0, 100, 3, 10, 3)]
    [InlineData(500, 0, 3, 10, 3)]            // no top amount: the quotient counts as 0
    [InlineData(int.MaxValue, 1, 3, 10, 10)]  // a huge amount cannot overflow the count
    public void Icon_count_follows_whole_multiples_of_the_top_amount(int amount, int maxCurrency, int minIcon, int maxIcon, int expected) =>
        Assert.Equal(expected, UICurrencyCollect.IconCount(amount, maxCurrency, minIcon, maxIcon));

    (HeadlessHost host, UICurrencyCollect fx) Burst(float boom = 0.3f, float stop = 0.2f, float collect = 0.5f)
    {
        var host = game.Host;
        var root = new Node("collect");
        // A start point away from the origin, so icons that ignore it cannot pass the distance
        // checks by chance.
        root.Position = new Vector2(200, 300);
        var template = new Node("icon", root) { SizeDelta = new Vector2(60, 60) }.Add<Image>();
        var fx = root.Add<UICurrencyCollect>();
        fx.iconTemplate = template;
        fx.minIcon = 3; fx.maxIcon = 10; fx.maxCurrency = 100; fx.range = 150;
        fx.timeToBoom = boom; fx.timeToStop = stop; fx.timeToCollect = collect;
        // The component starts in this step and switches the template off, so fields that start
        // reads have to be set above.
        host.Step();
        return (host, fx);
    }

    /// <summary>
    /// A destroyed holder can still be listed among the children, so it is filtered out; the last
    /// match is the newest run, and null means none is left.
    /// </summary>
    static Node? Parent(UICurrencyCollect fx) => fx.node.Children.LastOrDefault(c => c.name == "parentOfCurrency" && !c.IsDestroyed);

    [Fact]
    public void Icons_burst_around_the_start_pause_and_land_together_on_the_destination_then_go()
    {
        var (host, fx) = Burst();
        Assert.False(fx.node.Find("icon")!.ActiveSelf);   // the template only serves as a pattern
        var to = new Vector2(900, 1700);
        fx.BoombToCollectCurrency(250, to);
        Assert.True(fx.isPlaying);
        // The icons are copied to a list because their holder can no longer be found once the run
        // ends.
        var icons = Parent(fx)!.Children.ToList();
        Assert.Equal(10, icons.Count);

        // The phases are 0.3 of burst, 0.2 of pause and 0.5 of flight, so 0.4 falls inside the
        // pause. Adding 0.65 gives 1.05, just past the end at 1.0.
        host.RunFor(0.4f);   // burst over, pausing
        foreach (var i in icons) Assert.InRange(Vector2.Distance(i.Position, new Vector2(200, 300)), 0f, 150.01f);
        // The distance check above would also pass if no icon had left the start, so at least one
        // must have moved.
        Assert.Contains(icons, i => Vector2.Distance(i.Position, new Vector2(200, 300)) > 1f);

        host.RunFor(0.65f);  // the flight ends: everyone on the spot
        foreach (var i in icons) Assert.True(Vector2.Distance(i.Position, to) < 0.01f || i.IsDestroyed);
        host.Step();
        Assert.Null(Parent(fx));
        Assert.False(fx.isPlaying);
    }

    [Fact]
    public void A_second_start_while_playing_is_ignored_and_a_stop_allows_a_new_one_at_once()
    {
        var (host, fx) = Burst();
        // 10 / 100 is 0 and gives 3 icons, where 500 would give 10, so the child count tells which
        // of the two calls took effect.
        fx.BoombToCollectCurrency(10, Vector2.Zero);
        var first = Parent(fx);
        fx.BoombToCollectCurrency(500, Vector2.Zero);
        Assert.Equal(3, first!.ChildCount);
        host.Step();
        Assert.Single(fx.node.Children, c => c.name == "parentOfCurrency" && !c.IsDestroyed);

        // The stop clears isPlaying and hides the old holder within the call, so the new start
        // needs no step in between.
        fx.StopAni();
        Assert.False(fx.isPlaying);
        Assert.False(first.ActiveSelf);
        fx.BoombToCollectCurrency(500, Vector2.Zero);
        Assert.True(fx.isPlaying);
        host.Step();
        Assert.Equal(10, Parent(fx)!.ChildCount);
    }

    [Fact]
    public void With_no_burst_time_the_icons_wait_at_the_start_until_they_fly()
    {
        // With no burst, 0.2 falls inside the pause of 0.3, when the icons should still be on the
        // start point.
        var (host, fx) = Burst(boom: 0, stop: 0.3f);
        fx.BoombToCollectCurrency(100, new Vector2(800, 800));
        var icons = Parent(fx)!.Children.ToList();
        host.RunFor(0.2f);
        foreach (var i in icons) Assert.True(Vector2.Distance(i.Position, new Vector2(200, 300)) < 0.01f);
    }

    [Fact]
    public void A_moved_start_point_serves_the_next_burst_only()
    {
        // A pause of a full second keeps the first run in place while the start point changes, so
        // its holder can be compared before and after.
        var (host, fx) = Burst(boom: 0, stop: 1f);
        fx.BoombToCollectCurrency(100, Vector2.Zero);
        var running = Parent(fx)!;
        fx.startPos = new Vector2(600, 600);
        host.RunFor(0.2f);
        Assert.Equal(new Vector2(200, 300), running.Position);
        fx.StopAni();
        fx.BoombToCollectCurrency(100, Vector2.Zero);
        Assert.Equal(new Vector2(600, 600), Parent(fx)!.Position);
    }

    [Fact]
    public void With_every_time_at_zero_the_burst_ends_at_once_and_can_play_again()
    {
        var (host, fx) = Burst(boom: 0, stop: 0, collect: 0);
        fx.BoombToCollectCurrency(100, Vector2.Zero);
        host.RunFor(0.1f);
        Assert.False(fx.isPlaying);
        // The second call would be ignored if the first run had left isPlaying set, and the last
        // check shows that it ends as well.
        fx.BoombToCollectCurrency(100, Vector2.Zero);
        host.RunFor(0.1f);
        Assert.False(fx.isPlaying);
    }
}
