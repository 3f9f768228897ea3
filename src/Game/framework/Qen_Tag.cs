/*
 * Holds constants only; the compiler copies their values into the code that uses them, so an
 * assembly built against an old value keeps it until rebuilt.
 */
namespace FiveMerge;

/// <summary>Save-file names and sign-in keys. The misspelt "ACTIVTY" names are the files on disk: keep them.</summary>
public static class Qen_Tag
{
    public const string SIGN_IN = "SignIn";
    public const string SIGN_NUM = "SignNum";
    public const string SIGN_DATE = "SignDate";
    public const string SIGN_ADS_MSG = "SignAdsMsg";
    public const int SIGN_DAY_MIN = 0;
    public const int SIGN_DAY_MAX = 7;

    public const string COMMON_FILE = "common.json";
    /// <summary>
    /// Letter case is part of the name: on a case-sensitive file system, player.json would be
    /// another file.
    /// </summary>
    public const string PLAYER_FILE = "PLAYER.json";
    public const string ACTIVITY_1_FILE = "ACTIVTY_1.json";
    public const string ACTIVITY_2_FILE = "ACTIVTY_2.json";
    public const string ACTIVITY_2_AMAZON_FILE = "ACTIVTY_2_Amazon.json";
    public const string MOBILE_EXCHANGE_FILE = "MobileExchange.json";
    public const string DAILY_TASK_FILE = "DailyTask.json";
    public const string PAYPAL_PLAN_B_FILE = "PAYPAL_PlanB.json";
}
