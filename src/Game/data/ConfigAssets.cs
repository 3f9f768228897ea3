using System.Numerics;

namespace FiveMerge;

/// <summary>Base of every table row.</summary>
public class ExcelItemBase
{
    public int id;
}

/// <summary>A table of rows keyed by id.</summary>
public class ExcelDataBase<T> where T : ExcelItemBase
{
    public T[]? items;

    /// <summary>The first row with this id, or null.</summary>
    public T? GetExcelItem(int id)
    {
        if (items == null) return null;
        foreach (var row in items)
            if (row != null && row.id == id) return row;
        return null;
    }
}

/// <summary>A winner shown in the cash-out gallery; <c>icon</c> names a sprite of the people-icon atlas.</summary>
public class DisplayExcelItem : ExcelItemBase
{
    public string? icon;
    public string? country;
    public string? account;
    public string? cash;
}

public class DisplayExcelData : ExcelDataBase<DisplayExcelItem> { }

/// <summary>Piece table of an older board; nothing loads it.</summary>
public class ElementExcelItem : ExcelItemBase
{
    public int Level;
    public string? name;
    public float w_h;
    public string? sprite;
    public bool special;
    public float mass;
    public float gravityScale;
}

public class ElementExcelData : ExcelDataBase<ElementExcelItem> { }

/// <summary>Global tuning of the board and the main-screen milestones.</summary>
public class GameTotal_SO
{
    public int element_maxLv;
    public int MoveStepLimit;
    public int scoreMultiple;
    public int targetScore_mul;
    /// <summary>Origin of the board grid in design units (JSON {"X":..,"Y":..}).</summary>
    public Vector2 element_spawnPos;
    public float element_spacing;
    public int show_Comment_Btn_num;
    public int show_IPHONE_Btn_num;
    public int show_Watch_Btn_num;
    public int show_Daily_Btn_num;
    public int show_Online_Btn_num;
}

/// <summary>One purchasable good: a note, the price text shown and the store product id.</summary>
public class BuyData
{
    public string? describe;
    public string? price;
    public string? goodID;

    /// <summary>The price text came from the store's product list (already in the player's currency); never saved.</summary>
    [System.Text.Json.Serialization.JsonIgnore] public bool storePrice;
}

/// <summary>Purchasable goods, addressed by index. The SDK's product list replaces the price texts in memory.</summary>
public class Buy_SO
{
    public BuyData[]? buydatas;
}

/// <summary>The PayPal staged cash-out line.</summary>
public class Activity_2_SO
{
    public int videoMax1;
    public int videoMax2;
    public int videoMax3;
    public int videoMax5;
    public int timer2;
    public int timer3;
    public int timer4;
    public int timer5;
    public int timer6;
    public int minMan;
    public int maxMan;
    public Activity_2_ItemData[]? tl2_items;

    /// <summary>One cash-out item's goal and the goods of its paid shortcuts (indices into Buy_SO.buydatas).</summary>
    public class Activity_2_ItemData
    {
        public float targetMoney;
        public int price1_buyIndex;
        public int price2_buyIndex;
        public int price3_buyIndex;
        public int price4_buyIndex;
        public int price5_buyIndex;
    }
}

/// <summary>The Amazon staged cash-out line: the same tuning as the PayPal line, in an asset of its own.</summary>
public class Activity_2_Amazon_SO : Activity_2_SO
{
}

/// <summary>One slot of the spin wheel: parity value, colour value (0 red), position in degrees, shown number.</summary>
public class SpinReward
{
    public int isDouble;
    public int isRed;
    public float angle;
    public int number;
}

/// <summary>The spin wheel's motion and slots.</summary>
public class TurnTable_SO
{
    public float velocity = 3000f;
    public float AcceleateTime = 2f;
    public int turnsNum = 2;
    public float timerStop = 3f;
    public int rotateDirect = 1;
    public SpinReward[] spinReward = Array.Empty<SpinReward>();
}

/// <summary>The ten daily tasks, indexed like DailyTask_Data.tasks.</summary>
public class DailyTask_SO
{
    public DailyTask_Item[]? items;

    public class DailyTask_Item
    {
        /// <summary>Designer's note; not shown.</summary>
        public string? des;
        public int jinduMax;
        /// <summary>Text key of the task's description.</summary>
        public string? multilingual;
    }
}

/// <summary>Templates the start-up preloads into the shared pool, by template name.</summary>
public class Pool_SO
{
    public string[]? poolItems;
}

/// <summary>Sign-in table of an older design; no loader reads it.</summary>
public class SignIn_SO
{
    public SigninData[]? signinDatas;

    public class SigninData
    {
        public int _id;
        public string? _describe;
        public string? _imgUrl;
        public float[]? _reward;
        public string? _btnNamer;
    }
}

/// <summary>VIP sign-in table of an older design; no loader reads it.</summary>
public class VIPSignIn_SO
{
    public VIPSignInData[]? vipSignInData;

    public class VIPSignInData
    {
        public int id;
        public int rewards;
        public float describes;
        public int spr_rewardIndex;
        public int spr_bgFrameIndex;
        public int type;
    }
}
