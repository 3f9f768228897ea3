/*
 * Exercises CorvaneEditor, the bridge that answers SDK calls itself with log lines and listener
 * calls. The constructor installs a new one before each test; the tests then call the bridge
 * directly and, where timers matter, move time on through Receiver.Tick. What happened is read
 * from two places: heard, which RecordingListeners fills with listener calls, and logs, which
 * holds the captured engine log lines.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Sdk;

public class EditorSimulationTests : IDisposable
{
    readonly List<string> heard = [];
    readonly LogCapture logs;
    readonly CorvaneBase bridge;

    public EditorSimulationTests()
    {
        Log.Enabled = true;
        bridge = CorvaneSDK.Install(new CorvaneEditor());
        // Capturing begins after Install, so lines logged during installation stay out of the
        // exact Info list compared in the test without listeners.
        logs = new LogCapture();
    }

    public void Dispose()
    {
        // Log.EntryWritten is static, so without this the finished test's capture would go on
        // collecting entries from later tests.
        logs.Dispose();
    }

    SDKCallbackManager Receiver => SDKCallbackManager.Instance!;

    void RegisterAllButClient()
    {
        // One object serves all four kinds, so calls of different kinds share one ordered list.
        var l = new RecordingListeners(heard);
        bridge.SetBannerAdListener(l);
        bridge.SetInterstitialAdListener(l);
        bridge.SetRewardedVideoAdListener(l);
        bridge.SetPaymentListener(l);
    }

    [Fact]
    public void Init_succeeds_at_once_then_turns_the_client_off_at_1_5_s_and_on_at_8_s()
    {
        bridge.Init(_ => heard.Add("ok"), _ => heard.Add("failed"));
        Assert.Equal(["ok"], heard);
        Assert.Contains($"LogEventNormal name: engine_info value: {{\"name\":\"raylib\",\"value\":\"{CorvaneBase.EngineVersion}\"}}", logs.Lines(LogLevel.Info));

        // the listener is looked up when each timer fires, so one set after Init still hears both
        bridge.SetClientListener(new RecordingListeners(heard));
        // Both delays count from Init: 1.4 + 0.1 reaches 1.5 s, and 6.5 more reaches 8 s. The
        // final tick of 60 s shows that neither timer repeats.
        Receiver.Tick(1.4f);
        Assert.Equal(["ok"], heard);
        Receiver.Tick(0.1f);
        Assert.Equal(["ok", "onStuffTurnChanged False"], heard);
        Receiver.Tick(6.5f);
        Assert.Equal(["ok", "onStuffTurnChanged False", "onStuffTurnChanged True"], heard);
        Receiver.Tick(60f);
        Assert.Equal(3, heard.Count);
    }

    [Fact]
    public void Init_timers_with_no_client_listener_do_nothing()
    {
        bridge.Init(null, null);
        // Ten seconds passes both timers, and pending stays false: the simulation leaves no kept
        // value behind for a later registration.
        Receiver.Tick(10f);
        Assert.Empty(logs.Lines(LogLevel.Exception));
        Assert.False(Receiver.clientData.pending);
    }

    [Fact]
    public void A_pending_turn_on_value_is_not_delivered_by_the_simulations_registration()
    {
        // No client listener is set yet, so the receiver has nobody to hand this value to.
        // Registering one on CorvaneEditor must still leave heard empty, unlike registration on
        // the bridge used by SdkFixture.
        Receiver.Receive("onStuffTurnChanged", "true");
        bridge.SetClientListener(new RecordingListeners(heard));
        Assert.Empty(heard);
    }

    /// <summary>
    /// Each row holds a label, the call, the exact Info line and the full list of listener calls.
    /// The bridge is passed in because a static property cannot reach the one the constructor
    /// installs. Rows with a return value assert it inside the lambda. "GPA.secret" is 10
    /// characters long, hence "&lt;hidden, 10 chars&gt;".
    /// </summary>
    public static TheoryData<string, Action<CorvaneBase>, string, string[]> Sequences => new()
    {
        { "video", b => b.ShowRewardedVideoAd("game"), "ShowRewardVideoAd",
            ["onRewardedVideoAdPlayStart game", "onRewardedVideoAdPlayClicked game", "onReward game", "onRewardedVideoAdClosed game"] },
        { "interstitial", b => b.ShowInterstitialAd(""), "ShowInterstitialAd",
            ["onInterstitialAdShow ", "onInterstitialAdClicked ", "onInterstitialAdClose "] },
        { "banner", b => b.ShowBannerAd(), "ShowBannerAd", ["onBannerShow editor", "onBannerClicked editor"] },
        { "banner off", b => b.DismissBannerAd(), "DismissBannerAd", ["onBannerClose editor"] },
        { "pay", b => b.DoPay("{\"scene\":\"1\",\"product\":\"p\"}"), "DoPay::{\"scene\":\"1\",\"product\":\"p\"}", [] },
        { "sub", b => b.DoSub("{}"), "DoSub::{}", [] },
        { "event", b => b.LogEvent("PayPal_impression"), "LogEvent name PayPal_impression", [] },
        { "status", b => b.LogEventStatus("PayPal_turn_on", "1"), "LogEventStatus name: PayPal_turn_on value: 1", [] },
        { "store", b => b.ToStore(), "toStore", [] },
        { "query", b => b.QueryIncomplete(), "QueryIncomplete", [] },
        { "debug", b => b.ShowADDebug(), "ShowADDebug", [] },
        { "complete", b => b.PurchaseComplete("GPA.secret"), "PurchaseComplete::<hidden, 10 chars>", [] },
        { "language", b => Assert.Equal("", b.countryLanguageCode()), "countryLanguageCode", [] },
        { "country", b => Assert.Equal("", b.countryCode()), "countryCode", [] },
        { "subs", b => Assert.True(b.SubsAvailable()), "SubsAvailable", [] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Each_operation_logs_its_line_and_calls_the_listeners_in_order(string name, Action<CorvaneBase> call, string line, string[] calls)
    {
        RegisterAllButClient();
        call(bridge);
        Assert.Equal(calls, heard);
        // This looks for a whole entry equal to the line, not for a fragment of one.
        Assert.Contains(line, logs.Lines(LogLevel.Info));
        // the receiver's message layer is bypassed
        Assert.DoesNotContain(logs.Lines(LogLevel.Info), l => l.StartsWith(SDKCallbackManager.logPrefix, StringComparison.Ordinal));
        // The label only tells the cases apart in the test results; the discard counts as a use of
        // the parameter.
        _ = name;
    }

    [Fact]
    public void Ads_are_always_ready_and_without_listeners_only_log()
    {
        Assert.True(bridge.HasRewardedVideoAd(""));
        Assert.True(bridge.HasInterstitialAd(""));
        bridge.ShowRewardedVideoAd("");
        bridge.ShowInterstitialAd("");
        bridge.ShowBannerAd();
        Assert.Empty(heard);
        // The whole Info list is compared, so the two Has queries must not log at that level.
        Assert.Equal(["ShowRewardVideoAd", "ShowInterstitialAd", "ShowBannerAd"], logs.Lines(LogLevel.Info));
    }
}
