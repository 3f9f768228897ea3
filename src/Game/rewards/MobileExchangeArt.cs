/*
 * Builds the element trees for MobileExchangeView and MobileExchangeView_1 and holds no state
 * beyond two shared colours. FragmentScreen and RedemptionScreen are the two entry points; the
 * private helpers build the parts they share, such as buttons, bars, badges and ribbons. Later
 * siblings are drawn over earlier ones, so the order inside each tree decides what covers what.
 * Element names are the link to the code that looks widgets up, as AddressForm does for the
 * address form, and must change on both sides together.
 */
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>The templates of the two top-up screens.</summary>
static class MobileExchangeArt
{
    static readonly Color Ink = Color.FromHex("#3A1F5C");
    /// <summary>
    /// The shade behind both screens and behind the address form. Its alpha of 0.72 lets what lies
    /// below show through.
    /// </summary>
    static readonly Color Dim = new(0.05f, 0.02f, 0.12f, 0.72f);

    /// <summary>
    /// The given size is the largest one: a long translation shrinks to fit its box, down to 18. A
    /// size below 18 would turn that range round.
    /// </summary>
    static El Label(string name, string key, int size, Color color) =>
        Multilingual_Txt.Text(name, key, size, color).BestFit(18, size);

    /// <summary>A sliced button with a localised label as its first child.</summary>
    static El Btn(string name, string sprite, string key, float x, float y, float w, float h, int size = 46, bool pulse = false)
    {
        var a = AtlasManager.GetInstance();
        // The label has to remain the first child, because AddressForm.Lock takes child 0 of the
        // submit button as its label and sets a new text key on it. Badges are added by the
        // callers afterwards and so come later.
        var e = new El(name).At(x, y).Size(w, h)
            .With<Image>(i => { i.sprite = a.Find(sprite); i.type = ImageType.Sliced; }).With<Button>()
            .Add(Label("label", key, size, Color.White).Stretch(24, 14, 24, 20).Outline(Ink.WithAlpha(0.6f), 4));
        // Only buttons that ask for attention pulse. The others get no TweenEffects component at
        // all, so code that looks for one must expect null.
        if (pulse) e.With<TweenEffects>(t => { t.showLoopTweenType = ShowLoopTweenType.ScaleLoop; t.clickTweenType = CLickTweenTypeQen.Scale; });
        return e;
    }

    /// <summary>
    /// Sits on the button's top right corner, 14 inside each edge: a 190 × 104 button puts its
    /// centre at (81, 38). It starts hidden and lets presses through to the button below it.
    /// </summary>
    static El RedPoint(float w, float h) =>
        UI.Image("redPoint", AtlasManager.GetInstance().Find("red_dot")).At(w / 2 - 14, h / 2 - 14).Size(44, 44).Raycast(false).Active(false);

    /// <summary>A bar on the bar sprite with its progress text laid over it.</summary>
    static El Bar(string name, string textName, float x, float y, float w, float h, float max = 1, int textSize = 34)
    {
        var a = AtlasManager.GetInstance();
        return UI.Sliced(name, a.Find("bar_bg")).At(x, y).Size(w, h).Raycast(false).Add(
                UI.Node("Fill Area", UI.Sliced("Fill", a.Find("bar_fill_gold")).Raycast(false)).Stretch(5, 5, 5, 5),
                UI.Text(textName, "", textSize, Color.White).Stretch(10, 0, 10, 0).Outline(Ink, 3).FitOneLine(14, textSize))
            .Late(n =>
            {
                // The slider is added in the late step because fillRect needs the "Fill" child,
                // found by its path under the bar. Renaming "Fill Area" or "Fill" breaks this
                // lookup.
                var s = n.Add<Slider>();
                s.fillRect = n.Find("Fill Area/Fill");
                // The bar only displays progress; the player cannot drag it.
                s.interactable = false;
                // The range is set before the value. With the default of 1 the bar takes a
                // fraction, while the main fragment bar passes Goal and so takes a plain count.
                s.maxValue = max;
                s.SetValueWithoutNotify(0);
            });
    }

