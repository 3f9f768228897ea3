/*
 * Drives the board view as a player would, with pointer drags and button clicks, and checks the
 * outcome in the rules, the player data, the event list and the save on disk. Most tests write
 * MergeBoard as the saved board before start-up, which makes ContinueView ask to resume; the
 * dialog has to be answered and given time to close before the first drag. WaitIdle then lets the
 * move finish before levels are read. The two helpers at the end search a dealt board for a swap
 * that merges nothing.
 */
using System.Numerics;
using FiveMerge.Engine;
using Xunit;
using System.Globalization;

namespace FiveMerge.Game.Tests.Board;

public class BoardViewTests
{
    // rows from the top (y = 4); a row of 1 1 2 1 at the bottom merges three 1s when (3,0) is dragged left
    public static readonly string[] MergeBoard =
    [
        "5 6 7 8 9",
        "9 10 11 12 5",
        "6 7 8 9 10",
        "3 4 5 6 7",
        "1 1 2 1 3",
    ];

    [Fact]
    public void Start_up_shows_the_loading_screen_then_the_board_and_the_percentage_only_climbs()
    {
        // A fixed seed turns each requested range into a repeatable value between a and b, so the
        // loading percentages vary within a run but not between runs.
        var seeded = new Random(5);
        using var h = new BoardViewHarness(loadingRandom: (a, b) => a + (b - a) * (float)seeded.NextDouble());
        Assert.True(h.Host.RunUntil(() => h.Ui.GetView<LoadingView>("LoadingView") != null, 1));
        var loading = h.Ui.GetView<LoadingView>("LoadingView");
        Assert.NotNull(loading);
        Assert.Same(h.Ui.CanvasRect, loading!.node.Parent);
        Assert.Null(h.View);

        // Holds one inner list per fill, with repeated texts left out. Readings of 5, 60, 100, 2,
        // 100 would give [5, 60, 100] and [2, 100], which is why exactly two lists are expected
        // below.
        var fills = new List<List<int>> { new() };
        bool boardSeenUnderLoading = false;
        string last = "";
        // The view is fetched again before each frame, so the loop ends on the first frame after
        // the loading screen is gone, and the text is read once for every frame stepped.
        while (h.Ui.GetView<LoadingView>("LoadingView") is { } lv)
        {
            Assert.True(h.Host.World.Time.time < 60, "the loading screen never finished");
            var text = lv.loadingText!.text;
            if (text != last)
            {
                last = text;
                int percent = int.Parse(text.TrimEnd('%'), CultureInfo.InvariantCulture);
                // the connecting fill starts again from nothing; within a fill the number only climbs
                if (fills[^1].Count > 0 && percent < fills[^1][^1]) fills.Add(new List<int>());
                fills[^1].Add(percent);
            }
            if (h.View != null)
            {
                boardSeenUnderLoading = true;
                Assert.Equal("TOP", h.View.node.Parent!.name);
                // the loading screen draws above every layer while it finishes
                Assert.Equal(h.Ui.CanvasRect.ChildCount - 1, lv.node.SiblingIndex);
            }
            h.Host.Step();
        }

        Assert.True(boardSeenUnderLoading, "the board opened only after the loading screen was gone");
        Assert.Equal(GameBoot.MainScene, h.Host.World.ActiveScene);
        Assert.False(GameManager.fistInGame);
        Assert.Equal(2, fills.Count);
        Assert.InRange(fills[0][0], 3, 10);
        Assert.InRange(fills[1][0], 2, 20);
        Assert.All(fills, fill => Assert.Equal(100, fill[^1]));

        h.AssertBoardWhole();
        // a new board is saved at once, and the shared pool holds the piece template
        Assert.Equal(25, h.BoardOnDisk().Count);
        Assert.True(h.Manager.other_pools!.HasPrefab("Element"));
        Assert.Empty(h.Problems);
    }

