/*
 * Runs a round of four chests that open one video at a time. ShowView draws the values, resets the
 * chests and starts InvokeShow, which fires the hop built by SetTrigger; the end of that hop calls
 * Animation_ShowAnimEvent, and only then do chests and the close button answer. Clicks arrive by
 * node name in OnClickBUt; a chest click plays a video whose callback reaches OpenChest, which
 * marks the chest, counts it and passes its value to a pop-up. chestsReady gates the input, and a
 * button's interactable flag records whether its chest is still closed.
 */
using System.Collections;
using System.Numerics;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Four closed chests with cash values drawn at each opening; each opens after a video and hands its value to
/// the PayPal or Amazon pop-up as a free claim. After the fourth the phone button pulses toward fragments.
/// </summary>
public sealed class TreasureChestView : UIBase
{
    public const string ViewName = RewardPopup.TreasureChestViewName;
    public const string IntroTrigger = "chestShow";
    const string Intro = "InvokeShow";

    /// <summary>
    /// Index i holds the node of button "btn" + (i + 1) and pairs with chestValues[i]. An entry
    /// stays null when the button is not found, so each user of the array checks for null.
    /// </summary>
    public readonly Node?[] items = new Node?[4];
    /// <summary>
    /// False from ShowView until the intro ends; while false, chest clicks and the close click are
    /// ignored.
    /// </summary>
    public bool chestsReady;
    public Node? closeButton;
    public Particles? tx_ps;
    public readonly float[] chestValues = new float[4];
    public int openedCount;

    Sequence? intro;
    Tween? phonePulse;

    static GameDataManager Data => GameDataManager.GetInstance();

    protected override void Awake()
    {
        base.Awake();
        animRoot = node.ChildCount > 0 ? node.GetChild(0) : null;
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.Scale;
        closeButton = GetUIComponent<Button>("closeBtn")?.node;
        for (int i = 0; i < items.Length; i++) items[i] = GetUIComponent<Button>("btn" + (i + 1))?.node;
        tx_ps = node.FindDeep("tx_ps")?.Get<Particles>();
    }

    static void Part(Node? chest, string name, bool on) => chest?.Find(name)?.SetActive(on);

    public override void ShowView()
    {
        base.ShowView();
        DailyArt.Restart(tx_ps);
        chestsReady = false;
        closeButton?.SetActive(false);
        // The order ties in with OpenChest, which sends indexes 1 and 2 to the Amazon pop-up and
        // the others to PayPal. Change one without the other and an amount drawn for one service
        // is shown by the other.
        chestValues[0] = GameManager.GetPP();
        chestValues[1] = GameManager.GetAmazon();
        chestValues[2] = GameManager.GetAmazon();
        chestValues[3] = GameManager.GetPP();
        // shown again while open: the intro, the chests and the phone start over
        intro?.Kill(false);
        intro = null;
        phonePulse?.Kill(false);
        phonePulse = null;
        var phone = node.FindDeep("phoneBtn");
        if (phone != null)
        {
            // A pulse killed midway leaves the phone somewhere between scale 1 and 1.1, so the
            // scale is put back by hand. Child 0 is the glow that PulsePhone lights.
            phone.LocalScale = Vector2.One;
            if (phone.ChildCount > 0) phone.GetChild(0).SetActive(false);
        }
        for (int i = 0; i < items.Length; i++)
        {
            var chest = items[i];
            if (chest == null) continue;
            Part(chest, "chest", true);
            Part(chest, "img", true);
            Part(chest, "dian", false);
            Part(chest, "qian", false);
            Part(chest, "img1", false);
            // The amount is written while "qian" is still hidden; OpenChest only has to reveal it.
            if (chest.Find("qian")?.Get<Text>() is { } t) t.text = LanguageManager.MoneyText(chestValues[i]);
            // Closed again for the new round: OpenChest and Animation_ShowAnimEvent read this flag
            // as "not opened yet".
            if (chest.Get<Button>() is { } b) b.interactable = true;
            chest.Get<TweenEffects>()?.StopTween(false);
        }
        openedCount = 0;
        DrawCount();
        // An InvokeShow left from an earlier showing would bring up the close button too early in
        // this round, so it is stopped before the new one starts.
        StopRoutine(Intro);
        StartRoutine(Intro, InvokeShow());
        SoundManager.GetInstance().PlaySound(SoundConfig.Appear1);
        MsgCenter.GetInstance().DisPatch(EventCode.REWARD_HIDE);
    }

