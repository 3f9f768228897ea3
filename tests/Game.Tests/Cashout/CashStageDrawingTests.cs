/*
 * Checks what one call of DrawState puts on the screen for an item in each state, and which
 * countdown, dialog or saved flag it sets off. Tests place an item relative to the rig's clock and
 * video count, draw it, and read the last recorded drawing. A drawing first stops the countdown
 * left by the one before, then starts at most one of its own. OnClick acts on the item drawn last,
 * so a click needs a valid drawing before it. Broken tuning, goods and texts must still give a
 * drawing.
 */
using Xunit;

namespace FiveMerge.Game.Tests.Cashout;

/// <summary>What a drawing of an item shows and starts, and what it never does twice.</summary>
public class CashStageDrawingTests
{
    /// <summary>A countdown left running by the previous drawing, as a screen drawn before would have.</summary>
    static void Running(CashStageRig r) => r.Screen.StartCountdown(CountdownSlot.Stage3, 999);

    /// <summary>
    /// The count is the stage's quota less the missing videos, kept between 0 and the quota: 3 - 2
    /// gives 1/3, 4 missing below zero still gives 3/3, and 9 missing of 4 gives 0/4. The deadline
    /// is judged first, so an expired stage with its videos met offers the retry and no
    /// confirmation. Here a deadline of exactly now is already expired.
    /// </summary>
    [Theory]
    // state, deadline in, videos missing → count text, running panel, countdown left running, confirmation opened
    [InlineData(2, 100, 2, "1/3", true, "Stage2 100", false)]
    [InlineData(2, 100, 0, "3/3", true, null, true)]
    [InlineData(2, 100, -4, "3/3", true, null, true)]
    [InlineData(2, 0, 2, "1/3", false, null, false)]
    [InlineData(2, -50, 0, "3/3", false, null, false)]
    [InlineData(3, 1, 4, "0/4", true, "Stage3 1", false)]
    [InlineData(3, 10, 9, "0/4", true, "Stage3 10", false)]
    [InlineData(5, 7200, 1, "5/6", true, "Stage5 7200", false)]
    [InlineData(5, 7200, 0, "6/6", true, null, true)]
    [InlineData(5, -1, 6, "0/6", false, null, false)]
    public void A_video_stage_counts_down_confirms_or_offers_the_retry(int state, long endIn, int missing, string count,
        bool running, string? countdown, bool confirmation)
    {
        using var r = new CashStageRig("PayPal");
        r.Put(0, state, it => { it.endTime = r.Now + endIn; it.videoGoal = r.Player.videoNum + missing; });
        // A countdown is left running on purpose, so that a null countdown afterwards proves the
        // drawing stopped it.
        Running(r);
        r.Stage.DrawState(0);

        var d = r.Screen.Draws[^1];
        Assert.Equal((state, true, count, running), (d.Panel, d.ShowStageSlider, d.StageText, d.FirstType));
        Assert.Equal(countdown, r.Screen.Countdown is { } c ? $"{c.Slot} {c.Seconds}" : null);
        Assert.DoesNotContain("second countdown", r.Screen.Calls);
        Assert.Equal(confirmation, r.Dialogs.Opened.Any(o => o.StartsWith("pay Confirm", StringComparison.Ordinal)));
        // Both marks are tied to stage 2, so a full 6/6 in stage 5 still leaves them unset.
        Assert.Equal(state == 2 ? (d.StageRatio > 0.5f, d.StageRatio >= 1f) : (false, false), (d.HalfReached, d.FullReached));
    }

    /// <summary>
    /// The ratio is the watched share of the quota: 4 with 1 missing gives 3 / 4 = 0.75. The half
    /// mark needs strictly more than 0.5, and a quota of 0 must not be divided by. Only the PayPal
    /// line clears the timer, and only in stage 2.
    /// </summary>
    [Theory]
    // line, state, quota of the stage, videos missing → ratio, half mark, full mark, stage-2 timer cleared
    [InlineData("PayPal", 2, 4, 2, 0.5f, false, false, true)]    // exactly half is not past half
    [InlineData("PayPal", 2, 4, 1, 0.75f, true, false, true)]
    [InlineData("Amazon", 2, 4, 2, 0.5f, false, false, false)]
    [InlineData("PayPal", 3, 4, 0, 1f, false, false, false)]     // the marks and the timer belong to stage 2 alone
    [InlineData("PayPal", 2, 0, 0, 1f, true, true, true)]       // a quota of nothing counts as met, never NaN
    public void The_stage_2_slider_marks_half_and_full(string line, int state, int quota, int missing, float ratio,
        bool half, bool full, bool clearsTimer)
    {
        var tuning = CashStageRig.Tuning();
        tuning.videoMax2 = tuning.videoMax3 = quota;
        using var r = new CashStageRig(line, tuning);
        r.Put(0, state, it => { it.endTime = r.Now - 1; it.videoGoal = r.Player.videoNum + missing; });
        r.Stage.DrawState(0);
        var d = r.Screen.Draws[^1];
        Assert.Equal((ratio, half, full, clearsTimer), (d.StageRatio, d.HalfReached, d.FullReached, d.ClearStage2Timer));
    }

