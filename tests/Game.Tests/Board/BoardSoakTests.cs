/*
 * Plays long seeded runs of random moves on BoardRules and checks after each move that the board
 * is still whole. One test keeps a single game going for 2000 moves and restores a copy from every
 * snapshot; the other restores 100 random boards and makes five moves on each. Both top up the
 * steps so play can go on, and call RestGame when a move completes a level, before the board is
 * checked.
 */
using Xunit;

namespace FiveMerge.Game.Tests.Board;

public class BoardSoakTests
{
    /// <summary>
    /// Both tests pick from this array by a random index below 4, so its order is part of every
    /// seeded run: reordering it changes which moves are played.
    /// </summary>
    static readonly MoveDirect[] Directions = [MoveDirect.Up, MoveDirect.Down, MoveDirect.Left, MoveDirect.Right];

    [Theory]
    [InlineData(2026)]
    [InlineData(7)]
    public void Two_thousand_random_moves_keep_the_board_whole_and_restorable(int seed)
    {
        var settings = BoardSettings.Default;
        var rules = new BoardRules(settings, new BoardProgress(settings), new BoardRandom(seed)) { cashOn = true };
        rules.CreateElement(null);
        // Moves are chosen by a generator apart from the one the rules draw from, so choosing a
        // move uses up none of the board's draws.
        var player = new Random(seed + 1);
        int moves = 0, merges = 0, streakFalls = 0, levels = 0, gifts = 0, views = 0, longest = 0;

        while (moves < 2000)
        {
            int x = player.Next(5), y = player.Next(5);
            var direction = Directions[player.Next(4)];
            int tx = x + (direction == MoveDirect.Right ? 1 : direction == MoveDirect.Left ? -1 : 0);
            int ty = y + (direction == MoveDirect.Up ? 1 : direction == MoveDirect.Down ? -1 : 0);
            // A drag off the board, such as Right from x = 4, is drawn again and not counted, so
            // the loop ends after 2000 real moves.
            if (tx is < 0 or > 4 || ty is < 0 or > 4) continue;
            if (rules.progress.stepNum == 0) rules.progress.stepNum = settings.MoveStepLimit;
            moves++;

            List<BoardStep> steps;
            // Even moves are resolved in one call, odd ones are driven step by step through Swap
            // and NextStep. Both fill the same list, so the checks below hold for either way of
            // running a move.
            if (moves % 2 == 0)
            {
                steps = [.. rules.ResolveMove(x, y, direction).steps];
            }
            else
            {
                steps = [rules.Swap(x, y, direction)];
                while (rules.IsMoveRunning)
                {
                    // The limit turns a move that never finishes into a failed test instead of a
                    // hanging one.
                    Assert.True(steps.Count < 500, "a move never ended");
                    steps.Add(rules.NextStep());
                }
            }
            Assert.False(rules.IsMoveRunning);
            longest = Math.Max(longest, steps.OfType<MergeStep>().Count());
            merges += steps.OfType<MergeStep>().Count();
            streakFalls += steps.OfType<FallStep>().Count(f => f.streakRefill);
            // Only a move whose last step is an EndMoveStep can add to the gift, view and level
            // counts; other moves pass through to the checks unchanged.
            if (steps[^1] is EndMoveStep end)
            {
                if (end.gift is not null) gifts++;
                if (end.openView != 0) views++;
                if (end.levelCompleted)
                {
                    levels++;
                    rules.RestGame();
                }
            }

            rules.AssertSound();
            Assert.InRange(rules.progress.stepNum, 0, settings.MoveStepLimit);
            Assert.InRange(rules.progress.elementMerge100, 0, 100);
            Assert.InRange(rules.progress.mergeStage, 0, 3);
            Assert.InRange(rules.operate_Num, 0, 6);
            Assert.InRange(rules.streakRefills, 0, 20);
            // The copy gets new progress and another seed, so it can match only through the saved
            // list. Levels compares what stands in each cell, and the snapshots compare the gifts
            // as well.
            var saved = rules.Snapshot();
            Assert.Equal(25, saved.Count);
            var copy = new BoardRules(settings, new BoardProgress(settings), new BoardRandom(0));
            Assert.Equal(BoardStart.Restored, copy.CreateElement(saved));
            Assert.Equal(rules.Levels(), copy.Levels());
            Assert.Equal(saved, copy.Snapshot());
        }

        // the run went through the paths worth soaking
        Assert.True(merges > 500, $"{merges} merges");
        // These floors guard against a run that passes because little happened. The totals follow
        // from the seeds, so a change in the order or number of draws can move them without any
        // rule being broken.
        Assert.True(streakFalls > 20, $"{streakFalls} streak refills");
        Assert.True(longest >= 3, $"longest chain {longest}");
        Assert.True(levels > 0 && gifts > 0 && views > 0, $"{levels} levels, {gifts} gifts, {views} views");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Moves_on_crowded_restored_boards_with_gifts_and_a_low_cap_always_end(int seed)
    {
        // random saved boards hold groups already, several gifts and pieces at the cap
        var settings = new BoardSettings { element_maxLv = 6, MoveStepLimit = 5, scoreMultiple = 10, targetScore_mul = 500 };
        var dealer = new Random(seed);
        // One rules object takes all 100 boards, so each restore also has to work over the state
        // left by the moves before it.
        var rules = new BoardRules(settings, new BoardProgress(settings), new BoardRandom(seed)) { cashOn = true };
        for (int board = 0; board < 100; board++)
        {
            var saved = new List<BoardPieceData>();
            for (int x = 0; x < 5; x++)
                for (int y = 0; y < 5; y++)
                {
                    // About one cell in ten gets a gift, of kind 1 or 2 because the upper bound of
                    // Next is exclusive. Levels likewise run from 1 to 6, the cap set above.
                    int prop = dealer.Next(10) == 0 ? dealer.Next(1, 3) : 0;
                    saved.Add(new BoardPieceData(x, y, dealer.Next(1, 7), prop != 0, prop));
                }
            Assert.Equal(BoardStart.Restored, rules.CreateElement(saved));
            for (int move = 0; move < 5; move++)
            {
                rules.progress.stepNum = 5;
                var direction = Directions[dealer.Next(4)];
                // Start cells stay within 1 to 3, so each direction has a neighbour on the board
                // and no move needs to be skipped.
                int x = dealer.Next(1, 4), y = dealer.Next(1, 4);
                var result = rules.ResolveMove(x, y, direction);
                Assert.True(result.steps.Count < 500);
                foreach (var merge in result.mergeSteps)
                {
                    // The lowest merge turns level 1 into 2, and no merge may leave the cap of 6.
                    // A merge of level 6 pieces has to be marked passedMax, and a merge of lower
                    // pieces must not be.
                    Assert.InRange(merge.levelAfter, 2, 6);
                    Assert.Equal(merge.levelBefore == 6, merge.passedMax);
                    Assert.True(merge.walkers.Count >= 2);
                }
                // A result without an end step counts as not completed, so the next move goes on
                // with the same board.
                if (result.end?.levelCompleted == true) rules.RestGame();
                rules.AssertSound();
                Assert.InRange(rules.showView, 0, 3);
            }
        }
    }
}
