using System.Collections;
using System.Globalization;
using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The shell around the board: the entry buttons of the cash features with their marks, the online reward's
/// countdown, the pop-ups that open at start and at merge milestones, the flying chest and the balance counters.
/// </summary>
public sealed partial class GameUIView
{
    public const string FlyChestTimer = "FlyChestTimer";
    public const string CutDownTimer = "CutDownTimer";
    public const string TreasureChestViewName = "TreasureChestView";
    public const float ChestFlightSeconds = 12f;
    public const float ChestWaitSeconds = 15f;

    /// <summary>Whole draws of the chest's heights, [min, max) as the engine's ranges; tests put fixed ones here.</summary>
    public static Func<int, int, int> ChestRandom { get => _chestRandom.Value; set => _chestRandom.Value = value; }
    static readonly PerWorld<Func<int, int, int>> _chestRandom = new(() => Util.RandomRange);

    /// <summary>The chest's running flight, or null while it waits or is parked.</summary>
    public Tween? flyChestTween;

    // the chest was tapped and waits for the chest view to come and go; the view seen open in the last frame
    bool chestParked, chestViewSeen;

    static Common_Data Common => Data.commonData;

    void SaveCommon() => Data.SaveData(Qen_Tag.COMMON_FILE);

    Node? Widget(string name) => GetUIComponent<Component>(name)?.node ?? node.FindDeep(name);

    void SetShown(string name, bool shown) => Widget(name)?.SetActive(shown);

    /// <summary>A button's mark: its child of that index (red dot, "new" or "ready").</summary>
    Node? Mark(string button, int child)
    {
        var b = Widget(button);
        return b != null && b.ChildCount > child ? b.GetChild(child) : null;
    }

    void SetMark(string button, int child, bool shown) => Mark(button, child)?.SetActive(shown);

    /// <summary>Opens a view on the pop-up layer by name; one that is not built yet is logged and skipped.</summary>
    static void Open(string view, Action<UIBase>? init = null)
    {
        if (!Resources.HasTemplate("UIView/" + view)) { Log.Info(view + " is not built yet"); return; }
        UIManager.GetInstance().ShowView<UIBase>(view, E_UI_Layer.Middle, init);
    }

    static void OpenFragmentReward() =>
        Open("FragmentRewardView", v =>
        {
            if (v is FragmentRewardView f) f.Init(GameManager.GetFragment(), true);
        });

    static void OpenPaymentProcess() => Open("PaymentProcessView", v => (v as PaymentProcessView)?.Init(3, null));

    // ---------------------------------------------------------------- start

    protected override void Start()
    {
        // a button whose view is not built yet would look live and do nothing: keep it off the screen
        GetUIComponent<Button>("setBtn")?.node.SetActive(Resources.HasTemplate("UIView/" + SettingViewName));
        OpenSdkAssembly();
        DailyTaskCompleteRed();
        // the first start ever and the first start of each day open the day's pop-ups
        Data.LoginDayCheck(InvokeShow);
        checkedDay = Util.FormatLoginDate(DataClock.LocalNow());
        sinceDayCheck = 0;
    }

    /// <summary>How often a running game looks whether the local date has changed, in real seconds.</summary>
    public const float DayCheckSeconds = 60f;

    // the local date the daily check last ran on, and the real time since the game looked at the date
    string? checkedDay;
    float sinceDayCheck;

    /// <summary>A game left running past midnight gets the new day's reset and pop-ups, as a start on that day would.</summary>
    void WatchTheDate()
    {
        if (checkedDay == null) return;
        sinceDayCheck += world.Time.unscaledDeltaTime;
        if (sinceDayCheck < DayCheckSeconds) return;
        sinceDayCheck = 0;
        var today = Util.FormatLoginDate(DataClock.LocalNow());
        if (today == checkedDay) return;
        checkedDay = today;
        Data.LoginDayCheck(InvokeShow);
    }

    /// <summary>The day's openings: the first cash-out in cash mode, then the marks and the whole shell again.</summary>
    public void InvokeShow()
    {
        if (CashOn && Data.activity1Data.state <= 1) Open("Activity_1_View");
        DailyTaskCompleteRed();
        Day3Red();
        OpenSdkAssembly();
    }