    void DrawCount()
    {
        if (GetUIComponent<Slider>("jinduSlider") is { } s) s.value = openedCount;
        DailyArt.SetText(this, "slidertxt", openedCount + "/4");
    }

    /// <summary>
    /// Timeline from ShowView: at 1 s the rays go and the hop starts, at about 1.86 s the hop ends
    /// and the chests answer, at 3 s the close button appears.
    /// </summary>
    IEnumerator InvokeShow()
    {
        yield return Wait.Seconds(1f);
        foreach (var chest in items) Part(chest, "img", false);
        SetTrigger(IntroTrigger);
        yield return Wait.Seconds(2f);
        closeButton?.SetActive(true);
        // the intro reports its end well before this; should it not have, the chests and the close answer now
        if (!chestsReady) Animation_ShowAnimEvent();
    }

    /// <summary>The intro: the chests hop in turn, and its end makes them answer.</summary>
    public void SetTrigger(string trigger)
    {
        if (trigger != IntroTrigger) return;
        intro?.Kill(false);
        var seq = Tweens.Sequence(node);
        for (int i = 0; i < items.Length; i++)
        {
            var pic = items[i]?.Find("chest");
            if (pic == null) continue;
            // A hop killed midway leaves the picture at an odd scale, and the new punch would
            // start from there.
            pic.LocalScale = Vector2.One;
            // Starts are staggered at 0, 0.12, 0.24 and 0.36 s and each hop lasts 0.5 s, so with
            // four chests the callback appended below runs at 0.86 s.
            seq.Insert(i * 0.12f, pic.PunchScale(new Vector2(0.25f, 0.25f), 0.5f, 6, 0.5f));
        }
        seq.AppendCallback(Animation_ShowAnimEvent);
        intro = seq;
    }

    /// <summary>
    /// Reached from the end of the hop and, as a fallback, from InvokeShow. Whichever comes first
    /// does the work; the check on chestsReady turns the second call into a no-op.
    /// </summary>
    public void Animation_ShowAnimEvent()
    {
        if (chestsReady) return;
        chestsReady = true;
        foreach (var chest in items)
        {
            // Skips chests already opened, so their video icon and idle loop do not come back. A
            // chest without a Button does not match the pattern and is lit like a closed one.
            if (chest == null || chest.Get<Button>() is { interactable: false }) continue;
            Part(chest, "dian", true);
            chest.Get<TweenEffects>()?.StopTween(true);
        }
    }

