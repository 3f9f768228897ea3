namespace FiveMerge;

public sealed partial class BoardRules
{
    // streak neighbour orders, by the order drawn: left, lower, right / lower, right, left / right, left, lower
    static readonly int[][] StreakDx = [[-1, 0, 1], [0, 1, -1], [1, -1, 0]];
    static readonly int[][] StreakDy = [[0, -1, 0], [-1, 0, 0], [0, 0, -1]];

    // empty cells after the fall, x then y
    readonly BoardCell[] emptyCells = new BoardCell[Cells];
    int emptyCount;
    readonly BoardCell[] clusterCells = new BoardCell[Cells];
    int clusterCount;
    int clusterSize;
    readonly bool[] clusterVisited = new bool[Cells];
    readonly int[] componentOf = new int[Cells];
    readonly int[] scanStack = new int[Cells];

    FallStep FallAndRefill()
    {
        var step = new FallStep();
        var falls = new List<PieceFall>(Cells);
        for (int x = 0; x < Size; x++)
        {
            int low = 0;
            for (int y = 0; y < Size; y++)
            {
                var piece = board[x, y];
                if (piece is null) continue;
                if (y != low)
                {
                    board[x, low] = piece;
                    board[x, y] = null;
                    piece.coordinateY = low;
                    falls.Add(new PieceFall(piece.id, x, y, low));
                }
                low++;
            }
        }
        step.falls = falls;

        emptyCount = 0;
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
                if (board[x, y] is null) emptyCells[emptyCount++] = new BoardCell(x, y);

        var spawns = new List<PieceSpawn>(emptyCount);
        if (streakRefills > 0)
        {
            step.streakRefill = true;
            StreakRefill();
        }
        else
        {
            NormalRefill();
        }
        for (int i = 0; i < emptyCount; i++)
        {
            var cell = emptyCells[i];
            var piece = board[cell.x, cell.y]!;
            spawns.Add(new PieceSpawn(piece.id, cell.x, cell.y, piece.lv));
        }
        step.spawns = spawns;
        emptyCount = 0;

        step.chainContinues = ChainScan();
        if (!step.chainContinues) phase = Phase.End;
        return step;
    }

    /// <summary>Each new piece avoids the levels of its left, lower and right neighbours as they stand now.</summary>
    void NormalRefill()
    {
        Span<int> pool = stackalloc int[DealtLevels];
        for (int i = 0; i < emptyCount; i++)
        {
            var (x, y) = emptyCells[i];
            int count = FillPool(pool);
            if (x > 0 && board[x - 1, y] is { } left) count = Remove(pool, count, left.lv);
            if (y > 0 && board[x, y - 1] is { } lower) count = Remove(pool, count, lower.lv);
            if (x < Size - 1 && board[x + 1, y] is { } right) count = Remove(pool, count, right.lv);
            Spawn(x, y, pool[random.Range(0, count - 1)]);
        }
    }

    /// <summary>During a streak new pieces come in equal clusters, next to a piece of their level where one stands.</summary>
    void StreakRefill()
    {
        int n = emptyCount;
        if (n > 3) n = n <= 5 ? random.Range(3, n) : random.Range(3, 4);
        clusterSize = n;

        if (n >= 3 && n == emptyCount)
        {
            FillAll(random.Range(1, DealtLevels));
        }
        else if (n < 3)
        {
            var first = emptyCells[0];
            int order = random.Range(0, 2);
            int lv = NeighbourLevel(first, order);
            if (lv == 0 || lv > 5) lv = random.Range(1, DealtLevels);
            FillAll(lv);
        }
        else
        {
            var start = emptyCells[random.Range(0, emptyCount - 1)];
            int order = random.Range(0, 2);
            int lv = NeighbourLevel(start, order);
            if (lv == 0 || lv > 6) lv = random.Range(1, DealtLevels);
            Array.Clear(clusterVisited);
            clusterCount = 0;
            clusterCells[clusterCount++] = start;
            clusterVisited[start.y * Size + start.x] = true;
            GrowCluster(start.x, start.y);
            // when the empty area around the start is smaller than the cluster, the cells it has are the cluster
            for (int i = 0; i < clusterCount; i++) Spawn(clusterCells[i].x, clusterCells[i].y, lv);
            for (int i = 0; i < emptyCount; i++)
            {
                int other = random.Range(1, DealtLevels);
                var (x, y) = emptyCells[i];
                if (board[x, y] is null) Spawn(x, y, other);
            }
            clusterCount = 0;
        }
        clusterSize = 0;

        streakRefills--;
        if (streakRefills <= 0)
        {
            streakRefills = 0;
            operate_Num = random.Range(2, 6);
        }
    }

