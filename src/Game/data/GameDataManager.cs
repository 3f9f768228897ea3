using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Owns the seven saved records for the whole run: loads them at start (or writes their first-run values),
/// saves one record by file name, and runs the daily reset.
/// A damaged file is kept aside as NAME.corrupt and its record starts over; input/output errors are logged and
/// never reach the caller, so the in-memory record stays and the next save tries again.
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

    /// <summary>Loads or creates the seven records. Runs after the configuration is loaded.</summary>
    public void Init()
    {
        savePath = AppPaths.PersistentDataPath;
        try { Directory.CreateDirectory(savePath); }
        catch (Exception ex) when (IsIoFailure(ex)) { Log.Error($"save folder {savePath} unusable: {ex.Message}"); }

        commonData = LoadOrCreate(Qen_Tag.COMMON_FILE, () => new Common_Data(), c => c.Common_DataInit(), null);
        commonData.boardElements ??= new List<ElementData>();

        playerData = LoadOrCreate(Qen_Tag.PLAYER_FILE, () => new Player_Data(),
            p => p.targetScore = ExcelManager.gameTotal?.targetScore_mul ?? p.targetScore, null);

        activity1Data = LoadOrCreate(Qen_Tag.ACTIVITY_1_FILE, () => new Activity_1_Data(), a => a.Activity_1_DataInit(), null);

        activity2Data = LoadOrCreate(Qen_Tag.ACTIVITY_2_FILE, () => new Activity_2_Data(), a => a.Activity_2_DataInit(),
            a => a.items is { Count: > 0 });
        if (activity2Data.PadToRows()) Log.Warning($"{Qen_Tag.ACTIVITY_2_FILE}: added items for new configuration rows");

        mobileExchangeData = LoadOrCreate(Qen_Tag.MOBILE_EXCHANGE_FILE, () => new MobileExchange_Data(), _ => { }, null,
            m => m.playTimeBase = 0f);

        dailyTaskData = LoadOrCreate(Qen_Tag.DAILY_TASK_FILE, () => new DailyTask_Data(),
            d => { d.DailyTask_DataInit(); d.RestItem(); },
            d => d.tasks != null && d.tasks.Count >= DailyTask_Data.TaskCount);

        activity2AmazonData = LoadOrCreate(Qen_Tag.ACTIVITY_2_AMAZON_FILE, () => new Activity_2_amazon_Data(),
            a => a.Activity_2_amazon_DataInit(), a => a.items is { Count: > 0 });
        if (activity2AmazonData.PadToRows()) Log.Warning($"{Qen_Tag.ACTIVITY_2_AMAZON_FILE}: added items for new configuration rows");
    }

    T LoadOrCreate<T>(string file, Func<T> construct, Action<T> firstRun, Func<T, bool>? usable, Action<T>? afterRead = null)
        where T : class
    {
        Log.Info($"==================== {file} ====================");
        string? text;
        try
        {
            text = Qen_FileStream_Static.ReadData(savePath, file);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // the file may be fine once the problem is gone: run on first-run values without overwriting it
            Log.Error($"{file} unreadable, running on first-run values: {ex.Message}");
            var fallback = construct();
            firstRun(fallback);
            return fallback;
        }

        if (text != null)
        {
            var problems = new List<string>();
            var record = SaveJson.Read(text, construct, problems);
            if (record != null && (usable == null || usable(record)))
            {
                if (problems.Count > 0)
                {
                    Log.Warning($"{file}: kept defaults for unreadable keys {string.Join(", ", problems)}");
                    KeepAside(file, move: false);
                }
                afterRead?.Invoke(record);
                return record;
            }
            Log.Error($"{file} damaged; kept aside as {file}{CorruptSuffix}, starting from first-run values");
            if (!KeepAside(file, move: true))
            {
                // never overwrite the only copy of a damaged file; the next save of the record replaces it
                var unsaved = construct();
                firstRun(unsaved);
                return unsaved;
            }
        }

        var created = construct();
        firstRun(created);
        Write(file, SaveJson.Serialize(created));
        return created;
    }

    bool KeepAside(string file, bool move)
    {
        try
        {
            var from = Path.Combine(savePath, file);
            var to = from + CorruptSuffix;
            if (move) File.Move(from, to, overwrite: true);
            else File.Copy(from, to, overwrite: true);
            return true;
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            Log.Error($"{file} could not be kept aside: {ex.Message}");
            return false;
        }
    }

    /// <summary>Serialises the record of this file name and rewrites its file. Any other name writes an empty text.</summary>
    public void SaveData(string fileName)
    {
        object? record = fileName switch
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
        if (!IsPlainName(fileName)) { Log.Error($"SaveData refused a name that is not a plain file name: {fileName}"); return; }
        if (savePath.Length == 0) { Log.Error($"SaveData({fileName}) before Init"); return; }
        if (record == null && SaveFileNames.Contains(fileName)) { Log.Error($"SaveData({fileName}) before its record exists"); return; }
        if (record == null) Log.Warning($"SaveData: unknown file name {fileName}, writing an empty file");
        Write(fileName, record == null ? "" : SaveJson.Serialize(record));
    }

    /// <summary>Deletes the file of this name if it exists; the record in memory stays.</summary>
    public void ClearThisData(string fileName)
    {
        if (!IsPlainName(fileName) || savePath.Length == 0) return;
        try { Qen_FileStream_Static.DeleteData(savePath, fileName); }
        catch (Exception ex) when (IsIoFailure(ex)) { Log.Error($"{fileName} not deleted: {ex.Message}"); }
    }

    void Write(string file, string text)
    {
        try
        {
            Qen_FileStream_Static.WriteData(savePath, file, text);
            FileWritten?.Invoke(file);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            Log.Error($"{file} not saved: {ex.Message}");
        }
    }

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

        if (common.lastLoginDate == "")
        {
            common.lastLoginDate = today;
            common.freePaypalLimit = 3;
            common.freeAmazon = true;
            dailyTaskData.RestItem();
            SaveData(Qen_Tag.COMMON_FILE);
            SaveData(Qen_Tag.DAILY_TASK_FILE);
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
