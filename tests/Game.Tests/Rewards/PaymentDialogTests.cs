/*
 * Drives the payment dialog through its Init forms, its countdown and its purchases, with each
 * test on its own DialogStage. A purchase goes in a fixed order: a pay button sends a request,
 * RecordingJavaBridge supplies the store's answer, and a host step passes before the result is
 * checked. Callbacks are counted or logged, so a test can tell whether a step was confirmed, how
 * often and in what order. Several tests close the dialog or move it to another step while a
 * payment waits, because the answer must still find the step it belongs to.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Sdk;
using Xunit;

namespace FiveMerge.Game.Tests.Rewards;

public class PaymentDialogTests
{
    const string Name = PaymentProcessView.ViewName;

    static string Txt(UIBase v, string name) => v.GetUIComponent<Text>(name)!.text;

    /// <summary>
    /// Gives the index of the one active panel, -1 for none and -2 for several. Comparing it with
    /// an index therefore also proves the other panels are hidden: panels 0 and 3 both active give
    /// -2, not 0.
    /// </summary>
    static int ShownPanel(PaymentProcessView v)
    {
        var shown = Enumerable.Range(0, v.satePanels.Length).Where(i => v.satePanels[i]!.ActiveSelf).ToList();
        return shown.Count == 1 ? shown[0] : shown.Count == 0 ? -1 : -2;
    }

    /// <summary>
    /// Price and product are kept only in state 0; the same call in state 1 leaves both blank.
    /// State 7 has no panel, hence -1. The default message is given by its key, because these rows
    /// are built outside the test body, before its stage exists.
    /// </summary>
    public static TheoryData<string, int, int, string, string, string> InitForms => new()
    {
        // form, state given, panel shown, price text, product kept, message
        { "plain", 2, 2, "", "", "" },
        { "message", 1, 1, "", "", "well done" },
        { "price", 0, 0, "$1.99", "pid", "txt32" },
        { "price", 1, 1, "", "", "txt32" },
        { "price+message", 0, 0, "$1.99", "pid", "well done" },
        { "price+message", 1, 1, "", "", "well done" },
        { "price", 7, -1, "", "", "txt32" },
    };

    [Theory]
    [MemberData(nameof(InitForms))]
    public void Each_init_form_shows_its_panel_and_texts(string form, int state, int panel, string price, string product, string message)
    {
        using var s = new DialogStage();
        var v = s.Open<PaymentProcessView>(Name, d =>
        {
            // The forms are overloads told apart by their arguments; the final null is the
            // callback.
            switch (form)
            {
                case "plain": d.Init(state, null); break;
                case "message": d.Init(state, "well done", null); break;
                case "price": d.Init(state, "$1.99", "pid", null); break;
                case "price+message": d.Init(state, "$1.99", "pid", "well done", null); break;
            }
        });
        Assert.Equal(panel, ShownPanel(v));
        Assert.Equal(price, Txt(v, "payMoneytxt"));
        Assert.Equal(product, v.productId);
        Assert.Equal(message == "txt32" ? LanguageManager.GetText("txt32") : message, Txt(v, "wenben"));
    }

    /// <summary>
    /// The day part appears only from 86400 seconds up, and negative input reads as zero. For
    /// 1234567: 14 days take 1209600, 6 hours 21600 and 56 minutes 3360, which leaves 7 seconds.
    /// </summary>
    [Theory]
    [InlineData(90061, "01D:01H:01M:01S")]
    [InlineData(3599, "00H:59M:59S")]
    [InlineData(86400, "01D:00H:00M:00S")]
    [InlineData(1234567, "14D:06H:56M:07S")]
    [InlineData(0, "00H:00M:00S")]
    [InlineData(-75, "00H:00M:00S")]
    public void Countdown_texts(long seconds, string text) => Assert.Equal(text, CountdownText.Format(seconds));

    [Fact]
    public void The_discount_form_counts_down_to_zero_and_stops_there()
    {
        using var s = new DialogStage();
        var v = s.Open<PaymentProcessView>(Name, d => d.Init(2, "$10.00", "$0.99", "pid", 2, null));
        Assert.Equal(2, ShownPanel(v));
        Assert.Equal("$10.00", Txt(v, "targetmoneytxt"));
        Assert.Equal("$0.99", Txt(v, "discountMoneytxt"));
        Assert.Equal("pid", v.productId);
        // opened 0.4 s ago with 2 s
        Assert.Equal("00H:00M:02S", Txt(v, "cutdown_timertxt"));
        // 1.4 s after opening the text reads 01, and at 2.4 s it reads 00.
        s.Stage.Run(1f);
        Assert.Equal("00H:00M:01S", Txt(v, "cutdown_timertxt"));
        s.Stage.Run(1f);
        Assert.Equal("00H:00M:00S", Txt(v, "cutdown_timertxt"));
        // The routine has to end by itself at zero, not keep running behind a finished text.
        Assert.False(v.IsRoutineRunning("CutDownTimer"));

        // a new countdown on the open dialog replaces the old one; a past deadline shows zero, never negative
        v.Init(2, "$10.00", "$0.99", "pid", 5, null);
        // No time passes between the two calls, so the 5 second countdown is still fresh when it
        // is replaced. If it survived, the text would show a positive time after the 2 second run
        // below.
        v.Init(2, "$10.00", "$0.99", "pid", -30, null);
        s.Stage.Run(2f);
        Assert.Equal("00H:00M:00S", Txt(v, "cutdown_timertxt"));
    }

    /// <summary>
    /// None means the bridge gives no answer at all, so the payment is still waiting when the
    /// dialog is closed.
    /// </summary>
    public enum Answer { Success, Cancel, Error, None }

    [Theory]
    // the store's answer to the offer, then the button that ends the dialog; expected callbacks
    [InlineData(Answer.Success, "okBtn", 1)]
    [InlineData(Answer.Success, "closeBtn", 1)]   // a paid offer closed is confirmed: the purchase is not lost
    [InlineData(Answer.Success, "close1Btn", 1)]
    [InlineData(Answer.Cancel, "closeBtn", 0)]
    [InlineData(Answer.Error, "closeBtn", 0)]
    [InlineData(Answer.None, "closeBtn", 0)]
    public void An_offer_confirms_once_after_a_successful_payment_and_never_without_one(Answer answer, string end, int callbacks)
    {
        using var s = new DialogStage();
        int runs = 0;
        var v = s.Open<PaymentProcessView>(Name, d => d.Init(0, "$1.99", "pid", () => runs++));
        s.Click(v, "payBtn");
        Assert.Equal(1, s.PayRequests);
        // The request carries the product given to Init, so the right item is charged.
        Assert.Contains("doPay('{\"scene\":\"1\",\"product\":\"pid\"}')", s.Calls);
        switch (answer)
        {
            case Answer.Success: RecordingJavaBridge.Answer("paidSuccess", "o1"); break;
            case Answer.Cancel: RecordingJavaBridge.Answer("paidCancel"); break;
            case Answer.Error: RecordingJavaBridge.Answer("paidError", "x"); break;
        }
        s.Host.Step();
        // Success moves the offer to panel 1; any other outcome leaves it on panel 0.
        Assert.Equal(answer == Answer.Success ? 1 : 0, ShownPanel(v));
        // Payment alone does not run the callback here; it waits for the press that ends the
        // dialog.
        Assert.Equal(0, runs);
        // The price stays after a failure or silence, so the offer still reads correctly.
        if (answer != Answer.Success) Assert.Equal("$1.99", Txt(v, "payMoneytxt"));

        if (end == "okBtn") s.Click(v, end);
        else v.OnClickBUt(end); // the close buttons sit on other panels; the dialog takes the press the same way
        // No host step has run since the first press, so this one tests that a repeated press
        // cannot confirm twice.
        v.OnClickBUt("okBtn"); // a second press in the same frame
        s.Host.Step();

        Assert.Equal(callbacks, runs);
        Assert.False(s.Shown(Name));
        Assert.Null(s.Ui.GetView<PaymentProcessView>(Name));
    }

    [Fact]
    public void A_payment_is_asked_once_while_it_waits_and_a_late_answer_confirms_the_step_it_was_asked_for()
    {
        using var s = new DialogStage();
        // The callbacks add 1, 10 and 100, so the total shows which of them ran and how often.
        int runs = 0;
        var v = s.Open<PaymentProcessView>(Name, d => d.Init(0, "$1.99", "pid", () => runs++));
        s.Click(v, "payBtn");
        s.Click(v, "payBtn");
        Assert.Equal(1, s.PayRequests);

        // the dialog moved on to another step: the success confirms the step it was asked for, not the new one
        v.Init(0, "$2.99", "pid2", () => runs += 10);
        RecordingJavaBridge.Answer("paidSuccess", "o1");
        s.Host.Step();
        // Exactly 1 means the first step's callback ran, without an ok press, and the new step's
        // did not.
        Assert.Equal(1, runs);
        Assert.Equal(0, ShownPanel(v));

        // closed while its payment waits and opened again for the same purchase: a press asks nothing more
        s.Click(v, "payBtn");
        Assert.Equal(2, s.PayRequests);
        // Closing does not cancel the request: the reopened dialog is a new view, yet its press
        // for pid2 still counts as already asked.
        s.Click(v, "closeBtn");
        s.Host.Step();
        Assert.Null(s.Ui.GetView<PaymentProcessView>(Name));
        v = s.Open<PaymentProcessView>(Name, d => d.Init(0, "$2.99", "pid2", () => runs += 100));
        s.Click(v, "payBtn");
        Assert.Equal(2, s.PayRequests);

        // the answer confirms its own step once, and the offer that would ask for it again goes
        RecordingJavaBridge.Answer("paidSuccess", "o2");
        // The same order is answered twice on purpose; the repeat must neither confirm again nor
        // log an error.
        RecordingJavaBridge.Answer("paidSuccess", "o2");
        s.Host.Step();
        s.Host.Step();
        // 11 is 1 + 10: both paid steps confirmed once, and the reopened offer's 100 never added.
        Assert.Equal(11, runs);
        Assert.Null(s.Ui.GetView<PaymentProcessView>(Name));
        Assert.DoesNotContain(s.Stage.Save.LogLines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_late_failure_changes_nothing_and_the_purchase_may_be_asked_again()
    {
        using var s = new DialogStage();
        int runs = 0;
        var v = s.Open<PaymentProcessView>(Name, d => d.Init(0, "$1.99", "pid", () => runs++));
        s.Click(v, "payBtn");
        s.Click(v, "closeBtn");
        s.Host.Step();
        // The failure arrives when the dialog is already gone. It runs no callback but ends the
        // wait, which is why the same product can be requested again below.
        RecordingJavaBridge.Answer("paidCancel");
        s.Host.Step();
        Assert.Equal(0, runs);
        v = s.Open<PaymentProcessView>(Name, d => d.Init(0, "$1.99", "pid", () => runs++));
        s.Click(v, "payBtn");
        Assert.Equal(2, s.PayRequests);
    }

    [Fact]
    public void The_discounted_purchase_runs_its_callback_once_and_the_open_dialog_becomes_the_card_screen()
    {
        using var s = new DialogStage();
        var order = new List<string>();
        var v = s.Open<PaymentProcessView>(Name, d => d.Init(2, "$10.00", "$0.99", "pid5", 100, () => order.Add("paid")));
        s.Click(v, "pay1Btn");
        RecordingJavaBridge.Answer("paidSuccess", "o1");
        s.Host.Step();
        // Unlike the plain offer, the discounted one runs its callback as soon as the payment
        // succeeds, with no ok press.
        Assert.Equal(["paid"], order);
        Assert.True(s.Shown(Name));
        Assert.False(v.IsRoutineRunning("CutDownTimer"));
        var frozen = Txt(v, "cutdown_timertxt");
        s.Stage.Run(2f);
        Assert.Equal(frozen, Txt(v, "cutdown_timertxt"));
        // paid: further presses ask for nothing and run nothing
        s.Click(v, "pay1Btn");
        Assert.Equal(1, s.PayRequests);

        // the caller asks for the dialog again and gets this same one
        PaymentProcessView? again = null;
        // Showing a name that is already open runs the init on the existing view, so the caller's
        // second request turns the paid offer into the card panel.
        s.Ui.ShowView<PaymentProcessView>(Name, E_UI_Layer.Bottom, d => { again = d; d.Init(3, () => order.Add("card")); });
        Assert.Same(v, again);
        Assert.Equal(3, ShownPanel(v));
        s.Stage.Run(0.4f);
        s.Click(v, "ok1Btn");
        v.OnClickBUt("ok1Btn");
        s.Host.Step();
        // The exact list proves that each callback ran once and in this order, despite the double
        // ok press.
        Assert.Equal(["paid", "card"], order);
        Assert.Null(s.Ui.GetView<PaymentProcessView>(Name));
    }

    [Fact]
    public void The_card_screen_shows_the_Amazon_card_only_until_the_dialog_closes()
    {
        using var s = new DialogStage();
        // The image choice is made before Init and lives with this view: once it is closed, a
        // fresh dialog shows the default card and icon again.
        var v = s.Open<PaymentProcessView>(Name, d => { d.SetMulImg(); d.Init(3, null); });
        Assert.Equal("13", v.GetUIComponent<Image>("state3_cardImg")!.sprite!.Name);
        // the Amazon line's speed-up offer shows a gift card, not cash
        Assert.Equal("icon_amazon", OfferIcon(v));
        s.Click(v, "closeBtn");
        s.Host.Step();
        var fresh = s.Open<PaymentProcessView>(Name, d => d.Init(3, null));
        Assert.NotSame(v, fresh);
        Assert.Equal("5", fresh.GetUIComponent<Image>("state3_cardImg")!.sprite!.Name);
        Assert.Equal("icon_cash", OfferIcon(fresh));
    }

    /// <summary>
    /// Reads the icon from panel 0 even while another panel is showing.
    /// </summary>
    static string OfferIcon(PaymentProcessView v) => v.satePanels[0]!.Find("icon")!.Get<Image>()!.sprite!.Name;

    /// <summary>
    /// Returns the text key, not the displayed words, so the check does not depend on the language.
    /// </summary>
    static string? CardTitle(PaymentProcessView v) => v.satePanels[3]!.FindDeep("title")!.Get<Multilingual_Txt>()!.txtNamer;

    [Fact]
    public void The_top_up_card_shows_the_credit_and_the_words_of_a_top_up_and_a_fresh_dialog_those_of_a_cash_out()
    {
        using var s = new DialogStage();
        var credit = AtlasManager.GetInstance().Find("phone_card_3");
        var v = s.Open<PaymentProcessView>(Name, d => { d.SetTopUpCard(credit); d.Init(3, null); });
        // Compares the sprite object itself, so an equal-looking copy would not pass.
        Assert.Same(credit, v.GetUIComponent<Image>("state3_cardImg")!.sprite);
        Assert.Equal(("pay_topup_title", "exch_done"), (CardTitle(v), v.satePanels[3]!.Find("body")!.Get<Multilingual_Txt>()!.txtNamer));
        s.Click(v, "closeBtn");
        s.Host.Step();
        var fresh = s.Open<PaymentProcessView>(Name, d => d.Init(3, null));
        Assert.Equal("pay_card_title", CardTitle(fresh));
    }
}
