namespace FiveMerge;

public sealed partial class BoardRules
{
    // neighbour order of the group search: left, up, right, down
    static readonly int[] SearchDx = [-1, 0, 1, 0];
    static readonly int[] SearchDy = [0, 1, 0, -1];

    // the group being merged, in search order; groupParent[i] is the index it was reached from
    readonly BoardPiece[] group = new BoardPiece[Cells];
    readonly int[] groupParent = new int[Cells];
    readonly int[] groupDepth = new int[Cells];
    readonly bool[] groupSeen = new bool[Cells];
    int groupCount;
    int lvUpIndex;

    /// <summary>
    /// Starts a move: the piece at (x, y) is dragged toward <paramref name="direction"/>. When the result
    /// <see cref="SwapStep.merges"/>, call <see cref="NextStep"/> until <see cref="IsMoveRunning"/> is false.
    /// </summary>
    public SwapStep Swap(int x, int y, MoveDirect direction)
    {
        RequireIdle();
        if (!Inside(x, y)) throw new ArgumentOutOfRangeException(nameof(x), $"({x},{y}) is off the board");
        var moved = board[x, y] ?? throw new InvalidOperationException("the board is not full");
        var (tx, ty) = direction switch
        {
            MoveDirect.Up => (x, y + 1),
            MoveDirect.Down => (x, y - 1),
            MoveDirect.Left => (x - 1, y),
            MoveDirect.Right => (x + 1, y),
            _ => (x, y),
        };
        var step = new SwapStep { from = new BoardCell(x, y), to = new BoardCell(tx, ty), movedId = moved.id };

        if (progress.stepNum <= 0)
        {
            step.outcome = SwapOutcome.NoSteps;
            // only the continue dialog gives steps back: a player who left the game at it must meet it again
            step.openContinueView = true;
            return step;
        }
        combo = 1;
        merges = 0;
        if (direction == MoveDirect.None || !Inside(tx, ty))
        {
            step.outcome = SwapOutcome.OffBoard;
            return step;
        }
        var partner = board[tx, ty]!;
        step.partnerId = partner.id;
        if (partner.lv == moved.lv)
        {
            step.outcome = SwapOutcome.SameLevel;
            return step;
        }

        // a real swap: it counts toward the next streak and costs a step, refunded if it merges
        if (operate_Num > 0)
        {
            operate_Num--;
            if (operate_Num == 0 && streakRefills == 0) streakRefills = random.Range(4, 20);
        }
        progress.AddStepNum(-1, settings.MoveStepLimit);
        board[tx, ty] = moved;
        board[x, y] = partner;
        moved.coordinateX = tx;
        moved.coordinateY = ty;
        partner.coordinateX = x;
        partner.coordinateY = y;

        // the dragged piece is searched first; its partner only when the dragged piece forms no group
        if (SearchGroup(moved))
        {
            step.outcome = SwapOutcome.Merge;
        }
        else if (SearchGroup(partner))
        {
            step.outcome = SwapOutcome.PartnerMerge;
            // saved while the group's cells are empty, so the saved list is empty until the move ends
            step.saveBoard = true;
        }
        else
        {
            step.outcome = SwapOutcome.NoMerge;
            step.saveBoard = true;
            step.openContinueView = progress.stepNum <= 0;
        }
        return step;
    }

    /// <summary>Runs the next step of the running move.</summary>
    public BoardStep NextStep() => phase switch
    {
        Phase.Merge => Merge(),
        Phase.Fall => FallAndRefill(),
        Phase.End => EndMove(),
        _ => throw new InvalidOperationException("no move is running"),
    };

    /// <summary>Runs a whole move at once.</summary>
    public MoveResult ResolveMove(int x, int y, MoveDirect direction)
    {
        var swap = Swap(x, y, direction);
        var steps = new List<BoardStep>(swap.merges ? 8 : 1) { swap };
        while (phase != Phase.Idle) steps.Add(NextStep());
        return new MoveResult(swap, steps);
    }

