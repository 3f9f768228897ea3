/*
 * Plays 2000 random swipes through the board view and checks the game after each one. Soak picks a
 * cell and a direction, swipes the piece there, then steps the host frame by frame until the
 * harness is no longer busy, answering ContinueView when it opens. Only then does it compare the
 * rules' snapshot with the board on disk, as the two must agree between moves. Both seeds are
 * fixed, so the same moves are drawn on each run.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Board;

public class BoardViewSoakTests
{
    static readonly (int dx, int dy, MoveDirect dir)[] Directions =
        [(0, 1, MoveDirect.Up), (0, -1, MoveDirect.Down), (-1, 0, MoveDirect.Left), (1, 0, MoveDirect.Right)];

    [Fact]
    public void Two_thousand_random_moves_through_the_view_keep_the_board_whole_and_saved()
    {
        // thousands of flushed saves: a memory-backed folder where there is one keeps the test quick
        var dir = Directory.Exists("/dev/shm") ? Path.Combine("/dev/shm", "fm-soak-" + Guid.NewGuid().ToString("N")) : BoardViewHarness.NewDir();
        Directory.CreateDirectory(dir);
        try { Soak(dir); }
        finally { Directory.Delete(dir, true); }
    }

    static void Soak(string dir)
    {
        using var h = new BoardViewHarness(dir, seed: 2026);
        // every tween and wait ends within a frame or two: a move takes a handful of frames
        h.Host.DrawFrames = false;
        h.Host.FrameTime = 0.25f;
        h.Host.World.Time.timeScale = 8f;
        GameFx.Enabled = false;
        var view = h.StartToBoard(400);
        var player = new Random(2027);
        int moves = 0, merges = 0, levels = 0, dialogs = 0;
        // Start-up events are dropped here, so the LVUP count after the loop covers only the
        // played moves.
        h.Events.Clear();

        while (moves < 2000)
        {
            int x = player.Next(5), y = player.Next(5);
            var (dx, dy, direction) = Directions[player.Next(4)];
            // y grows upward, so Up from y = 4 would reach 5: such a draw is repeated and not
            // counted as a move.
            if (x + dx is < 0 or > 4 || y + dy is < 0 or > 4) continue;
            moves++;
            int levelBefore = h.Player.level;
            view.board[x, y]!.Swipe(direction);
            for (int frame = 0; h.Busy; frame++)
            {
                Assert.True(frame < 400, $"move {moves} never ended");
                if (h.Shown("ContinueView") && !h.Ui.GetView<ContinueView>("ContinueView")!.IsHiding)
                {
                    dialogs++;
                    // Move numbers divisible by 3 answer no and the others yes, so both answers
                    // get played; the IsHiding check keeps a closing dialog from being clicked
                    // again.
                    h.Ui.GetView<ContinueView>("ContinueView")!.OnClickBUt(moves % 3 == 0 ? "noBtn" : "yesBtn");
                }
                h.Host.Step();
            }
            if (h.Player.level != levelBefore) levels++;

            h.AssertBoardWhole();
            Assert.InRange(h.Player.stepNum, 0, 5);
            // what is on disk is what is on screen, so a restart now would restore this very board
            var disk = h.BoardOnDisk().Select(e => new BoardPieceData(e.x, e.y, e.lv, e.isGift, e.prop)).ToList();
            Assert.Equal(view.Rules.Snapshot(), disk);
            Assert.True(view.Rules.IsUsable(disk));
        }
        merges = h.Events.Count(e => e == EventCode.LVUP);

        Assert.Empty(h.Problems);
        Assert.True(merges > 200, $"only {merges} merges in {moves} moves");
        Assert.True(levels > 0, "no level target was ever reached");
        Assert.True(dialogs > 0, "the steps never ran out");
    }
}
