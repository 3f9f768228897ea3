using System.Diagnostics;

namespace FiveMerge.Engine;

/// <summary>
/// With FIVEMERGE_STARTUP_TRACE=1, one line on standard error for each step of the start and for each of the
/// first frames: when it ended (since the process started), how long it took and how many methods the main
/// thread compiled on first use in it. Off by default; used to find what makes a start-up frame long.
/// </summary>
public static class StartupTrace
{
    public static readonly bool Enabled = Environment.GetEnvironmentVariable("FIVEMERGE_STARTUP_TRACE") == "1";

    /// <summary>Frames traced after the first presented one.</summary>
    public const int Frames = 900;

    // one trace per process: it follows the process, not a game
    sealed class State
    {
        public double LastMark = -1;
        public long LastJitCount;
        public TimeSpan LastJitTime;
    }
    static readonly State S = new();
    static readonly DateTime ProcessStart = Enabled ? Process.GetCurrentProcess().StartTime : default;

    static double Now() => (DateTime.Now - ProcessStart).TotalMilliseconds;

    /// <summary>A step of the start has ended.</summary>
    public static void Mark(string step)
    {
        if (!Enabled) return;
        lock (S)
        {
            double now = Now();
            double took = S.LastMark < 0 ? now : now - S.LastMark;
            S.LastMark = now;
            Write($"{now,8:0.0} ms  {took,7:0.0} ms  {step}");
        }
    }

    /// <summary>A frame has ended: its step and draw times.</summary>
    public static void Frame(int frame, double stepMs, double drawMs, bool shown)
    {
        if (!Enabled || frame > Frames) return;
        Mark($"frame {frame}: step {stepMs:0.0} ms, draw {drawMs:0.0} ms{(shown ? "" : " (not shown)")}");
    }

    static void Write(string line)
    {
        long jit = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        Console.Error.WriteLine($"startup {line}  [main thread compiled {jit - S.LastJitCount} methods in {(jitTime - S.LastJitTime).TotalMilliseconds:0.0} ms; gc {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}]");
        S.LastJitCount = jit;
        S.LastJitTime = jitTime;
    }
}
