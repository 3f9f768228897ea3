using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Opens the screens the activity triggers lead to, on the pop-up layer.</summary>
public interface IActivityViews
{
    /// <summary>Whether the screen of this name can be opened at all (its template exists).</summary>
    bool Exists(string viewName);
    void Open(string viewName, Action<UIBase>? setUp = null);
    /// <summary>Asks the main screen to redraw its online-reward button.</summary>
    void RefreshOnlineButton();
}

/// <summary>A staged cash-out screen that draws one item of its line.</summary>
public interface ICashItemView
{
    void DrawState(int index);
}

/// <summary>The view manager as the triggers use it.</summary>
public sealed class GameActivityViews : IActivityViews
{
    public static readonly GameActivityViews Instance = new();

    public bool Exists(string viewName) => Resources.HasTemplate("UIView/" + viewName);

    public void Open(string viewName, Action<UIBase>? setUp = null) =>
        UIManager.GetInstance().ShowView<UIBase>(viewName, E_UI_Layer.Middle, setUp);

    // the main screen may not stand yet: then there is no button to redraw
    public void RefreshOnlineButton() => UIManager.GetInstance().GetView<GameUIView>("GameUIView")?.ShowOnline();
}

/// <summary>
/// The activity triggers and the after-video hooks: pure rules over the saved records that open a cash-out,
/// top-up or online screen once its goal is reached, and shorten running queues after each video. The clock,
/// the records, the screens and the draws are handed in, so the rules run without a window.
/// </summary>
public sealed class ActivityTriggers
{
    public const string Activity1View = "Activity_1_View";
    public const string CashItemView = "Activity_3_View";
    public const string CashItemViewAmazon = "Activity_3_View_Amazon";
    public const string MobileExchangeView = "MobileExchangeView";
    public const string OnlineRewardView = "OnLineRewardView";
    /// <summary>Fragments that open the top-up a second time.</summary>
    public const int ExchangeFragments = 150;

    readonly GameDataManager data;
    readonly Func<long> now;
    readonly IActivityViews views;
    readonly IRewardRandom random;
    readonly Func<bool> openBuyBtn;

    public ActivityTriggers(GameDataManager data, Func<long> now, IActivityViews views, IRewardRandom random, Func<bool> openBuyBtn)
    {
        this.data = data;
        this.now = now;
        this.views = views;
        this.random = random;
        this.openBuyBtn = openBuyBtn;
    }

    bool Loaded()
    {
        if (data.playerData != null && data.commonData != null) return true;
        Log.Warning("activity triggers before the saves were loaded: skipped");
        return false;
    }

    /// <summary>
    /// A trigger whose screen is not built leaves its record alone, so the screen still opens once it exists.
    /// </summary>
    bool CanOpen(string viewName)
    {
        if (views.Exists(viewName)) return true;
        Log.Info(viewName + " asked for by a trigger; it is not built yet, skipped");
        return false;
    }

    // ------------------------------------------------------------------ triggers run after a credit

    /// <summary>Opens the first cash-out task once, while its deadline runs and its goal is reached.</summary>
    public void TaoLu1()
    {
        if (!Loaded()) return;
        var task = data.activity1Data;
        if (task == null || task.autoShown) return;
        if (now() >= task.endTime) return;
        if (data.playerData.paypalCash < task.target) return;
        if (task.state > 1) return;
        if (!CanOpen(Activity1View)) return;
        task.autoShown = true;
        data.SaveData(Qen_Tag.ACTIVITY_1_FILE);
        views.Open(Activity1View);
    }

    /// <summary>Opens the first PayPal cash-out item that has reached its money and video goals.</summary>
    public void TaoLu_2_2()
    {
        if (!Loaded()) return;
        OpenReadyItem(data.activity2Data?.items, ExcelManager.activity2?.tl2_items, data.playerData.paypalCash,
            CashItemView, Qen_Tag.ACTIVITY_2_FILE);
    }

    /// <summary>The same for the Amazon line.</summary>
    public void TaoLu_2_2_Amazon()
    {
        if (!Loaded()) return;
        OpenReadyItem(data.activity2AmazonData?.items, ExcelManager.activity2Amazon?.tl2_items, data.playerData.amazonCash,
            CashItemViewAmazon, Qen_Tag.ACTIVITY_2_AMAZON_FILE);
    }

