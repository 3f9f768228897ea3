/*
 * Checks how a staged cash-out item moves between its states, using a rig that takes scripted
 * steps. The Cases table holds start state, arrangement, steps and expected outcome; Rows crosses
 * it with both lines and both paid modes, and the main theory plays a row and compares the item,
 * its saved copy and the last dialog. Separate tests cover what a single record cannot show: the
 * balance, the next item, the messages sent and how the screen closes.
 */
using Xunit;

namespace FiveMerge.Game.Tests.Cashout;

/// <summary>
/// The staged cash-out item's transitions, once per line: a start state, a script of presses and dialog answers,
/// and the record (state, quota, deadline, flags, in memory and in the file) and the dialog that follows.
/// </summary>
public class CashStageTransitionTests
{
    /// <param name="Line">"PayPal", "Amazon" or null for both</param>
    /// <param name="Goal">expected videoGoal minus videoNum</param>
    /// <param name="End">expected endTime minus the clock; null: not checked</param>
    /// <param name="Paid">the paid shortcut mode the case is for; null: both give the same</param>
    internal sealed record Case(string? Line, int Index, int From, Action<CashStageRig>? Arrange, string Steps,
        int State, int? Goal, long? End, string Dialog, bool Done = false, bool Submitted = false, bool? Paid = null);

    /// <summary>
    /// Expected videos still missing after a move: Q1 for a newly unlocked item, Q2 in stage 2, Q3
    /// in stage 3 and again in the queue, Q5 in stage 5. They have to agree with the configuration
    /// the rig uses.
    /// </summary>
    const int Q1 = 2, Q2 = 3, Q3 = 4, Q5 = 6;
    /// <summary>
    /// Expected waits in seconds; T4 is 200 hours, or 720000. The cases expect the whole T2 when
    /// the balance is confirmed and the whole T6 in the payout, but one second less on the other
    /// renewals, such as 1999 for T3 - 1.
    /// </summary>
    const long T2 = 1000, T3 = 2000, T4 = 200 * 3600, T5 = 5000, T6 = 9000;

    /// <summary>
    /// Keeps the item's state and sets its goal relative to the videos already watched: missing 0
    /// means the quota is met. A zero or negative endIn gives a deadline that has been reached or
    /// passed.
    /// </summary>
    static void Quota(CashStageRig r, int i, int missing, long endIn) =>
        r.Put(i, r.Item(i).state, it => { it.videoGoal = r.Player.videoNum + missing; it.endTime = r.Now + endIn; });

