using System.Runtime.InteropServices;
using Raylib_cs;

namespace FiveMerge.Engine;

/// <summary>
/// The native calls that open the window and the audio device. The window library kills the process when it
/// is asked for a window it cannot make, so <see cref="Check"/> runs first and names the problem instead.
/// Tests put a fake in <see cref="WindowHost.Library"/>.
/// </summary>
public interface IWindowLibrary
{
    /// <summary>Why no window with OpenGL can open here, in one line; null when one can.</summary>
    string? Check();

    /// <summary>Opens the native window; false when it did not open.</summary>
    bool OpenWindow(int width, int height, string title);

    /// <summary>Opens the audio device; false when there is none (the game then runs silent).</summary>
    bool OpenAudio();
}

/// <summary>raylib (GLFW on X11 with GLX) as the window library.</summary>
public sealed class RaylibWindowLibrary : IWindowLibrary
{
    // the probe's own connection stays open until the window is up: an X server started without -noreset
    // resets when its last client leaves, and a window opened during that reset brings the process down
    IntPtr _heldDisplay;

    // the probe's connections are opened and closed from whichever thread asks (test discovery asks from several
    // at once): one at a time, or two threads close the same held connection
    static readonly object XLock = new();

    /// <summary>The OpenGL libraries looked for, any one will do (tests name one that is not there).</summary>
    internal string[] GlLibraries = { "libGL.so.1", "libGLX.so.0" };

    public string? Check()
    {
        lock (XLock) return Probe(hold: true);
    }

    string? Probe(bool hold)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display found (DISPLAY and WAYLAND_DISPLAY are unset)"
                : "no X display (DISPLAY is unset): the window needs X11, on Wayland through XWayland";
        if (!NativeLibrary.TryLoad("libX11.so.6", out _))
            return "missing system library libX11.so.6 (install the package libx11-6)";
        if (!GlLibraries.Any(name => NativeLibrary.TryLoad(name, out _)))
            return "missing system library libGL.so.1 (install the packages libgl1 and libgl1-mesa-dri)";
        var d = XOpenDisplay(x);
        // a server that is resetting (its last client just left) refuses for a moment: ask again shortly
        for (int retry = 0; d == IntPtr.Zero && retry < 3; retry++)
        {
            Thread.Sleep(100);
            d = XOpenDisplay(x);
        }
        if (d == IntPtr.Zero) return "cannot open the display " + x;
        string? problem = XQueryExtension(d, "GLX", out _, out _, out _) == 0
            ? "the display " + x + " has no OpenGL (GLX extension missing)" : null;
        if (hold && problem == null) { Release(); _heldDisplay = d; }
        else XCloseDisplay(d);
        return problem;
    }

    void Release()
    {
        if (_heldDisplay == IntPtr.Zero) return;
        XCloseDisplay(_heldDisplay);
        _heldDisplay = IntPtr.Zero;
    }

    public bool OpenWindow(int width, int height, string title)
    {
        lock (XLock)
        {
            if (Probe(hold: true) != null) return false;
            try
            {
                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(WindowHost.WindowFlags);
                Raylib.InitWindow(width, height, title);
                return Raylib.IsWindowReady();
            }
            finally { Release(); }
        }
    }

    public bool OpenAudio()
    {
        // with no sound card the audio back ends print dozens of lines of their own: keep them off the terminal
        var level = TraceLogLevel.Warning;
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        try
        {
            using (QuietStderr.Begin()) Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady();
        }
        finally { Raylib.SetTraceLogLevel(level); }
    }

    [DllImport("libX11.so.6")]
    static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);

    [DllImport("libX11.so.6")]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPUTF8Str)] string name,
        out int majorOpcode, out int firstEvent, out int firstError);
}

/// <summary>Points the process's standard error at /dev/null for a native call that chatters there.</summary>
static class QuietStderr
{
    public static IDisposable Begin()
    {
        if (!OperatingSystem.IsLinux()) return new Restore(-1);
        try
        {
            Console.Error.Flush();
            int saved = dup(2);
            if (saved < 0) return new Restore(-1);
            int devNull = open("/dev/null", 1 /* O_WRONLY */);
            if (devNull < 0) { close(saved); return new Restore(-1); }
            dup2(devNull, 2);
            close(devNull);
            return new Restore(saved);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return new Restore(-1); }
    }

    sealed class Restore(int saved) : IDisposable
    {
        public void Dispose()
        {
            if (saved < 0) return;
            dup2(saved, 2);
            close(saved);
        }
    }

    [DllImport("libc", SetLastError = true)] static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc", SetLastError = true)] static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
