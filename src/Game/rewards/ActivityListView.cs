/*
 * Shows the cash-out items of one payment line as a list and leads a tap on to the item's screen
 * or the first task. CashListLine holds what differs between the two lines, while ActivityListView
 * holds the shared behaviour and the shared template. Awake finds the rows by the node names that
 * ListTemplate gave them; ShowView then fills them from the line's data. While the view is
 * enabled, two events redraw it: one the marks alone, the other the whole list. The sealed classes
 * at the end only bind a line to a view name.
 */
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>What tells the PayPal list from the Amazon list: its balance, rows, records, events and item screen.</summary>
public sealed class CashListLine
{
    public required string ViewName { get; init; }
    /// <summary>
    /// Sets how many rows the template builds, how many Awake looks up and the highest number a tap
    /// may carry, so the three stay in step.
    /// </summary>
    public required int RowCount { get; init; }
    /// <summary>
    /// Balance, Rows and Entries are functions because the line objects are created once: each draw
    /// reads the current data, and data that is not loaded gives 0 or null.
    /// </summary>
    public required Func<float> Balance { get; init; }
    public required Func<Activity_2_SO.Activity_2_ItemData[]?> Rows { get; init; }
    public required Func<IReadOnlyList<Activity_2_ItemData>?> Entries { get; init; }
    /// <summary>
    /// Redraws only the corner marks; DrawStateEvent redraws balance, targets, visibility and
    /// marks.
    /// </summary>
    public required string BadgeEvent { get; init; }
    public required string DrawStateEvent { get; init; }
    public required string ItemView { get; init; }
    /// <summary>The first row leads to the first cash-out task while that task is not finished.</summary>
    public required bool FirstRowToTask { get; init; }
    public required string TitleKey { get; init; }
    public required string Icon { get; init; }

    static GameDataManager Data => GameDataManager.GetInstance();

    public static readonly CashListLine PayPal = new()
    {
        ViewName = "Activity_2_View",
        RowCount = 5,
        Balance = () => Data.playerData?.paypalCash ?? 0f,
        Rows = () => ExcelManager.activity2?.tl2_items,
        Entries = () => Data.activity2Data?.items,
        BadgeEvent = EventCode.ACTIVITY2_UPDATE_BADGE,
        DrawStateEvent = EventCode.ACTIVITY2_UPDATE_DRAW_STATE,
        ItemView = ActivityTriggers.CashItemView,
        FirstRowToTask = true,
        TitleKey = "list_title_paypal",
        Icon = "icon_cash",
    };

    public static readonly CashListLine Amazon = new()
    {
        ViewName = "Activity_2_View_Amazon",
        RowCount = 4,
        Balance = () => Data.playerData?.amazonCash ?? 0f,
        Rows = () => ExcelManager.activity2Amazon?.tl2_items,
        Entries = () => Data.activity2AmazonData?.items,
        BadgeEvent = EventCode.ACTIVITY2_UPDATE_BADGE_AMAZON,
        DrawStateEvent = EventCode.ACTIVITY2_UPDATE_DRAW_STATE_AMAZON,
        ItemView = ActivityTriggers.CashItemViewAmazon,
        FirstRowToTask = false,
        TitleKey = "list_title_amazon",
        Icon = "icon_amazon",
    };
}

/// <summary>
/// A list of the staged cash-out items of one line: the balance, one row per unlocked item with its target and a
/// corner mark naming the stage it has reached; a tap opens the item (or the first task). It writes no record.
/// </summary>
public abstract class ActivityListView : UIBase
{
    /// <summary>Row i belongs to configuration row i and record entry i.</summary>
    public Node?[] items = [];
    /// <summary>How the list opens the screens its rows lead to.</summary>
    public IActivityViews views = GameActivityViews.Instance;

    /// <summary>
    /// Read from Awake onwards, so an override must be able to answer before any other set-up has
    /// run.
    /// </summary>
    protected abstract CashListLine Line { get; }

    protected override void Awake()
    {
        base.Awake();
        // ListTemplate puts the mask first and "root" second, so child 1 is the panel to animate,
        // without the dimmed background.
        animRoot = node.ChildCount > 1 ? node.GetChild(1) : null;
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.Scale;
        // Node names count from 1 and the array from 0: "item1" lands in items[0]. A row that is
        // not found stays null and is skipped when drawing.
        items = Enumerable.Range(1, Line.RowCount).Select(i => node.FindDeep("item" + i)).ToArray();
    }

    // listening follows being shown, so a list that is closed and opened again has one handler per event
    protected override void OnEnable()
    {
        var msg = MsgCenter.GetInstance();
        msg.AddEventListener(Line.BadgeEvent, UpdateJiaoBiao);
        msg.AddEventListener(Line.DrawStateEvent, ChongShuangEvent);
    }

