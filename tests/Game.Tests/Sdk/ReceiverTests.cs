/*
 * Checks how SDKCallbackManager turns a named text message into listener calls, values stored on
 * the bridge and log lines, and how it runs its timers. RecordingListeners, which other tests use
 * too, writes each call it gets as one line of text. When it is given the fixture's Calls list,
 * listener calls and Java calls share one sequence, so a test can compare both and their order at
 * once. Tests send a message with Receive and then look at that list, the bridge, the host's
 * prices or the captured log.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Sdk;

/// <summary>One listener of every kind, writing each call it gets into a shared log.</summary>
sealed class RecordingListeners(List<string> log) : CorvaneClientListener, CorvaneBannerAdListener, CorvaneInterstitialAdListener,
    CorvaneRewardedVideoAdListener, CorvanePaymentListener
{
    /// <summary>
    /// A bool is written as "True" or "False" whatever the casing of the payload, which is why the
    /// expected texts have a capital letter.
    /// </summary>
    public void onStuffTurnChanged(bool turnOn) => log.Add($"onStuffTurnChanged {turnOn}");
    public void versionConfig(string text) => log.Add($"versionConfig {text}");
    public void loginSuccess(string text) => log.Add($"loginSuccess {text}");
    public void okState(bool state) => log.Add($"okState {state}");
    public void onBannerShow(string p) => log.Add($"onBannerShow {p}");
    public void onBannerClicked(string p) => log.Add($"onBannerClicked {p}");
    public void onBannerClose(string p) => log.Add($"onBannerClose {p}");
    public void onInterstitialAdShow(string p) => log.Add($"onInterstitialAdShow {p}");
    public void onInterstitialAdClicked(string p) => log.Add($"onInterstitialAdClicked {p}");
    public void onInterstitialAdClose(string p) => log.Add($"onInterstitialAdClose {p}");
    public void onRewardedVideoAdPlayStart(string p) => log.Add($"onRewardedVideoAdPlayStart {p}");
    public void onRewardedVideoAdClosed(string p) => log.Add($"onRewardedVideoAdClosed {p}");
    public void onRewardedVideoAdPlayClicked(string p) => log.Add($"onRewardedVideoAdPlayClicked {p}");
    public void onReward(string p) => log.Add($"onReward {p}");
    public void paidSuccess(string order) => log.Add($"paidSuccess {order}");
    public void paidCancel() => log.Add("paidCancel");
    public void paidError(string text) => log.Add($"paidError {text}");
    public void incompleteList(string text) => log.Add($"incompleteList {text}");
    public void subsAvailable(bool available) => log.Add($"subsAvailable {available}");
    public void startTime(string text) => log.Add($"startTime {text}");
    public void productList(string json) => log.Add($"productList {json}");
    public void subList(string text) => log.Add($"subList {text}");

    /// <summary>
    /// Adds this object as every kind of listener and then calls Init, whose two callbacks write to
    /// the same list. Anything recorded during registration stays in the list, so callers clear it
    /// before sending the message under test.
    /// </summary>
    public void RegisterAll(CorvaneBase bridge)
    {
        bridge.SetClientListener(this);
        bridge.SetBannerAdListener(this);
        bridge.SetInterstitialAdListener(this);
        bridge.SetRewardedVideoAdListener(this);
        bridge.SetPaymentListener(this);
        // The failure callback receives a code along with the text: the message onPluginInitFailed
        // with "x" comes out as "init failed 100 x".
        bridge.Init(_ => log.Add("init ok"), e => log.Add($"init failed {e.code} {e.message}"));
    }
}

public class ReceiverTests
{
    /// <summary>
    /// A complete settings text. The state is in capitals to show that its case does not matter,
    /// and the placements "a#b" are split at # into "a" and "b".
    /// </summary>
    const string OkSettings = "{\"appKey\":\"k\",\"placements\":\"a#b\",\"state\":\"TRUE\"}";

    /// <summary>
    /// Each row gives a message, its payload and everything that must be recorded, in order. Flags
    /// are true only for the word true in any casing: "TRUE" and "True" count, while "1", "yes" and
    /// an empty text are false. onStuffTurnChanged calls the listener first and then sends a status
    /// event of '1' or '0'. A cut-off okSpinInfo text reaches no listener.
    /// </summary>
    public static TheoryData<string, string, string[]> Dispatch => new()
    {
        { "onPluginInitSuccess", "whatever", ["init ok"] },
        { "onPluginInitFailed", "x", ["init failed 100 x"] },
        { "onStuffTurnChanged", "TRUE", ["onStuffTurnChanged True", "logEventStatus('PayPal_turn_on','1')"] },
        { "onStuffTurnChanged", "1", ["onStuffTurnChanged False", "logEventStatus('PayPal_turn_on','0')"] },
        { "onStuffTurnChanged", "", ["onStuffTurnChanged False", "logEventStatus('PayPal_turn_on','0')"] },
        { "versionConfig", "v2", ["versionConfig v2"] },
        { "loginSuccess", "u", ["loginSuccess u"] },
        { "okState", "true", ["okState True"] },
        { "okState", "yes", ["okState False"] },
        { "okSpinInfo", OkSettings, ["okState True"] },
        { "okSpinInfo", "{\"appKey\":", [] },
        { "onBannerShow", "b", ["onBannerShow b"] },
        { "onBannerClicked", "b", ["onBannerClicked b"] },
        { "onBannerClose", "b", ["onBannerClose b"] },
        { "onInterstitialAdShow", "i", ["onInterstitialAdShow i"] },
        { "onInterstitialAdClicked", "i", ["onInterstitialAdClicked i"] },
        { "onInterstitialAdClose", "i", ["onInterstitialAdClose i"] },
        { "onRewardedVideoAdPlayStart", "v", ["onRewardedVideoAdPlayStart v"] },
        { "onRewardedVideoAdClosed", "v", ["onRewardedVideoAdClosed v"] },
        { "onRewardedVideoAdPlayClicked", "v", ["onRewardedVideoAdPlayClicked v"] },
        { "onReward", "", ["onReward "] },
        { "paidSuccess", "o1", ["paidSuccess o1"] },
        { "paidCancel", "ignored", ["paidCancel"] },
        { "paidError", "e", ["paidError e"] },
        { "incompleteList", "o1,o2", ["incompleteList o1,o2"] },
        { "subsAvailable", "True", ["subsAvailable True"] },
        { "subsAvailable", "false", ["subsAvailable False"] },
        { "startTime", "t", ["startTime t"] },
        { "productList", "[]", ["productList []"] },
        { "subList", "s", ["subList s"] },
    };

    [Theory]
    [MemberData(nameof(Dispatch))]
    public void Each_message_reaches_its_listener_with_the_parsed_payload(string message, string payload, string[] expected)
    {
        using var f = new SdkFixture();
        new RecordingListeners(f.Calls).RegisterAll(f.Bridge);
        f.Calls.Clear();

        f.Receiver.Receive(message, payload);

        // The full list is compared, so an extra listener or Java call fails the row as surely as
        // a missing one.
        Assert.Equal(expected, f.Calls);
        // Takes the last receiver line, since that belongs to the message just sent. Only the name
        // is checked, because some payloads are logged as a length instead of their text.
        Assert.Contains(SDKCallbackManager.logPrefix + " " + message + "...", f.Logs.Lines(LogLevel.Info).Last(l => l.StartsWith(SDKCallbackManager.logPrefix, StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    [Fact]
    public void The_table_covers_every_message_name()
    {
        // The set removes repeats, as names such as okState have several rows.
        var covered = Dispatch.Select(row => (string)row[0]).ToHashSet();
        // A fixed count makes adding or removing a message fail here until the table has been
        // looked at again.
        Assert.Equal(25, SDKCallbackManager.MessageNames.Count);
        // The first argument is the larger set: every message name must have a row in the table.
        Assert.Subset(covered, SDKCallbackManager.MessageNames.ToHashSet());
    }

    [Fact]
    public void Messages_with_no_listener_are_logged_and_dropped()
    {
        using var f = new SdkFixture();
        // The same payload goes to every message, including the two that expect JSON with fields,
        // so this also shows that an unsuitable text raises no logged exception.
        foreach (var name in SDKCallbackManager.MessageNames) f.Receiver.Receive(name, "true");
        Assert.Empty(f.Logs.Lines(LogLevel.Exception));
        // One line with the prefix per message gives 25, so a dropped message is still logged.
        Assert.Equal(25, f.Logs.Lines(LogLevel.Info).Count(l => l.StartsWith(SDKCallbackManager.logPrefix + " ", StringComparison.Ordinal)));
        // only the turn-on status event reaches the SDK
        Assert.Equal(["logEventStatus('PayPal_turn_on','1')"], f.Calls);
    }

    /// <summary>
    /// Names are matched exactly, so "onreward" is not taken for onReward. Empty and null names are
    /// treated like any other unknown name.
    /// </summary>
    [Theory]
    [InlineData("onreward")]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("OnLogReceivedCallback")]
    public void Unknown_message_names_are_logged_as_warnings_and_ignored(string? name)
    {
        using var f = new SdkFixture();
        new RecordingListeners(f.Calls).RegisterAll(f.Bridge);
        f.Calls.Clear();
        f.Receiver.Receive(name, "x");
        Assert.Empty(f.Calls);
        Assert.Contains(f.Logs.Lines(LogLevel.Warning), l => l.Contains("unknown message", StringComparison.Ordinal));
    }

    [Fact]
    public void A_throwing_listener_is_logged_as_an_exception_and_never_reaches_the_sender()
    {
        using var f = new SdkFixture();
        f.Bridge.SetRewardedVideoAdListener(new ThrowingVideoListener());
        f.Receiver.Receive("onReward", "");
        // Receive returning normally is half of the check, since an exception escaping it would
        // fail the test before this line.
        Assert.Contains(f.Logs.Lines(LogLevel.Exception), l => l.Contains("claim failed", StringComparison.Ordinal));
    }

    sealed class ThrowingVideoListener : CorvaneRewardedVideoAdListener
    {
        public void onRewardedVideoAdPlayStart(string p) { }
        public void onRewardedVideoAdClosed(string p) { }
        public void onRewardedVideoAdPlayClicked(string p) { }
        /// <summary>
        /// The one method that throws; its text is what the test looks for in the log.
        /// </summary>
        public void onReward(string p) => throw new InvalidOperationException("claim failed");
    }

    [Fact]
    public void A_turn_on_value_without_a_client_listener_is_kept_and_delivered_at_every_registration()
    {
        using var f = new SdkFixture();
        f.Receiver.Receive("onStuffTurnChanged", "true");
        // The value is kept on the receiver, and the status event goes out at once even though
        // nobody has heard the value yet.
        Assert.True(f.Receiver.clientData.pending);
        Assert.True(f.Receiver.clientData.turnOn);
        Assert.Equal(["logEventStatus('PayPal_turn_on','1')"], f.Calls);

        var heard = new List<string>();
        var listener = new RecordingListeners(heard);
        f.Bridge.SetClientListener(listener);
        // Registering the same listener again delivers the value again: handing it over does not
        // use it up.
        f.Bridge.SetClientListener(listener);
        Assert.Equal(["onStuffTurnChanged True", "onStuffTurnChanged True"], heard);

        // A listener is present now, so the new value is not kept and the earlier pending mark is
        // cleared.
        f.Receiver.Receive("onStuffTurnChanged", "false");
        Assert.False(f.Receiver.clientData.pending);
    }

    [Fact]
    public void Offer_wall_settings_are_stored_on_the_bridge_and_a_bad_text_changes_nothing()
    {
        using var f = new SdkFixture();
        f.Receiver.Receive("okSpinInfo", OkSettings);
        Assert.Equal("k", f.Bridge.offerWallAppKey);
        Assert.Equal(["a", "b"], f.Bridge.offerWallPlacements);

        // The key and placements here are readable, but the state is missing, so the text is
        // rejected as a whole and neither value is stored.
        f.Receiver.Receive("okSpinInfo", "{\"appKey\":\"other\",\"placements\":\"z\"}");
        Assert.Equal("k", f.Bridge.offerWallAppKey);
        Assert.Equal(["a", "b"], f.Bridge.offerWallPlacements);
    }

    [Theory]
    [InlineData("paidSuccess", "GPA.1234-token-secret")]
    [InlineData("incompleteList", "GPA.1234-token-secret")]
    [InlineData("okSpinInfo", "{\"appKey\":\"token-secret\",\"placements\":\"a\",\"state\":\"true\"}")]
    public void Order_texts_and_app_keys_never_reach_the_log(string message, string payload)
    {
        using var f = new SdkFixture();
        f.Receiver.Receive(message, payload);
        // Entries of every level are searched, so a secret quoted in a warning would be caught as
        // well.
        Assert.DoesNotContain(f.Logs.Entries, e => e.Message.Contains("token-secret", StringComparison.Ordinal));
        // Only the length is shown: "GPA.1234-token-secret" has 21 characters and is logged as
        // "...<hidden, 21 chars>".
        Assert.Contains(f.Logs.Lines(LogLevel.Info), l => l == SDKCallbackManager.logPrefix + " " + message + "...<hidden, " + payload.Length + " chars>");
    }

    [Fact]
    public void A_lone_surrogate_in_a_json_payload_is_an_unreadable_payload_not_a_crash()
    {
        // The service fixture is needed here because its host holds the prices, which start as
        // "old0", "old1" and "old2".
        using var f = new SdkServiceFixture();
        f.Bridge.offerWallAppKey = "old";
        // C# resolves the escape, so the payload contains the lone surrogate itself and not the
        // six characters of a JSON escape.
        f.Receiver.Receive("okSpinInfo", "{\"appKey\":\"\uD800\",\"placements\":\"a\",\"state\":\"true\"}");
        f.Receiver.Receive("productList", "[{\"price\":\"\uD800\"}]");
        Assert.Equal("old", f.Bridge.offerWallAppKey);
        Assert.Equal(["old0", "old1", "old2"], f.Host.Prices);
        Assert.Empty(f.Logs.Lines(LogLevel.Exception));
        // Exactly one warning for each of the two messages.
        Assert.Equal(2, f.Logs.Lines(LogLevel.Warning).Count());
    }

    [Fact]
    public void Timers_run_once_on_game_time_in_the_order_they_fall_due()
    {
        using var f = new SdkFixture();
        var ran = new List<string>();
        // The longest delay is added first, so running the timers in the order they were added
        // would give the wrong result.
        f.Receiver.RunAfter(8f, () => ran.Add("8"));
        f.Receiver.RunAfter(1.5f, () => ran.Add("1.5"));
        // This timer falls due between two others with the same delay. Its exception must be
        // logged and must not keep "1.5b" from running.
        f.Receiver.RunAfter(1.5f, () => throw new InvalidOperationException("timer"));
        f.Receiver.RunAfter(1.5f, () => ran.Add("1.5b"));
        f.Receiver.Tick(1f);
        Assert.Empty(ran);
        // 1 + 0.5 is exactly 1.5, so a timer is due once its delay is reached, not only when it is
        // passed. Timers with equal delays run in the order they were added.
        f.Receiver.Tick(0.5f);
        Assert.Equal(["1.5", "1.5b"], ran);
        Assert.Contains(f.Logs.Lines(LogLevel.Exception), l => l.Contains("timer", StringComparison.Ordinal));
        f.Receiver.Tick(100f);
        // The first long tick runs the 8 s timer; the second shows that a timer which has run does
        // not come back.
        f.Receiver.Tick(100f);
        Assert.Equal(["1.5", "1.5b", "8"], ran);
    }
}
