/*
 * Drives the screen of a one-off cash-out task through its saved states: 0 before an account is
 * given, 1 once there is one, 2 after the hand-over. Awake finds the widgets by the names Template
 * gives them, ShowView starts the chest and calls DrawState, and DrawState both moves the video
 * window on and shows the blocks for the present state. Clicks enter through OnClickBUt, while the
 * account dialog and the reward video answer later through callbacks. Balance, video count and
 * task record live in GameDataManager, so a changed record needs SaveData with its own file tag.
 */
using System.Collections;
using System.Numerics;
using FiveMerge.Engine;
using System.Globalization;

namespace FiveMerge;

/// <summary>
/// The first PayPal cash-out task: the balance against the task's target, the PayPal account typed twice, a
/// five-video window that opens whenever a 24-hour period has run out while the balance is still short, a chest
/// that wanders over the screen and pays 200 once after a video, and, at the target, the hand-over of the account
/// to the first item of the staged cash-out line.
/// </summary>
public sealed class Activity_1_View : UIBase
{
    public const string ViewName = ActivityTriggers.Activity1View;
    public const int WindowVideos = 5;
    /// <summary>
    /// In seconds, 24 × 60 × 60. It is added to Now to give endTime, so the network clock, endTime
    /// and the countdown must all stay in seconds.
    /// </summary>
    public const long Period = 86400;
    public const float ChestBonus = 200f;

    public Node? flyChestBtn;
    public Node? obj1, obj2, obj3, obj4;
    public Text? timerText;
    public Text? videoCountText;
    public Slider? progressSlider;
    public Node? flyPos;
    public Particles? tx_ps;
    public Tween? chestTween;
    /// <summary>How the view opens the screens it leads to.</summary>
    public IActivityViews views = GameActivityViews.Instance;

    static GameDataManager Data => GameDataManager.GetInstance();
    static Activity_1_Data Task => Data.activity1Data;
    /// <summary>
    /// Read from the player record at each use, so a credit shows at the next redraw without any
    /// copying. With no player record the balance and the video count both read as 0.
    /// </summary>
    static float Balance => Data.playerData?.paypalCash ?? 0f;
    static int Videos => Data.playerData?.videoNum ?? 0;
    static long Now => DataClock.NetworkNow();

    protected override void Awake()
    {
        base.Awake();
        // Child 0 of the template is the full-screen mask and child 1 is "root". Taking the second
        // child lets the panel scale in and out while the mask stays put, so a new element must
        // not be placed before "root" at the top level.
        animRoot = node.ChildCount > 1 ? node.GetChild(1) : null;
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.Scale;
        flyChestBtn = node.FindDeep("flyChestBtn");
        obj1 = node.FindDeep("obj1");
        obj2 = node.FindDeep("obj2");
        obj3 = node.FindDeep("obj3");
        obj4 = node.FindDeep("obj4");
        flyPos = node.FindDeep("flyPos");
        tx_ps = node.FindDeep("tx_ps")?.Get<Particles>();
        timerText = GetUIComponent<Text>("cutdown_timertxt");
        videoCountText = GetUIComponent<Text>("txt1");
        progressSlider = GetUIComponent<Slider>("jinduSlider");
        if (timerText != null) timerText.text = "";
    }

    public override void ShowView()
    {
        base.ShowView();
        // Ends a countdown left from an earlier showing. DrawState below starts a new one from the
        // time that is really left.
        StopAllRoutines();
        // shown again while open: the chest's wander is restarted, never run twice
        chestTween?.Kill(false);
        chestTween = null;
        // The flag is saved with the common data, so a chest once taken stays hidden in later
        // showings. A missing common record counts as not taken.
        if (Data.commonData?.flyChestTaken == true) flyChestBtn?.SetActive(false);
        else MoveChest();
        DrawState();
        SoundManager.GetInstance().PlaySound(SoundConfig.Appear1);
        tx_ps?.Stop();
        tx_ps?.Play();
    }

    protected override void OnDisable()
    {
        // Each finished drift starts the next one through OnComplete, so the tween has to be
        // killed here or it would go on moving a button on a hidden screen.
        chestTween?.Kill(false);
        chestTween = null;
    }

    bool Alive() => Alive(this) && !node.IsDestroyed;

    static string Money(float amount) => LanguageManager.currencySymbol + LanguageManager.ExchangRate(amount, false);

