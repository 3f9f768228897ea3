/*
 * Checks what a drag does on a five-by-five board: whether it is dropped, leaves two pieces
 * swapped or starts a merge, and what it costs in steps. Boards are written as five strings, top
 * row first, so the first string is y 4 and the last y 0. Swap reports the outcome and, when a
 * group forms, leaves a move running. NextStep then plays that move, giving a MergeStep first and
 * an EndMoveStep last, and Swap throws until it has run out.
 */
using Xunit;

namespace FiveMerge.Game.Tests.Board;

public class SwapAndMergeTests
{
    /// <summary>
    /// A dot still loads as a piece, so this board is full: the no-merge test below counts 25
    /// pieces in its snapshot.
    /// </summary>
    static readonly string[] Fillers = [". . . . .", ". . . . .", ". . . . .", ". . . . .", ". . . . ."];

    // dragging (1,3) up makes a row of three in the top row, the dragged piece in the middle
    static readonly string[] TopTriple = ["1 9 1 . .", ". 1 . . .", ". . . . .", ". . . . .", ". . . . ."];

    /// <summary>
    /// The first four rows start on an edge cell and point outward, to x -1, x 5, y -1 or y 5. None
    /// points at no neighbour and must get the same OffBoard outcome.
    /// </summary>
    [Theory]
    [InlineData(0, 2, MoveDirect.Left)]
    [InlineData(4, 2, MoveDirect.Right)]
    [InlineData(2, 0, MoveDirect.Down)]
    [InlineData(2, 4, MoveDirect.Up)]
    [InlineData(0, 0, MoveDirect.None)]
    public void A_drag_off_the_board_is_dropped_and_costs_nothing(int x, int y, MoveDirect direction)
    {
        var rules = Boards.Load(new BoardRandom(1), Fillers);
        int operate = rules.operate_Num;
        var before = rules.Snapshot();

        var swap = rules.Swap(x, y, direction);

        Assert.Equal(SwapOutcome.OffBoard, swap.outcome);
        Assert.False(swap.swapped || swap.saveBoard || rules.IsMoveRunning);
        Assert.Equal(5, rules.progress.stepNum);
        Assert.Equal(operate, rules.operate_Num);
        Assert.Equal(before, rules.Snapshot());
    }

    /// <summary>
    /// TopTriple would merge on this drag if a step were left. With zero steps the drag must stop
    /// before the board is touched, and the count must stay 0 instead of going to -1.
    /// </summary>
    [Fact]
    public void Without_steps_a_drag_is_dropped_before_anything_else()
    {
        var rules = Boards.Load(new BoardRandom(1), TopTriple);
        rules.progress.stepNum = 0;
        var before = rules.Snapshot();

        var swap = rules.Swap(1, 3, MoveDirect.Up);

        Assert.Equal(SwapOutcome.NoSteps, swap.outcome);
        Assert.True(swap.openContinueView);
        Assert.False(rules.IsMoveRunning);
        Assert.Equal(before, rules.Snapshot());
        Assert.Equal(0, rules.progress.stepNum);
    }

    /// <summary>
    /// The two 3s sit at (1,1) and (2,1), since the fourth string is y 1. Unlike a fruitless swap
    /// of different levels, this one leaves operate_Num and the step count alone.
    /// </summary>
    [Fact]
    public void A_same_level_swap_spends_no_step_and_moves_nothing()
    {
        var rules = Boards.Load(new BoardRandom(1), [". . . . .", ". . . . .", ". . . . .", ". 3 3 . .", ". . . . ."]);
        int operate = rules.operate_Num;
        var before = rules.Snapshot();

        var swap = rules.Swap(1, 1, MoveDirect.Right);

        Assert.Equal(SwapOutcome.SameLevel, swap.outcome);
        Assert.False(swap.swapped || rules.IsMoveRunning);
        Assert.Equal(5, rules.progress.stepNum);
        Assert.Equal(operate, rules.operate_Num);
        Assert.Equal(before, rules.Snapshot());
    }