    /// <summary>Every widget of the shell for the current mode: outside cash mode only the board, its numbers and settings.</summary>
    public override void OpenSdkAssembly()
    {
        rules.cashOn = CashOn;
        ShowOnline();
        bool cash = CashOn;
        // the bottom row holds the entry buttons in cash mode, the board's hint otherwise
        SetShown("hint", !cash);
        if (!cash)
        {
            foreach (var name in new[] { "activity1_Btn", "activity6_Btn", "activity2_Btn", "activity3_Btn", "jindu1" }) SetShown(name, false);
            flyChest?.SetActive(false);
            UpdateGameData();
            return;
        }

        FlyChest();
        SetShown("jindu1", true);
        var c = Common;
        if (!c.signInClaimed)
        {
            if (c.signInAutoOpen && c.canSignIn) Open("Day3SignInView");
            if (!c.signInAutoOpen)
            {
                c.signInAutoOpen = true;
                SaveCommon();
            }
        }
        flyChest?.SetActive(true);
        SetShown("activity1_Btn", true);
        SetShown("activity2_Btn", c.exchangeBtnShown);
        SetShown("activity3_Btn", c.dailyBtnShown);
        SetShown("activity6_Btn", c.signInBtnShown);
        if (!c.exchangeBtnClicked) SetMark("activity2_Btn", 0, true);
        if (!c.dailyBtnClicked) SetMark("activity3_Btn", 0, true);
        if (!c.signInBtnClicked) SetMark("activity6_Btn", 0, true);
        if (c.activity1Clicked) SetMark("activity1_Btn", 1, false);
        UpdateGameData();
    }

    // ---------------------------------------------------------------- online reward

    /// <summary>The online reward's button: hidden until unlocked; "ready" when the timer has run out, else its countdown.</summary>
    public void ShowOnline()
    {
        SetShown("activity5_Btn", false);
        var c = Common;
        if (!CashOn || !c.onlineBtnShown) return;
        SetShown("activity5_Btn", true);
        SetMark("activity5_Btn", 1, false);
        // the countdown's plate shows only while it counts
        SetMark("activity5_Btn", 0, false);
        // claimable: either never claimed since the view last drew it (state 0) or its cooldown is over
        if (c.onlineState != 1 || c.onlineTimer < DataClock.NetworkNow()) SetMark("activity5_Btn", 1, true);
        else
        {
            // only the countdown restarts: the chest's relaunch wait goes on
            StopRoutine(CutDownTimer);
            StartRoutine(CutDownTimer, OnlineCountdown());
        }
    }

    IEnumerator OnlineCountdown()
    {
        var text = GetUIComponent<Text>("activity5_txt");
        while (true)
        {
            long r = Common.onlineTimer - DataClock.NetworkNow();
            if (text != null) text.text = r <= 0 ? "" : CountdownText(r);
            text?.node.Parent?.SetActive(r > 0);
            if (r <= 0)
            {
                // the cooldown is over: the reward can be claimed now, not only after the next redraw
                SetMark("activity5_Btn", 1, true);
                yield break;
            }
            yield return Wait.Seconds(1);
        }
    }

    /// <summary>"hh:mm:ss", or "dd:hh:mm:ss" with a day or more left; never negative.</summary>
    public static string CountdownText(long seconds)
    {
        long r = Math.Max(0, seconds);
        long days = r / 86400, hours = r / 3600 - days * 24, minutes = r / 60 - r / 3600 * 60;
        long secs = r % 86400 - minutes * 60 - hours * 3600;
        var inv = CultureInfo.InvariantCulture;
        return days != 0
            ? string.Format(inv, "{0:d2}:{1:d2}:{2:d2}:{3:d2}", days, hours, minutes, secs)
            : string.Format(inv, "{0:d2}:{1:d2}:{2:d2}", hours, minutes, secs);
    }

    // ---------------------------------------------------------------- red dots

    /// <summary>The daily tasks' red dot: on for the first finished, unclaimed task.</summary>
    public void DailyTaskCompleteRed()
    {
        if (Common.dailyBtnClicked) SetMark("activity3_Btn", 0, false);
        var tasks = Data.dailyTaskData?.tasks;
        var rows = ExcelManager.dailyTask?.items;
        if (tasks == null || rows == null) return;
        for (int i = 0; i < 10 && i < tasks.Count && i < rows.Length; i++)
        {
            var t = tasks[i];
            if (t != null && rows[i] != null && t.progress >= rows[i].jinduMax && !t.claimed)
            {
                SetMark("activity3_Btn", 0, true);
                return;
            }
        }
    }

