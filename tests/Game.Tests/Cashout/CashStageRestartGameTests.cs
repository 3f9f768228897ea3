/*
 * Runs the full game twice on one save folder through BoardViewHarness and checks that a staged
 * item looks the same both times. The first run edits and saves a record, opens its view and takes
 * a snapshot with Shown; the second only loads and opens it. The first harness must be disposed
 * before the second starts.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Board;
using Xunit;

namespace FiveMerge.Game.Tests.Cashout;

/// <summary>The whole game started again on the same folder shows a staged item as it was left.</summary>
public class CashStageRestartGameTests
{
    static CashStageView OpenItem(BoardViewHarness h, CashLine line, int index)
    {
        h.StartToBoard();
        if (line.Kind == AssetsState.PayPal) h.Ui.ShowView<Activity_3_View>(line.ViewName, E_UI_Layer.Middle, v => v.DrawState(index));
        else h.Ui.ShowView<Activity_3_View_Amazon>(line.ViewName, E_UI_Layer.Middle, v => v.DrawState(index));
        // The view is not assumed to exist right after ShowView, so the host runs until it does,
        // then a little longer before texts are read.
        Assert.True(h.Host.RunUntil(() => h.Ui.GetView<CashStageView>(line.ViewName) != null, 2f));
        h.Host.RunFor(0.5f);
        return h.Ui.GetView<CashStageView>(line.ViewName)!;
    }

    /// <summary>
    /// Single throws unless exactly one of the six panels is active, so overlapping or missing
    /// panels fail here. A text that is not found counts as empty.
    /// </summary>
    static (int, long, int, int, string, string, bool) Shown(CashStageView v, Activity_2_ItemData it)
    {
        int panel = Enumerable.Range(0, 6).Single(i => v.satePanels[i]!.ActiveSelf) + 1;
        string Txt(string n) => v.node.FindDeep(n)?.Get<Text>()?.text ?? "";
        return (panel, it.endTime, it.queueLeft, it.videoGoal, Txt("signtxt"), Txt("queueTxt") + "|" + Txt("playerdatatxt1"), it.submitted);
    }

    [Theory]
    [InlineData("PayPal", 4)]
    [InlineData("Amazon", 6)]
    public void A_restarted_game_draws_the_same_stage(string lineName, int state)
    {
        var line = lineName == "Amazon" ? CashLine.Amazon : CashLine.PayPal;
        var dir = BoardViewHarness.NewDir();
        try
        {
            (int, long, int, int, string, string, bool) before;
            using (var h = new BoardViewHarness(dir))
            {
                h.StartToBoard();
                var it = line.Items()[1];
                long now = DataClock.NetworkNow();
                it.state = state;
                it.unlocked = true;
                it.endTime = now + 90 * 3600;
                it.queueTotal = it.queueLeft = 5000;
                it.lastQueueTime = now;
                it.account = "me@mail.test";
                // The edits above touch only memory; without this save the second run would not
                // find them.
                GameDataManager.GetInstance().SaveData(line.FileName);
                var v = OpenItem(h, line, 1);
                before = Shown(v, it);
            }
            using (var h = new BoardViewHarness(dir))
            {
                var v = OpenItem(h, line, 1);
                // Items() is read again so that the numbers come from the reloaded record, not
                // from the first run's object.
                Assert.Equal(before, Shown(v, line.Items()[1]));
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
