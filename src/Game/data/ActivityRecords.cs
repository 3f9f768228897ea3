namespace FiveMerge;

/// <summary>The first cash-out task ("ACTIVTY_1.json").</summary>
public class Activity_1_Data
{
    public long endTime;
    public int state;
    public int videoTarget;
    public float target;
    public string? account;
    public bool autoShown;
    public bool videoWindow;

    public void Activity_1_DataInit()
    {
        state = 0;
        endTime = DataClock.NetworkNow() + 86400;
        target = 1000f;
    }
}

/// <summary>One staged PayPal cash-out item.</summary>
public class Activity_2_ItemData
{
    public int index;
    /// <summary>The item's stage as saved: the number of a <see cref="CashItemState"/>.</summary>
    public int state;
    public bool unlocked;
    public bool isPopped;
    public long endTime;
    public int videoGoal;
    public bool buyShown2;
    public bool buyShown3;
    public bool buyShown4;
    public bool buyShown5;
    public bool buyShown6;
    public int queueLeft;
    public int queueTotal;
    public int queueExtra;
    public string? account;
    public long lastQueueTime;
    public bool submitted;
    public bool done;

    /// <summary>The saved <see cref="state"/> by name.</summary>
    public CashItemState Stage { get => (CashItemState)state; set => state = (int)value; }
}

/// <summary>The stages of a staged cash-out item; the number is what the save holds.</summary>
public enum CashItemState
{
    /// <summary>Waits for the item before it to be confirmed.</summary>
    NotOpen = 0,
    /// <summary>Balance and videos toward the target; confirmed by its button.</summary>
    Collecting = 1,
    /// <summary>The first video quota before its deadline.</summary>
    FirstVideos = 2,
    /// <summary>The second video quota before its deadline.</summary>
    SecondVideos = 3,
    /// <summary>The queue for the payout.</summary>
    Queue = 4,
    /// <summary>The last video quota before its deadline.</summary>
    LastVideos = 5,
    /// <summary>Account submission and the payout wait (paid mode only).</summary>
    Payout = 6,
}

/// <summary>One staged Amazon cash-out item: the same fields as the PayPal item, saved the same way.</summary>
public class Activity_2_amazon_ItemData : Activity_2_ItemData
{
}

/// <summary>The PayPal cash-out line ("ACTIVTY_2.json"): one item per configured row.</summary>
public class Activity_2_Data
{
    public List<Activity_2_ItemData> items = new();

    public void Activity_2_DataInit()
    {
        int rows = ExcelManager.activity2?.tl2_items?.Length ?? 0;
        for (int r = 0; r < rows; r++) items.Add(new Activity_2_ItemData { index = r, Stage = CashItemState.NotOpen });
        if (items.Count > 0) items[0].unlocked = true;
    }

    /// <summary>Adds locked items for rows the saved line does not have yet (the rows grew since it was saved).</summary>
    internal bool PadToRows()
    {
        int rows = ExcelManager.activity2?.tl2_items?.Length ?? 0;
        bool grew = false;
        for (int r = items.Count; r < rows; r++) { items.Add(new Activity_2_ItemData { index = r }); grew = true; }
        return grew;
    }
}

/// <summary>The Amazon cash-out line ("ACTIVTY_2_Amazon.json"). Its first item starts in state 1.</summary>
public class Activity_2_amazon_Data
{
    public List<Activity_2_amazon_ItemData> items = new();

    public void Activity_2_amazon_DataInit()
    {
        var config = ExcelManager.activity2Amazon;
        int rows = config?.tl2_items?.Length ?? 0;
        for (int r = 0; r < rows; r++) items.Add(new Activity_2_amazon_ItemData { index = r, Stage = CashItemState.NotOpen });
        if (items.Count == 0) return;
        items[0].unlocked = true;
        items[0].Stage = CashItemState.Collecting;
        int videos = GameDataManager.GetInstance().playerData?.videoNum ?? 0;
        items[0].videoGoal = videos + (config?.videoMax1 ?? 0);
    }

    internal bool PadToRows()
    {
        int rows = ExcelManager.activity2Amazon?.tl2_items?.Length ?? 0;
        bool grew = false;
        for (int r = items.Count; r < rows; r++) { items.Add(new Activity_2_amazon_ItemData { index = r }); grew = true; }
        return grew;
    }
}

/// <summary>One daily task: its row id, reward kind (0 PayPal, 1 Amazon), claimed flag and progress.</summary>
public class TaskItem
{
    public int id;
    public int rewardType;
    public bool claimed;
    public int progress;
}

/// <summary>Today's ten tasks and the stage chests ("DailyTask.json").</summary>
public class DailyTask_Data
{
    public const int TaskCount = 10;

    public List<TaskItem> tasks = new();
    public int claimedNum;
    public bool stage1Claimed;
    public bool stage2Claimed;
    public bool stage3Claimed;

    public void DailyTask_DataInit()
    {
        for (int i = 0; i < TaskCount; i++) tasks.Add(new TaskItem { id = i });
    }

    /// <summary>One step of task i, capped at its row's goal. Does not save.</summary>
    public void AddProgress(int i)
    {
        var rows = ExcelManager.dailyTask?.items;
        if (i < 0 || i >= tasks.Count || rows == null || i >= rows.Length) return;
        tasks[i].progress = SaturatingMath.Add(tasks[i].progress, 1);
        if (tasks[i].progress > rows[i].jinduMax) tasks[i].progress = rows[i].jinduMax;
    }

    /// <summary>The daily reset of the tasks: new reward kinds (Amazon 4 in 10), progress and claims cleared. Does not save.</summary>
    public void RestItem()
    {
        foreach (var task in tasks)
        {
            task.rewardType = Util.RandomRange(0, 10) < 4 ? 1 : 0;
            task.progress = 0;
            task.claimed = false;
        }
        stage3Claimed = false;
        stage1Claimed = false;
        stage2Claimed = false;
        claimedNum = 0;
        if (tasks.Count > 0) tasks[0].progress = 1;
    }
}

/// <summary>The mobile top-up exchange ("MobileExchange.json"). Its address lines start empty, not null.</summary>
public class MobileExchange_Data
{
    public int videoUsed;
    public int mergeUsed;
    public float playTimeBase;
    public bool addressSaved;
    public string? address1 = "";
    public string? address2 = "";
    public string? address3 = "";
    public string? address4 = "";
    public string? address5 = "";
    public int state;
    public int chosenIndex;
    public long endTime;
    public int videoTarget;
    public int firstVideoTarget;
    public bool fragmentShown;
    public bool firstOpened;
}