    /// <summary>
    /// The ids prove that the pieces really changed places and stay there, at the price of one step
    /// and one operate_Num. Spending the last step, 1 to 0, also asks for the continue view; 5 to 4
    /// does not.
    /// </summary>
    [Theory]
    [InlineData(5, 4, false)]
    [InlineData(1, 0, true)]
    public void A_swap_that_merges_nothing_keeps_the_pieces_swapped_and_the_step_spent(int steps, int left, bool continueView)
    {
        var rules = Boards.Load(new BoardRandom(1), Fillers, progress: new BoardProgress(Boards.Wide) { stepNum = steps });
        int operate = rules.operate_Num;
        int a = rules.PieceAt(1, 1)!.id, b = rules.PieceAt(2, 1)!.id;

        var swap = rules.Swap(1, 1, MoveDirect.Right);

        Assert.Equal(SwapOutcome.NoMerge, swap.outcome);
        Assert.True(swap.saveBoard);
        Assert.Equal(continueView, swap.openContinueView);
        Assert.False(rules.IsMoveRunning);
        Assert.Equal(left, rules.progress.stepNum);
        Assert.Equal(operate - 1, rules.operate_Num);
        Assert.Equal(b, rules.PieceAt(1, 1)!.id);
        Assert.Equal(a, rules.PieceAt(2, 1)!.id);
        Assert.Equal(25, rules.Snapshot().Count);
    }

    /// <summary>
    /// The net cost of a merging drag is zero: a last step stays 1 instead of ending at 0, and a
    /// full 5 of 5 or 4 of 4 does not rise above the limit.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1)]
    [InlineData(5, 5, 5)]
    [InlineData(3, 5, 3)]
    [InlineData(4, 4, 4)]
    public void A_merging_swap_refunds_its_step(int steps, int limit, int after)
    {
        var settings = Boards.Wide with { MoveStepLimit = limit };
        var rules = Boards.Load(new BoardRandom(1), TopTriple, settings, new BoardProgress(settings) { stepNum = steps });

        var swap = rules.Swap(1, 3, MoveDirect.Up);

        Assert.Equal(SwapOutcome.Merge, swap.outcome);
        Assert.Equal(after, rules.progress.stepNum);
        Assert.True(rules.IsMoveRunning);
    }

    /// <summary>
    /// Walkers nearest to the root come first, and each path leads back through the cell it was
    /// found from. In the square, (0,0) touches both (0,1) and (1,0) but walks through (0,1), which
    /// was found first. In these rows the star falls on the first walker with the longest path, so
    /// a change in neighbour order breaks the expected strings.
    /// </summary>
    public static TheoryData<string, string[], int, int, MoveDirect, string, string> Groups => new()
    {
        // name, board, drag, root, walkers as "x,y:path" in search order with "*" on the one that levels up
        { "row of three, dragged piece in the middle", TopTriple, 1, 3, MoveDirect.Up, "1,4",
            "0,4:1,4* 2,4:1,4" },
        { "L of four rooted at its corner", [". . . . .", ". . . . .", ". . . . .", "1 . 1 . .", "9 1 1 . ."], 0, 1, MoveDirect.Down, "0,0",
            "1,0:0,0 2,0:1,0>0,0 2,1:2,0>1,0>0,0*" },
        { "T of four", [". 1 . . .", "1 9 1 . .", ". 1 . . .", ". . . . .", ". . . . ."], 1, 4, MoveDirect.Down, "1,3",
            "0,3:1,3* 2,3:1,3 1,2:1,3" },
        { "T with a long stem", [". 1 . . .", "1 9 1 . .", ". 1 . . .", ". 1 . . .", ". . . . ."], 1, 4, MoveDirect.Down, "1,3",
            "0,3:1,3 2,3:1,3 1,2:1,3 1,1:1,2>1,3*" },
        { "square of four", [". . . . .", ". . . . .", ". . . . .", "1 9 1 . .", "1 1 . . ."], 2, 1, MoveDirect.Left, "1,1",
            "0,1:1,1 1,0:1,1 0,0:0,1>1,1*" },
        { "partner only", [". 2 . . .", "2 8 2 . .", ". . . . .", ". . . . .", ". . . . ."], 1, 3, MoveDirect.Up, "1,3",
            "0,3:1,3* 2,3:1,3" },
    };

