using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Owns the seven saved records for the whole run: loads them at start (or writes their first-run values),
/// saves records by file name, and runs the daily reset.
/// <para>
/// One player action, one commit: the saves asked for during a frame are gathered and written at the frame's
/// end as one commit (see <see cref="AtomicFile.Commit"/>), so an action that changes several records (a
/// credit and its claimed flag, a balance cut and a stage) reaches the disk whole or not at all. Outside a
/// frame a save is written at once, unless a <see cref="OneCommit"/> scope gathers it.
/// </para>
/// A file that cannot be read or parsed is kept aside as NAME.corrupt before its record starts over; when it
/// cannot be kept aside, that record is not saved in this run, so the only copy is never overwritten.
/// Input/output errors never reach the caller: each is one line on standard error, and a data folder that
/// cannot be written stops the saving for the run instead of failing at every move.
/// </summary>
public class GameDataManager : SingletonManager<GameDataManager>
{
    /// <summary>The game's own save files, in load order. Tools that wipe data delete exactly these.</summary>
    public static readonly IReadOnlyList<string> SaveFileNames = new[]
    {
        Qen_Tag.COMMON_FILE, Qen_Tag.PLAYER_FILE, Qen_Tag.ACTIVITY_1_FILE, Qen_Tag.ACTIVITY_2_FILE,
        Qen_Tag.MOBILE_EXCHANGE_FILE, Qen_Tag.DAILY_TASK_FILE, Qen_Tag.ACTIVITY_2_AMAZON_FILE,
    };

    public const string CorruptSuffix = ".corrupt";

    string savePath = "";

    // absent until Init; nothing may read them before
    public Common_Data commonData = null!;
    public Player_Data playerData = null!;
    public Activity_1_Data activity1Data = null!;
    public Activity_2_Data activity2Data = null!;
    public Activity_2_amazon_Data activity2AmazonData = null!;
    public MobileExchange_Data mobileExchangeData = null!;
    public DailyTask_Data dailyTaskData = null!;

    /// <summary>Seen by tests: each file name after it was written.</summary>
    internal static Action<string>? FileWritten { get => _fileWrittenPerGame.Value; set => _fileWrittenPerGame.Value = value; }
    static readonly PerWorld<Action<string>?> _fileWrittenPerGame = new(() => default);

    public string SavePath => savePath;

    // records whose unreadable or damaged file could not be kept aside: saving them would overwrite the only copy
    readonly HashSet<string> notSaved = new(StringComparer.Ordinal);
    // the folder refused a write: nothing more is tried in this run (the background writer may set it)
    volatile bool folderReadOnly;
    // records read from a readable file at this start (not first-run values)
    readonly HashSet<string> readFromFile = new(StringComparer.Ordinal);

    /// <summary>Whether this record is written when saved (false after its unreadable file could not be kept aside).</summary>
    public bool IsSaved(string fileName) => !folderReadOnly && !notSaved.Contains(fileName);

    /// <summary>Whether the data folder refused a write, so the run goes on without saving.</summary>
    public bool SavingStopped => folderReadOnly;

    /// <summary>Loads or creates the seven records. Runs after the configuration is loaded.</summary>
    public void Init()
    {
        savePath = AppPaths.PersistentDataPath;
        notSaved.Clear();
        readFromFile.Clear();
        pending.Clear();
        folderReadOnly = false;
        killed = false;
        HookFrameEnd();
        // a game before this one in this process may still be writing to the folder
        CommitQueue.For(savePath).Wait();
        try { AtomicFile.CreateFolder(savePath); }
        catch (Exception ex) when (IsIoFailure(ex)) { StopSaving(ex); }
        // a commit a kill interrupted after its journal stood is finished first; then the temporary files of
        // those interrupted before it are dropped
        bool journalFinished = true;
        try
        {
            var finished = AtomicFile.RollForward(savePath);
            if (finished.Count > 0) Log.Info("finished an interrupted save of " + string.Join(", ", finished));
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // the records read now may be older than the commit: saving them would undo it
            journalFinished = false;
            folderReadOnly = true;
            Log.Notice($"an interrupted save in {savePath} could not be finished ({ex.Message}); the game runs on without saving and tries it again at the next start");
        }
        if (journalFinished)
            foreach (var left in AtomicFile.RemoveLeftovers(savePath)) Log.Info("removed the leftover " + left);

        // the first-run values and the repairs are one commit
        using (OneCommit()) LoadAll();
    }

