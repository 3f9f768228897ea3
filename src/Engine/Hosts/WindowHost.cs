using System.Numerics;
using Raylib_cs;

namespace FiveMerge.Engine;

/// <summary>Opens the game window, runs the frame loop at the display's rate, maps input into design units and draws.</summary>
public sealed class WindowHost : IDisposable
{
    public readonly World World;
    public RaylibRenderer? Renderer { get; private set; }
    public Color Background = new(0.08f, 0.09f, 0.16f);
    readonly string _title;
    readonly int _width, _height;
    RaylibAudioDevice? _audio;
    bool _open;

    public WindowHost(string title, int width = 540, int height = 960)
    {
        _title = title; _width = width; _height = height;
        World = World.ForNewHost();
    }

    /// <summary>The native window library; tests swap in a fake.</summary>
    public static IWindowLibrary Library { get; set; } = new RaylibWindowLibrary();

    /// <summary>Whether a window with OpenGL can open here.</summary>
    public static bool DisplayAvailable() => DisplayProblem() == null;

    /// <summary>Why no window with OpenGL can open here, in one line; null when one can.</summary>
    public static string? DisplayProblem() => Library.Check();

    /// <summary>
    /// The window's flags; the reference program of the benchmarks opens its window with the same. No
    /// multisampling: every sprite is drawn anti-aliased already, screenshots of every screen with and without it
    /// differ by a few levels on a few pixels, and it doubles the cost of a software rasterizer.
    /// </summary>
    public const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;

    /// <summary>Opens the window; false when no window could be made.</summary>
    public bool Open() => Open(null);

    /// <summary>
    /// Opens the window; <paramref name="proceed"/>, when given, runs once the native window stands and before
    /// the audio device opens: false stops there (the window closes with the host). False when no window could
    /// be made or the opening was stopped.
    /// </summary>
    public bool Open(Func<bool>? proceed)
    {
        if (_nativeOpen)
        {
            if (proceed != null && !proceed()) return false;
            Raylib.SetWindowTitle(_title);
            Raylib.SetWindowSize(_width, _height);
        }
        else
        {
            if (!Library.OpenWindow(_width, _height, _title)) return false;
            StartupTrace.Mark("window opened");
            if (proceed != null && !proceed())
            {
                _nativeOpen = _open = true; // closed by Dispose
                return false;
            }
            Raylib.SetExitKey(KeyboardKey.Null);
            // the run loop holds the frame rate itself: it also runs the frames it does not draw
            _audioReady = Library.OpenAudio();
            if (!_audioReady) Log.Notice("no audio device: the game runs silent", level: LogLevel.Warning);
            StartupTrace.Mark("audio device opened");
            _nativeOpen = true;
        }
        _open = true;
        Clipboard.Get = () => Raylib.GetClipboardText_() ?? "";
        Clipboard.Set = t => Raylib.SetClipboardText(t ?? "");
        Renderer = new RaylibRenderer(World.DesignSize);
        if (_audioReady) { _audio = new RaylibAudioDevice(); Audio.Device = _audio; }
        else Audio.Device = new NullAudioDevice();
        return true;
    }

    /// <summary>Decides which frames reach the screen; the loop reads input and steps the world every frame.</summary>
    public readonly RedrawGate Redraw = new();

    /// <summary>Keeps the still part of the screen as one picture and draws only what moves over it.</summary>
    public readonly StillLayers Still = new();

    public const int FrameRate = 60;
    static WindowHost? _running;

    /// <summary>Runs once, after the first frame is shown and before the first is stepped (start-up work on workers is waited for here).</summary>
    public Action? BeforeFirstStep;

    /// <summary>When the window first showed a frame (its backdrop), or null before.</summary>
    public DateTime? FirstShownAt { get; private set; }
    bool _lastFrameShown;

