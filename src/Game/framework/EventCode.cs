namespace FiveMerge;

/// <summary>The event names of the message centre. Callers use the strings themselves.</summary>
public static class EventCode
{
    /// <summary>Reserved; the same text is the stored-preference key of the install code.</summary>
    public const string VER_RANDOM_CODE = "VER_RANDOM_CODE";
    /// <summary>No arguments: localised texts and pictures fill themselves in again.</summary>
    public const string REST_MULTILINGUAL = "REST_MULTILINGUAL";
    /// <summary>float: scene load progress 0..1.</summary>
    public const string PROGRESS_UPDATE = "progressUpdate_Event";
    /// <summary>Element: the dragged piece.</summary>
    public const string EXCHANGE_MOVE = "EXCHANGE_MOVE";
    public const string REMOVE_END_MOVE = "REMOVE_END_MOVE";
    public const string LVUP = "LVUP";
    public const string REMOVE_END_CREATE = "REMOVE_END_CREATE";
    public const string UPDATE_LASTER_TIME = "UPDATE_LASTER_TIME";
    public const string INIT_LIST_INDEX = "INIT_LIST_INDEX";
    public const string UPDATE_GAME_DATA = "UpdateGameDate_Event";
    /// <summary>bool: cash mode now on.</summary>
    public const string TIPS = "Tips_Event";
    public const string VIP_BUY = "VIPBuy_Event";
    /// <summary>float amount, bool animate, <see cref="AssetsState"/> kind.</summary>
    public const string UPDATE_ASSET = "updateAsset_Event";
    public const string CASH_MODE_CHANGED = "XXXYYY_Event";
    public const string DOOR = "Door_Event";
    public const string GUIDE = "Guide_Event";
    public const string ADD_CASH = "AddCash_Event";
    public const string CUT_CASH = "CutCash_Event";
    public const string UPDATE_FRAGMENT = "UpdateFragment_Event";
    public const string TOUCH_DRAG = "TouchDrag_Event";
    public const string ACTIVITY2_UPDATE_BADGE = "Activity2_UpdateJiaoBiao_Event";
    public const string ACTIVITY2_UPDATE_DRAW_STATE = "Activity2_UpdateDrawState_Event";
    public const string MOBILE_EXCHANGE_VIEW_CLOSE = "MobileExchangeViewClose_Event";
    public const string ACTIVITY2_UPDATE_BADGE_AMAZON = "Activity2_UpdateJiaoBiao_amazon_Event";
    public const string ACTIVITY2_UPDATE_DRAW_STATE_AMAZON = "Activity2_UpdateDrawState_amazon_Event";
    public const string REWARD_HIDE = "RewardHide_Event";
}

/// <summary>Kind of balance carried by "updateAsset_Event".</summary>
public enum AssetsState
{
    None = 0,
    Gem = 1,
    PayPal = 2,
    Amazon = 3,
    Other = 4,
}