    /// <summary>Videos watched since the window opened, 0 to 5.</summary>
    static int Watched() => Videos >= Task.videoTarget ? WindowVideos : Math.Clamp(Videos - Task.videoTarget + WindowVideos, 0, WindowVideos);

    /// <summary>
    /// The share of the target reached, as the slider takes it: 50 of 200 gives 0.25. A target of 0
    /// or less counts as full, which also avoids dividing by zero. The result is not clamped here,
    /// so a balance of 300 against 200 gives 1.5.
    /// </summary>
    static float Progress() => Task.target > 0 ? Balance / Task.target : 1f;

    /// <summary>
    /// Can be called at any time and as often as needed. The window is closed or opened first,
    /// because the blocks drawn further down depend on videoWindow and endTime.
    /// </summary>
    public void DrawState()
    {
        if (!Alive()) return;
        var task = Task;
        var effects = obj2?.Get<TweenEffects>();
        effects?.StopTween(false);
        // States 0 and 1 are the live task. From state 2 on no window opens or closes, nothing is
        // saved, and neither block below is redrawn.
        bool running = task.state <= 1;

        // a window whose five videos are in closes and a new period starts
        if (task.videoWindow && Videos >= task.videoTarget && running)
        {
            // The new end time lies a day ahead, so the opening test that follows fails in the
            // same pass and the window just closed cannot reopen at once. Closing does not look at
            // the balance: a window already open runs until its videos are in.
            task.endTime = Now + Period;
            task.videoWindow = false;
            Data.SaveData(Qen_Tag.ACTIVITY_1_FILE);
            videoCountText?.node.SetActive(false);
        }
        else videoCountText?.node.SetActive(true);

        // a period that ran out while the balance is short opens a window
        if (Balance < task.target && Now > task.endTime && !task.videoWindow && running)
        {
            task.videoWindow = true;
            // The goal is kept as an absolute video count, so nothing has to be counted
            // separately: opened at 12 videos, the target is 17 and the window closes when the
            // total reaches 17.
            task.videoTarget = Videos + WindowVideos;
            Data.SaveData(Qen_Tag.ACTIVITY_1_FILE);
        }

        // Watched() works back from that goal. With a target of 17 and 14 videos seen it gives 14
        // - 17 + 5 = 2, and once the total reaches the target it stays at 5.
        if (videoCountText != null) videoCountText.text = string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("txt13"), Watched());