    /// <summary>
    /// Keyed by the name shown in the test row. Steps are separated by spaces, and a colon
    /// introduces the button or account. In "stage 2: bought" two videos are missing and 100
    /// seconds remain; the click opens an offer, pay answers it, and the item must stand in state 3
    /// with 4 videos missing and 1999 seconds left. A Goal or End equal to the arranged value, such
    /// as 0 and 100 after a closed confirmation, states that the step left it alone.
    /// </summary>
    static readonly Dictionary<string, Case> Cases = new()
    {
        // reaching the target
        ["reach: short of balance"] = new(null, 1, 1, r => { r.Balance = 19.5f; Quota(r, 1, 0, 0); },
            "draw click:state1_btn1", 1, 0, null, "toast no_money"),
        ["reach: short of videos"] = new(null, 1, 1, r => { r.Balance = 25; Quota(r, 1, 1, 0); },
            "draw click:state1_btn1", 1, 1, null, "toast no_money"),
        ["reach: first PayPal item confirms at once"] = new("PayPal", 0, 1, r => { r.Balance = 12; Quota(r, 0, 0, 0); },
            "draw click:state1_btn1 wait", 2, Q2, T2, "wait 0"),
        ["reach: first Amazon item asks the account"] = new("Amazon", 0, 1, r => { r.Balance = 12; Quota(r, 0, 0, 0); },
            "draw click:state1_btn1 account:me@mail.test", 2, Q2, T2, "account 6 [] $10"),
        ["reach: later item asks the account"] = new(null, 1, 1, r => { r.Balance = 20; Quota(r, 1, 0, 0); },
            "draw click:state1_btn1 account:me@mail.test", 2, Q2, T2, "account {card} [] $20"),
        ["reach: a known account is offered again"] = new(null, 1, 1, r => { r.Balance = 20; Quota(r, 1, 0, 0); r.Item(1).account = "me@mail.test"; },
            "draw click:state1_btn1", 1, 0, null, "account {card} [me@mail.test] $20"),
        ["reach: the account dialog closed"] = new(null, 1, 1, r => { r.Balance = 20; Quota(r, 1, 0, 0); },
            "draw click:state1_btn1", 1, 0, null, "account {card} [] $20"),

        // stage 2
        ["stage 2: quota met, confirmed"] = new(null, 0, 2, r => Quota(r, 0, 0, 100),
            "draw pay", 3, Q3, T3 - 1, "pay Confirm L1 p0 g0"),
        ["stage 2: quota met, confirmation closed"] = new(null, 0, 2, r => Quota(r, 0, 0, 100),
            "draw", 2, 0, 100, "pay Confirm L1 p0 g0"),
        ["stage 2: bought"] = new(null, 0, 2, r => Quota(r, 0, 2, 100),
            "draw click:state2_btn1 pay", 3, Q3, T3 - 1, "pay Offer L1 p0 g0"),
        ["stage 2: retried after the deadline"] = new(null, 0, 2, r => Quota(r, 0, 2, -5),
            "draw click:state2_btn2 wait", 2, Q2, T2 - 1, "wait 1"),

        // stage 3
        ["stage 3: quota met, into the queue"] = new(null, 1, 3, r => Quota(r, 1, 0, 100),
            "draw pay", 4, Q3, T4 - 1, "pay Confirm L1 p6 g6"),
        ["stage 3: bought"] = new(null, 1, 3, r => Quota(r, 1, 3, 100),
            "draw click:state3_btn1 pay", 4, Q3, T4 - 1, "pay Offer L1 p6 g6"),
        ["stage 3: retried"] = new(null, 1, 3, r => Quota(r, 1, 3, 0),
            "draw click:state3_btn2 wait", 3, Q3, T3 - 1, "wait 1"),

        // queue
        ["queue: deadline passed, confirmed"] = new(null, 0, 4, r => Quota(r, 0, 0, -1),
            "draw pay wait", 5, Q5, T5 - 1, "wait 2"),
        ["queue: bought"] = new(null, 0, 4, r => r.Put(0, 4, it => { it.queueTotal = it.queueLeft = 500; it.endTime = r.Now + 50 * 3600; it.lastQueueTime = r.Now; }),
            "draw click:state4_btn1 pay wait", 5, Q5, T5 - 1, "wait 2"),
        ["queue: purchase closed unpaid"] = new(null, 0, 4, r => r.Put(0, 4, it => { it.queueTotal = it.queueLeft = 500; it.endTime = r.Now + 50 * 3600; it.lastQueueTime = r.Now; }),
            "draw click:state4_btn1", 4, null, 50 * 3600, "pay Offer L1 p2 g2 txt48"),

        // stage 5
        ["stage 5: quota met, paid mode"] = new(null, 0, 5, r => Quota(r, 0, 0, 100),
            "draw pay", 6, 0, 100, "pay Confirm L1 p3 g3", Paid: true),
        ["stage 5: quota met, no paid mode"] = new(null, 0, 5, r => { r.PaidMode = false; Quota(r, 0, 0, 100); },
            "draw pay after", 5, 0, 100, "pay FinalCard L1", Done: true, Paid: false),
        ["stage 5: bought"] = new(null, 0, 5, r => Quota(r, 0, 4, 100),
            "draw click:state5_btn1 pay wait", 6, 4, 100, "wait 2", Paid: true),
        ["stage 5: retried"] = new(null, 0, 5, r => Quota(r, 0, 4, -1),
            "draw click:state5_btn2 wait", 5, Q5, T5 - 1, "wait 1"),

        // payout
        ["payout: account edited"] = new(null, 0, 6, r => r.Put(0, 6, it => it.account = "old@mail.test"),
            "draw click:state6_btn2 account:new@mail.test", 6, null, null, "account {card} [old@mail.test] $10"),
        ["payout: submitted"] = new(null, 0, 6, r => r.Put(0, 6, it => it.endTime = r.Now - 7),
            "draw click:state6_btn1 wait", 6, null, T6, "pay Discount L1 T$10 p4 g4 9000s", Submitted: true),
        ["payout: wait over, confirmed"] = new(null, 0, 6, r => r.Put(0, 6, it => { it.submitted = true; it.endTime = r.Now - 1; }),
            "draw pay", 6, null, T6, "pay Confirm L2 txt151", Submitted: true),
        ["payout: discount offered after the last deadline"] = new(null, 0, 6, r => r.Put(0, 6, it => it.endTime = r.Now - 7),
            "draw click:state6_btn3", 6, null, -7, "pay Discount L1 T$10 p4 g4 0s"),
        ["payout: discount bought before submitting"] = new(null, 0, 6, r => r.Put(0, 6, it => it.endTime = r.Now - 7),
            "draw click:state6_btn3 pay wait", 6, null, -7, "pay FinalCard L1", Done: true),
        ["payout: discount bought while waiting"] = new(null, 0, 6, r => r.Put(0, 6, it => { it.submitted = true; it.endTime = r.Now + 300; }),
            "draw click:state6_btn3 pay wait", 6, null, 300, "pay FinalCard L1", Done: true, Submitted: true),
    };

