namespace FiveMerge;

/// <summary>How <see cref="BoardRules.CreateElement"/> got its board.</summary>
public enum BoardStart
{
    /// <summary>No saved board: a new one was dealt; save it.</summary>
    Dealt,
    /// <summary>The saved board was restored; ask whether to resume it.</summary>
    Restored,
    /// <summary>The saved board was unusable; a new one was dealt instead; save it.</summary>
    Rejected,
}

/// <summary>
/// The rules of the merge board, with no engine in sight. A move starts with <see cref="Swap"/> and, when it merges,
/// goes on with <see cref="NextStep"/> (merge, fall, merge, fall, ..., end of move) so a view can animate each step;
/// <see cref="ResolveMove"/> runs a whole move at once.
/// </summary>
public sealed partial class BoardRules
{
    public const int Size = 5;
    internal const int Cells = Size * Size;
    /// <summary>New boards and refills deal levels 1..DealtLevels.</summary>
    internal const int DealtLevels = 5;
    internal const int ProgressFull = 100;
    internal const int GiftChest = 1, GiftWheel = 2;
    internal const int ViewNone = 0, ViewPaypal = 1, ViewTreasureChest = 2, ViewTurnTable = 3;

    enum Phase { Idle, Merge, Fall, End }

    readonly BoardPiece?[,] board = new BoardPiece?[Size, Size];
    Phase phase;
    int nextId;
    int merges;

