/*
 * Drives a CashStageController through CashStageRig and answers its dialogs twice, late, or while
 * another item or no screen is shown. A test puts an item into a state in memory, draws or clicks
 * until a dialog opens, then calls the callback that RecordingDialogs kept. It then compares the
 * record in memory, often its copy read back from the save file, and what RecordingScreen logged.
 * Many tests move the clock or video count before the repeated answer, so a transition that ran
 * again would store different numbers.
 */
using Xunit;

namespace FiveMerge.Game.Tests.Cashout;

/// <summary>
/// A confirmation, a purchase or a dialog answer acts once, and only on the item and stage it was opened for:
/// repeated presses, answers that come twice, late, or after the item moved on change nothing.
/// </summary>
public class CashStageGuardTests
{
    /// <summary>
    /// The balance starts at exactly the item's target, 20 for index 1 and 10 for index 0, so one
    /// cut leaves 0. The spend and raised-goal rows break a condition after the press, which shows
    /// that the answer checks balance and goal itself instead of relying on the press. The first
    /// PayPal item is absent because its press opens a wait dialog, not the account dialog.
    /// </summary>
    [Theory]
    // line, item, what happens between the press and the account dialog's answer, the answers, expected
    [InlineData("PayPal", 1, "", 2, 2, 0f, "")]
    [InlineData("Amazon", 0, "", 2, 2, 0f, "")]
    [InlineData("Amazon", 0, "spend", 1, 1, 5f, "toast no_money")]
    [InlineData("PayPal", 1, "video goal raised", 1, 1, 20f, "toast no_money")]
    [InlineData("Amazon", 1, "", 1, 2, 0f, "")]
    public void The_account_confirmation_checks_again_and_cuts_once(string line, int index, string meanwhile, int answers,
        int state, float balanceLeft, string lastNote)
    {
        using var r = new CashStageRig(line);
        float target = r.Config.tl2_items![index].targetMoney;
        r.Balance = target;
        r.Put(index, 1, it => it.videoGoal = r.Player.videoNum);
        r.Stage.DrawState(index);
        r.Stage.OnClick("state1_btn1");
        var answer = r.Dialogs.PendingAccount!;
        if (meanwhile == "spend") r.Balance = 5;
        // The goal was met exactly when the button was pressed; one more makes it unmet by the
        // time the answer arrives.
        if (meanwhile == "video goal raised") r.Item(index).videoGoal = r.Player.videoNum + 1;
        for (int i = 0; i < answers; i++) answer("acc@mail.test");

        Assert.Equal(state, r.Item(index).state);
        Assert.Equal(balanceLeft, r.Balance);
        // AssetChanged logs an "asset" line in Sent, so this counts balance changes separately
        // from the balance itself.
        Assert.Equal(state == 2 ? 1 : 0, r.Sent.Count(s => s.StartsWith("asset", StringComparison.Ordinal)));
        if (lastNote != "") Assert.Equal(lastNote, r.Dialogs.Last);
        // an answer after the confirmation went through is silent
        else Assert.DoesNotContain(r.Dialogs.Opened, o => o.StartsWith("toast", StringComparison.Ordinal));
        // A confirmation also unlocks the following item, so a row's index must leave one after
        // it; the tuning holds three items.
        if (state == 2) Assert.Equal(1, r.Item(index + 1).state);
    }