    [Fact]
    public void A_drag_that_lines_up_three_merges_them_into_the_dragged_piece_and_refills_the_board()
    {
        using var h = new BoardViewHarness(prepare: d => BoardViewHarness.WriteBoard(d, MergeBoard));
        h.StartToBoard();
        h.Host.Click("Canvas/BOTTOM/ContinueView/root/yesBtn");
        h.Host.RunFor(0.5f);
        Assert.False(h.Shown("ContinueView"));
        // Cleared after the dialog has closed, so the exact event sequence compared below belongs
        // to this drag alone.
        h.Events.Clear();
        int stepsBefore = h.Player.stepNum;

        h.DragCell(3, 0, -1, 0);
        Assert.True(h.Manager.drag, "the board is not locked during the move");
        h.WaitIdle();

        h.AssertBoardWhole();
        // The drag turns the bottom row 1 1 2 1 3 into 1 1 1 2 3. The three 1s become a 2 at
        // (2,0), and the 2 pushed aside stands at (3,0). Two 2s side by side are too few to merge,
        // so no chain follows.
        Assert.Equal(2, h.Level(2, 0));
        Assert.Equal(2, h.Level(3, 0));
        // Two pieces of level 1 are used up by the root at 10 points per level each: 2 * 1 * 10 =
        // 20. The same two pieces are what elementMerge100 counts.
        Assert.Equal(20, h.Player.score);
        Assert.Equal(2, h.Player.elementMerge100);
        // The merge gives back the step that the drag spent, so the count ends where it began.
        Assert.Equal(stepsBefore, h.Player.stepNum);
        // the columns that lost a piece fell by one
        Assert.Equal(3, h.Level(0, 0));
        Assert.Equal(4, h.Level(1, 0));
        // the move ran as its chain of events
        Assert.Equal(
            [EventCode.EXCHANGE_MOVE, EventCode.REMOVE_END_MOVE, EventCode.UPDATE_GAME_DATA, EventCode.UPDATE_GAME_DATA,
             EventCode.LVUP, EventCode.REMOVE_END_CREATE, EventCode.INIT_LIST_INDEX],
            h.Events);
        // the saved board is the board on screen
        var saved = h.BoardOnDisk();
        Assert.Equal(h.View!.Rules.Snapshot(), saved.Select(e => new BoardPieceData(e.x, e.y, e.lv, e.isGift, e.prop)).ToList());
        Assert.Equal("20", h.View.scoreText!.text);
        Assert.Empty(h.Problems);
    }

    [Theory]
    [InlineData(0)] // the motion and the release in one frame
    [InlineData(1)] // the whole flick between two frames
    [InlineData(2)] // the last stretch comes with the release
    public void A_quick_flick_swaps_like_a_slow_drag(int framesOfMotion)
    {
        using var h = new BoardViewHarness(prepare: d => BoardViewHarness.WriteBoard(d, MergeBoard));
        h.StartToBoard();
        h.Host.Click("Canvas/BOTTOM/ContinueView/root/yesBtn");
        h.Host.RunFor(0.5f);
        var from = h.CellCentre(3, 0);
        h.Host.PointerMove(from);
        h.Host.PointerDown(from);
        // The release lands 120 to the left in all three cases. With 0 no motion is sent after the
        // press, so the release position alone has to pick the direction; with 2 the first 20 are
        // too short to pick one, and the remaining 100 arrive with the release.
        if (framesOfMotion == 1) h.Host.PointerMove(from + new Vector2(-120, 0));
        else if (framesOfMotion == 2) h.Host.PointerMove(from + new Vector2(-20, 0));
        h.Host.PointerUp(from + new Vector2(-120, 0));
        h.WaitIdle();
        Assert.Equal(2, h.Level(2, 0));
        Assert.Equal(20, h.Player.score);
    }

