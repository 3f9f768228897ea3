using BenchmarkDotNet.Attributes;
using FiveMerge;

namespace FiveMerge.Bench;

/// <summary>One move of the board rules: a swap whose merge sets off a chain of four more merges.</summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    // rows from the top; 0 marks a filler level unique on the board
    static readonly int[][] Rows =
    [
        [0, 2, 11, 2, 0],
        [0, 0, 2, 0, 0],
        [7, 9, 0, 7, 9],
        [7, 9, 0, 7, 9],
        [7, 9, 0, 7, 9],
    ];

    readonly BoardSettings settings = new() { element_maxLv = 40, MoveStepLimit = 5, scoreMultiple = 10, targetScore_mul = 500 };
    readonly ResettableRandom random = new();
    List<BoardPieceData> saved = [];
    BoardProgress progress = null!;
    BoardRules rules = null!;

    [GlobalSetup]
    public void Setup()
    {
        saved = [];
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
            {
                int lv = Rows[4 - y][x];
                saved.Add(new BoardPieceData(x, y, lv == 0 ? 15 + y * 5 + x : lv, false, 0));
            }
        progress = new BoardProgress(settings);
        rules = new BoardRules(settings, progress, random);
        Reset();
        int chain = rules.ResolveMove(2, 3, MoveDirect.Up).mergeSteps.Count();
        if (chain != 5) throw new InvalidOperationException($"the benchmark board chains {chain} merges, not 5");
    }

    void Reset()
    {
        random.Reset();
        progress.stepNum = 5;
        progress.score = 0;
        progress.targetScore = 1_000_000;
        progress.elementMerge100 = 0;
        progress.mergeStage = 0;
        rules.CreateElement(saved);
    }

    [Benchmark(Baseline = true)]
    public int RestoreBoard()
    {
        Reset();
        return rules.operate_Num;
    }

    [Benchmark]
    public int RestoreAndResolveChainMove()
    {
        Reset();
        return rules.ResolveMove(2, 3, MoveDirect.Up).steps.Count;
    }

    /// <summary>Xorshift that starts over from the same seed, so every run resolves the same move.</summary>
    sealed class ResettableRandom : IBoardRandom
    {
        uint state;

        public void Reset() => state = 2463534242;

        public int Range(int min, int max)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return min + (int)(state % (uint)(max - min + 1));
        }
    }
}
