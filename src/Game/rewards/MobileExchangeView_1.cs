using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Turns 150 fragments into a phone credit: choose a credit (state 0), finish a task before its deadline (1:
/// pay for a product within 15 minutes, or watch 15 videos within 3 hours when purchases are off), a retry by
/// videos after a missed deadline (2), done (3). The state lives in "MobileExchange.json", so a restart shows
/// the same panel and deadline.
/// </summary>
public sealed class MobileExchangeView_1 : UIBase
{
    public const string ViewName = "MobileExchangeView_1";
    public const int ProductIndex = 26;
    public const long PaidSeconds = 900, VideoSeconds = 10800, RetrySeconds = 900;
    public const int VideoQuota = 15, RetryVideos = 10;

    public Sprite?[] tuSprs = [];
    public Node?[] selectBtns = [];
    public Node?[] satePanels = [];
    public Text? timerText;
    public Node? timerOutPlane;
    public int selectedIndex;

    /// <summary>The record the paid shortcut pays for: its payment and answer belong to it, not to a screen.</summary>
    public const string PaymentRecord = Qen_Tag.MOBILE_EXCHANGE_FILE;

    // a success answered while no redemption screen stood: its final card shows at the next opening
    static readonly PerWorld<StrongBox<bool>> finalCardOwed = new(() => new StrongBox<bool>());

    static GameDataManager Data => GameDataManager.GetInstance();
    static Player_Data Player => Data.playerData;
    static MobileExchange_Data Exchange => Data.mobileExchangeData;
    static long Now => DataClock.NetworkNow();
    static bool PaidMode => GameManager.openBuyBtn;

    static BuyData? Product
    {
        get
        {
            var goods = ExcelManager.buy?.buydatas;
            return goods != null && goods.Length > ProductIndex ? goods[ProductIndex] : null;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        animRoot = node.ChildCount > 1 ? node.GetChild(1) : null;
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.None;
        var a = AtlasManager.GetInstance();
        tuSprs = Enumerable.Range(1, 4).Select(i => a.Find("phone_card_" + i)).ToArray();
        selectBtns = Enumerable.Range(1, 4).Select(i => node.FindDeep("state1_btn" + i)).ToArray();
        satePanels = Enumerable.Range(0, 4).Select(i => node.FindDeep("statePanel" + i)).ToArray();
        timerOutPlane = node.FindDeep("timerOutPlane");
        timerOutPlane?.FindDeep("timerOutBtn")?.Get<Button>()?.onClick.AddListener(OntimerOutPlaneBtn);
    }

    public override void ShowView()
    {
        base.ShowView();
        DrawState();
        SelectBtn(selectedIndex);
        SoundManager.GetInstance().PlaySound(SoundConfig.Appear1);
        if (finalCardOwed.Value.Value && Exchange.state == 3)
        {
            finalCardOwed.Value.Value = false;
            ShowFinalCard();
        }
    }

    /// <summary>The redemption screen that stands now, whichever opening it is; null when none does.</summary>
    static MobileExchangeView_1? OpenScreen() =>
        UIManager.GetInstance().GetView<MobileExchangeView_1>(ViewName) is { } v && Alive(v) && !v.node.IsDestroyed && !v.IsHiding ? v : null;

    /// <summary>The picture of the credit being redeemed.</summary>
    Sprite? ChosenCredit => Exchange.chosenIndex >= 0 && Exchange.chosenIndex < tuSprs.Length ? tuSprs[Exchange.chosenIndex] : null;

    public void SelectBtn(int index)
    {
        if (index < 0 || index >= tuSprs.Length) return;
        selectedIndex = index;
        for (int i = 0; i < selectBtns.Length; i++) selectBtns[i]?.Find("select")?.SetActive(i == index);
        var tu = GetUIComponent<Image>("tu");
        if (tu != null) tu.sprite = tuSprs[index];
    }

    public void ShowStatePanel(int state)
    {
        for (int i = 0; i < satePanels.Length; i++) satePanels[i]?.SetActive(i == state);
    }

    void SetText(string name, string value)
    {
        var t = GetUIComponent<Text>(name) ?? node.FindDeep(name)?.Get<Text>();
        if (t != null) t.text = value;
    }

    static Slider? SliderAt(Node root, string name) => root.FindDeep(name)?.Get<Slider>();

    /// <summary>Videos of the 15 watched since the redeem, shown within 0..15.</summary>
    public static int QuotaWatched(int videoNum, int firstVideoTarget) => Math.Clamp(videoNum - firstVideoTarget + VideoQuota, 0, VideoQuota);

    /// <summary>Videos of the 10 of a retry, within 0..10 (10 once the target is reached).</summary>
    public static int RetryWatched(int videoNum, int videoTarget) =>
        videoNum >= videoTarget ? RetryVideos : Math.Clamp(videoNum - videoTarget + RetryVideos, 0, RetryVideos);

    public void DrawState()
    {
        var e = Exchange;
        var inv = CultureInfo.InvariantCulture;
        SetText("jindutxt", Player.fragments.ToString(inv) + "/" + MobileExchangeView.Goal);
        switch (e.state)
        {
            case 1:
            {
                var bar = node.FindDeep("jinduSlider_nn");
                bar?.SetActive(false);
                timerText = node.FindDeep("cutdown_timertxt")?.Get<Text>();
                if (timerText != null) timerText.text = "";
                var tu1 = GetUIComponent<Image>("tu1") ?? node.FindDeep("tu1")?.Get<Image>();
                if (tu1 != null && e.chosenIndex >= 0 && e.chosenIndex < tuSprs.Length) tu1.sprite = tuSprs[e.chosenIndex];
                var price = LanguageManager.PriceText(Product);
                SetText("qian1", price);
                SetText("qian2", price);
                bool paid = PaidMode;
                node.FindDeep("state2_btn1")?.SetActive(paid);
                if (!paid)
                {
                    bar?.SetActive(true);
                    // the bar shows the same count as its text
                    int watched = QuotaWatched(Player.videoNum, e.firstVideoTarget);
                    if (bar?.Get<Slider>() is { } s) s.value = watched / (float)VideoQuota;
                    SetText("jindutxt_nn", watched.ToString(inv) + "/" + VideoQuota);
                }
                StopRoutine("CutDownTimer");
                if (Now > e.endTime)
                {
                    timerOutPlane?.SetActive(true);
                    ShowStatePanel(1);
                    return;
                }
                timerOutPlane?.SetActive(false);
                if (!paid && Player.videoNum >= e.firstVideoTarget)
                {
                    UIManager.GetInstance().ShowView<PaymentProcessView>(PaymentProcessView.ViewName, E_UI_Layer.Bottom, v =>
                    {
                        v.SetTopUpCard(ChosenCredit);
                        v.Init(3, PaymentProcessCallback1);
                    });
                    ShowStatePanel(1);
                    return;
                }
                StartRoutine("CutDownTimer", CutDownTimer(e.endTime - Now));
                break;
            }
            case 2:
            {
                int watched = RetryWatched(Player.videoNum, e.videoTarget);
                var panel = satePanels.Length > 2 ? satePanels[2] : null;
                if (panel != null && SliderAt(panel, "state3_jinduSlider") is { } s) s.value = watched / (float)RetryVideos;
                SetText("state3_jindutxt", watched.ToString(inv) + "/" + RetryVideos);
                SetText("state3txt", string.Format(inv, LanguageManager.GetText("txt136"), watched));
                break;
            }
        }
        timerOutPlane?.SetActive(false);
        ShowStatePanel(Math.Clamp(e.state, 0, 3));
    }

    public IEnumerator CutDownTimer(long s)
    {
        if (s < 0) s = 0;
        while (true)
        {
            if (timerText != null) timerText.text = string.Format(CultureInfo.InvariantCulture, LanguageManager.GetText("txt121"), CountdownText.Colon(s));
            if (s <= 0) yield break;
            yield return Wait.Seconds(1);
            s--;
        }
    }

    public override void OnClickBUt(string name)
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
        switch (name)
        {
            case "close1Btn":
            case "close3Btn":
                HideView_Protect(true);
                break;
            case "close2Btn":
                MsgCenter.GetInstance().DisPatch(EventCode.MOBILE_EXCHANGE_VIEW_CLOSE);
                HideView_Protect(true);
                break;
            case "state1_btn1": SelectBtn(0); break;
            case "state1_btn2": SelectBtn(1); break;
            case "state1_btn3": SelectBtn(2); break;
            case "state1_btn4": SelectBtn(3); break;
            case "state1_btn5": Redeem(); break;
            case "state2_btn1": Pay(); break;
            case "state3_btn1": Retry(); break;
        }
    }

    static void Submitting(Action then) =>
        UIManager.GetInstance().ShowView<WaitSubmittingView>(WaitSubmittingView.ViewName, E_UI_Layer.Bottom, v => v.Init(2, then));

    void Redraw()
    {
        if (!IsDestroyed && !node.IsDestroyed) DrawState();
    }

    /// <summary>Spends the fragments on the chosen credit; only from the choosing state, so a second press spends nothing.</summary>
    public void Redeem()
    {
        var e = Exchange;
        if (e.state != 0) return;
        Player.fragments = 0;
        MsgCenter.GetInstance().DisPatch(EventCode.UPDATE_FRAGMENT);
        e.state = 1;
        e.chosenIndex = selectedIndex;
        if (PaidMode) e.endTime = Now + PaidSeconds;
        else
        {
            e.firstVideoTarget = SaturatingMath.Add(Player.videoNum, VideoQuota);
            e.endTime = Now + VideoSeconds;
        }
        Data.SaveData(Qen_Tag.PLAYER_FILE);
        Data.SaveData(Qen_Tag.MOBILE_EXCHANGE_FILE);
        Submitting(Redraw);
    }

    /// <summary>
    /// The paid shortcut; it asks only while the countdown task runs, and nothing while the record's payment
    /// waits for its answer (from this opening of the screen or an earlier one).
    /// </summary>
    public void Pay()
    {
        if (Exchange.state != 1 || Product?.goodID is not { Length: > 0 } good) return;
        PendingPayments.Current.Ask(PaymentRecord, good, OnPaymentAnswer);
    }

    /// <summary>
    /// The store's answer, whenever it comes: a success finishes the record even after its screen closed or the
    /// deadline overlay was left; the final card shows at once on an open screen, else at the next opening.
    /// </summary>
    static void OnPaymentAnswer(bool ok)
    {
        var e = Exchange;
        if (!ok || e.state is not (1 or 2)) return;
        e.state = 3;
        Data.SaveData(Qen_Tag.MOBILE_EXCHANGE_FILE);
        var open = OpenScreen();
        if (open == null)
        {
            finalCardOwed.Value.Value = true;
            return;
        }
        // the paid state shows at once, so no pay button or overlay stays under the card screen
        open.DrawState();
        Submitting(open.ShowFinalCard);
    }

    void ShowFinalCard()
    {
        var credit = ChosenCredit;
        UIManager.GetInstance().ShowView<PaymentProcessView>(PaymentProcessView.ViewName, E_UI_Layer.Bottom, v =>
        {
            v.SetTopUpCard(credit);
            v.Init(3, PaymentProcessCallback);
        });
    }

    public void OntimerOutPlaneBtn()
    {
        var e = Exchange;
        // the record moved on under the overlay (a late payment): the overlay goes with a redraw
        if (e.state != 1) { DrawState(); return; }
        timerOutPlane?.SetActive(false);
        e.state = 2;
        if (PaidMode) e.videoTarget = SaturatingMath.Add(Player.videoNum, RetryVideos);
        Data.SaveData(Qen_Tag.MOBILE_EXCHANGE_FILE);
        DrawState();
    }

    public void Retry()
    {
        var e = Exchange;
        if (e.state != 2 || Player.videoNum < e.videoTarget) return;
        e.state = 1;
        e.chosenIndex = selectedIndex;
        e.endTime = Now + RetrySeconds;
        Data.SaveData(Qen_Tag.MOBILE_EXCHANGE_FILE);
        Submitting(Redraw);
    }

    /// <summary>The final card's confirmation closes the redemption screen that stands then.</summary>
    public void PaymentProcessCallback() => OpenScreen()?.HideView_Protect(true);

    public void PaymentProcessCallback1()
    {
        Exchange.state = 3;
        Data.SaveData(Qen_Tag.MOBILE_EXCHANGE_FILE);
        HideView_Protect(true);
    }

    [Template]
    static El Template() => MobileExchangeArt.RedemptionScreen();
}
