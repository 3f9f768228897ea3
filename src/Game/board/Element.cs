using System.Globalization;
using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// One numbered piece on the board: its picture, its cell, its drag input and its part of a merge (the walk into
/// the root, the level-up of the root). What the piece does is decided by the board rules; the piece animates it.
/// </summary>
public sealed class Element : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float CellSize = 186f;
    /// <summary>Seconds per cell of the walk into the merge root.</summary>
    public const float WalkStep = 0.1f;

    public Image? pieceImage;
    public Text? levelText;
    public Button? button;
    public int lv = 1;
    public int coordinateX, coordinateY;
    public bool isGift;
    public bool find;
    public int listIndex = -100;
    public bool dragArmed;
    public MoveDirect moveDirect;
    public bool removeEndMove;
    public bool lvUp;
    /// <summary>What the rules decided for this piece as a walker of the current merge; null otherwise.</summary>
    internal MergeWalker? walker;
    /// <summary>Path back to the merge root: entry 0 is the root's anchor; walked from the last entry to the first.</summary>
    public List<Node> target_List = new();
    public Node? moveTarget;
    /// <summary>A refill piece on its way in from above the board (it grows as it drops).</summary>
    internal bool droppedIn;
    public Node? rectTransform;
    public int pathIndex;
    public Node? gift_1, gift_2;
    public int prop;
    public Vector2 dragStart;

    /// <summary>The rules' id of the piece this element shows; −1 while pooled.</summary>
    public int pieceId = -1;

    /// <summary>The board view that spawned it.</summary>
    internal GameUIView? owner;

    protected override void Awake()
    {
        pieceImage = node.Get<Image>();
        button = node.Get<Button>();
        rectTransform = node;
        levelText = node.Find("lvtxt")?.Get<Text>();
        gift_1 = node.Find("gift_1");
        gift_2 = node.Find("gift_2");
    }

    protected override void OnEnable()
    {
        // a pooled copy comes back clean: no gift, no merge marks, no half-made drag
        isGift = false;
        ShowGift(0);
        find = false;
        listIndex = -100;
        dragArmed = false;
        removeEndMove = false;
        lvUp = false;
        walker = null;
        target_List.Clear();
        moveTarget = null;
        droppedIn = false;
        pathIndex = 0;
        node.LocalScale = Vector2.One;
        BoardEvents.RemoveEndMove.Add(RemoveEndMove);
        BoardEvents.LvUp.Add(LVUP);
        BoardEvents.InitListIndex.Add(InitListIndex);
    }

    protected override void OnDisable()
    {
        BoardEvents.RemoveEndMove.Remove(RemoveEndMove);
        BoardEvents.LvUp.Remove(LVUP);
        BoardEvents.InitListIndex.Remove(InitListIndex);
        pieceId = -1;
    }

    // ---------------------------------------------------------------- set-up

    /// <summary>A restored piece.</summary>
    public void Init(int x, int y, bool isGift, int lv, int prop)
    {
        SetCell(x, y);
        this.isGift = isGift;
        ShowGift(prop);
        SetLevel(lv);
        moveDirect = MoveDirect.None;
    }

    /// <summary>A new piece.</summary>
    public void Init(int x, int y, int lv)
    {
        SetCell(x, y);
        SetLevel(lv);
        moveDirect = MoveDirect.None;
    }

    /// <summary>A piece that changed cells.</summary>
    public void Init(int x, int y) => SetCell(x, y);

    void SetCell(int x, int y)
    {
        coordinateX = x;
        coordinateY = y;
        node.name = "Element_" + x.ToString(CultureInfo.InvariantCulture) + "_" + y.ToString(CultureInfo.InvariantCulture);
    }

    void SetLevel(int level)
    {
        lv = level;
        if (levelText != null) levelText.text = level.ToString(CultureInfo.InvariantCulture);
        if (pieceImage != null) pieceImage.sprite = AtlasManager.GetInstance().ElementSprite(level) ?? AtlasManager.Fallback;
    }

    public void ShowGift(int kind)
    {
        prop = kind;
        gift_1?.SetActive(false);
        gift_2?.SetActive(false);
        if (kind == 2) { isGift = true; gift_2?.SetActive(true); }
        else if (kind == 1) { isGift = true; gift_1?.SetActive(true); }
    }

    public void InitListIndex() => listIndex = -100;

    // ---------------------------------------------------------------- drag

    internal static bool BoardLocked => GameManager.StopGame || GameManager.GetInstance().drag;

    /// <summary>Last time (unscaled) the board of the game was seen locked; the board view notes it every frame.</summary>
    static readonly PerWorld<float[]> lockSeen = new(() => [float.NegativeInfinity]);

    internal static void NoteLocked(World w) => lockSeen.In(w)[0] = w.Time.unscaledTime;

    static bool LockedSince(float pressTime) => lockSeen.Value[0] >= pressTime;

    public void OnBeginDrag(PointerEventData e)
    {
        // armed only by a press made while the board was free: a press held through a move or a level banner
        // never swaps once the board frees up
        dragArmed = !BoardLocked && !LockedSince(e.pressTime);
        // measured from the press: the toolkit begins a drag only after the pointer has moved a little, and a
        // quick flick may cover the whole distance before that
        dragStart = e.pressPosition;
    }

    public void OnDrag(PointerEventData e) => TrySwipe(e.position);

    public void OnEndDrag(PointerEventData e)
    {
        // the last stretch of a flick can come with the release itself
        TrySwipe(e.position);
        dragArmed = false;
    }

    void TrySwipe(Vector2 pointer)
    {
        if (!dragArmed || BoardLocked) return;
        var d = pointer - dragStart;
        var direction = BoardInput.DragDirection(d.X, d.Y);
        if (direction == MoveDirect.None) return;
        Swipe(direction);
    }

    /// <summary>What a drag that picked a direction does: lock the board and ask the view to swap.</summary>
    public void Swipe(MoveDirect direction)
    {
        moveDirect = direction;
        GameManager.GetInstance().drag = true;
        dragArmed = false;
        BoardEvents.ExchangeMove.Send(this);
    }

    // ---------------------------------------------------------------- merge

    /// <summary>"REMOVE_END_MOVE": a piece marked to merge walks its path into the root.</summary>
    public void RemoveEndMove()
    {
        if (!removeEndMove) return;
        if (target_List.Count == 0)
        {
            removeEndMove = false;
            return;
        }
        pathIndex = target_List.Count - 1;
        ElementMove();
    }

    /// <summary>One cell of the walk.</summary>
    public void ElementMove()
    {
        var anchor = target_List[pathIndex];
        node.KillTweens();
        node.LocalScale = Vector2.One;
        node.MoveTo(anchor.Position, WalkStep).OnComplete(() =>
        {
            pathIndex--;
            if (pathIndex >= 0) ElementMove();
            else Arrived();
        });
    }

    void Arrived()
    {
        removeEndMove = false;
        target_List.Clear();
        var arrived = walker;
        walker = null;
        if (arrived != null) owner?.WalkerArrived(this, arrived);
        if (lvUp)
        {
            lvUp = false;
            BoardEvents.LvUp.Send();
        }
        owner?.Despawn(this);
    }

    /// <summary>"LVUP": the root of the merge levels up, then the board falls.</summary>
    public void LVUP()
    {
        if (GameManager.GetInstance().endTarget != node) return;
        LvChange();
        BoardEvents.RemoveEndCreate.Send();
    }

    /// <summary>Level-up of the root, as the rules decided it.</summary>
    public void LvChange()
    {
        var step = owner?.currentMerge;
        int next = step?.levelAfter ?? lv + 1;
        owner?.RootLevelledUp(this, step);
        if (step is { rootGiftView: not 0 })
        {
            isGift = false;
            ShowGift(0);
        }
        SetLevel(next);
        GameUIView.PopMergedPiece(this);
    }

    // ---------------------------------------------------------------- template

    [Template("Element")]
    static El Template()
    {
        var atlas = AtlasManager.GetInstance();
        return new El("Element").Size(CellSize, CellSize)
            .With<Image>(i => { i.sprite = atlas.ElementSprite(1); i.preserveAspect = true; })
            .With<Button>(b => { b.transition = Transition.None; b.pressedScale = 1f; })
            .Add(
                // the tile picture carries the number in its own lettering; the text keeps the level for readers
                UI.Text("lvtxt", "1", 64, Color.White).Stretch().Do(n => n.Get<Text>()!.enabled = false),
                UI.Image("gift_1", atlas.Find("gift_1")).At(58, 58).Size(76, 76).Raycast(false).Active(false),
                UI.Image("gift_2", atlas.Find("gift_2")).At(58, 58).Size(76, 76).Raycast(false).Active(false))
            .With<Element>();
    }
}
