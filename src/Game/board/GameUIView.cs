using System.Globalization;
using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The main game view: the 5 x 5 board, its pieces and the numbers around it. The board rules decide every move
/// step by step; this view animates each step, runs the move's named events and copies the results into the
/// saved records at the save points.
/// </summary>
public sealed partial class GameUIView : UIBase
{
    public const int Size = BoardRules.Size;
    /// <summary>Seconds of the swap move and of each leg of a same-level bounce.</summary>
    public const float SwapTime = 0.2f;
    /// <summary>Seconds of every fall and drop-in, whatever the distance.</summary>
    public const float FallTime = 0.3f;
    /// <summary>Height per row a new piece drops from.</summary>
    public const float DropHeight = 175f;

    /// <summary>Where the board's draws come from; tests put a seeded source here.</summary>
    public static Func<IBoardRandom> RandomFactory { get => _randomFactoryPerGame.Value; set => _randomFactoryPerGame.Value = value; }
    static readonly PerWorld<Func<IBoardRandom>> _randomFactoryPerGame = new(() => () => new BoardRandom());

    public Node? grids;
    public Node? elements;
    public Node? comboTr;
    public Image? remark;
    public Image? completeTarget;
    public readonly Node[,] cellAnchors = new Node[Size, Size];
    public Element?[,] board = new Element?[Size, Size];
    public readonly Sprite?[] starsSprs = new Sprite?[2];
    public readonly Image?[] stepStars = new Image?[5];
    public Text? targetText;
    public Text? scoreText;
    public Text? levelText;
    public Node? flyChest;
    public bool groupFound;
    public bool movedArrived;
    public bool partnerArrived;
    public Element? swapPartner;
    public int combo = 1;
    public int mergeNum;

    BoardRules rules = null!;
    Node? fx;
    readonly Dictionary<int, Element> byId = new();
    int moveSerial;
    int fallsRunning;
    FallStep? pendingFall;

    /// <summary>The merge being played, from its set-up to the level-up of its root.</summary>
    internal MergeStep? currentMerge;

    /// <summary>The rules behind the board (read-only use: tests and the developer tools).</summary>
    public BoardRules Rules => rules;

    /// <summary>Real swaps left before the next streak.</summary>
    public int operate_Num => rules.operate_Num;

    /// <summary>Refills left in the current streak.</summary>
    public int streakRefills => rules.streakRefills;

    static GameDataManager Data => GameDataManager.GetInstance();
    static Player_Data Player => Data.playerData;
    static GameManager Manager => GameManager.GetInstance();

    /// <summary>Cash mode: the progress bar is drawn and its thresholds are paid only while it is on.</summary>
    public static bool CashOn => GameManager.Sdk.CashOn;

    protected override void Awake()
    {
        base.Awake();
        scoreText = GetUIComponent<Text>("scoretxt");
        targetText = GetUIComponent<Text>("targettxt");
        levelText = GetUIComponent<Text>("leveltxt");
        flyChest = GetUIComponent<Image>("flyChestBtn")?.node;
        var activity1 = GetUIComponent<Text>("activity1_txt");
        if (activity1 != null)
        {
            activity1.text = LanguageManager.currencySymbol + LanguageManager.ExchangRate(1000, false);
            // a language switch from the developer panel changes the currency too
            (activity1.node.Get<MoneyLabel>() ?? activity1.node.Add<MoneyLabel>()).Set(1000);
        }
        grids = node.FindDeep("grids");
        elements = node.FindDeep("elements");
        fx = node.FindDeep("fx");
        comboTr = node.FindDeep("comboTr");
        remark = node.FindDeep("remark")?.Get<Image>();
        completeTarget = node.FindDeep("completeTarget")?.Get<Image>();
        var atlas = AtlasManager.GetInstance();
        starsSprs[0] = atlas.Find("step_on");
        starsSprs[1] = atlas.Find("step_off");
        for (int i = 0; i < stepStars.Length; i++) stepStars[i] = node.FindDeep("step_" + i)?.Get<Image>();

        rules = new BoardRules(SettingsFromTuning(), new BoardProgress(), RandomFactory())
        {
            cashOn = CashOn,
            paypalRewardViewOpen = () =>
            {
                var ui = UIManager.GetInstance();
                return ui.GetView<UIBase>(PaypalRewardViewName) != null || ui.IsLoading(PaypalRewardViewName);
            },
        };
        PullProgress();

        var saved = SavedBoard();
        if (saved.Count > 0 && rules.IsUsable(saved))
            UIManager.GetInstance().ShowView<ContinueView>("ContinueView", E_UI_Layer.Bottom, v => v.Init(0));
        SetGrids();
        CreateElement();
        SetStepStar();
        UpdateGameData();
        BoardEvents.ExchangeMove.Add(ExchangeMove);
        BoardEvents.RemoveEndCreate.Add(RemoveEndCreate);
        BoardEvents.UpdateGameData.Add(UpdateGameData);
    }

