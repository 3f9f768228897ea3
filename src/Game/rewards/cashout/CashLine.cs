namespace FiveMerge;

/// <summary>
/// What sets one staged cash-out line apart from the other: its records and file, its tuning, the balance it
/// takes from, the events it sends and the pictures and options of its screen. The stage logic is the same.
/// </summary>
public sealed class CashLine
{
    public required string Name { get; init; }
    /// <summary>The screen's view name.</summary>
    public required string ViewName { get; init; }
    /// <summary>The list screen that opens items of this line.</summary>
    public required string ListViewName { get; init; }
    public required string FileName { get; init; }
    public required Func<IReadOnlyList<Activity_2_ItemData>> Items { get; init; }
    public required Func<Activity_2_SO?> Config { get; init; }
    public required Func<Player_Data, float> Balance { get; init; }
    public required Action<Player_Data, float> Cut { get; init; }
    public required AssetsState Kind { get; init; }
    public required string BadgeEvent { get; init; }
    public required string DrawStateEvent { get; init; }
    /// <summary>Item 0 confirms without the account dialog (its account came with the first task).</summary>
    public bool FirstItemConfirmsDirectly { get; init; }
    /// <summary>Sprite of the account dialog's card.</summary>
    public required string AccountCard { get; init; }
    /// <summary>The payment dialog's final card shows this line's card instead of its own.</summary>
    public bool OwnFinalCard { get; init; }
    /// <summary>The close button opens the list first when an item in state 1 is closed and no list is open.</summary>
    public bool OpensListOnClose { get; init; }
    /// <summary>The state-2 countdown text is blanked before the stage draws.</summary>
    public bool ClearsStage2Timer { get; init; }
    /// <summary>The screen plays its particles on show and clears them on close.</summary>
    public bool HasParticles { get; init; }

    static GameDataManager Data => GameDataManager.GetInstance();

    public static readonly CashLine PayPal = new()
    {
        Name = "PayPal",
        ViewName = "Activity_3_View",
        ListViewName = "Activity_2_View",
        FileName = Qen_Tag.ACTIVITY_2_FILE,
        Items = () => Data.activity2Data?.items ?? (IReadOnlyList<Activity_2_ItemData>)Array.Empty<Activity_2_ItemData>(),
        Config = () => ExcelManager.activity2,
        Balance = p => p.paypalCash,
        Cut = (p, n) => p.CutPP(n),
        Kind = AssetsState.PayPal,
        BadgeEvent = EventCode.ACTIVITY2_UPDATE_BADGE,
        DrawStateEvent = EventCode.ACTIVITY2_UPDATE_DRAW_STATE,
        FirstItemConfirmsDirectly = true,
        AccountCard = "3",
        OpensListOnClose = true,
        ClearsStage2Timer = true,
        HasParticles = true,
    };

    public static readonly CashLine Amazon = new()
    {
        Name = "Amazon",
        ViewName = "Activity_3_View_Amazon",
        ListViewName = "Activity_2_View_Amazon",
        FileName = Qen_Tag.ACTIVITY_2_AMAZON_FILE,
        Items = () => Data.activity2AmazonData?.items ?? (IReadOnlyList<Activity_2_ItemData>)Array.Empty<Activity_2_ItemData>(),
        Config = () => ExcelManager.activity2Amazon,
        Balance = p => p.amazonCash,
        Cut = (p, n) => p.CutAmazon(n),
        Kind = AssetsState.Amazon,
        BadgeEvent = EventCode.ACTIVITY2_UPDATE_BADGE_AMAZON,
        DrawStateEvent = EventCode.ACTIVITY2_UPDATE_DRAW_STATE_AMAZON,
        AccountCard = "6",
        OwnFinalCard = true,
    };
}
