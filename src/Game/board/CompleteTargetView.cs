/*
 * Shows a short banner whose texts are filled by Init and whose closing is left to a routine.
 * Awake finds the two text elements by the names the template gives them, so it has to run before
 * Init; a text that was not found is skipped. Calling Init again replaces the texts and restarts
 * the wait.
 */
using System.Collections;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Announces a reached level target and the new target; closes itself after one second.</summary>
public sealed class CompleteTargetView : UIBase
{
    public const float ShowSeconds = 1f;

    public Text? completeLevelText;
    public Text? completeTargetText;

    protected override void Awake()
    {
        base.Awake();
        animRoot = node.ChildCount > 0 ? node.GetChild(0) : null;
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.Scale;
        completeLevelText = GetUIComponent<Text>("leveltxt");
        completeTargetText = GetUIComponent<Text>("targetScore");
    }

    public void Init(string level, string target)
    {
        // The level is appended directly, so any space before it has to come from the translated
        // text.
        if (completeLevelText != null) completeLevelText.text = LanguageManager.GetText("txt190") + level;
        if (completeTargetText != null) completeTargetText.text = target;
        // Stopping the earlier wait gives the new texts their full time: a second Init after 0.6
        // seconds closes the view at 1.6, not at 1.
        StopRoutine("CloseLater");
        StartRoutine("CloseLater", CloseLater());
    }

    IEnumerator CloseLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        HideView(false);
    }

    [Template]
    static El Template()
    {
        var a = AtlasManager.GetInstance();
        var ink = Color.FromHex("#3A1F5C");
        // root has to stay the first child, because Awake takes child 0 as the part to animate.
        return UI.View<CompleteTargetView>("CompleteTargetView",
                UI.Node("root",
                    UI.Image("rays", a.Find("rays")).Size(1000, 1000).Color(new Color(1, 0.9f, 0.5f, 0.5f)).Raycast(false),
                    UI.Sliced("panel", a.Find("panel")).Size(860, 560),
                    UI.Image("star_l", a.Find("star_on")).At(-200, 250).Size(150, 150).Raycast(false),
                    UI.Image("star_m", a.Find("star_on")).At(0, 290).Size(190, 190).Raycast(false),
                    UI.Image("star_r", a.Find("star_on")).At(200, 250).Size(150, 150).Raycast(false),
                    UI.Text("leveltxt", "", 60, ink).At(0, 80).Size(780, 100).BestFit(28, 60),
                    Multilingual_Txt.Text("nextLabel", "board_next_target", 44, Color.FromHex("#7A4A9E")).At(0, -40).Size(700, 66),
                    UI.Text("targetScore", "", 96, Color.FromHex("#E0661A")).At(0, -140).Size(700, 120).Outline(Color.White, 4).BestFit(40, 96)).Size(860, 560))
            .With<Image>(i => { i.color = new Color(0.05f, 0.02f, 0.12f, 0.6f); });
    }
}
