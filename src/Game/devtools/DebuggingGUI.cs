using System.Globalization;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The developer panel on the canvas child "DebuggingUGUI_View": credits balances, fills progress, zeroes timers,
/// replays the daily reset with a typed date, switches the text variant, turns the cash mode on, flips the ad and
/// paid-shortcut modes, and wipes the saves. Hidden in normal play: the settings view's hidden taps reveal its
/// opener "open_DebuggingUGUI_View_Btn", and the opener shows it.
/// </summary>
public sealed partial class DebuggingGUI : Component
{
    public const string PanelName = "DebuggingUGUI_View";
    public const string OpenerName = "open_DebuggingUGUI_View_Btn";
    /// <summary>The only form a typed login date may take.</summary>
    public const string DateFormat = "M/d/yyyy";

    Text? countryText;
    public InputField? signIn_field;
    public InputField? com_field;

    static GameDataManager Data => GameDataManager.GetInstance();
    static Player_Data Player => Data.playerData;
    static UIManager Ui => UIManager.GetInstance();
    static GameUIView? Main => Ui.GetView<GameUIView>("GameUIView");

    protected override void Awake()
    {
        countryText = node.Find("country")?.Get<Text>();
        signIn_field ??= node.FindDeep("signIn_field")?.Get<InputField>();
        com_field ??= node.FindDeep("com_field")?.Get<InputField>();
    }

    protected override void Start()
    {
        if (countryText == null) return;
        countryText.text = "语言: " + SystemLanguageName() + "------------国家: XXX";
        var locale = LanguageManager.ReadMachineLocale();
        // a machine without a locale (the invariant culture) has no language or country to name
        countryText.text = "语言: " + OrUnknown(LocaleLanguage()) + "------------国家: " + OrUnknown(locale.Country);
    }

    protected override void OnEnable() => DrawModes();

    static string OrUnknown(string? value) => string.IsNullOrEmpty(value) ? "XXX" : value;

    static string SystemLanguageName()
    {
        var ui = CultureInfo.CurrentUICulture;
        return (ui.IsNeutralCulture || ui.Parent == CultureInfo.InvariantCulture ? ui : ui.Parent).EnglishName;
    }

    static string LocaleLanguage()
    {
        var lang = CultureInfo.CurrentCulture.TwoLetterISOLanguageName;
        return lang == "iv" ? LanguageManager.ReadMachineLocale().SystemLanguage : lang;
    }

    static void Toast(string text) => Ui.MessageBoxUI(text);

    // ---------------------------------------------------------------- balances and counters

    public void OnAddPaypal(float n)
    {
        Player.AddPP(n);
        Events.UpdateAsset.Send(n, false, AssetsState.PayPal);
    }

    public void OnAddAmazon(float n)
    {
        Player.AddAmazon(n);
        Events.UpdateAsset.Send(n, false, AssetsState.Amazon);
    }

    public void OnAddFragment(int n)
    {
        Player.AddFragment(n);
        Toast(Player.fragments.ToString(CultureInfo.InvariantCulture));
    }

    public void OnAddGem(int n)
    {
        Player.gems = SaturatingMath.Add(Player.gems, n);
        Data.SaveData(Qen_Tag.PLAYER_FILE);
        Events.UpdateAsset.Send(n, false, AssetsState.Gem);
    }

    public void OnAddVideo(int n)
    {
        Player.videoNum += n;
        Data.SaveData(Qen_Tag.PLAYER_FILE);
        Toast("看了多少视频==" + Player.videoNum.ToString(CultureInfo.InvariantCulture));
        GameManager.ShowViewSdkSet();
    }

    public void AddElementMerge100()
    {
        Player.AddElementMerge100(10);
        BoardEvents.UpdateGameData.Send();
    }

    /// <summary>Adds 100 to 199 merges, in memory only.</summary>
    public void OnAddElementNum()
    {
        Player.mergeNum += Util.RandomRange(100, 200);
        Toast(Player.mergeNum.ToString(CultureInfo.InvariantCulture) + "==");
    }

    /// <summary>Sets the merge count to a button's milestone and reveals that main-screen button.</summary>
    public void OnShowBUtton(int n)
    {
        var t = ExcelManager.gameTotal;
        switch (n)
        {
            case 0 when t != null: Player.mergeNum = t.show_IPHONE_Btn_num; break;
            case 1 when t != null: Player.mergeNum = t.show_Watch_Btn_num; break;
            case 3:
                Data.commonData.onlineBtnShown = true;
                Data.SaveData(Qen_Tag.COMMON_FILE);
                if (t != null) Player.mergeNum = t.show_Online_Btn_num;
                break;
            case 4 when t != null: Player.mergeNum = t.show_Daily_Btn_num; break;
        }
        Data.SaveData(Qen_Tag.PLAYER_FILE);
        Main?.ShowButton(n);
    }

    public void OnAddProgress135()
    {
        Data.commonData.commonNum = 135;
        Data.SaveData(Qen_Tag.COMMON_FILE);
        Toast(Data.commonData.commonNum.ToString(CultureInfo.InvariantCulture) + "==");
    }

    public void OnDay3_SliderMax()
    {
        Data.commonData.signInPercent = 100;
        Data.SaveData(Qen_Tag.COMMON_FILE);
    }

    public void OnClickDailyTaskSliderMax()
    {
        Data.dailyTaskData.claimedNum = 10;
        Data.SaveData(Qen_Tag.DAILY_TASK_FILE);
    }

