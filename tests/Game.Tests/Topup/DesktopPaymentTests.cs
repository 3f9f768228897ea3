/*
 * Presses pay buttons with a CorvaneEditor installed as the SDK, and checks that the player is
 * told payment is impossible while the record stays as it was. Both tests install the editor on a
 * stage already built, open a screen in a chosen state and clear the stage log before the first
 * press. The second press shows that the first left no payment pending, since a pending one would
 * block a new request.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Rewards;
using Xunit;

namespace FiveMerge.Game.Tests.Topup;

/// <summary>On the desktop no store answers: each pay button says so and leaves every record as it was.</summary>
public class DesktopPaymentTests
{
    static string Told => LanguageManager.GetText(SdkManager.DesktopPayText);

    /// <summary>
    /// Counts in the game's own log entries, which clearing the stage log does not touch, so two
    /// presses read 1 and then 2.
    /// </summary>
    static int PayAsks(PopupStage s) => s.Play.Save.LogLines.Count(l => l.Message.StartsWith("DoPay::", StringComparison.Ordinal));

    [Theory]
    [InlineData(0, "payBtn")]    // "Speed it up"
    [InlineData(2, "pay1Btn")]   // "Limited offer"
    public void A_payment_dialog_says_it_cannot_pay_and_changes_nothing(int state, string button)
    {
        using var s = new PopupStage();
        CorvaneSDK.Install(new CorvaneEditor());
        int runs = 0;
        var v = s.Open<PaymentProcessView>(PaymentProcessView.ViewName, d =>
        {
            // States 0 and 2 go through different Init overloads; both callbacks raise runs, so a
            // zero shows that no success was reported.
            if (state == 0) d.Init(0, "$1.99", "pid", () => runs++);
            else d.Init(2, "$10.00", "$0.99", "pid5", 100, () => runs++);
        });
        // Cleared after opening, so a "save " entry found below can come only from the press.
        s.Log.Clear();

        s.Press(v, button);
        Assert.Contains(Told, s.Toasts());
        Assert.Equal(1, PayAsks(s));
        Assert.Equal(state, v.State);
        Assert.Equal(0, runs);
        Assert.DoesNotContain(s.Log, l => l.StartsWith("save ", StringComparison.Ordinal));
        Assert.True(s.IsOpen(PaymentProcessView.ViewName));

        // nothing was left waiting for an answer: the next press asks and tells again
        s.Run(3f);
        s.Press(v, button);
        Assert.Contains(Told, s.Toasts());
        Assert.Equal(2, PayAsks(s));
        Assert.Equal(0, runs);
    }

    [Fact]
    public void The_top_up_s_paid_shortcut_says_it_cannot_pay_and_changes_nothing()
    {
        using var t = new TopupStage();
        CorvaneSDK.Install(new CorvaneEditor());
        GameManager.openBuyBtn = true;
        t.Exchange.state = 1;
        t.Exchange.endTime = t.Now + 600;
        var view = t.Redemption();
        t.Stage.Log.Clear();

        view.OnClickBUt("state2_btn1");
        Assert.Contains(Told, t.Stage.Toasts());
        Assert.Equal(1, t.Exchange.state);
        Assert.Equal(t.Now + 600, t.Exchange.endTime);
        Assert.DoesNotContain(t.Stage.Log, l => l.StartsWith("save ", StringComparison.Ordinal));
        view.OnClickBUt("state2_btn1");
        Assert.Equal(2, PayAsks(t.Stage));
        Assert.Equal(1, t.Exchange.state);
    }
}
