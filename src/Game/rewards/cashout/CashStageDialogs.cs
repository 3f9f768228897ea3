namespace FiveMerge;

/// <summary>The payment dialog's panels as the stages use them.</summary>
public enum PaymentPanel { Offer = 0, Confirm = 1, Discount = 2, FinalCard = 3 }

/// <summary>
/// One opening of the payment dialog: which panel, on which layer, with the texts and product it needs.
/// <see cref="Callback"/> runs when the player confirms (or, for the discount, when its purchase went through).
/// </summary>
public sealed record PaymentRequest(PaymentPanel Panel, E_UI_Layer Layer, Action Callback)
{
    public string? Price { get; init; }
    public string? ProductId { get; init; }
    /// <summary>The confirmation text; null leaves the dialog's own.</summary>
    public string? Message { get; init; }
    /// <summary>Discount panel: the target amount text and the seconds its countdown starts from.</summary>
    public string? Target { get; init; }
    public long Seconds { get; init; }
    /// <summary>The line's own final card replaces the dialog's.</summary>
    public bool OwnFinalCard { get; init; }
    /// <summary>The record a purchase pays for (its item): one payment at a time waits for it.</summary>
    public string? PaymentRecord { get; init; }
}

/// <summary>The shared dialogs a staged cash-out item opens, and the toast.</summary>
public interface ICashStageDialogs
{
    void Payment(PaymentRequest request);
    /// <summary>The submitting animation in a mode; the callback runs when it ends (at once when the screen is gone).</summary>
    void Submitting(int mode, Action callback);
    /// <summary>The account entry dialog; the callback gets the confirmed account.</summary>
    void Account(string cardSprite, string account, string targetText, Action<string> callback);
    void Toast(string text);
}

/// <summary>Which text the screen's countdown writes into.</summary>
public enum CountdownSlot { None, Stage2, Stage3, Stage5, Queue, Payout }

/// <summary>What the screen does besides drawing the model: its countdown, delayed steps, closing.</summary>
public interface ICashStageScreen
{
    void Render(CashStageDraw draw);
    void StopCountdown();
    void StartCountdown(CountdownSlot slot, long seconds);
    /// <summary>Runs the step after a delay in game time; nothing runs once the screen is gone.</summary>
    void After(float seconds, Action step);
    /// <summary>Closes the screen; opens the line's list first when asked.</summary>
    void Close(bool openListFirst);
    /// <summary>The screen has closed (a payment answered late still moves its item on).</summary>
    bool IsGone => false;
    /// <summary>The item moved on while this screen was gone: a newer opening of the line that shows it redraws.</summary>
    void RedrawOpening(Activity_2_ItemData item) { }
}

/// <summary>
/// Everything the screen shows for one drawing of an item. Panel is the item's state (0 hides every panel).
/// Texts are final (already looked up and filled); null leaves a widget as it is.
/// </summary>
public sealed record CashStageDraw
{
    public int ItemIndex { get; init; }
    public int Panel { get; init; }
    public string Title { get; init; } = "";
    public string TargetText { get; init; } = "";
    /// <summary>Corner mark text; null hides the mark.</summary>
    public string? Badge { get; init; }

    // state 1
    public string? GoalLine { get; init; }
    public string? VideoLine { get; init; }
    public float BalanceRatio { get; init; }
    public string? BalanceText { get; init; }
    public float FirstVideoRatio { get; init; }
    public string? FirstVideoText { get; init; }

    // video stages 2, 3 and 5
    public bool ShowStageSlider { get; init; }
    public float StageRatio { get; init; }
    public string? StageText { get; init; }
    /// <summary>Stage 2's markers: halfway and full reached.</summary>
    public bool HalfReached { get; init; }
    public bool FullReached { get; init; }
    /// <summary>Stages 2, 3, 5 and 6: true shows "type1" (running / not submitted), false "type2".</summary>
    public bool FirstType { get; init; } = true;
    /// <summary>Blank the stage-2 countdown text before the stage draws.</summary>
    public bool ClearStage2Timer { get; init; }

    /// <summary>The buy button of the item's stage.</summary>
    public bool BuyButton { get; init; }

    // queue
    public string? QueueText { get; init; }
    public string? CounterText { get; init; }

    // payout
    public string? Account { get; init; }
}
