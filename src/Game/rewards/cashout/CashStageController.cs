using FiveMerge.Engine;
using System.Globalization;

namespace FiveMerge;

/// <summary>
/// The stage logic of one staged cash-out screen, for either line: draws an item in its state, runs the state's
/// automatic step and every transition the screen's buttons and dialogs lead to. Clock, random source, dialogs,
/// saves and events are handed in, so it runs without a window.
/// <para>
/// Every transition is bound to the item it was started for and acts only while that item is still in the
/// state the transition leaves; a dialog answering twice, late, or after another transition changes nothing.
/// </para>
/// </summary>
public sealed class CashStageController
{
    public const string CountdownRoutine = "CutDownTimer";
    /// <summary>The wait shown right after the account is submitted, whatever the payout wait is.</summary>
    public const long SubmittedCountdown = 1800;

    readonly CashLine line;
    readonly ICashStageDialogs dialogs;
    readonly ICashStageScreen screen;

    /// <summary>Now in network Unix seconds.</summary>
    public Func<long> Now { get; init; } = () => DataClock.NetworkNow();
    /// <summary>A whole number from a up to b - 1.</summary>
    public Func<int, int, int> RandomRange { get; init; } = Util.RandomRange;
    public Func<Player_Data> Player { get; init; } = () => GameDataManager.GetInstance().playerData;
    public Action<string> Save { get; init; } = file => GameDataManager.GetInstance().SaveData(file);
    public Action<string> Dispatch { get; init; } = name => MsgCenter.GetInstance().DisPatch(name);
    public Action<float, bool, AssetsState> AssetChanged { get; init; } = (n, animate, kind) => Events.UpdateAsset.Send(n, animate, kind);
    public Func<string, string> Text { get; init; } = LanguageManager.GetText;
    public Func<float, string> Money { get; init; } = LanguageManager.MoneyText;
    public Func<Buy_SO?> Goods { get; init; } = () => ExcelManager.buy;
    /// <summary>The paid shortcut mode.</summary>
    public Func<bool> PaidMode { get; init; } = () => GameManager.openBuyBtn;

    public CashStageController(CashLine line, ICashStageDialogs dialogs, ICashStageScreen screen)
    {
        this.line = line;
        this.dialogs = dialogs;
        this.screen = screen;
    }

    public CashLine Line => line;
    public int ItemIndex { get; private set; } = -1;
    public Activity_2_ItemData? Item { get; private set; }
    /// <summary>The last drawing handed to the screen.</summary>
    public CashStageDraw? Current { get; private set; }

    Activity_2_SO Config => line.Config() ?? new Activity_2_SO();
    Activity_2_SO.Activity_2_ItemData? Row(int index) =>
        Config.tl2_items is { } rows && index >= 0 && index < rows.Length ? rows[index] : null;
    float Target(Activity_2_ItemData item) => Row(item.index)?.targetMoney ?? 0f;
    int VideoNum => Player().videoNum;

    BuyData Good(int buyIndex) =>
        Goods()?.buydatas is { } goods && buyIndex >= 0 && buyIndex < goods.Length && goods[buyIndex] != null
            ? goods[buyIndex]
            : new BuyData { price = "", goodID = "" };

    // the price as the player's currency writes it; a good without a price stays without one
    static string? PriceOf(BuyData good) => good.price == null ? null : LanguageManager.PriceText(good);

    /// <summary>The good of the purchase that passes stage <paramref name="state"/> (2 to 6).</summary>
    BuyData StageGood(Activity_2_ItemData item, CashItemState state)
    {
        var row = Row(item.index);
        int index = state switch
        {
            CashItemState.FirstVideos => row?.price1_buyIndex ?? -1,
            CashItemState.SecondVideos => row?.price2_buyIndex ?? -1,
            CashItemState.Queue => row?.price3_buyIndex ?? -1,
            CashItemState.LastVideos => row?.price4_buyIndex ?? -1,
            CashItemState.Payout => row?.price5_buyIndex ?? -1,
            _ => -1,
        };
        return Good(index);
    }

    string Fill(string key, object arg)
    {
        var text = Text(key);
        try { return string.Format(CultureInfo.InvariantCulture, text, arg); }
        catch (FormatException) { return text; }
    }

    void SaveLine() => Save(line.FileName);

