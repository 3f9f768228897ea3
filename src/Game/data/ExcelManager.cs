using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>The configuration assets, loaded once at start and kept for the whole run.</summary>
public static class ExcelManager
{
    public const string DisplayPath = "ExcelAsset/DisplayExcelData";
    public const string GameTotalPath = "ScriptableObject_Res/GameTotal_SO";
    public const string BuyPath = "ScriptableObject_Res/Buy_SO";
    public const string Activity2Path = "ScriptableObject_Res/Activity_2_SO";
    public const string Activity2AmazonPath = "ScriptableObject_Res/Activity_2_Amazon_SO";
    public const string TurnTablePath = "ScriptableObject_Res/TurnTable_SO";
    public const string DailyTaskPath = "ScriptableObject_Res/DailyTask_SO";
    public const string PoolPath = "ScriptableObject_Res/Pool_SO";

    /// <summary>Rows the game indexes directly: the top-up good, the daily tasks, the gallery strip, the wheel's fixed slot.</summary>
    public const int TopUpBuyIndex = 26;
    public const int DailyTaskRows = 10;
    public const int GalleryPhotos = 7;
    public const int WheelFixedSlot = 8;
    public const int PaypalListRows = 5;
    public const int AmazonListRows = 4;
    public const int MinPieceLevelCap = 12;
    public const int StartSteps = 5;

    /// <summary>The assets one game loaded.</summary>
    sealed class Loaded
    {
        public DisplayExcelData? Display;
        public GameTotal_SO? GameTotal;
        public Buy_SO? Buy;
        public Activity_2_SO? Activity2;
        public Activity_2_Amazon_SO? Activity2Amazon;
        public TurnTable_SO? TurnTable;
        public DailyTask_SO? DailyTask;
        public readonly List<string> Unreadable = new();
    }

    static readonly PerWorld<Loaded> loaded = new(() => new Loaded());
    static Loaded L => loaded.Value;

    public static DisplayExcelData? displayExcelData { get => L.Display; set => L.Display = value; }
    public static GameTotal_SO? gameTotal { get => L.GameTotal; set => L.GameTotal = value; }
    public static Buy_SO? buy { get => L.Buy; set => L.Buy = value; }
    public static Activity_2_SO? activity2 { get => L.Activity2; set => L.Activity2 = value; }
    public static Activity_2_Amazon_SO? activity2Amazon { get => L.Activity2Amazon; set => L.Activity2Amazon = value; }
    public static TurnTable_SO? turnTable { get => L.TurnTable; set => L.TurnTable = value; }
    public static DailyTask_SO? dailyTask { get => L.DailyTask; set => L.DailyTask = value; }

    /// <summary>
    /// Loads the seven assets in start-up order and checks what the game indexes. A broken build stops here
    /// with one message naming every problem, instead of failing later inside a view.
    /// </summary>
    public static void Init()
    {
        var problems = Load();
        if (problems.Count == 0) return;
        foreach (var p in problems) Log.Error("configuration: " + p);
        throw new InvalidOperationException(ProblemLine(problems));
    }

    /// <summary>Loads the seven assets; returns every problem found (empty when the configuration is usable).</summary>
    public static List<string> Load() => Load(keepReadAhead: false);

    static List<string> Load(bool keepReadAhead)
    {
        unreadable.Clear();
        gameTotal = Read<GameTotal_SO>(GameTotalPath, keepReadAhead);
        displayExcelData = Read<DisplayExcelData>(DisplayPath, keepReadAhead);
        buy = Read<Buy_SO>(BuyPath, keepReadAhead);
        activity2 = Read<Activity_2_SO>(Activity2Path, keepReadAhead);
        activity2Amazon = Read<Activity_2_Amazon_SO>(Activity2AmazonPath, keepReadAhead);
        turnTable = Read<TurnTable_SO>(TurnTablePath, keepReadAhead);
        dailyTask = Read<DailyTask_SO>(DailyTaskPath, keepReadAhead);
        var problems = unreadable.ToList();
        // an asset that could not be read is named once, not again as missing
        problems.AddRange(Validate().Where(p => !unreadable.Any(u => p.StartsWith(u.Split(' ')[0] + " ", StringComparison.Ordinal))));
        return problems;
    }

    /// <summary>The seven assets, to be read ahead.</summary>
    public static readonly (string Path, Type Type)[] Assets =
    {
        (GameTotalPath, typeof(GameTotal_SO)), (DisplayPath, typeof(DisplayExcelData)), (BuyPath, typeof(Buy_SO)),
        (Activity2Path, typeof(Activity_2_SO)), (Activity2AmazonPath, typeof(Activity_2_Amazon_SO)),
        (TurnTablePath, typeof(TurnTable_SO)), (DailyTaskPath, typeof(DailyTask_SO)),
    };

    /// <summary>
    /// Checks the configuration on worker threads (the window opens meanwhile): the same problems as
    /// <see cref="Load()"/>, found in a world of its own, so nothing of the calling game changes. The files are
    /// parsed once: the game's own load later takes the values read here.
    /// </summary>
    public static Task<List<string>> CheckAsync()
    {
        var root = AppPaths.ResourcesRoot;
        DataAssets.ReadAhead(Assets);
        return Task.Run(() =>
        {
            World.Current = null;
            AppPaths.ResourcesRoot = root;
            return Load(keepReadAhead: true);
        });
    }

    /// <summary>The one line that stops the start, naming every problem.</summary>
    public static string ProblemLine(List<string> problems) =>
        "configuration incomplete, the game cannot start: " + string.Join("; ", problems);