    protected override void OnDisable()
    {
        // Must name the same event and handler pairs as OnEnable; a pair missing here would leave
        // a closed list listening.
        var msg = MsgCenter.GetInstance();
        msg.RemoveEventListener(Line.BadgeEvent, UpdateJiaoBiao);
        msg.RemoveEventListener(Line.DrawStateEvent, ChongShuangEvent);
    }

    public override void ShowView()
    {
        base.ShowView();
        DrawState();
        SoundManager.GetInstance().PlaySound(SoundConfig.Appear1);
    }

    public void ChongShuangEvent() => DrawState();

    static string Money(float amount) => LanguageManager.currencySymbol + LanguageManager.ExchangRate(amount, false);

    /// <summary>
    /// Gives null for a list that is not loaded or an index outside it, so a row without a record
    /// is drawn hidden and ignores taps.
    /// </summary>
    Activity_2_ItemData? Entry(int i) => Line.Entries() is { } list && i >= 0 && i < list.Count ? list[i] : null;

    public void DrawState()
    {
        // Events reach this method as well as ShowView, so the view may already be gone.
        if (!Alive(this) || node.IsDestroyed) return;
        var money = GetUIComponent<Text>("mymoneytxt");
        if (money != null) money.text = Money(Line.Balance());
        var rows = Line.Rows();
        for (int i = 0; i < items.Length; i++)
        {
            var row = items[i];
            if (row == null) continue;
            // Without a configuration row the target keeps the text it had, but the row's
            // visibility is still decided below.
            if (rows != null && i < rows.Length && rows[i] != null && row.FindDeep("targettxt")?.Get<Text>() is { } target)
                target.text = Money(rows[i].targetMoney);
            row.SetActive(Entry(i)?.unlocked == true);
        }
        UpdateJiaoBiao();
    }

    /// <summary>The corner mark's text key for an entry; null when the entry shows no mark.</summary>
    public static string? MarkKey(CashItemState state, bool done) => state switch
    {
        CashItemState.FirstVideos => "txt26",
        CashItemState.SecondVideos => "txt36",
        CashItemState.Queue => "txt45",
        // a finished item reads "completed" whichever stage it finished in
        CashItemState.LastVideos => done ? "txt74" : "txt49",
        CashItemState.Payout => done ? "txt74" : "txt53",
        _ => null,
    };

    public void UpdateJiaoBiao()
    {
        if (!Alive(this) || node.IsDestroyed) return;
        for (int i = 0; i < items.Length; i++)
        {
            var mark = items[i]?.FindDeep("biaoji");
            if (mark == null) continue;
            var entry = Entry(i);
            var key = entry == null ? null : MarkKey(entry.Stage, entry.done);
            // The text sits in the mark's first child ("signtxt" in the template), so that child
            // must stay first.
            if (key != null && mark.ChildCount > 0 && mark.GetChild(0).Get<Text>() is { } text) text.text = LanguageManager.GetText(key);
            // A missing record, or a stage without a key such as Collecting, hides the mark.
            mark.SetActive(key != null);
        }
    }

