/*
 * Forwards the game's ad, event, payment and store requests to static Java methods, chosen by name
 * on bridgeClassName. Call serves requests without an answer and CallBool those that return yes or
 * no. Answers to Init and to the client listener take another way: they are registered on
 * Receiver, when there is one.
 */
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Maps each bridge operation to a static call on the publisher's Java bridge class. Java failures reach the
/// caller as they are (the error reporter guards its own call).
/// </summary>
public class CorvaneAndroid : CorvaneBase
{
    readonly IJavaBridge java;
    public readonly string bridgeClassName;

    public CorvaneAndroid(IJavaBridge java, string bridgeClassName)
    {
        Log.Info("static MardoAndroid");
        this.java = java;
        this.bridgeClassName = bridgeClassName;
        Log.Info("static MardoAndroid success");
    }

    /// <summary>
    /// The method name is plain text that the compiler cannot check against the Java class, so a
    /// rename has to be made on both sides. Arguments travel as strings only.
    /// </summary>
    void Call(string method, params string[] args) => java.CallStatic(bridgeClassName, method, args);
    bool CallBool(string method, params string[] args) => java.CallStaticBool(bridgeClassName, method, args);

    public override void Init(Action<InitSuccessResult>? success, Action<InitFailedResult>? failed)
    {
        // The callbacks are stored before "init" is called, so that an answer arriving at once
        // finds them. Without a Receiver, init still runs but nobody hears its outcome; a null
        // callback replaces the earlier one.
        if (Receiver is { } r)
        {
            r.InitSuccessResultDelegate = success;
            r.InitFailedResultDelegate = failed;
        }
        LogVersion();
        Call("init");
    }

    /// <summary>
    /// Makes no Java call; the listener is only handed to the Receiver.
    /// </summary>
    public override void SetClientListener(CorvaneClientListener? listener) => Receiver?.SetMardoClientListener(listener);
    public override void ShowBannerAd() => Call("showBannerAd");
    public override void DismissBannerAd() => Call("dismissBannerAd");
    public override bool HasInterstitialAd(string placement) => CallBool("hasInterstitialAd", placement);
    public override void ShowInterstitialAd(string placement) => Call("showInterstitialAd", placement);
    public override bool HasRewardedVideoAd(string placement) => CallBool("hasRewardedVideoAd", placement);
    public override void ShowRewardedVideoAd(string placement) => Call("showRewardedVideoAd", placement);
    public override void LogEvent(string name) => Call("logEvent", name);
    public override void LogEventStatus(string name, string value) => Call("logEventStatus", name, value);
    /// <summary>
    /// The pairs are packed into one JSON object, because the bridge carries nothing but strings.
    /// </summary>
    public override void LogEventNormal(string name, IReadOnlyList<KeyValuePair<string, string>> map) => Call("logEventNormal", name, SdkJson.WriteObject(map));
    public override void ReportError(string text, string kind) => Call("reportError", text);
    public override void ToStore() => Call("toStore");
    /// <summary>
    /// Language and country are asked of the bridge's locale call and not of the publisher's class.
    /// </summary>
    public override string countryLanguageCode() => java.LocalePart("getLanguage");
    public override string countryCode() => java.LocalePart("getCountry");
    public override void DoPay(string json) => Call("doPay", json);
    public override void DoSub(string json) => Call("doSub", json);
    public override bool SubsAvailable() => CallBool("getSubsAvailable");
    public override void PurchaseComplete(string order) => Call("purchaseComplete", order);
    public override void QueryIncomplete() => Call("queryIncomplete");
    public override void ShowADDebug() => Call("showADDebug");
}
