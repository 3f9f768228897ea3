namespace FiveMerge;

public enum BoardStepKind
{
    Swap,
    Merge,
    Fall,
    EndMove,
}

/// <summary>What one step of a move did, for a view to animate and for the wiring to save.</summary>
public abstract class BoardStep
{
    public abstract BoardStepKind kind { get; }

    /// <summary>The board is to be saved now (<see cref="BoardRules.Snapshot"/>).</summary>
    public bool saveBoard { get; internal set; }
}

public enum SwapOutcome
{
    /// <summary>No steps left: the drag is dropped.</summary>
    NoSteps,
    /// <summary>The target cell lies off the board: the drag is dropped.</summary>
    OffBoard,
    /// <summary>Equal levels: both pieces bounce to each other's cell and back; no step is spent.</summary>
    SameLevel,
    /// <summary>Swapped, neither piece forms a group: the move is over and the step stays spent.</summary>
    NoMerge,
    /// <summary>Swapped and the dragged piece forms a group: merge steps follow.</summary>
    Merge,
    /// <summary>Swapped and only the partner forms a group: merge steps follow, rooted on the partner.</summary>
    PartnerMerge,
}

/// <summary>The start of a move: the swap of the dragged piece with its neighbour.</summary>
public sealed class SwapStep : BoardStep
{
    public override BoardStepKind kind => BoardStepKind.Swap;

    public SwapOutcome outcome { get; internal set; }

    /// <summary>Cell of the dragged piece when the drag began.</summary>
    public BoardCell from { get; internal set; }

    /// <summary>The neighbour cell it was dragged toward (may lie off the board).</summary>
    public BoardCell to { get; internal set; }

    /// <summary>The dragged piece, or −1 when the drag was dropped before a piece was looked at.</summary>
    public int movedId { get; internal set; } = -1;

    /// <summary>The piece in the target cell, or −1.</summary>
    public int partnerId { get; internal set; } = -1;

    /// <summary>The pieces changed cells (a real swap); the bounce of a same-level swap leaves them where they were.</summary>
    public bool swapped => outcome is SwapOutcome.NoMerge or SwapOutcome.Merge or SwapOutcome.PartnerMerge;

    /// <summary>More steps follow; call <see cref="BoardRules.NextStep"/> until the move is over.</summary>
    public bool merges => outcome is SwapOutcome.Merge or SwapOutcome.PartnerMerge;

    /// <summary>
    /// A move without merge left no step, or a drag found none left: open the continue dialog in its out-of-steps
    /// mode (1).
    /// </summary>
    public bool openContinueView { get; internal set; }
}

/// <summary>A piece of a merging group that walks into the root.</summary>
public sealed class MergeWalker
{
    internal MergeWalker(int id, int lv, BoardCell from, BoardCell[] path, bool lvUp, int giftView, int score, int progress)
    {
        this.id = id;
        this.lv = lv;
        this.from = from;
        this.path = path;
        this.lvUp = lvUp;
        this.giftView = giftView;
        this.score = score;
        this.progress = progress;
    }

    /// <summary>Daily-task indices each walker counts on arrival.</summary>
    public static readonly IReadOnlyList<int> ArrivalTasks = [7, 8, 9];

    public int id { get; }

    public int lv { get; }

    public BoardCell from { get; }

    /// <summary>Cells to walk through, in walking order; the last one is the root's cell.</summary>
    public IReadOnlyList<BoardCell> path { get; }

    /// <summary>This walker's arrival levels the root up: the first of the longest walks in search order.</summary>
    public bool lvUp { get; }

    /// <summary>Reward view its gift asks for on arrival (2 chest, 3 wheel), 0 when it carried none.</summary>
    public int giftView { get; }

    /// <summary>Score it adds on arrival.</summary>
    public int score { get; }

    /// <summary>Merge progress (0..100) once it has counted.</summary>
    public int progress { get; }

    /// <summary>Daily-task indices it counts on arrival.</summary>
    public IReadOnlyList<int> dailyTasks => ArrivalTasks;
}

/// <summary>One merge: walkers walk into the root, score, and the root levels up.</summary>
public sealed class MergeStep : BoardStep
{
    public override BoardStepKind kind => BoardStepKind.Merge;

    /// <summary>1 for the merge of the swap, +1 for each merge the chain scan starts. See <see cref="ComboFeedback"/>.</summary>
    public int combo { get; internal set; }