    /// <summary>The record a purchase for an item pays for.</summary>
    public string PaymentRecordOf(Activity_2_ItemData item) => line.FileName + " item " + item.index.ToString(CultureInfo.InvariantCulture);

    // ---------- drawing ----------

    /// <summary>Draws item <paramref name="index"/> in its state and runs the state's automatic step.</summary>
    public void DrawState(int index)
    {
        // a drawing replaces the previous one: its countdown must not keep writing
        screen.StopCountdown();
        var items = line.Items();
        if (index < 0 || index >= items.Count)
        {
            Log.Warning($"{line.ViewName}: no item {index}");
            return;
        }
        ItemIndex = index;
        var item = Item = items[index];
        var draw = new CashStageDraw
        {
            ItemIndex = index,
            TargetText = Money(Row(index)?.targetMoney ?? 0f),
        };
        switch (item.Stage)
        {
            case CashItemState.Collecting: draw = DrawReach(item, draw); break;
            case CashItemState.FirstVideos:
            case CashItemState.SecondVideos:
            case CashItemState.LastVideos: draw = DrawVideoStage(item, draw); break;
            case CashItemState.Queue: draw = DrawQueue(item, draw); break;
            case CashItemState.Payout: draw = DrawPayout(item, draw); break;
        }
        Dispatch(line.BadgeEvent);
        draw = draw with { Badge = BadgeText(item), Panel = item.Stage is >= CashItemState.Collecting and <= CashItemState.Payout ? (int)item.Stage : 0 };
        Show(draw);
    }

    void Show(CashStageDraw draw)
    {
        Current = draw;
        screen.Render(draw);
    }

    /// <summary>Text key of the corner mark of an item, or null when it shows none.</summary>
    public static string? BadgeKey(Activity_2_ItemData item) => ActivityListView.MarkKey(item.Stage, item.done);

    string? BadgeText(Activity_2_ItemData item) => BadgeKey(item) is { } key ? Text(key) : null;

    /// <summary>Videos of a quota watched so far: never below 0 nor above the quota.</summary>
    public static int Watched(int quota, int videoGoal, int videoNum) =>
        Math.Clamp(videoNum < videoGoal ? quota - (videoGoal - videoNum) : quota, 0, Math.Max(quota, 0));

    /// <summary>A progress ratio; a zero or negative whole counts as full.</summary>
    static float Ratio(float part, float whole) => whole > 0 ? Math.Clamp(part / whole, 0f, 1f) : 1f;

    CashStageDraw DrawReach(Activity_2_ItemData item, CashStageDraw draw)
    {
        var config = Config;
        float target = Target(item), balance = line.Balance(Player());
        int watched = Watched(config.videoMax1, item.videoGoal, VideoNum);
        return draw with
        {
            Title = Text("txt14"),
            GoalLine = Fill("txt15", Money(target)),
            VideoLine = Fill("txt16", config.videoMax1),
            BalanceRatio = Ratio(balance, target),
            BalanceText = Money(balance) + "/" + Money(target),
            FirstVideoRatio = Ratio(watched, config.videoMax1),
            FirstVideoText = watched.ToString(CultureInfo.InvariantCulture) + "/" + config.videoMax1.ToString(CultureInfo.InvariantCulture),
        };
    }

    int Quota(CashItemState state)
    {
        var config = Config;
        return state switch { CashItemState.FirstVideos => config.videoMax2, CashItemState.SecondVideos => config.videoMax3, CashItemState.LastVideos => config.videoMax5, _ => 0 };
    }

