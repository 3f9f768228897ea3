/*
 * Pins down the order of calls that SdkManager makes, by letting the Java bridge, the host and the
 * test's own marks write into one shared list, f.Calls. A test sets the modes and the bridge's
 * results, makes a request and then delivers the platform's reply: RecordingJavaBridge.Answer
 * sends it now, while Later holds it until Flush. One comparison of the list then covers what was
 * called and when. The last class runs the service over CorvaneEditor, where a video rewards
 * inside the request and a payment is refused.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Sdk;

public class SdkManagerTests
{
    [Fact]
    public void Start_up_initialises_the_bridge_and_registers_three_listeners()
    {
        using var f = new SdkFixture();
        var sdk = new SdkManager { Host = new RecordingHost(f.Calls) };
        sdk.Initialize();

        Assert.Equal("SdkManager============", f.Logs.Lines(LogLevel.Info).First(l => l.StartsWith("SdkManager", StringComparison.Ordinal)));
        Assert.Equal(["logEventNormal", "init"], f.Java.Calls.Select(c => c.Method));
        Assert.IsType<SdkManager.RewardedVideoAdListener>(f.Receiver.RewardedVideoAdListener);
        Assert.IsType<SdkManager.InterstitialAdListener>(f.Receiver.InterstitialAdListener);
        Assert.IsType<SdkManager.PaymentAdListener>(f.Receiver.PaymentListener);
        // The service fills the three ad and payment slots. The client and banner slots stay empty
        // until a listener is stored there, and a missing client listener later keeps the turn-on
        // timers without effect.
        Assert.Null(f.Receiver.ClientListener);
        Assert.Null(f.Receiver.BannerAdListener);

        f.Receiver.Receive("onPluginInitSuccess", "");
        f.Receiver.Receive("onPluginInitFailed", "no network");
        Assert.Contains("MardoSDK success", f.Logs.Lines(LogLevel.Info));
        Assert.Contains("MardoSDK failed 100,no network", f.Logs.Lines(LogLevel.Info));
    }

    [Fact]
    public void Every_run_starts_with_the_cash_mode_off_and_live_ads()
    {
        var sdk = new SdkManager();
        Assert.Equal(Mode_WANGZHUAN_State.CashOff, sdk.m_wangzhuan_state);
        Assert.Equal(Mode_SDK_State.Live, sdk.m_sdk_state);
        // Zero means CashOn and Simulated, while a new service starts on the other member of each
        // enum. The start values therefore have to be set explicitly: a field left at its default
        // would switch the cash mode on and the live ads off.
        Assert.Equal(0, (int)Mode_WANGZHUAN_State.CashOn);
        Assert.Equal(0, (int)Mode_SDK_State.Simulated);
    }

    /// <summary>
    /// Says when the bridge replies to a live request: inside the show call, at a later Flush, or
    /// not at all because no video is ready.
    /// </summary>
    public enum Answer { AtOnce, Later, NoVideo }

    /// <summary>
    /// Each row is the complete call list. In live mode the claim, the count with its save and the
    /// hooks all lie between pause and resume, so the music is off until the reward has been dealt
    /// with. The simulated row has no Java call and no pause, and there the claim comes after the
    /// count.
    /// </summary>
    public static TheoryData<Mode_SDK_State, Answer, string[]> VideoPaths => new()
    {
        { Mode_SDK_State.Simulated, Answer.AtOnce, ["count+save", "hooks", "claim"] },
        { Mode_SDK_State.Live, Answer.AtOnce,
            ["hasRewardedVideoAd('')", "showRewardedVideoAd('')", "pause", "claim", "count+save", "hooks", "resume", "returned"] },
        { Mode_SDK_State.Live, Answer.Later,
            ["hasRewardedVideoAd('')", "showRewardedVideoAd('')", "returned", "pause", "claim", "count+save", "hooks", "resume"] },
        { Mode_SDK_State.Live, Answer.NoVideo, ["hasRewardedVideoAd('')", "toast no_ads", "returned"] },
    };

    [Theory]
    [MemberData(nameof(VideoPaths))]
    public void Rewarded_video_call_sequences(Mode_SDK_State mode, Answer answer, string[] expected)
    {
        using var f = new SdkServiceFixture();
        f.Sdk.m_sdk_state = mode;
        f.Java.VideoAnswers(atOnce: answer == Answer.AtOnce);
        f.Java.Results["hasRewardedVideoAd"] = answer != Answer.NoVideo;

        f.Sdk.ShowRewardVideoAd(() => f.Calls.Add("claim"));
        // This mark separates AtOnce from Later: standing before "pause", it shows that the reward
        // came after the request had returned. The simulated row does not carry it.
        if (mode == Mode_SDK_State.Live) f.Calls.Add("returned");
        // Delivers the held replies of the Later case. The other cases have none waiting, so the
        // same steps serve all rows.
        f.Java.Flush();

        Assert.Equal(expected, f.Calls);
        if (answer == Answer.NoVideo) Assert.Contains("video==============HasRewardedVideoAd==false", f.Logs.Lines(LogLevel.Info));
    }

    [Fact]
    public void A_video_callback_runs_once_even_when_the_reward_message_repeats()
    {
        using var f = new SdkServiceFixture();
        int claims = 0;
        // The bridge leaves this request unanswered, so both rewards below are sent by hand. The
        // first takes the stored callback; the second finds none left but is still counted and
        // saved.
        f.Sdk.ShowRewardVideoAd(() => claims++);
        RecordingJavaBridge.Answer("onReward");
        RecordingJavaBridge.Answer("onReward");
        Assert.Equal(1, claims);
        Assert.Equal(2, f.Calls.Count(c => c == "count+save"));
    }

    [Fact]
    public void A_later_request_never_runs_an_earlier_requests_callback()
    {
        using var f = new SdkServiceFixture();
        var claims = new List<string>();
        f.Sdk.ShowRewardVideoAd(() => claims.Add("chest"));     // the player closes this video without a reward
        // A request without a callback replaces the stored "chest" one, so the next reward is
        // counted but pays nobody.
        f.Sdk.ShowRewardVideoAd(null);
        RecordingJavaBridge.Answer("onReward");
        f.Sdk.ShowRewardVideoAd(() => claims.Add("wheel"));
        // The test video drops the stored callback as well. Without that, the reward that follows
        // would pay "wheel" for a video that was not its own.
        f.Sdk.ShowRewardVideoAd_Test(null);                      // developer test video
        RecordingJavaBridge.Answer("onReward");
        Assert.Empty(claims);
        Assert.Equal(2, f.Calls.Count(c => c == "count+save"));
    }

    [Fact]
    public void A_failing_claim_still_counts_the_video()
    {
        using var f = new SdkServiceFixture();
        // The exception is caught and logged, and count, save and hooks still follow. No pause or
        // resume is expected because the test sends the reward message alone, and reportError
        // entries are filtered out since the caught exception may add them to the same list.
        f.Sdk.ShowRewardVideoAd(() => throw new InvalidOperationException("view gone"));
        RecordingJavaBridge.Answer("onReward");
        Assert.Equal(["hasRewardedVideoAd('')", "showRewardedVideoAd('')", "count+save", "hooks"], f.Calls.Where(c => !c.StartsWith("reportError", StringComparison.Ordinal)));
        Assert.Contains(f.Logs.Lines(LogLevel.Exception), l => l.Contains("view gone", StringComparison.Ordinal));
    }

    [Fact]
    public void The_test_video_ignores_the_mode_and_logs_its_lines()
    {
        using var f = new SdkServiceFixture();
        // Simulated mode would keep a normal request away from Java, so the Java calls expected
        // below show that the test video does not look at the mode. No reward is sent here, so
        // "never" must not turn up.
        f.Sdk.m_sdk_state = Mode_SDK_State.Simulated;
        f.Sdk.ShowRewardVideoAd_Test(() => f.Calls.Add("never"));
        f.Java.Results["hasRewardedVideoAd"] = false;
        f.Sdk.ShowRewardVideoAd_Test(null);
        Assert.Equal(["hasRewardedVideoAd('')", "showRewardedVideoAd('')", "hasRewardedVideoAd('')"], f.Calls);
        Assert.Equal(["video==============", "ShowRewardVideoAd_Test可以播放视频===", "video==============",
            "ShowRewardVideoAd_Testvideo==============HasRewardedVideoAd==false"],
            f.Logs.Lines(LogLevel.Info).Where(l => l.Contains("video==", StringComparison.Ordinal) || l.Contains("Test", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Three conditions have to hold together: cash mode on, live ads and a video that is ready.
    /// Each row after the first breaks one of them and loses the event.
    /// </summary>
    [Theory]
    [InlineData(Mode_WANGZHUAN_State.CashOn, Mode_SDK_State.Live, true, true)]
    [InlineData(Mode_WANGZHUAN_State.CashOff, Mode_SDK_State.Live, true, false)]
    [InlineData(Mode_WANGZHUAN_State.CashOn, Mode_SDK_State.Simulated, true, false)]
    [InlineData(Mode_WANGZHUAN_State.CashOn, Mode_SDK_State.Live, false, false)]
    public void The_impression_event_follows_a_started_video_in_cash_mode_only(Mode_WANGZHUAN_State cash, Mode_SDK_State mode, bool ready, bool sent)
    {
        using var f = new SdkServiceFixture();
        f.Sdk.m_wangzhuan_state = cash;
        f.Sdk.m_sdk_state = mode;
        f.Java.Results["hasRewardedVideoAd"] = ready;
        f.Sdk.ShowRewardVideoAd(null);
        var events = f.Calls.Where(c => c.StartsWith("logEvent(", StringComparison.Ordinal)).ToList();
        Assert.Equal(sent ? ["logEvent('PayPal_impression')"] : [], events);
        // The event is the last call and the show call stands right before it, so nothing is
        // reported until the video has been asked to play.
        if (sent) Assert.Equal("showRewardedVideoAd('')", f.Calls[^2]);
    }

    [Fact]
    public void Interstitials_show_on_every_second_ready_request_and_a_reward_restarts_the_count()
    {
        using var f = new SdkServiceFixture();
        f.Sdk.m_wangzhuan_state = Mode_WANGZHUAN_State.CashOn;
        int Shown() => f.Calls.Count(c => c == "showInterstitialAd('')");

        // The first ready request only raises the counter to 1. The second one shows the ad, sends
        // the impression and puts the counter back to 0.
        f.Sdk.ShowInterstitialAd(null);
        Assert.Equal(0, Shown());
        Assert.DoesNotContain("logEvent('PayPal_impression')", f.Calls);
        f.Sdk.ShowInterstitialAd(() => { });
        Assert.Equal(1, Shown());
        Assert.Equal("logEvent('PayPal_impression')", f.Calls[^1]);
        Assert.NotNull(f.Sdk.interstitialCallback);

        f.Java.Results["hasInterstitialAd"] = false;
        f.Sdk.ShowInterstitialAd(null);
        f.Sdk.ShowInterstitialAd(null);
        // Two requests with no ad ready leave the counter at 0. If they were counted, the next
        // ready request could show an ad too early.
        Assert.Equal(0, f.Sdk.InterstitialCounter);
        f.Java.Results["hasInterstitialAd"] = true;

        f.Sdk.ShowInterstitialAd(null);
        // The request above brought the counter to 1 and this reward sets it back to 0. The next
        // request is therefore a first one again and shows nothing, and the one after it shows the
        // second ad.
        RecordingJavaBridge.Answer("onReward");
        f.Sdk.ShowInterstitialAd(null);
        Assert.Equal(1, Shown());
        f.Sdk.ShowInterstitialAd(null);
        Assert.Equal(2, Shown());
    }

    [Fact]
    public void Interstitial_listener_pauses_and_resumes_the_music()
    {
        using var f = new SdkServiceFixture();
        // The click lies between show and close and adds no call, so just the pause and the resume
        // are left.
        foreach (var m in new[] { "onInterstitialAdShow", "onInterstitialAdClicked", "onInterstitialAdClose" }) RecordingJavaBridge.Answer(m);
        Assert.Equal(["pause", "resume"], f.Calls);
    }

    /// <summary>
    /// The second product holds +, &lt; and &gt;, which System.Text.Json escapes by default. The
    /// store must get the product name as it is, so the JSON has to be written without that
    /// escaping.
    /// </summary>
    [Theory]
    [InlineData("gold_100", "{\"scene\":\"1\",\"product\":\"gold_100\"}")]
    [InlineData("com.five+merge.<vip>", "{\"scene\":\"1\",\"product\":\"com.five+merge.<vip>\"}")]
    public void Pay_sends_the_exact_json_with_the_callback_already_stored(string product, string json)
    {
        using var f = new SdkServiceFixture();
        // The answer arrives inside doPay itself, so a callback stored after that call would miss
        // it. The caller hears the result before the order is acknowledged.
        f.Java.OnCall["doPay"] = _ => RecordingJavaBridge.Answer("paidSuccess", "order-1");
        f.Sdk.Pay(product, ok => f.Calls.Add("paid " + ok));
        Assert.Equal(["doPay('" + json + "')", "paid True", "purchaseComplete('order-1')"], f.Calls);
        Assert.Contains("jsonData===" + json, f.Logs.Lines(LogLevel.Info));
    }

    [Fact]
    public void A_payment_is_answered_once_and_a_repeated_answer_is_only_acknowledged()
    {
        using var f = new SdkServiceFixture();
        f.Sdk.Pay("p", ok => f.Calls.Add("paid " + ok));
        // The first success answers the caller and acknowledges o1. The second finds no caller and
        // just acknowledges again, and the late cancel still shows its toast but has nobody to
        // answer.
        f.Java.Later("paidSuccess", "o1");
        f.Java.Later("paidSuccess", "o1");
        f.Java.Later("paidCancel");
        f.Java.Flush();
        Assert.Equal(["doPay('{\"scene\":\"1\",\"product\":\"p\"}')", "paid True", "purchaseComplete('o1')",
            "purchaseComplete('o1')", "toast no_pay"], f.Calls);
    }

    [Fact]
    public void A_cancel_shows_the_toast_before_answering_false()
    {
        using var f = new SdkServiceFixture();
        f.Sdk.Pay("p", ok => f.Calls.Add("paid " + ok));
        f.Calls.Clear();
        RecordingJavaBridge.Answer("paidCancel", "anything");
        Assert.Equal(["toast no_pay", "paid False"], f.Calls);
    }

    [Fact]
    public void An_error_shows_the_toast_and_leaves_the_caller_unanswered_until_a_real_answer()
    {
        using var f = new SdkServiceFixture();
        f.Sdk.Pay("p", ok => f.Calls.Add("paid " + ok));
        f.Calls.Clear();
        // Unlike a cancel, an error keeps the stored callback. The cancel that follows can
        // therefore still answer it with false, and the toast appears for both.
        RecordingJavaBridge.Answer("paidError", "billing unavailable");
        Assert.Equal(["toast no_pay"], f.Calls);
        RecordingJavaBridge.Answer("paidCancel");
        Assert.Equal(["toast no_pay", "toast no_pay", "paid False"], f.Calls);
    }

    [Fact]
    public void Lost_orders_are_acknowledged_whole_and_the_order_text_stays_out_of_the_log()
    {
        using var f = new SdkServiceFixture();
        // The list goes to purchaseComplete as one string and is not split at the comma. The log
        // gets its length instead of its text: two orders of 12 characters and one comma make 25.
        RecordingJavaBridge.Answer("incompleteList", "GPA.1-secret,GPA.2-secret");
        Assert.Equal(["purchaseComplete('GPA.1-secret,GPA.2-secret')", "toast no_pay"], f.Calls);
        Assert.DoesNotContain(f.Logs.Entries, e => e.Message.Contains("secret", StringComparison.Ordinal));
        Assert.Contains("掉单查找===<hidden, 25 chars>", f.Logs.Lines(LogLevel.Info));
    }

    [Fact]
    public void Lost_orders_are_queried_only_in_cash_mode()
    {
        using var f = new SdkServiceFixture();
        // A new service has the cash mode off, so this first query must not reach the bridge.
        f.Sdk.DropOrderQuery();
        Assert.Empty(f.Calls);
        f.Sdk.m_wangzhuan_state = Mode_WANGZHUAN_State.CashOn;
        f.Sdk.DropOrderQuery();
        Assert.Equal(["queryIncomplete()"], f.Calls);
    }

    /// <summary>
    /// Entries are matched by index with the three goods of the fixture. A fourth entry is ignored,
    /// goods past the end of a short list keep their price, and the number 2.5 is taken as text.
    /// One entry without a usable price leaves all three as they were, even when the entries before
    /// it were good, so the list has to be read to its end before a price is written.
    /// </summary>
    [Theory]
    [InlineData("[{\"price\":\"$0.99\"},{\"price\":\"$1.99\"},{\"price\":\"$4.99\"}]", new[] { "$0.99", "$1.99", "$4.99" })]
    [InlineData("[{\"price\":\"$0.99\"},{\"price\":2.5},{\"price\":\"3\"},{\"price\":\"9\"}]", new[] { "$0.99", "2.5", "3" })]
    [InlineData("[{\"price\":\"$0.99\"}]", new[] { "$0.99", "old1", "old2" })]
    [InlineData("[]", new[] { "old0", "old1", "old2" })]
    // unreadable lists change nothing
    [InlineData("[{\"price\":\"$0.99\"},{\"cost\":\"$1.99\"}]", new[] { "old0", "old1", "old2" })]
    [InlineData("[{\"price\":\"$0.99\"},{\"price\":null}]", new[] { "old0", "old1", "old2" })]
    [InlineData("[{\"price\":\"$0.99\"},7]", new[] { "old0", "old1", "old2" })]
    [InlineData("{\"price\":\"$0.99\"}", new[] { "old0", "old1", "old2" })]
    [InlineData("[{\"price\":\"$0.99\"},{\"pri", new[] { "old0", "old1", "old2" })]
    [InlineData("", new[] { "old0", "old1", "old2" })]
    public void The_product_list_rewrites_prices_by_position_all_or_nothing(string payload, string[] prices)
    {
        using var f = new SdkServiceFixture();
        RecordingJavaBridge.Answer("productList", payload);
        Assert.Equal(prices, f.Host.Prices);
        // A list that cannot be read is turned down without an exception entry in the log.
        Assert.Empty(f.Logs.Lines(LogLevel.Exception));
    }

    /// <summary>
    /// Switching on sends the two funnel events before the change is announced; switching off sends
    /// the announcements alone.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "logEvent('Paypal_client_open')", "logEvent('Paypal_homepage')", "dispatch Tips_Event True", "dispatch XXXYYY_Event" })]
    [InlineData(false, new[] { "dispatch Tips_Event False", "dispatch XXXYYY_Event" })]
    public void OpenSDK_sets_the_cash_mode_sends_the_funnel_pair_and_announces_the_change(bool on, string[] expected)
    {
        using var f = new SdkServiceFixture();
        f.Sdk.OpenSDK(on);
        // The same call again must repeat the full sequence, because OpenSDK does not skip a state
        // that is already set.
        f.Sdk.OpenSDK(on);
        Assert.Equal(expected.Concat(expected), f.Calls);
        Assert.Equal(on ? Mode_WANGZHUAN_State.CashOn : Mode_WANGZHUAN_State.CashOff, f.Sdk.m_wangzhuan_state);
    }

    [Fact]
    public void Small_operations()
    {
        using var f = new SdkServiceFixture();
        f.Sdk.PlatformShake(5);
        f.Sdk.MoreGame();
        Assert.Equal(["vibrate"], f.Calls);
        // These messages are accepted but lead to no bridge or host call, so the list still holds
        // the one vibrate from above.
        foreach (var m in new[] { "subsAvailable", "startTime", "subList" }) RecordingJavaBridge.Answer(m, "x");
        Assert.Equal(["vibrate"], f.Calls);
    }

    /// <summary>
    /// The names mix the spellings Paypal_ and PayPal_. They are compared as exact text, so the
    /// casing has to stay as it stands.
    /// </summary>
    public static TheoryData<Action<CorvaneSDKUtils>, string> Funnel => new()
    {
        { u => u.PpClientOpen(), "Paypal_client_open" },
        { u => u.PpHomePageImpression(), "Paypal_homepage" },
        { u => u.PpRewardPageImpression(), "PayPal_impression" },
        { u => u.PpRewardPageRewardBtnClick(), "PayPal_click" },
        { u => u.PpRewardPageRewardSuccess(), "PayPal_reward_success" },
    };

    [Theory]
    [MemberData(nameof(Funnel))]
    public void Each_funnel_operation_sends_one_event_with_its_exact_name(Action<CorvaneSDKUtils> send, string name)
    {
        using var f = new SdkFixture();
        send(CorvaneSDKUtils.GetInstance());
        // Sends the event a second time through the other way to reach the singleton; both must
        // end at the same bridge.
        send(CorvaneSDKUtils.instance);
        Assert.Equal(["logEvent('" + name + "')", "logEvent('" + name + "')"], f.Calls);
    }
}

/// <summary>The service over the desktop simulation, as the desktop game runs it.</summary>
public class SdkOverSimulationTests
{
    [Fact]
    public void A_live_video_rewards_inside_the_request_and_a_payment_is_refused_at_once_with_a_word()
    {
        // Logging is switched on before Initialize, since the lines it writes are checked below.
        Log.Enabled = true;
        using var logs = new LogCapture();
        var calls = new List<string>();
        var sdk = new SdkManager { Host = new RecordingHost(calls) };
        sdk.Initialize();
        Assert.IsType<CorvaneEditor>(CorvaneSDK.GetInstance());
        Assert.Contains("MardoSDK success", logs.Lines(LogLevel.Info));

        sdk.OpenSDK(true);
        // Drops what OpenSDK recorded, so the next comparison holds the calls of the video alone.
        calls.Clear();
        sdk.ShowRewardVideoAd(() => calls.Add("claim"));
        Assert.Equal(["pause", "claim", "count+save", "hooks", "resume"], calls);
        // The reward arrives inside the show call here, so the impression is logged after the
        // claim, the save and the hooks have all run.
        Assert.Equal("LogEvent name PayPal_impression", logs.Lines(LogLevel.Info).Last());

        calls.Clear();
        // no store on the desktop: the player is told, and the request goes back unpaid at once
        sdk.Pay("p", ok => calls.Add("paid " + ok));
        Assert.Equal(["toast " + SdkManager.DesktopPayText, "paid False"], calls);
        sdk.OpenSDK(false);
        calls.Clear();
        // past both turn-on timers: no client listener, so the cash mode stays off; nothing else answers the payment
        SDKCallbackManager.Instance!.Tick(30f);
        // An empty list means that in those 30 s neither a mode change was announced nor a second
        // answer given to the payment.
        Assert.Empty(calls);
        Assert.Contains("DoPay::{\"scene\":\"1\",\"product\":\"p\"}", logs.Lines(LogLevel.Info));
        Assert.Empty(logs.Lines(LogLevel.Exception));
        Assert.Equal(Mode_WANGZHUAN_State.CashOff, sdk.m_wangzhuan_state);
    }
}