    [Fact]
    public void A_drag_during_a_move_does_nothing_even_when_it_goes_on_after_the_move()
    {
        using var h = new BoardViewHarness(prepare: d => BoardViewHarness.WriteBoard(d, MergeBoard));
        h.StartToBoard();
        h.Host.Click("Canvas/BOTTOM/ContinueView/root/yesBtn");
        h.Host.RunFor(0.5f);
        // quick frames, so both later drags happen while the first move runs
        h.Host.FrameTime = 1f / 120f;
        // a short drag that picks no direction must not leave its piece armed for later
        var held = h.CellCentre(4, 3);
        // A drag of 25 is below the distance that picks a direction, so the 5 at (4,3) stays where
        // it is.
        h.Host.Drag(held, held + new Vector2(-25, 0));
        Assert.Equal(5, h.Level(4, 3));

        h.DragCell(3, 0, -1, 0);
        Assert.True(h.Manager.drag);
        // a second drag while the pieces walk: (4,4) toward (3,4) would be a real swap
        h.DragCell(4, 4, -1, 0);
        // a third starts during the move and is still held when the move ends
        var from = h.CellCentre(4, 3);
        h.Host.PointerMove(from);
        h.Host.PointerDown(from);
        h.Host.PointerMove(from + new Vector2(-15, 0));
        Assert.True(h.Manager.drag, "the held drag began after the move");
        // Waits for the lock to clear with the pointer still down. The 60 and 150 that follow are
        // long enough for a swipe, and are ignored only because the press came during the move.
        Assert.True(h.Host.RunUntil(() => !h.Manager.drag, 5));
        h.Host.PointerMove(from + new Vector2(-60, 0));
        h.Host.PointerMove(from + new Vector2(-150, 0));
        h.Host.PointerUp(from + new Vector2(-150, 0));
        h.WaitIdle();

        // The merge takes its pieces from columns 0 and 1, so these four cells must still hold
        // their starting levels; a change in any of them would mean that one of the later drags
        // got through.
        Assert.Equal(9, h.Level(4, 4));
        Assert.Equal(8, h.Level(3, 4));
        Assert.Equal(5, h.Level(4, 3));
        Assert.Equal(12, h.Level(3, 3));
        // Events are not cleared in this test, so this also shows that neither late drag announced
        // a swap of its own.
        Assert.Equal(1, h.Events.Count(e => e == EventCode.EXCHANGE_MOVE));
        h.AssertBoardWhole();
    }

    [Fact]
    public void A_merge_right_after_a_quiet_swap_walks_only_once_its_own_swap_has_ended()
    {
        using var h = new BoardViewHarness(prepare: d => BoardViewHarness.WriteBoard(d, MergeBoard));
        h.StartToBoard();
        h.Host.Click("Canvas/BOTTOM/ContinueView/root/yesBtn");
        h.Host.RunFor(0.5f);
        // Short frames let the second drag start while the pieces of the first swap are still
        // sliding.
        h.Host.FrameTime = 1f / 120f;
        h.Events.Clear();
        h.EventTimes.Clear();

        // a swap that merges nothing frees the board at once, its pieces still sliding
        h.DragCell(4, 4, -1, 0);
        Assert.False(h.Manager.drag);
        h.DragCell(3, 0, -1, 0);
        h.WaitIdle();

        // Index 1 means that the list opens with the quiet swap at 0 and the merging swap at 1,
        // with no further swap after them.
        int second = h.Events.LastIndexOf(EventCode.EXCHANGE_MOVE);
        int walk = h.Events.IndexOf(EventCode.REMOVE_END_MOVE);
        Assert.Equal(1, second);
        // Measured from the second swap: a walk released by the end of the first one would start
        // too early and fail here. The allowance of 0.01 s is slightly more than one frame of
        // 1/120 s.
        Assert.True(h.EventTimes[walk] - h.EventTimes[second] >= GameUIView.SwapTime - 0.01f,
            $"the walk began {h.EventTimes[walk] - h.EventTimes[second]:0.000} s after its swap");
        Assert.Equal(2, h.Level(2, 0));
        Assert.Equal(8, h.Level(4, 4));
        h.AssertBoardWhole();
    }