    CashStageDraw DrawVideoStage(Activity_2_ItemData item, CashStageDraw draw)
    {
        var state = item.Stage;
        bool buy = false;
        if (state == CashItemState.LastVideos) buy = BuyButtonRule(item, CashItemState.LastVideos);
        int quota = Quota(state);
        int watched = Watched(quota, item.videoGoal, VideoNum);
        float ratio = Ratio(watched, quota);
        draw = draw with
        {
            ShowStageSlider = true,
            StageRatio = ratio,
            StageText = watched.ToString(CultureInfo.InvariantCulture) + "/" + quota.ToString(CultureInfo.InvariantCulture),
            HalfReached = state == CashItemState.FirstVideos && ratio > 0.5f,
            FullReached = state == CashItemState.FirstVideos && ratio >= 1f,
            ClearStage2Timer = state == CashItemState.FirstVideos && line.ClearsStage2Timer,
        };
        long now = Now();
        if (now < item.endTime)
        {
            draw = draw with { FirstType = true };
            if (VideoNum < item.videoGoal)
            {
                screen.StartCountdown(state switch { CashItemState.FirstVideos => CountdownSlot.Stage2, CashItemState.SecondVideos => CountdownSlot.Stage3, _ => CountdownSlot.Stage5 },
                    item.endTime - now);
            }
            else if (!item.done)
            {
                // the quota is met: its confirmation opens at every drawing until the player confirms it
                var good = StageGood(item, state);
                Action next = state switch
                {
                    CashItemState.FirstVideos => () => WaitingCallback2(item),
                    CashItemState.SecondVideos => () => WaitingCallback4(item),
                    _ => () => WaitingCallback7(item),
                };
                dialogs.Payment(new PaymentRequest(PaymentPanel.Confirm, E_UI_Layer.Bottom, next)
                {
                    Price = PriceOf(good),
                    ProductId = good.goodID,
                    OwnFinalCard = line.OwnFinalCard,
                });
            }
        }
        else
        {
            draw = draw with { FirstType = false };
        }
        if (state is CashItemState.FirstVideos or CashItemState.SecondVideos) buy = BuyButtonRule(item, state);
        return draw with { BuyButton = buy };
    }

    /// <summary>
    /// The stage's buy button: only in the paid mode; shown at the stage's first drawing (and the flag saved),
    /// afterwards with 70 % chance at each drawing.
    /// </summary>
    bool BuyButtonRule(Activity_2_ItemData item, CashItemState state)
    {
        if (!PaidMode()) return false;
        bool shownBefore = state switch
        {
            CashItemState.FirstVideos => item.buyShown2,
            CashItemState.SecondVideos => item.buyShown3,
            CashItemState.Queue => item.buyShown4,
            CashItemState.LastVideos => item.buyShown5,
            _ => item.buyShown6,
        };
        if (!shownBefore)
        {
            switch (state)
            {
                case CashItemState.FirstVideos: item.buyShown2 = true; break;
                case CashItemState.SecondVideos: item.buyShown3 = true; break;
                case CashItemState.Queue: item.buyShown4 = true; break;
                case CashItemState.LastVideos: item.buyShown5 = true; break;
                default: item.buyShown6 = true; break;
            }
            SaveLine();
            return true;
        }
        return RandomRange(0, 100) <= 69;
    }

    // ---------- queue ----------

    /// <summary>People taken off the queue per step: a share of its start size, rounded up.</summary>
    public static int QueueStep(int total, float share) => (int)MathF.Ceiling(total * share);

    CashStageDraw DrawQueue(Activity_2_ItemData item, CashStageDraw draw)
    {
        draw = draw with { Title = Text("txt59"), BuyButton = BuyButtonRule(item, CashItemState.Queue) };
        long now = Now();
        if (now >= item.endTime)
        {
            QueueOver(item);
            screen.StartCountdown(CountdownSlot.Queue, 0);
            return WithQueueTexts(item, draw);
        }
        long hoursLeft = (item.endTime - now) / 3600;
        long elapsed = now - item.lastQueueTime >= 3600 ? (now - item.lastQueueTime) / 3600 : 0;
        if (hoursLeft < 2)
        {
            // the queue has run out: saved and drawn like a passed deadline, so the screen is never left half drawn
            item.endTime = 0;
            item.queueLeft = 0;
            SaveLine();
            QueueOver(item);
            screen.StartCountdown(CountdownSlot.Queue, 0);
            return WithQueueTexts(item, draw);
        }
        int cut = hoursLeft >= 41
            ? (int)Math.Min(int.MaxValue, QueueStep(item.queueTotal, 0.01f) * elapsed)
            : (int)Math.Min(int.MaxValue, QueueStep(item.queueTotal, 0.005f) * (1 + elapsed));
        item.queueLeft = (int)Math.Max(int.MinValue, (long)item.queueLeft - cut);
        item.lastQueueTime = now;
        SaveLine();
        screen.StartCountdown(CountdownSlot.Queue, item.endTime - now);
        return WithQueueTexts(item, draw);
    }

