using FiveMerge.Engine;

namespace FiveMerge;

public sealed partial class GameUIView
{
    static readonly Color Ink = Color.FromHex("#3A1F5C");
    static readonly Color Plum = Color.FromHex("#7A4A9E");
    static readonly Color Cream = Color.FromHex("#FFF7E6");
    static readonly Color Gold = Color.FromHex("#FFD54A");
    /// <summary>Height of the praise banner's middle: above the level ribbon (centred at -160, 312 tall at its peak).</summary>
    internal const float RemarkY = 200;

    /// <summary>
    /// The main screen in design units (1080 x 1920, centre origin): level and settings at the top, the score card
    /// with the five step icons, the merge progress bar, the board, and the banners that pop over it.
    /// </summary>
    [Template]
    static El Template()
    {
        var a = AtlasManager.GetInstance();
        var steps = new El[5];
        for (int i = 0; i < 5; i++)
            steps[i] = UI.Image("step_" + i, a.Find("step_on")).At(-180 + i * 115, -92).Size(100, 100).Raycast(false);

        return UI.View<GameUIView>("GameUIView",
            UI.Image("bg", BoardArt.Backdrop).Stretch().Raycast(false),
            UI.Image("glow_top", a.Find("glow")).At(-300, 700).Size(900, 900).Color(new Color(1, 0.8f, 1, 0.18f)).Raycast(false),
            UI.Image("glow_bottom", a.Find("glow")).At(360, -700).Size(1000, 1000).Color(new Color(1, 0.75f, 0.5f, 0.16f)).Raycast(false),

            // top bar: the balance counters and settings
            StatusBars(),
            UI.Button("setBtn", a.Find("icon_settings")).At(462, 884).Size(106, 106),

            // score card: score against target, and the steps left
            UI.Sliced("scoreCard", a.Find("panel")).At(0, 620).Size(1000, 330).Raycast(false).Add(
                Multilingual_Txt.Text("scoreLabel", "board_score", 46, Plum).At(-250, 112).Size(400, 60).BestFit(24, 46),
                UI.Text("scoretxt", "0", 96, Ink).At(-250, 36).Size(420, 110).BestFit(40, 96),
                Multilingual_Txt.Text("targetLabel", "board_target", 46, Plum).At(250, 112).Size(400, 60).BestFit(24, 46),
                UI.Text("targettxt", "0", 96, Color.FromHex("#E0661A")).At(250, 36).Size(420, 110).BestFit(40, 96),
                UI.Sliced("score_back", a.Find("bar_bg")).At(0, -26).Size(860, 30).Raycast(false).Add(
                    UI.Filled("score_fill", a.Find("bar_fill"), FillMethod.Horizontal, 0).Stretch(3, 3, 3, 3).Raycast(false)),
                Multilingual_Txt.Text("stepsLabel", "board_steps", 42, Plum).At(-385, -92).Size(190, 60).BestFit(22, 42),
                UI.Node("stepStars", steps).Stretch()),
            // the level as a ribbon over the card's top edge
            UI.Sliced("levelPill", a.Find("panel_title")).At(0, 786).Size(330, 96).Raycast(false).Add(
                Multilingual_Txt.Text("levelLabel", "board_level", 42, Cream).At(-50, 4).Size(180, 64).Outline(Ink, 4).BestFit(22, 42),
                UI.Text("leveltxt", "1", 64, Gold).At(90, 4).Size(110, 80).Outline(Ink, 5).BestFit(24, 64)),

            // merge progress bar (cash mode): thresholds at 24, 45 and 90 merged pieces, a gift at 100
            UI.Sliced("jindu1", a.Find("bar_bg")).At(-30, 420).Size(900, 56).Raycast(false).Add(
                UI.Filled("jindu1_fill", a.Find("bar_fill_gold"), FillMethod.Horizontal, 0).Stretch(4, 4, 4, 4).Raycast(false),
                UI.Image("p1", a.Find("marker")).Anchor(0.24f, 0.5f).At(0, 34).Size(42, 56).Raycast(false),
                UI.Image("p2", a.Find("marker")).Anchor(0.45f, 0.5f).At(0, 34).Size(42, 56).Raycast(false),
                UI.Image("p3", a.Find("marker")).Anchor(0.90f, 0.5f).At(0, 34).Size(42, 56).Raycast(false),
                UI.Image("giftIcon", a.Find("icon_chest")).Anchor(1, 0.5f).At(56, 6).Size(100, 100).Raycast(false)),

            // the board: frame, cell backs, anchors and pieces share one placement
            UI.Sliced("boardFrame", a.Find("board_bg")).At(0, -160).Size(1040, 1040).Raycast(false),
            UI.Node("cells").Size(0, 0),
            UI.Node("grids").Size(0, 0),
            // pieces dropping in from above appear at the frame's top edge instead of over the score card
            UI.Node("boardClip",
                UI.Node("elements").At(0, 160).Size(0, 0)).At(0, -160).Size(1010, 1010).With<Mask>(),
            UI.Node("fx").Size(0, 0),

            EntryButtons(),
            FlyChestButton(),
            Multilingual_Txt.Text("hint", "board_hint", 42, new Color(1, 1, 1, 0.8f)).At(0, -790).Size(980, 70).BestFit(22, 42),

            // merge feedback and the level banner
            // the praise banner rides over the board's upper half, clear of the level ribbon below it; the badge
            // sits on its right end
            UI.Image("remark", null).At(0, RemarkY).Raycast(false).Active(false).Add(
                Multilingual_Txt.Text("remarktxt", "", 76, Color.White).Stretch(78, 34, 78, 36).BestFit(30, 76)
                    .Set<Text>(t => t.wrap = false).Outline(Ink, 6)),
            UI.Image("comboTr", a.Find("combo_badge")).At(380, RemarkY + 200).Size(200, 200).Raycast(false).Active(false).Add(
                UI.Text("combotxt", "*5", 68, Color.White).Stretch().Outline(Color.FromHex("#A12A00"), 5)),
            UI.Sliced("completeTarget", a.Find("panel_title")).At(0, -160).Size(420, 130).Raycast(false).Active(false).Add(
                Multilingual_Txt.Text("completeLabel", "board_complete", 40, Color.White).Stretch(30, 10, 30, 10).Outline(Ink, 4).BestFit(20, 40)));
    }
}
