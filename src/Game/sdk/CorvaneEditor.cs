/*
 * Simulates the SDK without any Java half, so the game's ad and start-up flows can run on the
 * desktop. Ad calls invoke the receiver's listeners before they return, bypassing its message
 * methods, so an exception in a listener reaches the caller instead of being caught by Receive.
 * Only the turn-on switch is delayed: Init queues it on the receiver's timers, which advance when
 * Tick runs.
 */
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The publisher SDK as the desktop has it: every call is logged, ads are always ready and answer at once by
/// calling the stored listeners directly, payments are never answered. All lines are plain log lines, so the
/// error reporter never hears itself.
/// </summary>
public sealed class CorvaneEditor : CorvaneBase
{
    /// <summary>
    /// Banner calls take no placement, so this name is what banner listeners are given.
    /// </summary>
    const string BannerPlacement = "editor";

    public override void Init(Action<InitSuccessResult>? success, Action<InitFailedResult>? failed)
    {
        // Runs before the timers are queued, so an exception here would skip them and the version
        // event. The failed callback is never invoked.
        success?.Invoke(new InitSuccessResult());
        if (Receiver is { } r)
        {
            // the client listener is looked up when each timer fires
            r.RunAfter(1.5f, () => Receiver?.ClientListener?.onStuffTurnChanged(false));
            // Listeners hear false at 1.5 s and true at 8 s of game time. The listener is called
            // directly, so clientData stays unchanged and no turn-on event is logged.
            r.RunAfter(8f, () => Receiver?.ClientListener?.onStuffTurnChanged(true));
        }
        LogVersion();
    }

    /// <summary>
    /// Nothing is replayed: a listener set at 3 s hears only the true at 8 s, and one set after
    /// that hears neither.
    /// </summary>
    public override void SetClientListener(CorvaneClientListener? listener) => Receiver?.StoreClientListener(listener);

    public override void ShowBannerAd()
    {
        Log.Info("ShowBannerAd");
        // Read once, so both callbacks reach the same listener even if the first one replaces it.
        var listener = Receiver?.BannerAdListener;
        if (listener is null) return;
        listener.onBannerShow(BannerPlacement);
        listener.onBannerClicked(BannerPlacement);
    }

    public override void DismissBannerAd()
    {
        Log.Info("DismissBannerAd");
        // Reported whether or not a banner was shown before.
        Receiver?.BannerAdListener?.onBannerClose(BannerPlacement);
    }

    public override bool HasInterstitialAd(string placement) => true;

    public override void ShowInterstitialAd(string placement)
    {
        Log.Info("ShowInterstitialAd");
        var listener = Receiver?.InterstitialAdListener;
        if (listener is null) return;
        // Show, click and close all finish before this method returns, so code after the call
        // already sees the ad closed.
        listener.onInterstitialAdShow(placement);
        listener.onInterstitialAdClicked(placement);
        listener.onInterstitialAdClose(placement);
    }

    public override bool HasRewardedVideoAd(string placement) => true;

    public override void ShowRewardedVideoAd(string placement)
    {
        Log.Info("ShowRewardVideoAd");
        var listener = Receiver?.RewardedVideoAdListener;
        if (listener is null) return;
        listener.onRewardedVideoAdPlayStart(placement);
        listener.onRewardedVideoAdPlayClicked(placement);
        // The reward comes before the close, so a listener that settles the claim on closing
        // already knows it was earned.
        listener.onReward(placement);
        listener.onRewardedVideoAdClosed(placement);
    }

    public override void LogEvent(string name) => Log.Info("LogEvent name " + name);
    public override void LogEventStatus(string name, string value) => Log.Info("LogEventStatus name: " + name + " value: " + value);
    public override void LogEventNormal(string name, IReadOnlyList<KeyValuePair<string, string>> map) =>
        Log.Info("LogEventNormal name: " + name + " value: " + SdkJson.WriteObject(map));
    public override void ReportError(string text, string kind) => Log.Info("ReportError msg: " + text + " title: " + kind);
    public override void ToStore() => Log.Info("toStore");

    public override string countryLanguageCode()
    {
        Log.Info("countryLanguageCode");
        return "";
    }

    public override string countryCode()
    {
        Log.Info("countryCode");
        return "";
    }

    /// <summary>
    /// Only logs; no payment listener is called, which is why AnswersPayments is false here.
    /// </summary>
    public override void DoPay(string json) => Log.Info("DoPay::" + json);
    // no store on the desktop
    public override bool AnswersPayments => false;
    public override void DoSub(string json) => Log.Info("DoSub::" + json);

    public override bool SubsAvailable()
    {
        Log.Info("SubsAvailable");
        // Answers directly, without a subsAvailable callback to the payment listener.
        return true;
    }

    // an order text may carry a purchase token
    public override void PurchaseComplete(string order) => Log.Info("PurchaseComplete::<hidden, " + order.Length + " chars>");
    public override void QueryIncomplete() => Log.Info("QueryIncomplete");
    public override void ShowADDebug() => Log.Info("ShowADDebug");
}
