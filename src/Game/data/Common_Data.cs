namespace FiveMerge;

/// <summary>Spin-wheel counters kept in "common.json" (nothing reads them).</summary>
public class TurnTabelData
{
    public int spinNum = 2;
    public int spinUsed;
}

/// <summary>One saved board piece: cell (x, y), level, gift flag and gift kind.</summary>
public class ElementData
{
    public int x;
    public int y;
    public int lv;
    public bool isGift;
    public int prop;

    public ElementData(int x, int y, int lv, bool isGift, int prop)
    {
        this.x = x;
        this.y = y;
        this.lv = lv;
        this.isGift = isGift;
        this.prop = prop;
    }
}

/// <summary>Saved board, daily flags, online reward, sign-in and one-time button flags ("common.json").</summary>
public class Common_Data
{
    public TurnTabelData? turnTable;
    public List<ElementData> boardElements = new();
    public string? lastLoginDate;
    public bool isCommented;
    public bool commentShown;
    public int freePaypalUsed;
    public int freePaypalLimit = 3;
    public bool freeAmazon;
    public float paypalTarget;
    public float amazonTarget;
    public int commonNum;
    public bool signInAutoOpen;
    public int onlineState;
    public long onlineTimer;
    public float onlineAmazon = 50f;
    public float onlinePaypal = 50f;
    public string? commonText = "";
    public bool onlineBtnShown;
    public bool flyChestTaken;
    public int signInDays;
    public bool canSignIn = true;
    public float signInPercent;
    public int signInStage;
    public string? signAddress1;
    public string? signAddress2;
    public string? signAddress3;
    public string? signAddress4;
    public string? signAddress5;
    public bool signAddressSaved;
    public bool signInClaimed;
    public bool firstFragment;
    public bool iphoneShown;
    public bool exchangeBtnShown;
    public bool dailyBtnShown;
    public bool signInBtnShown;
    public bool activity1Clicked;
    public bool exchangeBtnClicked;
    public bool dailyBtnClicked;
    public bool signInBtnClicked;

    /// <summary>First-run values.</summary>
    public void Common_DataInit()
    {
        lastLoginDate = "";
        turnTable = new TurnTabelData();
        boardElements = new List<ElementData>();
        paypalTarget = 1000f;
        amazonTarget = 1000f;
    }

    public const int BoardSize = 5;

    /// <summary>
    /// Whether the saved board can be restored: all 25 cells, each once, levels 1..maxLevel, gift kinds 0..2.
    /// Anything else (a hand-edited or damaged file) means a new board is dealt.
    /// </summary>
    public bool HasUsableBoard(int maxLevel)
    {
        var pieces = boardElements;
        if (pieces == null || pieces.Count != BoardSize * BoardSize) return false;
        var seen = new bool[BoardSize * BoardSize];
        foreach (var e in pieces)
        {
            if (e == null || e.x < 0 || e.x >= BoardSize || e.y < 0 || e.y >= BoardSize) return false;
            if (e.lv < 1 || e.lv > maxLevel || e.prop < 0 || e.prop > 2) return false;
            int cell = e.y * BoardSize + e.x;
            if (seen[cell]) return false;
            seen[cell] = true;
        }
        return true;
    }
}
