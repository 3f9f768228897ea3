/*
 * Builds the template elements that the daily screens are composed from, and adds small runtime
 * helpers plus a guarded way to reach the main screen. The factories look sprites up by name in
 * the atlas and return an El that the caller can go on positioning or nesting. The node names
 * passed in are also the keys by which the views find their controls at run time, so a renamed
 * node still compiles but is no longer found.
 */
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>The shared pieces of the daily screens' templates: panel, ribbon, buttons, bars, sparkles.</summary>
static class DailyArt
{
    public static readonly Color Ink = Color.FromHex("#3A1F5C");
    public static readonly Color Dim = new(0.05f, 0.02f, 0.12f, 0.72f);

    static AtlasManager A => AtlasManager.GetInstance();

    public static El Label(string name, string key, int size, Color color) =>
        Multilingual_Txt.Text(name, key, size, color).BestFit(16, size);

    /// <summary>A sliced button with a localised label as its first child.</summary>
    public static El Btn(string name, string sprite, string key, float x, float y, float w, float h, int size = 46, bool pulse = false)
    {
        var e = new El(name).At(x, y).Size(w, h)
            .With<Image>(i => { i.sprite = A.Find(sprite); i.type = ImageType.Sliced; }).With<Button>()
            .Add(Label("label", key, size, Color.White).Stretch(20, 14, 20, 20).Outline(Ink.WithAlpha(0.6f), 4));
        if (pulse) e.With<TweenEffects>(t => { t.showLoopTweenType = ShowLoopTweenType.ScaleLoop; t.clickTweenType = CLickTweenTypeQen.Scale; });
        return e;
    }

    /// <summary>A bar on the bar sprite; its text is the bar's third child.</summary>
    public static El Bar(string name, string textName, float x, float y, float w, float h, float max = 1, int textSize = 34, bool whole = false)
    {
        // The order of these three children is a contract: the task and sign-in views reach the
        // text with GetChild(2), so the handle node has to stay between the fill and the text
        // although no handle is drawn.
        return UI.Sliced(name, A.Find("bar_bg")).At(x, y).Size(w, h).Raycast(false).Add(
                UI.Node("Fill Area", UI.Sliced("Fill", A.Find("bar_fill_gold")).Raycast(false)).Stretch(5, 5, 5, 5),
                UI.Node("Handle Slide Area").Stretch(),
                UI.Text(textName, "", textSize, Color.White).Stretch(10, 0, 10, 0).Outline(Ink, 3).BestFit(14, textSize).Raycast(false))
            .Late(n =>
            {
                var s = n.Add<Slider>();
                s.fillRect = n.Find("Fill Area/Fill");
                s.interactable = false;
                // With the default of 1 a caller writes a fraction, such as 0.4; with max 10 and
                // whole numbers it writes a count, such as 4 claimed tasks.
                s.maxValue = max;
                s.wholeNumbers = whole;
                s.SetValueWithoutNotify(0);
            });
    }

    public static El Close(string name, float x, float y) =>
        new El(name).At(x, y).Size(110, 110).With<Image>(i => i.sprite = A.Find("btn_close")).With<Button>();

    public static El Ribbon(string key, float y, float w = 700) =>
        UI.Sliced("ribbon", A.Find("panel_title")).At(0, y).Size(w, 150).Raycast(false).Add(
            Label("title", key, 54, Color.White).Stretch(50, 18, 50, 24).Outline(Ink, 5));

    public static El Dot(string name, float x, float y) =>
        UI.Image(name, A.Find("red_dot")).At(x, y).Size(44, 44).Raycast(false);

    public static El Sparkles(float x, float y) => SparkleEmitter.At(x, y);

    /// <summary>The dimmed screen and the view's panel, the panel being the animated first child.</summary>
    public static El Screen<T>(string name, float w, float h, params El[] content) where T : UIBase, new() =>
        UI.View<T>(name,
                UI.Node("root", new[] { UI.Sliced("panel", A.Find("panel")).Stretch().Raycast(true) }.Concat(content).ToArray()).Size(w, h))
            .With<Image>(i => i.color = Dim);

    public static void Restart(Particles? ps)
    {
        if (ps == null) return;
        // Clearing first removes particles left from the previous showing, so a view that is shown
        // again begins its sparkles afresh.
        ps.Stop(clear: true);
        ps.Play();
    }

    public static void SetText(UIBase view, string name, string value)
    {
        // The view's own component lookup is tried first, then a deep search by node name. A name
        // found by neither is skipped, so a misspelt one shows up only as a text that stays
        // unchanged.
        var t = view.GetUIComponent<Text>(name) ?? view.node.FindDeep(name)?.Get<Text>();
        if (t != null) t.text = value;
    }

}

/// <summary>The main screen's refreshes the daily screens ask for; skipped while the main screen is not up.</summary>
static class MainScreenCalls
{
    static void OnMain(Action<GameUIView> act)
    {
        // Looked up on each call instead of being kept, because the main screen may be gone by the
        // time a daily screen asks for a refresh.
        if (UIManager.GetInstance().GetView<GameUIView>("GameUIView") is { } main && Component.Alive(main)) act(main);
    }

    public static void DailyTaskCompleteRed() => OnMain(m => m.DailyTaskCompleteRed());
    public static void Day3Red() => OnMain(m => m.Day3Red());
    public static void ResetFlyChest() => OnMain(m => m.ResetFlyChest());
    public static void ShowOnline() => OnMain(m => m.ShowOnline());
}
