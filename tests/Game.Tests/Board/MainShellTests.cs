/*
 * Checks the main screen around the board: which buttons and marks show, the online reward's
 * countdown, the merge counts that unlock features, what each button opens, and what the common
 * save file holds afterwards. A typical test creates a ShellHarness, sets flags in the shared game
 * data, turns cash mode on and calls OpenSdkAssembly, then acts on the view and reads nodes, logs
 * or the saved JSON. The order matters, because the screen is drawn from the flags present when it
 * is opened or refreshed. Asked treats a view as opened even when only a log line shows the
 * attempt, so tests clear the log before the action they examine.
 */
using System.Text.Json;
using FiveMerge.Engine;
using Xunit;
using System.Globalization;

namespace FiveMerge.Game.Tests.Board;

public class MainShellTests
{
    /// <summary>
    /// Looks at ActiveInHierarchy, so a node under a hidden parent counts as hidden. A node that
    /// does not exist also gives false.
    /// </summary>
    static bool Shown(ShellHarness s, string name) => s.View.node.FindDeep(name) is { } n && n.ActiveInHierarchy;

    /// <summary>
    /// The mark is found by child position, which differs between buttons: 1 for activity1_Btn and
    /// activity5_Btn, 0 for the others used here. A missing button gives false, just like a hidden
    /// mark.
    /// </summary>
    static bool MarkShown(ShellHarness s, string button, int child) =>
        s.View.node.FindDeep(button) is { } b && b.GetChild(child).ActiveInHierarchy;

    /// <summary>The view was asked for: it is loading or open, or its open was logged as not built yet.</summary>
    static bool Asked(ShellHarness s, string view) =>
        s.Game.LogLines.Any(l => l.Message == view + " is not built yet")
        || s.Game.Ui.IsLoading(view) || s.Game.Ui.GetView<UIBase>(view) != null;

    /// <summary>
    /// The nodes whose visibility depends on cash mode. The first test checks each of them in both
    /// directions, so one that shows unexpectedly fails too.
    /// </summary>
    static readonly string[] Entries = ["activity1_Btn", "activity2_Btn", "activity3_Btn", "activity5_Btn", "activity6_Btn", "jindu1", "flyChestBtn"];

    // flags: u = every button unlocked, c = every button pressed once, r = the online reward ready
    [Theory]
    [InlineData(false, "u c r", "", "")]
    [InlineData(false, "", "", "")]
    [InlineData(true, "", "activity1_Btn jindu1 flyChestBtn", "activity1_Btn.1")]
    // a new save's online reward can be claimed: its "ready" mark shows
    [InlineData(true, "u", "activity1_Btn activity2_Btn activity3_Btn activity5_Btn activity6_Btn jindu1 flyChestBtn", "activity1_Btn.1 activity2_Btn.0 activity3_Btn.0 activity5_Btn.1 activity6_Btn.0")]
    [InlineData(true, "u c", "activity1_Btn activity2_Btn activity3_Btn activity5_Btn activity6_Btn jindu1 flyChestBtn", "activity5_Btn.1")]
    [InlineData(true, "u c r", "activity1_Btn activity2_Btn activity3_Btn activity5_Btn activity6_Btn jindu1 flyChestBtn", "activity5_Btn.1")]
    public void The_shell_shows_each_button_and_mark_by_cash_mode_and_flags(bool cash, string flags, string shown, string marks)
    {
        // The flags are set before cash mode and InvokeShow, which redraws the buttons from them.
        // Without cash mode even fully unlocked and pressed buttons must stay hidden.
        using var s = new ShellHarness();
        var c = s.Game.Common;
        var f = flags.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (f.Contains("u")) c.exchangeBtnShown = c.dailyBtnShown = c.signInBtnShown = c.onlineBtnShown = true;
        if (f.Contains("c")) c.activity1Clicked = c.exchangeBtnClicked = c.dailyBtnClicked = c.signInBtnClicked = true;
        if (f.Contains("r"))
        {
            c.onlineState = 1;
            // State 1 with a timer five seconds in the past is a cooldown that has already run
            // out, so the reward counts as ready.
            c.onlineTimer = DataClock.NetworkNow() - 5;
        }
        // no task finished: the daily dot follows the flags alone
        foreach (var task in GameDataManager.GetInstance().dailyTaskData.tasks) task.progress = 0;
        if (cash) s.CashMode(true);
        s.View.InvokeShow();
        s.Host.Step();

        var expected = shown.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        foreach (var name in Entries) Assert.True(Shown(s, name) == expected.Contains(name), $"{name} shown: {Shown(s, name)}");
        // the board, its numbers and the coin counter stand in every mode; the hint only outside cash mode
        foreach (var name in new[] { "scoretxt", "targettxt", "leveltxt", "boardFrame", "coinBar" }) Assert.True(Shown(s, name), name);
        Assert.Equal(!cash, Shown(s, "hint"));

        var expectedMarks = marks.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Marks are compared only on visible buttons, since a mark under a hidden button is
        // inactive whatever its own state.
        foreach (var (button, child) in new[] { ("activity1_Btn", 1), ("activity2_Btn", 0), ("activity3_Btn", 0), ("activity5_Btn", 1), ("activity6_Btn", 0) })
            if (Shown(s, button))
                Assert.True(MarkShown(s, button, child) == expectedMarks.Contains($"{button}.{child}"), $"{button} mark {child}");
    }