    static List<string> unreadable => L.Unreadable;

    static T? Read<T>(string path, bool keepReadAhead) where T : class
    {
        var value = DataAssets.LoadJson<T>(path, out var problem, keepReadAhead);
        if (problem != null && problem != "missing") unreadable.Add(path + " " + problem);
        return value;
    }

    /// <summary>Every count and index the game relies on; empty when the loaded assets are usable.</summary>
    public static List<string> Validate()
    {
        var p = new List<string>();
        if (gameTotal == null) p.Add(GameTotalPath + " missing");
        else
        {
            if (gameTotal.element_maxLv < MinPieceLevelCap) p.Add($"element_maxLv {gameTotal.element_maxLv} below {MinPieceLevelCap}");
            if (gameTotal.MoveStepLimit < StartSteps) p.Add($"MoveStepLimit {gameTotal.MoveStepLimit} below {StartSteps}");
            if (gameTotal.targetScore_mul <= 0) p.Add("targetScore_mul must be positive");
            if (gameTotal.scoreMultiple <= 0) p.Add("scoreMultiple must be positive");
        }

        int buyRows = buy?.buydatas?.Length ?? 0;
        if (buy?.buydatas == null) p.Add(BuyPath + " missing or without buydatas");
        else
        {
            if (buyRows <= TopUpBuyIndex) p.Add($"buydatas has {buyRows} rows, the top-up needs row {TopUpBuyIndex}");
            for (int i = 0; i < buyRows; i++)
            {
                var g = buy.buydatas[i];
                if (g == null || string.IsNullOrEmpty(g.price) || string.IsNullOrEmpty(g.goodID)) p.Add($"buydatas[{i}] needs price and goodID");
            }
        }

        CheckLine("Activity_2_SO", Activity2Path, activity2, PaypalListRows, buyRows, p);
        CheckLine("Activity_2_Amazon_SO", Activity2AmazonPath, activity2Amazon, AmazonListRows, buyRows, p);

        if (turnTable == null) p.Add(TurnTablePath + " missing");
        else if (turnTable.spinReward == null || turnTable.spinReward.Length <= WheelFixedSlot)
            p.Add($"spinReward needs at least {WheelFixedSlot + 1} slots");
        else if (turnTable.spinReward.Any(s => s == null)) p.Add("spinReward has an empty slot");

        if (dailyTask?.items == null) p.Add(DailyTaskPath + " missing or without items");
        else
        {
            if (dailyTask.items.Length < DailyTaskRows) p.Add($"DailyTask_SO has {dailyTask.items.Length} rows, needs {DailyTaskRows}");
            for (int i = 0; i < dailyTask.items.Length; i++)
            {
                var row = dailyTask.items[i];
                if (row == null || row.jinduMax < 1 || string.IsNullOrEmpty(row.multilingual)) p.Add($"DailyTask_SO.items[{i}] needs jinduMax >= 1 and a text key");
            }
        }

        if (displayExcelData?.items == null) p.Add(DisplayPath + " missing or without items");
        else if (displayExcelData.items.Length < GalleryPhotos) p.Add($"DisplayExcelData has {displayExcelData.items.Length} rows, the gallery shows {GalleryPhotos}");
        else if (displayExcelData.items.Any(r => r == null || string.IsNullOrEmpty(r.icon))) p.Add("DisplayExcelData row without icon");
        return p;
    }

    static void CheckLine(string name, string path, Activity_2_SO? line, int listRows, int buyRows, List<string> p)
    {
        if (line == null) { p.Add(path + " missing"); return; }
        CheckLine(name, line.videoMax1, line.videoMax2, line.videoMax3, line.videoMax5,
            new[] { line.timer2, line.timer3, line.timer4, line.timer5, line.timer6 }, line.minMan, line.maxMan,
            line.tl2_items?.Select(r => r == null ? null : new[] { r.price1_buyIndex, r.price2_buyIndex, r.price3_buyIndex, r.price4_buyIndex, r.price5_buyIndex }).ToArray(),
            line.tl2_items?.Select(r => r?.targetMoney ?? 0f).ToArray(), listRows, buyRows, p);
    }

    static void CheckLine(string name, int v1, int v2, int v3, int v5, int[] timers, int minMan, int maxMan,
        int[]?[]? priceRows, float[]? targets, int listRows, int buyRows, List<string> p)
    {
        if (v1 < 1 || v2 < 1 || v3 < 1 || v5 < 1) p.Add(name + ": every videoMax must be at least 1");
        if (timers.Any(t => t <= 1)) p.Add(name + ": every timer must be above one second");
        if (minMan < 1 || maxMan <= minMan) p.Add(name + ": needs 1 <= minMan < maxMan");
        if (priceRows == null || priceRows.Length < listRows) { p.Add($"{name}: needs {listRows} tl2_items rows"); return; }
        for (int r = 0; r < priceRows.Length; r++)
        {
            var row = priceRows[r];
            if (row == null) { p.Add($"{name}.tl2_items[{r}] empty"); continue; }
            foreach (var i in row)
                if (i < 0 || i >= buyRows) p.Add($"{name}.tl2_items[{r}] buy index {i} outside buydatas");
            if (targets![r] <= 0) p.Add($"{name}.tl2_items[{r}] targetMoney must be positive");
        }
    }

    /// <summary>The pool asset, read by the start-up when it builds the shared pool.</summary>
    public static Pool_SO? LoadPool() => DataAssets.LoadJson<Pool_SO>(PoolPath);
}
