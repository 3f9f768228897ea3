/*
 * Checks that services and settings belong to a world, so games in one process stay apart. A
 * per-world list serves as the sample service: it is read through the current world, or through a
 * named one. The tests cover hosts made one after another, makers that call back into the
 * registry, and four games on parallel tasks.
 */
namespace FiveMerge.Engine.Tests;

public class ServiceRegistryTests
{
    static readonly PerWorld<List<string>> Notes = new(() => new List<string>());

    [Fact]
    public void A_new_host_is_a_fresh_game_and_set_up_before_the_first_host_is_kept()
    {
        // With no current world, what is set next lands in a fresh one, which the first host
        // adopts and the second does not.
        World.Current = null;
        // set up before any host lands in a world the first host then runs
        Notes.Value.Add("before");
        AppPaths.ResourcesRoot = "/tmp/fm-res";
        var first = new HeadlessHost();
        Assert.Equal(["before"], Notes.Value);
        Assert.Equal("/tmp/fm-res", AppPaths.ResourcesRoot);
        Notes.Value.Add("first");

        var second = new HeadlessHost();
        Assert.NotSame(first.World, second.World);
        Assert.Same(second.World, World.Current);
        Assert.Empty(Notes.Value);
        Assert.NotEqual("/tmp/fm-res", AppPaths.ResourcesRoot);
        Assert.Equal(["before", "first"], Notes.In(first.World));

        // stepping a world makes it current for its frame: its components see their own services
        List<string>? seen = null;
        new Node("probe").Add<Probe>().OnUpdate = () => seen = Notes.Value;
        // Makes the wrong world current on purpose, so the probe sees its own list only if Step
        // switches worlds.
        first.World.MakeCurrent();
        second.Step();
        Assert.Same(Notes.In(second.World), seen);
        World.Current = null;
    }

    [Fact]
    public void Makers_may_ask_for_other_services_and_the_first_value_stored_stays()
    {
        var reg = new ServiceRegistry();
        // The maker asks the registry for another key while its own is still being made, so Get
        // has to allow re-entry.
        var outer = reg.Get("outer", () => reg.Get("inner", () => "i") + "o");
        Assert.Equal("io", outer);
        Assert.Equal("i", reg.Get("inner", () => "other"));
        // a maker that stores its own key meanwhile (a component that records itself on waking) keeps that one
        Assert.Equal("self", reg.Get("self", () => { reg.Set("self", "self"); return "made"; }));
        reg.Remove("outer");
        Assert.False(reg.TryGet<string>("outer", out _));
        Assert.Equal("again", reg.Get("outer", () => "again"));
    }

    [Fact]
    public async Task Games_running_side_by_side_each_see_their_own_world()
    {
        using var ready = new Barrier(4);
        var games = Enumerable.Range(0, 4).Select(i => Task.Run(() =>
        {
            var host = new HeadlessHost();
            Notes.Value.Add("game" + i);
            Log.Enabled = i % 2 == 0;
            // Holds the tasks until the four hosts and their settings exist, so state shared
            // between them would be overwritten before it is read. The timeout keeps a failed task
            // from blocking the others for good.
            ready.SignalAndWait(TimeSpan.FromSeconds(10));
            host.Step();
            return (Same: World.Current == host.World, Notes: Notes.Value.ToArray(), Log: Log.Enabled);
        })).ToArray();
        var results = await Task.WhenAll(games);
        for (int i = 0; i < 4; i++)
        {
            Assert.True(results[i].Same);
            Assert.Equal(["game" + i], results[i].Notes);
            Assert.Equal(i % 2 == 0, results[i].Log);
        }
    }
}