    /// <summary>
    /// The balance of 45 covers the target of 20 twice, so a second cut would be affordable and
    /// leave 5. Staying at 25 therefore shows that the item's state stops the second answer, not a
    /// lack of money.
    /// </summary>
    [Fact]
    public void A_double_confirmation_cuts_the_balance_once_and_keeps_the_first_deadline()
    {
        using var r = new CashStageRig("PayPal");
        r.Balance = 45;
        r.Put(1, 1, it => it.videoGoal = r.Player.videoNum);
        r.Stage.DrawState(1);
        r.Stage.OnClick("state1_btn1");
        var answer = r.Dialogs.PendingAccount!;
        answer("first@mail.test");
        var (end, goal, nextGoal) = (r.Item(1).endTime, r.Item(1).videoGoal, r.Item(2).videoGoal);
        // With the clock and video count moved, a second confirmation would compute another
        // deadline and other goals than those captured above.
        r.Now += 30;
        r.Player.videoNum += 1;
        answer("second@mail.test");

        Assert.Equal(25, r.Balance);
        Assert.Equal((2, end, goal, "first@mail.test"), (r.Item(1).state, r.Item(1).endTime, r.Item(1).videoGoal, r.Item(1).account));
        Assert.Equal(nextGoal, r.Item(2).videoGoal);
        // Looks for the balance in the text of the player file, giving 25 when found and -1
        // otherwise, so the single cut must be on disk too.
        Assert.Equal(25, r.Box.Body("PLAYER.json").Contains("\"paypalCash\":25.0", StringComparison.Ordinal) ? 25 : -1);
    }

    /// <summary>
    /// This item is confirmed by the press itself: 25 - 10 = 15 is already cut while the wait
    /// dialog is still unanswered. The remaining 15 would pay for a second cut, so the second press
    /// has to be refused by the state.
    /// </summary>
    [Fact]
    public void The_first_PayPal_item_pressed_twice_confirms_once()
    {
        using var r = new CashStageRig("PayPal");
        r.Balance = 25;
        r.Put(0, 1, it => it.videoGoal = 0);
        r.Stage.DrawState(0);
        r.Stage.OnClick("state1_btn1");
        r.Stage.OnClick("state1_btn1");
        Assert.Equal(15, r.Balance);
        Assert.Equal(new[] { "wait 0" }, r.Dialogs.Opened);
    }

    /// <summary>
    /// With no videos missing, drawing stage 2, 3 or 5 opens the confirmation that "pay" answers;
    /// with one missing, the purchase has to be opened by a click. In the second row the retry's
    /// wait stays unanswered, so only the purchase callback is replayed. With paid mode off, stage
    /// 5 ends in state 5.
    /// </summary>
    public static TheoryData<int, int, string, int, bool> Replays => new()
    {
        // from, videos missing, script, expected state, paid mode
        { 2, 0, "draw pay", 3, true },
        { 2, 1, "draw click:state2_btn1 click:state2_btn2 pay", 3, true },
        { 3, 0, "draw pay", 4, true },
        { 4, 0, "draw pay wait", 5, true },
        { 5, 1, "draw click:state5_btn1 pay wait", 6, true },
        { 5, 0, "draw pay", 6, true },
        { 5, 0, "draw pay after", 5, false },
        { 6, 0, "draw click:state6_btn1 wait", 6, true },
        { 6, 0, "draw click:state6_btn3 pay wait pay", 6, true },
    };

    [Theory]
    [MemberData(nameof(Replays))]
    public void Answers_that_come_again_change_nothing_more(int from, int missing, string script, int state, bool paid)
    {
        using var r = new CashStageRig("Amazon");
        r.PaidMode = paid;
        // Stage 4 gets a deadline that has just passed so that its draw opens the payment to
        // answer; the other stages still have 100 seconds left.
        r.Put(0, from, it => { it.endTime = from == 4 ? r.Now - 1 : r.Now + 100; it.videoGoal = r.Player.videoNum + missing; });
        r.Run(script);
        var item = r.Item(0);
        var before = (item.state, item.endTime, item.videoGoal, item.submitted, item.done, item.queueTotal);
        r.Now += 10;
        r.Player.videoNum += 1;
        var (draws, opened) = (r.Screen.Draws.Count, r.Dialogs.Opened.Count);
        // Answered holds the pay and wait callbacks the script used, in order; calling them
        // directly bypasses the rig's check that a dialog is open.
        foreach (var cb in r.Dialogs.Answered.ToList()) cb();

        Assert.Equal(draws, r.Screen.Draws.Count);
        // A replay may open the FinalCard payment again, but no other dialog.
        Assert.DoesNotContain(r.Dialogs.Opened.Skip(opened), o => !o.StartsWith("pay FinalCard", StringComparison.Ordinal));
        Assert.Empty(r.Screen.Delayed);

        Assert.Equal(state, item.state);
        Assert.Equal(before, (item.state, item.endTime, item.videoGoal, item.submitted, item.done, item.queueTotal));
        // Put changes memory only, so a match with the file shows that the script's own transition
        // was saved and the replays wrote nothing different.
        Assert.Equal(before, (r.Saved(0).state, r.Saved(0).endTime, r.Saved(0).videoGoal, r.Saved(0).submitted, r.Saved(0).done, r.Saved(0).queueTotal));
    }