    /// <summary>
    /// A case with neither Line nor Paid gives four rows, and one that sets either of them gives
    /// two. The name is passed instead of the Case because an internal type cannot stand in the
    /// signature of the public test method.
    /// </summary>
    public static TheoryData<string, bool, string> Rows()
    {
        var rows = new TheoryData<string, bool, string>();
        foreach (var line in new[] { "PayPal", "Amazon" })
            foreach (var paid in new[] { true, false })
                foreach (var (name, c) in Cases)
                    if ((c.Line == null || c.Line == line) && (c.Paid == null || c.Paid == paid)) rows.Add(line, paid, name);
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_transition_leaves_the_record_saved_and_opens_the_next_dialog(string line, bool paid, string name)
    {
        // The order matters: the paid mode is set first so that Arrange may override it, and Put
        // sets the start state before Arrange because Quota reads the state back from the item.
        var c = Cases[name];
        using var r = new CashStageRig(line);
        r.PaidMode = paid;
        r.Put(c.Index, c.From);
        c.Arrange?.Invoke(r);
        // after every step that wrote the line, the file holds what the screen works with
        r.Run(c.Steps, c.Index, step =>
        {
            // Until the line's file has been written there is no saved copy to compare with. From
            // then on all items are compared, not just the one under test, so a change to a
            // neighbour that was not saved fails too.
            if (!r.Box.Written.Contains(r.Line.FileName)) return;
            for (int i = 0; i < r.Items.Count; i++)
            {
                var (mem, saved) = (r.Item(i), r.Saved(i));
                Assert.True((mem.state, mem.done, mem.submitted, mem.endTime, mem.videoGoal, mem.account, mem.unlocked)
                    == (saved.state, saved.done, saved.submitted, saved.endTime, saved.videoGoal, saved.account, saved.unlocked),
                    $"after {step}: item {i} in memory differs from its file");
            }
        });

        var item = r.Item(c.Index);
        // The account dialog differs between the lines, so {card} takes the line's own value and
        // one case can serve both.
        Assert.Equal(c.Dialog.Replace("{card}", r.Line.AccountCard, StringComparison.Ordinal), r.Dialogs.Last);
        Assert.Equal(c.State, item.state);
        Assert.Equal(c.Done, item.done);
        Assert.Equal(c.Submitted, item.submitted);
        // A null Goal or End skips its check. Both are compared as distances, from the watched
        // videos and from the clock, so the cases need no absolute numbers.
        if (c.Goal is { } goal) Assert.Equal(goal, item.videoGoal - r.Player.videoNum);
        if (c.End is { } end) Assert.Equal(end, item.endTime - r.Now);
        if (r.Box.Written.Contains(r.Line.FileName))
        {
            var saved = r.Saved(c.Index);
            Assert.Equal((item.state, item.done, item.submitted, item.endTime, item.videoGoal, item.account),
                (saved.state, saved.done, saved.submitted, saved.endTime, saved.videoGoal, saved.account));
        }
        else
        {
            // Nothing was written, so the case must expect the item to stay where it began.
            // Together with the state check above, this fails a move that was made in memory but
            // never saved.
            Assert.Equal(c.From, c.State);
        }
        // the Amazon line's payment dialogs always end on its own card
        Assert.All(r.Dialogs.Payments, p => Assert.Equal(line == "Amazon", p.OwnFinalCard));
    }

    /// <summary>
    /// Starts the item with its target plus a remainder and expects exactly that remainder
    /// afterwards. The first PayPal item is confirmed without an account and goes through the wait;
    /// the other rows go through the account dialog.
    /// </summary>
    [Theory]
    [InlineData("PayPal", 0, 0, AssetsState.PayPal)]
    [InlineData("Amazon", 0, 0, AssetsState.Amazon)]
    [InlineData("PayPal", 1, 5, AssetsState.PayPal)]
    public void Confirming_cuts_the_balance_unlocks_the_next_item_and_tells_the_list(string line, int index, float left, AssetsState kind)
    {
        using var r = new CashStageRig(line);
        float target = r.Config.tl2_items![index].targetMoney;
        r.Balance = target + left;
        r.Put(index, 1, it => it.videoGoal = r.Player.videoNum);
        // The next item is put back to state 0, so finding it in state 1 later proves that this
        // confirmation unlocked it.
        r.Put(index + 1, 0);
        r.Player.videoNum += 3;   // videos past the goal still count as met
        r.Stage.DrawState(index);
        r.Run(line == "PayPal" && index == 0 ? "click:state1_btn1 wait" : "click:state1_btn1 account:acc@mail.test");

        Assert.Equal(left, r.Balance);
        Assert.Contains($"asset {target} False {kind}", r.Sent);
        var next = r.Item(index + 1);
        // The new goal counts from the videos watched now, including the three added above, and
        // not from the confirmed item's goal.
        Assert.Equal((1, true, r.Player.videoNum + Q1), (next.state, next.unlocked, next.videoGoal));
        Assert.Equal(1, r.Saved(index + 1).state);
        // only the account path tells an open list to redraw its rows; the direct path of the first PayPal item does not
        Assert.Equal(!(line == "PayPal" && index == 0), r.Sent.Contains(r.Line.DrawStateEvent));
        // The direct path never asks for an account, so the field stays null there.
        Assert.Equal(line == "PayPal" && index == 0 ? null : "acc@mail.test", r.Item(index).account);
        Assert.Equal(2, r.Screen.Draws[^1].Panel);
    }

    /// <summary>
    /// With index 2 there is no next item, so unlocking has to stop at the end of the list. A
    /// balance of 31 falls to 1, compared to three decimals because it is a float.
    /// </summary>
    [Fact]
    public void The_last_item_unlocks_nothing_and_still_costs_its_target()
    {
        using var r = new CashStageRig("Amazon");
        r.Balance = 31;
        r.Put(2, 1, it => it.videoGoal = 0);
        r.Stage.DrawState(2);
        r.Run("click:state1_btn1 account:acc@mail.test");
        Assert.Equal(2, r.Item(2).state);
        Assert.Equal(1, r.Balance, 3);
    }

    /// <summary>
    /// The first row is the one that opens the list; the others each change one thing about it: a
    /// list already open, another state, or the other line.
    /// </summary>
    [Theory]
    [InlineData("PayPal", 1, true, "close with list")]
    [InlineData("PayPal", 1, false, "close")]
    [InlineData("PayPal", 2, true, "close")]
    [InlineData("Amazon", 1, true, "close")]
    public void Closing_opens_the_PayPal_list_first_only_from_state_1_with_no_list_open(string line, int state, bool noList, string expected)
    {
        using var r = new CashStageRig(line);
        r.Put(1, state, it => it.endTime = r.Now + 100);
        r.Stage.DrawState(1);
        r.Stage.OnClick("closeBtn", listOpen: !noList);
        Assert.Equal(expected, r.Screen.Calls[^1]);
    }

    /// <summary>
    /// The first pay buys the discount, wait lets the submitting screen finish, and the second pay
    /// answers the final card, which must close the screen.
    /// </summary>
    [Fact]
    public void The_final_card_closes_the_screen()
    {
        using var r = new CashStageRig("PayPal");
        r.Put(0, 6, it => it.endTime = r.Now + 5);
        r.Run("draw click:state6_btn3 pay wait pay");
        Assert.Equal("close", r.Screen.Calls[^1]);
    }
}