    /// <summary>
    /// The position here is only a starting value; the calls in both screens set their own with a
    /// second At.
    /// </summary>
    static El Close(string name) =>
        new El(name).At(420, 0).Size(110, 110).With<Image>(i => i.sprite = AtlasManager.GetInstance().Find("btn_close")).With<Button>();

    static El Ribbon(string key, float y) =>
        UI.Sliced("ribbon", AtlasManager.GetInstance().Find("panel_title")).At(-10, y).Size(700, 150).Raycast(false).Add(
            Label("title", key, 54, Color.White).Stretch(50, 18, 50, 24).Outline(Ink, 5));

    /// <summary>
    /// The picture number picks the sprite, so 1 to 4 need phone_card_1 to phone_card_4 in the
    /// atlas. The same numbers name the cards on the redemption screen.
    /// </summary>
    static El Thumb(string name, int picture, float x, float y) =>
        new El(name).At(x, y).Size(190, 120)
            .With<Image>(i => i.sprite = AtlasManager.GetInstance().Find("phone_card_" + picture)).With<Button>();

    static El Sparkles(float y) => SparkleEmitter.At(0, y);

    /// <summary>
    /// The row number goes into the names of the row, its bar, its progress text and its button:
    /// row 2 has item2, jinduSlider2, jindutxt2 and item2Btn. The main bar keeps the names without
    /// a number. Rows are 150 high and placed 165 apart, which leaves a gap of 15.
    /// </summary>
    static El ItemRow(int i, string icon, string key, float y)
    {
        var a = AtlasManager.GetInstance();
        // The reward text is fixed here, +2 for rows 1 and 2 and +1 for row 3. It is display only,
        // so a change in the amount granted has to be repeated here.
        return UI.Node("item" + i,
                UI.Sliced("back", a.Find("panel_inner")).Stretch().Raycast(false),
                UI.Image("icon", a.Find(icon)).At(-345, 0).Size(110, 110).Raycast(false),
                Label("itemLabel", key, 36, Ink).At(-60, 34).Size(440, 56),
                Bar("jinduSlider" + i, "jindutxt" + i, -60, -30, 440, 44, textSize: 30),
                UI.Image("fragments", a.Find("icon_fragment")).At(200, 34).Size(52, 52).Raycast(false),
                UI.Text("reward", "+" + (i == 3 ? 1 : 2), 34, Color.FromHex("#7A4A9E")).At(200, -26).Size(90, 50),
                Btn("item" + i + "Btn", "btn_green", "exch_claim", 330, 0, 190, 104, 40, pulse: true).Add(RedPoint(190, 104)))
            .At(0, y).Size(880, 150);
    }