    const string SettingViewName = "SettingView";

    protected override void LateUpdate()
    {
        if (Element.BoardLocked) Element.NoteLocked(world);
    }

    protected override void OnDestroy()
    {
        // the view lives for the run; a test world that ends takes its handlers with it
        BoardEvents.ExchangeMove.Remove(ExchangeMove);
        BoardEvents.RemoveEndCreate.Remove(RemoveEndCreate);
        BoardEvents.UpdateGameData.Remove(UpdateGameData);
    }

    static BoardSettings SettingsFromTuning()
    {
        var t = ExcelManager.gameTotal;
        if (t == null) return BoardSettings.Default;
        // a tuning file the board cannot play with (checked at start-up too) falls back to the shipped values
        if (t.element_maxLv < 5 || t.MoveStepLimit < 0)
        {
            Log.Error($"board tuning unusable (element_maxLv {t.element_maxLv}, MoveStepLimit {t.MoveStepLimit}); using the defaults");
            return BoardSettings.Default;
        }
        return new BoardSettings
        {
            element_maxLv = t.element_maxLv,
            MoveStepLimit = t.MoveStepLimit,
            scoreMultiple = t.scoreMultiple,
            targetScore_mul = t.targetScore_mul,
        };
    }

    static List<BoardPieceData> SavedBoard()
    {
        var list = Data.commonData.boardElements ?? new List<ElementData>();
        return list.Select(e => e == null ? null! : new BoardPieceData(e.x, e.y, e.lv, e.isGift, e.prop)).ToList();
    }

    // ---------------------------------------------------------------- records

    /// <summary>The player record is the truth between moves; dialogs and tools change it directly.</summary>
    void PullProgress() => CopyBoardNumbers(Player, rules.progress, intoRecord: false);

    /// <summary>The six numbers the board and the player record share, copied one way or the other.</summary>
    static void CopyBoardNumbers(Player_Data record, BoardProgress board, bool intoRecord)
    {
        Copy(ref record.stepNum, ref board.stepNum);
        Copy(ref record.level, ref board.level);
        Copy(ref record.score, ref board.score);
        Copy(ref record.targetScore, ref board.targetScore);
        Copy(ref record.elementMerge100, ref board.elementMerge100);
        Copy(ref record.mergeStage, ref board.mergeStage);

        void Copy(ref int inRecord, ref int onBoard)
        {
            if (intoRecord) inRecord = onBoard;
            else onBoard = inRecord;
        }
    }

    /// <summary>Shows the steps left; the spent step is saved at once unless the move has already scored.</summary>
    void PushSteps(bool save)
    {
        if (Player.stepNum == rules.progress.stepNum) return;
        Player.stepNum = rules.progress.stepNum;
        if (save) Data.SaveData(Qen_Tag.PLAYER_FILE);
    }

    void PushProgress()
    {
        CopyBoardNumbers(Player, rules.progress, intoRecord: true);
        Data.SaveData(Qen_Tag.PLAYER_FILE);
    }

    // ---------------------------------------------------------------- anchors and pieces