    public override void OnClickBUt(string name)
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
        if (name == "closeBtn") { HideView(true); return; }
        // The row's node name carries its number: "item3" gives n = 3 and index 2. With five rows,
        // "item0" and "item6" are ignored.
        if (name.StartsWith("item", StringComparison.Ordinal) && int.TryParse(name.AsSpan(4), out int n) && n >= 1 && n <= Line.RowCount)
            OnItemClick(n - 1);
    }

    /// <summary>
    /// The order of the checks matters: a finished item only shows a message, even in the first
    /// row, and the task rule comes before the unlocked check.
    /// </summary>
    public void OnItemClick(int index)
    {
        var entry = Entry(index);
        if (entry == null) return;
        if (entry.done)
        {
            UIManager.GetInstance().MessageBoxUI(LanguageManager.GetText("txt75"));
            return;
        }
        if (Line.FirstRowToTask && index == 0)
        {
            // Task data that is not loaded counts as state 0. States 0 and 1 open the task, 2 and
            // above open item 0; unlocked is not consulted on this path.
            int task = GameDataManager.GetInstance().activity1Data?.state ?? 0;
            if (task <= 1) { Open(ActivityTriggers.Activity1View, null); return; }
            OpenItem(0);
            return;
        }
        if (entry.unlocked) OpenItem(index);
    }

    /// <summary>
    /// The index is passed on through the set-up callback, and the screen is reached by its
    /// interface, so the same code serves both lines' item screens.
    /// </summary>
    void OpenItem(int index) => Open(Line.ItemView, v =>
    {
        if (v is ICashItemView screen) screen.DrawState(index);
        else Log.Warning(Line.ItemView + " cannot draw a cash-out item");
    });

    void Open(string viewName, Action<UIBase>? setUp)
    {
        if (!views.Exists(viewName)) { Log.Info(viewName + " asked for by " + Line.ViewName + "; it is not built yet, skipped"); return; }
        views.Open(viewName, setUp);
    }

    /// <summary>
    /// The node names are a contract with the code above: "itemN", "targettxt", "biaoji",
    /// "mymoneytxt" and "closeBtn" are looked up or compared as text, so a rename here must be made
    /// there too.
    /// </summary>
    protected static El ListTemplate<T>(CashListLine line) where T : ActivityListView, new()
    {
        var a = AtlasManager.GetInstance();
        var ink = Color.FromHex("#3A1F5C");
        var gold = Color.FromHex("#FFC928");
        // The icon, the arrow plate and the mark have raycasts turned off, so a tap on them goes
        // to the row's own button.
        El Row(int i) => new El("item" + (i + 1)).Size(840, 190)
            .With<Image>(img => { img.sprite = a.Find("panel_inner"); img.type = ImageType.Sliced; }).With<Button>().Add(
                UI.Image("icon", a.Find(line.Icon)).At(-320, 0).Size(130, 130).Raycast(false),
                Multilingual_Txt.Text("label", "list_row", 34, ink, TextAlign.MiddleLeft).At(70, 38).Size(520, 50).BestFit(18, 34),
                UI.Text("targettxt", "", 64, gold, TextAlign.MiddleLeft).At(70, -22).Size(520, 80).Outline(ink, 5).FitOneLine(22, 64),
                UI.Image("go", a.Find("btn_green")).At(340, -10).Size(110, 90).Raycast(false).Add(
                    UI.Text("arrow", ">", 52, Color.White).Stretch().Outline(ink.WithAlpha(0.6f), 3)),
                new El("biaoji").At(285, 72).Size(250, 64)
                    .With<Image>(img => { img.sprite = a.Find("btn_red"); img.type = ImageType.Sliced; img.raycastTarget = false; }).Add(
                        UI.Text("signtxt", "", 30, Color.White).Stretch(14, 6, 14, 10).Outline(ink.WithAlpha(0.6f), 3).BestFit(16, 30)));
        // By their set sizes, five rows of 190 with gaps of 28 take 5 * 190 + 4 * 28 = 1062 in
        // height; check the panel's room before raising RowCount.
        var rows = Enumerable.Range(0, line.RowCount).Select(Row).ToArray();
        return UI.View<T>(line.ViewName,
                UI.Image("mask", new Color(0.05f, 0.02f, 0.12f, 0.72f)).Stretch(),
                UI.Node("root",
                    UI.Sliced("panel", a.Find("panel")).Stretch().Raycast(true),
                    UI.Sliced("ribbon", a.Find("panel_title")).At(-20, 730).Size(680, 150).Raycast(false).Add(
                        Multilingual_Txt.Text("title", line.TitleKey, 54, Color.White).Stretch(50, 18, 50, 24).Outline(ink, 5).BestFit(24, 54)),
                    UI.Sliced("balance", a.Find("panel_dark")).At(0, 540).Size(840, 170).Raycast(false).Add(
                        Multilingual_Txt.Text("label", "list_balance", 36, Color.White).At(0, 40).Size(760, 50).BestFit(18, 36),
                        UI.Text("mymoneytxt", "", 68, gold).At(0, -22).Size(760, 84).Outline(ink, 5).FitOneLine(26, 68)),
                    UI.Node("rows", rows).Anchors(0, 0, 1, 1).Stretch(30, 60, 30, 400)
                        .With<VerticalLayoutGroup>(g => { g.spacing = 28; g.childAlignment = TextAlign.UpperCenter; }),
                    UI.Button("closeBtn", a.Find("btn_close")).At(405, 765).Size(100, 100)).Size(940, 1620))
            .With<Image>(i => i.color = Color.Clear);
    }
}

/// <summary>The PayPal cash-out list.</summary>
public sealed class Activity_2_View : ActivityListView
{
    protected override CashListLine Line => CashListLine.PayPal;

    /// <summary>
    /// With no path given, this registers as "UIView/Activity_2_View". GameActivityViews looks a
    /// screen up as "UIView/" plus its view name, so class name and ViewName must agree.
    /// </summary>
    [Template]
    static El Template() => ListTemplate<Activity_2_View>(CashListLine.PayPal);
}

/// <summary>The Amazon cash-out list.</summary>
public sealed class Activity_2_View_Amazon : ActivityListView
{
    /// <summary>
    /// Must be the same line that Template passes on: the template builds its four rows from one
    /// and Awake looks for them by the other.
    /// </summary>
    protected override CashListLine Line => CashListLine.Amazon;

    [Template]
    static El Template() => ListTemplate<Activity_2_View_Amazon>(CashListLine.Amazon);
}