    public BoardRules(BoardSettings settings, BoardProgress progress, IBoardRandom random)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Check();
        this.settings = settings;
        this.progress = progress ?? throw new ArgumentNullException(nameof(progress));
        this.random = random ?? throw new ArgumentNullException(nameof(random));
    }

    public BoardSettings settings { get; }

    public BoardProgress progress { get; }

    public IBoardRandom random { get; }

    /// <summary>Real swaps left before the next streak.</summary>
    public int operate_Num { get; internal set; }

    /// <summary>Refills left in the current streak; 0 = no streak.</summary>
    public int streakRefills { get; internal set; }

    /// <summary>Merges of the running move so far.</summary>
    public int combo { get; private set; } = 1;

    /// <summary>Reward view asked for by the running move: 0 none, 1 PayPal, 2 treasure chest, 3 spin wheel.</summary>
    public int showView { get; internal set; }

    /// <summary>Cash mode: the progress thresholds are paid only while it is on.</summary>
    public bool cashOn { get; set; }

    /// <summary>Asked at the end of a move: is a "PaypalRewardView" open? A PayPal request waits while it is.</summary>
    public Func<bool> paypalRewardViewOpen { get; set; } = static () => false;

    /// <summary>A move that merged is under way: take no drags until its end step.</summary>
    public bool IsMoveRunning => phase != Phase.Idle;

    /// <summary>Adds steps within 0..MoveStepLimit (the continue dialog gives 5).</summary>
    public void AddStepNum(int n) => progress.AddStepNum(n, settings.MoveStepLimit);

    /// <summary>The piece in a cell; null only inside a move, between a merge and its fall.</summary>
    public BoardPiece? PieceAt(int x, int y) => board[x, y];

    public BoardPiece? PieceAt(BoardCell cell) => board[cell.x, cell.y];

    /// <summary>
    /// Builds the board at start: the saved list when it is usable, else a new board. An unusable list (not exactly
    /// 25 distinct cells on the board, a level outside 1..max or a gift kind outside 0..2) is dropped.
    /// </summary>
    public BoardStart CreateElement(IReadOnlyList<BoardPieceData>? saved)
    {
        RequireIdle();
        carriedGift = null;
        operate_Num = random.Range(2, 6);
        if (saved is { Count: > 0 })
        {
            if (Restore(saved)) return BoardStart.Restored;
            Deal();
            return BoardStart.Rejected;
        }
        Deal();
        return BoardStart.Dealt;
    }

    /// <summary>Throws the board away and deals a new one (level target reached, or the player starts over). Save it.</summary>
    public void RestGame()
    {
        RequireIdle();
        streakRefills = 0;
        var gift = carriedGift;
        CreateElement(null);
        if (gift is { } g) board[g.x, g.y]?.ShowGift(g.kind);
    }

    /// <summary>The gift earned in the move that reached the level target, for the board dealt after it.</summary>
    GiftPlacement? carriedGift;

    /// <summary>
    /// The saved form of the board: all 25 pieces, column by column, or an empty list while any cell is empty.
    /// </summary>
    public List<BoardPieceData> Snapshot()
    {
        var list = new List<BoardPieceData>(Cells);
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
            {
                var piece = board[x, y];
                if (piece is null) return [];
                list.Add(new BoardPieceData(x, y, piece.lv, piece.isGift, piece.prop));
            }
        return list;
    }

    /// <summary>Checks a saved list the way a restore needs it.</summary>
    public bool IsUsable(IReadOnlyList<BoardPieceData>? saved)
    {
        if (saved is null || saved.Count != Cells) return false;
        Span<bool> seen = stackalloc bool[Cells];
        foreach (var data in saved)
        {
            if (data is null) return false;
            if ((uint)data.x >= Size || (uint)data.y >= Size) return false;
            if (data.lv < 1 || data.lv > settings.element_maxLv) return false;
            if (data.prop < 0 || data.prop > GiftWheel) return false;
            int index = data.y * Size + data.x;
            if (seen[index]) return false;
            seen[index] = true;
        }
        return true;
    }

    /// <summary>Puts a saved list on the board; false, and the board untouched, when the list is unusable.</summary>
    internal bool Restore(IReadOnlyList<BoardPieceData> saved)
    {
        if (!IsUsable(saved)) return false;
        Array.Clear(board);
        foreach (var data in saved)
        {
            var piece = Spawn(data.x, data.y, data.lv);
            // a gift is carried only with its kind; the board never saves one without the other
            piece.ShowGift(data.prop);
        }
        return true;
    }

    void Deal()
    {
        Array.Clear(board);
        Span<int> pool = stackalloc int[DealtLevels];
        int fivesLeft = 2;
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
            {
                int count = FillPool(pool);
                if (fivesLeft == 0) count = Remove(pool, count, DealtLevels);
                if (x > 0) count = Remove(pool, count, board[x - 1, y]!.lv);
                if (y > 0) count = Remove(pool, count, board[x, y - 1]!.lv);
                int lv = pool[random.Range(0, count - 1)];
                Spawn(x, y, lv);
                if (lv == DealtLevels) fivesLeft--;
            }
    }

    BoardPiece Spawn(int x, int y, int lv)
    {
        var piece = new BoardPiece(nextId++, x, y, lv);
        board[x, y] = piece;
        return piece;
    }

    static int FillPool(Span<int> pool)
    {
        for (int i = 0; i < DealtLevels; i++) pool[i] = i + 1;
        return DealtLevels;
    }

    /// <summary>Removes one occurrence of <paramref name="level"/>, keeping the order of the rest.</summary>
    static int Remove(Span<int> pool, int count, int level)
    {
        int at = pool[..count].IndexOf(level);
        if (at < 0) return count;
        pool[(at + 1)..count].CopyTo(pool[at..]);
        return count - 1;
    }

    static bool Inside(int x, int y) => (uint)x < Size && (uint)y < Size;

    void RequireIdle()
    {
        if (phase != Phase.Idle) throw new InvalidOperationException("a move is running");
    }

    /// <summary>Puts a gift on a random piece, unless one already carries a gift.</summary>
    internal GiftPlacement? RandomGift()
    {
        foreach (var piece in board)
            if (piece is { isGift: true }) return null;
        int kind = random.Range(GiftChest, GiftWheel);
        int x = random.Range(0, Size - 1);
        int y = random.Range(0, Size - 1);
        var target = board[x, y];
        if (target is null) return null;
        target.ShowGift(kind);
        return new GiftPlacement(target.id, x, y, kind);
    }
}
