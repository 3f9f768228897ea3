/*
 * Checks the daily task screen: its ten rows, the overall bar and the three stage chests. Each
 * test writes the task records first, through Records or by hand, then opens the view, and judges
 * it by what the rows show, what the records hold and how often the task file was saved. Claims go
 * either through the real reward pop-up or straight into the view's callbacks. Rows report
 * openerCode 1 with their task index, chests report openerCode 2.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Daily;

public class DailyTaskTests
{
    /// <summary>
    /// Expected goals and texts come from the loaded task table, so the tests follow a change of
    /// its numbers.
    /// </summary>
    static DailyTask_SO.DailyTask_Item Row(int i) => ExcelManager.dailyTask!.items![i];

    /// <summary>Sets every task: claimed ones, finished ones (progress at the goal) and running ones (progress 0).</summary>
    static void Records(DailyStage s, int[] claimed, int[] finished, int[]? amazon = null)
    {
        for (int i = 0; i < 10; i++)
        {
            var t = s.Tasks.tasks[i];
            t.claimed = claimed.Contains(i);
            // A claimed task also gets full progress, so claimed and finished rows differ by the
            // claimed flag alone.
            t.progress = claimed.Contains(i) || finished.Contains(i) ? Row(i).jinduMax : 0;
            t.rewardType = amazon?.Contains(i) == true ? 1 : 0;
        }
        // The count is stored apart from the flags and must agree with them, because the overall
        // bar and the chest thresholds are tested against it.
        s.Tasks.claimedNum = claimed.Length;
    }

    [Theory]
    [InlineData(new int[0], new int[0])]
    [InlineData(new[] { 0, 3 }, new[] { 1, 9 })]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, new int[0])]
    public void Rows_show_claimed_ready_and_running_tasks_from_the_records(int[] claimed, int[] finished)
    {
        using var s = new DailyStage();
        Records(s, claimed, finished, amazon: new[] { 1, 2 });
        var v = s.Open<DailyTaskView>(DailyTaskView.ViewName);
        for (int i = 0; i < 10; i++)
        {
            var row = v.taskRows[i];
            Assert.Equal(!claimed.Contains(i), row.ActiveSelf);
            // A claimed row is hidden, so nothing inside it is checked.
            if (claimed.Contains(i)) continue;
            bool ready = finished.Contains(i);
            var button = row.GetChild(1);
            Assert.Equal(ready, button.GetChild(1).ActiveSelf);
            Assert.Same(v.btnSprs[ready ? 1 : 0], button.Get<Image>()!.sprite);
            Assert.Equal(ready, button.Get<TweenEffects>()!.Playing);
            Assert.Equal(LanguageManager.GetText(Row(i).multilingual), row.GetChild(0).Get<Text>()!.text);
            // Tasks 1 and 2 were given rewardType 1 above and show picture "8"; the others have
            // type 0 and show "7".
            Assert.Equal(AtlasManager.GetInstance().languageAtlas!.GetSprite(i is 1 or 2 ? "8" : "7"), row.GetChild(2).Get<Image>()!.sprite);
            var bar = row.GetChild(3);
            int progress = ready ? Row(i).jinduMax : 0;
            // The cast makes this a float division, compared to three decimals.
            Assert.Equal((float)progress / Row(i).jinduMax, bar.Get<Slider>()!.value, 3);
            Assert.Equal($"{progress}/{Row(i).jinduMax}", bar.GetChild(2).Get<Text>()!.text);
        }
        // The completion text belongs to ten claimed tasks only, while the overall bar holds the
        // plain count: claiming tasks 0 and 3 gives a value of 2, not 0.2.
        Assert.Equal(claimed.Length == 10, DailyStage.Shown(v, "completetxt"));
        Assert.Equal(claimed.Length, v.GetUIComponent<Slider>("jinduSliderAll")!.value);
    }

    [Fact]
    public void A_half_done_task_shows_its_share_on_the_bar_not_zero()
    {
        using var s = new DailyStage();
        Records(s, [], []);
        // Set after Records, which would put it back to 0, and before Open, so the first drawing
        // already has it.
        s.Tasks.tasks[7].progress = 15;
        var v = s.Open<DailyTaskView>(DailyTaskView.ViewName);
        // Dividing as integers would give 0 for any progress below the goal, which is what this
        // test guards against.
        Assert.Equal(15f / Row(7).jinduMax, v.taskRows[7].GetChild(3).Get<Slider>()!.value, 3);
        Assert.Equal("15/" + Row(7).jinduMax, v.taskRows[7].GetChild(3).GetChild(2).Get<Text>()!.text);
    }

    /// <summary>
    /// Row 0 is still running, so its button must open nothing. The others are finished, and row 4
    /// alone is given the Amazon reward type, which selects the other pop-up.
    /// </summary>
    [Theory]
    [InlineData(0, false, null)]
    [InlineData(1, false, "PaypalRewardView")]
    [InlineData(4, true, "AmazonRewardView")]
    [InlineData(9, false, "PaypalRewardView")]
    public void Each_rows_button_opens_the_reward_of_its_own_task(int index, bool amazon, string? popup)
    {
        using var s = new DailyStage();
        // every task finished but the first, which is running
        Records(s, [], Enumerable.Range(1, 9).ToArray(), amazon: amazon ? new[] { index } : null);
        s.Tasks.tasks[0].progress = 0;
        var v = s.Open<DailyTaskView>(DailyTaskView.ViewName);
        s.Click(v.taskRows[index].GetChild(1));
        s.Run(0.6f);
        // The running row has no pop-up name of its own, so the Paypal one is looked up to show
        // that it did not open.
        var opened = s.Ui.GetView<CashRewardPopup>(popup ?? "PaypalRewardView");
        if (popup == null)
        {
            Assert.Null(opened);
            return;
        }
        Assert.NotNull(opened);
        Assert.Equal(1, opened!.openerCode);
        // The index travels with the pop-up, so the later callback can mark the right task.
        Assert.Equal(index, opened.taskIndex);
    }

    [Fact]
    public void A_claimed_task_counts_once_however_often_its_pop_up_calls_back()
    {
        using var s = new DailyStage();
        Records(s, [], [3]);
        var v = s.Open<DailyTaskView>(DailyTaskView.ViewName);
        // Counted after opening, so a save made while the view opens does not blur the difference
        // below.
        int saves = s.Saves(Qen_Tag.DAILY_TASK_FILE);
        v.Callback_1(3);
        // The second call finds the task already claimed and must neither raise the count nor save
        // again, hence exactly one more save.
        v.Callback_1(3);
        Assert.Equal(1, s.Tasks.claimedNum);
        Assert.True(s.Tasks.tasks[3].claimed);
        Assert.Equal(saves + 1, s.Saves(Qen_Tag.DAILY_TASK_FILE));
        Assert.False(v.taskRows[3].ActiveSelf);
    }

    /// <summary>
    /// The chests open at 2, 5 and 10 claimed tasks, and each is tried at its threshold and one
    /// below it. The second number is the top-up state: with 2 tasks claimed, state 0 makes the
    /// first chest give a fragment and state 1 makes it give cash.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, false, null)]
    [InlineData(2, 0, 0, true, "FragmentRewardView")]
    [InlineData(2, 1, 0, true, "PaypalRewardView")]
    [InlineData(4, 0, 1, false, null)]
    [InlineData(5, 0, 1, true, "FragmentRewardView")]
    [InlineData(9, 3, 2, false, null)]
    [InlineData(10, 3, 2, true, "PaypalRewardView")]
    public void Stage_chests_open_at_their_thresholds_and_hide_once_taken(int claimedNum, int topupState, int chest, bool ready, string? popup)
    {
        using var s = new DailyStage();
        Records(s, Enumerable.Range(0, claimedNum).ToArray(), []);
        s.Data.mobileExchangeData.state = topupState;
        var v = s.Open<DailyTaskView>(DailyTaskView.ViewName);
        // Chests are numbered from 0 here and their buttons from 1, so chest 2 is jinduBtn3.
        string name = "jinduBtn" + (chest + 1);
        var button = v.node.FindDeep(name)!;
        Assert.Equal(ready, button.GetChild(0).ActiveSelf);

        s.NoFreeClaims();
        s.Press(v, name);
        s.Run(0.6f);
        if (popup == null)
        {
            Assert.Null(s.Popup<UIBase>("FragmentRewardView"));
            Assert.Null(s.Popup<UIBase>("PaypalRewardView"));
            // A press on a closed chest must leave no stage behind, or a later callback could mark
            // a chest that was never opened.
            Assert.Equal(0, v.chestStage);
            return;
        }
        var opened = s.Popup<RewardPopup>(popup)!;
        Assert.Equal(2, opened.openerCode);
        // claimed through its video: the chest is taken for the day and hidden
        s.Press(opened, "getBtn");
        // The first press asks for the video, the flush delivers the waiting answers, and the next
        // press takes the reward.
        s.Stage.Java.Flush();
        s.Press(opened, "getBtn");
        s.Run(3f);
        var taken = new[] { s.Tasks.stage1Claimed, s.Tasks.stage2Claimed, s.Tasks.stage3Claimed };
        // Builds the three expected flags with one true at the pressed chest, so chest 1 gives
        // false, true, false, and taking one chest cannot mark its neighbours.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == chest), taken);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void A_stage_callback_without_a_pressed_chest_changes_and_saves_nothing()
    {
        using var s = new DailyStage();
        var v = s.Open<DailyTaskView>(DailyTaskView.ViewName);
        int saves = s.Saves(Qen_Tag.DAILY_TASK_FILE);
        // Called directly on a fresh view, before any chest button was pressed.
        v.Callback_suibian();
        Assert.False(s.Tasks.stage1Claimed || s.Tasks.stage2Claimed || s.Tasks.stage3Claimed);
        Assert.Equal(saves, s.Saves(Qen_Tag.DAILY_TASK_FILE));
    }

    [Fact]
    public void A_finished_task_is_claimed_through_its_pop_up_and_saved()
    {
        using var s = new DailyStage();
        Records(s, [], [1]);
        s.NoFreeClaims();
        var v = s.Open<DailyTaskView>(DailyTaskView.ViewName);
        float before = s.Player.paypalCash;
        s.Click(v.taskRows[1].GetChild(1));
        s.Run(0.6f);
        var popup = s.Popup<PaypalRewardView>("PaypalRewardView")!;
        s.Press(popup, "getBtn");
        s.Stage.Java.Flush();
        s.Press(popup, "getBtn");
        // One press more than the claim needs: the balance below must still grow by the amount
        // only once.
        s.Press(popup, "getBtn");
        s.Run(3f);

        Assert.Equal(before + popup.amount, s.Player.paypalCash, 3);
        Assert.False(v.taskRows[1].ActiveSelf);
        // Reads the file back from disk, so the claim is proved to be stored and not merely held
        // in memory.
        var saved = SaveJson.Read(File.ReadAllText(Path.Combine(AppPaths.PersistentDataPath, Qen_Tag.DAILY_TASK_FILE)), () => new DailyTask_Data(), new List<string>());
        Assert.True(saved!.tasks[1].claimed);
        Assert.Equal(1, saved.claimedNum);
        Assert.Equal(1f, v.GetUIComponent<Slider>("jinduSliderAll")!.value);
    }
}
