using Xunit;
using System.Text;
using FiveMerge.Engine;

namespace FiveMerge.Game.Tests.Data;

/// <summary>
/// A random source that hands out scripted integers, for draws tests must control. A draw past the script fails
/// the test unless a <see cref="Tail"/> answers it.
/// </summary>
sealed class ScriptedRandom : Random
{
    readonly Queue<int> values;
    public readonly List<(int min, int max)> Asked = new();
    public ScriptedRandom(params int[] values) => this.values = new Queue<int>(values);

    /// <summary>Answers the draws after the script: (min, max) to a value.</summary>
    public Func<int, int, int>? Tail { get; init; }

    /// <summary>A tail that always gives the lowest value asked.</summary>
    public static int Lowest(int min, int max) => min;

    public override int Next(int minValue, int maxValue)
    {
        Asked.Add((minValue, maxValue));
        if (values.Count > 0) return values.Dequeue();
        return Tail?.Invoke(minValue, maxValue)
            ?? throw new Xunit.Sdk.XunitException($"the script ran out: draw {Asked.Count} asks for {minValue}..{maxValue - 1}");
    }
    public override int Next(int maxValue) => Next(0, maxValue);
    public override double NextDouble() => 0.5;
}

/// <summary>
/// A fresh game without a host (the next host the test makes runs it) as the save tests need it: a private save
/// folder, the shipped configuration, fixed clocks, scripted draws and a log recorder.
/// </summary>
sealed class SaveSandbox : IDisposable
{
    public readonly FreshGame Game;
    public readonly string Dir;
    public readonly List<string> Written = new();

    public static readonly DateTime Today = new(2026, 3, 7, 10, 30, 0);
    public const long NetNow = 1_800_000_000;

    /// <param name="errorsExpected">the test feeds bad input on purpose (see <see cref="FreshGame.ErrorsExpected"/>)</param>
    public SaveSandbox(bool loadConfig = true, bool errorsExpected = false)
    {
        Game = new FreshGame(host: false) { ErrorsExpected = errorsExpected };
        Dir = Game.Dir;
        DataClock.LocalNow = () => Today;
        DataClock.NetworkNow = () => NetNow;
        // the lowest value of every draw the test does not script itself
        Util.RandomSource = new ScriptedRandom { Tail = ScriptedRandom.Lowest };
        GameDataManager.FileWritten = Written.Add;
        if (loadConfig) ExcelManager.Init();
    }

    public List<LogEntry> LogLines => Game.LogLines;

    public IEnumerable<string> Errors => Game.Errors;

    public string PathOf(string file) => Path.Combine(Dir, file);
    public byte[] Bytes(string file) => File.ReadAllBytes(PathOf(file));

    /// <summary>The file's text without its mark and final line feed.</summary>
    public string Body(string file)
    {
        var b = Bytes(file);
        Assert.True(b.Length >= 4 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF && b[^1] == 0x0A, file + " lacks its BOM or final LF");
        return Encoding.UTF8.GetString(b, 3, b.Length - 4);
    }

    public void Put(string file, string text) => File.WriteAllBytes(PathOf(file), Encoding.UTF8.GetBytes(text));

    public static byte[] Framed(string text)
    {
        var body = Encoding.UTF8.GetBytes(text);
        return new byte[] { 0xEF, 0xBB, 0xBF }.Concat(body).Append((byte)0x0A).ToArray();
    }

    public GameDataManager Start()
    {
        var m = GameDataManager.GetInstance();
        m.Init();
        return m;
    }

    /// <summary>A second start of the game on the same folder.</summary>
    public GameDataManager Restart()
    {
        GameDataManager.ResetForTests();
        Written.Clear();
        return Start();
    }

    public void Dispose() => Game.Dispose();
}
