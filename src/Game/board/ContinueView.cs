/*
 * Puts one two-button question to two uses, chosen by the mode given to Init. Init stores the mode
 * and sets the texts and video markers to suit it; OnClickBUt then picks the action from the mode
 * and button name together. MoreSteps and StartOver change the shared player data first and then
 * the board view, if there is one. Answers that need a video do their work in the callback, so
 * until it runs nothing changes and the view stays open.
 */
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Asks whether to go on: at start with a saved board (mode 0: resume it, or start over after a video), and when
/// the steps are spent (mode 1: five more steps after a video, or start over at once).
/// </summary>
public sealed class ContinueView : UIBase
{
    /// <summary>0 resume question at start, 1 out of steps.</summary>
    public int continueMode;

    protected override void Awake()
    {
        base.Awake();
        animRoot = node.ChildCount > 0 ? node.GetChild(0) : null;
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.Scale;
    }

    /// <summary>
    /// Expects 0 or 1: the texts treat any other value like 1, but the clicks match 1 exactly.
    /// </summary>
    public void Init(int mode)
    {
        continueMode = mode;
        // the first child of a button marks the answer that plays a video
        Marker("yesBtn")?.SetActive(mode != 0);
        Marker("noBtn")?.SetActive(mode == 0);
        Label("title")?.Set(mode == 0 ? "continue_title_0" : "continue_title_1");
        Label("body")?.Set(mode == 0 ? "continue_body_0" : "continue_body_1");
        Label("yesLabel")?.Set(mode == 0 ? "continue_yes_0" : "continue_yes_1");
        Label("noLabel")?.Set(mode == 0 ? "continue_no_0" : "continue_no_1");
    }

    /// <summary>
    /// Null when the button is missing or has no children, in which case Init leaves the marker
    /// alone.
    /// </summary>
    Node? Marker(string button) => GetUIComponent<Button>(button)?.node is { ChildCount: > 0 } b ? b.GetChild(0) : null;

    /// <summary>
    /// Searches at any depth, since the title sits inside the ribbon and the answer labels inside
    /// their buttons.
    /// </summary>
    Multilingual_Txt? Label(string name) => node.FindDeep(name)?.Get<Multilingual_Txt>();

    static GameUIView? Board => UIManager.GetInstance().GetView<GameUIView>("GameUIView");

    public override void OnClickBUt(string name)
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
        switch (continueMode, name)
        {
            case (0, "yesBtn"):
                HideView(false);
                break;
            case (0, "noBtn"):
                GameManager.Sdk.ShowRewardVideoAd(() => { StartOver(); HideView(false); });
                break;
            case (1, "yesBtn"):
                GameManager.Sdk.ShowRewardVideoAd(() => { MoreSteps(); HideView(false); });
                break;
            // StartOver does not touch the step count, so the spent steps are topped up by five
            // here, without a video. Adding them first means StartOver's save comes after the
            // change.
            case (1, "noBtn"):
                MoreSteps();
                StartOver();
                HideView(false);
                break;
        }
    }

    static void MoreSteps()
    {
        GameDataManager.GetInstance().playerData.AddStepNum(5);
        Board?.SetStepStar();
    }

    /// <summary>Score back to 0 and a new board; level and target stay.</summary>
    static void StartOver()
    {
        // The score is cleared before the save and the redraw event, so both see 0. This happens
        // even when no board view is found; only the new board is then left out.
        var data = GameDataManager.GetInstance();
        data.playerData.score = 0;
        data.SaveData(Qen_Tag.PLAYER_FILE);
        BoardEvents.UpdateGameData.Send();
        Board?.RestGame();
    }

    [Template]
    static El Template()
    {
        var a = AtlasManager.GetInstance();
        var ink = Color.FromHex("#3A1F5C");
        // The video picture must remain the first child, because Marker takes child 0. It starts
        // hidden and the label starts with an empty key; Init sets both. At x of -205 and 205, the
        // 380-wide buttons leave a gap of 30 between them.
        El Answer(string name, string sprite, string label, float x) =>
            new El(name).At(x, -200).Size(380, 150).With<Image>(i => { i.sprite = a.Find(sprite); i.type = ImageType.Sliced; }).With<Button>().Add(
                UI.Image("video", a.Find("icon_video")).At(-168, 60).Size(80, 80).Raycast(false).Active(false),
                Multilingual_Txt.Text(label, "", 44, Color.White).Stretch(24, 16, 24, 20).Outline(ink.WithAlpha(0.6f), 3).BestFit(24, 44));
        return UI.View<ContinueView>("ContinueView",
                UI.Node("root",
                    UI.Sliced("panel", a.Find("panel")).Size(900, 760).Raycast(true),
                    UI.Sliced("ribbon", a.Find("panel_title")).At(0, 360).Size(720, 140).Raycast(false).Add(
                        Multilingual_Txt.Text("title", "continue_title_0", 54, Color.White).Stretch(40, 14, 40, 20).Outline(ink, 5).BestFit(26, 54)),
                    UI.Image("art", a.ElementSprite(6)).At(0, 150).Size(200, 200).Raycast(false),
                    Multilingual_Txt.Text("body", "continue_body_0", 46, ink).At(0, -20).Size(780, 130).BestFit(24, 46),
                    Answer("noBtn", "btn_blue", "noLabel", -205),
                    Answer("yesBtn", "btn_green", "yesLabel", 205)).Size(900, 760))
            .With<Image>(i => { i.color = new Color(0.05f, 0.02f, 0.12f, 0.72f); });
    }
}