    /// <summary>
    /// The root is the dragged piece when that piece merges. In the partner-only row the dragged 8
    /// finds no match at (1,4), and the 2 pushed down to (1,3) becomes the root instead.
    /// </summary>
    [Theory]
    [MemberData(nameof(Groups))]
    public void A_group_walks_into_its_root_along_the_search_tree(string name, string[] rows, int x, int y, MoveDirect direction, string root, string walkers)
    {
        var rules = Boards.Load(new BoardRandom(2), rows);
        var swap = rules.Swap(x, y, direction);
        Assert.True(swap.merges, name);
        var merge = Assert.IsType<MergeStep>(rules.NextStep());

        Assert.Equal(root, $"{merge.root.x},{merge.root.y}");
        Assert.Equal(swap.outcome == SwapOutcome.Merge ? swap.movedId : swap.partnerId, merge.rootId);
        string Describe(MergeWalker w) =>
            $"{w.from.x},{w.from.y}:{string.Join(">", w.path.Select(c => $"{c.x},{c.y}"))}{(w.lvUp ? "*" : "")}";
        Assert.Equal(walkers, string.Join(" ", merge.walkers.Select(Describe)));
        Assert.Equal(merge.walkers.Single(w => w.lvUp).id, merge.lvUpId);

        // The group is the walkers plus the root. Three level 1 pieces score 2 × 1 × 10 × 1 = 20
        // and add 2 to the progress bar; the three level 2 pieces of the partner-only row score
        // 40.
        int k = merge.walkers.Count + 1;
        Assert.Equal(1, merge.combo);
        Assert.Equal((k - 1) * 1 * 10 * (merge.levelBefore), merge.scoreGained);
        Assert.Equal(k - 1, merge.progressGained);
        Assert.Equal(merge.scoreGained, rules.progress.score);
        Assert.Equal(k - 1, rules.progress.elementMerge100);
        Assert.Equal(merge.levelBefore + 1, merge.levelAfter);
        Assert.Equal(merge.levelAfter, rules.PieceAt(merge.root)!.lv);
        Assert.Equal(Enumerable.Repeat(new[] { 7, 8, 9 }, k - 1).SelectMany(t => t), merge.dailyTasks);
        // each walker carries its own share, which the view shows when it arrives
        Assert.Equal(merge.scoreGained, merge.walkers.Sum(w => w.score));
        // Unlike score, progress is a running total: from an empty bar, three walkers carry 1, 2
        // and 3.
        Assert.Equal(Enumerable.Range(1, k - 1), merge.walkers.Select(w => w.progress));
        Assert.All(merge.walkers, w => Assert.Equal([7, 8, 9], w.dailyTasks));
        Assert.Empty(merge.levelTasks);
    }

    /// <summary>
    /// Three 2s surround the one pushed down to (1,3), so three walkers would take the bar from 98
    /// to 101. It stops at 100, and progressGained is 2, the part that fitted.
    /// </summary>
    [Fact]
    public void Walkers_carry_the_progress_bar_as_it_stands_after_each_of_them_capped_at_full()
    {
        var rules = Boards.Load(new BoardRandom(3), [". 2 . . .", "2 8 2 . .", ". 2 . . .", ". . . . .", ". . . . ."]);
        rules.progress.elementMerge100 = 98;
        Assert.True(rules.Swap(1, 3, MoveDirect.Up).merges);
        var merge = Assert.IsType<MergeStep>(rules.NextStep());
        Assert.Equal([99, 100, 100], merge.walkers.Select(w => w.progress));
        Assert.Equal(2, merge.progressGained);
    }