    /// <summary>
    /// Runs frames until the window closes, or for a number of frames, or until <paramref name="until"/> says so
    /// after a frame; can save a screenshot after the last counted frame. Returns why the screenshot could not
    /// be saved, or null. Frames whose picture would not change are stepped but not drawn (see <see cref="Redraw"/>).
    /// A run with a frame count is scripted: each frame steps 1/60 s of game time and follows the last at once.
    /// </summary>
    public string? Run(int maxFrames = -1, string? screenshotPath = null, Action<int>? afterFrame = null, Func<bool>? until = null)
    {
        if (!_open) throw new InvalidOperationException("window not open");
        int frames = 0;
        string? problem = null;
        bool paused = false, focused = Raylib.IsWindowFocused();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double period = 1.0 / FrameRate, next = 0, previous = 0;
        _running = this;
        try
        {
            // the backdrop at once, before the first frame's work (which builds the first screen)
            if (FirstShownAt == null) { Present(); FirstShownAt = DateTime.Now; StartupTrace.Mark("first frame presented (the backdrop)"); }
            var beforeFirst = BeforeFirstStep;
            BeforeFirstStep = null;
            beforeFirst?.Invoke();
            while (!Raylib.WindowShouldClose() && !App.QuitRequested)
            {
                double now = clock.Elapsed.TotalSeconds;
                bool minimised = Raylib.IsWindowMinimized();
                if (minimised != paused) { paused = minimised; App.RaisePause(paused); }
                bool hasFocus = Raylib.IsWindowFocused();
                if (hasFocus != focused) { focused = hasFocus; App.RaiseFocus(focused); }
                float dt = maxFrames >= 0 ? 1f / FrameRate : frames == 0 ? (float)period : (float)(now - previous);
                previous = now;
                ReadInput();
                bool poked = Redraw.InputArrived(World.Input) || Raylib.IsWindowResized();
                double stepAt = StartupTrace.Enabled ? clock.Elapsed.TotalMilliseconds : 0;
                World.Frame(dt);
                _audio?.Update();
                Renderer!.Fonts.PrepareAhead();
                double drawAt = StartupTrace.Enabled ? clock.Elapsed.TotalMilliseconds : 0;
                bool lastCounted = maxFrames >= 0 && frames + 1 >= maxFrames;
                bool shown = Redraw.ShouldDraw(Fingerprint(), poked, dt, force: lastCounted && screenshotPath != null);
                if (shown) Present();
                else
                {
                    _lastFrameShown = false;
                    Raylib.PollInputEvents(); // a drawn frame polls as it swaps
                    // a frame not shown has time to spare (not the first, which brings the game up): the shaders
                    // are made before a screen needs them
                    if (frames > 0) Renderer!.PrepareShaders();
                }
                if (StartupTrace.Enabled)
                    StartupTrace.Frame(frames + 1, drawAt - stepAt, clock.Elapsed.TotalMilliseconds - drawAt, shown);
                if (shown) _restStreak = Redraw.Resting ? _restStreak + 1 : 0;
                // the upkeep a still screen has time for, one piece a heartbeat, the later pieces only once the
                // screen has stood a while: no frame of a start, nor of a screen coming to rest, pays for them
                if (Redraw.Resting)
                {
                    if (_restStreak == 1) ReturnMemory();
                    else if (_restStreak == 2) TrimIfDue();
                    else if (_restStreak == 3) Renderer!.PrepareCopy();
                }
                if (++_sinceIdleCheck >= FrameRate)
                {
                    _sinceIdleCheck = 0;
                    if (Renderer!.ReturnIdleTextures(TextureIdleSeconds * FrameRate) > 0) _nativeFreed = true;
                }
                frames++;
                afterFrame?.Invoke(frames);
                if (until != null && until()) break;
                if (maxFrames >= 0 && frames >= maxFrames)
                {
                    if (screenshotPath != null) problem = Screenshot(screenshotPath);
                    break;
                }
                // a scripted run steps a fixed time per frame, so it need not wait for the clock
                if (maxFrames >= 0) continue;
                // hold the frame rate: sleep to the next frame's start, never catching up in bursts
                next = Math.Max(next + period, clock.Elapsed.TotalSeconds - period);
                double wait = next - clock.Elapsed.TotalSeconds;
                if (wait > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
        finally { _running = null; }
        App.RaiseQuit();
        return problem;
    }

    /// <summary>Seconds a texture may stay undrawn before it is given back (it is made again when next drawn).</summary>
    public int TextureIdleSeconds = 10;
    int _sinceIdleCheck;

    long _heapAfterCompaction;

    // Start-up and new screens leave large scratch arrays (pictures drawn, pixels handed to textures) that a
    // collection would only get to much later: while the screen rests, a grown heap is compacted and its memory
    // handed back, at a moment when a pause of a few milliseconds shows nowhere.
    // The first rest after the start compacts in any case (the start's scratch is all garbage by then) and the
    // next heartbeat trims the C heap, which holds what the GL driver's shader compiler and the texture uploads
    // freed; textures given back later free native memory that the C heap keeps unless it is trimmed again.
    void ReturnMemory()
    {
        long heap = GC.GetTotalMemory(false);
        bool first = !_restedOnce;
        _restedOnce = true;
        if (first || heap - _heapAfterCompaction >= 8 << 20)
        {
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            _heapAfterCompaction = GC.GetTotalMemory(false);
        }
    }

    void TrimIfDue()
    {
        if (!_trimmedOnce || _nativeFreed) TrimNativeHeap();
        _trimmedOnce = true;
        _nativeFreed = false;
    }

    bool _restedOnce, _trimmedOnce, _nativeFreed;
    int _restStreak;
    static bool _noTrim;

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    // glibc hands freed pages inside its heap back to the system only when asked; another C library may not have the call
    static void TrimNativeHeap()
    {
        if (_noTrim || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException) { _noTrim = true; }
    }

    ulong Fingerprint()
    {
        var r = Renderer!;
        r.BeginFingerprint(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Background);
        World.Draw(r);
        ulong print = r.EndFingerprint();
        Still.Observe(r.FrameKey, r.Calls);
        _observed = true;
        return print;
    }

    bool _observed;

    /// <summary>Draws the world into the window and shows it.</summary>
    void Present()
    {
        var r = Renderer!;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (Still.ReleaseDue) { r.ReleaseStill(); Still.Release(); }
        // the backdrop before the first frame's work has no fingerprint to plan by
        // no still picture before the copies are ready (the first rest makes them so)
        var plan = _observed && r.CopyReady ? Still.Plan() : new StillPlan(StillMode.Full, 0);
        if (plan.Mode == StillMode.Cached && !r.HoldsStill) { Still.Release(); plan = new StillPlan(StillMode.Full, 0); }
        Raylib.BeginDrawing();
        if (plan.Mode == StillMode.Full) DrawCalls(r, w, h, 0, int.MaxValue);
        else
        {
            if (plan.Mode == StillMode.Cached) r.DrawStill();
            else
            {
                // the still calls drawn in the window as always, then kept
                DrawCalls(r, w, h, 0, plan.Split);
                if (!r.KeepStill(w, h)) Still.Release();
            }
            r.BeginFrame(w, h);
            r.DrawOnly(plan.Split, int.MaxValue);
            World.Draw(r);
            r.EndFrame();
        }
        Raylib.EndDrawing();
        _lastFrameShown = true;
    }

    // the window's black, the design space's backdrop, then the world's calls from..to-1
    void DrawCalls(RaylibRenderer r, int w, int h, int from, int to)
    {
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        r.BeginFrame(w, h);
        var bg = new Raylib_cs.Color((byte)(Background.r * 255), (byte)(Background.g * 255), (byte)(Background.b * 255), (byte)255);
        Raylib.DrawRectangle((int)r.Offset.X, (int)r.Offset.Y, (int)(World.DesignSize.X * r.Scale + 0.5f), (int)(World.DesignSize.Y * r.Scale + 0.5f), bg);
        r.DrawOnly(from, to);
        World.Draw(r);
        r.EndFrame();
    }

    /// <summary>Saves what the window shows now as a PNG; returns why it could not, or null.</summary>
    public static string? Screenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // a frame that was not drawn is drawn now, so the picture is of this frame for certain
            if (_running is { _lastFrameShown: false } host) host.Present();
            var img = Raylib.LoadImageFromScreen();
            // the library's own warning would be a second line on the terminal
            Raylib.SetTraceLogLevel(TraceLogLevel.Error);
            try { return Raylib.ExportImage(img, full) ? null : "screenshot not saved: cannot write " + full; }
            finally { Raylib.UnloadImage(img); Raylib.SetTraceLogLevel(TraceLogLevel.Warning); }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "screenshot not saved to " + path + ": " + ex.Message;
        }
    }

    static readonly (KeyboardKey rk, Key k)[] KeyMap = BuildKeyMap();

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Space, Key.Space),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
        };
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.D0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return list.ToArray();
    }

    void ReadInput()
    {
        var input = World.Input;
        var r = Renderer!;
        var mouse = r.ToDesign(Raylib.GetMousePosition());
        input.SetPointer(mouse, Raylib.IsMouseButtonDown(MouseButton.Left));
        input.Scroll = Raylib.GetMouseWheelMove();
        input.PointerInside = Raylib.IsCursorOnScreen();
        foreach (var (rk, k) in KeyMap)
        {
            if (Raylib.IsKeyDown(rk)) input.KeysHeld.Add(k); else input.KeysHeld.Remove(k);
            if (Raylib.IsKeyPressed(rk) || Raylib.IsKeyPressedRepeat(rk)) input.KeysPressed.Add(k);
        }
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            input.TextTyped.Append(char.ConvertFromUtf32(ch));
        if (Raylib.IsWindowFocused() != _focused) { _focused = !_focused; App.RaiseFocus(_focused); }
    }

    bool _focused = true;

    /// <summary>
    /// Keep the native window (and audio device) open when a host is disposed, for the next host of this process.
    /// Test runs open many hosts one after another, and the window library does not reliably survive being closed
    /// and opened again within one process.
    /// </summary>
    public static bool KeepWindowOpen;
    static bool _nativeOpen, _audioReady;

    /// <summary>Whether this process holds an open native window (kept for the next host, see above).</summary>
    public static bool NativeWindowOpen => _nativeOpen;

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Clipboard.UseMemory();
        _audio?.Dispose();
        Audio.Device = new NullAudioDevice();
        Renderer?.Dispose();
        Renderer = null;
        if (KeepWindowOpen) return;
        if (_audioReady) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
        _nativeOpen = _audioReady = false;
    }
}
