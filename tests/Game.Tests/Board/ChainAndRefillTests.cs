using Xunit;

namespace FiveMerge.Game.Tests.Board;

public class ChainAndRefillTests
{
    static List<MergeStep> Merges(MoveResult result) => result.mergeSteps.ToList();

    static string Cell(BoardCell c) => $"{c.x},{c.y}";

    public static TheoryData<string, string[], string> Chains => new()
    {
        // each board: dragging (3,3) up merges the top right triple; the groups below merge in the chain
        { "larger group first, rooted at its lowest piece", [
            ". . 1 9 1",
            ". . . 1 .",
            ". . . . 4",
            "3 3 3 . 4",
            ". . 3 . 4"], "3,4 2,0 4,0" },
        { "equal groups: the one met first in scan order", [
            ". . 1 9 1",
            "3 . . 1 .",
            "3 . . . 4",
            "3 . . . 4",
            ". . . . 4"], "3,4 4,0 0,1" },
        { "a vertical three merges down into its bottom piece", [
            ". . 1 9 1",
            ". . . 1 .",
            ". 6 . . .",
            ". 6 . . .",
            ". 6 . . ."], "3,4 1,0" },
        { "a group the root's level-up completes", [
            ". . 1 9 1",
            ". . . 1 .",
            ". . . . .",
            ". . . . .",
            ". . . . ."], "3,4" },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void After_each_fall_the_chain_scan_picks_the_next_group_and_root(string name, string[] rows, string roots)
    {
        var rules = Boards.Load(new BoardRandom(11), rows);
        var result = rules.ResolveMove(3, 3, MoveDirect.Up);

        var merges = Merges(result);
        Assert.True(roots == string.Join(" ", merges.Select(m => Cell(m.root))), name);
        Assert.Equal(Enumerable.Range(1, merges.Count), merges.Select(m => m.combo));
        Assert.Equal(merges.Count, result.end!.merges);
        Assert.Equal(merges.Count, result.steps.OfType<FallStep>().Count());
        Assert.All(result.steps.OfType<FallStep>().SkipLast(1), f => Assert.True(f.chainContinues));
        Assert.False(result.steps.OfType<FallStep>().Last().chainContinues);
        Assert.Equal(1, rules.combo);
        rules.AssertSound();
    }

    [Fact]
    public void A_chain_of_five_reaches_combo_five_and_every_merge_refunds_a_step()
    {
        var rules = Boards.Load(new BoardRandom(12), [
            ". 2 11 2 .",
            ". . 2 . .",
            "7 9 . 7 9",
            "7 9 . 7 9",
            "7 9 . 7 9"], progress: new BoardProgress(Boards.Wide) { stepNum = 2, targetScore = 10_000 });

        var result = rules.ResolveMove(2, 3, MoveDirect.Up);

        var merges = Merges(result);
        Assert.Equal("2,4 0,0 1,0 3,0 4,0", string.Join(" ", merges.Select(m => Cell(m.root))));
        Assert.Equal([1, 2, 3, 4, 5], merges.Select(m => m.combo));
        Assert.Equal("good", ComboFeedback.Banner(merges[^1].combo));
        Assert.Equal(5, rules.progress.stepNum);
        Assert.Equal(10, rules.progress.elementMerge100);
        Assert.Equal(2 * (2 + 7 + 9 + 7 + 9) * 10, rules.progress.score);
    }

    [Fact]
    public void The_fall_keeps_column_order_and_new_pieces_fill_the_top_cells()
    {
        var rules = Boards.Load(new BoardRandom(13), [
            ". . . . .",
            ". . . . .",
            ". 9 . . .",
            ". 4 . . .",
            "4 . 4 . ."]);
        int[] column0 = [.. Enumerable.Range(1, 4).Select(y => rules.PieceAt(0, y)!.id)];
        int middle = rules.PieceAt(1, 2)!.id;

        Assert.Equal(SwapOutcome.Merge, rules.Swap(1, 1, MoveDirect.Down).outcome);
        rules.NextStep();
        var fall = Assert.IsType<FallStep>(rules.NextStep());

        // (0,0) and (2,0) were emptied: the pieces above them slide one row down, in order; column 1 stays
        Assert.Equal(8, fall.falls.Count);
        Assert.All(fall.falls, f => Assert.Equal(f.fromY - 1, f.toY));
        Assert.DoesNotContain(fall.falls, f => f.x == 1);
        Assert.Equal(column0, Enumerable.Range(0, 4).Select(y => rules.PieceAt(0, y)!.id));
        Assert.Equal(middle, rules.PieceAt(1, 2)!.id);
        Assert.Equal(["0,4", "2,4"], fall.spawns.Select(s => $"{s.x},{s.y}"));
        Assert.All(fall.spawns, s => Assert.Equal(s.id, rules.PieceAt(s.x, s.y)!.id));
        Assert.False(fall.streakRefill);
        rules.AssertSound();
    }

    public static TheoryData<string, int> RefillBoards()
    {
        var data = new TheoryData<string, int>();
        foreach (var board in new[] { "left columns", "inner columns" })
            foreach (var seed in new[] { 1, 2, 3 })
                data.Add(board, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(RefillBoards))]
    public void Outside_a_streak_a_new_piece_never_matches_its_left_lower_or_right_neighbour(string board, int seed)
    {
        for (int round = 0; round < 100; round++)
        {
            var rules = board == "left columns"
                // a square of four empties three cells of the top rows at the left edge
                ? Boards.Load(new BoardRandom(seed * 100 + round), [
                    "1 9 . . .",
                    "1 1 . . .",
                    ". . . . .",
                    ". . . . .",
                    ". . . . ."])
                // a row of three in the middle empties two top cells between standing pieces of low levels
                : Boards.Load(new BoardRandom(seed * 100 + round), [
                    ". 1 9 1 3",
                    ". . 1 4 .",
                    ". . . . .",
                    ". . . . .",
                    ". . . . ."]);
            Assert.True(board == "left columns" ? rules.Swap(1, 4, MoveDirect.Down).merges : rules.Swap(2, 3, MoveDirect.Up).merges);
            rules.NextStep();
            var fall = Assert.IsType<FallStep>(rules.NextStep());
            var spawns = fall.spawns.ToList();
            if (board == "inner columns") Assert.All(spawns, s => Assert.InRange(s.x, 1, 3));
            for (int i = 0; i < spawns.Count; i++)
            {
                var s = spawns[i];
                bool PlacedLater(int x, int y) => spawns.Skip(i + 1).Any(o => o.x == x && o.y == y);
                foreach (var (nx, ny) in new[] { (s.x - 1, s.y), (s.x, s.y - 1), (s.x + 1, s.y) })
                {
                    if (nx < 0 || nx > 4 || ny < 0 || PlacedLater(nx, ny)) continue;
                    Assert.NotEqual(rules.Level(nx, ny), s.lv);
                }
            }
        }
    }

    /// <summary>A merging drag up from (x, y) while a streak has refills left, played to its fall.</summary>
    static (BoardRules rules, FallStep fall) StreakFall(IBoardRandom random, string[] rows, int x, int y, int refills = 1)
    {
        var rules = Boards.Load(random, rows);
        rules.operate_Num = 3;
        rules.streakRefills = refills;
        Assert.True(rules.Swap(x, y, MoveDirect.Up).merges);
        rules.NextStep();
        var fall = Assert.IsType<FallStep>(rules.NextStep());
        // the refill writes only to empty cells: the bottom row of fillers stands as it was
        Assert.Equal([15, 16, 17, 18, 19], Enumerable.Range(0, 5).Select(c => rules.Level(c, 0)));
        return (rules, fall);
    }

    static IEnumerable<string> Cells(FallStep fall) => fall.spawns.Select(s => $"{s.x},{s.y}={s.lv}");

    [Fact]
    public void A_streak_cluster_without_room_fills_the_cells_it_has_and_the_move_goes_on()
    {
        // a row of five merging into its middle leaves two separate pairs of empty cells in the top row
        var random = new ScriptedRandom(3, /* cluster size */ 3, /* start */ 0, /* order */ 0, /* level */ 3,
            /* the other cells */ 1, 1, 4, 5, /* next countdown */ 6);
        var rules = Boards.Load(random, ["1 1 9 1 1", ". . 1 . .", ". . . . .", ". . . . .", ". . . . ."]);
        rules.operate_Num = 3;
        rules.streakRefills = 1;

        var result = rules.ResolveMove(2, 3, MoveDirect.Up);

        var fall = result.steps.OfType<FallStep>().Single();
        Assert.True(fall.streakRefill);
        Assert.Equal(["0,4=3", "1,4=3", "3,4=4", "4,4=5"], fall.spawns.Select(s => $"{s.x},{s.y}={s.lv}"));
        Assert.NotNull(result.end);
        Assert.Equal(0, random.Left);
        Assert.Equal(0, rules.streakRefills);
        Assert.Equal(6, rules.operate_Num);
        rules.AssertSound();
    }

    [Fact]
    public void A_streak_cluster_grows_through_connected_empty_cells_next_to_its_level()
    {
        var random = new ScriptedRandom(3, /* cluster size */ 4, /* start */ 0, /* order: lower first */ 1,
            /* one draw per empty cell */ 1, 1, 1, 1, 2, 3, /* next countdown */ 4);
        var (_, fall) = StreakFall(random, ["1 1 9 1 1", "1 1 1 . .", "6 . . . .", ". . . . .", ". . . . ."], 2, 3);

        Assert.Equal(["0,3=6", "0,4=6", "1,3=6", "1,4=6", "3,4=2", "4,4=3"], fall.spawns.Select(s => $"{s.x},{s.y}={s.lv}"));
        Assert.Equal(0, random.Left);
        // more than five empty cells: a cluster of three or four, started on any of the six
        Assert.Equal([(3, 4), (0, 5), (0, 2)], random.Draws.Skip(1).Take(3).Select(d => (d.min, d.max)));
        Assert.True(fall.chainContinues);
    }

    // seven empty cells: (0,3) (0,4) (1,3) (1,4) at the left, (3,3) (3,4) (4,4) at the right. A cluster of three from
    // (1,3) goes left to (0,3), then on from there up to (0,4); (1,4) above its start stays out. From (0,4) it goes
    // right to (1,4) before down to (0,3), and on from (1,4) down to (1,3)
    [Theory]
    [InlineData(2, new[] { "0,3=5", "0,4=5", "1,3=5", "1,4=2", "3,3=3", "3,4=4", "4,4=1" })]
    [InlineData(1, new[] { "0,3=1", "0,4=5", "1,3=5", "1,4=5", "3,3=3", "3,4=4", "4,4=1" })]
    public void A_streak_cluster_grows_depth_first_left_up_right_down_from_its_start(int start, string[] spawns)
    {
        var random = new ScriptedRandom(3, /* cluster size */ 3, start, /* order */ 0,
            /* no level beside it: a random one */ 5, /* one draw per empty cell, the cluster's unused */ 1, 1, 1, 2, 3, 4, 1,
            /* next countdown */ 4);
        var (_, fall) = StreakFall(random, ["1 1 9 1 1", "1 1 1 1 .", ". . . . .", ". . . . .", ". . . . ."], 2, 3);

        Assert.Equal(spawns, Cells(fall));
        Assert.Equal(0, random.Left);
        Assert.Equal([(3, 4), (0, 6)], random.Draws.Skip(1).Take(2).Select(d => (d.min, d.max)));
    }

    [Fact]
    public void A_streak_cluster_never_takes_its_start_twice()
    {
        // a row of five merging into (3,4) leaves (0,4) (1,4) (2,4) (4,4) empty. A cluster of three from (1,4) goes
        // left to (0,4), a dead end whose right is the start itself, then right to (2,4)
        var random = new ScriptedRandom(3, /* cluster size */ 3, /* start: the second empty cell */ 1, /* order: lower first */ 1,
            /* one draw per empty cell, the cluster's unused */ 1, 1, 5, 2, /* next countdown */ 4);
        var (_, fall) = StreakFall(random, ["1 1 1 9 1", "2 3 4 1 .", ". . . . .", ". . . . .", ". . . . ."], 3, 3);

        Assert.Equal(["0,4=3", "1,4=3", "2,4=3", "4,4=2"], fall.spawns.Select(s => $"{s.x},{s.y}={s.lv}"));
        Assert.Equal(0, random.Left);
    }

    // a row of five and the piece below its left end merge into (3,4): (0,3) (0,4) (1,4) (2,4) (4,4) are empty
    static readonly string[] FiveEmpty = ["1 1 1 9 1", "1 . . 1 .", ". . . . .", ". . . . .", ". . . . ."];

    [Fact]
    public void A_streak_cluster_from_a_corner_walks_back_over_no_cell_it_has()
    {
        // a cluster of four from (0,4) goes right to (1,4) and (2,4), finds nothing more there, and comes back to go
        // down to (0,3)
        var random = new ScriptedRandom(3, /* cluster size, of three to five */ 4, /* start */ 1, /* order */ 0,
            /* no level beside it */ 2, /* one draw per empty cell */ 4, 1, 1, 1, 3, /* next countdown */ 4);
        var (_, fall) = StreakFall(random, FiveEmpty, 3, 3);

        Assert.Equal(["0,3=2", "0,4=2", "1,4=2", "2,4=2", "4,4=3"], Cells(fall));
        Assert.Equal(0, random.Left);
    }

    [Fact]
    public void A_streak_refill_of_five_empty_cells_may_give_all_five_one_level()
    {
        var random = new ScriptedRandom(3, /* cluster size */ 5, /* level */ 2, /* next countdown */ 4);
        var (_, fall) = StreakFall(random, FiveEmpty, 3, 3);

        Assert.Equal(["0,3=2", "0,4=2", "1,4=2", "2,4=2", "4,4=2"], Cells(fall));
        Assert.Equal(0, random.Left);
    }

    [Fact]
    public void The_same_streak_move_on_the_same_board_with_the_same_draws_refills_alike()
    {
        // nothing of one refill's cluster search is left for the next one
        var random = new ScriptedRandom(3, 4, 1, 0, 2, 4, 1, 1, 1, 3) { Tail = new BoardRandom(5) };
        var rules = Boards.Load(random, FiveEmpty);
        var first = Refill();
        random.Then(random.Draws.Select(d => d.value).ToArray());
        Assert.Equal(BoardStart.Restored, rules.CreateElement(Boards.Parse(FiveEmpty)));
        var second = Refill();

        Assert.Equal(["0,3=2", "0,4=2", "1,4=2", "2,4=2", "4,4=3"], first);
        Assert.Equal(first, second);

        List<string> Refill()
        {
            rules.operate_Num = 3;
            rules.streakRefills = 1;
            var result = rules.ResolveMove(3, 3, MoveDirect.Up);
            return Cells(result.steps.OfType<FallStep>().First()).ToList();
        }
    }

    public static TheoryData<string[], int, string[]> FallBacks => new()
    {
        // right first: (2,4) beside the first empty cell (1,4) is empty too, so the left piece gives the level
        { ["4 1 1 9 .", ". . . 1 .", ". . . . .", ". . . . .", ". . . . ."], 3, ["1,4=4", "2,4=4"] },
        // right first from (0,4): (1,4) is empty and the left is off the board, so the lower piece gives it
        { ["1 1 9 . .", "3 . 1 . .", ". . . . .", ". . . . .", ". . . . ."], 2, ["0,4=3", "1,4=3"] },
    };

    [Theory]
    [MemberData(nameof(FallBacks))]
    public void A_small_streak_refill_goes_along_its_order_to_the_first_piece_it_meets(string[] rows, int x, string[] spawns)
    {
        var random = new ScriptedRandom(3, /* order: right, left, lower */ 2);
        var (_, fall) = StreakFall(random, rows, x, 3, refills: 2);

        Assert.Equal(spawns, Cells(fall));
        Assert.Equal(0, random.Left);
    }

    [Fact]
    public void A_streak_refill_of_every_empty_cell_gives_them_one_level()
    {
        var random = new ScriptedRandom(3, /* level */ 4, /* next countdown */ 2);
        var (_, fall) = StreakFall(random, ["1 1 9 1 .", ". . 1 . .", ". . . . .", ". . . . .", ". . . . ."], 2, 3);

        Assert.Equal(["0,4=4", "1,4=4", "3,4=4"], fall.spawns.Select(s => $"{s.x},{s.y}={s.lv}"));
        Assert.Equal(0, random.Left);
    }

    [Theory]
    [InlineData(0, 5, "5", ".")]   // left is off the board, the lower piece is above 5: a random level
    [InlineData(1, 3, "3", ".")]   // lower first: the same
    [InlineData(2, -1, "2", ".")]  // right first: the root that just became 2
    [InlineData(1, -1, "5", "5")]  // lower first, and the lower piece is 5 itself: its level is kept
    [InlineData(0, -1, "5", "5")]  // the left is off the board, so the lower piece counts
    public void A_streak_refill_of_two_cells_takes_a_neighbours_level(int order, int random, string level, string lower)
    {
        int[] script = random < 0 ? [3, order] : [3, order, random];
        var (rules, fall) = StreakFall(new ScriptedRandom(script), ["1 9 1 . .", $"{lower} 1 . . .", ". . . . .", ". . . . .", ". . . . ."], 1, 3, refills: 2);

        Assert.True(fall.streakRefill);
        Assert.Equal([$"0,4={level}", $"2,4={level}"], fall.spawns.Select(s => $"{s.x},{s.y}={s.lv}"));
        Assert.Equal(1, rules.streakRefills);
    }

    [Fact]
    public void A_streak_waits_for_a_merging_move_and_ends_with_it()
    {
        var rules = Boards.Load(new BoardRandom(21), ["1 9 1 . .", ". 1 . . .", ". . . . .", ". . . . .", ". . . . ."]);
        rules.operate_Num = 1;

        Assert.Equal(SwapOutcome.NoMerge, rules.Swap(4, 0, MoveDirect.Up).outcome);
        Assert.Equal(0, rules.operate_Num);
        int streak = rules.streakRefills;
        Assert.InRange(streak, 4, 20);

        Assert.Equal(SwapOutcome.NoMerge, rules.Swap(4, 0, MoveDirect.Up).outcome);
        Assert.Equal(0, rules.operate_Num);
        Assert.Equal(streak, rules.streakRefills);

        // a same-level bounce and a drag off the board do not count
        Assert.Equal(SwapOutcome.OffBoard, rules.Swap(4, 0, MoveDirect.Right).outcome);
        Assert.Equal(streak, rules.streakRefills);

        var result = rules.ResolveMove(1, 3, MoveDirect.Up);
        Assert.True(result.steps.OfType<FallStep>().First().streakRefill);
        Assert.Equal(0, rules.streakRefills);
        Assert.InRange(rules.operate_Num, 2, 6);
    }
}