    void OpenReadyItem<T>(List<T>? items, Activity_2_SO.Activity_2_ItemData[]? rows, float balance, string viewName, string file)
        where T : Activity_2_ItemData
    {
        if (items == null || rows == null) return;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item == null || item.Stage != CashItemState.Collecting || item.isPopped) continue;
            if (item.index < 0 || item.index >= rows.Length || rows[item.index] == null) continue;
            if (balance < rows[item.index].targetMoney) continue;
            if (data.playerData.videoNum < item.videoGoal) continue;
            if (!CanOpen(viewName)) return;
            item.isPopped = true;
            int position = i;
            views.Open(viewName, v =>
            {
                if (v is ICashItemView screen) screen.DrawState(position);
                else Log.Warning(viewName + " cannot draw a cash-out item");
            });
            data.SaveData(file);
            return;
        }
    }

    /// <summary>Opens the mobile top-up on the first fragment credit ever, and once more at 150 fragments.</summary>
    public void TaoLu5()
    {
        if (!Loaded()) return;
        var exchange = data.mobileExchangeData;
        if (exchange == null) return;
        if (!exchange.firstOpened)
        {
            if (!CanOpen(MobileExchangeView)) return;
            exchange.firstOpened = true;
            data.SaveData(Qen_Tag.MOBILE_EXCHANGE_FILE);
            views.Open(MobileExchangeView);
            return;
        }
        if (exchange.state > 0 || exchange.fragmentShown || data.playerData.fragments < ExchangeFragments) return;
        if (!CanOpen(MobileExchangeView)) return;
        exchange.fragmentShown = true;
        data.SaveData(Qen_Tag.MOBILE_EXCHANGE_FILE);
        views.Open(MobileExchangeView);
    }

    /// <summary>Unlocks and opens the online reward once. Nothing in the game calls it.</summary>
    public void TaoLu6()
    {
        if (!Loaded()) return;
        var common = data.commonData;
        if (common.onlineBtnShown) return;
        if (!CanOpen(OnlineRewardView)) return;
        common.onlineBtnShown = true;
        data.SaveData(Qen_Tag.COMMON_FILE);
        views.Open(OnlineRewardView);
        views.RefreshOnlineButton();
    }

    // ------------------------------------------------------------------ after each watched video

    /// <summary>
    /// The whole after-video step: the three video tasks, the Amazon then the PayPal queues and item checks, the
    /// online bonus, the sign-in progress; the task progress is saved once, last.
    /// </summary>
    public void ShowViewSdkSet()
    {
        if (!Loaded()) return;
        var tasks = data.dailyTaskData;
        tasks?.AddProgress(4);
        tasks?.AddProgress(5);
        tasks?.AddProgress(6);
        TaoLu2_Amazon();
        TaoLu_2_2_Amazon();
        TaoLu2();
        TaoLu_2_2();
        TaoLu3();
        Taolu4();
        if (tasks != null) data.SaveData(Qen_Tag.DAILY_TASK_FILE);
    }

    /// <summary>Shortens the queue of every PayPal item waiting in it.</summary>
    public void TaoLu2()
    {
        if (data.activity2Data?.items is { } items) ShortenQueues(items, Qen_Tag.ACTIVITY_2_FILE);
    }

    /// <summary>The same for the Amazon items.</summary>
    public void TaoLu2_Amazon()
    {
        if (data.activity2AmazonData?.items is { } items) ShortenQueues(items, Qen_Tag.ACTIVITY_2_AMAZON_FILE);
    }

    void ShortenQueues<T>(List<T> items, string file) where T : Activity_2_ItemData
    {
        bool shortcut = openBuyBtn();
        foreach (var item in items)
        {
            if (item == null || item.Stage != CashItemState.Queue) continue;
            ShortenQueue(item, now(), shortcut);
            data.SaveData(file);
        }
    }

    /// <summary>
    /// One video's cut of a queue: an hour off the deadline (an hour and a half without the paid shortcut), and
    /// people ahead drop by a share of the queue that is larger while much time is left. Under two units left the
    /// queue ends. The people ahead never go below zero.
    /// </summary>
    public static void ShortenQueue(Activity_2_ItemData item, long now, bool openBuyBtn)
    {
        long unit = openBuyBtn ? 3600 : 5400;
        item.endTime -= unit;
        item.lastQueueTime = now;
        if (item.endTime < 0)
        {
            item.endTime = 0;
            item.queueLeft = 0;
        }
        else
        {
            long units = (item.endTime - now) / unit;
            float share = units >= 41 ? (openBuyBtn ? 0.01f : 0.015f)
                : units >= 2 ? (openBuyBtn ? 0.005f : 0.0075f)
                : 0f;
            if (share > 0f)
            {
                int cut = (int)MathF.Ceiling(item.queueTotal * share);
                item.queueLeft = Math.Max(item.queueLeft - cut, 0);
            }
            else
            {
                item.endTime = 0;
                item.queueLeft = 0;
            }
        }
        item.queueExtra = SaturatingMath.Add(item.queueExtra, 1);
    }

    /// <summary>While the online reward cools down, each video adds 15 to both of its amounts.</summary>
    public void TaoLu3()
    {
        var common = data.commonData;
        if (common == null || common.onlineState != 1 || now() >= common.onlineTimer) return;
        common.onlineAmazon += 15f;
        common.onlinePaypal += 15f;
        data.SaveData(Qen_Tag.COMMON_FILE);
    }

    /// <summary>On the sign-in's third day each video fills its progress by 1 to 1.5 points, up to 100.</summary>
    public void Taolu4()
    {
        var common = data.commonData;
        if (common == null || common.signInDays != 3) return;
        common.signInPercent += random.Range(1f, 1.5f);
        if (common.signInPercent > 100f) common.signInPercent = 100f;
        data.SaveData(Qen_Tag.COMMON_FILE);
    }
}
