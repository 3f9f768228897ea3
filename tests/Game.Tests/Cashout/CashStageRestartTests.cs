using Xunit;

namespace FiveMerge.Game.Tests.Cashout;

/// <summary>
/// Every stage an item reaches is on disk: a game started again on the same folder draws the same panel,
/// deadline and counts.
/// </summary>
public class CashStageRestartTests
{
    [Theory]
    [InlineData("PayPal")]
    [InlineData("Amazon")]
    public void Each_stage_survives_a_restart(string line)
    {
        using var r = new CashStageRig(line);
        r.Balance = 10;
        r.Put(0, 1, it => it.videoGoal = r.Player.videoNum);
        r.Stage.DrawState(0);
        var steps = new (string Script, int State)[]
        {
            (line == "PayPal" ? "click:state1_btn1 wait" : "click:state1_btn1 account:me@mail.test", 2),
            ("click:state2_btn1 pay", 3),
            ("click:state3_btn1 pay", 4),
            ("time:+7200 draw", 4),
            ("click:state4_btn1 pay wait", 5),
            ("click:state5_btn1 pay wait", 6),
            ("click:state6_btn1 wait draw", 6),
        };
        foreach (var (script, state) in steps)
        {
            r.Run(script);
            Assert.Equal(state, r.Item(0).state);
            var shown = Snapshot(r);

            // a new game on the same folder, drawing the same item on a new screen
            r.Box.Restart();
            r.Screen.Draws.Clear();
            r.Screen.Countdown = null;
            r.Stage = r.NewController();
            r.Draws.Enqueue(0);
            r.Stage.DrawState(0);
            Assert.Equal(shown, Snapshot(r));
        }
    }

    static object Snapshot(CashStageRig r)
    {
        var it = r.Item(0);
        var d = r.Screen.Draws[^1] with { BuyButton = false };
        return (d, r.Screen.Countdown, it.state, it.endTime, it.videoGoal, it.queueLeft, it.queueTotal, it.queueExtra,
            it.submitted, it.account, r.Item(1).state, r.Balance);
    }
}