    [Fact]
    public void A_saved_board_comes_back_after_a_restart_and_asks_to_resume()
    {
        // The test owns this folder because two harnesses use it in turn; the first is disposed
        // before the second opens, and the folder is deleted even when an assertion fails.
        var dir = BoardViewHarness.NewDir();
        List<BoardPieceData> before;
        try
        {
            using (var h = new BoardViewHarness(dir, seed: 3))
            {
                h.StartToBoard();
                Assert.False(h.Shown("ContinueView"));
                // one move that merges nothing, so the board on screen differs from the dealt one
                var rules = h.View!.Rules;
                (int x, int y) = FindNoMergeSwap(rules);
                h.DragCell(x, y, 1, 0);
                h.WaitIdle();
                before = rules.Snapshot();
                Assert.Equal(25, before.Count);
                // Called after the snapshot was taken, so the comparison after the restart holds
                // only if showing a gift on the view leaves the saved board unchanged.
                h.View.board[2, 2]!.ShowGift(1);
            }
            // The other seed matters: a newly dealt board would not be expected to match, so
            // equality with the earlier snapshot points to the save.
            using (var h = new BoardViewHarness(dir, seed: 99))
            {
                var view = h.StartToBoard();
                Assert.True(h.Host.RunUntil(() => h.Shown("ContinueView"), 2));
                Assert.Equal(0, h.Ui.GetView<ContinueView>("ContinueView")!.continueMode);
                Assert.Equal(before, view.Rules.Snapshot());
                h.AssertBoardWhole();
                h.Host.Click("Canvas/BOTTOM/ContinueView/root/yesBtn");
                h.Host.RunFor(0.5f);
                Assert.False(h.Shown("ContinueView"));
                // Compared again after the answer, because choosing to resume must keep the
                // restored board and not deal another.
                Assert.Equal(before, view.Rules.Snapshot());
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_damaged_saved_board_is_replaced_by_a_new_one_without_asking()
    {
        using var h = new BoardViewHarness(prepare: d =>
        {
            var pieces = BoardViewHarness.ParseRows(MergeBoard);
            // One level out of range is enough to have the whole save rejected; the other 24
            // pieces are not kept as a partial board.
            pieces[7].lv = 99;
            BoardViewHarness.WriteBoard(d, pieces);
        });
        h.StartToBoard();
        // Gives a resume dialog time to open before its absence is checked.
        h.Host.RunFor(0.5f);
        Assert.False(h.Shown("ContinueView"));
        h.AssertBoardWhole();
        Assert.Equal(25, h.BoardOnDisk().Count);
        Assert.DoesNotContain(h.BoardOnDisk(), e => e.lv > 12);
    }

    /// <summary>
    /// Scans from the bottom left and returns the left cell of the first pair that can be swapped
    /// quietly. x stops at 3 because the partner is at x + 1; a board without such a pair throws.
    /// </summary>
    static (int x, int y) FindNoMergeSwap(BoardRules rules)
    {
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 4; x++)
            {
                int a = rules.PieceAt(x, y)!.lv, b = rules.PieceAt(x + 1, y)!.lv;
                // Swapping equal levels would leave the board looking the same, and the restart
                // test needs one that differs from the deal.
                if (a == b) continue;
                // Both pieces move, so each is tested at its new cell: a at x + 1 and b at x.
                if (!FormsGroup(rules, x + 1, y, a, x, y) && !FormsGroup(rules, x, y, b, x + 1, y)) return (x, y);
            }
        throw new InvalidOperationException("no quiet swap on this board");
    }

    // would level lv standing at (x, y), with (ex, ey) vacated by it, join two more of its level
    static bool FormsGroup(BoardRules rules, int x, int y, int lv, int ex, int ey)
    {
        // Reads the board as if the swap were done, without changing the rules: the target cell
        // gives lv, and the vacated cell gives what stood at the target. On MergeBoard, moving the
        // 1 from (3,0) to (2,0) reads the bottom row as 1 1 1 2 3, so the search finds three cells
        // and returns true.
        int Lv(int cx, int cy) => cx == x && cy == y ? lv : cx == ex && cy == ey ? rules.PieceAt(x, y)!.lv : rules.PieceAt(cx, cy)!.lv;
        var seen = new HashSet<(int, int)> { (x, y) };
        var queue = new Queue<(int, int)>([(x, y)]);
        while (queue.Count > 0)
        {
            var (cx, cy) = queue.Dequeue();
            // The bounds are tested before Lv asks for a piece, and seen.Add comes last so that
            // only matching cells are marked. It returns false for a cell already found, so no
            // cell is queued twice and the search ends.
            foreach (var (nx, ny) in new[] { (cx - 1, cy), (cx + 1, cy), (cx, cy - 1), (cx, cy + 1) })
                if (nx is >= 0 and < 5 && ny is >= 0 and < 5 && Lv(nx, ny) == lv && seen.Add((nx, ny))) queue.Enqueue((nx, ny));
        }
        return seen.Count >= 3;
    }
}