    CashStageDraw WithQueueTexts(Activity_2_ItemData item, CashStageDraw draw) => draw with
    {
        // people ahead are never shown below zero, though the record keeps counting
        QueueText = Fill("txt46", Math.Max(item.queueLeft, 0)),
        CounterText = Fill("txt47", Math.Max(item.queueExtra, 0)),
    };

    void QueueOver(Activity_2_ItemData item)
    {
        if (item.done) return;
        var good = StageGood(item, CashItemState.Queue);
        dialogs.Payment(new PaymentRequest(PaymentPanel.Confirm, E_UI_Layer.Bottom, () => WaitingCallback5(item))
        {
            Price = PriceOf(good),
            ProductId = good.goodID,
            Message = Text("txt48"),
            OwnFinalCard = line.OwnFinalCard,
        });
    }

    // ---------- payout ----------

    CashStageDraw DrawPayout(Activity_2_ItemData item, CashStageDraw draw)
    {
        draw = draw with { BuyButton = BuyButtonRule(item, CashItemState.Payout), Account = item.account ?? "" };
        if (!item.submitted) return draw with { FirstType = true };
        long now = Now();
        if (now > item.endTime)
        {
            screen.StartCountdown(CountdownSlot.Payout, 0);
            if (!item.done)
            {
                dialogs.Payment(new PaymentRequest(PaymentPanel.Confirm, E_UI_Layer.Middle, () => RestartPayoutWait(item))
                {
                    Message = Text("txt151"),
                    OwnFinalCard = line.OwnFinalCard,
                });
            }
        }
        else
        {
            screen.StartCountdown(CountdownSlot.Payout, item.endTime - now);
        }
        return draw with { FirstType = false };
    }

    // ---------- buttons ----------

    /// <summary>A press on one of the screen's buttons. Stage buttons act only in their own stage.</summary>
    public void OnClick(string? name, bool listOpen = false)
    {
        if (name == null) return;
        if (name == "closeBtn")
        {
            screen.Close(line.OpensListOnClose && Item is { Stage: CashItemState.Collecting } && !listOpen);
            return;
        }
        var item = Item;
        if (item == null || item.done) return;
        switch (name)
        {
            case "state1_btn1" when item.Stage == CashItemState.Collecting: ConfirmPressed(item); break;
            case "state2_btn1" when item.Stage == CashItemState.FirstVideos: Offer(item, CashItemState.FirstVideos, null, () => WaitingCallback2(item)); break;
            case "state2_btn2" when item.Stage == CashItemState.FirstVideos: dialogs.Submitting(1, () => WaitingCallback1(item)); break;
            case "state3_btn1" when item.Stage == CashItemState.SecondVideos: Offer(item, CashItemState.SecondVideos, null, () => WaitingCallback4(item)); break;
            case "state3_btn2" when item.Stage == CashItemState.SecondVideos: dialogs.Submitting(1, () => WaitingCallback3(item)); break;
            case "state4_btn1" when item.Stage == CashItemState.Queue: Offer(item, CashItemState.Queue, Text("txt48"), () => WaitingCallback5(item)); break;
            case "state5_btn1" when item.Stage == CashItemState.LastVideos:
                Offer(item, CashItemState.LastVideos, Text("txt52"), () => { if (item.Stage == CashItemState.LastVideos && !item.done) dialogs.Submitting(2, () => WaitingCallback7(item)); });
                break;
            case "state5_btn2" when item.Stage == CashItemState.LastVideos: dialogs.Submitting(1, () => WaitingCallback6(item)); break;
            case "state6_btn1" when item.Stage == CashItemState.Payout && !item.submitted: dialogs.Submitting(1, () => WaitingCallback8(item)); break;
            case "state6_btn2" when item.Stage == CashItemState.Payout && !item.submitted:
                dialogs.Account(line.AccountCard, item.account ?? "", Money(Target(item)), text => InformationDeterminationCallback(item, text));
                break;
            case "state6_btn3" when item.Stage == CashItemState.Payout: OfferDiscount(item); break;
        }
    }