    void FillAll(int lv)
    {
        for (int i = 0; i < emptyCount; i++) Spawn(emptyCells[i].x, emptyCells[i].y, lv);
    }

    /// <summary>Level of the first neighbour holding a piece, in the drawn order; 0 when none does.</summary>
    int NeighbourLevel(BoardCell cell, int order)
    {
        for (int k = 0; k < 3; k++)
        {
            int nx = cell.x + StreakDx[order][k], ny = cell.y + StreakDy[order][k];
            if (Inside(nx, ny) && board[nx, ny] is { } piece) return piece.lv;
        }
        return 0;
    }

    /// <summary>Depth-first growth over empty cells: left, up, right, down, while the cluster has room.</summary>
    void GrowCluster(int x, int y)
    {
        for (int d = 0; d < 4 && clusterCount < clusterSize; d++)
        {
            int nx = x + SearchDx[d], ny = y + SearchDy[d];
            if (!Inside(nx, ny) || board[nx, ny] is not null || clusterVisited[ny * Size + nx]) continue;
            clusterVisited[ny * Size + nx] = true;
            clusterCells[clusterCount++] = new BoardCell(nx, ny);
            GrowCluster(nx, ny);
        }
    }

    /// <summary>
    /// Chain scan of the full board: among connected groups of three or more equal pieces the largest merges
    /// next, a tie going to the group met first in scan order (rows from the bottom, each from the left); its root
    /// is its lowest piece, leftmost among equals, which is the piece the scan meets first.
    /// </summary>
    bool ChainScan()
    {
        Array.Fill(componentOf, -1);
        int bestRoot = -1, bestSize = 2, component = 0;
        for (int start = 0; start < Cells; start++)
        {
            if (componentOf[start] >= 0) continue;
            int lv = board[start % Size, start / Size]!.lv;
            int size = 0, top = 0;
            scanStack[top++] = start;
            componentOf[start] = component;
            while (top > 0)
            {
                int at = scanStack[--top];
                size++;
                int x = at % Size, y = at / Size;
                for (int d = 0; d < 4; d++)
                {
                    int nx = x + SearchDx[d], ny = y + SearchDy[d];
                    if (!Inside(nx, ny)) continue;
                    int next = ny * Size + nx;
                    if (componentOf[next] >= 0 || board[nx, ny]!.lv != lv) continue;
                    componentOf[next] = component;
                    scanStack[top++] = next;
                }
            }
            if (size > bestSize)
            {
                bestSize = size;
                bestRoot = start;
            }
            component++;
        }
        if (bestRoot < 0) return false;
        combo++;
        return SearchGroup(board[bestRoot % Size, bestRoot / Size]!);
    }

    EndMoveStep EndMove()
    {
        var step = new EndMoveStep { merges = merges };
        if (streakRefills != 0)
        {
            streakRefills = 0;
            operate_Num = random.Range(2, 6);
        }

        if (progress.score >= progress.targetScore)
        {
            progress.level = SaturatingMath.Add(progress.level, 1);
            progress.targetScore = SaturatingMath.Add(progress.targetScore, settings.targetScore_mul);
            progress.score = 0;
            step.levelCompleted = true;
        }
        else
        {
            step.saveBoard = true;
        }

        if (cashOn)
        {
            int p = progress.elementMerge100;
            int stage = progress.mergeStage;
            if (p >= 24 && stage == 0) stage = 1;
            if (p >= 45 && stage == 1) stage = 2;
            if (p >= 90 && stage == 2) stage = 3;
            if (stage != progress.mergeStage)
            {
                progress.mergeStage = stage;
                step.stagePaid = true;
                if (showView is ViewNone or ViewPaypal) showView = ViewPaypal;
            }
            else if (p == ProgressFull)
            {
                progress.elementMerge100 = 0;
                progress.mergeStage = 0;
                step.progressEmptied = true;
                step.gift = RandomGift();
                if (step.gift is not null) step.saveBoard = true;
            }
        }

        // the old board goes once the target dialog closes: its new gift moves to the next board
        carriedGift = step.levelCompleted ? step.gift : null;
        phase = Phase.Idle;
        if (showView == ViewPaypal && paypalRewardViewOpen())
        {
            step.viewDeferred = true;
            return step;
        }
        step.openView = showView;
        showView = ViewNone;
        combo = 1;
        return step;
    }
}
