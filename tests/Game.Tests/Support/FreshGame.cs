using FiveMerge.Engine;

namespace FiveMerge.Game.Tests;

/// <summary>
/// A fresh game for one test: a new world, which holds every service, hook and setting the game has, with a
/// private save folder and the shipped resources, run by a headless host (or, with <c>host: false</c>, by the
/// first host the test makes later). Nothing an earlier test or game set is seen, only what this test set up
/// before it; nothing needs putting back: dispose ends the game and removes its folder.
/// An error or exception the game logs fails the test at dispose, unless the test sets <see cref="ErrorsExpected"/>.
/// </summary>
sealed class FreshGame : IDisposable
{
    public readonly World World;
    public readonly string Dir;
    /// <summary>Every log entry of this game (the start-up switches the log off; <see cref="Boot"/> turns it back on).</summary>
    public readonly List<LogEntry> LogLines = new();
    readonly HeadlessHost? host;
    readonly bool ownsDir;
    readonly List<LogEntry> errorsSeen = new();
    readonly int testThread = Environment.CurrentManagedThreadId;
    volatile bool assertionFailed;

    /// <summary>
    /// The test feeds the game bad input on purpose and looks at the errors itself. Unset, any error or exception
    /// the game logs (even while its log is switched off) fails the test when the game is disposed.
    /// </summary>
    public bool ErrorsExpected { get; set; }

    public static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <param name="dir">save folder to reuse (a restart of an earlier game); a new one, removed on dispose, when null</param>
    /// <param name="host">run by a headless host made now; without, the next host made in this test runs it</param>
    public FreshGame(string? dir = null, bool host = true, float frameTime = 1f / 60f)
    {
        // a game this test ran before is over (a restart is a new game on the same folder); what the test set up
        // since, before any host, belongs to this game
        if (World.Current is { IsProvisional: false }) World.Current = null;
        World = World.Ambient;
        ownsDir = dir == null;
        Dir = dir ?? NewDir();
        AppPaths.PersistentDataPath = Dir;
        AppPaths.ResourcesRoot = ShippedResources;
        Log.Enabled = true;
        Log.EntryWritten += OnLog;
        Log.ErrorWritten += OnError;
        AppDomain.CurrentDomain.FirstChanceException += OnFirstChance;
        if (host) this.host = new HeadlessHost { FrameTime = frameTime };
    }

    public HeadlessHost Host => host ?? throw new InvalidOperationException("this game was made without a host");

    void OnLog(LogEntry e) { lock (LogLines) LogLines.Add(e); }

    void OnError(LogEntry e) { lock (errorsSeen) errorsSeen.Add(e); }

    // a test that has already failed an assertion reports that failure, not the errors behind it
    void OnFirstChance(object? sender, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
    {
        if (e.Exception is Xunit.Sdk.XunitException && Environment.CurrentManagedThreadId == testThread) assertionFailed = true;
    }

    /// <summary>Messages of the errors and exceptions logged so far.</summary>
    public List<string> Errors { get { lock (LogLines) return LogLines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList(); } }

    /// <summary>The game's own start-up, one frame run, and the log back on for the test to read.</summary>
    public void Boot()
    {
        GameBoot.Start(World);
        Host.Step();
        Log.Enabled = true;
    }

    /// <summary>Advances the fake clock in steps of at most a tenth of a second.</summary>
    public void Run(float seconds)
    {
        while (seconds > 1e-6f)
        {
            float dt = MathF.Min(0.1f, seconds);
            Host.Step(dt);
            seconds -= dt;
        }
    }

    /// <summary>A save folder that outlives the games using it (for restarts); the test removes it.</summary>
    public static string NewDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "fm-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.FirstChanceException -= OnFirstChance;
        var current = World.Current;
        World.Current = World;
        Log.ErrorWritten -= OnError;
        World.Current = current == World ? null : current;
        if (ownsDir)
        {
            try { MakeWritable(Dir); Directory.Delete(Dir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        List<LogEntry> seen;
        lock (errorsSeen) seen = errorsSeen.ToList();
        if (ErrorsExpected || assertionFailed || seen.Count == 0) return;
        throw new Xunit.Sdk.XunitException($"the game logged {seen.Count} error(s) this test does not expect "
            + "(a test that feeds bad input on purpose sets ErrorsExpected):\n"
            + string.Join("\n", seen.Take(5).Select(e => $"[{e.Level}] {e.Message}")) + "\n" + seen[0].StackTrace);
    }

    /// <summary>Gives back write access a test took away, so the folder can be removed.</summary>
    public static void MakeWritable(string dir)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(dir)) return;
        foreach (var d in Directory.GetDirectories(dir, "*", SearchOption.AllDirectories).Append(dir))
            try { File.SetUnixFileMode(d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
    }
}