    [Theory]
    // the stage, its retry, what moves the item on before the retry's wait answers, the state it reached
    [InlineData(2, "state2_btn2", "click:state2_btn1 pay", 3)]
    [InlineData(3, "state3_btn2", "click:state3_btn1 pay", 4)]
    [InlineData(5, "state5_btn2", "click:state5_btn1 pay wait", 6)]
    public void A_retry_answered_after_the_item_moved_on_changes_nothing(int from, string retry, string moveOn, int state)
    {
        using var r = new CashStageRig("Amazon");
        // One missing video keeps the draw from opening the completion confirmation, so the item
        // stays in its stage until the script acts.
        r.Put(0, from, it => { it.endTime = r.Now + 100; it.videoGoal = r.Player.videoNum + 1; });
        r.Run("draw click:" + retry);
        // The callback is taken before moving on because a later wait dialog, as in the stage 5
        // row, overwrites PendingWait.
        var late = r.Dialogs.PendingWait!;
        r.Run(moveOn);
        var item = r.Item(0);
        var before = (item.state, item.endTime, item.videoGoal, item.done);
        r.Now += 10;

        late();

        Assert.Equal(state, item.state);
        Assert.Equal(before, (item.state, item.endTime, item.videoGoal, item.done));
        Assert.Equal(before, (r.Saved(0).state, r.Saved(0).endTime, r.Saved(0).videoGoal, r.Saved(0).done));
    }

    /// <summary>
    /// A stage transition belongs to the item its dialog was opened for, and it brings that item
    /// back on screen: the last drawing is item 0 although item 1 was drawn before the answer.
    /// </summary>
    [Fact]
    public void An_answer_for_an_item_no_longer_shown_still_reaches_that_item()
    {
        using var r = new CashStageRig("PayPal");
        r.Put(0, 2, it => { it.endTime = r.Now + 100; it.videoGoal = r.Player.videoNum; });
        r.Put(1, 3, it => { it.endTime = r.Now + 100; it.videoGoal = r.Player.videoNum + 2; });
        r.Stage.DrawState(0);
        var confirm = r.Dialogs.PendingPayment!;
        r.Stage.DrawState(1);
        confirm();
        Assert.Equal((3, 3), (r.Item(0).state, r.Item(1).state));
        // The new deadline comes from timer3, 2000 in the rig's tuning, stored one second short.
        Assert.Equal(r.Now + 2000 - 1, r.Item(0).endTime);
        Assert.Equal(0, r.Screen.Draws[^1].ItemIndex);
    }