    /// <summary>The sign-in's red dot: on with three days signed, off once pressed.</summary>
    public void Day3Red()
    {
        if (Common.signInDays == 3) SetMark("activity6_Btn", 0, true);
        else if (Common.signInBtnClicked) SetMark("activity6_Btn", 0, false);
    }

    // ---------------------------------------------------------------- milestones

    /// <summary>Each merged piece in cash mode counts toward this run's milestones.</summary>
    public void AddThisGameMergeNum()
    {
        if (!CashOn) return;
        mergeNum = SaturatingMath.Add(mergeNum, 1);
        ShowBtn(0);
        DailyTaskCompleteRed();
    }

    /// <summary>
    /// The milestone pop-ups: the rating at this run's merge count, then one unlock by the saved merge count. One
    /// pop-up at a time: what a move reaches waits for the move's end, and opens only while no other pop-up is up
    /// or on its way (the move's own reward first); a rating reached is kept until then, and an unlock's saved count
    /// does not move, so a later merge reaches it again.
    /// </summary>
    public void ShowBtn(int n)
    {
        mergeNum = SaturatingMath.Add(mergeNum, n);
        var c = Common;
        var t = ExcelManager.gameTotal;
        if (t == null) return;
        if (mergeNum == t.show_Comment_Btn_num && !c.commentShown && !c.isCommented) commentDue = true;
        if (Manager.drag || rules.IsMoveRunning) { milestoneDue = true; return; }
        OpenMilestone(t, c);
    }

    // a milestone was reached during the running move; the rating was reached and waits for a clear screen
    bool milestoneDue, commentDue;

    /// <summary>The end of a move: a milestone its merges reached opens now, unless the move opened something else.</summary>
    internal void UnlockAfterMove()
    {
        if (!milestoneDue && !commentDue) return;
        milestoneDue = false;
        var t = ExcelManager.gameTotal;
        if (t == null || !CashOn) return;
        OpenMilestone(t, Common);
    }

    void OpenMilestone(GameTotal_SO t, Common_Data c)
    {
        if (UIManager.GetInstance().PopupOpen(nameof(GameUIView))) return;
        if (commentDue)
        {
            commentDue = false;
            if (!c.commentShown && !c.isCommented)
            {
                c.commentShown = true;
                SaveCommon();
                Open("CommentView");
                return;
            }
        }
        Unlock(t, c);
    }

    /// <summary>The first unlock that applies by the saved merge count.</summary>
    void Unlock(GameTotal_SO t, Common_Data c)
    {
        int merged = Player.mergeNum;
        if (merged == t.show_IPHONE_Btn_num && !c.iphoneShown)
        {
            c.iphoneShown = true;
            SaveCommon();
            OpenFragmentReward();
        }
        else if (merged == t.show_Watch_Btn_num && !c.signInBtnShown)
        {
            c.signInBtnShown = true;
            SaveCommon();
            Open("Day3SignInView");
            SetShown("activity6_Btn", true);
        }
        else if (merged == t.show_Online_Btn_num && !c.onlineBtnShown)
        {
            c.onlineBtnShown = true;
            SaveCommon();
            ShowOnline();
            Open(ActivityTriggers.OnlineRewardView);
        }
        else if (merged == t.show_Daily_Btn_num && !c.dailyBtnShown)
        {
            c.dailyBtnShown = true;
            SaveCommon();
            Open("DailyTaskView");
            SetShown("activity3_Btn", true);
        }
    }

    /// <summary>Forces a button into view (the developer panel): 0 top-up, 1 sign-in, 3 online reward, 4 daily tasks.</summary>
    public void ShowButton(int which)
    {
        switch (which)
        {
            case 0: SetShown("activity2_Btn", true); break;
            case 1: SetShown("activity6_Btn", true); break;
            case 3:
                ShowOnline();
                if (UIManager.GetInstance().GetView<UIBase>(ActivityTriggers.OnlineRewardView) == null) Open(ActivityTriggers.OnlineRewardView);
                SetShown("activity5_Btn", true);
                break;
            case 4: SetShown("activity3_Btn", true); break;
        }
    }

