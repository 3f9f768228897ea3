/*
 * Plays a fresh game with cash mode on and checks that no move brings up more than one pop-up and
 * that four features arrive in a fixed order. The test asks MergingSwap for a swap that merges,
 * drags it on the screen, waits for the move to end, reads what opened through Popups and shuts it
 * with CloseAll before the next drag. MergingSwap tries swaps on a copy of the levels and sizes
 * the result with Group, so the real board changes only through the drag.
 */
using System.Numerics;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Board;

/// <summary>A new player's first minutes in cash mode: the features unlock one pop-up at a time.</summary>
public class PopupPacingTests
{
    /// <summary>Views other than the main screen that are open or on their way in.</summary>
    static List<string> Popups(ShellHarness s)
    {
        var ui = s.Game.Ui;
        var open = ui.views.Where(p => p.Value is not GameUIView && Component.Alive(p.Value) && p.Value.node.ActiveInHierarchy && !p.Value.IsHiding)
            .Select(p => p.Key).ToList();
        // Loading views are asked for by name, so a pop-up missing from this list counts only once
        // it is in views and active.
        foreach (var name in new[] { "FragmentRewardView", "Day3SignInView", "OnLineRewardView", "DailyTaskView", "CommentView",
                     "PaypalRewardView", "TreasureChestView", "TurnTableView", "Activity_1_View" })
            if (ui.IsLoading(name)) open.Add(name);
        return open;
    }

    /// <summary>Closes every pop-up, as a player reading each one would in the end.</summary>
    static void CloseAll(ShellHarness s)
    {
        // Popups is read again after each half second, so one that turns up while others close is
        // shut in the next round; after five rounds anything left fails the assertion.
        for (int i = 0; i < 5 && Popups(s).Count > 0; i++)
        {
            foreach (var name in Popups(s)) s.Game.Ui.HideView_Protect(name, true);
            s.Host.RunFor(0.5f);
        }
        Assert.Empty(Popups(s));
    }

    /// <summary>A swap of two neighbours that merges three or more, as the board stands now.</summary>
    static (int x, int y, Vector2 dir)? MergingSwap(ShellHarness s)
    {
        var v = s.View;
        const int n = BoardRules.Size;
        int[,] lv = new int[n, n];
        // Empty cells become -1, which the pair check below skips.
        for (int x = 0; x < n; x++)
            for (int y = 0; y < n; y++) lv[x, y] = v.board[x, y]?.lv ?? -1;
        // Looking only towards higher x and higher y covers each neighbouring pair once.
        foreach (var (dx, dy) in new[] { (1, 0), (0, 1) })
            for (int x = 0; x + dx < n; x++)
                for (int y = 0; y + dy < n; y++)
                {
                    int ox = x + dx, oy = y + dy;
                    if (lv[x, y] < 0 || lv[ox, oy] < 0 || lv[x, y] == lv[ox, oy]) continue;
                    (lv[x, y], lv[ox, oy]) = (lv[ox, oy], lv[x, y]);
                    // Levels 2 1 2 2 along x become 1 2 2 2 when the first two swap, and the group
                    // at x = 1 counts 3. The copy is swapped back before the result is used, so
                    // the next pair starts from the true levels.
                    bool merges = Group(lv, x, y) >= 3 || Group(lv, ox, oy) >= 3;
                    (lv[x, y], lv[ox, oy]) = (lv[ox, oy], lv[x, y]);
                    if (!merges) continue;
                    // Taken from the cells' centres, so the drag points at the neighbour whichever
                    // way the axes run on screen.
                    var dir = Vector2.Normalize(s.Game.CellCentre(ox, oy) - s.Game.CellCentre(x, y));
                    return (x, y, dir);
                }
        return null;
    }

    static int Group(int[,] lv, int sx, int sy)
    {
        int n = lv.GetLength(0), want = lv[sx, sy], count = 0;
        var seen = new bool[n, n];
        var todo = new Stack<(int, int)>();
        todo.Push((sx, sy));
        // Marked when pushed, so a cell reached from two sides is counted once.
        seen[sx, sy] = true;
        while (todo.Count > 0)
        {
            var (x, y) = todo.Pop();
            count++;
            foreach (var (nx, ny) in new[] { (x + 1, y), (x - 1, y), (x, y + 1), (x, y - 1) })
                if (nx >= 0 && ny >= 0 && nx < n && ny < n && !seen[nx, ny] && lv[nx, ny] == want)
                {
                    seen[nx, ny] = true;
                    todo.Push((nx, ny));
                }
        }
        return count;
    }

    [Fact]
    public void The_first_moves_in_cash_mode_unlock_each_feature_in_a_pop_up_of_its_own()
    {
        using var s = new ShellHarness();
        var c = s.Game.Common;
        s.CashMode(true);
        s.View.InvokeShow();
        s.Host.RunFor(1f);
        // turning the cash mode on opens the first cash-out alone
        Assert.Equal(["Activity_1_View"], Popups(s));
        CloseAll(s);

        var unlocked = new List<string>();
        // The flags are read before each move, so the pop-up of the last unlocking move is already
        // recorded when the loop ends.
        for (int move = 0; move < 40 && !(c.iphoneShown && c.signInBtnShown && c.onlineBtnShown && c.dailyBtnShown); move++)
        {
            var swap = MergingSwap(s);
            Assert.True(swap != null, "no merging move on the board");
            var (x, y, dir) = swap!.Value;
            var from = s.Game.CellCentre(x, y);
            s.Host.Drag(from, from + dir * 150f);
            Assert.True(s.Host.RunUntil(() => !s.Game.Manager.drag && !s.View.Rules.IsMoveRunning, 20f), "the move never ended");
            // Gives a pop-up caused by the move time to start loading or open.
            s.Host.RunFor(1f);
            var opened = Popups(s);
            Assert.True(opened.Count <= 1, $"move {move} opened {string.Join(", ", opened)}");
            unlocked.AddRange(opened);
            CloseAll(s);
            s.Host.RunFor(1f);
        }
        Assert.True(c.iphoneShown && c.signInBtnShown && c.onlineBtnShown && c.dailyBtnShown, "unlocked only " + string.Join(", ", unlocked));
        // each in its own move, in the milestones' order
        var milestones = unlocked.Where(v => v is "FragmentRewardView" or "Day3SignInView" or "OnLineRewardView" or "DailyTaskView").ToList();
        Assert.Equal(["FragmentRewardView", "Day3SignInView", "OnLineRewardView", "DailyTaskView"], milestones);
    }
}