    /// <summary>
    /// Breadth-first search of the group of equal pieces around <paramref name="root"/>. A group of three or more
    /// is set up to merge: its other cells are emptied and the step of the move is refunded.
    /// </summary>
    bool SearchGroup(BoardPiece root)
    {
        Array.Clear(groupSeen);
        group[0] = root;
        groupParent[0] = -1;
        groupDepth[0] = 0;
        groupSeen[root.coordinateY * Size + root.coordinateX] = true;
        int count = 1;
        for (int head = 0; head < count; head++)
        {
            var c = group[head];
            for (int d = 0; d < 4; d++)
            {
                int nx = c.coordinateX + SearchDx[d], ny = c.coordinateY + SearchDy[d];
                if (!Inside(nx, ny)) continue;
                var n = board[nx, ny];
                if (n is null || n.lv != c.lv || groupSeen[ny * Size + nx]) continue;
                groupSeen[ny * Size + nx] = true;
                group[count] = n;
                groupParent[count] = head;
                groupDepth[count] = groupDepth[head] + 1;
                count++;
            }
        }
        if (count < 3)
        {
            groupCount = 0;
            return false;
        }

        groupCount = count;
        // search order is by walk length, so the last entry has the longest walk; the first of that length levels up
        int longest = groupDepth[count - 1];
        lvUpIndex = 1;
        while (groupDepth[lvUpIndex] != longest) lvUpIndex++;
        for (int i = 1; i < count; i++) board[group[i].coordinateX, group[i].coordinateY] = null;
        progress.AddStepNum(1, settings.MoveStepLimit);
        merges++;
        phase = Phase.Merge;
        return true;
    }

    MergeStep Merge()
    {
        var root = group[0];
        var step = new MergeStep
        {
            combo = combo,
            rootId = root.id,
            root = new BoardCell(root.coordinateX, root.coordinateY),
            levelBefore = root.lv,
        };
        var walkers = new MergeWalker[groupCount - 1];
        var tasks = new List<int>(groupCount * 3 + 2);
        int progressBefore = progress.elementMerge100;
        for (int i = 1; i < groupCount; i++)
        {
            var piece = group[i];
            var path = new BoardCell[groupDepth[i]];
            for (int at = groupParent[i], k = 0; at >= 0; at = groupParent[at], k++)
                path[k] = new BoardCell(group[at].coordinateX, group[at].coordinateY);
            int score = piece.lv * settings.scoreMultiple;
            progress.score = SaturatingMath.Add(progress.score, score);
            progress.AddElementMerge100(1);
            step.scoreGained += score;
            tasks.AddRange(MergeWalker.ArrivalTasks);
            int giftView = piece.TakeGift();
            if (giftView != ViewNone) showView = giftView;
            walkers[i - 1] = new MergeWalker(piece.id, piece.lv,
                new BoardCell(piece.coordinateX, piece.coordinateY), path, i == lvUpIndex, giftView, score, progress.elementMerge100);
        }
        step.walkers = walkers;
        step.lvUpId = walkers[lvUpIndex - 1].id;
        step.progressGained = progress.elementMerge100 - progressBefore;

        int walkerTasks = tasks.Count;
        root.lv++;
        if (root.lv > settings.element_maxLv)
        {
            tasks.Add(3);
            root.lv = settings.element_maxLv;
            step.passedMax = true;
            // a chest or wheel already earned in this move keeps precedence over the cash reward
            if (showView == ViewNone) showView = ViewPaypal;
        }
        int rootGift = root.TakeGift();
        if (rootGift != ViewNone) showView = rootGift;
        step.rootGiftView = rootGift;
        if (root.lv == 6) tasks.Add(1);
        if (root.lv == 12) tasks.Add(2);
        step.levelAfter = root.lv;
        step.dailyTasks = tasks;
        step.levelTasks = tasks.GetRange(walkerTasks, tasks.Count - walkerTasks);
        step.showView = showView;
        phase = Phase.Fall;
        return step;
    }
}