    public override void OnClickBUt(string name)
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
        switch (name)
        {
            case "closeBtn":
                if (!chestsReady) return;
                HideView(true);
                break;
            case "btn1": OnBtnClick(0); break;
            case "btn2": OnBtnClick(1); break;
            case "btn3": OnBtnClick(2); break;
            case "btn4": OnBtnClick(3); break;
            case "phoneBtn": Phone(); break;
        }
    }

    /// <summary>
    /// Picks the pop-up by the exchange state: zero or below offers fragments, above zero offers a
    /// PayPal amount drawn at the click, apart from the chest values. It does not wait for
    /// chestsReady.
    /// </summary>
    void Phone()
    {
        var ui = UIManager.GetInstance();
        if (Data.mobileExchangeData.state <= 0)
            ui.ShowView<FragmentRewardView>("FragmentRewardView", E_UI_Layer.Middle, v => { v.Init(GameManager.GetFragment(), false); v.SetCode(1); });
        else
            ui.ShowView<PaypalRewardView>("PaypalRewardView", E_UI_Layer.Middle, v => v.Init(GameManager.GetPP(), false));
    }

    /// <summary>
    /// Index is zero-based, so "btn1" arrives as 0. Nothing on the chest changes here; that is left
    /// to the video's callback, so a video that never calls back leaves the chest closed.
    /// </summary>
    public void OnBtnClick(int index)
    {
        if (!chestsReady || index < 0 || index >= items.Length) return;
        GameManager.Sdk.ShowRewardVideoAd(() => OpenChest(index));
    }

    void OpenChest(int index)
    {
        // the view may have closed while the video played; a chest opens once
        if (!Alive(this) || node.IsDestroyed) return;
        var chest = items[index];
        if (chest == null || chest.Get<Button>() is { interactable: false }) return;
        // Switched off before anything is counted, so a second callback for the same chest returns
        // at the check above and openedCount cannot pass 4 in a round.
        if (chest.Get<Button>() is { } b) b.interactable = false;
        SoundManager.GetInstance().PlaySound(SoundConfig.OpenBox);
        chest.Get<TweenEffects>()?.StopTween(false);
        Part(chest, "dian", false);
        Part(chest, "chest", false);
        Part(chest, "img", false);
        Part(chest, "img1", true);
        Part(chest, "qian", true);
        openedCount++;
        DrawCount();
        if (openedCount > 3) PulsePhone();
        // Copied into a local because the pop-up's callback may run later, when a new ShowView
        // could already have overwritten the array.
        float value = chestValues[index];
        var ui = UIManager.GetInstance();
        if (index is 1 or 2)
            ui.ShowView<AmazonRewardView>("AmazonRewardView", E_UI_Layer.Middle, v => v.Init(value, true));
        else
            ui.ShowView<PaypalRewardView>("PaypalRewardView", E_UI_Layer.Middle, v => v.Init(value, true));
    }

    /// <summary>
    /// Grows the phone to 1.1 in 0.5 s and back in another 0.5 s, without end; the loop lasts until
    /// phonePulse is killed, as ShowView does at the next showing.
    /// </summary>
    void PulsePhone()
    {
        var phone = node.FindDeep("phoneBtn");
        if (phone == null) return;
        phonePulse?.Kill(false);
        phone.LocalScale = Vector2.One;
        phonePulse = phone.ScaleTo(1.1f, 0.5f).SetLoops(-1, LoopType.Yoyo);
        if (phone.ChildCount > 0) phone.GetChild(0).SetActive(true);
    }

    /// <summary>Every way out clears the sparkles and sends the flying chest off again.</summary>
    public override void HideView(bool isDestroy)
    {
        tx_ps?.Stop(clear: true);
        MainScreenCalls.ResetFlyChest();
        base.HideView(isDestroy);
    }

    // ---------------------------------------------------------------- template

    [Template]
    static El Template()
    {
        // The node names below are the keys that Awake, ShowView, Part and OnClickBUt look up;
        // renaming one here silently disconnects it, since failed lookups are skipped as null.
        var a = AtlasManager.GetInstance();
        var ink = DailyArt.Ink;
        El Chest(int n, float x, float y) =>
            new El("btn" + n).At(x, y).Size(340, 340).With<Image>(i => i.color = Color.Clear).With<Button>()
                .With<TweenEffects>(t => { t.showLoopTweenType = ShowLoopTweenType.ScaleLoop; t.clickTweenType = CLickTweenTypeQen.Scale; })
                .Add(
                    UI.Sliced("plate", a.Find("panel_inner")).Stretch().Raycast(false),
                    UI.Image("img", a.Find("rays")).At(0, 10).Size(330, 330).Color(new Color(1f, 0.85f, 0.4f, 0.7f)).Raycast(false),
                    UI.Image("chest", a.Find("chest_closed")).At(0, 10).Size(240, 240).Raycast(false),
                    UI.Image("img1", a.Find("chest_open")).At(0, 30).Size(240, 240).Raycast(false),
                    UI.Text("qian", "", 48, Color.FromHex("#FFE066")).At(0, -110).Size(280, 80).Outline(ink, 4).FitOneLine(16, 48).Raycast(false),
                    UI.Image("dian", a.Find("icon_video")).At(120, 120).Size(84, 84).Raycast(false));
        // The bar's max of 4 has to agree with the length of items and the "/4" in DrawCount.
        // "glow" must stay the first child of "phoneBtn", because ShowView and PulsePhone reach it
        // as child 0.
        return DailyArt.Screen<TreasureChestView>(ViewName, 900, 1180,
            DailyArt.Ribbon("chest_title", 570),
            DailyArt.Close("closeBtn", 390, 570),
            DailyArt.Label("hint", "chest_hint", 40, ink).At(0, 430).Size(780, 64),
            Chest(1, -190, 210), Chest(2, 190, 210), Chest(3, -190, -160), Chest(4, 190, -160),
            DailyArt.Sparkles(0, 30),
            DailyArt.Bar("jinduSlider", "slidertxt", -90, -430, 560, 56, max: 4, whole: true),
            new El("phoneBtn").At(300, -430).Size(160, 160).With<Image>(i => i.color = Color.Clear).With<Button>().Add(
                UI.Image("glow", a.Find("glow")).Size(260, 260).Color(new Color(1f, 0.9f, 0.4f, 0.9f)).Raycast(false),
                UI.Image("phone", a.Find("icon_phone")).Stretch().Raycast(false)));
    }
}
