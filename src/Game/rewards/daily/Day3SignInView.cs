/*
 * Runs the sign-in screen from the shared saved record: signInStage chooses between the daily
 * sign-in half and the percentage half, and UpdateDrawDay draws whichever applies. Signing in on
 * enough days uncovers the address button, and a completed form saves the address and moves the
 * record to stage 1. The later claim passes through two dialogs in turn, WaitSubmittingView and
 * then PaymentProcessView, whose final callback closes this view. Meanwhile a named routine keeps
 * turning the prize pictures, sharing selectedIndex with the player's own taps. State is saved
 * before a dialog opens, so closing the game during one keeps the step.
 */
using System.Collections;
using System.Globalization;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// A two-stage sign-in toward a prize: one sign-in a day for three days, then a delivery address, then a bar
/// filled by videos to 100 %, whose claim plays the submitting and payment dialogs. Nothing is credited and
/// nothing is sent: the address stays in the save file on this machine, and nothing logs it.
/// </summary>
public sealed class Day3SignInView : UIBase
{
    public const string ViewName = "Day3SignInView";
    /// <summary>
    /// Also sets the bar's maximum and the spacing of the day markers in the template, but that
    /// template lists its three markers by hand.
    /// </summary>
    public const int Days = 3;
    public const float CarouselSeconds = 2f;
    /// <summary>
    /// The key under which the routine is started and stopped; both calls must use the same one for
    /// the restart in ShowView to work.
    /// </summary>
    const string Carousel = "RotationChartPhone";

    public Sprite?[] tuSprs = [];
    // the picture on show when the prize was claimed; the carousel runs on under the wait dialog
    int claimedPicture = -1;
    /// <summary>
    /// Entry i is the node "btn" plus i + 1, and it belongs to picture i in tuSprs. An entry is
    /// null when its node is not found.
    /// </summary>
    public Node?[] selectBtns = [];
    public Node? chooseImg;
    public Node? state1, state2;
    public Node? plane1;
    public Button? plane1Button1, plane1Button2;
    public readonly InputField?[] fields = new InputField?[5];
    public Particles? tx_ps;
    /// <summary>
    /// The picture on show, or -1 before the first SelectBtn. Both a tap and the carousel change
    /// it.
    /// </summary>
    public int selectedIndex = -1;

    // the two address lines have words of their own: street, then city
    static readonly string[] Placeholders = { "txt142", "txt143", "txt10", "addr_city", "txt102" };
    /// <summary>
    /// The order ties each picture to its thumbnail button: btn1 shows the first entry. An added
    /// picture also needs a thumbnail, a case in OnClickBUt and a wider range in Awake.
    /// </summary>
    static readonly string[] Pictures = { "icon_phone", "phone_card_1", "phone_card_2", "phone_card_3" };

    static GameDataManager Data => GameDataManager.GetInstance();
    static Common_Data Common => Data.commonData;

    protected override void Awake()
    {
        base.Awake();
        animRoot = node.ChildCount > 0 ? node.GetChild(0) : null;
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.Scale;
        var a = AtlasManager.GetInstance();
        tuSprs = Pictures.Select(a.Find).ToArray();
        selectBtns = Enumerable.Range(1, 4).Select(i => node.FindDeep("btn" + i)).ToArray();
        chooseImg = node.FindDeep("chooseImg");
        state1 = node.FindDeep("state1");
        state2 = node.FindDeep("state2");
        tx_ps = node.FindDeep("tx_ps")?.Get<Particles>();
        // Hands over the shared form: Bind fills the field array and the out parameters, and takes
        // this view's two handlers for the form's buttons.
        AddressForm.Bind(node, fields, out plane1, out plane1Button1, out plane1Button2, OnAddressCheckBtn, OnAddressChangeBtn);
    }

    public override void ShowView()
    {
        base.ShowView();
        // Selects the first picture before the carousel starts, so each opening begins there and
        // the first automatic change goes to the second.
        SelectBtn(0);
        DailyArt.Restart(tx_ps);
        UpdateDrawDay();
        // shown again while open: one carousel, not two
        StopRoutine(Carousel);
        StartRoutine(Carousel, RotationChartPhone());
        SoundManager.GetInstance().PlaySound(SoundConfig.Appear1);
    }

