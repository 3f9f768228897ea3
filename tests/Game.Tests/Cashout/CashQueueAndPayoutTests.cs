/*
 * Checks an item's two waiting stages, the queue in state 4 and the payout in state 6, along with
 * the ways an item finishes. A test puts an item in a state, then draws it or runs a script of
 * drawings, clicks and dialog answers, and compares the live item, the saved copy, the screen and
 * the opened dialogs. Time is the rig's own Now, so deadlines are set relative to it. Drawing is
 * not passive: it drains the queue, moves its timestamps and can open the dialog that ends a
 * stage.
 */
using Xunit;

namespace FiveMerge.Game.Tests.Cashout;

/// <summary>The queue stage's drain at each drawing, and the payout stage's phases and finish.</summary>
public class CashQueueAndPayoutTests
{
    const long H = 3600;

    /// <summary>
    /// The item in state 3 has its videos met and its deadline ahead, so drawing it opens the
    /// confirmation and paying moves it to state 4. The old queueExtra of 9 must be reset, and the
    /// new deadline is one second short of 200 hours.
    /// </summary>
    [Fact]
    public void Entering_the_queue_draws_its_size_and_starts_its_deadline()
    {
        var tuning = CashStageRig.Tuning();
        tuning.minMan = 1000;
        tuning.maxMan = 1001;
        using var r = new CashStageRig("PayPal", tuning);
        r.Put(0, 3, it => { it.endTime = r.Now + 100; it.videoGoal = r.Player.videoNum; it.queueExtra = 9; });
        r.Run("draw pay");
        Assert.Equal((1000, 1001), r.Asked[^1]);
        var it = r.Item(0);
        Assert.Equal((4, 1000, 1000, 0, r.Now, r.Now + 200 * H - 1), (it.state, it.queueLeft, it.queueTotal, it.queueExtra, it.lastQueueTime, it.endTime));
        Assert.Equal(("txt46", "txt47"), (r.Screen.Draws[^1].QueueText, r.Screen.Draws[^1].CounterText));
    }

    /// <summary>
    /// With 41 hours or more left, 1000 people lose 10 per whole hour since the last update. Below
    /// that they lose 5 per hour and 5 more for the drawing itself, so 2 hours take 2 × 5 + 5 = 15.
    /// A queue of 150 loses 1 at a drawing. Exactly 2 hours left still drains this way, but one
    /// minute less empties the queue and ends the stage. A deadline already passed ends it without
    /// changing the count.
    /// </summary>
    [Theory]
    // hours left (seconds), seconds since the last update (below zero: the clock was set back), queue size
    // → people taken off, countdown, stage-end dialog
    [InlineData(45 * H, 3 * H + 600, 1000, 30, 45 * H, false)]
    [InlineData(45 * H, 60, 1000, 0, 45 * H, false)]
    [InlineData(45 * H, H, 1000, 10, 45 * H, false)]          // a whole hour since the last update counts
    [InlineData(41 * H, 2 * H, 1000, 20, 41 * H, false)]
    [InlineData(41 * H - 1, 2 * H, 1000, 15, 41 * H - 1, false)]
    [InlineData(30 * H, 0, 1000, 5, 30 * H, false)]
    // a clock set back never lengthens the queue: no hours passed, only the drawing's own step
    [InlineData(45 * H, -3 * H, 1000, 0, 45 * H, false)]
    [InlineData(30 * H, -3 * H, 1000, 5, 30 * H, false)]
    [InlineData(30 * H, 2 * H, 1000, 15, 30 * H, false)]
    [InlineData(40 * H, 0, 150, 1, 40 * H, false)]
    [InlineData(2 * H, 59 * 60, 150, 1, 2 * H, false)]
    [InlineData(2 * H - 60, 0, 1000, 1000, 0, true)]
    [InlineData(0, 0, 1000, 0, 0, true)]
    [InlineData(-5 * H, 0, 1000, 0, 0, true)]
    public void Each_drawing_drains_the_queue_by_its_phase(long left, long since, int total, int drop, long countdown, bool ends)
    {
        using var r = new CashStageRig("PayPal");
        r.Put(0, 4, it =>
        {
            it.endTime = r.Now + left; it.lastQueueTime = r.Now - since; it.queueTotal = total; it.queueLeft = total; it.queueExtra = 3;
            it.buyShown4 = true;
        });
        // This draw is for the buy button, which with buyShown4 already set appears only on draws
        // below 70.
        r.Draws.Enqueue(99);
        r.Stage.DrawState(0);

        var it = r.Item(0);
        bool passed = left <= 0;
        Assert.Equal(passed ? total : total - drop, it.queueLeft);
        Assert.Equal(countdown, r.Screen.Countdown!.Value.Seconds);
        Assert.Equal(ends, r.Dialogs.Last == "pay Confirm L1 p2 g2 txt48");
        var d = r.Screen.Draws[^1];
        // every phase is saved and drawn whole: its panel, its mark, its texts
        Assert.Equal((4, "txt45", "txt59"), (d.Panel, d.Badge, d.Title));
        if (!passed)
        {
            var saved = r.Saved(0);
            Assert.Equal((it.queueLeft, it.endTime, it.lastQueueTime), (saved.queueLeft, saved.endTime, saved.lastQueueTime));
        }
        // The update time moves to now even when no whole hour has passed or the clock was set
        // back, so the next drawing counts its hours from here.
        if (!ends) Assert.Equal(r.Now, it.lastQueueTime);
        // Ending early also zeroes the deadline, so later drawings see a stage whose time is up.
        if (ends && !passed) Assert.Equal((0, 0L), (it.queueLeft, it.endTime));
    }