    public int rootId { get; internal set; }

    public BoardCell root { get; internal set; }

    public int levelBefore { get; internal set; }

    public int levelAfter { get; internal set; }

    /// <summary>The root would have passed the highest level: it stays there and a cash reward is asked for.</summary>
    public bool passedMax { get; internal set; }

    /// <summary>Reward view the root's own gift asks for (2 chest, 3 wheel), 0 when it carried none.</summary>
    public int rootGiftView { get; internal set; }

    /// <summary>In search order, which is also arrival order (shorter walks first).</summary>
    public IReadOnlyList<MergeWalker> walkers { get; internal set; } = [];

    public int lvUpId { get; internal set; }

    public int scoreGained { get; internal set; }

    /// <summary>Merge progress gained (one per walker, capped at 100 in total).</summary>
    public int progressGained { get; internal set; }

    /// <summary>Daily-task indices to count, one entry per count, in the order they happen.</summary>
    public IReadOnlyList<int> dailyTasks { get; internal set; } = [];

    /// <summary>The daily-task indices the root's level-up counts (the tail of <see cref="dailyTasks"/> after the walkers').</summary>
    public IReadOnlyList<int> levelTasks { get; internal set; } = [];

    /// <summary>The pending reward view after this merge (0 none, 1 PayPal, 2 chest, 3 wheel).</summary>
    public int showView { get; internal set; }
}

/// <summary>A piece that slides down its column.</summary>
public readonly record struct PieceFall(int id, int x, int fromY, int toY);

/// <summary>A new piece dropped in from above the board into its cell.</summary>
public readonly record struct PieceSpawn(int id, int x, int y, int lv);

/// <summary>The fall of every column, the refill of the empty cells and the chain scan after them.</summary>
public sealed class FallStep : BoardStep
{
    public override BoardStepKind kind => BoardStepKind.Fall;

    public IReadOnlyList<PieceFall> falls { get; internal set; } = [];

    /// <summary>By cell: x, then y.</summary>
    public IReadOnlyList<PieceSpawn> spawns { get; internal set; } = [];

    /// <summary>The refill used the streak rules (equal new pieces).</summary>
    public bool streakRefill { get; internal set; }

    /// <summary>The chain scan found another group: the next step is a merge with a higher combo.</summary>
    public bool chainContinues { get; internal set; }
}

/// <summary>A gift put on a piece when the progress bar was emptied.</summary>
public readonly record struct GiftPlacement(int id, int x, int y, int kind);

/// <summary>The closing steps of a move that merged.</summary>
public sealed class EndMoveStep : BoardStep
{
    public override BoardStepKind kind => BoardStepKind.EndMove;

    /// <summary>Merges in this move.</summary>
    public int merges { get; internal set; }

    /// <summary>The score reached the target: the level went up. Show the level banner, then call
    /// <see cref="BoardRules.RestGame"/>; the finished board is not saved.</summary>
    public bool levelCompleted { get; internal set; }

    /// <summary>At least one progress threshold was paid in this move.</summary>
    public bool stagePaid { get; internal set; }

    /// <summary>The bar was full: it was emptied and <see cref="gift"/> tells where a gift went, if any.</summary>
    public bool progressEmptied { get; internal set; }

    public GiftPlacement? gift { get; internal set; }

    /// <summary>Reward view to open now on layer 2: 1 "PaypalRewardView", 2 "TreasureChestView", 3 "TurnTableView", 0 none.</summary>
    public int openView { get; internal set; }

    /// <summary>A PayPal reward waits because a "PaypalRewardView" is open; it is served at the end of a later move.</summary>
    public bool viewDeferred { get; internal set; }
}

/// <summary>All steps of one move, resolved at once.</summary>
public sealed class MoveResult
{
    internal MoveResult(SwapStep swap, List<BoardStep> steps)
    {
        this.swap = swap;
        this.steps = steps;
    }

    public SwapStep swap { get; }

    /// <summary>Every step in order, the swap first.</summary>
    public IReadOnlyList<BoardStep> steps { get; }

    /// <summary>The closing step, or null when the move merged nothing.</summary>
    public EndMoveStep? end => steps.Count > 1 ? steps[^1] as EndMoveStep : null;

    public IEnumerable<MergeStep> mergeSteps => steps.OfType<MergeStep>();
}
