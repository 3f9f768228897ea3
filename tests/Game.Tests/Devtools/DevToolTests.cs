/*
 * Tests two developer aids in a headless game: a key-driven script with a countdown, text
 * replacement and weighted draws, and an SDK demo screen with a log, a toast and an offer-wall
 * plugin. The Script and Demo helpers set the static hooks first, then create the component, then
 * step the host so that it starts; tests act only after that. Input comes as key presses, clicks
 * on node paths or messages to the callback receiver, and results are read from log lines, node
 * sizes or call counters.
 */
using FiveMerge.Engine;
using MardoDemo;
using Xunit;

namespace FiveMerge.Game.Tests.Devtools;

/// <summary>
/// xunit creates a new instance of the class for each test, so each one gets its own game, disposed
/// after it.
/// </summary>
public class KeyScriptTests : IDisposable
{
    // the test's game: its helpers build on its host
    readonly FreshGame game = new();

    public void Dispose() => game.Dispose();

    (HeadlessHost host, NewBehaviourScript script, List<string> lines) Script(long now = 1_800_000_000)
    {
        var host = game.Host;
        // The clock is pinned before the script is added, so the countdown end is an exact sum and
        // the time left does not shrink while the host runs.
        DataClock.NetworkNow = () => now;
        var lines = new List<string>();
        Log.Enabled = true;
        Log.EntryWritten += e => lines.Add(e.Message);
        var script = new Node("dev").Add<NewBehaviourScript>();
        host.Step();
        return (host, script, lines);
    }

    [Fact]
    public void The_countdown_starts_at_48_hours_and_eleven_presses_of_P_leave_42_and_a_half()
    {
        var (host, script, _) = Script();
        Assert.Equal(1_800_000_000 + 172800, script.CountdownEnd);
        for (int i = 0; i < 11; i++) host.Press(Key.P);
        // Eleven presses take off 5.5 hours, half an hour each; the L press below takes two hours
        // more.
        Assert.Equal(42.5 * 3600, script.CountdownEnd - 1_800_000_000);
        host.Press(Key.L);
        Assert.Equal(40.5 * 3600, script.CountdownEnd - 1_800_000_000);
    }

    [Fact]
    public void J_twice_logs_the_countdown_twice_as_often()
    {
        var (host, _, lines) = Script();
        host.Press(Key.J);
        host.RunFor(3.05f);
        int once = lines.Count(l => l.StartsWith("02D:", StringComparison.Ordinal));
        // The run lasts slightly over three seconds, so a line per second gives two or three,
        // depending on when the first one falls.
        Assert.InRange(once, 2, 3);
        lines.Clear();
        host.Press(Key.J);
        host.RunFor(3.05f);
        // The margin allows for the phase of the ticks: if the first run logged 3 lines, 5 to 8
        // are accepted here.
        Assert.InRange(lines.Count(l => l.StartsWith("02D:", StringComparison.Ordinal)), 2 * once - 1, 2 * once + 2);
    }

    /// <summary>
    /// The third case guards against regex substitution, where "$$" in a replacement would come out
    /// as a single "$".
    /// </summary>
    [Theory]
    [InlineData("a1b22c333", @"\d+", "#", true, "a#b#c#")]
    [InlineData("a1b22c333", @"\d+", "#", false, "a#b22c333")]
    [InlineData("cost $5", @"\$\d", "$$", true, "cost $$")]   // the replacement is plain text
    [InlineData("abc", "x*", "-", true, "abc")]              // an empty match changes nothing
    public void Pattern_replacement_replaces_the_matched_text_literally(string text, string pattern, string with, bool all, string expected) =>
        Assert.Equal(expected, NewBehaviourScript.ReplaceMatchingStr(text, pattern, with, all));

    [Fact]
    public void Weighted_draws_never_pick_a_weight_of_zero()
    {
        var (_, script, _) = Script();
        // A fixed seed makes the 2000 draws the same in each run.
        script.random = new Random(7);
        // The weights add up to 100. Index 4 has no width: the running sum is 70 both before and
        // after it, so a draw right on that edge must not select it.
        var w = new float[] { 30, 15, 20, 5, 0, 13, 17, 0 };
        for (int i = 0; i < 2000; i++) Assert.NotEqual(4, script.ProbabilityChoose(w));
        Assert.Equal("abc", NewBehaviourScript.ChangePatternStr("abc", "", "x"));
    }
}

public class SdkDemoTests : IDisposable
{
    // the test's game: its helpers build on its host
    readonly FreshGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// An offer wall whose icons never load. Init and LoadIcon raise their events before they
    /// return, so the screen's handlers run inside the call, and the counters show how often it
    /// asked.
    /// </summary>
    sealed class FailingIcons : IOfferWallPlugin
    {
        public int inits, loads;
        public bool isInit { get; set; }
        /// <summary>
        /// isInit is set before the event is raised, so a handler that reads it already sees true.
        /// </summary>
        public void Init(string appKey) { inits++; isInit = true; OnInitSuccess?.Invoke(); }
        public void LoadIcon(string placement) { loads++; OnIconLoadFailed?.Invoke(placement, "offline"); }
        public bool IsIconReady(string placement) => false;
        public void ShowIcon(string placement, int x, int y, int width, int height) { }
        public void HideIcon(string placement) { }
        public event Action? OnInitSuccess;
        public event Action<string>? OnInitFailed;
        public event Action<string>? OnIconLoadSuccess;
        public event Action<string, string>? OnIconLoadFailed;
        public event Action<string>? OnIconClick;
        public void Touch() { OnInitFailed?.Invoke(""); OnIconLoadSuccess?.Invoke(""); OnIconClick?.Invoke(""); }
    }

