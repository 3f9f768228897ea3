/*
 * Shared helpers for the engine tests, with xUnit imported for the whole project. The components
 * record or provoke engine callbacks: a test adds one to a node, steps the host and reads its
 * counters or journal. The two disposables belong in a using statement, as they undo what they
 * changed on disposal.
 */
global using Xunit;

namespace FiveMerge.Engine.Tests;

/// <summary>Writes every lifecycle call into a shared journal as "name.Call".</summary>
public class Probe : Component
{
    /// <summary>
    /// Give several probes the same list to see the order of calls between them; otherwise each
    /// writes to its own.
    /// </summary>
    public List<string> Journal = new();
    public string Tag = "";
    public Action? OnUpdate, OnAwake, OnEnableHook, OnDisableHook, OnStartHook;

    string Me => Tag.Length > 0 ? Tag : node.name;
    void Note(string call) => Journal.Add(Me + "." + call);

    /// <summary>
    /// The entry is written before the hook runs, so it stands even if the hook throws.
    /// </summary>
    protected internal override void Awake() { Note("Awake"); OnAwake?.Invoke(); }
    protected internal override void OnEnable() { Note("OnEnable"); OnEnableHook?.Invoke(); }
    protected internal override void Start() { Note("Start"); OnStartHook?.Invoke(); }
    protected internal override void Update() { Note("Update"); OnUpdate?.Invoke(); }
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() { Note("OnDisable"); OnDisableHook?.Invoke(); }
    protected internal override void OnDestroy() => Note("OnDestroy");
}

/// <summary>Counts fixed steps only.</summary>
public class FixedCounter : Component
{
    public int Steps;
    /// <summary>
    /// Turns false only when a fixed step comes before Start. It also stays true when no step ran,
    /// so check Steps as well.
    /// </summary>
    public bool StartedBeforeFirstStep = true;
    bool _started;
    protected internal override void Start() => _started = true;
    protected internal override void FixedUpdate()
    {
        if (Steps == 0 && !_started) StartedBeforeFirstStep = false;
        Steps++;
    }
}

/// <summary>Throws from the chosen callbacks.</summary>
public class Thrower : Component
{
    public bool InUpdate = true;
    protected internal override void Update() { if (InUpdate) throw new InvalidOperationException("boom in Update"); }
}

/// <summary>A host for routines and delayed calls, with named methods to invoke.</summary>
public class Host : Component
{
    public int Pings, Pongs;
    public void Ping() => Pings++;
    /// <summary>
    /// Private, so calling it by name works only if the lookup includes non-public methods.
    /// </summary>
    void Pong() => Pongs++;
}

/// <summary>Collects log entries while alive.</summary>
public sealed class LogCapture : IDisposable
{
    public readonly List<LogEntry> Entries = new();
    readonly bool _wasEnabled;

    public LogCapture()
    {
        _wasEnabled = Log.Enabled;
        Log.Enabled = true;
        Log.EntryWritten += OnEntry;
    }

    /// <summary>
    /// Entries may be written from several threads, so adding and reading share this lock; Of
    /// copies its result while holding it.
    /// </summary>
    void OnEntry(LogEntry e) { lock (Entries) Entries.Add(e); }

    public List<LogEntry> Of(LogLevel level) { lock (Entries) return Entries.Where(e => e.Level == level).ToList(); }

    public void Dispose()
    {
        // The log would otherwise keep this object referenced and go on filling it after the test.
        Log.EntryWritten -= OnEntry;
        Log.Enabled = _wasEnabled;
    }
}

/// <summary>A scratch folder removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fm-test-" + Guid.NewGuid().ToString("N"));
    public TempDir() { Directory.CreateDirectory(Path); }
    public string File(string name) => System.IO.Path.Combine(Path, name);
    /// <summary>
    /// A file still in use leaves the folder behind instead of failing the test; other kinds of
    /// exception pass through.
    /// </summary>
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}