    void LoadAll()
    {
        int stepLimit = ExcelManager.gameTotal?.MoveStepLimit ?? ExcelManager.StartSteps;
        int firstTarget = ExcelManager.gameTotal?.targetScore_mul ?? 1;

        commonData = LoadOrCreate(Qen_Tag.COMMON_FILE, () => new Common_Data(), c => c.Common_DataInit(), null, RecordRanges.Fix);
        commonData.boardElements ??= new List<ElementData>();

        playerData = LoadOrCreate(Qen_Tag.PLAYER_FILE, () => new Player_Data(),
            p => p.targetScore = ExcelManager.gameTotal?.targetScore_mul ?? p.targetScore, null,
            (p, k) => RecordRanges.Fix(p, stepLimit, firstTarget, k));

        activity1Data = LoadOrCreate(Qen_Tag.ACTIVITY_1_FILE, () => new Activity_1_Data(), a => a.Activity_1_DataInit(), null, RecordRanges.Fix);

        activity2Data = LoadOrCreate(Qen_Tag.ACTIVITY_2_FILE, () => new Activity_2_Data(), a => a.Activity_2_DataInit(),
            a => a.items is { Count: > 0 }, (a, k) => RecordRanges.Fix(a.items, k));
        if (activity2Data.PadToRows()) Log.Warning($"{Qen_Tag.ACTIVITY_2_FILE}: added items for new configuration rows");

        mobileExchangeData = LoadOrCreate(Qen_Tag.MOBILE_EXCHANGE_FILE, () => new MobileExchange_Data(), _ => { }, null,
            (m, k) => { m.playTimeBase = 0f; RecordRanges.Fix(m, k); });

        dailyTaskData = LoadOrCreate(Qen_Tag.DAILY_TASK_FILE, () => new DailyTask_Data(),
            d => { d.DailyTask_DataInit(); d.RestItem(); },
            d => d.tasks != null && d.tasks.Count >= DailyTask_Data.TaskCount, RecordRanges.Fix);

        activity2AmazonData = LoadOrCreate(Qen_Tag.ACTIVITY_2_AMAZON_FILE, () => new Activity_2_amazon_Data(),
            a => a.Activity_2_amazon_DataInit(), a => a.items is { Count: > 0 }, (a, k) => RecordRanges.Fix(a.items, k));
        if (activity2AmazonData.PadToRows()) Log.Warning($"{Qen_Tag.ACTIVITY_2_AMAZON_FILE}: added items for new configuration rows");

        RepairHandOver();
    }

    /// <summary>
    /// A build that wrote one file at a time could be killed between the first task's hand-over and the start
    /// of the first PayPal item: the task is handed over and the item never starts, a dead end. It starts now,
    /// as the hand-over starts it.
    /// </summary>
    void RepairHandOver()
    {
        if (activity1Data.state < 2 || activity2Data.items is not { Count: > 0 } items || items[0].Stage != CashItemState.NotOpen) return;
        var first = items[0];
        first.Stage = CashItemState.Collecting;
        first.unlocked = true;
        first.videoGoal = SaturatingMath.Add(playerData.videoNum, ExcelManager.activity2?.videoMax1 ?? 0);
        first.account = activity1Data.account;
        Log.Notice($"{Qen_Tag.ACTIVITY_2_FILE}: the first task was handed over but the first item had not started; it starts now");
        SaveData(Qen_Tag.ACTIVITY_2_FILE);
    }