    /// <summary>The 25 cell anchors, row by row from the bottom.</summary>
    public void SetGrids()
    {
        var t = ExcelManager.gameTotal;
        var origin = t?.element_spawnPos ?? new Vector2(-400, -400);
        float step = (t?.element_spacing ?? 14f) + Element.CellSize;
        var cellSprite = AtlasManager.GetInstance().Find("board_cell");
        var cells = node.FindDeep("cells");
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var anchor = new Node("grid_" + x + "_" + y, grids);
                var image = anchor.Add<Image>();
                image.enabled = false;
                var grid = anchor.Add<Grid>();
                grid.x = x;
                grid.y = y;
                anchor.AnchoredPosition = new Vector2(origin.X + step * x, origin.Y + step * y);
                anchor.SizeDelta = new Vector2(Element.CellSize, Element.CellSize);
                cellAnchors[x, y] = anchor;
                if (cells != null)
                {
                    var back = new Node("cell_" + x + "_" + y, cells);
                    var img = back.Add<Image>();
                    img.sprite = cellSprite;
                    img.raycastTarget = false;
                    back.AnchoredPosition = anchor.AnchoredPosition;
                    back.SizeDelta = new Vector2(Element.CellSize + 8, Element.CellSize + 8);
                }
            }
    }

    /// <summary>Restores the saved board, or deals and saves a new one.</summary>
    public void CreateElement()
    {
        var start = rules.CreateElement(SavedBoard());
        if (start == BoardStart.Rejected) Log.Warning("saved board unusable; a new board was dealt");
        BuildPieces();
        if (start != BoardStart.Restored) SaveMapData();
    }

    void BuildPieces()
    {
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
            {
                var piece = rules.PieceAt(x, y)!;
                var e = SpawnElement(piece.id);
                if (e == null) continue;
                e.Init(x, y, piece.isGift, piece.lv, piece.prop);
                e.node.LocalPosition = cellAnchors[x, y].LocalPosition;
                board[x, y] = e;
                // a dealt board pops in, sweeping from the bottom left
                e.node.LocalScale = Vector2.Zero;
                e.node.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack).SetDelay(0.03f * (x + y));
            }
    }

    Element? SpawnElement(int id)
    {
        var n = Manager.other_pools?.Spawn("Element", elements);
        var e = n?.Get<Element>();
        if (e == null) { Log.Error("no Element in the pool"); return null; }
        e.owner = this;
        e.pieceId = id;
        byId[id] = e;
        return e;
    }

    internal void Despawn(Element e)
    {
        if (e.pieceId >= 0 && byId.TryGetValue(e.pieceId, out var mapped) && mapped == e) byId.Remove(e.pieceId);
        if (Manager.other_pools is { } pool && pool.IsSpawned(e.node)) pool.Despawn(e.node);
    }

    /// <summary>The element showing the rules' piece of that id.</summary>
    public Element? ElementOf(int id) => byId.TryGetValue(id, out var e) ? e : null;

    /// <summary>Writes the board to "common.json": all 25 pieces, or an empty list while a cell is empty.</summary>
    public void SaveMapData()
    {
        var list = Data.commonData.boardElements ??= new List<ElementData>();
        list.Clear();
        foreach (var d in rules.Snapshot()) list.Add(new ElementData(d.x, d.y, d.lv, d.isGift, d.prop));
        Data.SaveData(Qen_Tag.COMMON_FILE);
    }

    /// <summary>Throws the board away and deals a new one.</summary>
    public void RestGame()
    {
        if (rules.IsMoveRunning)
        {
            Log.Warning("RestGame during a move refused");
            return;
        }
        Data.commonData.boardElements?.Clear();
        Data.SaveData(Qen_Tag.COMMON_FILE);
        if (elements != null)
            for (int i = elements.ChildCount - 1; i >= 0; i--)
            {
                var child = elements.GetChild(i);
                if (child.ActiveSelf && child.Get<Element>() is { } e) Despawn(e);
            }
        byId.Clear();
        board = new Element?[Size, Size];
        ResetMoveState();
        PullProgress();
        rules.RestGame();
        BuildPieces();
        SaveMapData();
        GameManager.StopGame = false;
    }

    void ResetMoveState()
    {
        groupFound = movedArrived = partnerArrived = false;
        swapPartner = null;
        currentMerge = null;
        pendingFall = null;
        fallsRunning = 0;
        moveSerial++;
    }

    // ---------------------------------------------------------------- buttons

    static void OpenIfBuilt(string view, E_UI_Layer layer)
    {
        if (!Resources.HasTemplate("UIView/" + view)) { Log.Info(view + " is not built yet"); return; }
        UIManager.GetInstance().ShowView<UIBase>(view, layer);
    }
}

/// <summary>Switches for the board's decorative effects (the soak test turns them off).</summary>
public static class GameFx
{
    public static bool Enabled { get => _enabledPerGame.Value; set => _enabledPerGame.Value = value; }
    static readonly PerWorld<bool> _enabledPerGame = new(() => true);
}
