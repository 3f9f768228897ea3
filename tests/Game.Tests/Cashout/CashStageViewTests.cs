/*
 * Runs the staged cash-out views with their real payment, account and waiting dialogs, without a
 * window. The nested Screen owns the dialog stage and gives access to the live records; a test
 * sets an item's fields, opens the view, presses buttons, and answers the store through
 * RecordingJavaBridge. Time moves only when a test steps the host or runs the stage, so the run
 * lengths decide which animations and delayed steps have finished. Several tests close a dialog or
 * the whole screen before the answer arrives, to prove that a paid step still reaches the record.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Rewards;
using FiveMerge.Game.Tests.Sdk;
using Xunit;

namespace FiveMerge.Game.Tests.Cashout;

/// <summary>
/// The staged cash-out screens headless with the real shared dialogs and the recording store: presses go through
/// the pointer, payments are answered (or not) as the store would.
/// </summary>
public class CashStageViewTests
{
    const string Ppv = PaymentProcessView.ViewName;

    /// <summary>
    /// Tests create this first, then edit the item, then call Open, because opening draws the
    /// item's current state at once. Data, Now, Item and View are looked up on every access, so
    /// they follow changes made while the test runs.
    /// </summary>
    sealed class Screen : IDisposable
    {
        public readonly DialogStage S = new();
        public readonly CashLine Line;

        public Screen(CashLine line) => Line = line;

        public GameDataManager Data => GameDataManager.GetInstance();
        public long Now => DataClock.NetworkNow();
        public Activity_2_ItemData Item(int i) => Line.Items()[i];

        /// <summary>
        /// The concrete view type has to match the line, so the choice is made here and tests work
        /// with the shared base class. A kind other than PayPal opens the Amazon view.
        /// </summary>
        public CashStageView Open(int index = 0)
        {
            if (Line.Kind == AssetsState.PayPal) return S.Open<Activity_3_View>(Line.ViewName, v => v.DrawState(index), E_UI_Layer.Middle);
            return S.Open<Activity_3_View_Amazon>(Line.ViewName, v => v.DrawState(index), E_UI_Layer.Middle);
        }

        /// <summary>
        /// Null once the screen has closed, which is how the tests check for closing.
        /// </summary>
        public CashStageView? View => S.Ui.GetView<CashStageView>(Line.ViewName);

        /// <summary>Waits for a dialog to arrive and its entry animation to end.</summary>
        public T Dialog<T>(string name) where T : UIBase
        {
            // The view may be registered before it is visible, so both are awaited, for at most 2
            // seconds. The further 0.4 seconds let the entry animation end before a test presses
            // anything.
            Assert.True(S.Host.RunUntil(() => S.Ui.GetView<T>(name) is { } d && d.node.ActiveInHierarchy, 2f), name + " never opened");
            S.Stage.Run(0.4f);
            return S.Ui.GetView<T>(name)!;
        }

        /// <summary>
        /// Goes through the pointer and then steps the host once so that the press takes effect.
        /// Where a test calls OnClickBUt itself, the handler runs directly, without the pointer.
        /// </summary>
        public void Press(UIBase v, string button)
        {
            S.Click(v, button);
            S.Host.Step();
        }

        public void Dispose() => S.Dispose();
    }

    /// <summary>Whether a node is shown; "statePanel2/type1" names a child of a panel.</summary>
    static bool Active(UIBase v, string path)
    {
        // The first part is searched for at any depth, the second only below that node, which
        // tells apart the type1 and type2 children that several panels have. A missing node or a
        // hidden parent counts as not shown.
        var parts = path.Split('/');
        var n = v.node.FindDeep(parts[0]);
        if (parts.Length > 1) n = n?.Find(parts[1]);
        return n is { ActiveInHierarchy: true };
    }

    static string Txt(UIBase v, string name) => v.GetUIComponent<Text>(name)!.text;

    /// <summary>
    /// None leaves the store silent for the whole test; SuccessAfterClose holds the answer back
    /// until the dialog has been closed.
    /// </summary>
    public enum Answer { Success, Cancel, Error, None, SuccessAfterClose }

    [Theory]
    // the store's answer to a stage-2 purchase, the button that ends the dialog → stage reached
    [InlineData(Answer.Success, "okBtn", 3)]
    [InlineData(Answer.Success, "closeBtn", 3)]
    [InlineData(Answer.Cancel, "closeBtn", 2)]
    [InlineData(Answer.Error, "closeBtn", 2)]
    [InlineData(Answer.None, "closeBtn", 2)]
    [InlineData(Answer.SuccessAfterClose, "closeBtn", 3)]   // a success is never lost: it still moves the stage
    public void A_stage_purchase_moves_on_once_it_is_paid_and_closing_a_paid_dialog_keeps_it(Answer answer, string end, int state)
    {
        using var sc = new Screen(CashLine.PayPal);
        var item = sc.Item(0);
        item.state = 2;
        item.endTime = sc.Now + 1000;
        item.videoGoal = sc.Data.playerData.videoNum + 3;
        var v = sc.Open();
        Assert.True(Active(v, "statePanel2") && !Active(v, "statePanel1") && Active(v, "statePanel2/type1") && !Active(v, "statePanel2/type2"));
        // 1000 seconds are 16 minutes and 40 seconds.
        Assert.Equal("00H:16M:40S", v.timerText!.text);
        Assert.Equal(LanguageManager.GetText("txt26"), Txt(v, "signtxt"));

        sc.Press(v, "state2_btn1");
        var pay = sc.Dialog<PaymentProcessView>(Ppv);
        // State 0 is the purchase offer; a confirmation of a met quota opens in state 1, as the
        // next test shows.
        Assert.Equal(0, pay.State);
        sc.Press(pay, "payBtn");
        Assert.Equal(1, sc.S.PayRequests);
        // None and SuccessAfterClose have no branch on purpose: at this point the store has not
        // answered.
        switch (answer)
        {
            case Answer.Success: RecordingJavaBridge.Answer("paidSuccess", "o1"); break;
            case Answer.Cancel: RecordingJavaBridge.Answer("paidCancel"); break;
            case Answer.Error: RecordingJavaBridge.Answer("paidError", "x"); break;
        }
        sc.S.Host.Step();
        if (end == "okBtn") sc.Press(pay, "okBtn");
        else pay.OnClickBUt(end);
        sc.S.Host.Step();
        // The dialog is already closed here, so the success has to find its item without it.
        if (answer == Answer.SuccessAfterClose) RecordingJavaBridge.Answer("paidSuccess", "o1");
        sc.S.Stage.Run(0.2f);

        Assert.Equal(state, item.state);
        // A paid step starts stage 3 with a new deadline; an unpaid one must leave the arranged
        // deadline untouched.
        Assert.Equal(state == 3 ? sc.Now + ExcelManager.activity2!.timer3 - 1 : sc.Now + 1000, item.endTime);
        Assert.True(Active(v, "statePanel" + state));
        Assert.False(sc.S.Shown(Ppv));
    }

    [Fact]
    public void A_confirmation_that_leads_straight_to_the_next_confirmation_opens_it_after_the_first_has_closed()
    {
        using var sc = new Screen(CashLine.PayPal);
        // Must be set before the first confirmation, since the goal for stage 3 is worked out when
        // that stage begins.
        ExcelManager.activity2!.videoMax3 = 0;   // stage 3's quota is met the moment it starts
        var item = sc.Item(0);
        item.state = 2;
        item.endTime = sc.Now + 1000;
        item.videoGoal = sc.Data.playerData.videoNum;
        var v = sc.Open();
        // No button is pressed: the quota is already met, so drawing the screen opens the
        // confirmation by itself.
        var first = sc.Dialog<PaymentProcessView>(Ppv);
        Assert.Equal(1, first.State);
        sc.Press(first, "okBtn");
        Assert.Equal(3, item.state);

        var second = sc.Dialog<PaymentProcessView>(Ppv);
        // A different instance shows that the second confirmation is a newly opened dialog and not
        // the first one redrawn.
        Assert.NotSame(first, second);
        Assert.Equal(1, second.State);
        sc.Press(second, "okBtn");
        Assert.Equal(4, item.state);
        Assert.True(Active(v, "statePanel4"));
    }

    [Fact]
    public void An_Amazon_item_confirms_through_the_account_dialog_and_cuts_its_balance_once()
    {
        using var sc = new Screen(CashLine.Amazon);
        var p = sc.Data.playerData;
        float target = ExcelManager.activity2Amazon!.tl2_items![0].targetMoney;
        // One more than the target, so a single cut leaves 1 and a second cut would push the
        // balance below zero.
        p.amazonCash = target + 1;
        var item = sc.Item(0);
        item.videoGoal = p.videoNum;
        var v = sc.Open();
        Assert.True(Active(v, "statePanel1"));
        Assert.False(Active(v, "sign"));

        sc.Press(v, "state1_btn1");
        var acc = sc.Dialog<InformationFillView>(InformationFillView.ViewName);
        acc.shuru_intput_1!.text = "gift@mail.test";
        acc.shuru_intput_2!.text = "gift@mail.test";
        sc.Press(acc, "confirmBtn");
        // A second confirmation straight after the first, sent directly to the handler as a quick
        // double press would be. It must not cut the balance again.
        acc.OnClickBUt("confirmBtn");
        sc.S.Stage.Run(0.5f);

        Assert.Equal((2, "gift@mail.test"), (item.state, item.account));
        Assert.Equal(1f, p.amazonCash, 3);
        Assert.Equal(1, sc.Item(1).state);
        Assert.True(Active(v, "statePanel2"));
        // the account stays in its save file and nowhere in the log
        Assert.Contains("gift@mail.test", File.ReadAllText(Path.Combine(sc.S.Stage.Save.Dir, Qen_Tag.ACTIVITY_2_AMAZON_FILE)), StringComparison.Ordinal);
        Assert.DoesNotContain(sc.S.Stage.Save.LogLines, l => l.Message.Contains("gift@mail.test", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("PayPal", "5")]
    [InlineData("Amazon", "13")]
    public void The_discounted_purchase_finishes_the_item_on_the_line_s_card_and_closes_the_screen(string line, string card)
    {
        using var sc = new Screen(line == "Amazon" ? CashLine.Amazon : CashLine.PayPal);
        var item = sc.Item(0);
        item.state = 6;
        item.submitted = true;
        item.account = "me@mail.test";
        item.endTime = sc.Now + 600;
        var v = sc.Open();
        // With submitted set, the payout panel shows type2; before submitting it shows type1, as
        // the stage 5 purchase test checks.
        Assert.True(Active(v, "statePanel6/type2") && !Active(v, "statePanel6/type1"));
        Assert.Equal("me@mail.test", Txt(v, "playerdatatxt2"));
        Assert.Equal("00H:10M:00S", v.timerText!.text);

        v.OnClickBUt("state6_btn3");
        var pay = sc.Dialog<PaymentProcessView>(Ppv);
        Assert.Equal(2, pay.State);
        // The dialog counts down to the item's own deadline, so it shows the same 600 seconds as
        // the screen behind it.
        Assert.Equal("00H:10M:00S", Txt(pay, "cutdown_timertxt"));
        sc.Press(pay, "pay1Btn");
        RecordingJavaBridge.Answer("paidSuccess", "o1");
        sc.S.Host.Step();
        // The item is finished and saved one step after the answer, before the card animation has
        // run, so the result does not depend on the player watching it to the end.
        Assert.True(item.done);
        Assert.Contains("\"done\":true", File.ReadAllText(Path.Combine(sc.S.Stage.Save.Dir, sc.Line.FileName)), StringComparison.Ordinal);

        // the turning card, then the same payment dialog shows the final card (and takes presses once it stands)
        sc.S.Stage.Run(WaitSubmittingView.CardSeconds + 0.6f);
        Assert.Same(pay, sc.S.Ui.GetView<PaymentProcessView>(Ppv));
        Assert.Equal(3, pay.State);
        Assert.Equal(card, pay.GetUIComponent<Image>("state3_cardImg")!.sprite!.Name);
        sc.Press(pay, "ok1Btn");
        sc.S.Stage.Run(0.6f);
        Assert.Null(sc.View);
    }

    /// <summary>
    /// Paying for the two missing videos leads through the submitting screen to the payout. The
    /// state is read only after the card time has run out, when the panel must have changed from
    /// stage 5 to the unsubmitted payout.
    /// </summary>
    [Fact]
    public void Buying_through_stage_5_plays_the_card_and_shows_the_payout_stage()
    {
        using var sc = new Screen(CashLine.PayPal);
        var item = sc.Item(1);
        item.state = 5;
        item.endTime = sc.Now + 100;
        item.videoGoal = sc.Data.playerData.videoNum + 2;
        var v = sc.Open(1);
        Assert.Equal(LanguageManager.GetText("txt49"), Txt(v, "signtxt"));
        v.OnClickBUt("state5_btn1");
        var pay = sc.Dialog<PaymentProcessView>(Ppv);
        Assert.Equal(LanguageManager.GetText("txt52"), Txt(pay, "wenben"));
        sc.Press(pay, "payBtn");
        RecordingJavaBridge.Answer("paidSuccess", "o1");
        sc.S.Host.Step();
        sc.Press(pay, "okBtn");
        Assert.True(sc.S.Host.RunUntil(() => sc.S.Shown(WaitSubmittingView.ViewName), 1f));
        sc.S.Stage.Run(WaitSubmittingView.CardSeconds + 0.3f);
        Assert.Equal(6, item.state);
        Assert.True(Active(v, "statePanel6/type1") && !Active(v, "statePanel5"));
        Assert.Equal(LanguageManager.GetText("txt53"), Txt(v, "signtxt"));
    }

    [Fact]
    public void Without_the_paid_mode_the_final_card_comes_half_a_second_after_the_last_quota()
    {
        using var sc = new Screen(CashLine.Amazon);
        // This switch is static and would carry over into other tests, hence the finally block
        // that turns it back on.
        GameManager.openBuyBtn = false;
        try
        {
            var item = sc.Item(0);
            item.state = 5;
            item.endTime = sc.Now + 100;
            item.videoGoal = sc.Data.playerData.videoNum;
            var v = sc.Open();
            Assert.False(Active(v, "state5_btn1"));
            var pay = sc.Dialog<PaymentProcessView>(Ppv);
            Assert.Equal(1, pay.State);
            sc.Press(pay, "okBtn");
            Assert.True(item.done);
            // Without the paid mode the item is marked done while its state stays 5; the payout
            // stage is never entered.
            Assert.Equal(5, item.state);
            // The two runs fall on either side of the half second: nothing is shown after 0.3
            // seconds, and the card is due by 0.8.
            sc.S.Stage.Run(0.3f);
            Assert.False(sc.S.Shown(Ppv));
            sc.S.Stage.Run(0.5f);
            pay = sc.Dialog<PaymentProcessView>(Ppv);
            Assert.Equal((3, "13"), (pay.State, pay.GetUIComponent<Image>("state3_cardImg")!.sprite!.Name));
            Assert.False(sc.S.Shown(WaitSubmittingView.ViewName));
        }
        finally { GameManager.openBuyBtn = true; }
    }

    /// <summary>
    /// An expired deadline offers the retry, which goes through the submitting screen. The view is
    /// closed while that screen is still up, and the run then passes the end of the wait, so a
    /// callback that still opened something would be caught.
    /// </summary>
    [Fact]
    public void A_screen_closed_while_a_step_is_pending_opens_nothing_afterwards()
    {
        using var sc = new Screen(CashLine.PayPal);
        var item = sc.Item(0);
        item.state = 2;
        item.endTime = sc.Now - 1;
        var v = sc.Open();
        Assert.True(Active(v, "statePanel2/type2") && !Active(v, "statePanel2/type1"));
        sc.Press(v, "state2_btn2");
        Assert.True(sc.S.Host.RunUntil(() => sc.S.Shown(WaitSubmittingView.ViewName), 1f));
        v.OnClickBUt("closeBtn");
        sc.S.Stage.Run(WaitSubmittingView.TextSeconds + 0.5f);
        Assert.Null(sc.View);
        // the retry still reached the record
        Assert.Equal(sc.Now + ExcelManager.activity2!.timer2 - 1, item.endTime);
        Assert.False(sc.S.Shown(Ppv));
    }

    /// <summary>
    /// Both rows leave with a payment pending, come back to a new view and press buy again. The
    /// queue fields are filled in for both, though they matter to the stage 4 row.
    /// </summary>
    [Theory]
    // the stage, its buy button, the stage the purchase leads to (stage 4's goes through the wait)
    [InlineData(2, "state2_btn1", 3)]
    [InlineData(4, "state4_btn1", 5)]
    public void A_purchase_answered_after_its_screen_closed_and_reopened_moves_the_item_on_and_is_asked_once(int state, string buy, int next)
    {
        using var sc = new Screen(CashLine.PayPal);
        var item = sc.Item(0);
        item.state = state;
        item.videoGoal = sc.Data.playerData.videoNum + 3;
        item.endTime = sc.Now + 90 * 3600;
        item.queueTotal = item.queueLeft = 5000;
        item.lastQueueTime = sc.Now;
        var v = sc.Open();
        v.OnClickBUt(buy);
        var pay = sc.Dialog<PaymentProcessView>(Ppv);
        sc.Press(pay, "payBtn");
        Assert.Equal(1, sc.S.PayRequests);

        // the player leaves the dialog and the screen while the store has not answered, and comes back
        pay.OnClickBUt("closeBtn");
        sc.S.Host.Step();
        v.OnClickBUt("closeBtn");
        // Long enough for the closing animation, after which the view is gone and Open creates a
        // new one.
        sc.S.Stage.Run(0.6f);
        Assert.Null(sc.View);
        var again = sc.Open();
        again.OnClickBUt(buy);
        pay = sc.Dialog<PaymentProcessView>(Ppv);
        sc.Press(pay, "payBtn");
        Assert.Equal(1, sc.S.PayRequests);   // the item's payment still waits: the store is not asked twice

        RecordingJavaBridge.Answer("paidSuccess", "o1");
        sc.S.Stage.Run(0.3f);
        Assert.Equal(next, item.state);
        // Parsed from the file on disk, so the check does not rest on the record in memory.
        var saved = SaveJson.Read(File.ReadAllText(Path.Combine(AppPaths.PersistentDataPath, CashLine.PayPal.FileName)),
            () => new Activity_2_Data(), new List<string>())!;
        Assert.Equal(next, saved.items[0].state);
        // the open screen shows the new stage, no offer is left over it, and it can be left
        Assert.True(Active(again, "statePanel" + next));
        Assert.False(sc.S.Shown(Ppv));
        again.OnClickBUt("closeBtn");
        sc.S.Stage.Run(0.6f);
        Assert.Null(sc.View);
    }

    /// <summary>
    /// As in the test above, the store is asked once although the player pays twice, here for the
    /// discount and with the screen left open. The late answer must finish the item and still bring
    /// up the final card.
    /// </summary>
    [Fact]
    public void A_discounted_purchase_answered_after_its_dialog_closed_finishes_the_item()
    {
        using var sc = new Screen(CashLine.PayPal);
        var item = sc.Item(0);
        item.state = 6;
        item.submitted = true;
        item.account = "me@mail.test";
        item.endTime = sc.Now + 5000;
        var v = sc.Open();
        v.OnClickBUt("state6_btn3");
        var pay = sc.Dialog<PaymentProcessView>(Ppv);
        Assert.Equal(2, pay.State);
        sc.Press(pay, "pay1Btn");
        // The discount page has its own close button, separate from the closeBtn of the offer.
        pay.OnClickBUt("close1Btn");
        sc.S.Host.Step();
        v.OnClickBUt("state6_btn3");
        pay = sc.Dialog<PaymentProcessView>(Ppv);
        sc.Press(pay, "pay1Btn");
        Assert.Equal(1, sc.S.PayRequests);

        RecordingJavaBridge.Answer("paidSuccess", "o1");
        sc.S.Host.Step();
        Assert.True(item.done);
        // the wait, then the final card on the open screen; its confirmation closes the screen
        Assert.True(sc.S.Host.RunUntil(() => sc.S.Ui.GetView<PaymentProcessView>(Ppv) is { State: 3 }, 5f));
        pay = sc.Dialog<PaymentProcessView>(Ppv);
        sc.Press(pay, "ok1Btn");
        sc.S.Stage.Run(0.8f);
        Assert.Null(sc.View);
    }
}
