/*
 * Measures the game and a bare drawing program in separate child processes and prints their
 * figures side by side as a Markdown table. Run either compares, by starting this same executable
 * again for each child, or acts as one of the two children. The children talk to the parent
 * through files in one temporary directory: the game child writes a draw list and a report, and
 * the bare child replays that list and writes its own report, so the game has to run first. Both
 * children step through numbered phases in their frame loop and take their figures from a shared
 * Meter, which holds one baseline at a time.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using FiveMerge.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Color = FiveMerge.Engine.Color;
using System.Globalization;

namespace FiveMerge.Bench;

/// <summary>
/// The game in its window against a bare Raylib-cs program that draws the main screen's own draw list at the
/// same size, frame cap and flags. Each runs in a process of its own, one after the other. The game goes through
/// the main screen at rest, a merge chain, the cash mode's main screen over a whole cycle of the flying chest, a
/// reward burst and a stretch drawn every frame; the bare program draws the main screen's list and then the
/// cash-mode one, every frame. Both report their start, CPU and resident memory.
/// Run: dotnet run -c Release --project bench/Bench -- window [--rest SECONDS] [--cold]
/// </summary>
public static class WindowBench
{
    /// <summary>
    /// Size of the bare window. The captured draw list is in pixels of the game's window, so the
    /// two sizes have to agree or the replay covers a different area.
    /// </summary>
    const int Width = 540, Height = 960;

    /// <summary>
    /// Travels from child to parent as JSON, so both sides rely on these property names. One type
    /// serves both programs; a figure that a program does not measure stays 0 and Print leaves its
    /// cell blank.
    /// </summary>
    public sealed record Report
    {
        public double FirstFrameSeconds { get; set; }
        public double FirstScreenSeconds { get; set; }
        public double LongestStartFrameMs { get; set; }
        public int LongestStartFrameAt { get; set; }
        public double MainScreenSeconds { get; set; }
        /// <summary>
        /// CPU seconds used per second of wall time, over all threads of the process: 0.5 means
        /// half a core, and values above 1 are possible. The other CpuPerSecond figures use the
        /// same unit.
        /// </summary>
        public double RestCpuPerSecond { get; set; }
        public double RestFramesDrawnPerSecond { get; set; }
        public double ResidentMb { get; set; }
        public double ManagedHeapMb { get; set; }
        public int Textures { get; set; }
        public double TextureMb { get; set; }
        public double RestSeconds { get; set; }
        public double ChainCpuPerFrameMs { get; set; }
        public int ChainFrames { get; set; }
        public double CashCycleSeconds { get; set; }
        public double CashCycleCpuPerSecond { get; set; }
        public double CashFlightCpuPerSecond { get; set; }
        public double CashWaitCpuPerSecond { get; set; }
        public double CashFramesDrawnPerSecond { get; set; }
        public int CashStillRebuilds { get; set; }
        public double BurstCpuPerFrameMs { get; set; }
        public int BurstFrames { get; set; }
        public double MotionCpuPerFrameMs { get; set; }
        public double MotionFramesPerSecond { get; set; }
        // the bare program: the cash-mode list drawn every frame
        public double CashCpuPerFrameMs { get; set; }
        public double CashCpuPerSecond { get; set; }
        public double CashFramesPerSecond { get; set; }
    }

    /// <summary>
    /// One recorded drawing call. Kind is "quad", "text", "clip" or "endclip"; X, Y, W and H are
    /// the bounding box in window pixels; TexW and TexH are 0 where there is no sprite; A already
    /// includes the alpha of the enclosing groups.
    /// </summary>
    public sealed record DrawItem(string Kind, float X, float Y, float W, float H, int TexW, int TexH, string? Text, byte R, byte G, byte B, byte A);

    /// <summary>
    /// The main screen at rest, and the cash mode with the chest about halfway through its flight.
    /// The order within a list matters, as clips apply to the items between their start and end.
    /// </summary>
    public sealed record DrawLists(List<DrawItem> Main, List<DrawItem> Cash);

    /// <summary>
    /// Takes the mode from args[0]; anything but the two child modes runs the comparison. A child
    /// also needs the draw list path and the report path in args[1] and args[2]. The return value
    /// is the process exit code, which Child checks.
    /// </summary>
    public static int Run(string[] args)
    {
        string mode = args[0];
        double rest = 60;
        // The bound keeps args[i + 1] inside the array, so a trailing --rest without a value is
        // ignored and the 60 s stand.
        for (int i = 1; i + 1 < args.Length; i++) if (args[i] == "--rest") rest = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        return mode switch
        {
            "window-game" => RunGame(args[1], args[2], rest),
            "window-bare" => RunBare(args[1], args[2], rest),
            _ => Compare(rest, cold: args.Contains("--cold")),
        };
    }

    // ---------------------------------------------------------------- the comparison

    /// <param name="cold">no first start: the measured one draws every sprite, as a start after an update does</param>
    static int Compare(double rest, bool cold)
    {
        // Checked before the directory is made and a child is started, so a machine without a
        // usable display gets one message and exit code 1.
        if (WindowHost.DisplayProblem() is { } problem) { Console.Error.WriteLine("window bench: " + problem); return 1; }
        var dir = Path.Combine(Path.GetTempPath(), "fm-window-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            // Both game runs and the bare run get this path, but the priming run does not write
            // it.
            string list = Path.Combine(dir, "drawlist.json");
            // a first start fills the sprite cache; the measured one starts as every later start does
            if (!cold && Child("window-game", list, Path.Combine(dir, "prime.json"), -1) == null) return 1;
            // Has to finish before the bare child starts, as that one reads the list written here.
            var game = Child("window-game", list, Path.Combine(dir, "game.json"), rest);
            if (game == null) return 1;
            var bare = Child("window-bare", list, Path.Combine(dir, "bare.json"), rest);
            if (bare == null) return 1;
            Print(game, bare);
            return 0;
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Runs one child to its end and reads its report. A non-zero exit code or a missing report
    /// gives null, which makes Compare stop with 1. A negative rest marks the priming start.
    /// </summary>
    static Report? Child(string mode, string list, string output, double rest)
    {
        // the game's saves are laid out before it starts, so the child's start is the game's own start
        if (mode == "window-game") WriteChainBoard(DataDirOf(output));
        // The running executable itself, so parent and child are the same build.
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { UseShellExecute = false };
        // started as "dotnet FiveMerge.Bench.dll": run the same assembly again
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        // The number is written in the invariant culture because Run parses it that way; with a
        // decimal comma, "2,5" would not come back as 2.5.
        foreach (var a in new[] { mode, list, output, "--rest", rest.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        // Progress goes to standard error, which leaves standard output to the table alone.
        Console.Error.WriteLine(rest < 0 ? "window bench: a first start of the game, to fill its sprite cache"
            : mode == "window-game" ? $"window bench: running the game (about {rest + 75:0} s)"
            : $"window bench: running the bare program (about {Math.Max(rest, 25) + 25:0} s)");
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(output)) { Console.Error.WriteLine($"window bench: {mode} failed ({p.ExitCode})"); return null; }
        return JsonSerializer.Deserialize<Report>(File.ReadAllText(output));
    }

    /// <summary>
    /// Where the game has several kinds of load, each is set against the bare list nearest to it:
    /// the merge chain against the main list drawn every frame, the reward burst against the
    /// cash-mode list.
    /// </summary>
    static void Print(Report g, Report b)
    {
        // Gives "-" when the bare figure is 0, as for a phase that was not reached, instead of
        // dividing by it.
        static string R(double x, double y) => y > 0 ? (x / y).ToString("0.00", CultureInfo.InvariantCulture) + "x" : "-";
        Console.WriteLine($"| figure | game | bare | game / bare | goal |");
        Console.WriteLine($"|---|---|---|---|---|");
        Console.WriteLine($"| CPU at rest at the main screen (cores) | {g.RestCpuPerSecond:0.000} | {b.RestCpuPerSecond:0.000} | {R(g.RestCpuPerSecond, b.RestCpuPerSecond)} | at most 0.05x |");
        Console.WriteLine($"| frames drawn per second at rest | {g.RestFramesDrawnPerSecond:0.0} | {b.RestFramesDrawnPerSecond:0.0} | | |");
        Console.WriteLine($"| CPU in cash mode over the chest's whole cycle ({g.CashCycleSeconds:0} s, cores) | {g.CashCycleCpuPerSecond:0.000} | {b.CashCpuPerSecond:0.000} | {R(g.CashCycleCpuPerSecond, b.CashCpuPerSecond)} | at most 0.25x |");
        Console.WriteLine($"| of which the chest in flight (cores) | {g.CashFlightCpuPerSecond:0.000} | | {R(g.CashFlightCpuPerSecond, b.CashCpuPerSecond)} | |");
        Console.WriteLine($"| of which the chest waiting (cores) | {g.CashWaitCpuPerSecond:0.000} | | {R(g.CashWaitCpuPerSecond, b.CashCpuPerSecond)} | at most 0.05x |");
        Console.WriteLine($"| frames drawn per second in cash mode; still pictures made | {g.CashFramesDrawnPerSecond:0.0}; {g.CashStillRebuilds} | {b.CashFramesPerSecond:0.0} | | |");
        Console.WriteLine($"| CPU per frame, merge chain (ms, {g.ChainFrames} frames) | {g.ChainCpuPerFrameMs:0.00} | {b.MotionCpuPerFrameMs:0.00} | {R(g.ChainCpuPerFrameMs, b.MotionCpuPerFrameMs)} | report |");
        Console.WriteLine($"| CPU per frame, reward burst (ms, {g.BurstFrames} frames) | {g.BurstCpuPerFrameMs:0.00} | {b.CashCpuPerFrameMs:0.00} | {R(g.BurstCpuPerFrameMs, b.CashCpuPerFrameMs)} | report |");
        Console.WriteLine($"| CPU per frame, main screen drawn every frame (ms) | {g.MotionCpuPerFrameMs:0.00} | {b.MotionCpuPerFrameMs:0.00} | {R(g.MotionCpuPerFrameMs, b.MotionCpuPerFrameMs)} | report |");
        Console.WriteLine($"| first presented frame (s) | {g.FirstFrameSeconds:0.000} | {b.FirstFrameSeconds:0.000} | {R(g.FirstFrameSeconds, b.FirstFrameSeconds)} | at most 1.2x |");
        Console.WriteLine($"| the loading screen's first frame (s) | {g.FirstScreenSeconds:0.000} | | {R(g.FirstScreenSeconds, b.FirstFrameSeconds)} | |");
        Console.WriteLine($"| longest start-up frame (ms) | {g.LongestStartFrameMs:0.0} (frame {g.LongestStartFrameAt}) | {b.LongestStartFrameMs:0.0} (frame {b.LongestStartFrameAt}) | | at most 50 ms |");
        Console.WriteLine($"| time to the main screen (s) | {g.MainScreenSeconds:0.00} | | | |");
        Console.WriteLine($"| resident memory after {g.RestSeconds:0} s at the main screen (MB) | {g.ResidentMb:0.0} | {b.ResidentMb:0.0} | +{g.ResidentMb - b.ResidentMb:0.0} MB | at most +15 MB |");
        Console.WriteLine($"| managed heap (MB); textures held (count, MB) | {g.ManagedHeapMb:0.0}; {g.Textures}, {g.TextureMb:0.0} | {b.ManagedHeapMb:0.0} | | |");
    }

    // ---------------------------------------------------------------- shared measuring

    static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    /// <summary>
    /// Asks for a new Process object on each call because an existing one keeps the times it has
    /// read until it is refreshed. The total covers user and kernel time of all threads.
    /// </summary>
    static double CpuSeconds() { using var p = Process.GetCurrentProcess(); return p.TotalProcessorTime.TotalSeconds; }

    /// <summary>
    /// Reads the VmRSS line of Linux's /proc, which is in kB: "VmRSS:  204800 kB" loses its
    /// six-character label, leaves 204800 and gives 200 MB. Without such a line the result is 0.
    /// </summary>
    static double ResidentMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }

    // where the resident memory lies, by mapping (for finding what costs memory)
    static void Maps()
    {
        var by = new Dictionary<string, long>();
        string name = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A mapping's header starts with an address range and has five columns before the
            // path, so a sixth part onwards is the name, joined again in case the path holds
            // spaces. The Rss lines that follow belong to that name, and mappings of the same file
            // add up.
            if (parts.Length >= 5 && parts[0].Contains('-', StringComparison.Ordinal) && !parts[0].EndsWith(':')) name = parts.Length >= 6 ? string.Join(' ', parts[5..]) : "[anon]";
            else if (parts.Length >= 2 && parts[0] == "Rss:") by[name] = by.GetValueOrDefault(name) + long.Parse(parts[1], CultureInfo.InvariantCulture);
        }
        // These figures describe the heap as of the last collection, so they can differ from the
        // managed heap in the report.
        var info = GC.GetGCMemoryInfo();
        Console.Error.WriteLine($"maps: gc committed {info.TotalCommittedBytes / 1048576.0:0.0} MB, heap {info.HeapSizeBytes / 1048576.0:0.0} MB");
        foreach (var (k, v) in by.OrderByDescending(kv => kv.Value).Take(25)) Console.Error.WriteLine($"maps: {v / 1024.0,8:0.0} MB {k}");
    }

    /// <summary>The start of both programs, measured frame by frame, and a stopwatch of CPU for the phases after it.</summary>
    sealed class Meter
    {
        /// <summary>
        /// Filled in both by the meter and by the phase code of the two programs, then written out
        /// by Save.
        /// </summary>
        public readonly Report R = new();
        /// <summary>
        /// Starts with the meter, well after the process did; the start-up times are therefore
        /// taken from the process start time instead.
        /// </summary>
        readonly Stopwatch _clock = Stopwatch.StartNew();
        /// <summary>
        /// -1 in _lastFrame and _ready means "not yet". _cpu0, _t0 and _frames0 are the single
        /// baseline set by Begin.
        /// </summary>
        double _lastFrame = -1, _ready = -1, _cpu0, _t0;
        int _frames0;
        /// <summary>
        /// When something was first visible in the window. The game sets it before its first call
        /// to Frame; the bare program leaves it null, so its first frame and first screen are the
        /// same moment.
        /// </summary>
        public DateTime? FirstShown;

        public Meter(double rest) { R.RestSeconds = rest; }

        public double Now => _clock.Elapsed.TotalSeconds;
        /// <summary>Seconds since the main screen stood, or -1 before.</summary>
        public double SinceReady => _ready < 0 ? -1 : Now - _ready;

        /// <summary>After every frame; ready says the main screen stands.</summary>
        public void Frame(int frame, bool ready)
        {
            // The interval is taken from one call to the next, so it includes any wait for the
            // frame cap as well as the work.
            double now = Now;
            if (frame == 1)
            {
                R.FirstScreenSeconds = SinceProcessStart();
                R.FirstFrameSeconds = FirstShown is { } at1 ? (at1 - Process.GetCurrentProcess().StartTime).TotalSeconds : R.FirstScreenSeconds;
                // the backdrop stood while the first frame's work ran: that wait is a start-up frame too
                if (FirstShown is { } shown) { R.LongestStartFrameMs = (DateTime.Now - shown).TotalMilliseconds; R.LongestStartFrameAt = 1; }
            }
            // start-up lasts until a second after the main screen stands
            if (_lastFrame >= 0 && (_ready < 0 || now - _ready < 1))
            {
                // With the main screen standing at 3.0 s, a frame ending at 3.9 s still counts as
                // start-up and one ending at 4.2 s does not. The bare program is ready from frame
                // 1, so its start-up is about its first second.
                double ms = (now - _lastFrame) * 1000;
                if (ms > R.LongestStartFrameMs) { R.LongestStartFrameMs = ms; R.LongestStartFrameAt = frame; }
            }
            _lastFrame = now;
            // Set after the check above and just once, so the frame that brings up the main screen
            // is itself judged as a start-up frame.
            if (ready && _ready < 0) { _ready = now; R.MainScreenSeconds = SinceProcessStart(); }
        }

        /// <summary>
        /// Replaces the previous baseline, so a phase's figures have to be read before the next
        /// phase begins. Drawn is the caller's running count of frames drawn.
        /// </summary>
        public void Begin(int drawn) { _cpu0 = CpuSeconds(); _t0 = Now; _frames0 = drawn; }
        /// <summary>
        /// 1.2 s of CPU over 20 s of wall time gives 0.06 cores. The lower bound on the divisor
        /// avoids dividing by zero right after Begin.
        /// </summary>
        public double CpuPerSecond => (CpuSeconds() - _cpu0) / Math.Max(1e-6, Now - _t0);
        public double Seconds => Now - _t0;
        public int Frames(int drawn) => drawn - _frames0;
        /// <summary>
        /// Divides by frames drawn, not by passes of the loop. With none drawn the divisor is 1,
        /// and the result is the whole CPU time of the span.
        /// </summary>
        public double CpuPerFrameMs(int drawn) => (CpuSeconds() - _cpu0) * 1000 / Math.Max(1, drawn - _frames0);
        public double FramesPerSecond(int drawn) => (drawn - _frames0) / Math.Max(1e-6, Now - _t0);

        /// <summary>
        /// Resident memory is read before the other figures, ahead of what they allocate.
        /// GetTotalMemory(false) does not force a collection, so garbage not yet collected is
        /// included.
        /// </summary>
        public void Memory()
        {
            R.ResidentMb = ResidentMb();
            R.ManagedHeapMb = GC.GetTotalMemory(false) / 1048576.0;
            if (Environment.GetEnvironmentVariable("FIVEMERGE_BENCH_MAPS") == "1") Maps();
        }

        public void Save(string path) => File.WriteAllText(path, JsonSerializer.Serialize(R));
    }

    // ---------------------------------------------------------------- the game

    // rows from the top: swapping the 2 under the 11 up lines up three 2s, and the four columns of three
    // 7s and 9s merge in the same chain
    static readonly string[] ChainBoard =
    [
        "1 2 11 2 4",
        "3 5 2 6 8",
        "7 9 10 7 9",
        "7 9 12 7 9",
        "7 9 10 7 9",
    ];

    /// <summary>
    /// For "/tmp/x/game.json" this gives "/tmp/x/game-data". The parent writes the save there and
    /// the child derives the same path from its own output argument, so no further argument is
    /// needed. The priming run gets a directory of its own.
    /// </summary>
    static string DataDirOf(string output) => Path.Combine(Path.GetDirectoryName(output)!, Path.GetFileNameWithoutExtension(output) + "-data");

    static void WriteChainBoard(string dir)
    {
        var pieces = new List<ElementData>();
        // Board y counts from the bottom while the text rows run from the top, hence 4 - y. The
        // piece at x 2, y 3 comes from the second row and is the 2 that the chain phase swipes up
        // into the 11.
        for (int x = 0; x < 5; x++)
            for (int y = 0; y < 5; y++)
                pieces.Add(new ElementData(x, y, int.Parse(ChainBoard[4 - y].Split(' ')[x], CultureInfo.InvariantCulture), false, 0));
        var common = new Common_Data();
        // Runs before the pieces are assigned, so the chain board is what the save ends up with.
        common.Common_DataInit();
        common.boardElements = pieces;
        Qen_FileStream_Static.WriteData(dir, Qen_Tag.COMMON_FILE, SaveJson.Serialize(common));
    }

    /// <summary>
    /// Plays the scripted session and measures it. With a negative rest it leaves as soon as the
    /// main screen stands, having filled the sprite cache, and writes no draw list.
    /// </summary>
    static int RunGame(string listPath, string output, double rest)
    {
        // a fresh save for each run: the measured start sees the first-start main screen, as the priming one did
        StartupTrace.Mark("bench child entered");
        var data = DataDirOf(output);
        // the start as the game's own: the configuration checked and the assets made on workers while the window opens
        var configuration = ExcelManager.CheckAsync();
        // The cache lies beside the reports and not in the data directory, so the priming run and
        // the measured one share it while their saves stay apart.
        AssetWarmup.Start(Path.Combine(Path.GetDirectoryName(output)!, "cache")); // with a cache of its own
        using var host = new WindowHost("FiveMerge");
        if (!host.Open()) return 1;
        // Waits here for the check started before the window opened; a non-empty list of problems
        // ends the child with exit code 1.
        if (configuration.GetAwaiter().GetResult() is { Count: > 0 } broken) { Console.Error.WriteLine(ExcelManager.ProblemLine(broken)); return 1; }
        if (GameBoot.ApplyOptions(new LaunchOptions { DataDir = data }) is { } problem) { Console.Error.WriteLine(problem); return 1; }
        GameDataManager.WriteInBackground = true;
        GameBoot.KeepInstallCodeAhead(host);
        GameBoot.StartWindowed(host);
        var meter = new Meter(rest);
        var r = meter.R;
        var lists = new DrawLists(new(), new());
        // resumed makes sure the question about the saved board is answered once; done ends the
        // host's loop.
        bool priming = rest < 0, done = false, resumed = false;
        // Phases: 0 settling, 1 rest, 2 waiting for the memory reading, 3 merge chain, 4 cash
        // mode, 5 reward burst, 6 settling again, 7 every frame drawn.
        int phase = 0, rebuilds0 = 0;
        double phaseAt = 0, flightCpu = 0, flightSeconds = 0;
        UIManager ui() => UIManager.GetInstance();
        GameUIView? view = null;
        // The main screen stands once its view exists and the loading view has gone. It also
        // refreshes the captured view variable, which the phases below use.
        bool Ready()
        {
            view = ui().GetView<GameUIView>("GameUIView");
            return view != null && ui().GetView<LoadingView>("LoadingView") == null;
        }
        // Moves on and sets a new baseline in one step, so the figures of the phase that ends have
        // to be stored before this call.
        void Next(int drawn) { phase++; phaseAt = meter.Now; meter.Begin(drawn); }

        host.Run(afterFrame: f =>
        {
            // Has to come before meter.Frame, which looks at FirstShown on frame 1 and not again.
            meter.FirstShown ??= host.FirstShownAt;
            bool ready = Ready();
            meter.Frame(f, ready);
            if (!ready || priming) return;
            // Counts frames really drawn; at rest the loop can pass without drawing, which is what
            // the frames-per-second figures show.
            int drawn = host.Redraw.FramesDrawn;
            // the saved board asks whether to go on with it
            if (!resumed && ui().GetView<ContinueView>("ContinueView") is { } d && d.node.ActiveInHierarchy && !d.IsHiding)
            {
                d.OnClickBUt("yesBtn");
                resumed = true;
            }
            double inPhase = meter.Now - phaseAt;
            switch (phase)
            {
                case 0 when meter.SinceReady >= 5: // the entry effects are over: the main screen at rest
                    // Captured before Next sets the baseline, so the cost of recording stays out
                    // of the figure for rest.
                    lists.Main.AddRange(Capture(host));
                    Next(drawn); break;
                // With the default 60 s this measures 20 s; with --rest 15 it measures 10, as 5 s
                // have already gone in phase 0.
                case 1 when inPhase >= Math.Min(20, rest - 5):
                    r.RestCpuPerSecond = meter.CpuPerSecond;
                    r.RestFramesDrawnPerSecond = meter.FramesPerSecond(drawn);
                    phase++; break;
                // Counts from when the main screen stood, not from the start of the phase, so
                // memory is read after the full rest time whatever phase 1 took.
                case 2 when meter.SinceReady >= rest:
                    meter.Memory();
                    r.Textures = host.Renderer!.TextureCount;
                    r.TextureMb = host.Renderer.TextureBytes / 1048576.0;
                    view!.board[2, 3]!.Swipe(MoveDirect.Up);
                    Next(drawn); break;
                // The chain is taken as over when the drag flag is down, but not within the first
                // 0.2 s after the swipe. The && binds before the ||, so 20 s end the phase
                // whatever the flag says.
                case 3 when inPhase > 0.2 && !GameManager.GetInstance().drag || inPhase > 20:
                    r.ChainCpuPerFrameMs = meter.CpuPerFrameMs(drawn);
                    r.ChainFrames = meter.Frames(drawn);
                    // the cash mode with every entry button and the online reward counting down
                    var c = GameDataManager.GetInstance().commonData;
                    c.exchangeBtnShown = c.dailyBtnShown = c.signInBtnShown = c.onlineBtnShown = true;
                    c.onlineState = 1;
                    c.onlineTimer = DataClock.NetworkNow() + 3723;
                    GameManager.Sdk.OpenSDK(true);
                    view!.OpenSdkAssembly();
                    // Rebuilds is a running total. Taking it after the switch to cash mode leaves
                    // out the rebuilds from before this point.
                    rebuilds0 = host.Still.Rebuilds;
                    Next(drawn); break;
                case 4: // the chest in flight, then waiting, then off again: one whole cycle
                    // Halfway through the flight the chest is on its way, so the bare program
                    // replays a picture that includes it. The empty-list test makes this happen
                    // once.
                    if (lists.Cash.Count == 0 && inPhase >= GameUIView.ChestFlightSeconds / 2) lists.Cash.AddRange(Capture(host));
                    // flightSeconds stays 0 until the flight ends, so it also serves as the flag
                    // for that. The rate times the seconds turns cores back into CPU seconds for
                    // the subtraction below.
                    if (flightSeconds == 0 && view!.flyChestTween == null)
                    {
                        flightSeconds = meter.Seconds;
                        flightCpu = meter.CpuPerSecond * flightSeconds;
                    }
                    // A tween that appears again after the first flight ended is the next take-off
                    // and closes the cycle; 60 s is the limit if none comes.
                    if (flightSeconds > 0 && view!.flyChestTween != null || inPhase > 60)
                    {
                        r.CashCycleSeconds = meter.Seconds;
                        r.CashCycleCpuPerSecond = meter.CpuPerSecond;
                        r.CashFramesDrawnPerSecond = meter.FramesPerSecond(drawn);
                        r.CashFlightCpuPerSecond = flightCpu / Math.Max(1e-6, flightSeconds);
                        // What the whole cycle used less the flight's share, over the remaining
                        // time. A 20 s cycle at 0.2 cores is 4 CPU seconds; if a 5 s flight took 3
                        // of them, waiting comes to 1 / 15, about 0.067 cores.
                        r.CashWaitCpuPerSecond = (r.CashCycleCpuPerSecond * r.CashCycleSeconds - flightCpu) / Math.Max(1e-6, r.CashCycleSeconds - flightSeconds);
                        r.CashStillRebuilds = host.Still.Rebuilds - rebuilds0;
                        // Started just before the baseline is set, so the frames of the burst fall
                        // into phase 5.
                        ui().AllFlyInAsset(AssetsState.PayPal);
                        Next(drawn);
                    }
                    break;
                case 5 when inPhase >= 2.5:
                    r.BurstCpuPerFrameMs = meter.CpuPerFrameMs(drawn);
                    r.BurstFrames = meter.Frames(drawn);
                    // every frame drawn in full, as a screen that moves all over
                    host.Redraw.OnDemand = false;
                    host.Still.Enabled = false;
                    // Moves on without a baseline: phase 6 lets a second pass in the new drawing
                    // mode, and its frames go into no figure.
                    phase++; phaseAt = meter.Now; break;
                case 6 when inPhase >= 1:
                    Next(drawn); break;
                case 7 when inPhase >= 10:
                    r.MotionCpuPerFrameMs = meter.CpuPerFrameMs(drawn);
                    r.MotionFramesPerSecond = meter.FramesPerSecond(drawn);
                    done = true; break;
            }
        }, until: () => done || priming && Ready());
        // Priming waits until the warm-up is done, so that the flush below does not come while
        // assets are still being made. The measured run writes the list that the bare child needs.
        if (priming) AssetWarmup.Done.Wait();
        else File.WriteAllText(listPath, JsonSerializer.Serialize(lists));
        SpriteCache.Flush();
        meter.Save(output);
        return 0;
    }

    /// <summary>What the main screen draws, in window pixels, with each sprite's bitmap size.</summary>
    static List<DrawItem> Capture(WindowHost host)
    {
        // Draws the world into a recorder, so nothing reaches the window; the real renderer is
        // used for converting coordinates and measuring text.
        var cap = new CaptureRenderer(host.Renderer!);
        host.World.Draw(cap);
        return cap.Items;
    }

    sealed class CaptureRenderer(RaylibRenderer inner) : IRenderer
    {
        public readonly List<DrawItem> Items = new();
        readonly Stack<float> _alpha = new();
        /// <summary>
        /// The top of the stack is already the product of the enclosing alphas, so there is no need
        /// to walk it; an empty stack means fully opaque.
        /// </summary>
        public float CurrentAlpha => _alpha.Count == 0 ? 1 : _alpha.Peek();

        DrawItem Item(string kind, Vector4 screen, Sprite? s, string? text, Color c)
        {
            var a = c.a * CurrentAlpha;
            return new DrawItem(kind, screen.X, screen.Y, screen.Z, screen.W, s?.Bitmap.Width ?? 0, s?.Bitmap.Height ?? 0, text,
                B(c.r), B(c.g), B(c.b), B(a));
        }

        /// <summary>
        /// Rounds to the nearest byte and clamps what lies outside 0 to 1: 0.5 gives 128 and 1.3
        /// gives 255.
        /// </summary>
        static byte B(float v) => (byte)Math.Clamp((int)(v * 255 + 0.5f), 0, 255);

        /// <summary>
        /// Transforms all four corners and returns their bounding box as x, y, width and height.
        /// Two corners would not do under rotation: a square of side 10 turned by 45 degrees needs
        /// a box about 14.1 wide.
        /// </summary>
        Vector4 Screen(in Matrix3x2 m, Vector4 r)
        {
            Span<Vector2> c = stackalloc Vector2[4];
            c[0] = inner.ToScreen(Vector2.Transform(new Vector2(r.X, r.Y), m));
            c[1] = inner.ToScreen(Vector2.Transform(new Vector2(r.X + r.Z, r.Y), m));
            c[2] = inner.ToScreen(Vector2.Transform(new Vector2(r.X, r.Y + r.W), m));
            c[3] = inner.ToScreen(Vector2.Transform(new Vector2(r.X + r.Z, r.Y + r.W), m));
            float x0 = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), x1 = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
            float y0 = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)), y1 = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
            return new Vector4(x0, y0, x1 - x0, y1 - y0);
        }

        public void DrawQuad(in Matrix3x2 world, Vector4 r, Sprite? sprite, Color tint, bool gray = false, Vector4 uv = default)
        {
            // Quads that are fully transparent are left out. gray and uv are not recorded, so the
            // replay draws a whole picture in the plain tint.
            if (tint.a * CurrentAlpha > 0) Items.Add(Item("quad", Screen(world, r), sprite, null, tint));
        }

        public void DrawPolygon(in Matrix3x2 world, ReadOnlySpan<Vector2> pts, ReadOnlySpan<Vector2> uvs, Sprite? sprite, Color tint, bool gray = false)
        {
            // A polygon is recorded as the quad around its points, which covers at least as much
            // area as the shape itself.
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
            DrawQuad(world, new Vector4(x0, y0, x1 - x0, y1 - y0), sprite, tint, gray);
        }

        public void DrawText(in Matrix3x2 world, Vector2 pos, string text, float size, Color color)
        {
            // The recorded box runs from pos.Y less the measured height up to pos.Y. Its pixel
            // height later serves as the font size in the replay.
            var m = inner.MeasureText(text, size);
            Items.Add(Item("text", Screen(world, new Vector4(pos.X, pos.Y - m.Y, m.X, m.Y)), null, text, color));
        }

        public Vector2 MeasureText(string text, float size) => inner.MeasureText(text, size);
        /// <summary>
        /// The rectangle is taken as already in world space, hence the identity matrix.
        /// </summary>
        public void PushClip(Vector4 w) => Items.Add(Item("clip", Screen(Matrix3x2.Identity, w), null, null, Color.White));
        public void PopClip() => Items.Add(Item("endclip", default, null, null, Color.White));
        /// <summary>
        /// Stores the product, so pushing 0.5 inside 0.5 makes the current alpha 0.25 and a pop
        /// restores the outer value.
        /// </summary>
        public void PushAlpha(float a) => _alpha.Push(CurrentAlpha * a);
        public void PopAlpha() { if (_alpha.Count > 0) _alpha.Pop(); }
    }

    // ---------------------------------------------------------------- the bare program

    static int RunBare(string listPath, string output, double rest)
    {
        // Fails if the game child has not written the list, which is why Compare runs that one
        // first.
        var lists = JsonSerializer.Deserialize<DrawLists>(File.ReadAllText(listPath))!;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowHost.WindowFlags);
        Raylib.InitWindow(Width, Height, "bare");
        Raylib.SetTargetFPS(WindowHost.FrameRate);
        Raylib.InitAudioDevice();
        // one soft round picture per sprite size, as the game's sprites are
        var textures = new Dictionary<(int, int), Texture2D>();
        // Quads of the same bitmap size share one texture, so this holds at most as many textures
        // as there are distinct sizes. Quads without a sprite use the key (0, 0) and get a 4 by 4
        // picture.
        foreach (var it in lists.Main.Concat(lists.Cash))
            if (it.Kind == "quad" && !textures.ContainsKey((it.TexW, it.TexH)))
            {
                // White fading to transparent, so the recorded tint alone gives the colour.
                var img = Raylib.GenImageGradientRadial(Math.Max(4, it.TexW), Math.Max(4, it.TexH), 0.4f, RColor.White, new RColor(255, 255, 255, 0));
                var tex = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                textures[(it.TexW, it.TexH)] = tex;
            }
        var font = Raylib.GetFontDefault();
        var meter = new Meter(rest);
        var r = meter.R;
        int frame = 0, phase = 0;
        // Keeps the measured span between 5 and 20 s: a rest of 60 gives 20, 15 gives 10 and 6
        // gives 5. Both lists are measured for this long.
        double phaseAt = 0, measure = Math.Min(20, Math.Max(5, rest - 5));
        var items = lists.Main;
        while (!Raylib.WindowShouldClose() && phase < 4)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RColor.Black);
            foreach (var it in items)
            {
                // The alpha was multiplied in at capture, so the replay needs no alpha stack.
                var col = new RColor(it.R, it.G, it.B, it.A);
                switch (it.Kind)
                {
                    case "quad":
                        var tex = textures[(it.TexW, it.TexH)];
                        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), new Rectangle(it.X, it.Y, it.W, it.H), Vector2.Zero, 0, col);
                        break;
                    case "text":
                        Raylib.DrawTextEx(font, it.Text ?? "", new Vector2(it.X, it.Y), it.H, it.H / 10, col);
                        break;
                    case "clip":
                        Raylib.BeginScissorMode((int)it.X, (int)it.Y, (int)it.W, (int)it.H);
                        break;
                    case "endclip":
                        Raylib.EndScissorMode();
                        break;
                }
            }
            Raylib.EndDrawing();
            frame++;
            // There is no loading screen here, so the program counts as ready from its first
            // frame.
            meter.Frame(frame, true);
            double inPhase = meter.Now - phaseAt;
            switch (phase)
            {
                case 0 when meter.SinceReady >= 5: // as the game: measured once its screen has stood a while
                    meter.Begin(frame); phase++; phaseAt = meter.Now; break;
                case 1 when inPhase >= measure:
                    r.RestCpuPerSecond = meter.CpuPerSecond;
                    r.RestFramesDrawnPerSecond = meter.FramesPerSecond(frame);
                    // This program draws its list on every pass, so the one span gives both the
                    // figure for rest and the one for motion.
                    r.MotionCpuPerFrameMs = meter.CpuPerFrameMs(frame);
                    r.MotionFramesPerSecond = r.RestFramesDrawnPerSecond;
                    meter.Memory();
                    // The memory reading above comes before this switch, so it belongs to the main
                    // screen's list. Phase 2 then lets a second pass before the cash-mode list is
                    // measured.
                    items = lists.Cash;
                    phase++; phaseAt = meter.Now; break;
                case 2 when inPhase >= 1:
                    meter.Begin(frame); phase++; phaseAt = meter.Now; break;
                case 3 when inPhase >= measure:
                    r.CashCpuPerFrameMs = meter.CpuPerFrameMs(frame);
                    r.CashCpuPerSecond = meter.CpuPerSecond;
                    r.CashFramesPerSecond = meter.FramesPerSecond(frame);
                    phase++; break;
            }
        }
        meter.Save(output);
        // Textures live in the window's graphics context, so they have to be released before
        // CloseWindow.
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        return 0;
    }
}