    /// <summary>
    /// The first two rows restart the wait at timer6, 9000 seconds from now, by submitting or by
    /// confirming an elapsed wait. The third answers the payment that follows a bought discount,
    /// where the remaining 60 seconds stay and the item is done.
    /// </summary>
    [Theory]
    // item 0's payout step whose answer comes while item 1 is drawn: the script up to the open dialog, its answer,
    // and what item 0 holds afterwards
    [InlineData(false, -40, "draw click:state6_btn1", "wait", true, 9000L, false)]
    [InlineData(true, -40, "draw", "pay", true, 9000L, false)]
    [InlineData(true, 60, "draw click:state6_btn3 pay wait", "pay", true, 60L, true)]
    public void A_payout_answer_for_an_item_no_longer_shown_leaves_the_shown_one_alone(bool submitted, long endIn,
        string script, string answer, bool submittedAfter, long endAfter, bool doneAfter)
    {
        using var r = new CashStageRig("PayPal");
        r.Put(0, 6, it => { it.submitted = submitted; it.endTime = r.Now + endIn; it.buyShown6 = true; });
        r.Put(1, 2, it => { it.endTime = r.Now + 100; it.videoGoal = r.Player.videoNum + 1; it.buyShown2 = true; });
        // The next random draw returns 99; with the queue empty the rig returns the lower bound of
        // the range.
        r.Draws.Enqueue(99);
        r.Run(script);
        r.Stage.DrawState(1);
        var shown = r.Stage.Current;
        int calls = r.Screen.Calls.Count;

        r.Run(answer);

        var it = r.Item(0);
        Assert.Equal((submittedAfter, r.Now + endAfter, doneAfter), (it.submitted, it.endTime, it.done));
        Assert.Equal((it.submitted, it.endTime), (r.Saved(0).submitted, r.Saved(0).endTime));
        // item 1 keeps its drawing, its countdown and its screen
        Assert.Equal((1, shown), (r.Stage.ItemIndex, r.Stage.Current));
        Assert.Equal((CountdownSlot.Stage2, 100L), r.Screen.Countdown!.Value);
        // No new screen call at all means the answer did not even stop and restart item 1's
        // countdown.
        Assert.Equal(calls, r.Screen.Calls.Count);
    }

    [Fact]
    public void An_account_typed_for_an_item_no_longer_shown_is_saved_but_not_drawn()
    {
        using var r = new CashStageRig("Amazon");
        r.Put(0, 6, it => it.account = "old@mail.test");
        r.Put(1, 2, it => { it.endTime = r.Now + 100; it.videoGoal = r.Player.videoNum + 1; });
        r.Run("draw click:state6_btn2 account:shown@mail.test");
        // While item 0 is still shown, the typed account is drawn at once; this is the contrast to
        // the second half.
        Assert.Equal("shown@mail.test", r.Screen.Draws[^1].Account);
        r.Run("click:state6_btn2");
        r.Stage.DrawState(1);
        int draws = r.Screen.Draws.Count;
        r.Run("account:new@mail.test");
        Assert.Equal(("new@mail.test", "new@mail.test"), (r.Item(0).account, r.Saved(0).account));
        Assert.Equal(draws, r.Screen.Draws.Count);
    }