    /// <summary>
    /// The drawing takes 5 from the 2 people left, and the item keeps -3; only the texts stop at 0.
    /// The controller is replaced because the number shows only in texts that have a {0} slot.
    /// </summary>
    [Fact]
    public void A_queue_drained_past_zero_shows_nobody_ahead()
    {
        using var r = new CashStageRig("Amazon");
        r.PaidMode = false;
        r.Stage = r.NewController(text: k => k + " {0}");
        r.Put(0, 4, it => { it.endTime = r.Now + 30 * H; it.lastQueueTime = r.Now; it.queueTotal = 1000; it.queueLeft = 2; it.queueExtra = -1; });
        r.Stage.DrawState(0);
        Assert.Equal(-3, r.Item(0).queueLeft);
        Assert.Equal(("txt46 0", "txt47 0"), (r.Screen.Draws[^1].QueueText, r.Screen.Draws[^1].CounterText));
    }

    /// <summary>
    /// The first drawing has 3 hours left and only drains the queue. Taking off an hour and a
    /// second leaves 7199 seconds, just under the two-hour mark, so the second drawing ends it.
    /// </summary>
    [Fact]
    public void Videos_that_bring_the_queue_under_two_hours_end_it_at_the_next_drawing()
    {
        using var r = new CashStageRig("PayPal");
        r.Put(0, 4, it => { it.endTime = r.Now + 3 * H; it.lastQueueTime = r.Now; it.queueTotal = it.queueLeft = 500; });
        r.Stage.DrawState(0);
        Assert.DoesNotContain("txt48", r.Dialogs.Last, StringComparison.Ordinal);
        r.Item(0).endTime -= H + 1;   // what a rewarded video does to a queued item
        r.Stage.DrawState(0);
        Assert.Equal("pay Confirm L1 p2 g2 txt48", r.Dialogs.Last);
        Assert.Equal(0L, r.Saved(0).endTime);
    }

    /// <summary>
    /// Until the account is submitted the deadline is ignored, passed or not, and no countdown
    /// runs. Afterwards a deadline of exactly now still counts as waiting, with 0 shown; the dialog
    /// opens only from one second past it.
    /// </summary>
    [Theory]
    // submitted, deadline in → first type shown, countdown, dialog
    [InlineData(false, 500, true, null, "")]
    [InlineData(false, -500, true, null, "")]
    [InlineData(true, 500, false, 500L, "")]
    [InlineData(true, 0, false, 0L, "")]
    [InlineData(true, -1, false, 0L, "pay Confirm L2 txt151")]
    public void The_payout_stage_shows_the_account_the_wait_or_the_wait_over(bool submitted, long endIn, bool firstType,
        long? countdown, string dialog)
    {
        using var r = new CashStageRig("PayPal");
        r.Put(0, 6, it => { it.submitted = submitted; it.endTime = r.Now + endIn; it.account = "me@mail.test"; it.buyShown6 = true; });
        r.Stage.DrawState(0);
        var d = r.Screen.Draws[^1];
        Assert.Equal((6, firstType, "me@mail.test", "txt53"), (d.Panel, d.FirstType, d.Account, d.Badge));
        Assert.Equal(countdown, r.Screen.Countdown?.Seconds);
        if (countdown != null) Assert.Equal(CountdownSlot.Payout, r.Screen.Countdown!.Value.Slot);
        Assert.Equal(dialog, r.Dialogs.Last);
    }

