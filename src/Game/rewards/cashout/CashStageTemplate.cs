/*
 * Builds the whole widget tree of a cash-out screen in one call and hands it back as a view of the
 * type the caller names. Small local builders make the repeated pieces (labels, buttons, bars, the
 * countdown and retry blocks), then the card and the six-panel box are put together, and the
 * return statement lays them into the root. The line decides only the view name, card sprite,
 * backdrop, title and particles; sizes, positions and widget names are the same for either.
 * Amounts, counters and countdowns start blank, to be filled when a state is drawn.
 */
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The staged cash-out screen's template, for either line: the card with the target, the corner mark, the
/// stage slider, the six stage panels and the winners' strip. Every panel and "type" child stands active in the
/// template (the widget registry sees active widgets only); the drawing hides what a state does not use.
/// </summary>
static class CashStageTemplate
{
    /// <summary>
    /// Serves two roles: text colour on the light panels, and outline around white or gold text
    /// elsewhere.
    /// </summary>
    static readonly Color Ink = Color.FromHex("#3A1F5C");
    static readonly Color Gold = Color.FromHex("#FFC928");
    static readonly Color Red = Color.FromHex("#E8352C");
    public static readonly Color PayPalBack = Color.FromHex("#173A8F");
    public static readonly Color AmazonBack = Color.FromHex("#27304A");