        if (task.state == 1)
        {
            effects?.StopTween(true);
            obj1?.SetActive(false);
            CommonBlock(true);
            SetText("txt3", task.account);
            Countdown();
            // With an account given, obj2 and obj3 share the same place and swap with the window.
            // obj4, which holds the account and the cash-out button, stays visible in both cases
            // through CommonBlock.
            obj2?.SetActive(!task.videoWindow);
            obj3?.SetActive(task.videoWindow);
            Grey(task.videoWindow);
            // the cash-out looks ready only once the balance has reached the target
            if (node.FindDeep("btn2")?.Get<Image>() is { } cashOut)
                cashOut.sprite = AtlasManager.GetInstance().Find(Balance >= task.target ? "btn_yellow" : "btn_grey");
        }
        else if (task.state == 0)
        {
            CommonBlock(false);
            Countdown();
            obj3?.SetActive(task.videoWindow);
            // During a window obj1 gives way to obj3, and btn1 goes with it, so a first account
            // can be entered only while no window is open.
            obj1?.SetActive(!task.videoWindow);
            obj2?.SetActive(false);
            Grey(task.videoWindow);
        }
    }

    void CommonBlock(bool accountGiven)
    {
        obj4?.SetActive(accountGiven);
        SetText("targettxt", Money(Balance) + "/" + Money(Task.target));
        // Here "txt3" is a language key whose text takes the target amount. The widget also called
        // "txt3" is the account line, filled in DrawState and after a change of account.
        SetText("txt2", string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("txt3"), Money(Task.target)));
        if (progressSlider != null) progressSlider.value = Progress();
    }

    void Countdown()
    {
        // Zero or negative once the period is over, and also for an end time that was never set
        // ahead. At exactly 0 the box is already hidden, but DrawState opens a window only when
        // Now is past endTime.
        long left = Task.endTime - Now;
        // the countdown's box shows only while a period runs
        node.FindDeep("timerBox")?.SetActive(left > 0);
        if (left <= 0) return;
        // DrawState may run many times during one showing. Without stopping the earlier routine,
        // two countdowns would write to the same text in turn.
        StopRoutine("CutDownTimer");
        StartRoutine("CutDownTimer", CutDownTimer(left));
    }

    /// <summary>
    /// Counts down from the seconds it is given, without reading the clock again. It only writes
    /// the text; opening the next window is left to DrawState.
    /// </summary>
    public IEnumerator CutDownTimer(long s)
    {
        while (true)
        {
            if (timerText != null) timerText.text = CountdownText.Format(s);
            // Tested after the text is written, so the last value shown is 0 and not 1: a start of
            // 2 shows 2, 1, 0 and then ends.
            if (s <= 0) yield break;
            yield return Wait.Seconds(1);
            s--;
        }
    }

    void Grey(bool on) => GetUIComponent<Image>("cImg")?.SetMaterialInt("_IsGray", on ? 1 : 0);

    /// <summary>
    /// A missing widget is skipped and a null value becomes an empty text, as for a task record
    /// that has no account yet.
    /// </summary>
    void SetText(string widget, string? value)
    {
        var t = GetUIComponent<Text>(widget);
        if (t != null) t.text = value ?? "";
    }

    public override void OnClickBUt(string name)
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
        switch (name)
        {
            case "closeBtn":
                tx_ps?.Stop(clear: true);
                HideView(true);
                break;
            case "flyChestBtn":
                // Stops a second video from being offered for a chest already taken. ChestReward
                // tests the flag again, since its call comes later, from the video.
                if (Data.commonData?.flyChestTaken == true) return;
                GameManager.Sdk.ShowRewardVideoAd(ChestReward);
                break;
            case "btn1":
                AskAccount(InformationDeterminationCallback);
                break;
            case "btn3":
                AskAccount(UpdateInformationDeterminationCallback);
                break;
            case "btn2":
                HandOver();
                break;
        }
    }

    /// <summary>
    /// The two buttons differ only in the callback: the first entry moves the task on to state 1, a
    /// change replaces the account alone. The present account is passed along to fill the dialog,
    /// and "3" is the same card picture that cImg shows.
    /// </summary>
    void AskAccount(Action<string> callback)
    {
        var task = Task;
        UIManager.GetInstance().ShowView<InformationFillView>(InformationFillView.ViewName, E_UI_Layer.Middle,
            v => v.Init("3", task.account, Money(task.target), callback));
    }

    public void InformationDeterminationCallback(string account)
    {
        var task = Task;
        // a task already handed over keeps its state
        if (task.state <= 1) task.state = 1;
        task.account = account;
        Data.SaveData(Qen_Tag.ACTIVITY_1_FILE);
        // State 0 has just become 1, so other blocks must show: obj1 goes, obj4 with the account
        // and the cash-out button appears.
        DrawState();
    }

    public void UpdateInformationDeterminationCallback(string account)
    {
        Task.account = account;
        // Only the account line can differ after a change, so it is written directly and no full
        // redraw is needed.
        SetText("txt3", account);
        Data.SaveData(Qen_Tag.ACTIVITY_1_FILE);
    }

    /// <summary>At the target, the task ends and its account goes to the first cash-out item, which starts.</summary>
    public void HandOver()
    {
        var task = Task;
        // The yellow or grey button is only a picture, so the balance is tested here as well. A
        // short balance gives a message and leaves the task as it was.
        if (Balance < task.target)
        {
            UIManager.GetInstance().MessageBoxUI(LanguageManager.GetText("no_money"));
            return;
        }
        // once handed over (a second tap while the screen closes) nothing starts again
        if (task.state > 1) return;
        var items = Data.activity2Data?.items;
        // Checked before the state changes. Otherwise the task would be marked as ended with no
        // item to carry its account on.
        if (items == null || items.Count == 0) { Log.Warning("the PayPal cash-out line has no item to hand the task to"); return; }
        task.state = 2;
        Data.SaveData(Qen_Tag.ACTIVITY_1_FILE);
        var first = items[0];
        first.Stage = CashItemState.Collecting;
        // An absolute video count again: with 30 videos seen and a videoMax1 of 10 the goal is 40.
        // Without the table the goal is the present count.
        first.videoGoal = Videos + (ExcelManager.activity2?.videoMax1 ?? 0);
        first.account = task.account;
        Data.SaveData(Qen_Tag.ACTIVITY_2_FILE);
        if (views.Exists(ActivityTriggers.CashItemView))
            views.Open(ActivityTriggers.CashItemView, v =>
            {
                if (v is ICashItemView screen) screen.DrawState(0);
                else Log.Warning(ActivityTriggers.CashItemView + " cannot draw a cash-out item");
            });
        else Log.Info(ActivityTriggers.CashItemView + " asked for by the first task; it is not built yet, skipped");
        HideView(true);
    }

    /// <summary>The chest's video reward: 200 once, whatever replays the video's answer.</summary>
    public void ChestReward()
    {
        var common = Data.commonData;
        if (common == null || common.flyChestTaken) return;
        // taken before the credit, whose triggers may show this screen again
        common.flyChestTaken = true;
        chestTween?.Kill(false);
        chestTween = null;
        Data.playerData.AddPP(ChestBonus);
        // Written after the credit, together with the taken flag, so the chest does not come back
        // after a restart.
        Data.SaveData(Qen_Tag.COMMON_FILE);
        // Tells listeners that the amount has arrived. Each path below sends it once: after the
        // flight if there is one, otherwise straight away.
        void Arrived() => Events.UpdateAsset.Send(ChestBonus, false, AssetsState.PayPal);
        // The video's answer may come after the screen has gone. The credit still counts, but no
        // widget is touched and no flight is started.
        if (!Alive())
        {
            Arrived();
            return;
        }
        // The chest's video may also have been the last one a window was waiting for, so the
        // window is checked along with the bar and the amount.
        GetChestUpdate();
        flyChestBtn?.SetActive(false);
        if (flyPos != null && Resources.HasTemplate("UICommon/FlyInAsset")) UIManager.GetInstance().AllFlyInAsset(AssetsState.PayPal, flyPos, Arrived);
        else Arrived();
    }

    public void GetChestUpdate()
    {
        if (!Alive()) return;
        var task = Task;
        if (progressSlider != null) progressSlider.value = Progress();
        SetText("targettxt", Money(Balance) + "/" + Money(task.target));
        if (!task.videoWindow) return;
        // Still short of the goal: only the counter text changes. At the goal the full five is
        // written, then the window closes and the new period starts as in DrawState.
        if (Videos < task.videoTarget)
        {
            if (videoCountText != null) videoCountText.text = string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("txt13"), Watched());
            return;
        }
        if (videoCountText != null) videoCountText.text = string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("txt13"), WindowVideos);
        if (task.state > 1) return;
        task.videoWindow = false;
        task.endTime = Now + Period;
        Data.SaveData(Qen_Tag.ACTIVITY_1_FILE);
        DrawState();
    }

    /// <summary>The chest drifts to a random point of the screen, again and again, until taken or the view goes.</summary>
    public void MoveChest()
    {
        if (flyChestBtn == null || !Alive()) return;
        var size = world.DesignSize;
        // Half the design size, since positions count from the centre: a width of 1080 gives x
        // from -540 to 540.
        int w = (int)size.X / 2, h = (int)size.Y / 2;
        var to = new Vector2(Util.RandomRange(-w, w), Util.RandomRange(-h, h));
        // One leg at a time: a delay of 1, a drift of 7, then MoveChest again with a new target.
        // The tween is kept in the field so that ShowView, ChestReward and OnDisable can end the
        // chain.
        chestTween = flyChestBtn.AnchorPosTo(to, 7f).SetDelay(1f).OnComplete(MoveChest);
    }

    [Template]
    static El Template()
    {
        var a = AtlasManager.GetInstance();
        var ink = Color.FromHex("#3A1F5C");
        var gold = Color.FromHex("#FFC928");
        El Big(string name, string sprite, string key, float x, float y, float w = 520) =>
            new El(name).At(x, y).Size(w, 140).With<Image>(i => { i.sprite = a.Find(sprite); i.type = ImageType.Sliced; }).With<Button>().Add(
                Multilingual_Txt.Text("label", key, 50, Color.White).Stretch(30, 16, 30, 22).Outline(ink.WithAlpha(0.6f), 4).BestFit(22, 50));
        El Hint(string name, string key, float y) =>
            Multilingual_Txt.Text(name, key, 40, ink).At(0, y).Size(800, 110).BestFit(20, 40);
        // The widget names are what Awake, SetText and OnClickBUt look for, so a renamed element
        // must be renamed there too. flyPos stands at the same point as the progress bar, so the
        // chest's reward flight has its anchor there.
        return UI.View<Activity_1_View>(ViewName,
                UI.Image("mask", new Color(0.05f, 0.02f, 0.12f, 0.72f)).Stretch(),
                UI.Node("root",
                    UI.Sliced("panel", a.Find("panel")).Stretch().Raycast(true),
                    // the roaming chest passes over the panel but under everything on it: it never hides a text
                    // or takes a press meant for a button
                    UI.Node("chestLayer",
                        new El("flyChestBtn").At(-380, -820).Size(170, 150).With<Image>(i => i.sprite = a.Find("chest_closed")).With<Button>().Add(
                            UI.Image("video", a.Find("icon_video")).At(55, -45).Size(70, 70).Raycast(false))).Stretch(),
                    UI.Sliced("ribbon", a.Find("panel_title")).At(-20, 690).Size(680, 150).Raycast(false).Add(
                        Multilingual_Txt.Text("title", "task_title", 54, Color.White).Stretch(50, 18, 50, 24).Outline(ink, 5).BestFit(24, 54)),
                    UI.Image("glow", a.Find("glow")).At(0, 440).Size(620, 420).Raycast(false),
                    UI.Image("cImg", a.Find("3")).At(0, 440).Size(500, 317).Raycast(false),
                    new El("tx_ps").At(0, 440).Size(10, 10).With<Particles>(p =>
                    {
                        // Each sparkle shrinks to size 0 while its colour fades to alpha 0, so it
                        // is gone from sight before its lifetime ends.
                        p.sprite = a.Find("sparkle"); p.rate = 6; p.lifetime = 1.2f; p.speedMin = 40; p.speedMax = 120;
                        p.startSize = 44; p.endSize = 0; p.startColor = Color.FromHex("#FFF3B0"); p.endColor = new Color(1, 0.9f, 0.5f, 0);
                    }),
                    UI.Text("targettxt", "", 60, gold).At(0, 215).Size(820, 80).Outline(ink, 5).FitOneLine(22, 60),
                    UI.Slider("jinduSlider", 0, Color.FromHex("#4A3580"), Color.FromHex("#7BE03A")).At(0, 140).Size(760, 44).Raycast(false),
                    UI.Node("flyPos").At(0, 140).Size(10, 10),
                    UI.Text("txt2", "", 38, ink).At(0, 70).Size(820, 60).BestFit(20, 38),
                    UI.Sliced("timerBox", a.Find("panel_inner")).At(0, -40).Size(780, 130).Raycast(false).Add(
                        Multilingual_Txt.Text("timerLabel", "task_timer", 32, ink).At(0, 30).Size(740, 46).BestFit(18, 32),
                        UI.Text("cutdown_timertxt", "", 50, Color.FromHex("#E8352C")).At(0, -22).Size(740, 64).BestFit(22, 50)),
                    UI.Node("obj1",
                        Hint("hint", "task_hint0", -180),
                        Big("btn1", "btn_green", "task_btn_account", 0, -340)).Stretch(),
                    UI.Node("obj2",
                        UI.Image("icon", a.Find("icon_cash")).At(-300, 0).Size(110, 110).Raycast(false),
                        Multilingual_Txt.Text("hint", "task_hint1", 40, ink, TextAlign.MiddleLeft).At(60, 0).Size(600, 110).BestFit(20, 40))
                        .At(0, -185).Size(800, 120).With<TweenEffects>(t => { t.showLoopTweenType = ShowLoopTweenType.ScaleLoop; }),
                    UI.Node("obj3",
                        UI.Image("video", a.Find("icon_video")).At(-300, -200).Size(110, 110).Raycast(false),
                        Multilingual_Txt.Text("hint", "task_window", 36, ink, TextAlign.MiddleLeft).At(60, -170).Size(600, 90).BestFit(18, 36),
                        UI.Text("txt1", "", 42, Color.FromHex("#2486F0"), TextAlign.MiddleLeft).At(60, -240).Size(600, 60).BestFit(20, 42)).Stretch(),
                    UI.Node("obj4",
                        Multilingual_Txt.Text("accountLabel", "task_account", 32, ink, TextAlign.MiddleLeft).At(-90, -300).Size(600, 46).BestFit(18, 32),
                        UI.Text("txt3", "", 38, ink, TextAlign.MiddleLeft).At(-90, -350).Size(600, 56).BestFit(18, 38),
                        Big("btn3", "btn_blue", "task_btn_change", 300, -330, 220),
                        Big("btn2", "btn_yellow", "task_btn_cashout", 0, -520, 560)).Stretch(),
                    UI.Button("closeBtn", a.Find("btn_close")).At(405, 725).Size(100, 100)).Size(940, 1540))
            .With<Image>(i => i.color = Color.Clear);
    }
}
