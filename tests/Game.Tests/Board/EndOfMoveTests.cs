/*
 * Plays single moves on small text-drawn boards and checks the closing record a merging move
 * leaves in result.end against the state kept in rules.progress. Most tests go through Play, which
 * loads the rows, drags one piece up and returns both the rules and the result. Each test builds
 * its own BoardProgress, because the move writes score, level, bar and stage back into it. The
 * marker and step-limit tests call their methods directly and play no move.
 */
using Xunit;

namespace FiveMerge.Game.Tests.Board;

public class EndOfMoveTests
{
    // dragging (1,3) up merges three level-1 pieces into (1,4): +20 score, +2 progress, and the move ends there
    static readonly string[] OneMerge = ["1 9 1 . .", ". 1 . . .", ". . . . .", ". . . . .", ". . . . ."];

    /// <summary>
    /// Plays the same upward drag from (1,3) for its callers. The seed fixes the random draws, so a
    /// failing case repeats exactly, and paypalOpen replaces the rules' check for an open cash view
    /// only when one is given.
    /// </summary>
    static (BoardRules rules, MoveResult result) Play(BoardProgress progress, bool cashOn = true, string[]? rows = null,
        Func<bool>? paypalOpen = null, int seed = 31)
    {
        var rules = Boards.Load(new BoardRandom(seed), rows ?? OneMerge, progress: progress);
        rules.cashOn = cashOn;
        if (paypalOpen is not null) rules.paypalRewardViewOpen = paypalOpen;
        var result = rules.ResolveMove(1, 3, MoveDirect.Up);
        // The expected numbers below assume exactly one merge. A chain reaction from newly drawn
        // pieces would add further score and progress, so such a seed fails here rather than in a
        // puzzling later assertion.
        Assert.Single(result.mergeSteps);
        return (rules, result);
    }

    /// <summary>
    /// The merge adds 20 first, then the target is compared: 80 + 20 = 100 completes, 79 + 20 = 99
    /// does not. With 500 the sum of 520 is far over, yet the level rises by one and the surplus is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData(80, 100, true)]
    [InlineData(79, 100, false)]
    [InlineData(500, 100, true)]
    public void Reaching_the_target_raises_the_level_and_target_and_empties_the_score(int score, int target, bool completes)
    {
        var (rules, result) = Play(new BoardProgress(Boards.Wide) { score = score, targetScore = target }, cashOn: false);
        var end = result.end!;

        Assert.Equal(completes, end.levelCompleted);
        // A completed level asks for no board save; an unfinished one does.
        Assert.Equal(!completes, end.saveBoard);
        Assert.Equal(completes ? 2 : 1, rules.progress.level);
        // The next target is the old one plus 500, so 100 becomes 600.
        Assert.Equal(completes ? target + 500 : target, rules.progress.targetScore);
        Assert.Equal(completes ? 0 : score + 20, rules.progress.score);
    }

    /// <summary>
    /// Each merge adds 2, capped at 100, so 99 ends at 100 and not 101. Going from 43 to 45 with
    /// stage 0 moves straight to stage 2 but opens one view. A bar that reaches 100 while stage 3
    /// is still unpaid pays it and stays full; it empties on a move that finds stage 3 already
    /// paid. Outside cash mode the bar still fills, but nothing is paid or emptied.
    /// </summary>
    [Theory]
    // progress before, stage before, cash mode, progress after, stage after, view opened, bar emptied
    [InlineData(20, 0, true, 22, 0, 0, false)]
    [InlineData(22, 0, true, 24, 1, 1, false)]
    [InlineData(43, 0, true, 45, 2, 1, false)]
    [InlineData(88, 2, true, 90, 3, 1, false)]
    [InlineData(99, 2, true, 100, 3, 1, false)]
    [InlineData(98, 3, true, 0, 0, 0, true)]
    [InlineData(100, 3, true, 0, 0, 0, true)]
    [InlineData(43, 0, false, 45, 0, 0, false)]
    [InlineData(99, 3, false, 100, 3, 0, false)]
    public void The_progress_bar_pays_its_thresholds_once_each_and_empties_at_one_hundred(
        int p, int stage, bool cashOn, int pAfter, int stageAfter, int view, bool emptied)
    {
        // A target of 10,000 keeps the level from completing, which would mix its own effects into
        // the result.
        var (rules, result) = Play(new BoardProgress(Boards.Wide) { elementMerge100 = p, mergeStage = stage, targetScore = 10_000 }, cashOn);
        var end = result.end!;

        Assert.Equal(pAfter, rules.progress.elementMerge100);
        Assert.Equal(stageAfter, rules.progress.mergeStage);
        Assert.Equal(view, end.openView);
        // Emptying sets the stage from 3 back to 0, so a lower stage must not be read as a
        // payment.
        Assert.Equal(stageAfter > stage, end.stagePaid);
        Assert.Equal(emptied, end.progressEmptied);
        int gifts = rules.Snapshot().Count(d => d.isGift);
        Assert.Equal(emptied ? 1 : 0, gifts);
        if (emptied)
        {
            // The reported gift must match the piece really lying on the board, both in place and
            // in kind.
            var gift = end.gift!.Value;
            Assert.True(rules.PieceAt(gift.x, gift.y)!.isGift);
            Assert.Equal(gift.kind, rules.PieceAt(gift.x, gift.y)!.prop);
            Assert.True(end.saveBoard);
        }
    }