    public static El Build<T>(CashLine line) where T : CashStageView, new()
    {
        var a = AtlasManager.GetInstance();
        // A two-way choice: a line of any kind other than PayPal gets the "13" card, the Amazon
        // backdrop and the Amazon title.
        bool paypal = line.Kind == AssetsState.PayPal;

        // A height of 0 means "derive it": size 40 would give 40 × 2.4 = 96. The given size is
        // also the upper bound of the fit, so long translations shrink, down to 20.
        El Label(string name, string key, float y, int size, Color color, float w = 840, float h = 0) =>
            Multilingual_Txt.Text(name, key, size, color).At(0, y).Size(w, h > 0 ? h : size * 2.4f).BestFit(20, size);
        // The label is inset from the button's edges, so at the default 560 × 150 it has 504 × 112
        // to fit in, shrinking from 50 to 22 when a translation is long.
        El Action(string name, string sprite, string key, float x, float y, float w = 560, float h = 150) =>
            new El(name).At(x, y).Size(w, h).With<Image>(i => { i.sprite = a.Find(sprite); i.type = ImageType.Sliced; }).With<Button>().Add(
                Multilingual_Txt.Text("label", key, 50, Color.White).Stretch(28, 16, 28, 22).Outline(Ink.WithAlpha(0.6f), 4).BestFit(22, 50));
        El Bar(string name, float y, float w, float h, Color fill) =>
            UI.Slider(name, 0, Color.FromHex("#E4DDF0"), fill).At(0, y).Size(w, h);
        // running: a label and the countdown at child 1; over: a label and the retry button
        El Running(float y) => UI.Node("type1",
            Label("timeLabel", "cash_time_left", 40, 36, Ink, 760, 60),
            UI.Text("countdown", "", 60, Red).At(0, -30).Size(760, 80).BestFit(24, 60)).At(0, y).Size(840, 160);
        // Stands at the same height as the running block in a video panel, so just one of the two
        // may be visible. The button's name comes from the caller because each stage has its own
        // retry button.
        El Over(float y, string retry) => UI.Node("type2",
            Label("overLabel", "cash_expired", 60, 36, Ink, 800, 80),
            Action(retry, "btn_blue", "cash_btn_retry", 0, -45, 420, 120)).At(0, y).Size(840, 200);
        // Shared body of stages 2, 3 and 5. The desc argument is a text key, not the text, and the
        // extra elements go in between the description and the "type" blocks.
        El VideoPanel(int state, string desc, params El[] more)
        {
            // The number in the name is the item's state: 2 gives "statePanel2", and below it
            // "state2_btn1" for skip and "state2_btn2" for retry.
            var panel = UI.Node("statePanel" + state, Label("desc", desc, 290, 40, Ink, 840, 120)).Stretch();
            panel.Add(more);
            // Skip is a sibling of the two "type" blocks, so hiding either of them leaves it in
            // place.
            panel.Add(Running(20), Over(20, $"state{state}_btn2"), Action($"state{state}_btn1", "btn_yellow", "cash_btn_skip", 0, -255));
            return panel;
        }
        // Stage 2 puts its markers at -350, 0 and 350, the ends and middle of its 700-wide bar; a
        // change to that width has to move them too.
        El Marker(string name, float x) => UI.Image(name, a.Find("marker")).At(x, 0).Size(56, 56).Raycast(false);

        // The corner mark overhangs the card on purpose of its offsets: centred at 200 and 280
        // wide, it reaches 340 where the card ends at 250.
        var card = UI.Image("card", a.Find(paypal ? "5" : "13")).At(0, 570).Size(500, 316).Raycast(false).Add(
            UI.Sliced("sign", a.Find("btn_red")).At(200, 125).Size(280, 84).Raycast(false).Add(
                UI.Text("signtxt", "", 34, Color.White).Stretch(18, 8, 18, 12).Outline(Ink.WithAlpha(0.5f), 3).BestFit(16, 34)));
        // Without particles the "tx_ps" node does not exist at all, so a lookup of it must allow
        // for its absence.
        if (line.HasParticles)
            card.Add(new El("tx_ps").With<Particles>(p =>
            {
                // At 8 a second living 1.4 seconds, about 11 sparkles are alive at once, well
                // under the cap of 32; raising rate or lifetime far enough would hit it.
                p.sprite = a.Find("sparkle"); p.rate = 8; p.lifetime = 1.4f; p.speedMin = 60; p.speedMax = 160;
                p.startSize = 34; p.endSize = 0; p.startColor = Gold; p.endColor = Gold.WithAlpha(0); p.maxParticles = 32;
            }).Size(600, 380));

        // All six state panels stretch over this same box and overlap until the drawing leaves one
        // visible. Names such as "type1", "countdown" and "jindutxt" recur inside it, so they
        // identify a widget only together with its parent. In state 6 the discount button sits
        // outside both "type" blocks and stays whichever is shown.
        var panels = UI.Sliced("panelBox", a.Find("panel")).At(0, -250).Size(960, 760).Raycast(true).Add(
            UI.Node("statePanel1",
                Label("state1_txt2", "", 290, 44, Ink, 840, 90),
                Bar("state1_jinduSlider1", 200, 760, 64, Color.FromHex("#54BB20")).Add(
                    UI.Text("jindutxt", "", 36, Color.White).Stretch().Outline(Ink, 4).FitOneLine(16, 36)),
                Label("state1_txt3", "", 95, 44, Ink, 840, 90),
                Bar("state1_jinduSlider2", 5, 760, 64, Color.FromHex("#2F9BF0")).Add(
                    UI.Text("jindutxt", "", 36, Color.White).Stretch().Outline(Ink, 4).FitOneLine(16, 36)),
                Action("state1_btn1", "btn_green", "cash_btn_confirm", 0, -230, 580, 160)).Stretch(),
            VideoPanel(2, "cash_stage2_desc",
                Bar("state2_jinduSlider", 170, 700, 36, Gold).Add(
                    Marker("startMark", -350), UI.Image("icon", a.Find("icon_video")).At(-420, 0).Size(64, 64).Raycast(false),
                    Marker("halfMark", 0), Marker("fullMark", 350))),
            VideoPanel(3, "cash_stage3_desc"),
            UI.Node("statePanel4",
                Label("desc", "cash_queue_desc", 290, 40, Ink, 840, 120),
                UI.Text("queueTxt", "", 58, Gold).At(0, 160).Size(820, 90).Outline(Ink, 5).BestFit(24, 58),
                UI.Text("counterTxt", "", 40, Ink).At(0, 80).Size(820, 60).BestFit(20, 40),
                Label("timeLabel", "cash_time_left", 0, 36, Ink, 760, 60),
                UI.Text("queueTimer", "", 60, Red).At(0, -70).Size(760, 80).BestFit(24, 60),
                Action("state4_btn1", "btn_yellow", "cash_btn_skip", 0, -255)).Stretch(),
            VideoPanel(5, "cash_stage5_desc"),
            UI.Node("statePanel6",
                UI.Node("type1",
                    Label("accountLabel", "cash_account", 280, 40, Ink, 800, 70),
                    UI.Sliced("accountBox", a.Find("input_bg")).At(0, 190).Size(780, 100).Raycast(false).Add(
                        UI.Text("playerdatatxt1", "", 42, Ink).Stretch(24, 8, 24, 8).BestFit(18, 42)),
                    Action("state6_btn2", "btn_blue", "cash_btn_edit", -200, 40, 360, 130),
                    Action("state6_btn1", "btn_green", "cash_btn_submit", 200, 40, 360, 130)).Stretch(),
                UI.Node("type2",
                    Label("waitLabel", "cash_payout_wait", 280, 40, Ink, 800, 70),
                    UI.Sliced("accountBox", a.Find("input_bg")).At(0, 190).Size(780, 100).Raycast(false).Add(
                        UI.Text("playerdatatxt2", "", 42, Ink).Stretch(24, 8, 24, 8).BestFit(18, 42)),
                    UI.Text("countdown", "", 60, Red).At(0, 50).Size(760, 90).BestFit(24, 60)).Stretch(),
                Action("state6_btn3", "btn_yellow", "cash_btn_discount", 0, -255)).Stretch());

        // Child order matters: the full-size backdrop comes first so that it lies behind the rest
        // and takes stray touches, and the enlarged winner picture comes last, over everything.
        return UI.View<T>(line.ViewName,
            UI.Node("root",
                UI.Image("bg", paypal ? PayPalBack : AmazonBack).Stretch().Raycast(true),
                UI.Image("rays", a.Find("rays")).At(0, 520).Size(1100, 1100).Color(Color.White.WithAlpha(0.10f)).Raycast(false),
                UI.Sliced("header", a.Find("panel_title")).At(-20, 820).Size(760, 150).Raycast(false).Add(
                    Multilingual_Txt.Text("title", paypal ? "cash_title_paypal" : "cash_title_amazon", 54, Color.White)
                        .Stretch(50, 18, 50, 24).Outline(Ink, 5).BestFit(24, 54)),
                UI.Button("closeBtn", a.Find("btn_close")).At(450, 830).Size(110, 110),
                card,
                UI.Text("targettxt", "", 76, Gold).At(0, 360).Size(760, 96).Outline(Ink, 5).FitOneLine(30, 76),
                UI.Text("txt1", "", 50, Color.White).At(0, 272).Size(960, 72).Outline(Ink, 5).BestFit(24, 54),
                Bar("jinduSlider", 175, 760, 56, Color.FromHex("#2F9BF0")).Add(
                    UI.Image("icon", a.Find("icon_video")).At(-430, 0).Size(80, 80).Raycast(false),
                    UI.Text("count", "", 36, Color.White).Stretch().Outline(Ink, 4).FitOneLine(16, 36)),
                panels,
                UI.Sliced("galleryBox", a.Find("panel_inner")).At(0, -795).Size(960, 290).Raycast(false).Add(WinnerGallery.Strip(0, 900)),
                WinnerGallery.Enlarged()).Stretch().With<WinnerGallery>());
    }
}
