using System.Globalization;
using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The move as the board view plays it: the drag that starts it, then each step the rules hand over (swap,
/// merges, falls, refills, level-up), animated in turn, with the saves at the move's save points.
/// </summary>
public sealed partial class GameUIView
{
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
}
