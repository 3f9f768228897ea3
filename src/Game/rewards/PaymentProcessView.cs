using System.Collections;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The shared payment dialog of the cash-out and top-up flows: a purchase offer (panel 0), a confirmation with a
/// message (panel 1), a discounted last purchase under a countdown (panel 2) and the final card screen (panel 3).
/// It decides nothing about the flows: the caller configures it with one of the <c>Init</c> forms and gets its
/// callback back on confirmation, or at once when the discounted purchase has gone through.
/// </summary>
public sealed class PaymentProcessView : UIBase
{
    public const string ViewName = "PaymentProcessView";

    /// <summary>Panel i is the screen of state i.</summary>
    public Node?[] satePanels = [];
    public Action? callback;
    public string productId = "";
    public Text? timerText;
    /// <summary>
    /// The record the offered purchase pays for; its payment waits for its answer there, so closing the dialog
    /// neither loses the answer nor lets a second press ask again. Set after Init; by product when unset.
    /// </summary>
    public string? paymentRecord;

    // a paid offer whose confirmation has not run yet: closing the dialog confirms it, so the purchase is not lost
    bool paidAwaitingOk;
    // a confirmation or discounted purchase already accepted: every later press is ignored
    bool accepted;
    bool payPending;
    // answers to a payment asked before the latest Init do not act on this dialog
    int payRequest;

    public int State { get; private set; } = -1;

    protected override void Awake()
    {
        base.Awake();
        animRoot = node.ChildCount > 1 ? node.GetChild(1) : null;
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.None;
        var root = animRoot ?? node;
        satePanels = Enumerable.Range(0, 4).Select(i => root.FindDeep("panel" + i)).ToArray();
        SetCard("5");
    }

    public override void ShowView()
    {
        base.ShowView();
        node.SetAsLastSibling();
    }

    /// <summary>Every Init starts a new step: the guards of the step before are cleared.</summary>
    void Begin(Action? cb)
    {
        callback = cb;
        paidAwaitingOk = false;
        accepted = false;
        payPending = false;
        paymentRecord = null;
        payRequest++;
    }

    public void Init(int state, Action? cb)
    {
        Begin(cb);
        ShowStatePanel(state);
    }

    public void Init(int state, string message, Action? cb)
    {
        Begin(cb);
        SetText("wenben", message);
        ShowStatePanel(state);
    }

    public void Init(int state, string price, string productId, Action? cb)
    {
        Begin(cb);
        if (state == 0)
        {
            SetText("payMoneytxt", price);
            this.productId = productId ?? "";
        }
        SetText("wenben", LanguageManager.GetText("txt32"));
        ShowStatePanel(state);
    }

    public void Init(int state, string price, string productId, string message, Action? cb)
    {
        Begin(cb);
        if (state == 0)
        {
            SetText("payMoneytxt", price);
            this.productId = productId ?? "";
        }
        SetText("wenben", message);
        ShowStatePanel(state);
    }

    public void Init(int state, string targetMoney, string discountMoney, string productId, long seconds, Action? cb)
    {
        Begin(cb);
        this.productId = productId ?? "";
        timerText = GetUIComponent<Text>("cutdown_timertxt");
        SetText("targetmoneytxt", targetMoney);
        SetText("discountMoneytxt", discountMoney);
        StopRoutine("CutDownTimer");
        StartRoutine("CutDownTimer", CutDownTimer(seconds));
        ShowStatePanel(state);
    }

    public void ShowStatePanel(int state)
    {
        State = state;
        for (int i = 0; i < satePanels.Length; i++) satePanels[i]?.SetActive(i == state);
    }

    /// <summary>The Amazon line's pictures: its card on the final screen and a gift card, not cash, on the speed-up offer.</summary>
    public void SetMulImg()
    {
        SetCard("13");
        if (Panel(0)?.Find("icon")?.Get<Image>() is { } icon) icon.sprite = AtlasManager.GetInstance().Find("icon_amazon");
    }

    /// <summary>
    /// The top-up's own final screen: the phone credit it redeemed, with words of a top-up rather than of a cash-out.
    /// </summary>
    public void SetTopUpCard(Sprite? credit) => SetOwnCard(credit, "pay_topup_title", "exch_done");

    /// <summary>The sign-in prize's own final screen: the prize in the picture, with words of a prize.</summary>
    public void SetPrizeCard(Sprite? prize) => SetOwnCard(prize, "pay_prize_title", "pay_prize_body");

