/*
 * Tests the triggers that open reward screens by themselves once a balance, a fragment count or a
 * stage is reached. A TriggerStage supplies the data, the triggers and recording views, and its
 * Log keeps saves and openings in one sequence, so a test can check their order as well as their
 * number. Most tests set up a state that just meets a gate, spoil one condition and call the
 * trigger directly. Tests of the credit methods call GameManager.WireRewards first, because that
 * connects a credit to its triggers.
 */
using FiveMerge.Game.Tests.Data;
using Xunit;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>The activity triggers: each gate, each screen opened exactly once, saves in the right place.</summary>
public class ActivityTriggerTests
{
    /// <summary>
    /// Puts the first task exactly on its gate: the balance equals the target of 1000, the deadline
    /// is still 100 ahead and the task has not been shown. A test changes one value afterwards to
    /// close the gate.
    /// </summary>
    static void ReadyFirstTask(TriggerStage s)
    {
        var task = s.Data.activity1Data;
        task.autoShown = false;
        task.state = 1;
        task.target = 1000f;
        task.endTime = TriggerStage.Now + 100;
        s.Player.paypalCash = 1000f;
    }

    [Theory]
    // what spoils the gate: none, already shown, deadline reached, balance short, task past its first stages
    [InlineData("ready", true)]
    [InlineData("autoShown", false)]
    [InlineData("deadline", false)]
    [InlineData("balance", false)]
    [InlineData("state2", false)]
    [InlineData("state0", true)]
    public void The_first_task_opens_once_while_its_deadline_runs_and_its_goal_is_met(string spoil, bool opens)
    {
        using var s = new TriggerStage();
        ReadyFirstTask(s);
        var task = s.Data.activity1Data;
        // "ready" matches no case and leaves the gate open.
        switch (spoil)
        {
            case "autoShown": task.autoShown = true; break;
            // A deadline equal to the present moment already counts as over.
            case "deadline": task.endTime = TriggerStage.Now; break;
            case "balance": s.Player.paypalCash = 999.99f; break;
            case "state2": task.state = 2; break;
            case "state0": task.state = 0; break;
        }

        s.Triggers.TaoLu1();
        // The second call must add nothing, because the first one set autoShown.
        s.Triggers.TaoLu1();

        // The record is saved before the screen opens, so the flag is already stored when the
        // player sees it.
        Assert.Equal(opens ? new[] { "save ACTIVTY_1.json", "open Activity_1_View" } : [], s.Log);
        // A refused trigger leaves the flag alone, so it is true only after an opening or when the
        // test set it.
        Assert.Equal(opens || spoil == "autoShown", task.autoShown);
        if (opens) Assert.Contains("\"autoShown\":true", s.Box.Body(Qen_Tag.ACTIVITY_1_FILE), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("player")]
    [InlineData("common")]
    public void Triggers_run_before_the_saves_are_loaded_change_nothing(string missing)
    {
        using var s = new TriggerStage();
        ReadyFirstTask(s);
        // Both records are kept so that whichever is set to null can be put back before the
        // checks.
        var (player, common) = (s.Data.playerData, s.Data.commonData);
        if (missing == "player") s.Data.playerData = null!; else s.Data.commonData = null!;
        var t = s.Triggers;

        // Each call must return without throwing, although one of the two records is null.
        t.TaoLu1(); t.TaoLu_2_2(); t.TaoLu_2_2_Amazon(); t.TaoLu5(); t.TaoLu6(); t.ShowViewSdkSet();

        (s.Data.playerData, s.Data.commonData) = (player, common);
        Assert.Empty(s.Log);
        Assert.False(s.Data.activity1Data.autoShown);
        Assert.Contains(s.Box.LogLines, l => l.Message.Contains("before the saves were loaded", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("first task", ActivityTriggers.Activity1View)]
    [InlineData("top-up first", ActivityTriggers.MobileExchangeView)]
    [InlineData("top-up at 150", ActivityTriggers.MobileExchangeView)]
    [InlineData("online reward", ActivityTriggers.OnlineRewardView)]
    [InlineData("cash-out item", ActivityTriggers.CashItemView)]
    public void A_trigger_whose_screen_is_not_built_leaves_its_record_for_later(string trigger, string view)
    {
        using var s = new TriggerStage();
        ReadyFirstTask(s);
        var exchange = s.Data.mobileExchangeData;
        // Only the "top-up first" case starts with the first opening still due. In the other cases
        // it is spent, so with 150 fragments TaoLu5 reaches its second gate.
        exchange.firstOpened = trigger != "top-up first";
        s.Player.fragments = 150;
        s.Common.onlineBtnShown = false;
        var item = s.Data.activity2Data.items[0];
        item.state = 1; item.isPopped = false; item.videoGoal = 0;
        // This balance also replaces the 1000 set by ReadyFirstTask; it meets the first task's
        // target as well as the item's.
        s.Player.paypalCash = 1_000_000f;
        // Both top-up cases fall to the default arm, since TaoLu5 serves them both and firstOpened
        // decides between them.
        Action run = trigger switch
        {
            "first task" => s.Triggers.TaoLu1,
            "online reward" => s.Triggers.TaoLu6,
            "cash-out item" => s.Triggers.TaoLu_2_2,
            _ => s.Triggers.TaoLu5,
        };
        // The view is reported as not built, so the trigger must stop before it marks or saves
        // anything.
        s.Views.Missing.Add(view);

        run();
        Assert.Empty(s.Log);
        // The flags must be as the test set them. Otherwise the trigger would count as used
        // although the player saw no screen.
        Assert.Equal((false, trigger != "top-up first", false, false, false),
            (s.Data.activity1Data.autoShown, exchange.firstOpened, exchange.fragmentShown, s.Common.onlineBtnShown, item.isPopped));
        Assert.Contains(s.Box.LogLines, l => l.Message.StartsWith(view + " asked for by a trigger", StringComparison.Ordinal));

        // once built it opens, once per call (the first top-up opening does not run on into the one at 150)
        s.Views.Missing.Clear();
        run();
        // Only the openings are counted here, as the log also holds the saves.
        Assert.Single(s.Log, l => l == "open " + view);
    }

    [Fact]
    public void A_cash_out_screen_that_cannot_draw_an_item_is_still_opened_once_and_says_so()
    {
        using var s = new TriggerStage();
        // With this switch the recording views hand out screens that cannot draw an item.
        s.Views.PlainScreens = true;
        var items = s.Data.activity2Data.items;
        foreach (var it in items) { it.state = 0; it.isPopped = false; }
        items[0].state = 1; items[0].videoGoal = 0;
        s.Player.paypalCash = 1_000_000f;

        s.Triggers.TaoLu_2_2();
        s.Triggers.TaoLu_2_2();

        // Cash-out items open first and save afterwards, the reverse of the first task. The second
        // call adds nothing, since the item counts as popped even though it was not drawn.
        Assert.Equal(new[] { "open Activity_3_View", "save ACTIVTY_2.json" }, s.Log);
        Assert.Empty(s.Views.Drawn);
        Assert.Contains(s.Box.LogLines, l => l.Level == FiveMerge.Engine.LogLevel.Warning && l.Message.StartsWith("Activity_3_View cannot draw", StringComparison.Ordinal));
    }

    [Fact]
    public void The_top_up_trigger_without_its_record_opens_nothing()
    {
        using var s = new TriggerStage();
        var exchange = s.Data.mobileExchangeData;
        // The record is missing only during the call and is put back afterwards.
        s.Data.mobileExchangeData = null!;
        s.Triggers.TaoLu5();
        s.Data.mobileExchangeData = exchange;
        Assert.Empty(s.Log);
    }

    /// <summary>
    /// For Amazon this is a new list around the same items: edits to an item reach the data, but a
    /// replaced slot does not.
    /// </summary>
    static List<Activity_2_ItemData> Line(TriggerStage s, bool amazon) =>
        amazon ? s.Data.activity2AmazonData.items.Cast<Activity_2_ItemData>().ToList() : s.Data.activity2Data.items;

    /// <summary>
    /// The row is the item's index into the config table, which need not be its place in the list.
    /// The cast gives both arms of the conditional one type, so tl2_items can be read from either.
    /// </summary>
    static float Target(bool amazon, int row) =>
        (amazon ? (Activity_2_SO)ExcelManager.activity2Amazon! : ExcelManager.activity2!).tl2_items![row].targetMoney;

    static void SetBalance(TriggerStage s, bool amazon, float value)
    {
        if (amazon) s.Player.amazonCash = value; else s.Player.paypalCash = value;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_ready_cash_out_items_the_first_in_list_order_opens_and_the_second_at_the_next_call(bool amazon)
    {
        using var s = new TriggerStage();
        var items = Line(s, amazon);
        Assert.True(items.Count >= 3, "the shipped lines have at least three items");
        foreach (var it in items) { it.state = 0; it.isPopped = false; }
        // item 0 is in another state; items 1 and 2 are ready
        items[1].state = 1; items[1].videoGoal = 3;
        items[2].state = 1; items[2].videoGoal = 3;
        s.Player.videoNum = 3;
        // The larger of the two targets makes both items affordable from the start. The second
        // item then waits only because one call opens one item.
        SetBalance(s, amazon, Math.Max(Target(amazon, items[1].index), Target(amazon, items[2].index)));
        string view = amazon ? "open Activity_3_View_Amazon" : "open Activity_3_View";
        string file = amazon ? "save ACTIVTY_2_Amazon.json" : "save ACTIVTY_2.json";
        Action run = amazon ? s.Triggers.TaoLu_2_2_Amazon : s.Triggers.TaoLu_2_2;

        run();
        Assert.Equal(new[] { view, file }, s.Log);
        Assert.Equal(new[] { 1 }, s.Views.Drawn);
        Assert.True(items[1].isPopped);
        Assert.False(items[2].isPopped);

        run();
        // The third call finds both items popped and must add nothing.
        run();
        Assert.Equal(new[] { view, file, view, file }, s.Log);
        Assert.Equal(new[] { 1, 2 }, s.Views.Drawn);
        Assert.True(items[2].isPopped);
    }

    [Theory]
    // what spoils the item: state, already popped, balance short of its row's target, videos short of its goal
    [InlineData(false, "state")]
    [InlineData(false, "popped")]
    [InlineData(false, "balance")]
    [InlineData(false, "videos")]
    [InlineData(true, "state")]
    [InlineData(true, "balance")]
    [InlineData(true, "videos")]
    // an item whose row the table lacks, a hole in the list, a line without a table
    [InlineData(false, "index past the rows")]
    [InlineData(true, "negative index")]
    [InlineData(false, "missing row")]
    [InlineData(true, "missing row")]
    [InlineData(false, "no rows")]
    [InlineData(true, "hole")]
    [InlineData(false, "hole")]
    public void A_cash_out_item_short_of_any_condition_stays_shut(bool amazon, string spoil)
    {
        using var s = new TriggerStage();
        var items = Line(s, amazon);
        // The other items are put out of reach, so an opening could only come from item 0.
        foreach (var it in items) { it.state = 0; it.isPopped = false; }
        var item = items[0];
        item.state = spoil == "state" ? 2 : 1;
        item.isPopped = spoil == "popped";
        item.videoGoal = 4;
        // Unless spoiled, both amounts meet the gate exactly: 4 videos for a goal of 4, and a
        // balance equal to the target. Reaching a goal is enough, and one video or 0.01 less is
        // not.
        s.Player.videoNum = spoil == "videos" ? 3 : 4;
        // Read before the switch below, because a spoiled index or table would make this lookup
        // throw.
        float target = Target(amazon, item.index);
        SetBalance(s, amazon, spoil == "balance" ? target - 0.01f : target);
        var config = amazon ? (Activity_2_SO)ExcelManager.activity2Amazon! : ExcelManager.activity2!;
        switch (spoil)
        {
            // The length is the first index past the last row.
            case "index past the rows": item.index = config.tl2_items!.Length; break;
            case "negative index": item.index = -1; break;
            case "missing row": config.tl2_items![item.index] = null!; break;
            case "no rows": config.tl2_items = null; break;
            case "hole":
                // The hole is made in the data's own list, since for Amazon the local items list
                // is a copy and the trigger would not see it.
                if (amazon) s.Data.activity2AmazonData.items[0] = null!; else s.Data.activity2Data.items[0] = null!;
                break;
        }

        if (amazon) s.Triggers.TaoLu_2_2_Amazon(); else s.Triggers.TaoLu_2_2();

        // Broken data must be passed over without an exception, a save or an opening.
        Assert.Empty(s.Log);
    }

    /// <summary>
    /// There are two gates. While firstOpened is false the top-up opens whatever the exchange
    /// state, as with state 2 and 500 fragments. After that it needs 150 fragments, state 0 and
    /// fragmentShown still false.
    /// </summary>
    [Theory]
    // firstOpened, fragmentShown, exchange state, fragments held, opens
    [InlineData(false, false, 0, 3, true)]
    [InlineData(false, false, 2, 500, true)]
    [InlineData(true, false, 0, 149, false)]
    [InlineData(true, false, 0, 150, true)]
    [InlineData(true, true, 0, 400, false)]
    [InlineData(true, false, 1, 150, false)]
    public void The_top_up_opens_on_the_first_fragment_credit_and_once_more_at_150(bool firstOpened, bool shown, int state,
        int fragments, bool opens)
    {
        using var s = new TriggerStage();
        var exchange = s.Data.mobileExchangeData;
        exchange.firstOpened = firstOpened;
        exchange.fragmentShown = shown;
        exchange.state = state;
        s.Player.fragments = fragments;

        s.Triggers.TaoLu5();

        Assert.Equal(opens ? new[] { "save MobileExchange.json", "open MobileExchangeView" } : [], s.Log);
        // Holds in each case: the flag was either set beforehand or is set by this call.
        Assert.True(exchange.firstOpened);
        // the very first opening does not use up the 150-fragment one
        Assert.Equal(shown || (opens && firstOpened), exchange.fragmentShown);
    }

    [Fact]
    public void The_first_fragment_credit_opens_the_top_up_and_only_150_fragments_open_it_again()
    {
        using var s = new TriggerStage();
        GameManager.WireRewards();
        // The credits add up to 4, 104, 150 and 160. The first opens the top-up for being the
        // first, the third for reaching 150, and the other two only save the player.
        s.Player.AddFragment(4);
        s.Player.AddFragment(100);
        s.Player.AddFragment(46);
        s.Player.AddFragment(10);

        Assert.Equal(new[]
        {
            "save PLAYER.json", "save MobileExchange.json", "open MobileExchangeView",
            "save PLAYER.json",
            "save PLAYER.json", "save MobileExchange.json", "open MobileExchangeView",
            "save PLAYER.json",
        }, s.Log);
    }

    [Fact]
    public void One_PayPal_credit_runs_the_first_task_then_the_items_after_the_balance_is_saved()
    {
        using var s = new TriggerStage();
        GameManager.WireRewards();
        ReadyFirstTask(s);
        var item = s.Data.activity2Data.items[0];
        item.state = 1;
        item.videoGoal = 0;
        // The balance starts 10 below the item's target and the task's goal lies 5 below that
        // target. Neither is met yet, and one credit of 10 passes the goal and lands on the
        // target. These lines must follow ReadyFirstTask, which sets its own balance and goal.
        s.Player.paypalCash = Target(false, item.index) - 10f;
        s.Data.activity1Data.target = Target(false, item.index) - 5f;

        s.Player.AddPP(10f);

        // The player's balance is saved first, so both triggers run on an amount that is already
        // stored.
        Assert.Equal(new[] { "save PLAYER.json", "save ACTIVTY_1.json", "open Activity_1_View", "open Activity_3_View", "save ACTIVTY_2.json" }, s.Log);
        // The invariant culture keeps a dot as the decimal sign, as JSON writes it, whatever the
        // machine's language.
        Assert.Contains("\"paypalCash\":" + Target(false, item.index).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture),
            s.Box.Body(Qen_Tag.PLAYER_FILE), StringComparison.Ordinal);
    }

    [Fact]
    public void An_Amazon_credit_runs_only_the_Amazon_items()
    {
        using var s = new TriggerStage();
        GameManager.WireRewards();
        ReadyFirstTask(s);
        // The first task is ready and the PayPal balance is high, so a PayPal trigger run by
        // mistake would show up in the log.
        s.Player.paypalCash = 100_000f;
        var item = s.Data.activity2AmazonData.items[0];
        item.state = 1;
        item.videoGoal = 0;
        // The target is already met, but nothing opens until a credit runs the trigger.
        s.Player.amazonCash = Target(true, item.index);

        s.Player.AddAmazon(1f);

        Assert.Equal(new[] { "save PLAYER.json", "open Activity_3_View_Amazon", "save ACTIVTY_2_Amazon.json" }, s.Log);
    }

    [Fact]
    public void The_online_reward_unlocks_once_and_asks_the_main_screen_to_redraw_its_button()
    {
        using var s = new TriggerStage();
        s.Triggers.TaoLu6();
        s.Triggers.TaoLu6();

        // The second call finds onlineBtnShown set and does nothing. The refresh comes last, after
        // the flag has been saved and the screen opened.
        Assert.Equal(new[] { "save common.json", "open OnLineRewardView", "refresh online button" }, s.Log);
        Assert.True(s.Common.onlineBtnShown);
    }

    [Fact]
    public void The_game_views_refuse_names_without_a_template()
    {
        using var s = new TriggerStage();
        // Exists looks for a registered template, so registration has to come before the check on
        // ContinueView. This test asks the game's own views, not the recording ones.
        ViewTemplates.EnsureRegistered();
        Assert.False(GameActivityViews.Instance.Exists("NoSuchView"));
        Assert.True(GameActivityViews.Instance.Exists("ContinueView"));
    }
}