    /// <summary>Zeroes the first task's deadline, every PayPal item's, the top-up's and the online timer; the Amazon items keep theirs.</summary>
    public void OnCutTimerZero()
    {
        Toast("计时器清零");
        Data.activity1Data.endTime = 0;
        Data.SaveData(Qen_Tag.ACTIVITY_1_FILE);
        foreach (var item in Data.activity2Data.items) item.endTime = 0;
        Data.SaveData(Qen_Tag.ACTIVITY_2_FILE);
        Data.mobileExchangeData.endTime = 0;
        Data.SaveData(Qen_Tag.MOBILE_EXCHANGE_FILE);
        Data.commonData.onlineTimer = 0;
        Data.SaveData(Qen_Tag.COMMON_FILE);
    }

    // ---------------------------------------------------------------- typed inputs

    /// <summary>
    /// Replays the daily check as if the last login were the typed date. Only month/day/year is taken: any other
    /// text would sit in the saved record and break every later start's check, so it is refused and nothing changes.
    /// </summary>
    public void OnSignInClickBut()
    {
        var typed = signIn_field?.text ?? "";
        if (!TryParseDate(typed, out var date))
        {
            Toast($"\"{typed}\": type the date as month/day/year, e.g. 12/31/2026");
            return;
        }
        Data.commonData.lastLoginDate = Util.FormatLoginDate(date);
        Data.LoginDayCheck(null);
        Data.SaveData(Qen_Tag.COMMON_FILE);
    }

    public static bool TryParseDate(string? text, out DateTime date) =>
        DateTime.TryParseExact((text ?? "").Trim(), DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);

    /// <summary>Switches the text variant to a typed code; a code the table has no variant for is refused and the current one kept.</summary>
    public void OnLanguageSet()
    {
        var typed = com_field?.text ?? "";
        if (typed.Length == 0) return;
        var code = typed.Trim().ToUpperInvariant();
        if (!LanguageManager.LanguageCodes.Contains(code))
        {
            Toast($"\"{typed}\": unknown language, use one of {string.Join(", ", LanguageManager.LanguageCodes)}");
            return;
        }
        Toast("set language ==" + code);
        LanguageManager.GetInstance().SetLanguage(code);
        Log.Info(code);
        if (com_field != null) com_field.text = "";
        LanguageManager.SendRefresh();
    }

    // ---------------------------------------------------------------- modes

    /// <summary>Cash mode on, then the main screen's refresh and first pop-ups.</summary>
    public void SwicthMode_SDK()
    {
        Toast("开启成功");
        GameManager.Sdk.OpenSDK(true);
        Main?.InvokeShow();
    }

    /// <summary>Live ads or the simulation that answers at once.</summary>
    public void JumpVideo()
    {
        var sdk = GameManager.Sdk;
        sdk.m_sdk_state = sdk.m_sdk_state == Mode_SDK_State.Live ? Mode_SDK_State.Simulated : Mode_SDK_State.Live;
        DrawModes();
    }

    public void OpenBuyClick()
    {
        GameManager.openBuyBtn = !GameManager.openBuyBtn;
        DrawModes();
    }

    public void SdkVideoTest() => GameManager.Sdk.ShowRewardVideoAd_Test(null);

    public void SwicthMode_AB() { }

    void DrawModes()
    {
        SetLabel("adModeBtn", "Ads: " + (GameManager.Sdk.m_sdk_state == Mode_SDK_State.Live ? "live" : "simulated"));
        SetLabel("buyModeBtn", "Paid shortcut: " + (GameManager.openBuyBtn ? "on" : "off"));
    }

    void SetLabel(string button, string label)
    {
        if (node.FindDeep(button)?.Find("Text")?.Get<Text>() is { } t) t.text = label;
    }

    // ---------------------------------------------------------------- wipe

    /// <summary>
    /// Deletes the stored preferences and the game's own files in its data folder, then quits. Only names the game
    /// writes are touched: the folder may be one the player chose, holding files of their own.
    /// </summary>
    public void ClearAllData()
    {
        // nothing asked for in this frame, nor still being written, may bring a file back after the wipe
        GameDataManager.GetInstance().EndSaving();
        Prefs.DeleteAll();
        var folder = AppPaths.PersistentDataPath;
        int deleted = WipeOwnFiles(folder);
        Log.Info($"ClearAllData: {deleted} files deleted in {folder}");
        App.Quit();
    }

    /// <summary>The file names the game writes in its data folder.</summary>
    public static IEnumerable<string> OwnFileNames()
    {
        foreach (var name in GameDataManager.SaveFileNames.Append(Qen_Tag.PAYPAL_PLAN_B_FILE))
        {
            yield return name;
            yield return name + GameDataManager.CorruptSuffix;
        }
        yield return Prefs.FileName;
        yield return Prefs.FileName + GameDataManager.CorruptSuffix;
    }

    /// <summary>Deletes the game's own files directly in the folder; returns how many went.</summary>
    public static int WipeOwnFiles(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        int deleted = 0;
        foreach (var name in OwnFileNames())
        {
            var path = Path.Combine(folder, name);
            try
            {
                // a folder or a link of that name is not a file the game wrote
                if (!File.Exists(path) || File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint)) continue;
                File.Delete(path);
                deleted++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Error($"{name} not deleted: {ex.Message}");
            }
        }
        return deleted;
    }
}
