using System.Diagnostics;

namespace FiveMerge.Engine;

public enum LogLevel { Info, Warning, Error, Exception }

public readonly record struct LogEntry(LogLevel Level, string Message, string StackTrace, int ThreadId);

/// <summary>
/// The engine log. Lines written while it is switched off are dropped, like the phone engine's logger.
/// <see cref="EntryWritten"/> fires on the thread that wrote the entry.
/// </summary>
public static class Log
{
    static readonly object Gate = new();

    // the switch and the listeners belong to a world, so tests side by side neither mute nor hear one another
    sealed class State
    {
        public volatile bool Enabled = true;
        public Action<LogEntry>? Listeners;
        public Action<string>? Noticed;
        public Action<LogEntry>? ErrorWatchers;
        public readonly HashSet<string> NoticesShown = new(StringComparer.Ordinal);
    }
    static readonly PerWorld<State> state = new(() => new State());
    static readonly State Detached = new();
    static State Writing => World.Current is { } w ? state.In(w) : Detached;

    public static bool Enabled { get => Writing.Enabled; set => state.Value.Enabled = value; }

    /// <summary>Also echo entries to standard error (the window host turns this on for development runs).</summary>
    public static bool Echo { get; set; }

    public static event Action<LogEntry>? EntryWritten
    {
        add { var s = state.Value; lock (s) s.Listeners += value; }
        remove { var s = state.Value; lock (s) s.Listeners -= value; }
    }

    public static void Info(string message) => Write(LogLevel.Info, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message) => Write(LogLevel.Error, message, null);
    public static void Exception(Exception ex) => Write(LogLevel.Exception, ex.GetType().Name + ": " + ex.Message, ex.StackTrace ?? "");

    /// <summary>
    /// Seen by tests: every error and exception written in this world, whether or not the log is on (the game
    /// switches it off at start), so a test game can fail on an error nobody looked for.
    /// </summary>
    public static event Action<LogEntry>? ErrorWritten
    {
        add { var s = state.Value; lock (s) s.ErrorWatchers += value; }
        remove { var s = state.Value; lock (s) s.ErrorWatchers -= value; }
    }

    /// <summary>Put before every notice line (the program's name).</summary>
    public static string NoticePrefix { get; set; } = "";

    /// <summary>Seen by tests: the text of each notice written.</summary>
    public static event Action<string>? Noticed
    {
        add { var s = state.Value; lock (s) s.Noticed += value; }
        remove { var s = state.Value; lock (s) s.Noticed -= value; }
    }

    /// <summary>
    /// A failure the player must know of: one line on standard error whether or not the log is on, and an
    /// entry in the log. A notice with a <paramref name="key"/> is shown once per run for that key, so a
    /// failure that repeats cannot flood.
    /// </summary>
    public static void Notice(string message, string? key = null, LogLevel level = LogLevel.Error)
    {
        var s = Writing;
        if (key != null)
        {
            bool first;
            lock (s.NoticesShown) first = s.NoticesShown.Add(key);
            if (!first) return;
        }
        bool echoed = s.Enabled && Echo;
        Write(level, message, "");
        if (!echoed)
            lock (Gate) Console.Error.WriteLine(NoticePrefix + message);
        try { s.Noticed?.Invoke(message); }
        catch { /* a listener must never break the writer */ }
    }

    public static void Write(LogLevel level, string message, string? stackTrace)
    {
        var s = Writing;
        var watchers = level >= LogLevel.Error ? s.ErrorWatchers : null;
        if (!s.Enabled && watchers == null) return;
        var entry = new LogEntry(level, message, stackTrace ?? (level >= LogLevel.Error ? new StackTrace(2, false).ToString() : ""), Environment.CurrentManagedThreadId);
        try { watchers?.Invoke(entry); }
        catch { /* a listener must never break the writer */ }
        if (!s.Enabled) return;
        if (Echo)
            lock (Gate) Console.Error.WriteLine(EchoLine(level, message, !Console.IsErrorRedirected));
        try { s.Listeners?.Invoke(entry); }
        catch { /* a listener must never break the writer */ }
    }

    /// <summary>The echoed line: a level marker, coloured on a terminal (warnings yellow, errors red).</summary>
    public static string EchoLine(LogLevel level, string message, bool colour)
    {
        var marker = "[" + level + "]";
        if (colour)
            marker = level switch
            {
                LogLevel.Warning => "\u001b[33m" + marker + "\u001b[0m",
                LogLevel.Error or LogLevel.Exception => "\u001b[31m" + marker + "\u001b[0m",
                _ => marker,
            };
        return marker + " " + message;
    }
}