    void Offer(Activity_2_ItemData item, CashItemState state, string? message, Action callback)
    {
        var good = StageGood(item, state);
        dialogs.Payment(new PaymentRequest(PaymentPanel.Offer, E_UI_Layer.Bottom, callback)
        {
            Price = PriceOf(good),
            ProductId = good.goodID,
            Message = message,
            OwnFinalCard = line.OwnFinalCard,
            PaymentRecord = PaymentRecordOf(item),
        });
    }

    void OfferDiscount(Activity_2_ItemData item)
    {
        var good = StageGood(item, CashItemState.Payout);
        dialogs.Payment(new PaymentRequest(PaymentPanel.Discount, E_UI_Layer.Bottom, () => WaitingCallback9(item))
        {
            Target = Money(Target(item)),
            Price = PriceOf(good),
            ProductId = good.goodID,
            // before submitting the previous deadline may long be over: a countdown never starts below zero
            Seconds = Math.Max(0, item.endTime - Now()),
            OwnFinalCard = line.OwnFinalCard,
            PaymentRecord = PaymentRecordOf(item),
        });
    }

    bool CanConfirm(Activity_2_ItemData item) =>
        item.Stage == CashItemState.Collecting && !item.done && line.Balance(Player()) >= Target(item) && VideoNum >= item.videoGoal;

    void ConfirmPressed(Activity_2_ItemData item)
    {
        if (!CanConfirm(item))
        {
            dialogs.Toast(Text("no_money"));
            return;
        }
        if (line.FirstItemConfirmsDirectly && item.index == 0)
        {
            Confirm(item);
            dialogs.Submitting(0, () => WaitingCallback(item));
            return;
        }
        dialogs.Account(line.AccountCard, item.account ?? "", Money(Target(item)), acc => InformationDeterminationCallback_1(item, acc));
    }

    /// <summary>Takes the target off the balance and starts stage 2; unlocks the next item. Acts once, in state 1 only.</summary>
    void Confirm(Activity_2_ItemData item)
    {
        float target = Target(item);
        line.Cut(Player(), target);
        AssetChanged(target, false, line.Kind);
        var config = Config;
        int videos = VideoNum;
        item.Stage = CashItemState.FirstVideos;
        item.videoGoal = videos + config.videoMax2;
        item.endTime = Now() + config.timer2;
        var items = line.Items();
        int next = IndexOf(items, item) + 1;
        if (next > 0 && next < items.Count && items[next].Stage == CashItemState.NotOpen)
        {
            items[next].Stage = CashItemState.Collecting;
            items[next].unlocked = true;
            items[next].videoGoal = videos + config.videoMax1;
        }
        SaveLine();
    }

    static int IndexOf(IReadOnlyList<Activity_2_ItemData> items, Activity_2_ItemData item)
    {
        for (int i = 0; i < items.Count; i++) if (ReferenceEquals(items[i], item)) return i;
        return -1;
    }

    void Redraw(Activity_2_ItemData item)
    {
        if (screen.IsGone)
        {
            screen.RedrawOpening(item);
            return;
        }
        // a transition started for one item draws that item, even if the screen was retargeted meanwhile
        int index = IndexOf(line.Items(), item);
        if (index >= 0) DrawState(index);
    }

    // ---------- transitions ----------

    void WaitingCallback(Activity_2_ItemData item) => Redraw(item);

    void InformationDeterminationCallback_1(Activity_2_ItemData item, string account)
    {
        // the checks run again: the balance or the item may have changed while the dialog was open
        if (item.Stage != CashItemState.Collecting || item.done) return;
        if (!CanConfirm(item))
        {
            dialogs.Toast(Text("no_money"));
            return;
        }
        item.account = account;
        Confirm(item);
        Dispatch(line.DrawStateEvent);
        Redraw(item);
    }

    void SetStage(Activity_2_ItemData item, CashItemState state, int quota, int timer)
    {
        item.Stage = state;
        item.videoGoal = VideoNum + quota;
        item.endTime = Now() + timer - 1;
        SaveLine();
        Redraw(item);
    }

    void WaitingCallback1(Activity_2_ItemData item)
    {
        if (item.Stage == CashItemState.FirstVideos && !item.done) SetStage(item, CashItemState.FirstVideos, Config.videoMax2, Config.timer2);
    }

    void WaitingCallback2(Activity_2_ItemData item)
    {
        if (item.Stage == CashItemState.FirstVideos && !item.done) SetStage(item, CashItemState.SecondVideos, Config.videoMax3, Config.timer3);
    }

