/*
 * Declares the callbacks through which the publisher SDK reports back, of which
 * SdkManager.Initialize registers rewarded video, interstitial and payment listeners, plus small
 * carriers for initialisation results and client state.
 */
namespace FiveMerge;

// Listener contracts of the publisher SDK. The receiver turns each callback message into one of these calls.

public interface CorvaneClientListener
{
    void onStuffTurnChanged(bool turnOn);
    void versionConfig(string text);
    void loginSuccess(string text);
    void okState(bool state);
}

public interface CorvaneBannerAdListener
{
    void onBannerShow(string placement);
    void onBannerClicked(string placement);
    void onBannerClose(string placement);
}

public interface CorvaneInterstitialAdListener
{
    void onInterstitialAdShow(string placement);
    void onInterstitialAdClicked(string placement);
    void onInterstitialAdClose(string placement);
}

public interface CorvaneRewardedVideoAdListener
{
    void onRewardedVideoAdPlayStart(string placement);
    void onRewardedVideoAdClosed(string placement);
    void onRewardedVideoAdPlayClicked(string placement);
    /// <summary>
    /// SdkManager pays out here and not on close, which only resumes the music.
    /// </summary>
    void onReward(string placement);
}

public interface CorvanePaymentListener
{
    void paidSuccess(string order);
    void paidCancel();
    void paidError(string text);
    void incompleteList(string text);
    void subsAvailable(bool available);
    void startTime(string text);
    /// <summary>
    /// SdkManager assigns prices by position, so element 0 prices good 0; one unusable price among
    /// the elements read discards the whole list.
    /// </summary>
    void productList(string json);
    void subList(string text);
}

public sealed class InitSuccessResult;

public sealed class InitFailedResult(int code, string message)
{
    public int code = code;
    /// <summary>
    /// Null becomes empty text, so a reader can format it without a check.
    /// </summary>
    public string message = message ?? "";
}

/// <summary>The publisher's last turn-on state, kept even when no client listener is set.</summary>
public sealed class ClientData
{
    public bool turnOn;
    public string clientText = "";
    public bool pending;
    public bool clientFlag;
}
