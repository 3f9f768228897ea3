using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Opens the real shared dialogs by name for a stage screen, with the forms of their Init.</summary>
public sealed class CashStageDialogAdapter : ICashStageDialogs
{
    readonly Func<bool> alive;
    readonly Action<Action> nextFrame;

    /// <param name="alive">whether the screen that asks still stands; a dialog asked for a closed screen is not opened</param>
    /// <param name="nextFrame">runs a step on the next frame</param>
    public CashStageDialogAdapter(Func<bool> alive, Action<Action> nextFrame)
    {
        this.alive = alive;
        this.nextFrame = nextFrame;
    }

    static UIManager Ui => UIManager.GetInstance();

    public void Payment(PaymentRequest r)
    {
        if (!alive()) return;
        // asked from inside an open payment dialog's answer, which closes that dialog right after: open on the
        // next frame, when an acknowledged dialog is gone and one still waiting (the final card) is still there
        if (Ui.GetView<PaymentProcessView>(PaymentProcessView.ViewName) != null)
        {
            nextFrame(() => Open(r));
            return;
        }
        Open(r);
    }

    void Open(PaymentRequest r)
    {
        if (!alive()) return;
        Ui.ShowView<PaymentProcessView>(PaymentProcessView.ViewName, r.Layer, v =>
        {
            if (r.OwnFinalCard) v.SetMulImg();
            Init(v, r);
            // every Init starts a step afresh: the record its purchase pays for is set after it
            v.paymentRecord = r.PaymentRecord;
        });
    }

    static void Init(PaymentProcessView v, PaymentRequest r)
    {
        switch (r.Panel)
        {
            case PaymentPanel.FinalCard:
                v.Init(3, r.Callback);
                break;
            case PaymentPanel.Discount:
                v.Init(2, r.Target ?? "", r.Price ?? "", r.ProductId ?? "", Math.Max(0, r.Seconds), r.Callback);
                break;
            default:
                int state = (int)r.Panel;
                if (r.Price == null) v.Init(state, r.Message ?? "", r.Callback);
                else if (r.Message == null) v.Init(state, r.Price, r.ProductId ?? "", r.Callback);
                else v.Init(state, r.Price, r.ProductId ?? "", r.Message, r.Callback);
                break;
        }
    }

    public void Submitting(int mode, Action callback)
    {
        // a step that a late payment answer finishes after its screen closed: the record moves on without the wait
        if (!alive()) { callback(); return; }
        Ui.ShowView<WaitSubmittingView>(WaitSubmittingView.ViewName, E_UI_Layer.Bottom, v => v.Init(mode, callback));
    }

    public void Account(string cardSprite, string account, string targetText, Action<string> callback)
    {
        if (!alive()) return;
        Ui.ShowView<InformationFillView>(InformationFillView.ViewName, E_UI_Layer.Middle, v => v.Init(cardSprite, account, targetText, callback));
    }

    public void Toast(string text) => Ui.MessageBoxUI(text);
}