    void WaitingCallback3(Activity_2_ItemData item)
    {
        if (item.Stage == CashItemState.SecondVideos && !item.done) SetStage(item, CashItemState.SecondVideos, Config.videoMax3, Config.timer3);
    }

    /// <summary>Enters the queue: a random size from minMan up to maxMan - 1.</summary>
    void WaitingCallback4(Activity_2_ItemData item)
    {
        if (item.Stage != CashItemState.SecondVideos || item.done) return;
        var config = Config;
        long now = Now();
        item.Stage = CashItemState.Queue;
        item.videoGoal = VideoNum + config.videoMax3;
        int n = RandomRange(config.minMan, config.maxMan);
        item.queueLeft = n;
        item.queueTotal = n;
        item.lastQueueTime = now;
        item.endTime = now + config.timer4 - 1;
        item.queueExtra = 0;
        SaveLine();
        Redraw(item);
    }

    void WaitingCallback5(Activity_2_ItemData item)
    {
        if (item.Stage != CashItemState.Queue || item.done) return;
        dialogs.Submitting(2, () =>
        {
            if (item.Stage == CashItemState.Queue && !item.done) SetStage(item, CashItemState.LastVideos, Config.videoMax5, Config.timer5);
        });
    }

    void WaitingCallback6(Activity_2_ItemData item)
    {
        if (item.Stage == CashItemState.LastVideos && !item.done) SetStage(item, CashItemState.LastVideos, Config.videoMax5, Config.timer5);
    }

    void WaitingCallback7(Activity_2_ItemData item)
    {
        if (item.Stage != CashItemState.LastVideos || item.done) return;
        if (PaidMode())
        {
            item.Stage = CashItemState.Payout;
            SaveLine();
            Redraw(item);
            return;
        }
        item.done = true;
        SaveLine();
        screen.After(0.5f, () => InvokeShowPaymentProcessView3(item));
    }

    void InvokeShowPaymentProcessView3(Activity_2_ItemData item) =>
        dialogs.Payment(new PaymentRequest(PaymentPanel.FinalCard, E_UI_Layer.Bottom, () => WaitingCallback10(item))
        {
            OwnFinalCard = line.OwnFinalCard,
        });

    void InformationDeterminationCallback(Activity_2_ItemData item, string account)
    {
        if (item.Stage != CashItemState.Payout || item.done) return;
        item.account = account;
        SaveLine();
        if (ReferenceEquals(Item, item) && Current != null) Show(Current with { Account = account });
    }

    /// <summary>The account is submitted: the payout wait starts and the discounted purchase is offered.</summary>
    void WaitingCallback8(Activity_2_ItemData item)
    {
        if (item.Stage != CashItemState.Payout || item.submitted || item.done) return;
        item.submitted = true;
        item.endTime = Now() + Config.timer6;
        SaveLine();
        if (ReferenceEquals(Item, item))
        {
            screen.StopCountdown();
            screen.StartCountdown(CountdownSlot.Payout, SubmittedCountdown);
            if (Current != null) Show(Current with { FirstType = false });
        }
        OfferDiscount(item);
    }

    /// <summary>The discounted purchase went through: the item is done, then the final card shows.</summary>
    void WaitingCallback9(Activity_2_ItemData item)
    {
        if (item.Stage != CashItemState.Payout || item.done) return;
        item.done = true;
        SaveLine();
        dialogs.Submitting(2, () =>
            dialogs.Payment(new PaymentRequest(PaymentPanel.FinalCard, E_UI_Layer.Bottom, () => WaitingCallback10(item))
            {
                OwnFinalCard = line.OwnFinalCard,
            }));
    }

    void RestartPayoutWait(Activity_2_ItemData item)
    {
        if (item.Stage != CashItemState.Payout || !item.submitted || item.done) return;
        item.endTime = Now() + Config.timer6;
        SaveLine();
        if (!ReferenceEquals(Item, item)) return;
        screen.StopCountdown();
        screen.StartCountdown(CountdownSlot.Payout, SubmittedCountdown);
    }

    void WaitingCallback10(Activity_2_ItemData item)
    {
        if (ReferenceEquals(Item, item)) screen.Close(false);
    }
}
