using System.Collections;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The staged cash-out screen of one line: it renders what its <see cref="CashStageController"/> draws, runs the
/// countdown and the delayed steps, and hands its button presses to the controller. Destroyed on close.
/// </summary>
public abstract class CashStageView : UIBase, ICashStageScreen, ICashItemView
{
    /// <summary>Panel i is the panel of state i + 1.</summary>
    public Node?[] satePanels = new Node?[6];
    public WinnerGallery? gallery;
    /// <summary>Stage 2's markers: not reached, reached.</summary>
    public Color[] jinduColor = [Color.FromHex("#B9A7D6"), Color.FromHex("#FFC928")];
    public Text? timerText;
    public Node? buyButton2, buyButton3, buyButton4, buyButton5, buyButton6;
    public Node? sign;
    public Particles? tx_ps;

    CashStageController? stage;
    readonly Dictionary<CountdownSlot, Text?> countdownTexts = new();

    protected abstract CashLine Line { get; }

    // a step answered after the screen closed still changes the record, but draws and starts nothing
    bool Gone => !Alive(this) || node.IsDestroyed;

    /// <summary>The stage logic; made on first use, over the real dialogs, clock and saves.</summary>
    public CashStageController Stage => stage ??= new CashStageController(Line,
        new CashStageDialogAdapter(() => Alive(this) && !node.IsDestroyed, NextFrame), this);

    public Activity_2_ItemData? item => Stage.Item;
    public int itemIndex => Stage.ItemIndex;

    protected override void Awake()
    {
        base.Awake();
        animRoot = node.ChildCount > 0 ? node.GetChild(0) : null;
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.Scale;
        var root = animRoot ?? node;
        for (int i = 0; i < 6; i++) satePanels[i] = root.FindDeep("statePanel" + (i + 1));
        gallery = root.Get<WinnerGallery>();
        buyButton2 = GetUIComponent<Image>("state2_btn1")?.node;
        buyButton3 = GetUIComponent<Image>("state3_btn1")?.node;
        buyButton4 = GetUIComponent<Image>("state4_btn1")?.node;
        buyButton5 = GetUIComponent<Image>("state5_btn1")?.node;
        buyButton6 = GetUIComponent<Image>("state6_btn3")?.node;
        sign = root.FindDeep("sign");
        tx_ps = Line.HasParticles ? root.FindDeep("tx_ps")?.Get<Particles>() : null;
        countdownTexts[CountdownSlot.Stage2] = TypeChild(1, "type1", 1);
        countdownTexts[CountdownSlot.Stage3] = TypeChild(2, "type1", 1);
        countdownTexts[CountdownSlot.Stage5] = TypeChild(4, "type1", 1);
        countdownTexts[CountdownSlot.Queue] = satePanels[3]?.FindDeep("queueTimer")?.Get<Text>();
        countdownTexts[CountdownSlot.Payout] = TypeChild(5, "type2", 2);
    }

    Text? TypeChild(int panel, string type, int child) =>
        satePanels[panel]?.Find(type) is { } t && t.ChildCount > child ? t.GetChild(child).Get<Text>() : null;

    public override void ShowView()
    {
        base.ShowView();
        gallery?.ShowPeople();
        if (tx_ps != null)
        {
            tx_ps.Stop(true);
            tx_ps.Play();
        }
        SoundManager.GetInstance().PlaySound(SoundConfig.Appear1);
    }

    /// <summary>Draws item <paramref name="index"/> and runs its state's automatic step.</summary>
    public void DrawState(int index) => Stage.DrawState(index);

    public void UpdateJiaoBiao(int state)
    {
        var key = state switch
        {
            2 => "txt26",
            3 => "txt36",
            4 => "txt45",
            5 => item is { done: true } ? "txt74" : "txt49",
            6 => item is { done: true } ? "txt74" : "txt53",
            _ => null,
        };
        sign?.SetActive(key != null);
        if (key != null) SetText("signtxt", LanguageManager.GetText(key));
    }