    /// <summary>
    /// 3723 is 1 hour, 2 minutes and 3 seconds. 90061 is 86400 + 3600 + 60 + 1, so a day part is
    /// put in front. At zero the label is emptied and hidden, and the ready mark takes over.
    /// </summary>
    [Theory]
    [InlineData(3723, "01:02:03")]
    [InlineData(90061, "01:01:01:01")]
    [InlineData(0, "")]
    public void The_online_countdown_shows_hours_or_days_first_and_empties_at_zero(long left, string text)
    {
        using var s = new ShellHarness();
        long now = 1_800_000_000;
        // The lambda captures the local variable, so raising now later moves the network clock
        // without real time passing.
        DataClock.NetworkNow = () => now;
        s.OnlineCoolingDown(left);
        s.CashMode(true);
        s.View.OpenSdkAssembly();
        var label = s.View.node.FindDeep("activity5_txt")!.Get<Text>()!;
        Assert.Equal(text, label.text);
        Assert.Equal(left > 0, label.node.ActiveInHierarchy);
        // "ready" only once the cooldown is over
        Assert.Equal(left <= 0, MarkShown(s, "activity5_Btn", 1));
        if (left <= 0) return;
        // Two clocks have to move: now decides the remaining seconds, while the host's time
        // triggers the label's next update. Running 1.05 seconds covers one update, and 3723 then
        // reads 01:02:02.
        now += 1;
        s.Host.RunFor(1.05f);
        Assert.Equal(GameUIView.CountdownText(left - 1), label.text);
    }

    /// <summary>
    /// 86399 is the last value with three parts; one second more switches to four, starting with
    /// the days. Negative input is treated as zero, so a late update cannot show a minus sign.
    /// </summary>
    [Theory]
    [InlineData(-5, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "01:00:00:00")]
    public void Countdown_texts_never_go_negative_and_pad_to_two_digits(long seconds, string text) =>
        Assert.Equal(text, GameUIView.CountdownText(seconds));

    /// <summary>
    /// Both the countdown and the chest's wait are timed work on the same view. If ShowOnline
    /// stopped more than its own countdown, the wait begun by ResetFlyChest would be lost and the
    /// chest would never fly again.
    /// </summary>
    [Fact]
    public void The_countdown_start_leaves_the_chests_relaunch_wait_running()
    {
        using var s = new ShellHarness();
        s.CashMode(true);
        s.View.OpenSdkAssembly();
        s.View.ResetFlyChest();
        s.OnlineCoolingDown(600);
        s.View.ShowOnline();
        s.Host.RunFor(GameUIView.ChestWaitSeconds + 0.2f);
        Assert.NotNull(s.View.flyChestTween);
    }