    /// <summary>
    /// The markers belong to 24, 45 and 90 and vanish on the exact value: at 23 the first still
    /// shows, at 24 it is gone.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, true)]
    [InlineData(23, true, true, true)]
    [InlineData(24, false, true, true)]
    [InlineData(45, false, false, true)]
    [InlineData(89, false, false, true)]
    [InlineData(90, false, false, false)]
    [InlineData(100, false, false, false)]
    public void The_threshold_markers_show_until_the_bar_reaches_them(int p, bool p1, bool p2, bool p3)
    {
        var progress = new BoardProgress { elementMerge100 = p };
        Assert.Equal([p1, p2, p3], new[] { progress.MarkerShown(1), progress.MarkerShown(2), progress.MarkerShown(3) });
        Assert.Equal(p / 100f, progress.ProgressFill);
    }

    /// <summary>
    /// Sums are clamped at both ends: 3 + 5 gives 5, and 0 - 1 stays 0.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(3, 5, 5)]
    [InlineData(5, 1, 5)]
    [InlineData(2, -1, 1)]
    [InlineData(0, -1, 0)]
    public void Steps_stay_within_zero_and_the_limit(int steps, int add, int after)
    {
        var rules = Boards.Rules(new BoardRandom(1), BoardSettings.Default, new BoardProgress { stepNum = steps });
        rules.AddStepNum(add);
        Assert.Equal(after, rules.progress.stepNum);
        // Step i counts as left while i is below stepNum, so with one step only index 0 is lit.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < after), Enumerable.Range(0, 5).Select(rules.progress.StepLeft));
    }

    [Fact]
    public void A_full_bar_places_its_gift_on_a_cell_of_the_board_whatever_the_draw()
    {
        // many seeds, so every column and row is drawn: a range one past the board would throw or miss
        var cells = new HashSet<(int, int)>();
        for (int seed = 1; seed <= 60; seed++)
        {
            var (rules, result) = Play(new BoardProgress(Boards.Wide) { elementMerge100 = 98, mergeStage = 3, targetScore = 10_000 }, seed: seed);
            var gift = result.end!.gift!.Value;
            Assert.True(rules.PieceAt(gift.x, gift.y)!.isGift);
            cells.Add((gift.x, gift.y));
        }
        // These two checks catch a range that is one too short, which would place valid gifts but
        // never reach the last column or row.
        Assert.Contains(cells, c => c.Item1 == BoardRules.Size - 1);
        Assert.Contains(cells, c => c.Item2 == BoardRules.Size - 1);
    }

    /// <summary>
    /// The piece written 3c is a gift already lying on the board. The bar still empties, but
    /// end.gift stays null, so callers have to handle an emptied bar without a new gift.
    /// </summary>
    [Fact]
    public void A_full_bar_places_no_second_gift()
    {
        var rows = new[] { "1 9 1 . .", ". 1 . . .", ". . . . .", ". . . . .", ". . . 3c ." };
        var (rules, result) = Play(new BoardProgress(Boards.Wide) { elementMerge100 = 98, mergeStage = 3, targetScore = 10_000 }, rows: rows);

        Assert.True(result.end!.progressEmptied);
        Assert.Null(result.end.gift);
        Assert.Single(rules.Snapshot(), d => d.isGift);
    }

    /// <summary>
    /// The 1c piece takes part in the merge while the bar goes from 22 to 24. Both want a view, and
    /// the chest's view 2 wins over the threshold's view 1, although the stage still counts as
    /// paid.
    /// </summary>
    [Fact]
    public void A_chest_keeps_precedence_over_a_paid_threshold()
    {
        var rows = new[] { "1c 9 1 . .", ". 1 . . .", ". . . . .", ". . . . .", ". . . . ." };
        var (_, result) = Play(new BoardProgress(Boards.Wide) { elementMerge100 = 22, targetScore = 10_000 }, rows: rows);
        Assert.True(result.end!.stagePaid);
        Assert.Equal(2, result.end.openView);
    }

    [Fact]
    public void A_cash_reward_waits_while_its_view_is_open_but_a_gift_view_does_not()
    {
        bool open = true;
        // The lambda reads the local variable on every call, so changing open later changes what
        // these same rules see.
        var (rules, result) = Play(new BoardProgress(Boards.Wide) { elementMerge100 = 22, targetScore = 10_000 }, paypalOpen: () => open);
        Assert.True(result.end!.viewDeferred);
        Assert.Equal(0, result.end.openView);
        // The held request stays in showView, and the move itself ends normally instead of waiting
        // for the view.
        Assert.Equal(1, rules.showView);
        Assert.False(rules.IsMoveRunning);

        // the next merging move serves it once the view has closed
        open = false;
        // The held request has to survive both the reset and the reload of the same rows. Once it
        // is served, showView returns to 0.
        rules.RestGame();
        var rows = Boards.Parse(OneMerge);
        Assert.Equal(BoardStart.Restored, rules.CreateElement(rows));
        var next = rules.ResolveMove(1, 3, MoveDirect.Up);
        Assert.Equal(1, next.end!.openView);
        Assert.Equal(0, rules.showView);

        var chestRows = new[] { "1c 9 1 . .", ". 1 . . .", ". . . . .", ". . . . .", ". . . . ." };
        var (_, chest) = Play(new BoardProgress(Boards.Wide) { targetScore = 10_000 }, rows: chestRows, paypalOpen: () => true);
        Assert.False(chest.end!.viewDeferred);
        Assert.Equal(2, chest.end.openView);
    }

    /// <summary>
    /// A drag that merges nothing still records its one step, but end is null, so readers of a
    /// result must check it first.
    /// </summary>
    [Fact]
    public void A_move_without_merge_has_no_closing_step()
    {
        var rules = Boards.Load(new BoardRandom(1), OneMerge);
        var result = rules.ResolveMove(4, 0, MoveDirect.Up);
        Assert.Single(result.steps);
        Assert.Null(result.end);
        Assert.Equal(SwapOutcome.NoMerge, result.swap.outcome);
    }
}
