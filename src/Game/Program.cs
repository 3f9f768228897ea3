using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Command-line options of the game.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public string? Lang { get; init; }
    public int Frames { get; init; } = -1;
    public string? Screenshot { get; init; }
    public bool Help { get; init; }
    public bool SdkDemo { get; init; }
    public string? Error { get; init; }

    public const string Usage = """
        Usage: FiveMerge [options]
          --data-dir DIR      keep saves and settings in DIR (default: $XDG_DATA_HOME/FiveMerge;
                              the FIVEMERGE_DATA_DIR environment variable does the same)
          --lang CODE         show texts in this language (us, id, th, br, jp, es, mx, ar, co, pe, cl;
                              FIVEMERGE_LANG does the same)
          --frames N          run N frames and quit (for scripted runs)
          --screenshot FILE   with --frames, save the last frame as a PNG
          --sdk-demo          open the publisher SDK test screen instead of the game
          --help              show this help
        """;

    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--sdk-demo": o = o with { SdkDemo = true }; break;
                case "--data-dir":
                    var d = Next();
                    if (string.IsNullOrWhiteSpace(d)) return o with { Error = "--data-dir needs a folder" };
                    o = o with { DataDir = d };
                    break;
                case "--lang":
                    var l = Next();
                    if (string.IsNullOrWhiteSpace(l)) return o with { Error = "--lang needs a language code" };
                    o = o with { Lang = l };
                    break;
                case "--frames":
                    if (!int.TryParse(Next(), out var n) || n < 1) return o with { Error = "--frames needs a positive number" };
                    o = o with { Frames = n };
                    break;
                case "--screenshot":
                    var s = Next();
                    if (string.IsNullOrWhiteSpace(s)) return o with { Error = "--screenshot needs a file name" };
                    o = o with { Screenshot = s };
                    break;
                default: return o with { Error = "unknown option: " + a };
            }
        }
        return o;
    }
}

public static class Program
{
    public static int Main(string[] args) => Run(args, Console.Error);

    /// <summary>The game's run; <paramref name="err"/> gets the one-line reasons it stops early.</summary>
    internal static int Run(string[] args, TextWriter err)
    {
        var o = LaunchOptions.Parse(args);
        if (o.Error != null) { err.WriteLine("FiveMerge: " + o.Error); err.WriteLine(LaunchOptions.Usage); return 2; }
        if (o.Help) { Console.WriteLine(LaunchOptions.Usage); return 0; }

        StartupTrace.Mark("main entered");

        // one game per data folder: a second start stops here, before it reads or writes anything there
        using var folderLock = new DataFolderLock();
        if (!folderLock.Take(o)) return Stop(folderLock.HeldBy!);

        Log.NoticePrefix = "FiveMerge: ";
        // checked on workers while the window opens, and always before the data folder is touched: a broken
        // build must not write first-run records. A process that opens windows one after another (test runs)
        // waits for it first, so a broken configuration opens no window there.
        var configuration = ExcelManager.CheckAsync();
        string? broken = null;
        bool Broken()
        {
            if (configuration.GetAwaiter().GetResult() is { Count: > 0 } problems) broken = ExcelManager.ProblemLine(problems);
            return broken != null;
        }
        int Stop(string line)
        {
            err.WriteLine("FiveMerge: " + line);
            return 1;
        }
        if (WindowHost.KeepWindowOpen && Broken()) return Stop(broken!);
        if (WindowHost.DisplayProblem() is { } problem)
            return Stop(Broken() ? broken! : problem + "; run it on a desktop or under Xvfb.");
        StartupTrace.Mark("display checked");

        // while the window opens; not in a process that opens windows one after another (test runs), whose other
        // tests would share the processor with the workers and the user's cache with the game
        if (!WindowHost.KeepWindowOpen) AssetWarmup.Start(SpriteCache.DefaultFolder());
        StartupTrace.Mark("workers started");
        using var host = new WindowHost("FiveMerge");
        // the audio device opens (and says when there is none) only once the configuration has passed
        bool opened = host.Open(proceed: () => !Broken());
        if (Broken()) return Stop(broken!);
        StartupTrace.Mark("configuration checked");
        if (!opened) return Stop("could not open a window on this display.");

        // an unusable save folder does not stop the game: it runs in memory and saves nothing
        if (GameBoot.ApplyOptions(o) is { } folderProblem)
            Log.Notice($"the data folder {AppPaths.PersistentDataPath} cannot be used ({folderProblem}); the game runs on without saving",
                key: "data folder " + AppPaths.PersistentDataPath);
        // a folder made just now is taken now, before the settings in it are read
        if (!folderLock.Take(o)) return Stop(folderLock.HeldBy!);
        Log.Echo = Environment.GetEnvironmentVariable("FIVEMERGE_LOG") == "1";
        if (o.SdkDemo)
        {
            // never beside the game: the demo's listeners would take the game's places in the receiver
            MardoDemo.SDKDemoUI.ScreenSize = () => new System.Numerics.Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
            MardoDemo.SdkDemoBoot.Start(host.World);
        }
        else
        {
            // no frame waits for the disk: commits go to the background writer, and the quit waits for it
            GameDataManager.WriteInBackground = true;
            GameBoot.KeepInstallCodeAhead(host);
            GameBoot.StartWindowed(host);
        }
        StartupTrace.Mark("game registered");
        var shotProblem = host.Run(o.Frames, o.Screenshot);
        SpriteCache.Flush();
        if (shotProblem != null)
        {
            err.WriteLine("FiveMerge: " + shotProblem);
            return 1;
        }
        return 0;
    }
}