    public static El FragmentScreen()
    {
        var a = AtlasManager.GetInstance();
        // One line of the address form, numbered from 1 because AddressForm.Bind looks for
        // "shuru_intput_" plus index + 1. The form needs five of them; a missing one would read as
        // an empty line and the form could never be submitted.
        El Field(int n, float y) =>
            UI.InputField("shuru_intput_" + n, "", 40, Color.FromHex("#4A3580"), Color.White, 80)
                .At(0, y).Size(760, 100).Do(f => { var img = f.Get<Image>()!; img.sprite = a.Find("input_bg"); img.type = ImageType.Sliced; })
                .Late(f => f.Find("Placeholder")!.Get<Text>()!.color = Color.White.WithAlpha(0.45f));
        // chooseImg comes before the four thumbs so that it lies behind them: at 216 × 146 it
        // shows as a 13 wide frame round a 190 × 120 thumb, first at btn1. plane1 comes last, so
        // the form and its cover lie over everything else and the cover takes the presses. Its
        // submit button is placed at x -200, the spot AddressForm.Lock gives it when locked, and
        // moves to 0 for editing.
        return UI.View<MobileExchangeView>(MobileExchangeView.ViewName,
                UI.Image("mask", Dim).Stretch(),
                UI.Node("root",
                    UI.Sliced("panel", a.Find("panel")).Stretch().Raycast(true),
                    Ribbon("exch_title", 830),
                    Close("closeBtn").At(420, 830),
                    UI.Sliced("showcase", a.Find("panel_inner")).At(0, 590).Size(880, 330).Raycast(false).Add(
                        UI.Image("glow", a.Find("glow")).Size(600, 600).Color(new Color(1, 0.9f, 0.6f, 0.35f)).Raycast(false),
                        UI.Image("tu", a.Find("phone_card_1")).Size(430, 272).Raycast(false)),
                    Sparkles(590),
                    UI.Sliced("chooseImg", a.Find("btn_yellow")).At(-315, 345).Size(216, 146).Raycast(false),
                    Thumb("btn1", 1, -315, 345), Thumb("btn2", 2, -105, 345), Thumb("btn3", 3, 105, 345), Thumb("btn4", 4, 315, 345),
                    UI.Image("fragmentIcon", a.Find("icon_fragment")).At(-370, 190).Size(96, 96).Raycast(false),
                    Bar("jinduSlider", "jindutxt", 40, 190, 700, 60, max: MobileExchangeView.Goal, textSize: 38),
                    Btn("redeemBtn", "btn_yellow", "exch_redeem", 0, 70, 480, 120, 50, pulse: true).Add(RedPoint(480, 120)),
                    ItemRow(1, "icon_video", "exch_item1", -105),
                    ItemRow(2, "icon_tasks", "exch_item2", -270),
                    ItemRow(3, "icon_online", "exch_item3", -435),
                    Btn("addressBtn", "btn_blue", "exch_address", 0, -640, 560, 120, 46, pulse: true),
                    UI.Image("gou", a.Find("icon_check")).At(315, -640).Size(84, 84).Raycast(false).Active(false),
                    UI.Node("plane1",
                        UI.Image("cover", Dim).Stretch().Raycast(true),
                        UI.Sliced("formPanel", a.Find("panel")).Size(900, 1260).Raycast(true),
                        Ribbon("exch_form_title", 560),
                        Close("plane1CloseBtn").At(410, 560),
                        Field(1, 380), Field(2, 250), Field(3, 120), Field(4, -10), Field(5, -140),
                        Btn("plane1Button1", "btn_green", "txt12", -200, -420, 360, 130, 48),
                        Btn("plane1Button2", "btn_blue", "exch_change", 200, -420, 360, 130, 48)).Stretch())
                    .Size(980, 1800))
            .With<Image>(i => i.color = Color.Clear);
    }

    /// <summary>
    /// The paid shortcut, with two texts to fill in besides its label. qian1 shares the button's
    /// face, with the insets keeping it clear of the label. qian2 is centred 120 above the middle,
    /// outside a face that reaches only 85 up, yet as a child it is shown and hidden with the
    /// button.
    /// </summary>
    static El PayButton()
    {
        var a = AtlasManager.GetInstance();
        return new El("state2_btn1").At(0, -250).Size(520, 170)
            .With<Image>(i => { i.sprite = a.Find("btn_yellow"); i.type = ImageType.Sliced; }).With<Button>()
            .With<TweenEffects>(t => { t.showLoopTweenType = ShowLoopTweenType.ScaleLoop; t.clickTweenType = CLickTweenTypeQen.Scale; })
            .Add(Label("label", "exch_pay", 50, Color.White).Stretch(24, 70, 24, 16).Outline(Ink.WithAlpha(0.6f), 4),
                UI.Text("qian1", "", 40, Color.White).Stretch(24, 22, 24, 96).Outline(Ink.WithAlpha(0.6f), 3).FitOneLine(18, 40),
                UI.Text("qian2", "", 30, Color.FromHex("#7A4A9E")).At(0, 120).Size(400, 44).FitOneLine(16, 30));
    }