    /// <summary>
    /// A null account must reach both the panel and the account dialog as an empty string, shown as
    /// [] in the dialog's line.
    /// </summary>
    [Fact]
    public void A_missing_account_shows_empty()
    {
        using var r = new CashStageRig("Amazon");
        r.Put(0, 6, it => it.account = null);
        r.Stage.DrawState(0);
        Assert.Equal("", r.Screen.Draws[^1].Account);
        r.Stage.OnClick("state6_btn2");
        Assert.Equal("account 6 [] $10", r.Dialogs.Last);
    }

    /// <summary>
    /// Submitting sets a deadline of 9000 seconds but starts the countdown at 1800, while the
    /// discount dialog gets the full 9000. Only a later drawing shows the true remainder, 9000 -
    /// 100 = 8900. The second jump of 9000 lands 100 seconds past the deadline, which brings up the
    /// wait-over dialog that the script then confirms.
    /// </summary>
    [Fact]
    public void Submitting_counts_down_half_an_hour_and_offers_the_discount_on_the_real_wait()
    {
        using var r = new CashStageRig("PayPal");
        r.Put(0, 6, it => it.endTime = r.Now - 40);
        r.Run("draw click:state6_btn1 wait");
        var it = r.Item(0);
        Assert.Equal((true, r.Now + 9000), (it.submitted, it.endTime));
        Assert.Equal((CountdownSlot.Payout, 1800L), r.Screen.Countdown!.Value);
        Assert.False(r.Screen.Draws[^1].FirstType);
        Assert.Equal("pay Discount L1 T$10 p4 g4 9000s", r.Dialogs.Last);
        Assert.True(r.Saved(0).submitted);
        // closing the discount unbought leaves the item waiting; reopened later it shows the time to the deadline
        r.Now += 100;
        r.Stage.DrawState(0);
        Assert.Equal(8900L, r.Screen.Countdown!.Value.Seconds);
        Assert.False(it.done);
        // confirming the wait-over dialog starts a new wait, again shown as half an hour
        r.Now += 9000;
        r.Run("draw pay");
        Assert.Equal((r.Now + 9000, 1800L), (it.endTime, r.Screen.Countdown!.Value.Seconds));
        Assert.DoesNotContain("second countdown", r.Screen.Calls);
    }

    [Fact]
    public void The_bought_discount_is_saved_done_before_the_animations_run()
    {
        using var r = new CashStageRig("Amazon");
        r.Put(0, 6, it => { it.submitted = true; it.endTime = r.Now + 60; });
        bool doneOnDisk = false;
        // The saved copy is read at the moment the wait dialog opens, since a check after the
        // script could not tell whether the save came before or after it.
        r.Dialogs.OnOpen = line => { if (line == "wait 2") doneOnDisk = r.Saved(0).done; };
        r.Run("draw click:state6_btn3 pay");
        Assert.True(doneOnDisk);
        Assert.Equal("wait 2", r.Dialogs.Last);
        r.Run("wait");
        Assert.Equal("pay FinalCard L1", r.Dialogs.Last);
        Assert.True(r.Dialogs.Payments[^1].OwnFinalCard);
        r.Run("pay");
        Assert.Equal("close", r.Screen.Calls[^1]);
    }

    /// <summary>
    /// Paying here marks the item done and leaves it in state 5 instead of moving it to the payout.
    /// The final card waits for the scheduled callback, which the script fires with "after".
    /// OwnFinalCard is set for the Amazon line and not for PayPal.
    /// </summary>
    [Theory]
    [InlineData("PayPal")]
    [InlineData("Amazon")]
    public void Without_the_paid_mode_stage_5_finishes_with_the_card_half_a_second_later(string line)
    {
        using var r = new CashStageRig(line);
        r.PaidMode = false;
        r.Put(0, 5, it => { it.endTime = r.Now + 60; it.videoGoal = r.Player.videoNum; });
        r.Run("draw pay");
        var it = r.Item(0);
        Assert.Equal((5, true), (it.state, it.done));
        Assert.True(r.Saved(0).done);
        Assert.Equal("after 0.5", r.Screen.Calls[^1]);
        Assert.DoesNotContain(r.Dialogs.Opened, o => o.StartsWith("wait", StringComparison.Ordinal));
        r.Run("after");
        Assert.Equal("pay FinalCard L1", r.Dialogs.Last);
        Assert.Equal(line == "Amazon", r.Dialogs.Payments[^1].OwnFinalCard);
        // A finished item drawn again in stage 5 carries the completed mark instead of that
        // stage's usual txt49.
        r.Stage.DrawState(0);
        Assert.Equal("txt74", r.Screen.Draws[^1].Badge);
    }
}