    /// <summary>
    /// The item sits in slot 2, but its index of 3 has no tuning row, so prices and target cannot
    /// be looked up. State 4 gets a deadline of 0 to make the drawing end the queue at once; the
    /// video stages have their goal met for the same reason.
    /// </summary>
    [Theory]
    // an item whose row the tuning lacks: no target, and each stage's dialog asks without a price
    [InlineData(1, "draw", null)]
    [InlineData(2, "draw", "pay Confirm L1")]
    [InlineData(3, "draw", "pay Confirm L1")]
    [InlineData(4, "draw", "pay Confirm L1 txt48")]
    [InlineData(5, "draw", "pay Confirm L1")]
    [InlineData(6, "draw click:state6_btn3", "pay Discount L1 T$0 100s")]
    public void An_item_beyond_the_tuning_rows_has_no_target_and_no_prices(int state, string script, string? dialog)
    {
        using var r = new CashStageRig("PayPal");
        r.Put(2, state, it => { it.index = 3; it.endTime = state == 4 ? 0 : r.Now + 100; it.videoGoal = r.Player.videoNum; });
        r.Run(script, 2);
        Assert.Equal(state, r.Screen.Draws[^1].Panel);
        if (state == 1) Assert.EndsWith("/$0", r.Screen.Draws[^1].BalanceText, StringComparison.Ordinal);
        Assert.Equal(dialog, r.Dialogs.Opened.LastOrDefault());
    }

    /// <summary>
    /// string.Format throws a FormatException on a named slot such as {amount}, so the text has to
    /// be shown raw instead of breaking the drawing.
    /// </summary>
    [Fact]
    public void A_text_that_is_not_a_valid_pattern_shows_as_it_stands()
    {
        using var r = new CashStageRig("PayPal");
        r.Stage = r.NewController(text: key => key == "txt15" ? "Reach {amount}" : key);
        r.Put(0, 1);
        r.Stage.DrawState(0);
        Assert.Equal("Reach {amount}", r.Screen.Draws[^1].GoalLine);
    }

    /// <summary>
    /// An unknown state still records a drawing, with panel 0 and no mark, in contrast to an index
    /// off the line, which records none.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    public void An_item_in_an_unknown_state_draws_no_panel(int state)
    {
        using var r = new CashStageRig("Amazon");
        r.Put(0, state);
        r.Stage.DrawState(0);
        Assert.Equal((0, null), (r.Screen.Draws[^1].Panel, r.Screen.Draws[^1].Badge));
        Assert.Empty(r.Dialogs.Opened);
    }

    /// <summary>
    /// Item 0 has balance and videos enough for its button to act, so a click that fell back to it
    /// would show up here. The failed drawing stops the old countdown and leaves ItemIndex at -1,
    /// which keeps the buttons dead.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void An_item_off_the_line_draws_nothing_and_its_buttons_stay_dead(int index)
    {
        using var r = new CashStageRig("PayPal");
        r.Balance = 100;
        r.Put(0, 1, it => it.videoGoal = 0);
        r.Stage.DrawState(index);
        r.Stage.OnClick("state1_btn1");
        Assert.Equal((0, 0, 0), (r.Screen.Draws.Count, r.Sent.Count, r.Dialogs.Opened.Count));
        Assert.Equal(("stop", -1), (r.Screen.Calls.Single(), r.Stage.ItemIndex));
    }

    /// <summary>
    /// A missing good drops the price from the dialog but must not block the stage: paying still
    /// moves the item from 2 to 3. The tuning is spoiled before the rig takes it in its
    /// constructor, while the static goods table is edited once the rig exists.
    /// </summary>
    [Theory]
    // what the goods table holds for item 0's stage-2 purchase → the confirmation it opens
    [InlineData("missing", "pay Confirm L1")]
    [InlineData("no price", "pay Confirm L1 g0")]
    [InlineData("index past the table", "pay Confirm L1")]
    [InlineData("no index", "pay Confirm L1")]
    [InlineData("no table", "pay Confirm L1")]
    public void A_stage_without_its_good_still_asks_without_a_price(string spoil, string dialog)
    {
        var tuning = CashStageRig.Tuning();
        if (spoil == "index past the table") tuning.tl2_items![0].price1_buyIndex = 15;
        if (spoil == "no index") tuning.tl2_items![0].price1_buyIndex = -1;
        using var r = new CashStageRig("Amazon", tuning);
        if (spoil == "missing") ExcelManager.buy!.buydatas![0] = null!;
        if (spoil == "no price") ExcelManager.buy!.buydatas![0].price = null;
        if (spoil == "no table") ExcelManager.buy = null;
        r.Put(0, 2, it => { it.endTime = r.Now + 100; it.videoGoal = r.Player.videoNum; });
        r.Run("draw pay");
        Assert.Equal(dialog, r.Dialogs.Opened[0]);
        // a good without a price asks without one, not with an empty price
        if (spoil == "no price") Assert.Null(r.Dialogs.Payments[0].Price);
        Assert.Equal(3, r.Item(0).state);
    }