    T LoadOrCreate<T>(string file, Func<T> construct, Action<T> firstRun, Func<T, bool>? usable, Action<T, List<string>>? afterRead = null)
        where T : class
    {
        Log.Info($"==================== {file} ====================");
        string? text = null;
        string? unreadable = null;
        try
        {
            var path = Path.Combine(savePath, file);
            var kind = Posix.KindOf(path);
            // a link is never followed (its target may lie anywhere) and a pipe or device is no save: either
            // goes, and the record starts afresh
            if (kind is EntryKind.Link or EntryKind.Other) AtomicFile.RemoveStranger(path);
            // a folder of that name cannot be read either, and no save could replace it
            else if (kind == EntryKind.Directory) unreadable = "a folder stands where the file should be";
            else if (kind == EntryKind.Regular) text = Qen_FileStream_Static.ReadData(savePath, file);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            unreadable = ex.Message;
        }

        if (unreadable != null)
        {
            SetAside(file, $"could not be read ({unreadable})");
        }
        else if (text != null)
        {
            var problems = new List<string>();
            var record = SaveJson.Read(text, construct, problems);
            if (record != null && (usable == null || usable(record)))
            {
                if (problems.Count > 0)
                {
                    var kept = KeepAside(file, move: false, out var failure)
                        ? $"is kept as {file}{CorruptSuffix}"
                        : $"could not be kept aside ({failure})";
                    Log.Notice($"{file}: values of {string.Join(", ", problems)} were unreadable and start afresh; the file as it was {kept}");
                }
                var fixedKeys = new List<string>();
                afterRead?.Invoke(record, fixedKeys);
                // each value changed on load is a line the player sees, as for a damaged file
                foreach (var key in fixedKeys) Log.Notice($"{file}: {key} was out of range and was brought back into range", level: LogLevel.Warning);
                readFromFile.Add(file);
                return record;
            }
            SetAside(file, "is damaged");
        }

        // a record whose file could not be kept aside is not saved (see CommitPending), so its file stays
        var created = construct();
        firstRun(created);
        pending.Add(file);
        return created;
    }

    /// <summary>Moves a file that cannot be used out of the way; when that fails its record is not saved this run.</summary>
    void SetAside(string file, string why)
    {
        if (KeepAside(file, move: true, out var failure))
        {
            Log.Notice($"{file} {why}; kept aside as {file}{CorruptSuffix}, that record starts afresh");
            return;
        }
        notSaved.Add(file);
        Log.Notice($"{file} {why} and could not be kept aside ({failure}); it is left as it is and that record is not saved in this run");
    }

    bool KeepAside(string file, bool move, out string? failure)
    {
        failure = null;
        try
        {
            var from = Path.Combine(savePath, file);
            var to = from + CorruptSuffix;
            // whatever stands at the .corrupt name is replaced, never written through
            var there = Posix.KindOf(to);
            if (there is EntryKind.Link or EntryKind.Other) AtomicFile.RemoveStranger(to);
            if (Directory.Exists(from))
            {
                if (there == EntryKind.Regular) File.Delete(to);
                Directory.Move(from, to);
            }
            // a rename replaces the entry at the name itself; the copy is a new file renamed into place
            else if (move) File.Move(from, to, overwrite: true);
            else AtomicFile.WriteAllBytes(to, File.ReadAllBytes(from));
            return true;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            failure = ex.Message;
            return false;
        }
    }

    /// <summary>Serialises the record of this file name and rewrites its file. Any other name writes an empty text.</summary>
    public void SaveData(string fileName)
    {
        object? record = RecordOf(fileName);
        if (!IsPlainName(fileName)) { Log.Error($"SaveData refused a name that is not a plain file name: {fileName}"); return; }
        if (savePath.Length == 0) { Log.Error($"SaveData({fileName}) before Init"); return; }
        if (record == null && SaveFileNames.Contains(fileName)) { Log.Error($"SaveData({fileName}) before its record exists"); return; }
        if (record == null) Log.Warning($"SaveData: unknown file name {fileName}, writing an empty file");
        if (!pending.Contains(fileName)) pending.Add(fileName);
        if (!Gathering) CommitPending();
    }

