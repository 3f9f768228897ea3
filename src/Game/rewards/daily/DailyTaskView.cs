/*
 * Shows the day's tasks as rows and the three stage chests above them, and records which have been
 * claimed. Awake collects the rows and wires their buttons, and UpdateDraw redraws everything from
 * the saved task record, so each change is written to the record first and drawn afterwards. A tap
 * on a finished row or chest only opens a reward pop-up; the claim itself is recorded in
 * Callback_1 for a task and in Callback_suibian for a chest. The chest callback carries no stage,
 * so StageChest has to set chestStage before its pop-up opens.
 */
using System.Globalization;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Today's ten tasks: each finished task's cash reward is claimed through the PayPal or Amazon pop-up, and three
/// stage chests open at 2, 5 and 10 claims. Progress itself is counted by the board and the videos.
/// </summary>
public sealed class DailyTaskView : UIBase, IDailyTaskRewards
{
    public const string ViewName = RewardPopup.DailyTaskViewName;
    /// <summary>
    /// Indexed by stage minus one: stage 1 needs 2 claims and stage 3 needs 10. The chest labels in
    /// the template are made from the same numbers, so both change together.
    /// </summary>
    public static readonly int[] StageThresholds = { 2, 5, 10 };

    public Node? content;
    /// <summary>
    /// A row's position in this list is also its index into the saved tasks and into the configured
    /// items, so the order of the rows under content matters.
    /// </summary>
    public readonly List<Node> taskRows = new();
    /// <summary>
    /// Index 0 is the grey button for an unfinished task, index 1 the green one for a task ready to
    /// claim.
    /// </summary>
    public Sprite?[] btnSprs = new Sprite?[2];
    public Particles? tx_ps;
    /// <summary>The stage chest being claimed in this opening; 0 before any.</summary>
    public int chestStage;

    static GameDataManager Data => GameDataManager.GetInstance();
    static DailyTask_Data Tasks => Data.dailyTaskData;

    protected override void Awake()
    {
        base.Awake();
        // The first child is the "root" node that DailyArt.Screen puts there, so the panel is
        // animated and the dimmed background around it is not.
        animRoot = node.ChildCount > 0 ? node.GetChild(0) : null;
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.Scale;
        var a = AtlasManager.GetInstance();
        btnSprs = new Sprite?[] { a.Find("btn_grey"), a.Find("btn_green") };
        tx_ps = node.FindDeep("tx_ps")?.Get<Particles>();
        content = node.FindDeep("content");
        if (content == null) return;
        for (int i = 0; i < content.ChildCount; i++)
        {
            var row = content.GetChild(i);
            // each row's handler keeps its own index, not the loop's last value
            int index = i;
            // Child 1 is the row's button. Every row names it getBtn, so a name could not tell the
            // rows apart; the captured index does, and OnClickBUt has no case for that name.
            if (row.ChildCount > 1) row.GetChild(1).Get<Button>()?.onClick.AddListener(() => OnItemClickBtn(index));
            taskRows.Add(row);
        }
    }

    public override void ShowView()
    {
        base.ShowView();
        UpdateDraw();
        SoundManager.GetInstance().PlaySound(SoundConfig.Appear1);
        // the reward pop-ups opened from here lie in front
        node.SetAsFirstSibling();
        DailyArt.Restart(tx_ps);
    }

    /// <summary>
    /// Gives the configured item for a row, or null when the table is not loaded or is shorter than
    /// the index; callers treat null as a row that cannot be shown or claimed.
    /// </summary>
    static DailyTask_SO.DailyTask_Item? Row(int i)
    {
        var items = ExcelManager.dailyTask?.items;
        return items != null && i >= 0 && i < items.Length ? items[i] : null;
    }

    /// <summary>
    /// Gives the saved state of a task, or null outside the list, so a record with fewer tasks than
    /// there are rows does not throw.
    /// </summary>
    static TaskItem? Task(int i) => i >= 0 && i < Tasks.tasks.Count ? Tasks.tasks[i] : null;