    void SetOwnCard(Sprite? picture, string titleKey, string bodyKey)
    {
        if (picture != null && GetUIComponent<Image>("state3_cardImg") is { } img)
        {
            img.sprite = picture;
            // a phone is not card-shaped: it keeps its own proportions
            img.preserveAspect = true;
        }
        var panel = Panel(3);
        panel?.FindDeep("title")?.Get<Multilingual_Txt>()?.Set(titleKey);
        panel?.Find("body")?.Get<Multilingual_Txt>()?.Set(bodyKey);
    }

    Node? Panel(int state) => state >= 0 && state < satePanels.Length ? satePanels[state] : null;

    void SetCard(string sprite)
    {
        var img = GetUIComponent<Image>("state3_cardImg");
        if (img != null) img.sprite = AtlasManager.GetInstance().Find(sprite);
    }

    void SetText(string widget, string? value)
    {
        var t = GetUIComponent<Text>(widget);
        if (t != null) t.text = value ?? "";
    }

    /// <summary>Writes the remaining time once a second down to zero; a time already past shows as zero.</summary>
    public IEnumerator CutDownTimer(long s)
    {
        if (s < 0) s = 0;
        while (true)
        {
            if (timerText != null) timerText.text = CountdownText.Format(s);
            if (s <= 0) yield break;
            yield return Wait.Seconds(1);
            s--;
        }
    }

    public override void OnClickBUt(string name)
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
        if (accepted) return;
        switch (name)
        {
            case "closeBtn":
            case "close1Btn":
                if (paidAwaitingOk) Confirm(false);
                else Close();
                break;
            case "okBtn":
                Confirm(false);
                break;
            case "ok1Btn":
                Confirm(true);
                break;
            case "payBtn":
                AskPayment(discounted: false);
                break;
            case "pay1Btn":
                AskPayment(discounted: true);
                break;
        }
    }

    void Confirm(bool chime)
    {
        accepted = true;
        paidAwaitingOk = false;
        if (chime) SoundManager.GetInstance().PlaySound(SoundConfig.Tishi);
        var cb = callback;
        callback = null;
        try { cb?.Invoke(); }
        finally { Close(); }
    }

    void Close()
    {
        // gone at the end of this frame: a press still arriving in it finds nothing to do
        accepted = true;
        HideView_Protect(true);
    }

    string Record => paymentRecord ?? "product " + productId;

    void AskPayment(bool discounted)
    {
        if (payPending || paidAwaitingOk) return;
        int request = payRequest;
        var step = callback;
        var record = Record;
        payPending = true;
        if (!PendingPayments.Current.Ask(record, productId, ok => OnPaid(request, discounted, ok, step, record)))
            payPending = false;   // this record's payment already waits for its answer: nothing is asked twice
    }

    void OnPaid(int request, bool discounted, bool ok, Action? step, string record)
    {
        if (!Alive(this) || node.IsDestroyed || accepted || request != payRequest)
        {
            // the dialog closed (or is closing) or moved on to another step: the purchase still belongs to the
            // step it was asked for, and a success counts as that step's confirmation
            if (!ok) return;
            CloseUnpaidOffer(record);
            step?.Invoke();
            return;
        }
        payPending = false;
        if (!ok) return;
        if (!discounted)
        {
            paidAwaitingOk = true;
            ShowStatePanel(1);
            return;
        }
        accepted = true;
        StopAllRoutines();
        var cb = callback;
        callback = null;
        cb?.Invoke();
    }

    /// <summary>An open offer for a record that has just been paid for elsewhere would ask for it again: it goes.</summary>
    static void CloseUnpaidOffer(string record)
    {
        var open = UIManager.GetInstance().GetView<PaymentProcessView>(ViewName);
        if (open == null || !Alive(open) || open.node.IsDestroyed || open.accepted || open.paidAwaitingOk) return;
        if (open.State is 0 or 2 && open.Record == record) open.Close();
    }

    [Template]
    static El Template()
    {
        var a = AtlasManager.GetInstance();
        var ink = Color.FromHex("#3A1F5C");
        var gold = Color.FromHex("#FFC928");
        El Title(string key) =>
            UI.Sliced("ribbon", a.Find("panel_title")).At(-20, 440).Size(680, 150).Raycast(false).Add(
                Multilingual_Txt.Text("title", key, 54, Color.White).Stretch(50, 18, 50, 24).Outline(ink, 5).BestFit(26, 54));
        El Body(string name, string key, float y, int size = 44) =>
            Multilingual_Txt.Text(name, key, size, ink).At(0, y).Size(780, size * 2.6f).BestFit(22, size);
        El Action(string name, string sprite, string key, float y) =>
            new El(name).At(0, y).Size(520, 150).With<Image>(i => { i.sprite = a.Find(sprite); i.type = ImageType.Sliced; }).With<Button>().Add(
                Multilingual_Txt.Text("label", key, 52, Color.White).Stretch(30, 16, 30, 22).Outline(ink.WithAlpha(0.6f), 4).BestFit(24, 52));
        El Amount(string name, float y, int size, Color color) =>
            UI.Text(name, "", size, color).At(0, y).Size(760, size * 1.4f).Outline(ink, 5).FitOneLine(24, size);
        El Inner(float y, float h, params El[] children) =>
            UI.Sliced("box", a.Find("panel_inner")).At(0, y).Size(780, h).Raycast(false).Add(children);

        return UI.View<PaymentProcessView>(ViewName,
                UI.Image("mask", new Color(0.05f, 0.02f, 0.12f, 0.72f)).Stretch(),
                UI.Node("root",
                    UI.Sliced("panel", a.Find("panel")).Stretch().Raycast(true),
                    UI.Node("panel0",
                        Title("pay_offer_title"),
                        UI.Image("icon", a.Find("icon_cash")).At(0, 230).Size(200, 200).Raycast(false),
                        Body("body", "pay_offer_body", 40),
                        Inner(-140, 140, Amount("payMoneytxt", 0, 72, gold)),
                        Action("payBtn", "btn_green", "dlg_pay", -360)).Stretch(),
                    UI.Node("panel1",
                        Title("pay_confirm_title"),
                        UI.Image("icon", a.Find("icon_check")).At(0, 220).Size(200, 200).Raycast(false),
                        UI.Text("wenben", "", 46, ink).At(0, -20).Size(780, 240).BestFit(22, 46),
                        Action("okBtn", "btn_green", "dlg_ok", -360)).Stretch(),
                    UI.Node("panel2",
                        Title("pay_discount_title"),
                        Multilingual_Txt.Text("targetLabel", "pay_discount_target", 40, ink).At(0, 300).Size(760, 60).BestFit(22, 40),
                        Amount("targetmoneytxt", 225, 80, gold),
                        Multilingual_Txt.Text("priceLabel", "pay_discount_price", 40, ink).At(0, 120).Size(760, 60).BestFit(22, 40),
                        Amount("discountMoneytxt", 45, 72, Color.FromHex("#7BE03A")),
                        Inner(-120, 150,
                            Multilingual_Txt.Text("endsLabel", "pay_discount_ends", 34, ink).At(0, 40).Size(740, 50).BestFit(20, 34),
                            UI.Text("cutdown_timertxt", "", 56, Color.FromHex("#E8352C")).At(0, -22).Size(740, 70).BestFit(24, 56)),
                        Action("pay1Btn", "btn_green", "dlg_pay", -330),
                        new El("close1Btn").At(0, -460).Size(360, 80).With<Image>(i => i.color = Color.Clear).With<Button>().Add(
                            Multilingual_Txt.Text("label", "dlg_later", 38, ink.WithAlpha(0.75f)).Stretch().BestFit(20, 38))).Stretch(),
                    UI.Node("panel3",
                        Title("pay_card_title"),
                        UI.Image("state3_cardImg", a.Find("5")).At(0, 170).Size(540, 342).Raycast(false),
                        Body("body", "pay_card_body", -100),
                        Action("ok1Btn", "btn_yellow", "dlg_ok", -360)).Stretch(),
                    UI.Button("closeBtn", a.Find("btn_close")).At(405, 475).Size(100, 100)).Size(900, 1040))
            .With<Image>(i => i.color = Color.Clear);
    }
}