    // file names asked for since the last commit, in the order first asked
    readonly List<string> pending = new();
    int gatherDepth;
    World? hooked;
    volatile bool killed;

    bool Gathering => gatherDepth > 0 || hooked is { InFrame: true };

    /// <summary>Saves asked for in this frame and not yet written.</summary>
    public IReadOnlyList<string> PendingSaves => pending;

    /// <summary>
    /// Gathers every save asked for until the scope ends into one commit (inside a frame the frame's end commits).
    /// Scopes nest; the outermost one commits.
    /// </summary>
    public IDisposable OneCommit()
    {
        gatherDepth++;
        return new CommitScope(this);
    }

    sealed class CommitScope(GameDataManager owner) : IDisposable
    {
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            owner.gatherDepth--;
            if (!owner.Gathering) owner.CommitPending();
        }
    }

    void HookFrameEnd()
    {
        var world = World.Ambient;
        if (hooked == world) return;
        hooked = world;
        world.FrameEnded += CommitPending;
        // a quit commits what its last frame or the quit itself asked for, and waits until it is on disk
        App.Quitting += CommitAndWait;
    }

    /// <summary>Writes every gathered save as one commit: all of them reach the disk or none does.</summary>
    public void CommitPending()
    {
        if (pending.Count == 0) return;
        var names = pending.ToArray();
        pending.Clear();
        if (killed) return;
        var files = new List<(string Name, byte[] Bytes)>(names.Length);
        foreach (var name in names)
        {
            if (folderReadOnly || notSaved.Contains(name)) continue;
            files.Add((name, Qen_FileStream_Static.Frame(RecordText(name))));
        }
        // once saving has stopped, every frame's saves are dropped here: none of them wakes the writer
        if (files.Count == 0) return;
        if (WriteInBackground)
        {
            // the bytes are this frame's: the writer takes them as they are while the game goes on
            CommitQueue.For(savePath).Enqueue(files, Committed);
            return;
        }
        Exception? failure = null;
        try { AtomicFile.Commit(savePath, files); }
        catch (Exception ex) when (ex is SimulatedKill || IsIoFailure(ex)) { failure = ex; }
        Committed(failure, files);
        if (failure is SimulatedKill) throw failure;
    }

    /// <summary>What a commit's end means, on whichever thread wrote it.</summary>
    void Committed(Exception? failure, IReadOnlyList<(string Name, byte[] Bytes)> files)
    {
        switch (failure)
        {
            case null:
                foreach (var f in files) FileWritten?.Invoke(f.Name);
                break;
            case SimulatedKill:
                // a test played a kill here: as after a real one, nothing more reaches the disk
                killed = true;
                break;
            case var ex when IsReadOnly(ex):
                StopSaving(ex);
                break;
            case var ex when IsIoFailure(ex):
                var which = string.Join(", ", files.Select(f => f.Name));
                Log.Notice($"{which} not saved: {ex.Message}", key: Path.Combine(savePath, which));
                break;
            default:
                Log.Exception(failure);
                break;
        }
    }

    /// <summary>
    /// Whether commits go to a background writer (the windowed game), so that no frame waits for the disk: the
    /// frame's end hands over the bytes it serialised, one commit after the other in frame order. Off, the
    /// frame's end writes them itself (tests, tools).
    /// </summary>
    public static bool WriteInBackground { get => background.Value; set => background.Value = value; }
    static readonly PerWorld<bool> background = new(false);

    /// <summary>Returns once every commit handed to the background writer is on disk (or has failed).</summary>
    public void WaitForWrites()
    {
        if (savePath.Length > 0) CommitQueue.For(savePath).Wait();
    }

    void CommitAndWait()
    {
        CommitPending();
        WaitForWrites();
    }

    /// <summary>Drops the saves not yet written and writes nothing more in this run (the wipe before its quit).</summary>
    public void EndSaving()
    {
        folderReadOnly = true;
        WaitForWrites();
    }

    string RecordText(string fileName) => RecordOf(fileName) is { } record ? SaveJson.Serialize(record) : "";

    /// <summary>The record saved under this file name; null for any other name (or before Init).</summary>
    object? RecordOf(string fileName) => fileName switch
    {
        Qen_Tag.COMMON_FILE => commonData,
        Qen_Tag.PLAYER_FILE => playerData,
        Qen_Tag.ACTIVITY_1_FILE => activity1Data,
        Qen_Tag.ACTIVITY_2_FILE => activity2Data,
        Qen_Tag.ACTIVITY_2_AMAZON_FILE => activity2AmazonData,
        Qen_Tag.MOBILE_EXCHANGE_FILE => mobileExchangeData,
        Qen_Tag.DAILY_TASK_FILE => dailyTaskData,
        _ => null,
    };

    /// <summary>Deletes the file of this name if it exists; the record in memory stays.</summary>
    public void ClearThisData(string fileName)
    {
        if (!IsPlainName(fileName) || savePath.Length == 0) return;
        // an unreadable file that could not be kept aside is the only copy: it stays
        if (folderReadOnly || notSaved.Contains(fileName)) return;
        // a save of it asked for earlier in this frame must not bring it back
        pending.Remove(fileName);
        WaitForWrites();
        try { Qen_FileStream_Static.DeleteData(savePath, fileName); }
        catch (Exception ex) when (IsIoFailure(ex)) { Log.Error($"{fileName} not deleted: {ex.Message}"); }
    }

    void StopSaving(Exception ex)
    {
        folderReadOnly = true;
        Log.Notice($"the data folder {savePath} cannot be written ({ex.Message}); the game runs on without saving", key: "data folder " + savePath);
    }

    /// <summary>A refusal that the next write would meet again: no permission, a read-only file system, no folder.</summary>
    static bool IsReadOnly(Exception ex) => AtomicFile.IsFolderRefusal(ex);

    /// <summary>
    /// The daily reset on the local calendar: first login, then a new day whenever the stored date is not today
    /// (earlier or later). A missing or malformed stored date counts as not today.
    /// </summary>
    public void LoginDayCheck(Action? callback)
    {
        if (commonData == null || dailyTaskData == null) { Log.Error("LoginDayCheck before Init"); return; }
        var now = DataClock.LocalNow();
        var today = Util.FormatLoginDate(now);
        var common = commonData;

        using var commit = OneCommit();
        if (common.lastLoginDate == "")
        {
            common.lastLoginDate = today;
            // a new player gets three free PayPal claims on the first day, one on each later day (below)
            common.freePaypalLimit = 3;
            common.freeAmazon = true;
            // a common.json that was lost or damaged looks like a first login: the tasks of a DailyTask.json
            // that was read are today's progress and stay
            bool keepTasks = readFromFile.Contains(Qen_Tag.DAILY_TASK_FILE);
            if (!keepTasks) dailyTaskData.RestItem();
            SaveData(Qen_Tag.COMMON_FILE);
            if (!keepTasks) SaveData(Qen_Tag.DAILY_TASK_FILE);
            callback?.Invoke();
        }

        Log.Info("lastLoginDate====" + (common.lastLoginDate ?? "null"));
        if (Util.IsSameDay(common.lastLoginDate, now)) return;
        if (!Util.TryParseLoginDate(common.lastLoginDate, out _, out _, out _))
            Log.Warning("stored login date missing or malformed; treating it as a new day");

        if (!common.isCommented) common.commentShown = false;
        common.canSignIn = true;
        common.freePaypalUsed = 0;
        common.freePaypalLimit = 1;
        common.freeAmazon = true;
        common.lastLoginDate = today;
        dailyTaskData.RestItem();
        SaveData(Qen_Tag.DAILY_TASK_FILE);
        SaveData(Qen_Tag.COMMON_FILE);
        callback?.Invoke();
    }

    static bool IsPlainName(string name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." &&
        name.IndexOfAny(new[] { '/', '\\', '\0' }) < 0 && !Path.IsPathRooted(name);

    static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or System.Security.SecurityException;
}