    public void UpdateDraw()
    {
        int claimed = 0;
        var inv = CultureInfo.InvariantCulture;
        var lang = AtlasManager.GetInstance().languageAtlas;
        for (int i = 0; i < DailyTask_Data.TaskCount && i < taskRows.Count; i++)
        {
            var row = taskRows[i];
            var task = Task(i);
            var item = Row(i);
            // A row that lacks either its saved state or its configuration is hidden and not
            // counted as claimed, so the completion text stays off in that case.
            if (task == null || item == null) { row.SetActive(false); continue; }
            if (task.claimed)
            {
                row.SetActive(false);
                claimed++;
                continue;
            }
            row.SetActive(true);
            if (row.GetChild(0).Get<Text>() is { } desc) desc.text = LanguageManager.GetText(item.multilingual);
            // The language atlas is asked first, so a language can have its own picture; the
            // common atlas is the fallback when that atlas or the sprite is missing.
            if (row.GetChild(2).Get<Image>() is { } kind)
                kind.sprite = lang?.GetSprite(task.rewardType != 0 ? "8" : "7") ?? AtlasManager.GetInstance().Find(task.rewardType != 0 ? "8" : "7");
            var bar = row.GetChild(3);
            // The bar runs from 0 to 1. The check on the maximum avoids a division by zero, and
            // the clamp holds an overshoot: progress 7 of 5 gives 1.4 and is drawn as 1.
            if (bar.Get<Slider>() is { } s) s.value = item.jinduMax > 0 ? Math.Clamp((float)task.progress / item.jinduMax, 0f, 1f) : 0f;
            // The text sits at index 2 of the bar made by DailyArt.Bar. Its number is held to the
            // maximum too, so progress 7 of 5 reads "5/5".
            if (bar.ChildCount > 2 && bar.GetChild(2).Get<Text>() is { } t)
                t.text = Math.Clamp(task.progress, 0, item.jinduMax).ToString(inv) + "/" + item.jinduMax.ToString(inv);
            bool ready = task.progress >= item.jinduMax;
            var button = row.GetChild(1);
            if (button.ChildCount > 1) button.GetChild(1).SetActive(ready);
            if (button.Get<Image>() is { } img) img.sprite = btnSprs[ready ? 1 : 0];
            if (button.ChildCount > 0 && button.GetChild(0).Get<Multilingual_Txt>() is { } label) label.Set(ready ? "reward_claim" : "daily_go");
            button.Get<TweenEffects>()?.StopTween(ready);
        }
        // Uses the number of claimed rows counted in the loop above, while the overall bar below
        // shows the saved claimedNum.
        node.FindDeep("completetxt")?.SetActive(claimed >= DailyTask_Data.TaskCount);
        if (GetUIComponent<Slider>("jinduSliderAll") is { } all) all.value = Tasks.claimedNum;
        for (int stage = 1; stage <= StageThresholds.Length; stage++)
        {
            var chest = node.FindDeep("jinduBtn" + stage);
            if (chest == null) continue;
            bool taken = StageTaken(stage);
            chest.SetActive(!taken);
            // An untaken chest glows once it can be opened: with 5 claims, chests 1 and 2 glow if
            // they are still there and chest 3, which needs 10, does not.
            if (!taken && chest.ChildCount > 0) chest.GetChild(0).SetActive(Tasks.claimedNum >= StageThresholds[stage - 1]);
        }
    }

    /// <summary>
    /// Any stage other than 1 or 2 reads the third flag, so callers must pass 1 to 3.
    /// </summary>
    static bool StageTaken(int stage) => stage switch
    {
        1 => Tasks.stage1Claimed,
        2 => Tasks.stage2Claimed,
        _ => Tasks.stage3Claimed,
    };

