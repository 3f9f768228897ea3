/*
 * Plays the cash-out route through the full game shell with real clicks and typing, and no window.
 * Tap presses a node, WaitFor holds the test until the next screen is ready, and the save records
 * are checked between the steps. The PayPal test keeps one save folder across two harnesses, the
 * second standing for a restart. The Amazon test shows that its list leads straight to the item
 * screen, with no first task between.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Board;
using Xunit;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>The whole game, headless: from the PayPal counter through the list and the first task to the hand-over.</summary>
public class CashPathTests
{
    /// <summary>
    /// Runs the game for a tenth of a second after the click, so the press is handled before the
    /// next step looks at the result.
    /// </summary>
    static void Tap(ShellHarness h, Node node)
    {
        h.Host.Click(HeadlessHost.Centre(node));
        h.Host.RunFor(0.1f);
    }

    /// <summary>
    /// Polls for up to two seconds until the view exists, is active and is not on its way out, then
    /// gives the entry animation 0.4 seconds to end. Without that pause a click could miss a button
    /// that is still moving.
    /// </summary>
    static T WaitFor<T>(ShellHarness h, string name) where T : UIBase
    {
        Assert.True(h.Host.RunUntil(() => h.Game.Ui.GetView<T>(name) is { } v && v.node.ActiveInHierarchy && !v.IsHiding, 2f), name + " did not open");
        h.Host.RunFor(0.4f);
        return h.Game.Ui.GetView<T>(name)!;
    }

    static Node Button(UIBase v, string name) => v.GetUIComponent<Button>(name)!.node;

    [Fact]
    public void From_the_PayPal_counter_through_the_first_task_to_the_hand_over_and_after_a_restart()
    {
        // Both harnesses use this folder, so it is made outside them and deleted in the finally
        // block, even after a failed check.
        var dir = BoardViewHarness.NewDir();
        try
        {
            using (var h = new ShellHarness(dir: dir))
            {
                h.CashMode(true);
                h.Host.RunFor(0.2f);
                Tap(h, h.PayPal.node);
                var list = WaitFor<ActivityListView>(h, "Activity_2_View");
                Tap(h, Button(list, "item1"));
                var task = WaitFor<Activity_1_View>(h, Activity_1_View.ViewName);

                Tap(h, Button(task, "btn1"));
                var dialog = WaitFor<InformationFillView>(h, InformationFillView.ViewName);
                Tap(h, dialog.shuru_intput_1!.node);
                h.Host.Type("me@pay.com");
                // Just the first field was tapped; Enter moves the typing on to the second, which
                // gets the same address.
                h.Host.Press(Key.Enter);
                h.Host.Type("me@pay.com");
                h.Host.Press(Key.Enter);
                Tap(h, Button(dialog, "confirmBtn"));
                h.Host.RunFor(0.5f);
                var record = GameDataManager.GetInstance().activity1Data;
                Assert.Equal((1, "me@pay.com"), (record.state, record.account));

                // Sets the balance straight to the target instead of earning it. Being equal is
                // enough for the hand-over.
                GameDataManager.GetInstance().playerData.paypalCash = record.target;
                Tap(h, Button(task, "btn2"));
                h.Host.RunFor(0.5f);
                Assert.Equal(2, record.state);
                // The task screen must be gone from the UI manager, not merely hidden, before the
                // item screen is awaited.
                Assert.Null(h.Game.Ui.GetView<Activity_1_View>(Activity_1_View.ViewName));
                Assert.True(h.Host.RunUntil(() => h.Game.Shown(ActivityTriggers.CashItemView), 2f), "the item screen did not open");
                Assert.Empty(h.Game.Problems);
                // the payout account is in its save files only, never in the log
                Assert.DoesNotContain(h.Game.LogLines, l => l.Message.Contains("me@pay.com", StringComparison.Ordinal));
            }
            // The first harness is disposed by now, so what this one knows comes from the save
            // files: the finished task, and the first list item with state 1 and the account
            // copied to it.
            using (var h = new ShellHarness(dir: dir))
            {
                var data = GameDataManager.GetInstance();
                Assert.Equal((2, "me@pay.com"), (data.activity1Data.state, data.activity1Data.account));
                Assert.Equal((1, "me@pay.com"), (data.activity2Data.items[0].state, data.activity2Data.items[0].account));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void From_the_Amazon_counter_through_the_list_to_the_first_item()
    {
        using var h = new ShellHarness();
        h.CashMode(true);
        h.Host.RunFor(0.2f);
        Tap(h, h.Amazon.node);
        var list = WaitFor<ActivityListView>(h, "Activity_2_View_Amazon");
        Assert.True(list.items[0]!.ActiveSelf);
        // On a new save the second item stays hidden, so the first is the one a player can press.
        Assert.False(list.items[1]!.ActiveSelf);
        Tap(h, Button(list, "item1"));
        Assert.True(h.Host.RunUntil(() => h.Game.Shown(ActivityTriggers.CashItemViewAmazon), 2f), "the Amazon item screen did not open");
        Assert.Empty(h.Game.Problems);
    }
}
