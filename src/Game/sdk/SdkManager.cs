using FiveMerge.Engine;
using System.Globalization;

namespace FiveMerge;

public enum Mode_WANGZHUAN_State { CashOn = 0, CashOff = 1 }

public enum Mode_SDK_State { Simulated = 0, Live = 1 }

/// <summary>
/// The game's one door to rewarded video, interstitials, payment and the cash-mode switch. Written as a plain
/// class: the engine's component singleton on the scene object "SDKManager" is declared in another part of
/// this partial class and calls <see cref="Initialize"/> from its wake step.
/// </summary>
public partial class SdkManager
{
    public const string TipsEvent = "Tips_Event";
    public const string CashModeEvent = "XXXYYY_Event";
    const string Placement = "";

    /// <summary>The host every new service starts with; the start-up sets it before the service is made.</summary>
    public static ISdkGameHost DefaultHost { get => _defaultHostPerGame.Value; set => _defaultHostPerGame.Value = value; }
    static readonly PerWorld<ISdkGameHost> _defaultHostPerGame = new(() => new UnwiredSdkGameHost());

    public Mode_WANGZHUAN_State m_wangzhuan_state = Mode_WANGZHUAN_State.CashOff;

    /// <summary>Whether the cash features are on: the one place the mode is compared.</summary>
    public bool CashOn => m_wangzhuan_state == Mode_WANGZHUAN_State.CashOn;
    public Mode_SDK_State m_sdk_state = Mode_SDK_State.Live;
    readonly bool payBypass = false;   // nothing sets it; kept unreachable from outside
    public bool removeAdv;
    int interstitialCounter;
    Action<bool>? payCallback;
    Action? videoCallback;
    internal Action? interstitialCallback;   // kept, nothing runs it

    public ISdkGameHost Host { get; set; } = DefaultHost;

    CorvaneBase Bridge => CorvaneSDK.GetInstance();

    internal int InterstitialCounter => interstitialCounter;

    /// <summary>Start-up: initialise the bridge and register the three listeners.</summary>
    public void Initialize()
    {
        Log.Info("SdkManager============");
        var bridge = Bridge;
        bridge.Init(
            _ => Log.Info("MardoSDK success"),
            failed => Log.Info(string.Format(CultureInfo.InvariantCulture, "MardoSDK failed {0},{1}", failed.code, failed.message)));
        bridge.SetRewardedVideoAdListener(new RewardedVideoAdListener(this));
        bridge.SetInterstitialAdListener(new InterstitialAdListener(this));
        bridge.SetPaymentListener(new PaymentAdListener(this));
    }

    public void ShowRewardVideoAd(Action? callback)
    {
        if (m_sdk_state == Mode_SDK_State.Simulated)
        {
            CountVideo();
            callback?.Invoke();
            return;
        }
        if (!Bridge.HasRewardedVideoAd(Placement))
        {
            Host.ShowToast("no_ads");
            Log.Info("video==============HasRewardedVideoAd==false");
            return;
        }
        Log.Info("可以播放视频===");
        // One reward per request: a request without a callback must not inherit an earlier one.
        videoCallback = callback;
        Bridge.ShowRewardedVideoAd(Placement);
        if (CashOn) CorvaneSDKUtils.GetInstance().PpRewardPageImpression();
    }

    /// <summary>Developer video test: plays a video that is counted but rewards no earlier request.</summary>
    public void ShowRewardVideoAd_Test(Action? ignored)
    {
        Log.Info("video==============");
        if (Bridge.HasRewardedVideoAd(Placement))
        {
            Log.Info("ShowRewardVideoAd_Test可以播放视频===");
            videoCallback = null;
            Bridge.ShowRewardedVideoAd(Placement);
        }
        else
        {
            Log.Info("ShowRewardVideoAd_Testvideo==============HasRewardedVideoAd==false");
        }
    }

    public void ShowInterstitialAd(Action? callback)
    {
        if (!Bridge.HasInterstitialAd(Placement)) return;
        interstitialCounter++;
        if (interstitialCounter < 2) return;
        interstitialCounter = 0;
        Log.Info("可以播放插屏===");
        if (callback is not null) interstitialCallback = callback;
        Bridge.ShowInterstitialAd(Placement);
        if (CashOn) CorvaneSDKUtils.GetInstance().PpRewardPageImpression();
    }