    public void UpdateDrawDay()
    {
        var c = Common;
        var inv = CultureInfo.InvariantCulture;
        // Only the drawn number is limited to 0 to 3; the saved count is left as it is.
        int days = Math.Clamp(c.signInDays, 0, Days);
        if (GetUIComponent<Slider>("jinduSlider0") is { } bar0) bar0.value = days;
        DailyArt.SetText(this, "jindutxt0", days.ToString(inv) + "/" + Days);
        if (c.signInStage != 0)
        {
            state1?.SetActive(false);
            state2?.SetActive(true);
            float percent = Math.Clamp(c.signInPercent, 0f, 100f);
            var bar1 = GetUIComponent<Slider>("jinduSlider1");
            if (bar1 != null)
            {
                // The bar takes a fraction and the text a percentage with two decimals: 62.5 gives
                // a bar value of 0.625 and the text "62.50%".
                bar1.value = percent / 100f;
                if (bar1.node.ChildCount > 2 && bar1.node.GetChild(2).Get<Text>() is { } t) t.text = percent.ToString("0.00", inv) + "%";
            }
            // the claim looks ready only when it is
            bool ready = percent >= 100f;
            if (GetUIComponent<Image>("state2_getBtn1") is { } claim)
                claim.sprite = AtlasManager.GetInstance().Find(ready ? "btn_yellow" : "btn_grey");
            node.FindDeep("state2_getBtn1")?.Get<TweenEffects>()?.StopTween(ready);
        }
        else
        {
            state1?.SetActive(true);
            state2?.SetActive(false);
        }
        // The sign-in and address buttons share one place on the screen, so exactly one of them
        // may be active: the address button takes over at the third sign-in.
        bool done = c.signInDays >= Days;
        node.FindDeep("state1_getBtn1")?.SetActive(!done);
        node.FindDeep("state1_getBtn3")?.SetActive(done);
        var sign = GetUIComponent<Image>("state1_getBtn1");
        // Grey is cleared first and set again below if needed, because the material keeps the
        // value from an earlier draw.
        sign?.SetMaterialInt("_IsGray", 0);
        if (!c.canSignIn)
        {
            sign?.SetMaterialInt("_IsGray", 1);
            node.FindDeep("state1_getBtn1")?.Get<TweenEffects>()?.StopTween(false);
        }
    }