    [Fact]
    public void A_purchase_belongs_to_the_item_it_was_offered_for()
    {
        using var r = new CashStageRig("PayPal");
        r.Put(0, 2, it => { it.endTime = r.Now + 100; it.videoGoal = r.Player.videoNum + 1; });
        r.Put(1, 6, it => it.endTime = r.Now + 100);
        r.Run("draw:0 click:state2_btn1 draw:1 click:state6_btn3");
        // The list holds exactly two requests, one per click, so neither draw may open a payment
        // of its own.
        var records = r.Dialogs.Payments.Select(p => p.PaymentRecord).ToList();
        Assert.Equal(new[] { r.Stage.PaymentRecordOf(r.Item(0)), r.Stage.PaymentRecordOf(r.Item(1)) }, records);
        Assert.NotEqual(records[0], records[1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_stage_5_purchase_answered_after_its_confirmation_changes_nothing(bool paid)
    {
        using var r = new CashStageRig("PayPal");
        r.PaidMode = paid;
        r.Put(0, 5, it => { it.endTime = r.Now + 100; it.videoGoal = r.Player.videoNum; });
        r.Run("draw click:state5_btn1");
        // The draw opens the confirmation first and the click adds the purchase, so both callbacks
        // are pending together and the list order tells them apart.
        var (confirm, offer) = (r.Dialogs.Payments[0].Callback, r.Dialogs.Payments[1].Callback);
        confirm();
        int opened = r.Dialogs.Opened.Count;
        offer();
        Assert.Equal(opened, r.Dialogs.Opened.Count);
        // In paid mode the confirmation leads to state 6; otherwise the item stays in state 5 and
        // is marked done.
        Assert.Equal((paid ? 6 : 5, !paid), (r.Item(0).state, r.Item(0).done));
    }

    [Theory]
    // the account dialog (before submitting) or the wait-over confirmation (after) answered once the discount was bought
    [InlineData(false)]
    [InlineData(true)]
    public void A_payout_answer_after_the_discount_was_bought_changes_nothing(bool submitted)
    {
        using var r = new CashStageRig("PayPal");
        r.Put(0, 6, it => { it.submitted = submitted; it.endTime = r.Now - 1; it.account = "old@mail.test"; });
        r.Run(submitted ? "draw" : "draw click:state6_btn2");
        // Taken from the list because the discount purchase replaces PendingPayment. Each case
        // fills just one of the two callbacks, hence the null checks when they are called.
        var waitOver = submitted ? r.Dialogs.Payments[0].Callback : null;
        var account = r.Dialogs.PendingAccount;
        r.Run("click:state6_btn3 pay");
        var it = r.Item(0);
        Assert.True(it.done);
        // Read after the purchase, so the late answer is measured against what the purchase left;
        // an accepted wait-over answer would set a new deadline.
        long end = it.endTime;

        waitOver?.Invoke();
        account?.Invoke("new@mail.test");

        Assert.Equal((end, "old@mail.test"), (it.endTime, it.account));
        Assert.Equal((end, "old@mail.test"), (r.Saved(0).endTime, r.Saved(0).account));
    }

    [Theory]
    // a transition answered after the screen closed: the record moves on and is saved, the screen reopens on it
    [InlineData(2, 3)]
    [InlineData(3, 4)]
    [InlineData(5, 6)]
    public void An_answer_after_the_screen_closed_saves_and_reopens_it_on_the_item(int from, int state)
    {
        using var r = new CashStageRig("PayPal");
        r.Put(1, from, it => { it.endTime = r.Now + 100; it.videoGoal = r.Player.videoNum; it.buyShown2 = it.buyShown3 = it.buyShown4 = it.buyShown5 = it.buyShown6 = true; });
        r.Draws.Enqueue(99);
        r.Run("draw:1");
        int draws = r.Screen.Draws.Count;
        r.Screen.Gone = true;
        r.Run("pay");
        Assert.Equal((state, state), (r.Item(1).state, r.Saved(1).state));
        // The reopen request has to be the last screen call, and the drawing count stays the same
        // because a closed screen is not rendered to.
        Assert.Equal("reopen 1", r.Screen.Calls[^1]);
        Assert.Equal(draws, r.Screen.Draws.Count);
    }

    [Fact]
    public void An_answer_for_a_record_the_line_no_longer_holds_draws_and_unlocks_nothing()
    {
        using var r = new CashStageRig("Amazon");
        r.Balance = 100;
        r.Put(0, 1, it => it.videoGoal = 0);
        // Item 1 starts locked so that an unlock caused by the stale answer would show as state 1.
        r.Put(1, 0);
        r.Run("draw:0 click:state1_btn1");
        int draws = r.Screen.Draws.Count;
        // the line's records were read again meanwhile: the old item 0 is gone from it
        var items = GameDataManager.GetInstance().activity2AmazonData.items;
        // The open dialog was made for the object replaced here, so its answer concerns a record
        // that is no longer in the list.
        items[0] = new Activity_2_amazon_ItemData { index = 0 };

        r.Run("account:acc@mail.test");

        Assert.Equal(draws, r.Screen.Draws.Count);
        Assert.Equal((0, 0), (items[0].state, items[1].state));
    }
}