    // thresholds: rating at this run's 3rd merge; by the saved merge count: fragments 5, sign-in 6, online 7, daily 8
    [Theory]
    [InlineData(5, "iphone", "FragmentRewardView")]
    [InlineData(6, "signIn", "Day3SignInView")]
    [InlineData(7, "online", "OnLineRewardView")]
    [InlineData(8, "daily", "DailyTaskView")]
    [InlineData(9, "", "")]
    [InlineData(4, "", "")]
    public void A_merge_milestone_fires_only_on_an_equal_count_and_saves_its_flag(int merged, string flag, string view)
    {
        // Two counters are in play. The rating compares with the merges of this run, which is 1
        // after the single call below, so its threshold of 3 stays out of the way. The others
        // compare with the saved count, which the test sets directly.
        using var s = new ShellHarness();
        var t = ExcelManager.gameTotal!;
        (t.show_Comment_Btn_num, t.show_IPHONE_Btn_num, t.show_Watch_Btn_num, t.show_Online_Btn_num, t.show_Daily_Btn_num) = (3, 5, 6, 7, 8);
        s.CashMode(true);
        s.View.OpenSdkAssembly();
        // The call below compares this number as it stands and does not raise it first, so 5
        // matches the threshold of 5. With 4 or 9 nothing is unlocked: a count that has gone past
        // a threshold does not catch up.
        s.Player.mergeNum = merged;
        // Asked also searches the log, so lines from the start-up would otherwise count as views
        // opened by the merge.
        s.Game.LogLines.Clear();
        s.View.AddThisGameMergeNum();

        var c = s.Game.Common;
        var flags = new Dictionary<string, bool>
        {
            ["iphone"] = c.iphoneShown,
            ["signIn"] = c.signInBtnShown,
            ["online"] = c.onlineBtnShown,
            ["daily"] = c.dailyBtnShown,
        };
        // Every flag is checked, not just the expected one, so a merge that unlocks two features
        // at once fails.
        foreach (var (name, set) in flags) Assert.True(set == (name == flag), $"{name} is {set}");
        foreach (var v in new[] { "FragmentRewardView", "Day3SignInView", "OnLineRewardView", "DailyTaskView" })
            Assert.True(Asked(s, v) == (v == view), $"{v} asked: {Asked(s, v)}");
        if (flag.Length > 0)
        {
            // The byte order mark is cut off first because the JSON parser rejects it at the start
            // of a string. Reading the file, rather than the object in memory, proves that the
            // flag was saved by the merge itself.
            var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(s.Game.Dir, Qen_Tag.COMMON_FILE)).TrimStart('\uFEFF'));
            Assert.True(saved.RootElement.GetProperty(flag switch
            {
                "iphone" => "iphoneShown",
                "signIn" => "signInBtnShown",
                "online" => "onlineBtnShown",
                _ => "dailyBtnShown",
            }).GetBoolean());
        }
        // The unlocked button has to appear at once, without another refresh from the test.
        if (flag == "signIn") Assert.True(Shown(s, "activity6_Btn"));
        if (flag == "daily") Assert.True(Shown(s, "activity3_Btn"));
        if (flag == "online") Assert.True(Shown(s, "activity5_Btn"));
    }

    /// <summary>
    /// The saved count stays 0 here, so thresholds of 0 match on each merge and the features
    /// compete for the turn. The flags already set and the one-per-merge rule then decide the
    /// order.
    /// </summary>
    [Fact]
    public void Shared_thresholds_unlock_one_button_per_merge_each_once_the_last_pop_up_is_closed()
    {
        using var s = new ShellHarness();
        var t = ExcelManager.gameTotal!;
        (t.show_Comment_Btn_num, t.show_IPHONE_Btn_num, t.show_Watch_Btn_num, t.show_Online_Btn_num, t.show_Daily_Btn_num) = (3, 0, 0, 0, 0);
        var c = s.Game.Common;
        var asked = new List<string>();
        // Plays one merge, gives its pop-up half a second to load, notes what is open and closes
        // it again. Without the close, the next merge would find a pop-up up and unlock nothing.
        void Merge()
        {
            s.View.AddThisGameMergeNum();
            s.Host.RunFor(0.5f);
            // The names are copied into a list first, because closing views changes the collection
            // being read.
            var open = s.Game.Ui.views.Where(p => p.Value is not GameUIView && p.Value.node.ActiveInHierarchy).Select(p => p.Key).ToList();
            asked.AddRange(open);
            foreach (var name in open) s.Game.Ui.HideView_Protect(name, true);
            s.Host.RunFor(0.2f);
        }

        // outside cash mode merges count for nothing
        s.View.AddThisGameMergeNum();
        // The run's counter must not move either, or the rating would come before the third merge
        // made in cash mode.
        Assert.Equal(0, s.View.mergeNum);
        Assert.False(c.iphoneShown);

        s.CashMode(true);
        s.View.OpenSdkAssembly();
        // The merges bring fragments, sign-in, rating, online and daily in turn. The rating falls
        // on the third because its threshold is 3, pushing the online reward to the fourth.
        for (int i = 0; i < 5; i++) Merge();
        // the rating at this run's third merge takes that merge's turn; the online reward follows at the next
        Assert.Equal(["FragmentRewardView", "Day3SignInView", "CommentView", "OnLineRewardView", "DailyTaskView"], asked);
        Assert.True(c.iphoneShown && c.signInBtnShown && c.commentShown && c.onlineBtnShown && c.dailyBtnShown);
        Assert.Equal(5, s.View.mergeNum);

        // with a pop-up up, a merge unlocks nothing
        c.dailyBtnShown = false;
        s.Game.Ui.ShowView<UIBase>("SettingView", E_UI_Layer.Middle);
        s.Host.RunFor(0.5f);
        s.View.AddThisGameMergeNum();
        Assert.False(c.dailyBtnShown);
    }

    [Fact]
    public void A_rating_given_or_shown_already_is_not_asked_again()
    {
        using var s = new ShellHarness();
        // A threshold of 1 makes the very first merge match, so only isCommented can be what stops
        // the question.
        ExcelManager.gameTotal!.show_Comment_Btn_num = 1;
        s.Game.Common.isCommented = true;
        s.CashMode(true);
        s.View.OpenSdkAssembly();
        s.Game.LogLines.Clear();
        s.View.AddThisGameMergeNum();
        Assert.False(Asked(s, "CommentView"));
        Assert.False(s.Game.Common.commentShown);
    }

    // set-ups: a1 = first cash-out state, d = its first staged item done, x = top-up state, claimed = sign-in claimed
    [Theory]
    [InlineData("activity1_Btn", "a1=0", "Activity_1_View")]
    [InlineData("activity1_Btn", "a1=1", "Activity_1_View")]
    [InlineData("activity1_Btn", "a1=2", "Activity_3_View")]
    [InlineData("activity1_Btn", "a1=2 d", "toast")]
    [InlineData("activity2_Btn", "x=0", "MobileExchangeView")]
    [InlineData("activity2_Btn", "x=2", "MobileExchangeView_1")]
    [InlineData("activity2_Btn", "x=3", "PaymentProcessView")]
    [InlineData("activity3_Btn", "", "DailyTaskView")]
    [InlineData("activity5_Btn", "", "OnLineRewardView")]
    [InlineData("activity6_Btn", "", "Day3SignInView")]
    [InlineData("activity6_Btn", "claimed", "PaymentProcessView")]
    public void Each_button_clicks_first_then_opens_by_state(string button, string setup, string opens)
    {
        // The set-up words are written into the game data before the shell opens. For
        // activity1_Btn, state 2 leads to Activity_3_View until the first staged item is done,
        // after which only a short message appears. For activity6_Btn, a claimed sign-in leads to
        // the payment view instead.
        using var s = new ShellHarness();
        var data = GameDataManager.GetInstance();
        foreach (var part in setup.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (part.StartsWith("a1=", StringComparison.Ordinal)) data.activity1Data.state = int.Parse(part[3..], CultureInfo.InvariantCulture);
            else if (part.StartsWith("x=", StringComparison.Ordinal)) data.mobileExchangeData.state = int.Parse(part[2..], CultureInfo.InvariantCulture);
            else if (part == "d") data.activity2Data.items[0].done = true;
            else if (part == "claimed") data.commonData.signInClaimed = true;
        }
        s.CashMode(true);
        s.View.OpenSdkAssembly();
        s.Game.LogLines.Clear();
        // Clears the sounds made during the start, so that the first one recorded is the button's
        // own click.
        s.Sounds.Clear();
        s.View.OnClickBUt(button);
        Assert.Equal("click", s.Sounds.FirstOrDefault());

        var views = new[] { "Activity_1_View", "Activity_3_View", "MobileExchangeView", "MobileExchangeView_1", "PaymentProcessView", "DailyTaskView", "OnLineRewardView", "Day3SignInView" };
        // Each view is checked both ways, so a button that opens the right view and another one as
        // well still fails. For the toast case no view at all may be asked for.
        foreach (var v in views) Assert.True(Asked(s, v) == (v == opens), $"{v} asked: {Asked(s, v)}");
        s.Host.Step();
        // The toast is recognised by its text alone, taken from the language table so that the
        // check holds in whatever language is active.
        bool toast = s.Game.Ui.CanvasRect.Descendants(false).Any(n => n.Get<Text>() is { } t && t.text == LanguageManager.GetText("txt75"));
        Assert.Equal(opens == "toast", toast);
    }

    [Theory]
    [InlineData("activity1_Btn", 1)]
    [InlineData("activity2_Btn", 0)]
    [InlineData("activity3_Btn", 0)]
    [InlineData("activity6_Btn", 0)]
    public void The_first_press_hides_the_buttons_mark_and_saves_that_it_was_pressed(string button, int mark)
    {
        using var s = new ShellHarness();
        var c = s.Game.Common;
        // These buttons need their unlock flag before they show. activity1_Btn has none to set,
        // since cash mode alone brings it up.
        c.exchangeBtnShown = c.dailyBtnShown = c.signInBtnShown = true;
        s.CashMode(true);
        s.View.OpenSdkAssembly();
        Assert.True(MarkShown(s, button, mark));
        // Clicks through the host at the button's centre, so the button must really be visible and
        // reachable, not just have a working handler.
        s.Host.Click(HeadlessHost.Centre(s.View.node.FindDeep(button)!));
        Assert.False(MarkShown(s, button, mark));
        var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(s.Game.Dir, Qen_Tag.COMMON_FILE)).TrimStart('\uFEFF')).RootElement;
        // The saved field names do not follow the button names, so the pairing is spelled out
        // here.
        string field = button switch
        {
            "activity1_Btn" => "activity1Clicked",
            "activity2_Btn" => "exchangeBtnClicked",
            "activity3_Btn" => "dailyBtnClicked",
            _ => "signInBtnClicked",
        };
        Assert.True(saved.GetProperty(field).GetBoolean());
    }

    [Fact]
    public void A_finished_unclaimed_task_brings_the_daily_dot_back_after_the_press()
    {
        using var s = new ShellHarness();
        var c = s.Game.Common;
        c.dailyBtnShown = true;
        c.dailyBtnClicked = true;
        // All progress is set to zero so that no other finished task can light the dot.
        foreach (var t in GameDataManager.GetInstance().dailyTaskData.tasks) t.progress = 0;
        s.CashMode(true);
        s.View.OpenSdkAssembly();
        s.View.DailyTaskCompleteRed();
        Assert.False(MarkShown(s, "activity3_Btn", 0));
        var task = GameDataManager.GetInstance().dailyTaskData.tasks[4];
        // Progress equal to the task's maximum already counts as finished. The task and its
        // settings are matched by position, hence index 4 in both lists.
        task.progress = ExcelManager.dailyTask!.items![4].jinduMax;
        s.View.DailyTaskCompleteRed();
        Assert.True(MarkShown(s, "activity3_Btn", 0));
        // The dot stands for a reward still waiting, so claiming it removes the dot although the
        // progress stays at its maximum.
        task.claimed = true;
        s.View.DailyTaskCompleteRed();
        Assert.False(MarkShown(s, "activity3_Btn", 0));
    }

    [Fact]
    public void The_online_ready_mark_shows_while_the_reward_can_be_claimed()
    {
        using var s = new ShellHarness();
        long now = 1_800_000_000;
        DataClock.NetworkNow = () => now;
        s.OnlineCoolingDown(2);
        s.CashMode(true);
        s.View.OpenSdkAssembly();
        Assert.False(MarkShown(s, "activity5_Btn", 1));

        // the countdown runs out on the main screen: ready at once
        now += 2;
        // The network clock has already passed the end. The host needs just over a second for the
        // countdown's next update to notice it and show the mark.
        s.Host.RunFor(1.2f);
        Assert.True(MarkShown(s, "activity5_Btn", 1));

        // the reward view, opened, turns the record claimable (state 0): still ready
        var view = UIManager.GetInstance();
        view.ShowView<OnLineRewardView>(OnLineRewardView.ViewName, E_UI_Layer.Middle);
        s.Host.RunFor(0.6f);
        Assert.Equal(0, s.Game.Common.onlineState);
        // Redraws the button from the record as the view has left it. State 0 means claimable,
        // with no timer involved, so the mark must stay.
        s.View.ShowOnline();
        Assert.True(MarkShown(s, "activity5_Btn", 1));

        // claimed: cooling down, not ready
        view.GetView<OnLineRewardView>(OnLineRewardView.ViewName)!.OnClickBUt("getBtn1");
        // Claiming puts the record back to state 1 with a new cooldown. The mark goes out without
        // the test calling ShowOnline, so the claim itself has to refresh the main screen.
        Assert.Equal(1, s.Game.Common.onlineState);
        Assert.False(MarkShown(s, "activity5_Btn", 1));
    }

    [Fact]
    public void J_asks_for_a_free_fragment_pop_up_in_cash_mode_unless_a_text_field_has_the_keyboard()
    {
        using var s = new ShellHarness();
        int fragments = s.Player.fragments;
        s.Game.LogLines.Clear();
        // outside the cash mode the key leaks nothing: no pop-up, no fragments, however often it is pressed
        for (int i = 0; i < 5; i++) { s.Host.Press(Key.J); s.Host.RunFor(0.3f); }
        Assert.False(Asked(s, "FragmentRewardView"));
        Assert.Equal(fragments, s.Player.fragments);

        s.CashMode(true);
        s.Host.Press(Key.J);
        Assert.True(Asked(s, "FragmentRewardView"));
        s.Host.RunFor(0.5f);
        // The view has to be gone before the next check, because Asked also answers true for one
        // that is still open from the first press.
        s.Game.Ui.HideView_Protect("FragmentRewardView", true);
        s.Host.Step();

        s.Game.LogLines.Clear();
        var field = UI.InputField("typing", "").Build(s.View.node).Get<InputField>()!;
        // With the focus on a text field, J is a typed letter and must not act as a shortcut, even
        // though cash mode is still on.
        EventSystem.Current!.SetFocus(field);
        s.Host.Press(Key.J);
        Assert.False(Asked(s, "FragmentRewardView"));
    }

    [Fact]
    public void The_first_start_writes_todays_date_and_the_days_allowances()
    {
        string? before = null;
        // The prepare callback runs before the game starts and looks for an existing common file.
        // Finding none proves that the values read below were written by this start.
        using var s = new ShellHarness(prepare: dir => before = Directory.GetFiles(dir).FirstOrDefault(f => f.EndsWith(Qen_Tag.COMMON_FILE, StringComparison.Ordinal)));
        Assert.Null(before);
        var json = File.ReadAllText(Path.Combine(s.Game.Dir, Qen_Tag.COMMON_FILE)).TrimStart('\uFEFF');
        var saved = JsonDocument.Parse(json).RootElement;
        var today = Util.FormatLoginDate(DataClock.LocalNow());
        var yesterday = Util.FormatLoginDate(DataClock.LocalNow().AddDays(-1));
        // Yesterday is accepted as well, because midnight may pass between the start that wrote
        // the date and the moment it is compared.
        Assert.Contains(saved.GetProperty("lastLoginDate").GetString(), new[] { today, yesterday });
        Assert.True(saved.GetProperty("freeAmazon").GetBoolean());
        Assert.Equal(3, saved.GetProperty("freePaypalLimit").GetInt32());
    }
}