    public override void OnClickBUt(string name)
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
        var c = Common;
        switch (name)
        {
            case "btn1": SelectBtn(0); break;
            case "btn2": SelectBtn(1); break;
            case "btn3": SelectBtn(2); break;
            case "btn4": SelectBtn(3); break;
            case "state1_getBtn1":
                // The button stays tappable while grey, so the rule of one sign-in per permission
                // is kept here. Clearing canSignIn before saving stores the used permission
                // together with the new count.
                if (!c.canSignIn || c.signInDays >= Days) return;
                c.canSignIn = false;
                c.signInDays++;
                Data.SaveData(Qen_Tag.COMMON_FILE);
                UpdateDrawDay();
                MainScreenCalls.Day3Red();
                UIManager.GetInstance().MessageBoxUI(LanguageManager.GetText("txt194"));
                break;
            case "state1_getBtn3":
                // Once an address has been saved the form does not open again from here.
                if (c.signAddressSaved) return;
                // Placeholders are looked up at each opening, so they follow the current language.
                // The pattern skips a missing field, or one whose placeholder is not a Text.
                for (int i = 0; i < 5; i++)
                    if (fields[i]?.placeholder is Text ph) ph.text = LanguageManager.GetText(Placeholders[i]);
                Lock(false);
                plane1?.SetActive(true);
                break;
            case "plane1CloseBtn":
                plane1?.SetActive(false);
                break;
            case "state2_getBtn1":
                // A claim below 100 only shows a message. The comparison uses the unrounded value,
                // so 99.999 is refused even though its text is rounded to "100.00%".
                if (c.signInPercent < 100f)
                {
                    UIManager.GetInstance().MessageBoxUI(LanguageManager.GetText("no_money"));
                    return;
                }
                // The claim is stored before the dialogs begin, so it does not depend on the
                // player staying until the last one closes.
                c.signInClaimed = true;
                Data.SaveData(Qen_Tag.COMMON_FILE);
                claimedPicture = selectedIndex;
                UIManager.GetInstance().ShowView<WaitSubmittingView>(WaitSubmittingView.ViewName, E_UI_Layer.Bottom, v => v.Init(2, WaitingCallback));
                break;
            case "closeBtn":
                tx_ps?.Stop(clear: true);
                HideView(true);
                break;
        }
    }

    void Lock(bool locked) => AddressForm.Lock(plane1Button1, plane1Button2, fields, locked);

    public void OnAddressCheckBtn()
    {
        // Read gives null when it has no lines to hand over; then nothing is saved and the form
        // stays open.
        if (AddressForm.Read(fields) is not { } lines) return;
        var c = Common;
        c.signAddress1 = lines[0]; c.signAddress2 = lines[1]; c.signAddress3 = lines[2]; c.signAddress4 = lines[3]; c.signAddress5 = lines[4];
        c.signAddressSaved = true;
        // Moves the record to the percentage half. The screen itself changes only in
        // OnAddressCallback, after the dialog, so the form stays in place until then.
        c.signInStage = 1;
        Data.SaveData(Qen_Tag.COMMON_FILE);
        UIManager.GetInstance().ShowView<WaitSubmittingView>(WaitSubmittingView.ViewName, E_UI_Layer.Bottom, v => v.Init(3, OnAddressCallback));
    }

    public void OnAddressCallback()
    {
        // The dialog can outlast this view, so its callback must not touch nodes that have been
        // destroyed.
        if (IsDestroyed || node.IsDestroyed) return;
        Lock(true);
        plane1?.SetActive(false);
        UpdateDrawDay();
    }

    /// <summary>
    /// Only unlocks the fields for editing; the record changes when the form is confirmed again.
    /// </summary>
    public void OnAddressChangeBtn() => Lock(false);

    /// <summary>
    /// Second step of the claim, run by the submitting dialog: it picks the prize picture and opens
    /// the payment dialog.
    /// </summary>
    public void WaitingCallback()
    {
        // the prize the player was looking at when claiming, not a cash-out card
        int shown = claimedPicture >= 0 ? claimedPicture : selectedIndex;
        var prize = shown >= 0 && shown < tuSprs.Length ? tuSprs[shown] : null;
        UIManager.GetInstance().ShowView<PaymentProcessView>("PaymentProcessView", E_UI_Layer.Bottom, v =>
        {
            v.SetPrizeCard(prize);
            v.Init(3, () =>
            {
                // Checked again here, because the view may have been destroyed while the payment
                // dialog was open.
                if (IsDestroyed || node.IsDestroyed) return;
                tx_ps?.Stop(clear: true);
                HideView_Protect(true);
            });
        });
    }

    /// <summary>
    /// Makes a picture current, for taps and the carousel alike: it moves the highlight onto the
    /// thumbnail and changes the large picture. An index out of range leaves everything as it was.
    /// </summary>
    public void SelectBtn(int index)
    {
        if (index < 0 || index >= tuSprs.Length) return;
        selectedIndex = index;
        if (index < selectBtns.Length && chooseImg != null && selectBtns[index] is { } b) chooseImg.AnchoredPosition = b.AnchoredPosition;
        if (GetUIComponent<Image>("tu") is { } tu) tu.sprite = tuSprs[index];
    }

    IEnumerator RotationChartPhone()
    {
        while (true)
        {
            // The wait comes first, so a picture is seen before it changes. A tap does not restart
            // the wait; the next turn simply goes on from the tapped picture.
            yield return Wait.Seconds(CarouselSeconds);
            int next = selectedIndex + 1;
            // Wraps round to the start: with four pictures, index 3 is followed by 0.
            if (next >= tuSprs.Length) next = 0;
            SelectBtn(next);
        }
    }

    // ---------------------------------------------------------------- template

    [Template]
    static El Template()
    {
        var a = AtlasManager.GetInstance();
        var ink = DailyArt.Ink;
        El Thumb(int n, float x, float y) =>
            new El("btn" + n).At(x, y).Size(170, 130).With<Image>(i => i.sprite = a.Find(Pictures[n - 1])).With<Button>();
        El Field(int n, float y) =>
            UI.InputField("shuru_intput_" + n, "", 40, Color.FromHex("#4A3580"), Color.White, 80)
                .At(0, y).Size(760, 100).Do(f => { var img = f.Get<Image>()!; img.sprite = a.Find("input_bg"); img.type = ImageType.Sliced; })
                .Late(f => f.Find("Placeholder")!.Get<Text>()!.color = Color.White.WithAlpha(0.45f));
        // Markers stand at n thirds of the 760-wide bar, where the fill ends after n sign-ins:
        // about -127 for day 1, 127 for day 2 and 380 for day 3.
        El Day(int n) =>
            UI.Node("day" + n,
                UI.Image("gift", a.Find("icon_signin")).Size(96, 96).Raycast(false),
                UI.Text("n", n.ToString(CultureInfo.InvariantCulture), 36, Color.White).At(0, -62).Size(80, 44).Outline(ink, 4).Raycast(false))
                .At(-380 + 760f * n / Days, 0).Size(100, 100);
        // The order of siblings matters: chooseImg comes before the thumbnails so that it frames
        // the chosen one from behind, and plane1 comes last so that the form covers the rest.
        return DailyArt.Screen<Day3SignInView>(ViewName, 980, 1640,
            DailyArt.Ribbon("signin_title", 770),
            DailyArt.Close("closeBtn", 430, 770),
            UI.Sliced("showcase", a.Find("panel_inner")).At(0, 470).Size(860, 400).Raycast(false).Add(
                UI.Image("glow", a.Find("rays")).Size(620, 620).Color(new Color(1, 0.85f, 0.4f, 0.4f)).Raycast(false),
                UI.Image("tu", a.Find(Pictures[0])).Size(400, 300).Raycast(false)),
            DailyArt.Sparkles(0, 470),
            UI.Sliced("chooseImg", a.Find("btn_yellow")).At(-300, 170).Size(196, 156).Raycast(false),
            Thumb(1, -300, 170), Thumb(2, -100, 170), Thumb(3, 100, 170), Thumb(4, 300, 170),
            UI.Node("state1",
                DailyArt.Label("daysLabel", "signin_days", 40, ink).At(0, 0).Size(860, 64),
                UI.Node("days", Day(1), Day(2), Day(3)).At(0, -140).Size(900, 120),
                DailyArt.Bar("jinduSlider0", "jindutxt0", 0, -250, 760, 56, max: Days, textSize: 38, whole: true),
                DailyArt.Btn("state1_getBtn1", "btn_green", "signin_sign", 0, -430, 480, 150, 56, pulse: true),
                DailyArt.Btn("state1_getBtn3", "btn_blue", "signin_address", 0, -430, 520, 150, 52, pulse: true)).Stretch(),
            UI.Node("state2",
                DailyArt.Label("stage2Label", "signin_stage2", 40, ink).At(0, -40).Size(860, 110),
                DailyArt.Bar("jinduSlider1", "jindutxt1", 0, -200, 760, 64, textSize: 40),
                DailyArt.Btn("state2_getBtn1", "btn_yellow", "signin_claim", 0, -430, 480, 150, 56, pulse: true)).Stretch(),
            UI.Node("plane1",
                UI.Image("cover", DailyArt.Dim).Stretch().Raycast(true),
                UI.Sliced("formPanel", a.Find("panel")).Size(900, 1260).Raycast(true),
                DailyArt.Ribbon("exch_form_title", 560),
                DailyArt.Close("plane1CloseBtn", 410, 560),
                Field(1, 380), Field(2, 250), Field(3, 120), Field(4, -10), Field(5, -140),
                DailyArt.Btn("plane1Button1", "btn_green", "txt12", -200, -420, 360, 130, 48),
                DailyArt.Btn("plane1Button2", "btn_blue", "exch_change", 200, -420, 360, 130, 48)).Stretch());
    }
}