    public void OnItemClickBtn(int index)
    {
        var task = Task(index);
        var item = Row(index);
        // Checked again on the tap, because the button of an unfinished row is drawn grey but
        // still has its listener. Progress equal to the maximum is enough.
        if (task == null || item == null || task.claimed || task.progress < item.jinduMax) return;
        var ui = UIManager.GetInstance();
        // A non-zero rewardType leads to the Amazon pop-up and zero to the PayPal one. The task
        // index travels with SetCode, so that Callback_1 can tell which task was claimed.
        if (task.rewardType != 0)
            ui.ShowView<AmazonRewardView>("AmazonRewardView", E_UI_Layer.Middle, v => { v.Init(GameManager.GetAmazon(), false); v.SetCode(1, index); });
        else
            ui.ShowView<PaypalRewardView>("PaypalRewardView", E_UI_Layer.Middle, v => { v.Init(GameManager.GetPP(), false); v.SetCode(1, index); });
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
            case "jinduBtn1": StageChest(1); break;
            case "jinduBtn2": StageChest(2); break;
            case "jinduBtn3": StageChest(3); break;
        }
    }

    void StageChest(int stage)
    {
        // With 4 claims, stage 1 passes (4 is at least 2) and stage 2 returns here (4 is less than
        // 5). This must come before chestStage is set, or a refused tap would change the stage
        // that the callback records.
        if (StageTaken(stage) || Tasks.claimedNum < StageThresholds[stage - 1]) return;
        chestStage = stage;
        var ui = UIManager.GetInstance();
        // The saved exchange state picks the reward: fragments while it is zero or below, PayPal
        // cash once it is positive.
        if (Data.mobileExchangeData.state <= 0)
            ui.ShowView<FragmentRewardView>("FragmentRewardView", E_UI_Layer.Middle, v => { v.Init(GameManager.GetFragment(), false); v.SetCode(2); });
        else
            ui.ShowView<PaypalRewardView>("PaypalRewardView", E_UI_Layer.Middle, v => { v.SetCode(2, 0); v.Init(GameManager.GetPP(), false); });
    }

    public void Callback_1(int index)
    {
        var task = Task(index);
        // a task claimed once counts once, however many times its pop-up calls back
        if (task == null || task.claimed) return;
        task.claimed = true;
        // The saturating add keeps the count from wrapping round to a negative number, which would
        // close the stage chests again.
        Tasks.claimedNum = SaturatingMath.Add(Tasks.claimedNum, 1);
        Data.SaveData(Qen_Tag.DAILY_TASK_FILE);
        UpdateDraw();
        // The main screen is told last, after the claim is stored, so its red dot is refreshed
        // from the new state.
        MainScreenCalls.DailyTaskCompleteRed();
    }

    /// <summary>
    /// Marks the chest remembered in chestStage as taken. With chestStage still 0 it returns before
    /// saving or drawing; setting a flag a second time changes nothing.
    /// </summary>
    public void Callback_suibian()
    {
        switch (chestStage)
        {
            case 1: Tasks.stage1Claimed = true; break;
            case 2: Tasks.stage2Claimed = true; break;
            case 3: Tasks.stage3Claimed = true; break;
            default: return;
        }
        Data.SaveData(Qen_Tag.DAILY_TASK_FILE);
        UpdateDraw();
    }

    // ---------------------------------------------------------------- template

    [Template]
    static El Template()
    {
        var a = AtlasManager.GetInstance();
        var ink = DailyArt.Ink;
        // UpdateDraw reads a row by position: 0 description, 1 button, 2 picture, 3 bar. Inside
        // the button, 0 is the label and 1 the ready dot. A new child therefore belongs at the
        // end.
        El TaskRow(int i) =>
            UI.Sliced("task" + i, a.Find("panel_inner")).At(0, 0).Size(880, 118).Raycast(false).Add(
                UI.Text("desc", "", 36, ink, TextAlign.MiddleLeft).At(-78, 24).Size(470, 54).BestFit(16, 36).Raycast(false),
                new El("getBtn").At(322, 0).Size(210, 96)
                    .With<Image>(img => { img.sprite = a.Find("btn_grey"); img.type = ImageType.Sliced; }).With<Button>()
                    .With<TweenEffects>(t => { t.showLoopTweenType = ShowLoopTweenType.ScaleLoop; t.clickTweenType = CLickTweenTypeQen.Scale; })
                    .Add(DailyArt.Label("label", "reward_claim", 38, Color.White).Stretch(26, 14, 26, 20).Outline(ink.WithAlpha(0.6f), 4),
                        DailyArt.Dot("ready", 92, 36).Active(false)),
                UI.Image("kind", a.Find("7")).At(-375, 0).Size(112, 84).Raycast(false),
                DailyArt.Bar("bar", "bartxt", -90, -28, 470, 40, textSize: 28));
        var rows = Enumerable.Range(0, DailyTask_Data.TaskCount).Select(TaskRow).ToArray();
        // The glow has to stay the first child, since UpdateDraw switches GetChild(0) on and off.
        El StageChest(int stage, float x) =>
            new El("jinduBtn" + stage).At(x, 0).Size(120, 120).With<Image>(i => i.sprite = a.Find("chest_closed")).With<Button>().Add(
                UI.Image("glow", a.Find("glow")).Size(200, 200).Color(new Color(1, 0.9f, 0.4f, 0.8f)).Raycast(false).Active(false),
                UI.Text("need", StageThresholds[stage - 1].ToString(CultureInfo.InvariantCulture), 34, Color.White).At(0, -66).Size(80, 44)
                    .Outline(ink, 4).Raycast(false));
        // The chests are placed along the 780-wide bar at their share of ten claims: stage 1 at
        // -390 + 780 * 0.2 = -234 and stage 2 at 0, while stage 3 is set by hand at 380, just
        // inside the right end at 390.
        return DailyArt.Screen<DailyTaskView>(ViewName, 980, 1800,
            DailyArt.Ribbon("daily_title", 850),
            DailyArt.Close("closeBtn", 430, 850),
            DailyArt.Sparkles(0, 850),
            UI.Node("dayBar",
                DailyArt.Bar("jinduSliderAll", "alltxt", 0, 0, 780, 44, max: DailyTask_Data.TaskCount, whole: true),
                StageChest(1, -390 + 780 * 0.2f), StageChest(2, -390 + 780 * 0.5f), StageChest(3, 380)).At(-40, 690).Size(780, 130),
            new El("content").At(0, -90).Size(880, 1300).Do(n => n.Add<VerticalLayoutGroup>().spacing = 12).Add(rows),
            Multilingual_Txt.Text("completetxt", "daily_done", 52, ink).At(0, 0).Size(820, 200).BestFit(20, 52));
    }
}