    /// <summary>
    /// Swap itself takes the group off its cells, before the first NextStep. The snapshot is then
    /// empty as a whole, not just short of the group, until the move has been played out.
    /// </summary>
    [Fact]
    public void While_a_group_merges_its_cells_are_empty_and_the_saved_board_is_empty()
    {
        var rules = Boards.Load(new BoardRandom(3), [". 2 . . .", "2 8 2 . .", ". . . . .", ". . . . .", ". . . . ."]);
        var swap = rules.Swap(1, 3, MoveDirect.Up);
        Assert.Equal(SwapOutcome.PartnerMerge, swap.outcome);
        Assert.True(swap.saveBoard);
        Assert.Null(rules.PieceAt(0, 3));
        Assert.Empty(rules.Snapshot());
        // nothing that needs a still board runs while the move does
        Assert.Equal("a move is running", Assert.Throws<InvalidOperationException>(() => rules.Swap(4, 4, MoveDirect.Down)).Message);
        Assert.Throws<InvalidOperationException>(() => rules.CreateElement(null));
        Assert.Throws<InvalidOperationException>(() => rules.RestGame());

        while (rules.IsMoveRunning) rules.NextStep();
        rules.AssertSound();
        Assert.Equal("no move is running", Assert.Throws<InvalidOperationException>(() => rules.NextStep()).Message);
        // A start cell outside the board throws, whereas a start on the board with its target
        // outside returns OffBoard. Only the beginning of the message is compared, because .NET
        // can append the parameter name.
        Assert.StartsWith("(5,0) is off the board", Assert.Throws<ArgumentOutOfRangeException>(() => rules.Swap(5, 0, MoveDirect.Left)).Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentOutOfRangeException>(() => rules.Swap(0, -1, MoveDirect.Up));
    }

    /// <summary>
    /// The piece dragged from (1,3) becomes the root at (1,4); c marks a chest and w a wheel. View
    /// 1 comes from merging top-level pieces, 2 from a chest and 3 from a wheel, and a chest wins
    /// over view 1. The extra task is 1 on reaching level 6, 2 on reaching 12 and 3 past the top.
    /// </summary>
    public static TheoryData<string, string[], int, int, int[], int> LevelUps => new()
    {
        // name, board, root level after, reward view asked, daily tasks besides the walkers', score per walker level
        { "to level 6", ["5 9 5 . .", ". 5 . . .", ". . . . .", ". . . . .", ". . . . ."], 6, 0, [1], 5 },
        { "to level 12", ["11 9 11 . .", ". 11 . . .", ". . . . .", ". . . . .", ". . . . ."], 12, 0, [2], 11 },
        { "up to the top", ["39 9 39 . .", ". 39 . . .", ". . . . .", ". . . . .", ". . . . ."], 40, 0, [], 39 },
        { "past the top", ["40 9 40 . .", ". 40 . . .", ". . . . .", ". . . . .", ". . . . ."], 40, 1, [3], 40 },
        { "root with a chest", ["1 9 1 . .", ". 1c . . .", ". . . . .", ". . . . .", ". . . . ."], 2, 2, [], 1 },
        { "root with a wheel", ["1 9 1 . .", ". 1w . . .", ". . . . .", ". . . . .", ". . . . ."], 2, 3, [], 1 },
        { "walker with a wheel", ["1w 9 1 . .", ". 1 . . .", ". . . . .", ". . . . .", ". . . . ."], 2, 3, [], 1 },
        { "root with a chest past the top", ["40 9 40 . .", ". 40c . . .", ". . . . .", ". . . . .", ". . . . ."], 40, 2, [3], 40 },
        { "walker's chest is kept past the top", ["40c 9 40 . .", ". 40 . . .", ". . . . .", ". . . . .", ". . . . ."], 40, 2, [3], 40 },
    };

    [Theory]
    [MemberData(nameof(LevelUps))]
    public void The_root_levels_up_within_the_cap_and_gifts_ask_for_their_view(string name, string[] rows, int level, int view, int[] tasks, int lv)
    {
        var rules = Boards.Load(new BoardRandom(4), rows);
        Assert.True(rules.Swap(1, 3, MoveDirect.Up).merges, name);
        var merge = Assert.IsType<MergeStep>(rules.NextStep());

        Assert.Equal(level, merge.levelAfter);
        // reaching the top level is a level-up like any other; only a merge of top-level pieces passes it
        Assert.Equal(name.Contains("past the top", StringComparison.Ordinal), merge.passedMax);
        Assert.Equal(view, merge.showView);
        Assert.Equal([7, 8, 9, 7, 8, 9, .. tasks], merge.dailyTasks);
        Assert.Equal(tasks, merge.levelTasks);
        // The level before the merge counts: two level 11 walkers score 2 × 11 × 10 = 220.
        Assert.Equal(2 * lv * 10, merge.scoreGained);
        Assert.False(rules.PieceAt(1, 4)!.isGift);
        Assert.DoesNotContain(merge.walkers, w => w.giftView != 0 && view == 0);

        var end = FinishMove(rules);
        Assert.Equal(view, end.openView);
        // Ending the move hands the view over and clears it, so it is not left behind for the next
        // move.
        Assert.Equal(0, rules.showView);
    }

    /// <summary>
    /// Plays a move to its end and returns the last step. NextStep runs before the check and throws
    /// on a still board, so a move must be running on entry.
    /// </summary>
    static EndMoveStep FinishMove(BoardRules rules)
    {
        BoardStep step;
        do step = rules.NextStep(); while (rules.IsMoveRunning);
        return Assert.IsType<EndMoveStep>(step);
    }
}