    /// <summary>
    /// The goal is set so that 2 - watched videos are missing. The balance bar is capped at 1
    /// although 15 exceeds the target of 10, while the text keeps the real figures, $15/$10.
    /// </summary>
    [Theory]
    [InlineData(0, "txt14", "0/2", 0f)]
    [InlineData(1, "txt14", "1/2", 0.5f)]
    [InlineData(2, "txt14", "2/2", 1f)]
    public void The_target_stage_shows_balance_and_first_videos(int watched, string title, string videos, float videoRatio)
    {
        using var r = new CashStageRig("Amazon");
        r.Balance = 15;
        r.Put(0, 1, it => it.videoGoal = r.Player.videoNum + 2 - watched);
        r.Stage.DrawState(0);
        var d = r.Screen.Draws[^1];
        Assert.Equal((1, title, "txt15", "txt16", null), (d.Panel, d.Title, d.GoalLine, d.VideoLine, d.Badge));
        Assert.Equal((1f, "$15/$10", videos, videoRatio), (d.BalanceRatio, d.BalanceText, d.FirstVideoText, d.FirstVideoRatio));
        Assert.Equal("$10", d.TargetText);
    }

    /// <summary>
    /// The amount goes in with its currency sign and the video quota as a plain number, so the
    /// patterns must not add a sign of their own.
    /// </summary>
    [Fact]
    public void The_target_texts_fill_in_their_amounts()
    {
        using var r = new CashStageRig("PayPal");
        r.Stage = r.NewController(text: key => key == "txt15" ? "Reach {0}" : key == "txt16" ? "Watch {0} videos" : key);
        r.Put(0, 1);
        r.Stage.DrawState(0);
        Assert.Equal(("Reach $10", "Watch 2 videos"), (r.Screen.Draws[^1].GoalLine, r.Screen.Draws[^1].VideoLine));
    }

    /// <summary>
    /// The far deadline and one missing video keep each state from ending its stage during the
    /// drawing. States 0 and 1 have no mark, yet they send the list update too, exactly once per
    /// drawing.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, null)]
    [InlineData(2, "txt26")]
    [InlineData(3, "txt36")]
    [InlineData(4, "txt45")]
    [InlineData(5, "txt49")]
    [InlineData(6, "txt53")]
    public void The_corner_mark_follows_the_state_and_every_drawing_tells_the_lists(int state, string? badge)
    {
        using var r = new CashStageRig("Amazon");
        r.Put(1, state, it => { it.endTime = r.Now + 300 * 3600; it.lastQueueTime = r.Now; it.videoGoal = r.Player.videoNum + 1; });
        r.Stage.DrawState(1);
        Assert.Equal((state, badge), (r.Screen.Draws[^1].Panel, r.Screen.Draws[^1].Badge));
        Assert.Equal(new[] { EventCode.ACTIVITY2_UPDATE_BADGE_AMAZON }, r.Sent);
    }

    /// <summary>
    /// The goal is met or the deadline passed in these rows, which would open a dialog for an
    /// unfinished item. Being done must suppress it both in the drawing and on a click. A finished
    /// queue keeps its stage mark instead of the completed one.
    /// </summary>
    [Theory]
    [InlineData(5, false, "txt74")]     // finished in stage 5 (no paid mode): completed, not "processing"
    [InlineData(6, true, "txt74")]
    [InlineData(4, false, "txt45")]     // a finished queue whose deadline passed asks nothing more
    public void A_finished_item_keeps_its_mark_and_opens_no_dialog(int state, bool submitted, string badge)
    {
        using var r = new CashStageRig("PayPal");
        r.Put(0, state, it => { it.done = true; it.submitted = submitted; it.endTime = state == 5 ? r.Now + 100 : r.Now - 1; it.videoGoal = 0; });
        r.Stage.DrawState(0);
        Assert.Equal(badge, r.Screen.Draws[^1].Badge);
        Assert.Empty(r.Dialogs.Opened);
        r.Stage.OnClick(state switch { 5 => "state5_btn1", 4 => "state4_btn1", _ => "state6_btn3" });
        Assert.Empty(r.Dialogs.Opened);
    }

