/*
 * Checks the online reward screen, which shows either a claim for two amounts or a countdown to
 * the next one. The state is put into the common data before the view opens, with onlineState 1
 * for a running cooldown and onlineTimer as its end on the network clock. Opening settles a
 * cooldown that has run out, and a claim pays, empties both amounts and starts a new one.
 * CountdownText is also tested alone, without a stage.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Daily;

public class OnlineRewardTests
{
    static bool Panel(OnLineRewardView v, int i) => v.satePanels[i]!.ActiveSelf;

    /// <summary>
    /// The second value is added to Now to give the timer's end. With 0 or -5 seconds left the
    /// cooldown is over, so the claim panel shows and the state falls back to 0; in state 0 the
    /// timer is ignored even with 500 seconds left.
    /// </summary>
    [Theory]
    [InlineData(1, 1L, 2, "00:00:01", 1)]
    [InlineData(1, 90061L, 2, "01:01:01:01", 1)]
    [InlineData(1, 0L, 0, "", 0)]
    [InlineData(1, -5L, 0, "", 0)]
    [InlineData(0, 500L, 0, "", 0)]
    public void Opening_shows_the_cooldown_or_the_claim_and_ends_a_cooldown_that_ran_out(int state, long remaining, int panel, string countdown, int stateAfter)
    {
        using var s = new DailyStage();
        s.Common.onlineState = state;
        s.Common.onlineTimer = s.Now + remaining;
        s.Common.onlineAmazon = 15;
        s.Common.onlinePaypal = 30;
        var v = s.Open<OnLineRewardView>(OnLineRewardView.ViewName);
        for (int i = 0; i < 3; i++) Assert.Equal(i == panel, Panel(v, i));
        Assert.Equal(stateAfter, s.Common.onlineState);
        // Ending a cooldown changes the data and must be saved once; the other openings must save
        // nothing.
        Assert.Equal(state == 1 && stateAfter == 0 ? 1 : 0, s.Saves(Qen_Tag.COMMON_FILE));
        if (state == 1) Assert.Equal(countdown, v.countdownText!.text);
        if (state == 1) Assert.Equal(stateAfter == 1, v.countdownShade!.ActiveSelf);
        if (panel == 2) Assert.Equal(LanguageManager.MoneyText(30), DailyStage.Text(v, "txt3_3"));
        Assert.Equal("30.00", DailyStage.Text(v, "txt3"));
        Assert.Equal(DailyStage.Text(v, "txt2"), DailyStage.Text(v, "txt4"));
    }

    /// <summary>
    /// Days appear as a fourth leading field from 86400 seconds on: 90061 is 86400 + 3600 + 60 + 1,
    /// so 01:01:01:01. Negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0L, "00:00:00")]
    [InlineData(1L, "00:00:01")]
    [InlineData(125L, "00:02:05")]
    [InlineData(3723L, "01:02:03")]
    [InlineData(86399L, "23:59:59")]
    [InlineData(86400L, "01:00:00:00")]
    [InlineData(90061L, "01:01:01:01")]
    [InlineData(-7L, "00:00:00")]
    public void Countdown_texts(long seconds, string text) => Assert.Equal(text, OnLineRewardView.CountdownText(seconds));

    [Fact]
    public void The_countdown_ticks_each_second_and_stays_on_zero_without_switching_panels()
    {
        using var s = new DailyStage();
        s.Common.onlineState = 1;
        s.Common.onlineTimer = s.Now + 3;
        var v = s.Open<OnLineRewardView>(OnLineRewardView.ViewName);
        Assert.Equal("00:00:03", v.countdownText!.text);
        // Open has already run 0.6 seconds, so this reaches 2.1 seconds and two ticks: 3 becomes
        // 1. Now stands still, so the ticks come from the running frames.
        s.Run(1.5f);
        Assert.Equal("00:00:01", v.countdownText.text);
        s.Run(5f);
        Assert.Equal("00:00:00", v.countdownText.text);
        Assert.True(Panel(v, 2));
        // Reaching zero leaves the state alone; an ended cooldown is settled at the next opening.
        Assert.Equal(1, s.Common.onlineState);
    }

    /// <summary>
    /// Amounts of 10 are credited without a burst, while 10.5 and above fly.
    /// </summary>
    [Theory]
    [InlineData(50f, 40f, true)]
    [InlineData(10f, 10f, false)]
    [InlineData(10.5f, 10.5f, true)]
    public void A_claim_credits_both_amounts_and_starts_a_day_of_cooldown(float amazon, float paypal, bool flies)
    {
        using var s = new DailyStage();
        s.Common.onlineAmazon = amazon;
        s.Common.onlinePaypal = paypal;
        float pp = s.Player.paypalCash, amz = s.Player.amazonCash;
        var v = s.Open<OnLineRewardView>(OnLineRewardView.ViewName);
        // Drops what opening logged, so the asset lines found below come from the claim.
        s.Stage.Log.Clear();
        s.Press(v, "getBtn1");
        Assert.Equal(pp + paypal, s.Player.paypalCash, 3);
        Assert.Equal(amz + amazon, s.Player.amazonCash, 3);
        Assert.Equal(1, s.Common.onlineState);
        Assert.Equal(s.Now + 86400, s.Common.onlineTimer);
        Assert.Equal(0f, s.Common.onlineAmazon);
        Assert.Equal(0f, s.Common.onlinePaypal);
        Assert.True(Panel(v, 2));
        Assert.Equal("01:00:00:00", v.countdownText!.text);
        s.Run(3f);
        // Keeps the decimal point in 10.5 whatever the machine's language settings.
        string Inv(float f) => f.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // the events carry what was credited, after the burst when there is one
        Assert.Contains($"asset {Inv(paypal)} {flies} PayPal", s.Stage.Log);
        Assert.Contains($"asset {Inv(amazon)} {flies} Amazon", s.Stage.Log);
        // the claim is on the claimable panel only: a second press pays nothing
        v.OnClickBUt("getBtn1");
        // The handler was called directly because its panel is hidden by now, and the balance must
        // not move.
        Assert.Equal(pp + paypal, s.Player.paypalCash, 3);
    }

    [Fact]
    public void Closing_buttons_destroy_the_view()
    {
        using var s = new DailyStage();
        foreach (var button in new[] { "closeBtn", "getBtn3" })
        {
            s.Common.onlineState = 1;
            s.Common.onlineTimer = s.Now + 100;
            var v = s.Open<OnLineRewardView>(OnLineRewardView.ViewName);
            v.OnClickBUt(button);
            s.Run(0.6f);
            // GetView, not Popup, is asked here, so a view that was only hidden would fail.
            Assert.Null(s.Ui.GetView<OnLineRewardView>(OnLineRewardView.ViewName));
        }
    }
}
