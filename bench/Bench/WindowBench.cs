using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using FiveMerge.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Color = FiveMerge.Engine.Color;

namespace FiveMerge.Bench;

/// <summary>
/// The game in its window against a bare Raylib-cs program that draws the main screen's own draw list at the
/// same size, frame cap and flags. Each runs in a process of its own, one after the other, and reports CPU per
/// frame in motion and at rest, time to its first frame, its longest start-up frame and its resident memory.
/// Run: dotnet run -c Release --project bench/Bench -- window [--rest SECONDS]
/// </summary>
public static class WindowBench
{
    const int Width = 540, Height = 960;

    public sealed record Report
    {
        public double FirstFrameSeconds { get; set; }
        public double FirstScreenSeconds { get; set; }
        public double LongestStartFrameMs { get; set; }
        public int LongestStartFrameAt { get; set; }
        public double MainScreenSeconds { get; set; }
        public double RestCpuPerSecond { get; set; }
        public double RestFramesDrawnPerSecond { get; set; }
        public double MotionCpuPerFrameMs { get; set; }
        public double MotionFramesPerSecond { get; set; }
        public double ResidentMb { get; set; }
        public double ManagedHeapMb { get; set; }
        public double RestSeconds { get; set; }
    }

    public sealed record DrawItem(string Kind, float X, float Y, float W, float H, int TexW, int TexH, string? Text, byte R, byte G, byte B, byte A);