    /// <summary>
    /// Outside paid mode the button stays hidden and the flag is left as it was. In paid mode a
    /// clear flag shows the button whatever the draw, even 99, and is then set and saved. Once set,
    /// the draw decides: 69 shows it and 70 does not.
    /// </summary>
    [Theory]
    // paid mode, flag before, scripted draw → shown, flag after
    [InlineData(false, false, 0, false, false)]
    [InlineData(false, true, 0, false, true)]
    [InlineData(true, false, 99, true, true)]
    [InlineData(true, true, 69, true, true)]
    [InlineData(true, true, 70, false, true)]
    [InlineData(true, true, 0, true, true)]
    public void The_buy_button_shows_first_then_seven_times_in_ten(bool paid, bool shownBefore, int draw, bool shown, bool flagAfter)
    {
        // The stages keep separate flags, so each state gets a fresh rig and its own check; the
        // messages name the state that failed.
        for (int state = 2; state <= 6; state++)
        {
            using var r = new CashStageRig("PayPal");
            r.PaidMode = paid;
            r.Draws.Enqueue(draw);
            r.Put(0, state, it =>
            {
                it.endTime = r.Now + 300 * 3600; it.lastQueueTime = r.Now; it.videoGoal = r.Player.videoNum + 1;
                it.buyShown2 = it.buyShown3 = it.buyShown4 = it.buyShown5 = it.buyShown6 = shownBefore;
            });
            r.Stage.DrawState(0);
            var item = r.Item(0);
            bool flag = state switch { 2 => item.buyShown2, 3 => item.buyShown3, 4 => item.buyShown4, 5 => item.buyShown5, _ => item.buyShown6 };
            Assert.True(shown == r.Screen.Draws[^1].BuyButton, $"state {state}");
            Assert.True(flagAfter == flag, $"state {state} flag");
            if (paid && !shownBefore) Assert.True(flag == SavedFlag(r.Saved(0), state), $"state {state} flag saved");
        }
    }

    static bool SavedFlag(Activity_2_ItemData it, int state) =>
        state switch { 2 => it.buyShown2, 3 => it.buyShown3, 4 => it.buyShown4, 5 => it.buyShown5, _ => it.buyShown6 };

    /// <summary>
    /// Item 1 is past its deadline and starts no countdown itself, so a null one proves that
    /// drawing it stopped item 0's. Drawing item 0 twice then checks that a restart stops the
    /// running countdown first.
    /// </summary>
    [Fact]
    public void Drawing_another_item_stops_the_countdown_of_the_first()
    {
        using var r = new CashStageRig("PayPal");
        r.Put(0, 2, it => { it.endTime = r.Now + 100; it.videoGoal = r.Player.videoNum + 1; });
        r.Put(1, 2, it => { it.endTime = r.Now - 1; it.videoGoal = r.Player.videoNum + 1; });
        r.Stage.DrawState(0);
        Assert.NotNull(r.Screen.Countdown);
        r.Stage.DrawState(1);
        Assert.Null(r.Screen.Countdown);
        r.Stage.DrawState(0);
        r.Stage.DrawState(0);
        Assert.DoesNotContain("second countdown", r.Screen.Calls);
    }

    /// <summary>
    /// The item is still one video short, so the drawing opens no dialog and the final check sees
    /// only what the clicks did. A null button name must be ignored as well.
    /// </summary>
    [Fact]
    public void Stage_buttons_act_only_in_their_own_stage()
    {
        using var r = new CashStageRig("PayPal");
        r.Put(0, 3, it => { it.endTime = r.Now + 100; it.videoGoal = r.Player.videoNum + 1; });
        r.Stage.DrawState(0);
        foreach (var b in new[] { "state1_btn1", "state2_btn1", "state2_btn2", "state4_btn1", "state5_btn1", "state5_btn2", "state6_btn1", "state6_btn2", "state6_btn3", null })
            r.Stage.OnClick(b);
        Assert.Empty(r.Dialogs.Opened);
    }

    /// <summary>
    /// Days appear only from 86400 seconds up, and negative values show as zero. 90061 is 86400 +
    /// 3600 + 60 + 1, one of each unit.
    /// </summary>
    [Theory]
    [InlineData(90061, "01D:01H:01M:01S")]
    [InlineData(86400, "01D:00H:00M:00S")]
    [InlineData(3599, "00H:59M:59S")]
    [InlineData(1800, "00H:30M:00S")]
    [InlineData(59, "00H:00M:59S")]
    [InlineData(0, "00H:00M:00S")]
    [InlineData(-100, "00H:00M:00S")]
    [InlineData(864000 + 7322, "10D:02H:02M:02S")]
    public void The_countdown_text(long seconds, string text) =>
        Assert.Equal(text, CountdownText.Format(seconds));
}
