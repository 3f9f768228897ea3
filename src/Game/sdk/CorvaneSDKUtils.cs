namespace FiveMerge;

/// <summary>The cash feature's funnel events, each sent with one call.</summary>
public sealed class CorvaneSDKUtils
{
    public const string ClientOpen = "Paypal_client_open";
    public const string HomePage = "Paypal_homepage";
    public const string RewardPageImpression = "PayPal_impression";
    public const string RewardPageRewardBtnClick = "PayPal_click";
    public const string RewardPageRewardSuccess = "PayPal_reward_success";

    // The other events the game sends through the bridge, kept here so the whole vocabulary stands together.
    public const string TurnOnStatus = "PayPal_turn_on";   // LogEventStatus, "1" or "0", by the receiver
    public const string EngineInfo = "engine_info";        // LogEventNormal {"name","value"}, by the bridge's Init
    public const string DemoTest = "marrdo_sdk_test";      // the SDK demo screen only

    public static readonly CorvaneSDKUtils instance = new();

    CorvaneSDKUtils() { }

    public static CorvaneSDKUtils GetInstance() => instance;

    public void PpClientOpen() => CorvaneSDK.GetInstance().LogEvent(ClientOpen);
    public void PpHomePageImpression() => CorvaneSDK.GetInstance().LogEvent(HomePage);
    public void PpRewardPageImpression() => CorvaneSDK.GetInstance().LogEvent(RewardPageImpression);
    public void PpRewardPageRewardBtnClick() => CorvaneSDK.GetInstance().LogEvent(RewardPageRewardBtnClick);
    public void PpRewardPageRewardSuccess() => CorvaneSDK.GetInstance().LogEvent(RewardPageRewardSuccess);
}