    (HeadlessHost host, SDKDemoUI demo) Demo(IOfferWallPlugin? plugin = null)
    {
        var host = game.Host;
        // Set before Start, so that the screen finds this plugin when it comes up. With null the
        // current plugin is left alone.
        if (plugin != null) SDKDemoUI.Plugin = plugin;
        var demo = SdkDemoBoot.Start(host.World);
        host.Step();
        return (host, demo);
    }

    /// <summary>
    /// Split returns at least one entry, so an empty log still counts as one line; tests compare
    /// differences or look at the last line.
    /// </summary>
    static string[] Lines(SDKDemoUI demo) => demo.logText.text.Split('\n');

    [Fact]
    public void Each_printed_line_grows_the_log_by_22_units_and_clearing_sets_it_to_100()
    {
        var (host, demo) = Demo();
        var rect = demo.logText.node;
        // Height and line count are taken as a baseline, so the test does not depend on what
        // start-up has already printed.
        float before = rect.SizeDelta.Y;
        int lines = Lines(demo).Length;
        host.Click("SDKDemoUI/buttons/btnShowVideo");
        // the press line and the four video callbacks of the desktop bridge
        Assert.Equal(lines + 5, Lines(demo).Length);
        Assert.Equal(before + 5 * 22, rect.SizeDelta.Y);
        Assert.Contains("[RewardedVideoAdListener] onReward: game", Lines(demo));
        host.Click("SDKDemoUI/buttons/btnClearLog");
        Assert.Equal("", demo.logText.text);
        Assert.Equal(100, rect.SizeDelta.Y);
    }

    [Fact]
    public void Pay_sends_and_prints_the_compact_order_texts()
    {
        Assert.Equal("{\"scene\":\"1\",\"product\":\"test\"}", SDKDemoUI.PayJson);
        Assert.Equal("{\"scene\":\"1\",\"product\":\"vip_101\"}", SDKDemoUI.SubJson);
        var (host, demo) = Demo();
        host.Click("SDKDemoUI/buttons/btnPay");
        Assert.Equal("OnBtnPayClick info:{\"scene\":\"1\",\"product\":\"test\"}", Lines(demo)[^1]);
        host.Click("SDKDemoUI/buttons/btnHasInterstitial");
        Assert.Equal("HasInterstitialAd + True", Lines(demo)[^1]);
    }

    [Fact]
    public void The_toast_stays_until_one_and_a_half_seconds_after_the_last_press()
    {
        var (host, demo) = Demo();
        var toast = demo.toastTools.node;
        host.Click("SDKDemoUI/buttons/btnLogEvent");
        host.RunFor(1f);
        host.Click("SDKDemoUI/buttons/btnLogEventStatus");
        // 2.3 s after the first press and 1.3 s after the second: the toast would be gone if the
        // second press had not restarted its time. At 2.6 s it is 1.6 s past the last press and
        // must be hidden.
        host.RunFor(1.3f);
        Assert.True(toast.ActiveSelf);
        Assert.Equal("log status", demo.toastTools.text.text);
        host.RunFor(0.3f);
        Assert.False(toast.ActiveSelf);
    }

    [Fact]
    public void A_repeated_ready_message_starts_the_plugin_once_and_subscribes_its_handlers_once()
    {
        var plugin = new FailingIcons();
        var (host, demo) = Demo(plugin);
        var receiver = SDKCallbackManager.Instance!;
        // "p1#p2" names two placements. This message brings the settings; the "okState" messages
        // after it report readiness, twice.
        receiver.Receive("okSpinInfo", "{\"appKey\":\"k-123\",\"placements\":\"p1#p2\",\"state\":\"true\"}");
        receiver.Receive("okState", "true");
        receiver.Receive("okState", "true");
        Assert.Equal(1, plugin.inits);
        Assert.Equal(2, plugin.loads);            // one load per placement, not doubled
        Assert.DoesNotContain(Lines(demo), l => l.Contains("k-123", StringComparison.Ordinal));   // the key is never shown

        // a failing icon is asked for again every 5 s
        host.RunFor(5.1f);
        // Both failing placements are asked for once more per 5 s, so the count goes 2, 4, 6.
        // Handlers subscribed twice would make it grow faster.
        Assert.Equal(4, plugin.loads);
        host.RunFor(5f);
        Assert.Equal(6, plugin.loads);
    }

    [Fact]
    public void Once_the_screen_is_gone_its_listeners_print_nothing_and_stop_retrying()
    {
        var plugin = new FailingIcons();
        var (host, demo) = Demo(plugin);
        var receiver = SDKCallbackManager.Instance!;
        receiver.Receive("okSpinInfo", "{\"appKey\":\"k\",\"placements\":\"p1\",\"state\":\"true\"}");
        receiver.Receive("okState", "true");
        // The step lets the destruction take effect before the static instance is checked. The
        // receiver was fetched earlier, so messages can still be sent once the screen is gone.
        Component.Destroy(demo.node);
        host.Step();
        Assert.Null(SDKDemoUI.INSTANCE);
        receiver.Receive("onBannerShow", "x");
        receiver.Receive("paidSuccess", "order-1");
        int loads = plugin.loads;
        // Six seconds is longer than the 5 s retry gap, so a retry that outlived the screen would
        // raise the count.
        host.RunFor(6f);
        Assert.Equal(loads, plugin.loads);
    }
}