/// <summary>The countdown texts of the cash-out dialogs: days shown only when there are any; never negative.</summary>
public static class CountdownText
{
    public static string Format(long s)
    {
        var (days, hours, minutes, seconds) = Split(s);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return days != 0
            ? string.Format(inv, "{0:d2}D:{1:d2}H:{2:d2}M:{3:d2}S", days, hours, minutes, seconds)
            : string.Format(inv, "{0:d2}H:{1:d2}M:{2:d2}S", hours, minutes, seconds);
    }

    /// <summary>The same time in the colon form: "dd:hh:mm:ss" with days, "hh:mm:ss" without.</summary>
    public static string Colon(long s)
    {
        var (days, hours, minutes, seconds) = Split(s);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        return days != 0
            ? string.Format(inv, "{0:d2}:{1:d2}:{2:d2}:{3:d2}", days, hours, minutes, seconds)
            : string.Format(inv, "{0:d2}:{1:d2}:{2:d2}", hours, minutes, seconds);
    }

    static (long days, long hours, long minutes, long seconds) Split(long s)
    {
        if (s < 0) s = 0;
        long days = s / 86400;
        long hours = s / 3600 - days * 24;
        long minutes = s / 60 - days * 1440 - hours * 60;
        return (days, hours, minutes, s - days * 86400 - hours * 3600 - minutes * 60);
    }
}