    // ---------------------------------------------------------------- clicks and keys

    public override void OnClickBUt(string name)
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
        var c = Common;
        switch (name)
        {
            case "activity1_Btn":
                if (Data.activity1Data.state < 2)
                {
                    if (!c.activity1Clicked)
                    {
                        c.activity1Clicked = true;
                        SaveCommon();
                        SetMark("activity1_Btn", 1, false);
                    }
                    Open(ActivityTriggers.Activity1View);
                }
                else if (Data.activity2Data.items.Count > 0 && Data.activity2Data.items[0].done)
                    UIManager.GetInstance().MessageBoxUI(LanguageManager.GetText("txt75"));
                else
                    Open(ActivityTriggers.CashItemView, v => (v as ICashItemView)?.DrawState(0));
                break;
            case "activity2_Btn":
                if (Data.mobileExchangeData.state < 3)
                {
                    if (!c.exchangeBtnClicked)
                    {
                        c.exchangeBtnClicked = true;
                        SaveCommon();
                        SetMark("activity2_Btn", 0, false);
                    }
                    Open(Data.mobileExchangeData.state <= 0 ? ActivityTriggers.MobileExchangeView : "MobileExchangeView_1");
                }
                else OpenPaymentProcess();
                break;
            case "activity3_Btn":
                if (!c.dailyBtnClicked)
                {
                    c.dailyBtnClicked = true;
                    SaveCommon();
                    SetMark("activity3_Btn", 0, false);
                }
                Open("DailyTaskView");
                break;
            case "activity5_Btn":
                Open(ActivityTriggers.OnlineRewardView);
                break;
            case "activity6_Btn":
                if (!c.signInClaimed)
                {
                    if (!c.signInBtnClicked)
                    {
                        c.signInBtnClicked = true;
                        SaveCommon();
                        SetMark("activity6_Btn", 0, false);
                    }
                    Open("Day3SignInView");
                }
                else OpenPaymentProcess();
                break;
            case "setBtn":
                OpenIfBuilt(SettingViewName, E_UI_Layer.Middle);
                break;
            case "flyChestBtn":
                TapFlyChest();
                break;
        }
    }

    protected override void Update()
    {
        // J opens a free fragment pop-up in cash mode only (its claim leads into the top-up); a J typed into a
        // text field is text
        if (CashOn && world.Input.GetKeyDown(Key.J) && EventSystem.Current?.Focused is not InputField) OpenFragmentReward();
        WatchChestView();
        WatchTheDate();
    }

    // ---------------------------------------------------------------- flying chest

    /// <summary>A 12 s flight across the board at random heights; 15 s after it ends the next one starts.</summary>
    public void FlyChest()
    {
        if (flyChest == null) return;
        // a flight cut short is never resumed: dropping it is the same as leaving it paused
        flyChestTween?.Kill();
        flyChestTween = null;
        StopRoutine(FlyChestTimer);
        chestParked = false;
        flyChest.AnchoredPosition = new Vector2(-800, ChestRandom(-550, 550));
        var end = new Vector2(800, ChestRandom(-550, 550));
        Tween? flight = null;
        flight = flyChest.LocalMoveTo(end, ChestFlightSeconds).OnComplete(() =>
        {
            if (flyChestTween == flight) flyChestTween = null;
            StopRoutine(FlyChestTimer);
            StartRoutine(FlyChestTimer, RelaunchChest());
        });
        flyChestTween = flight;
    }

    IEnumerator RelaunchChest()
    {
        yield return Wait.Seconds(ChestWaitSeconds);
        FlyChest();
    }

    /// <summary>The chest view went away: stop the chest and fly again after the wait.</summary>
    public void ResetFlyChest()
    {
        chestParked = false;
        flyChestTween?.Kill();
        flyChestTween = null;
        StopRoutine(FlyChestTimer);
        StartRoutine(FlyChestTimer, RelaunchChest());
    }

    void TapFlyChest()
    {
        if (UIManager.GetInstance().GetView<UIBase>(TreasureChestViewName) == null) Open(TreasureChestViewName);
        flyChestTween?.Kill();
        flyChestTween = null;
        StopRoutine(FlyChestTimer);
        if (flyChest != null) flyChest.AnchoredPosition = new Vector2(-800, ChestRandom(-550, 550));
        chestParked = true;
    }

    static bool ChestViewOpen()
    {
        var ui = UIManager.GetInstance();
        return ui.IsLoading(TreasureChestViewName)
            || ui.GetView<UIBase>(TreasureChestViewName) is { } v && v.node.ActiveInHierarchy && !v.IsHiding;
    }

    // the chest flies again whenever its view goes away, however it closed (or never came, not being built)
    void WatchChestView()
    {
        if (!chestParked && !chestViewSeen && !UIManager.GetInstance().IsLoading(TreasureChestViewName)
            && UIManager.GetInstance().GetView<UIBase>(TreasureChestViewName) == null) return;
        bool open = ChestViewOpen();
        if (!open && (chestParked || chestViewSeen)) ResetFlyChest();
        chestViewSeen = open;
    }

    // ---------------------------------------------------------------- template parts

    /// <summary>The three balance counters along the top: coins, PayPal cash, Amazon balance.</summary>
    static El StatusBars() =>
        UI.Node("statusBars",
            StatusBar.Template("coinBar", AssetsState.Gem, "icon_coin", Gold).At(-378, 884).Size(276, 88),
            StatusBar.Template("paypalBar", AssetsState.PayPal, "icon_cash", Color.FromHex("#B8F04A")).At(-82, 884).Size(276, 88),
            StatusBar.Template("amazonBar", AssetsState.Amazon, "icon_amazon", Color.FromHex("#FFC46B")).At(214, 884).Size(276, 88))
        .Stretch();

    /// <summary>A round entry button with its icon, a name plate under it and its marks, in the given child order.</summary>
    static El Entry(string name, string icon, float x, params El[] children)
    {
        var a = AtlasManager.GetInstance();
        return UI.Button(name, a.Find(icon)).At(x, -800).Size(150, 150).Add(children);
    }

    static El Plate(string text, string? key = null)
    {
        var a = AtlasManager.GetInstance();
        var label = key == null
            ? UI.Text(text, "", 34, Cream)
            : Multilingual_Txt.Text(text, key, 34, Cream);
        // an amount keeps to one line and shrinks; a word may wrap
        label = label.Stretch(10, 4, 10, 4).Outline(Ink, 3).Raycast(false);
        label = key == null ? label.FitOneLine(12, 34) : label.BestFit(18, 34);
        return UI.Sliced(text + "_plate", a.Find("panel_dark")).At(0, -78).Size(196, 56).Raycast(false).Add(label);
    }

    static El RedDot(string name) =>
        UI.Image(name, AtlasManager.GetInstance().Find("red_dot")).At(56, 56).Size(46, 46).Raycast(false).Active(false);

    static El Badge(string name, string key, string sprite, float y) =>
        UI.Sliced(name, AtlasManager.GetInstance().Find(sprite)).At(40, y).Size(120, 50).Rotate(12).Raycast(false).Add(
            Multilingual_Txt.Text(name + "_txt", key, 30, Color.White).Stretch(6, 4, 6, 6).Outline(Ink, 3).BestFit(16, 30).Raycast(false));

    // the buttons stand active in the template, so the view's click routing finds them; the start hides them by mode

    /// <summary>The row of entry buttons under the board (cash mode).</summary>
    static El EntryButtons() =>
        UI.Node("entries",
            Entry("activity1_Btn", "icon_cash", -420, Plate("activity1_txt"), Badge("activity1_new", "main_new", "btn_red", 62)),
            Entry("activity2_Btn", "icon_phone", -210, RedDot("activity2_red"), Plate("activity2_name", "main_topup")),
            Entry("activity3_Btn", "icon_tasks", 0, RedDot("activity3_red"), Plate("activity3_name", "main_tasks")),
            Entry("activity5_Btn", "icon_online", 210, Plate("activity5_txt"), Badge("activity5_ready", "main_ready", "btn_green", 62)),
            Entry("activity6_Btn", "icon_signin", 420, RedDot("activity6_red"), Plate("activity6_name", "main_signin")))
        .Stretch();

    static El FlyChestButton() =>
        UI.Button("flyChestBtn", AtlasManager.GetInstance().Find("icon_chest")).At(-800, 0).Size(150, 150);
}
