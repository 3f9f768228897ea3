/*
 * Starts the game on a damaged copy of its Resources folder and checks that it gives up cleanly.
 * The constructor makes the copy in a temporary folder, deletes one asset and cuts another short.
 * Each test then starts the game against it in a different way: through Program.Run in this
 * process, as the built game in a process of its own, and through the board harness. In each case
 * one message must name both assets, which AssertNamesEveryProblem checks.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Board;
using Xunit;

namespace FiveMerge.Game.Tests.Shell;

/// <summary>A build whose configuration is missing or damaged stops at the start, says why, and saves nothing.</summary>
public class BrokenConfigurationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the new GUID gives each test its
    /// own folder and nothing one test writes can reach another.
    /// </summary>
    readonly string _root = Path.Combine(Path.GetTempPath(), "fm-config-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The data folder is named here but not created, so in the two exit tests its mere existence
    /// would show that the game had touched it.
    /// </summary>
    readonly string _resources, _data;

    public BrokenConfigurationTests()
    {
        _resources = Path.Combine(_root, "Resources");
        _data = Path.Combine(_root, "data");
        Copy(Path.Combine(AppContext.BaseDirectory, "Resources"), _resources);
        // one asset gone, one cut off half way
        File.Delete(Path.Combine(_resources, "ScriptableObject_Res", "Buy_SO.json"));
        var total = Path.Combine(_resources, "ScriptableObject_Res", "GameTotal_SO.json");
        // The file still exists but its first 20 characters do not parse alone, so it must be
        // reported as unreadable and not as missing.
        File.WriteAllText(total, File.ReadAllText(total)[..20]);
    }

    static void Copy(string from, string to)
    {
        // Folders come first because File.Copy does not create missing parents. The root gets its
        // own call, since a source without subfolders would leave it unmade.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    public void Dispose()
    {
        // An IOException, for example from a file still held open, is passed over so that cleaning
        // up does not fail a test.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    static void AssertNamesEveryProblem(string line)
    {
        Assert.Contains("ScriptableObject_Res/Buy_SO missing", line, StringComparison.Ordinal);
        Assert.Contains("ScriptableObject_Res/GameTotal_SO unreadable", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_game_stops_before_the_window_with_one_line_and_exit_1()
    {
        AppPaths.ResourcesRoot = _resources;
        var err = new StringWriter();
        int exit = Program.Run(new[] { "--data-dir", _data, "--frames", "1" }, err);
        Assert.Equal(1, exit);
        // Assert.Single wants both problems in the same line; one line for each problem would
        // fail.
        AssertNamesEveryProblem(Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(Directory.Exists(_data), "the data folder was touched");
    }

    [Fact]
    public void The_built_game_checks_while_its_window_opens_and_still_stops_with_one_line_and_exit_1()
    {
        // the game with the broken resources beside it: with a display its window opens while the check runs
        foreach (var file in new[] { "FiveMerge.dll", "FiveMerge.Engine.dll", "Raylib-cs.dll", "FiveMerge.runtimeconfig.json", "FiveMerge.deps.json" })
            File.Copy(Path.Combine(AppContext.BaseDirectory, file), Path.Combine(_root, file));
        Copy(Path.Combine(AppContext.BaseDirectory, "runtimes"), Path.Combine(_root, "runtimes"));
        var r = GameProcess.RunIn(_root, new Dictionary<string, string?>(), "--data-dir", _data, "--frames", "2");
        Assert.Equal(1, r.Exit);
        Assert.Empty(r.Out);
        // A machine without sound adds a line of its own to the error output. It is filtered out,
        // and what remains must be a single line.
        var line = Assert.Single(r.Err, l => !l.Contains("no audio device", StringComparison.Ordinal));
        Assert.StartsWith("FiveMerge: configuration incomplete", line, StringComparison.Ordinal);
        AssertNamesEveryProblem(line);
        Assert.False(Directory.Exists(_data), "the data folder was touched");
    }

    [Fact]
    public void A_game_started_on_a_broken_configuration_writes_no_save_and_tells_why_with_the_log_off()
    {
        var notices = new List<string>();
        // The list is locked here and where it is read, so a notice raised on another thread
        // cannot change it during the check.
        void OnNotice(string n) { lock (notices) notices.Add(n); }
        Log.Noticed += OnNotice;
        try
        {
            using var h = new BoardViewHarness(_data, prepare: _ => AppPaths.ResourcesRoot = _resources);
            h.Game.ErrorsExpected = true;
            h.Host.RunFor(3f);
            Assert.True(h.Manager.StartFailed);
            Assert.Null(h.View);
            // no record at all (the stored preferences keep the install code, made before the configuration loads)
            Assert.All(GameDataManager.SaveFileNames, f => Assert.False(File.Exists(Path.Combine(_data, f)), f + " was written"));
        }
        finally { Log.Noticed -= OnNotice; }
        lock (notices) AssertNamesEveryProblem(Assert.Single(notices, n => n.Contains("configuration", StringComparison.Ordinal)));
    }
}