    public static El RedemptionScreen()
    {
        // Select gives each card a clear image, so the button keeps its area while only its
        // children are seen. The mark reaches 13 beyond each side, 216 × 146 in all, the same
        // frame as on the fragment screen, but here each card has its own and it starts hidden.
        var a = AtlasManager.GetInstance();
        // the selection mark sits behind its picture
        El Select(string name, int picture, float x, float y) =>
            new El(name).At(x, y).Size(190, 120).With<Image>(i => i.color = Color.Clear).With<Button>().Add(
                UI.Sliced("select", a.Find("btn_yellow")).Stretch(-13, -13, -13, -13).Raycast(false).Active(false),
                UI.Image("pic", a.Find("phone_card_" + picture)).Stretch().Raycast(false));
        // The four state panels lie on top of each other and none is switched off here, so the
        // view must choose which one shows. The fragment count above them belongs to no panel and
        // stays visible throughout. close1Btn appears in both statePanel0 and statePanel3, so a
        // handler that goes by name treats the two alike. timerOutPlane is the last child of
        // statePanel1 because its cover must lie over the task and take the presses meant for it.
        return UI.View<MobileExchangeView_1>(MobileExchangeView_1.ViewName,
                UI.Image("mask", Dim).Stretch(),
                UI.Node("root",
                    UI.Sliced("panel", a.Find("panel")).Stretch().Raycast(true),
                    Ribbon("exch_redeem_title", 660),
                    UI.Image("fragmentIcon", a.Find("icon_fragment")).At(-110, 520).Size(80, 80).Raycast(false),
                    UI.Text("jindutxt", "", 48, Ink).At(70, 520).Size(220, 70).Align(TextAlign.MiddleLeft),
                    UI.Node("statePanel0",
                        Close("close1Btn").At(420, 660),
                        Label("chooseLabel", "exch_choose", 42, Ink).At(0, 420).Size(820, 70),
                        UI.Image("tu", a.Find("phone_card_1")).At(0, 220).Size(440, 279).Raycast(false),
                        Select("state1_btn1", 1, -315, -10), Select("state1_btn2", 2, -105, -10),
                        Select("state1_btn3", 3, 105, -10), Select("state1_btn4", 4, 315, -10),
                        Btn("state1_btn5", "btn_green", "exch_redeem", 0, -240, 520, 140, 54, pulse: true)).Stretch(),
                    UI.Node("statePanel1",
                        Close("close2Btn").At(420, 660),
                        UI.Image("tu1", a.Find("phone_card_1")).At(0, 280).Size(400, 254).Raycast(false),
                        Label("taskLabel", "exch_task", 40, Ink).At(0, 90).Size(820, 110),
                        UI.Text("cutdown_timertxt", "", 46, Color.FromHex("#E0661A")).At(0, -10).Size(820, 70).BestFit(20, 46),
                        Bar("jinduSlider_nn", "jindutxt_nn", 0, -110, 640, 56, textSize: 36),
                        // both price texts belong to the paid shortcut and go with its button
                        PayButton(),
                        // its own panel over the covered task, so its words never sit on the dimmed ones below
                        UI.Node("timerOutPlane",
                            UI.Image("cover", new Color(0.1f, 0.05f, 0.2f, 0.86f)).Stretch().Raycast(true),
                            UI.Sliced("timeoutPanel", a.Find("panel")).At(0, 20).Size(780, 680).Raycast(true),
                            UI.Image("clock", a.Find("icon_online")).At(0, 220).Size(180, 180).Raycast(false),
                            Label("timeoutLabel", "exch_timeout", 50, Ink).At(0, 40).Size(680, 150),
                            Btn("timerOutBtn", "btn_green", "exch_ok", 0, -180, 420, 130, 50)).Stretch()).Stretch(),
                    UI.Node("statePanel2",
                        Close("close3Btn").At(420, 660),
                        UI.Image("clock", a.Find("icon_video")).At(0, 260).Size(200, 200).Raycast(false),
                        UI.Text("state3txt", "", 42, Ink).At(0, 60).Size(820, 120).BestFit(20, 42),
                        Bar("state3_jinduSlider", "state3_jindutxt", 0, -70, 640, 56, textSize: 36),
                        Btn("state3_btn1", "btn_green", "exch_retry", 0, -230, 480, 140, 50, pulse: true)).Stretch(),
                    UI.Node("statePanel3",
                        Close("close1Btn").At(420, 660),
                        UI.Image("rays", a.Find("rays")).At(0, 200).Size(640, 640).Color(new Color(1f, 0.85f, 0.4f, 0.45f)).Raycast(false),
                        UI.Image("done", a.Find("icon_phone")).At(0, 200).Size(260, 260).Raycast(false),
                        UI.Image("tick", a.Find("icon_check")).At(110, 110).Size(110, 110).Raycast(false),
                        Label("doneLabel", "exch_done", 46, Ink).At(0, -90).Size(820, 140)).Stretch())
                    .Size(980, 1500))
            .With<Image>(i => i.color = Color.Clear);
    }
}
