using Xunit;
using System.Globalization;

namespace FiveMerge.Game.Tests.Board;

/// <summary>
/// Draws from a script, each checked against the range asked. A draw past the script fails the test, so a rule
/// that draws once more than the test expects cannot hide; a test that scripts only the start gives a tail.
/// </summary>
sealed class ScriptedRandom(params int[] script) : IBoardRandom
{
    readonly Queue<int> script = new(script);

    /// <summary>Draws after the script (none: the script must cover every draw).</summary>
    public IBoardRandom? Tail { get; init; }

    public int Left => script.Count;

    /// <summary>Adds draws after those still scripted (a test that replays a move gives its draws again).</summary>
    public void Then(IEnumerable<int> more)
    {
        foreach (var value in more) script.Enqueue(value);
    }

    public List<(int min, int max, int value)> Draws { get; } = [];

    public int Range(int min, int max)
    {
        int value;
        if (script.Count > 0)
        {
            value = script.Dequeue();
            Assert.InRange(value, min, max);
        }
        else if (Tail != null) value = Tail.Range(min, max);
        else throw new Xunit.Sdk.XunitException($"the script ran out: draw {Draws.Count + 1} asks for {min}..{max}");
        Draws.Add((min, max, value));
        return value;
    }
}

static class Boards
{
    /// <summary>Settings with room for unique filler levels, so fillers never form pairs by themselves.</summary>
    public static readonly BoardSettings Wide = new() { element_maxLv = 40, MoveStepLimit = 5, scoreMultiple = 10, targetScore_mul = 500 };

    /// <summary>
    /// A board from rows written top (y = 4) first. A number is a level, "." a filler level unique on the board
    /// (20 + cell index, needs <see cref="Wide"/>), a trailing "c" or "w" a chest or wheel gift.
    /// </summary>
    public static List<BoardPieceData> Parse(params string[] rows)
    {
        Assert.Equal(5, rows.Length);
        var list = new List<BoardPieceData>();
        for (int row = 0; row < 5; row++)
        {
            var cells = rows[row].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(5, cells.Length);
            int y = 4 - row;
            for (int x = 0; x < 5; x++)
            {
                string text = cells[x];
                int prop = 0;
                if (text.EndsWith('c')) { prop = 1; text = text[..^1]; }
                else if (text.EndsWith('w')) { prop = 2; text = text[..^1]; }
                int lv = text == "." ? 15 + y * 5 + x : int.Parse(text, CultureInfo.InvariantCulture);
                list.Add(new BoardPieceData(x, y, lv, prop != 0, prop));
            }
        }
        return list;
    }

    public static BoardRules Rules(IBoardRandom random, BoardSettings? settings = null, BoardProgress? progress = null)
    {
        settings ??= Wide;
        return new BoardRules(settings, progress ?? new BoardProgress(settings), random);
    }

    /// <summary>Rules with the given board restored and steps to spare.</summary>
    public static BoardRules Load(IBoardRandom random, string[] rows, BoardSettings? settings = null, BoardProgress? progress = null)
    {
        var rules = Rules(random, settings, progress);
        Assert.Equal(BoardStart.Restored, rules.CreateElement(Parse(rows)));
        return rules;
    }

    public static int Level(this BoardRules rules, int x, int y) => rules.PieceAt(x, y)!.lv;

    public static int[,] Levels(this BoardRules rules)
    {
        var levels = new int[5, 5];
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
                levels[x, y] = rules.PieceAt(x, y)?.lv ?? 0;
        return levels;
    }

    /// <summary>Checks the board is full, every piece knows its own cell and levels are in range.</summary>
    public static void AssertSound(this BoardRules rules)
    {
        var ids = new HashSet<int>();
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
            {
                var piece = rules.PieceAt(x, y);
                Assert.NotNull(piece);
                Assert.Equal(x, piece.coordinateX);
                Assert.Equal(y, piece.coordinateY);
                Assert.InRange(piece.lv, 1, rules.settings.element_maxLv);
                Assert.InRange(piece.prop, 0, 2);
                Assert.Equal(piece.prop != 0, piece.isGift);
                Assert.True(ids.Add(piece.id), "a piece stands in two cells");
            }
    }
}
