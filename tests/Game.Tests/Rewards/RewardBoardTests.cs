/*
 * Plays one reward from a prepared save to the credited balance: the saved board is continued, one
 * cell is dragged, and the PaypalRewardView that opens is pressed twice. The amount is read from
 * the pop-up, since it is drawn at random, and the saved balance and the counter text are then
 * both checked against it. The free claims have to be spent before the drag, because the pop-up
 * settles whether it is free when it opens.
 */
using System.Globalization;
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Board;
using Xunit;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>The reward loop end to end: a board move earns a PayPal reward, the player claims it, the counter rolls.</summary>
public class RewardBoardTests
{
    [Fact]
    public void In_cash_mode_a_move_that_passes_a_bar_threshold_pays_exactly_the_shown_amount_into_the_PayPal_counter()
    {
        using var h = new BoardViewHarness(prepare: dir =>
        {
            // a cash-mode run started earlier today: the day's pop-ups do not cover the board
            BoardViewHarness.WriteBoard(dir, BoardViewHarness.ParseRows(BoardViewTests.MergeBoard), playedToday: true);
            // A balance of 250 lies under the 300 edge, so the amount is drawn from the 105 to 115
            // band asserted below.
            var player = new Player_Data { stepNum = 5, targetScore = 500, elementMerge100 = 43, paypalCash = 250f };
            Qen_FileStream_Static.WriteData(dir, Qen_Tag.PLAYER_FILE, SaveJson.Serialize(player));
            GameManager.Sdk.m_wangzhuan_state = Mode_WANGZHUAN_State.CashOn;
        });
        h.StartToBoard();
        Assert.True(h.Host.RunUntil(() => h.Shown("ContinueView"), 2));
        h.Host.RunFor(0.4f);
        h.Host.Click("Canvas/BOTTOM/ContinueView/root/yesBtn");
        h.Host.RunFor(0.5f);
        // today's free claims are spent: this one costs a video
        h.Common.freePaypalUsed = h.Common.freePaypalLimit;

        h.DragCell(3, 0, -1, 0);
        h.WaitIdle();
        Assert.True(h.Host.RunUntil(() => h.Shown("PaypalRewardView"), 2), "the bar's threshold opened no PayPal reward");
        h.Host.RunFor(0.5f);
        var popup = h.Ui.GetView<PaypalRewardView>("PaypalRewardView")!;
        float amount = popup.amount;
        Assert.InRange(amount, 105f, 115f);
        Assert.Equal(LanguageManager.MoneyText(amount), popup.GetUIComponent<Text>("qiantxt")!.text);
        var bar = h.Host.World.FindComponents<StatusBar>(true).Single(b => b.assetsState == AssetsState.PayPal);
        string shown = LanguageManager.currencySymbol + LanguageManager.ExchangRate(250f + amount, "N2");
        const string getBtn = "Canvas/MIDDLE/PaypalRewardView/root/getBtn";

        // The first press only takes the video, so the balance must still be 250 after it.
        h.Host.Click(getBtn);
        Assert.True(popup.videoWatched);
        Assert.Equal(250f, h.Player.paypalCash);

        h.Host.Click(getBtn);
        // The file is read straight after the second press: the credit is already saved while the
        // counter still shows another text.
        var saved = SaveJson.Read(Qen_FileStream_Static.ReadData(h.Dir, Qen_Tag.PLAYER_FILE), () => new Player_Data(), new List<string>())!;
        Assert.Equal(250f + amount, saved.paypalCash);
        Assert.NotEqual(shown, bar.txt!.text);

        Assert.True(h.Host.RunUntil(() => bar.txt!.text == shown, 5), $"the PayPal counter shows {bar.txt!.text}, not {shown}");
        Assert.Null(h.Ui.GetView<UIBase>("PaypalRewardView"));
        Assert.Empty(h.Problems);
    }
}