    public static int Run(string[] args)
    {
        string mode = args[0];
        double rest = 60;
        for (int i = 1; i + 1 < args.Length; i++) if (args[i] == "--rest") rest = double.Parse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture);
        return mode switch
        {
            "window-game" => RunGame(args[1], args[2], rest),
            "window-bare" => RunBare(args[1], args[2], rest),
            _ => Compare(rest),
        };
    }

    // ---------------------------------------------------------------- the comparison

    static int Compare(double rest)
    {
        if (WindowHost.DisplayProblem() is { } problem) { Console.Error.WriteLine("window bench: " + problem); return 1; }
        var dir = Path.Combine(Path.GetTempPath(), "fm-window-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            string list = Path.Combine(dir, "drawlist.json");
            // a first start fills the sprite cache; the measured one starts as every later start does
            if (Child("window-game", list, Path.Combine(dir, "prime.json"), -1) == null) return 1;
            var game = Child("window-game", list, Path.Combine(dir, "game.json"), rest);
            if (game == null) return 1;
            var bare = Child("window-bare", list, Path.Combine(dir, "bare.json"), rest);
            if (bare == null) return 1;
            Print(game, bare);
            return 0;
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    static Report? Child(string mode, string list, string output, double rest)
    {
        var self = Environment.ProcessPath!;
        var psi = new ProcessStartInfo(self) { UseShellExecute = false };
        // started as "dotnet FiveMerge.Bench.dll": run the same assembly again
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") psi.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        foreach (var a in new[] { mode, list, output, "--rest", rest.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        Console.Error.WriteLine(rest < 0 ? "window bench: a first start of the game, to fill its sprite cache"
            : $"window bench: running {(mode == "window-game" ? "the game" : "the bare program")} (about {rest + 15:0} s)");
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        if (p.ExitCode != 0 || !File.Exists(output)) { Console.Error.WriteLine($"window bench: {mode} failed ({p.ExitCode})"); return null; }
        return JsonSerializer.Deserialize<Report>(File.ReadAllText(output));
    }

    static void Print(Report g, Report b)
    {
        static string R(double x, double y) => y > 0 ? (x / y).ToString("0.00") + "x" : "-";
        Console.WriteLine($"| figure | game | bare | game / bare | goal |");
        Console.WriteLine($"|---|---|---|---|---|");
        Console.WriteLine($"| CPU per frame in motion (ms, all threads) | {g.MotionCpuPerFrameMs:0.00} | {b.MotionCpuPerFrameMs:0.00} | {R(g.MotionCpuPerFrameMs, b.MotionCpuPerFrameMs)} | report |");
        Console.WriteLine($"| CPU at rest at the main screen (cores) | {g.RestCpuPerSecond:0.000} | {b.RestCpuPerSecond:0.000} | {R(g.RestCpuPerSecond, b.RestCpuPerSecond)} | at most 0.10x |");
        Console.WriteLine($"| frames drawn per second at rest | {g.RestFramesDrawnPerSecond:0.0} | {b.RestFramesDrawnPerSecond:0.0} | | |");
        Console.WriteLine($"| time to first frame (s) | {g.FirstFrameSeconds:0.000} | {b.FirstFrameSeconds:0.000} | {R(g.FirstFrameSeconds, b.FirstFrameSeconds)} | at most 1.2x |");
        Console.WriteLine($"| time to the first frame of the loading screen (s) | {g.FirstScreenSeconds:0.000} | | {R(g.FirstScreenSeconds, b.FirstFrameSeconds)} | |");
        Console.WriteLine($"| longest start-up frame (ms) | {g.LongestStartFrameMs:0.0} (frame {g.LongestStartFrameAt}) | {b.LongestStartFrameMs:0.0} (frame {b.LongestStartFrameAt}) | | at most 50 ms |");
        Console.WriteLine($"| time to the main screen (s) | {g.MainScreenSeconds:0.00} | | | |");
        Console.WriteLine($"| resident memory after {g.RestSeconds:0} s (MB) | {g.ResidentMb:0.0} | {b.ResidentMb:0.0} | +{g.ResidentMb - b.ResidentMb:0.0} MB | at most +15 MB |");
        Console.WriteLine($"| managed heap (MB) | {g.ManagedHeapMb:0.0} | {b.ManagedHeapMb:0.0} | | |");
    }

    // ---------------------------------------------------------------- shared measuring

    static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
    static double CpuSeconds() { using var p = Process.GetCurrentProcess(); return p.TotalProcessorTime.TotalSeconds; }

    static double ResidentMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:"))
                return double.Parse(line[6..].Trim().Split(' ')[0]) / 1024.0;
        return 0;
    }

    /// <summary>The phases both programs go through, driven once per frame.</summary>
    sealed class Meter
    {
        readonly Report _r = new();
        readonly Stopwatch _clock = Stopwatch.StartNew();
        readonly double _rest;
        double _lastFrame = -1, _ready = -1, _cpu0, _t0;
        int _frames0, _phase;
        public bool Done;
        public Action? StartMotion, AtRest;
        public DateTime? FirstShown;

        public Meter(double rest) { _rest = rest; _r.RestSeconds = rest; }

        /// <summary>After every frame; ready says the main screen stands; drawn counts frames shown so far.</summary>
        public void Frame(int frame, bool ready, int drawn)
        {
            double now = _clock.Elapsed.TotalSeconds;
            if (frame == 1)
            {
                _r.FirstScreenSeconds = SinceProcessStart();
                _r.FirstFrameSeconds = FirstShown is { } at1 ? (at1 - Process.GetCurrentProcess().StartTime).TotalSeconds : _r.FirstScreenSeconds;
                // the backdrop stood while the first frame's work ran: that wait is a start-up frame too
                if (FirstShown is { } shown) { _r.LongestStartFrameMs = (DateTime.Now - shown).TotalMilliseconds; _r.LongestStartFrameAt = 1; }
            }
            // start-up lasts until a second after the main screen stands
            if (_lastFrame >= 0 && (_ready < 0 || now - _ready < 1))
            {
                double ms = (now - _lastFrame) * 1000;
                if (ms > _r.LongestStartFrameMs) { _r.LongestStartFrameMs = ms; _r.LongestStartFrameAt = frame; }
            }
            _lastFrame = now;
            if (ready && _ready < 0) { _ready = now; _r.MainScreenSeconds = SinceProcessStart(); }
            if (_ready < 0) return;
            double at = now - _ready;
            switch (_phase)
            {
                case 0 when at >= 5: // entry effects are over: measure the screen at rest
                    AtRest?.Invoke();
                    Begin(now, drawn); _phase = 1; break;
                case 1 when at >= 5 + Math.Min(20, _rest - 5):
                    _r.RestCpuPerSecond = (CpuSeconds() - _cpu0) / (now - _t0);
                    _r.RestFramesDrawnPerSecond = (drawn - _frames0) / (now - _t0);
                    _phase = 2; break;
                case 2 when at >= _rest:
                    _r.ResidentMb = ResidentMb();
                    _r.ManagedHeapMb = GC.GetTotalMemory(false) / 1048576.0;
                    StartMotion?.Invoke();
                    _phase = 3; break;
                case 3 when at >= _rest + 1:
                    Begin(now, drawn); _phase = 4; break;
                case 4 when at >= _rest + 11:
                    int n = drawn - _frames0;
                    _r.MotionCpuPerFrameMs = (CpuSeconds() - _cpu0) * 1000 / Math.Max(1, n);
                    _r.MotionFramesPerSecond = n / (now - _t0);
                    Done = true; break;
            }
        }

        void Begin(double now, int drawn) { _cpu0 = CpuSeconds(); _t0 = now; _frames0 = drawn; }

        public void Save(string path) => File.WriteAllText(path, JsonSerializer.Serialize(_r));
    }

    // ---------------------------------------------------------------- the game

    static int RunGame(string listPath, string output, double rest)
    {
        // a fresh save for each run: the measured start sees the first-start main screen, as the priming one did
        StartupTrace.Mark("bench child entered");
        var data = Path.Combine(Path.GetDirectoryName(output)!, Path.GetFileNameWithoutExtension(output) + "-data");
        // the start as the game's own: the configuration checked and the assets made on workers while the window opens
        var configuration = ExcelManager.CheckAsync();
        AssetWarmup.Start(Path.Combine(Path.GetDirectoryName(output)!, "cache")); // with a cache of its own
        using var host = new WindowHost("FiveMerge");
        if (!host.Open()) return 1;
        if (configuration.GetAwaiter().GetResult() is { Count: > 0 } broken) { Console.Error.WriteLine(ExcelManager.ProblemLine(broken)); return 1; }
        if (GameBoot.ApplyOptions(new LaunchOptions { DataDir = data }) is { } problem) { Console.Error.WriteLine(problem); return 1; }
        GameBoot.KeepInstallCodeAhead(host);
        GameBoot.StartWindowed(host);
        var meter = new Meter(rest)
        {
            AtRest = () => File.WriteAllText(listPath, JsonSerializer.Serialize(Capture(host))),
            StartMotion = () => host.Redraw.OnDemand = false, // the main screen drawn every frame, as when it moves
        };
        bool Ready()
        {
            var ui = UIManager.GetInstance();
            return ui.GetView<GameUIView>("GameUIView") != null && ui.GetView<LoadingView>("LoadingView") == null;
        }
        bool priming = rest < 0;
        host.Run(afterFrame: f => { meter.FirstShown ??= host.FirstShownAt; meter.Frame(f, Ready(), host.Redraw.FramesDrawn); },
            until: () => meter.Done || priming && Ready());
        if (priming) AssetWarmup.Done.Wait();
        SpriteCache.Flush();
        meter.Save(output);
        return 0;
    }

    /// <summary>What the main screen draws, in window pixels, with each sprite's bitmap size.</summary>
    static List<DrawItem> Capture(WindowHost host)
    {
        var cap = new CaptureRenderer(host.Renderer!);
        host.World.Draw(cap);
        return cap.Items;
    }

    sealed class CaptureRenderer(RaylibRenderer inner) : IRenderer
    {
        public readonly List<DrawItem> Items = new();
        readonly Stack<float> _alpha = new();
        public float CurrentAlpha => _alpha.Count == 0 ? 1 : _alpha.Peek();

        DrawItem Item(string kind, Vector4 screen, Sprite? s, string? text, Color c)
        {
            var a = c.a * CurrentAlpha;
            return new DrawItem(kind, screen.X, screen.Y, screen.Z, screen.W, s?.Bitmap.Width ?? 0, s?.Bitmap.Height ?? 0, text,
                B(c.r), B(c.g), B(c.b), B(a));
        }

        static byte B(float v) => (byte)Math.Clamp((int)(v * 255 + 0.5f), 0, 255);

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
            if (tint.a * CurrentAlpha > 0) Items.Add(Item("quad", Screen(world, r), sprite, null, tint));
        }

        public void DrawPolygon(in Matrix3x2 world, ReadOnlySpan<Vector2> pts, ReadOnlySpan<Vector2> uvs, Sprite? sprite, Color tint, bool gray = false)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
            DrawQuad(world, new Vector4(x0, y0, x1 - x0, y1 - y0), sprite, tint, gray);
        }

        public void DrawText(in Matrix3x2 world, Vector2 pos, string text, float size, Color color)
        {
            var m = inner.MeasureText(text, size);
            Items.Add(Item("text", Screen(world, new Vector4(pos.X, pos.Y - m.Y, m.X, m.Y)), null, text, color));
        }

        public Vector2 MeasureText(string text, float size) => inner.MeasureText(text, size);
        public void PushClip(Vector4 w) => Items.Add(Item("clip", Screen(Matrix3x2.Identity, w), null, null, Color.White));
        public void PopClip() => Items.Add(Item("endclip", default, null, null, Color.White));
        public void PushAlpha(float a) => _alpha.Push(CurrentAlpha * a);
        public void PopAlpha() { if (_alpha.Count > 0) _alpha.Pop(); }
    }

    // ---------------------------------------------------------------- the bare program

    static int RunBare(string listPath, string output, double rest)
    {
        var items = JsonSerializer.Deserialize<List<DrawItem>>(File.ReadAllText(listPath))!;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(WindowHost.WindowFlags);
        Raylib.InitWindow(Width, Height, "bare");
        Raylib.SetTargetFPS(WindowHost.FrameRate);
        Raylib.InitAudioDevice();
        // one soft round picture per sprite size, as the game's sprites are
        var textures = new Dictionary<(int, int), Texture2D>();
        foreach (var it in items)
            if (it.Kind == "quad" && !textures.ContainsKey((it.TexW, it.TexH)))
            {
                var img = Raylib.GenImageGradientRadial(Math.Max(4, it.TexW), Math.Max(4, it.TexH), 0.4f, RColor.White, new RColor(255, 255, 255, 0));
                var tex = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
                textures[(it.TexW, it.TexH)] = tex;
            }
        var font = Raylib.GetFontDefault();
        var meter = new Meter(rest);
        int frame = 0;
        while (!Raylib.WindowShouldClose() && !meter.Done)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(RColor.Black);
            foreach (var it in items)
            {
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
            meter.Frame(frame, true, frame);
        }
        meter.Save(output);
        foreach (var t in textures.Values) Raylib.UnloadTexture(t);
        Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        return 0;
    }
}
