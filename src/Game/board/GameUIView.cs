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

    // ---------------------------------------------------------------- the move

    /// <summary>"EXCHANGE_MOVE": the dragged piece swaps with its neighbour.</summary>
    public void ExchangeMove(Element piece)
    {
        var gm = Manager;
        if (rules.IsMoveRunning || board[piece.coordinateX, piece.coordinateY] != piece)
        {
            // a stray request: the board is mid-move or the piece already left
            piece.moveDirect = MoveDirect.None;
            return;
        }
        PullProgress();
        rules.cashOn = CashOn;
        var step = rules.Swap(piece.coordinateX, piece.coordinateY, piece.moveDirect);
        int serial = ++moveSerial;
        piece.moveDirect = MoveDirect.None;
        groupFound = movedArrived = partnerArrived = false;
        swapPartner = null;
        combo = 1;

        switch (step.outcome)
        {
            case SwapOutcome.NoSteps:
                gm.drag = false;
                if (step.openContinueView)
                    UIManager.GetInstance().ShowView<ContinueView>("ContinueView", E_UI_Layer.Bottom, v => v.Init(1));
                return;
            case SwapOutcome.OffBoard:
                gm.drag = false;
                return;
            case SwapOutcome.SameLevel:
            {
                var other = board[step.to.x, step.to.y]!;
                var mine = cellAnchors[step.from.x, step.from.y];
                var theirs = cellAnchors[step.to.x, step.to.y];
                Bounce(piece, mine, theirs);
                Bounce(other, theirs, mine).OnComplete(() => { if (serial == moveSerial) gm.drag = false; });
                return;
            }
        }

        PushSteps(save: true);
        SetStepStar();
        var partner = board[step.to.x, step.to.y]!;
        gm.endTarget = piece.node;
        swapPartner = partner;
        board[step.to.x, step.to.y] = piece;
        board[step.from.x, step.from.y] = partner;
        piece.Init(step.to.x, step.to.y);
        partner.Init(step.from.x, step.from.y);
        MoveTo(piece, cellAnchors[step.to.x, step.to.y], SwapTime, () => { if (serial != moveSerial) return; movedArrived = true; RemoveEndMove(); });
        MoveTo(partner, cellAnchors[step.from.x, step.from.y], SwapTime, () => { if (serial != moveSerial) return; partnerArrived = true; RemoveEndMove(); });

        switch (step.outcome)
        {
            case SwapOutcome.NoMerge:
                swapPartner = null;
                SaveMapData();
                gm.drag = false;
                if (step.openContinueView)
                    UIManager.GetInstance().ShowView<ContinueView>("ContinueView", E_UI_Layer.Bottom, v => v.Init(1));
                break;
            case SwapOutcome.Merge:
                PrepareMerge((MergeStep)rules.NextStep());
                break;
            case SwapOutcome.PartnerMerge:
                gm.endTarget = partner.node;
                swapPartner = null;
                if (step.saveBoard) SaveMapData();
                PrepareMerge((MergeStep)rules.NextStep());
                break;
        }
    }

    /// <summary>A same-level swap: to the other cell and back, each leg 0.2 s.</summary>
    static Tween Bounce(Element e, Node home, Node toward)
    {
        e.node.KillTweens();
        e.node.Position = home.Position;
        return e.node.MoveTo(toward.Position, SwapTime).SetLoops(2, LoopType.Yoyo).OnComplete(() => e.node.Position = home.Position);
    }

    static Tween MoveTo(Element e, Node anchor, float seconds, Action? done)
    {
        e.node.KillTweens();
        e.node.LocalScale = Vector2.One;
        var t = e.node.MoveTo(anchor.Position, seconds);
        if (done != null) t.OnComplete(done);
        return t;
    }

    /// <summary>Marks the group of a merge: its walkers get their paths back to the root.</summary>
    void PrepareMerge(MergeStep step)
    {
        currentMerge = step;
        combo = step.combo;
        var root = ElementOf(step.rootId);
        Manager.endTarget = root?.node;
        Manager.showView = step.showView;
        if (root != null) root.removeEndMove = true;
        foreach (var w in step.walkers)
        {
            var e = ElementOf(w.id);
            if (e == null) continue;
            if (board[w.from.x, w.from.y] == e) board[w.from.x, w.from.y] = null;
            e.removeEndMove = true;
            e.lvUp = w.lvUp;
            e.walker = w;
            e.target_List.Clear();
            for (int i = w.path.Count - 1; i >= 0; i--) e.target_List.Add(cellAnchors[w.path[i].x, w.path[i].y]);
            // a walker leaves the rules' board now; the element lives on until it reaches the root
            byId.Remove(w.id);
        }
        groupFound = true;
        RemoveEndMove();
    }

    /// <summary>The walk starts once the group is known and both swap moves have ended.</summary>
    public void RemoveEndMove()
    {
        if (!groupFound || !movedArrived || !partnerArrived) return;
        groupFound = movedArrived = partnerArrived = false;
        AddRemark();
        BoardEvents.RemoveEndMove.Send();
    }

    /// <summary>A walker reached the root: what the rules decided for it (score, progress, tasks) shows now.</summary>
    internal void WalkerArrived(Element e, MergeWalker w)
    {
        // shown now, saved with the board at the end of the move: a quit mid-move keeps neither half
        var p = Player;
        p.score = SaturatingMath.Add(p.score, w.score);
        p.elementMerge100 = w.progress;
        BoardEvents.UpdateGameData.Send();
        foreach (var t in w.dailyTasks) Data.dailyTaskData.AddProgress(t);
        AddThisGameMergeNum();
        if (e.isGift)
        {
            e.isGift = false;
            e.ShowGift(0);
        }
        Sparkles(e.node.Position, SpriteArt.PieceColour(e.lv), 4, 60);
    }

    /// <summary>The root levels up: the level milestones count toward the daily tasks.</summary>
    internal void RootLevelledUp(Element root, MergeStep? step)
    {
        if (step == null) return;
        foreach (var t in step.levelTasks) Data.dailyTaskData.AddProgress(t);
        if (step.levelTasks.Count > 0) DailyTaskCompleteRed();
        var tint = SpriteArt.PieceColour(step.levelAfter);
        MergeFlash(root.node.Position, tint);
        Sparkles(root.node.Position, tint, 10, 150);
        PopSound();
    }

    /// <summary>"REMOVE_END_CREATE": the columns fall, new pieces drop in, all move into place.</summary>
    public void RemoveEndCreate()
    {
        if (rules.NextStep() is not FallStep step) return;
        currentMerge = null;
        foreach (var f in step.falls)
        {
            var e = ElementOf(f.id);
            if (e == null) continue;
            if (board[f.x, f.fromY] == e) board[f.x, f.fromY] = null;
            board[f.x, f.toY] = e;
            e.Init(f.x, f.toY);
            e.moveTarget = cellAnchors[f.x, f.toY];
        }
        foreach (var s in step.spawns)
        {
            var e = SpawnElement(s.id);
            if (e == null) continue;
            e.Init(s.x, s.y, s.lv);
            var anchor = cellAnchors[s.x, s.y];
            e.node.LocalPosition = anchor.LocalPosition + new Vector2(0, (Size - s.y) * DropHeight);
            e.moveTarget = anchor;
            e.droppedIn = true;
            board[s.x, s.y] = e;
        }

        int serial = moveSerial;
        pendingFall = step;
        fallsRunning = 0;
        for (int x = 0; x < Size; x++)
            for (int y = 0; y < Size; y++)
            {
                var e = board[x, y];
                if (e?.moveTarget == null) continue;
                fallsRunning++;
                var target = e.moveTarget;
                e.moveTarget = null;
                MoveTo(e, target, FallTime, () =>
                {
                    if (serial != moveSerial) return;
                    Land(e);
                    if (--fallsRunning == 0) Find();
                });
                if (e.droppedIn) GrowDroppedPiece(e);
                e.droppedIn = false;
            }
        if (fallsRunning == 0) Find();
    }

    /// <summary>After the fall: the next merge of the chain, or the end of the move.</summary>
    public void Find()
    {
        var step = pendingFall;
        pendingFall = null;
        if (step == null) return;
        BoardEvents.InitListIndex.Send();
        if (step.chainContinues)
        {
            PushSteps(save: false);
            SetStepStar();
            var merge = (MergeStep)rules.NextStep();
            movedArrived = partnerArrived = true;
            PrepareMerge(merge);
        }
        else if (rules.NextStep() is EndMoveStep end)
        {
            EndMove(end);
        }
    }

    void EndMove(EndMoveStep step)
    {
        Manager.drag = false;
        // a PayPal request that waits for an open reward view stays pending for a later move
        Manager.showView = step.viewDeferred ? 1 : 0;
        if (step.gift is { } gift) ElementOf(gift.id)?.ShowGift(gift.kind);
        // the board and the score of the move are saved together, the board first: a quit between the two
        // keeps the points from before the move, never the old board with the new points
        SaveMapData();
        PushProgress();
        // the board's task counts are kept once per move, so a quit does not lose them
        Data.SaveData(Qen_Tag.DAILY_TASK_FILE);
        if (step.levelCompleted) CompleteTargetShow();
        if (step.progressEmptied) UpdateJindu1();
        // a reached target keeps the score on the card while the banner plays; the new level shows after it
        if (!step.levelCompleted) UpdateGameData();
        SetStepStar();
        if (step.openView != BoardRules.ViewNone) RequestRewardView(step.openView);
        combo = 1;
        UnlockAfterMove();
    }

    const string PaypalRewardViewName = "PaypalRewardView";

    /// <summary>
    /// Opens the reward view asked for at the end of a move: the PayPal pop-up with a fresh amount that needs a
    /// video; a view that is not built yet is skipped.
    /// </summary>
    public void RequestRewardView(int kind)
    {
        string? name = kind switch
        {
            BoardRules.ViewPaypal => PaypalRewardViewName,
            BoardRules.ViewTreasureChest => "TreasureChestView",
            BoardRules.ViewTurnTable => "TurnTableView",
            _ => null,
        };
        if (name == null) return;
        if (!Resources.HasTemplate("UIView/" + name))
        {
            Log.Info($"reward view {name} requested at the end of a move; it is not built yet, skipped");
            return;
        }
        var ui = UIManager.GetInstance();
        if (kind == BoardRules.ViewPaypal) ui.ShowView<PaypalRewardView>(name, E_UI_Layer.Middle, v => v.Init(GameManager.GetPP(), false));
        else ui.ShowView<UIBase>(name, E_UI_Layer.Middle);
    }

    // ---------------------------------------------------------------- numbers

    /// <summary>Step icon i shows a step left while i is below the steps left.</summary>
    public void SetStepStar()
    {
        int steps = Player.stepNum;
        for (int i = 0; i < stepStars.Length; i++)
        {
            var icon = stepStars[i];
            if (icon == null) continue;
            bool left = i < steps;
            var sprite = starsSprs[left ? 0 : 1];
            // a star that changes pops, so a spent or won step is seen
            if (icon.sprite != null && icon.sprite != sprite && GameFx.Enabled)
            {
                icon.node.KillTweens();
                icon.node.LocalScale = Vector2.One;
                icon.node.PunchScale(new Vector2(0.35f, 0.35f), 0.3f, 5, 0.6f);
            }
            icon.sprite = sprite;
            if (icon.node.Find("glow") is { } glow) glow.SetActive(left);
        }
    }

    /// <summary>"UpdateGameDate_Event": score, target and level; the progress bar in cash mode.</summary>
    public void UpdateGameData()
    {
        var p = Player;
        if (scoreText != null)
        {
            var shown = p.score.ToString(CultureInfo.InvariantCulture);
            if (scoreText.text != shown && p.score > 0) PulseScore();
            scoreText.text = shown;
        }
        if (targetText != null) targetText.text = p.targetScore.ToString(CultureInfo.InvariantCulture);
        if (levelText != null) levelText.text = p.level.ToString(CultureInfo.InvariantCulture);
        if (GetUIComponent<Image>("score_fill") is { } fill)
            fill.fillAmount = p.targetScore > 0 ? Math.Clamp(p.score / (float)p.targetScore, 0, 1) : 0;
        if (CashOn) UpdateJindu1();
    }

    /// <summary>The merge progress bar: its fill and the markers of the thresholds not reached yet.</summary>
    public void UpdateJindu1()
    {
        int p = Player.elementMerge100;
        if (GetUIComponent<Image>("jindu1_fill") is { } fill) fill.fillAmount = p / 100f;
        SetMarker("p1", p < 24);
        SetMarker("p2", p < 45);
        SetMarker("p3", p < 90);
    }

    void SetMarker(string name, bool shown)
    {
        if (GetUIComponent<Image>(name) is { } marker) marker.enabled = shown;
    }

    /// <summary>The level-target banner, then the target dialog and a new board.</summary>
    public void CompleteTargetShow()
    {
        GameManager.StopGame = true;
        var banner = completeTarget;
        if (banner == null) { FinishLevel(); return; }
        var n = banner.node;
        n.KillTweens();
        n.SetActive(true);
        n.LocalScale = Vector2.One;
        var seq = Tweens.Sequence(n);
        seq.Append(n.ScaleTo(2.4f, 0.5f).SetEase(Ease.OutBack));
        seq.AppendInterval(0.25f);
        seq.Append(n.ScaleTo(0f, 0.25f));
        seq.OnComplete(() =>
        {
            n.SetActive(false);
            FinishLevel();
        });
        SoundManager.GetInstance().PlaySound(SoundConfig.Gain);
    }

    void FinishLevel()
    {
        var p = Player;
        string level = p.level.ToString(CultureInfo.InvariantCulture);
        string target = p.targetScore.ToString(CultureInfo.InvariantCulture);
        UIManager.GetInstance().ShowView<CompleteTargetView>("CompleteTargetView", E_UI_Layer.Bottom, v =>
        {
            v.Init(level, target);
            UpdateGameData();
            RestGame();
        });
    }

    // ---------------------------------------------------------------- feedback

    /// <summary>Sounds of the k-th merge of the move; the badge and the praise banner at 5, 10, 15, 20 and 25.</summary>
    public void AddRemark()
    {
        var sound = SoundManager.GetInstance();
        foreach (var name in ComboFeedback.Sounds(combo)) sound.PlaySound(name);
        var banner = ComboFeedback.Banner(combo);
        if (banner == null) return;
        AddCombo(combo);
        if (remark == null) return;
        var sprite = AtlasManager.GetInstance().remarkAtlas?.GetSprite(banner);
        if (sprite == null) return;
        var n = remark.node;
        remark.sprite = sprite;
        remark.SetNativeSize();
        ShowBannerWord(combo);
        n.KillTweens();
        n.LocalScale = Vector2.Zero;
        n.SetActive(true);
        n.ScaleTo(1.5f, 1.5f).SetEase(Ease.OutBack).OnComplete(() => n.SetActive(false));
    }

    /// <summary>The praise word over the banner's plate, in the player's language.</summary>
    void ShowBannerWord(int k)
    {
        if (remark?.node.Find("remarktxt")?.Get<Multilingual_Txt>() is { } word && ComboFeedback.BannerTextKey(k) is { } key)
            word.Set(key);
    }

    /// <summary>The combo badge: "*" and the combo, popping up to 1.5.</summary>
    public void AddCombo(int k)
    {
        var badge = comboTr;
        if (badge == null) return;
        badge.KillTweens();
        badge.LocalScale = Vector2.Zero;
        badge.SetActive(true);
        if (badge.ChildCount > 0 && badge.GetChild(0).Get<Text>() is { } text) text.text = ComboFeedback.BadgeText(k);
        badge.ScaleTo(1.5f, 0.5f).SetEase(Ease.OutBack).OnComplete(() => badge.SetActive(false));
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