    /// <summary>The toast of a payment this build cannot make.</summary>
    public const string DesktopPayText = "pay_desktop";

    public void Pay(string productId, Action<bool>? callback)
    {
        if (payBypass)
        {
            callback?.Invoke(true);
            return;
        }
        payCallback = callback;
        string json = SdkJson.WriteObject([new("scene", "1"), new("product", productId)]);
        Log.Info("jsonData===" + json);
        var bridge = Bridge;
        bridge.DoPay(json);
        if (bridge.AnswersPayments) return;
        // no answer will ever come: the player is told, and the request goes back unpaid, so nothing waits on it
        Host.ShowToast(DesktopPayText);
        AnswerPayment(false);
    }

    public void OpenSDK(bool on)
    {
        if (on)
        {
            m_wangzhuan_state = Mode_WANGZHUAN_State.CashOn;
            CorvaneSDKUtils.GetInstance().PpClientOpen();
            CorvaneSDKUtils.GetInstance().PpHomePageImpression();
        }
        else
        {
            m_wangzhuan_state = Mode_WANGZHUAN_State.CashOff;
        }
        Host.DispatchEvent(TipsEvent, on);
        Host.DispatchEvent(CashModeEvent);
    }

    public void DropOrderQuery()
    {
        if (CashOn) Bridge.QueryIncomplete();
    }

    public void PlatformShake(int ignored) => Host.Vibrate();

    public void MoreGame() { }

    void CountVideo()
    {
        Host.OnVideoWatched();
        Host.RunAfterVideoHooks();
    }

    void OnVideoReward()
    {
        // Take the callback first: it runs at most once, even if the SDK repeats the reward.
        var callback = videoCallback;
        videoCallback = null;
        try
        {
            callback?.Invoke();
        }
        finally
        {
            // a failing claim must not also lose the watched video
            interstitialCounter = 0;
            CountVideo();
        }
    }

    void AnswerPayment(bool success)
    {
        var callback = payCallback;
        payCallback = null;
        callback?.Invoke(success);
    }

    void ApplyProductList(string json)
    {
        Log.Info("productList==============");
        int goods = Host.GoodsCount;
        var prices = SdkJson.ReadPrices(json, goods);
        if (prices is null)
        {
            Log.Warning("productList: unreadable product list ignored");
            return;
        }
        Log.Info("商品价格list=========" + json);
        for (int i = 0; i < prices.Count; i++) Host.SetGoodPrice(i, prices[i]);
    }

    public sealed class RewardedVideoAdListener(SdkManager sdk) : CorvaneRewardedVideoAdListener
    {
        public void onRewardedVideoAdPlayStart(string placement) => sdk.Host.PauseMusic();
        public void onRewardedVideoAdClosed(string placement) => sdk.Host.ResumeMusic();
        public void onRewardedVideoAdPlayClicked(string placement) { }
        public void onReward(string placement) => sdk.OnVideoReward();
    }

    public sealed class InterstitialAdListener(SdkManager sdk) : CorvaneInterstitialAdListener
    {
        public void onInterstitialAdShow(string placement) => sdk.Host.PauseMusic();
        public void onInterstitialAdClicked(string placement) { }
        public void onInterstitialAdClose(string placement) => sdk.Host.ResumeMusic();
    }

    public sealed class PaymentAdListener(SdkManager sdk) : CorvanePaymentListener
    {
        public void paidSuccess(string order)
        {
            sdk.AnswerPayment(true);
            sdk.Bridge.PurchaseComplete(order);
        }

        public void paidCancel()
        {
            sdk.Host.ShowToast("no_pay");
            sdk.AnswerPayment(false);
        }

        // the caller gets no answer; its callback stays for a later answer to the same request
        public void paidError(string text) => sdk.Host.ShowToast("no_pay");

        public void incompleteList(string text)
        {
            Log.Info("掉单查找===<hidden, " + text.Length + " chars>");
            sdk.Bridge.PurchaseComplete(text);
            sdk.Host.ShowToast("no_pay");
        }

        public void productList(string json) => sdk.ApplyProductList(json);
        public void subsAvailable(bool available) { }
        public void startTime(string text) { }
        public void subList(string text) { }
    }
}
