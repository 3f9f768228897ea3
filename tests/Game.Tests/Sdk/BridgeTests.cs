/*
 * Checks the SDK layer between the game and Java: what each bridge operation sends, how Java's
 * answers reach the stored actions, how JSON is written and read, and how the single callback
 * receiver is kept. Most tests take an SdkFixture, whose Java side records calls and returns
 * preset results, and compare the calls as text. The bridge instance, the receiver and its
 * CreateHost factory are static state, so tests that touch them depend on what is already set.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Sdk;

public class BridgeTests
{
    /// <summary>
    /// Each row holds a label, the operation to run and the one call it must produce, written as
    /// the Java method name with its arguments in single quotes. The Java name can differ from the
    /// C# one, as with SubsAvailable and getSubsAvailable. The two locale rows also check the
    /// returned value inside their own lambda.
    /// </summary>
    public static TheoryData<string, Action<CorvaneBase>, string> JavaCalls => new()
    {
        { "ShowBannerAd", b => b.ShowBannerAd(), "showBannerAd()" },
        { "DismissBannerAd", b => b.DismissBannerAd(), "dismissBannerAd()" },
        { "HasInterstitialAd", b => b.HasInterstitialAd("game"), "hasInterstitialAd('game')" },
        { "ShowInterstitialAd", b => b.ShowInterstitialAd(""), "showInterstitialAd('')" },
        { "HasRewardedVideoAd", b => b.HasRewardedVideoAd(""), "hasRewardedVideoAd('')" },
        { "ShowRewardedVideoAd", b => b.ShowRewardedVideoAd("game"), "showRewardedVideoAd('game')" },
        { "LogEvent", b => b.LogEvent("Paypal_homepage"), "logEvent('Paypal_homepage')" },
        { "LogEventStatus", b => b.LogEventStatus("marrdo_sdk_test", "test"), "logEventStatus('marrdo_sdk_test','test')" },
        { "LogEventNormal", b => b.LogEventNormal("marrdo_sdk_test", [new("aaa", "bbb"), new("ccc", "ddd")]), "logEventNormal('marrdo_sdk_test','{\"aaa\":\"bbb\",\"ccc\":\"ddd\"}')" },
        { "LogEventNormal empty", b => b.LogEventNormal("e", []), "logEventNormal('e','{}')" },
        { "ReportError sends the text alone", b => b.ReportError("ERROR: x", "ERROR"), "reportError('ERROR: x')" },
        { "ToStore", b => b.ToStore(), "toStore()" },
        { "DoPay", b => b.DoPay("{\"scene\":\"1\",\"product\":\"p1\"}"), "doPay('{\"scene\":\"1\",\"product\":\"p1\"}')" },
        { "DoSub", b => b.DoSub("{}"), "doSub('{}')" },
        { "SubsAvailable", b => b.SubsAvailable(), "getSubsAvailable()" },
        { "PurchaseComplete", b => b.PurchaseComplete("order-7"), "purchaseComplete('order-7')" },
        { "QueryIncomplete", b => b.QueryIncomplete(), "queryIncomplete()" },
        { "ShowADDebug", b => b.ShowADDebug(), "showADDebug()" },
        { "countryLanguageCode", b => Assert.Equal("en", b.countryLanguageCode()), "locale getLanguage" },
        { "countryCode", b => Assert.Equal("US", b.countryCode()), "locale getCountry" },
    };

    [Theory]
    [MemberData(nameof(JavaCalls))]
    public void Each_operation_becomes_one_static_call_on_the_bridge_class(string operation, Action<CorvaneBase> call, string expected)
    {
        using var f = new SdkFixture();
        call(f.Bridge);
        // The whole list is compared, so an extra call fails the row as surely as a wrong one.
        Assert.Equal([expected], f.Calls);
        Assert.All(f.Java.Calls, c => Assert.Equal(SdkFixture.BridgeClass, c.Class));
        // The label only tells the rows apart in the test results; the discard counts as a use of
        // the parameter.
        _ = operation;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Bool_queries_answer_what_the_Java_side_returns(bool answer)
    {
        using var f = new SdkFixture();
        // Results are keyed by the Java method name, not by the C# one.
        f.Java.Results["hasRewardedVideoAd"] = f.Java.Results["hasInterstitialAd"] = f.Java.Results["getSubsAvailable"] = answer;
        Assert.Equal(answer, f.Bridge.HasRewardedVideoAd(""));
        Assert.Equal(answer, f.Bridge.HasInterstitialAd(""));
        Assert.Equal(answer, f.Bridge.SubsAvailable());
    }

    [Fact]
    public void Init_sends_engine_info_before_init_and_the_answers_run_the_stored_actions()
    {
        using var f = new SdkFixture();
        var seen = new List<string>();
        f.Bridge.Init(_ => seen.Add("ok"), e => seen.Add($"failed {e.code} {e.message}"));

        // The list is read before any answer arrives, so both calls come from Init itself, with
        // the engine info first.
        Assert.Equal(2, f.Calls.Count);
        Assert.Equal($"logEventNormal('engine_info','{{\"name\":\"{CorvaneBase.EngineName}\",\"value\":\"{CorvaneBase.EngineVersion}\"}}')", f.Calls[0]);
        Assert.Equal("init()", f.Calls[1]);
        // Init only stores the two actions; neither may run until Java answers.
        Assert.Empty(seen);

        RecordingJavaBridge.Answer("onPluginInitSuccess", "ignored");
        RecordingJavaBridge.Answer("onPluginInitFailed", "x");
        // The text of a failure answer becomes the message, under code 100. The failure action
        // still runs after a success, so the first answer must not clear it.
        Assert.Equal(["ok", "failed 100 x"], seen);
    }

    /// <summary>
    /// Signs such as + &lt; &gt; &amp; and letters outside ASCII must come out as they are, though
    /// System.Text.Json escapes them by default. Only the quote, the backslash and the line break
    /// in the third row gain a backslash.
    /// </summary>
    [Theory]
    [InlineData("a+b<c>&'d'", "{\"k\":\"a+b<c>&'d'\"}")]
    [InlineData("提现 é", "{\"k\":\"提现 é\"}")]
    [InlineData("q\"u\\o\nte", "{\"k\":\"q\\\"u\\\\o\\nte\"}")]
    public void Json_texts_keep_characters_json_allows_and_escape_what_it_needs(string value, string expected)
    {
        Assert.Equal(expected, SdkJson.WriteObject([new("k", value)]));
    }

    [Fact]
    public void First_use_creates_exactly_one_receiver_and_later_uses_return_the_same_bridge()
    {
        int receiversMade = 0;
        // Wraps the default factory to count its runs while still making a real receiver.
        SDKCallbackManager.CreateHost = () => { receiversMade++; return SDKCallbackManager.DefaultCreateHost(); };
        // Must come before GetInstance, which creates both the bridge and the receiver. The test
        // therefore takes no SdkFixture, which would bring a bridge with it.
        Assert.False(CorvaneSDK.IsCreated());
        Assert.Null(SDKCallbackManager.Instance);
        var first = CorvaneSDK.GetInstance();
        Assert.IsType<CorvaneEditor>(first);
        Assert.True(CorvaneSDK.IsCreated());
        Assert.Same(first, CorvaneSDK.GetInstance());
        Assert.Equal(1, receiversMade);
        Assert.NotNull(SDKCallbackManager.Instance);
    }

    [Fact]
    public void A_second_receiver_is_refused_with_a_warning_and_the_first_one_stays()
    {
        using var f = new SdkFixture();
        var first = f.Receiver;
        var duplicate = new SDKCallbackManager();
        // Awake runs inside the factory, when the first receiver is already in place, so the
        // duplicate meets it there.
        SDKCallbackManager.CreateHost = () => { duplicate.Awake(); return duplicate; };
        try
        {
            CorvaneBase.InitCallbackManager();
        }
        finally
        {
            // The factory is static, so leaving it changed would hand this duplicate to later
            // tests.
            SDKCallbackManager.CreateHost = SDKCallbackManager.DefaultCreateHost;
            duplicate.OnDestroy();
        }
        // Checked after the duplicate's OnDestroy, so destroying a refused receiver must not clear
        // the first one either.
        Assert.Same(first, SDKCallbackManager.Instance);
        Assert.Contains(f.Logs.Lines(LogLevel.Warning), l => l.Contains("SDKCallbackManager already", StringComparison.Ordinal));
    }

    /// <summary>
    /// The columns are the text, whether it is readable, the state, and the key and placements held
    /// afterwards. State is true for "true" in any letter case, while "1" is readable but false.
    /// Placements are split at # with empty parts kept, so "a##" gives three entries and an empty
    /// text gives one. A null appKey is stored as null.
    /// </summary>
    [Theory]
    [InlineData("{\"appKey\":\"k1\",\"placements\":\"a#b#c\",\"state\":\"true\"}", true, true, "k1", new[] { "a", "b", "c" })]
    [InlineData("{\"appKey\":\"k1\",\"placements\":\"\",\"state\":\"TRUE\"}", true, true, "k1", new[] { "" })]
    [InlineData("{\"appKey\":null,\"placements\":\"x\",\"state\":\"True\"}", true, true, null, new[] { "x" })]
    [InlineData("{\"appKey\":\"k1\",\"placements\":\"a##\",\"state\":\"1\"}", true, false, "k1", new[] { "a", "", "" })]
    // unreadable: nothing is stored, even the members before the bad one
    [InlineData(null, false, false, "old", new[] { "p" })]
    [InlineData("", false, false, "old", new[] { "p" })]
    [InlineData("[1,2]", false, false, "old", new[] { "p" })]
    [InlineData("{\"appKey\":\"k1\",\"placements\":\"a#b\"}", false, false, "old", new[] { "p" })]
    [InlineData("{\"appKey\":\"k1\",\"placements\":3,\"state\":\"true\"}", false, false, "old", new[] { "p" })]
    [InlineData("{\"appKey\":\"k1\",\"placements\":\"a\",\"state\":true}", false, false, "old", new[] { "p" })]
    [InlineData("{\"appKey\":\"k1\",\"placem", false, false, "old", new[] { "p" })]
    public void Offer_wall_settings_are_read_all_or_nothing(string? text, bool readable, bool state, string? key, string[] placements)
    {
        using var f = new SdkFixture();
        // No readable row expects these values, so finding them afterwards proves that nothing was
        // written.
        f.Bridge.offerWallAppKey = "old";
        f.Bridge.offerWallPlacements = ["p"];
        Assert.Equal(readable, f.Bridge.TryParseOKJson(text, out bool s));
        Assert.Equal(state, s);
        // This form returns the state alone, so unreadable text and a state of "1" both give
        // false. It parses the same text a second time, and the stored values below must still
        // match.
        Assert.Equal(state, f.Bridge.parseOKJson(text));
        Assert.Equal(key, f.Bridge.offerWallAppKey);
        Assert.Equal(placements, f.Bridge.offerWallPlacements);
    }
}