    public override void OnClickBUt(string name)
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
        if (gallery != null && gallery.OnClickBUt(name)) return;
        Stage.OnClick(name, UIManager.GetInstance().GetView<UIBase>(Line.ListViewName) != null);
    }

    // ---------- rendering ----------

    void SetText(string widget, string? value)
    {
        if (value == null) return;
        var t = GetUIComponent<Text>(widget);
        if (t != null) t.text = value;
    }

    static void SetSlider(Slider? s, float ratio)
    {
        if (s != null) s.value = Math.Clamp(float.IsNaN(ratio) ? 0f : ratio, 0f, 1f);
    }

    static void SetChildText(Node? n, int child, string? value)
    {
        if (value != null && n is { } p && p.ChildCount > child && p.GetChild(child).Get<Text>() is { } t) t.text = value;
    }

    static void SetChildText(Node? n, string child, string? value)
    {
        if (value != null && n?.FindDeep(child)?.Get<Text>() is { } t) t.text = value;
    }

    public void Render(CashStageDraw d)
    {
        if (Gone) return;
        SetText("txt1", d.Title);
        SetText("targettxt", d.TargetText);

        var stageSlider = GetUIComponent<Slider>("jinduSlider");
        stageSlider?.node.SetActive(d.ShowStageSlider);
        if (d.ShowStageSlider)
        {
            SetSlider(stageSlider, d.StageRatio);
            SetChildText(stageSlider?.node, 2, d.StageText);
        }

        switch (d.Panel)
        {
            case 1:
                SetText("state1_txt2", d.GoalLine);
                SetText("state1_txt3", d.VideoLine);
                var s1 = GetUIComponent<Slider>("state1_jinduSlider1");
                SetSlider(s1, d.BalanceRatio);
                SetChildText(s1?.node, "jindutxt", d.BalanceText);
                var s2 = GetUIComponent<Slider>("state1_jinduSlider2");
                SetSlider(s2, d.FirstVideoRatio);
                SetChildText(s2?.node, "jindutxt", d.FirstVideoText);
                break;
            case 2:
            case 3:
            case 5:
                var panel = satePanels[d.Panel - 1];
                panel?.Find("type1")?.SetActive(d.FirstType);
                panel?.Find("type2")?.SetActive(!d.FirstType);
                if (d.ClearStage2Timer && countdownTexts.GetValueOrDefault(CountdownSlot.Stage2) is { } blank && !IsRoutineRunning(CashStageController.CountdownRoutine))
                    blank.text = "";
                if (d.Panel == 2)
                {
                    var markers = GetUIComponent<Slider>("state2_jinduSlider");
                    SetSlider(markers, d.StageRatio);
                    if (markers != null && markers.node.ChildCount > 4)
                    {
                        if (markers.node.GetChild(3).Get<Image>() is { } half) half.color = jinduColor[d.HalfReached ? 1 : 0];
                        if (markers.node.GetChild(4).Get<Image>() is { } full) full.color = jinduColor[d.FullReached ? 1 : 0];
                    }
                }
                break;
            case 4:
                SetChildText(satePanels[3], "queueTxt", d.QueueText);
                SetChildText(satePanels[3], "counterTxt", d.CounterText);
                break;
            case 6:
                satePanels[5]?.Find("type1")?.SetActive(d.FirstType);
                satePanels[5]?.Find("type2")?.SetActive(!d.FirstType);
                SetText("playerdatatxt1", d.Account);
                SetText("playerdatatxt2", d.Account);
                break;
        }

        var buy = d.Panel switch { 2 => buyButton2, 3 => buyButton3, 4 => buyButton4, 5 => buyButton5, 6 => buyButton6, _ => null };
        foreach (var b in new[] { buyButton2, buyButton3, buyButton4, buyButton5, buyButton6 }) b?.SetActive(b == buy && d.BuyButton);

        sign?.SetActive(d.Badge != null);
        if (d.Badge != null) SetText("signtxt", d.Badge);
        for (int i = 0; i < satePanels.Length; i++) satePanels[i]?.SetActive(i + 1 == d.Panel);
    }

    // ---------- countdown, delays, closing ----------

    public void StopCountdown()
    {
        if (!Gone) StopRoutine(CashStageController.CountdownRoutine);
    }

    public void StartCountdown(CountdownSlot slot, long seconds)
    {
        if (Gone) return;
        StopCountdown();
        timerText = countdownTexts.GetValueOrDefault(slot);
        StartRoutine(CashStageController.CountdownRoutine, CutDownTimer(seconds));
    }

    IEnumerator CutDownTimer(long s)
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

    public void After(float seconds, Action step)
    {
        if (!Gone) StartRoutine("InvokeShowPaymentProcessView3", Delayed(seconds, step));
    }

    void NextFrame(Action step)
    {
        if (!Gone) StartRoutine(NextFrameRoutine(step));
    }

    static IEnumerator NextFrameRoutine(Action step)
    {
        yield return Wait.Frame;
        step();
    }

    static IEnumerator Delayed(float seconds, Action step)
    {
        yield return Wait.Seconds(seconds);
        step();
    }

    bool ICashStageScreen.IsGone => Gone;

    void ICashStageScreen.RedrawOpening(Activity_2_ItemData item)
    {
        var open = UIManager.GetInstance().GetView<CashStageView>(Line.ViewName);
        if (open == null || open == this || open.Gone || !ReferenceEquals(open.item, item)) return;
        open.DrawState(open.itemIndex);
    }

    public void Close(bool openListFirst)
    {
        if (Gone || IsHiding) return;
        if (openListFirst) UIManager.GetInstance().ShowView<UIBase>(Line.ListViewName, E_UI_Layer.Middle);
        tx_ps?.Stop(true);
        HideView(true);
    }
}

/// <summary>The PayPal line's staged cash-out screen.</summary>
public sealed class Activity_3_View : CashStageView
{
    protected override CashLine Line => CashLine.PayPal;

    [Template]
    static El Template() => CashStageTemplate.Build<Activity_3_View>(CashLine.PayPal);
}

/// <summary>The Amazon line's staged cash-out screen.</summary>
public sealed class Activity_3_View_Amazon : CashStageView
{
    protected override CashLine Line => CashLine.Amazon;

    [Template]
    static El Template() => CashStageTemplate.Build<Activity_3_View_Amazon>(CashLine.Amazon);
}
