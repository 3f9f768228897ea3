using System.Collections;
using System.Globalization;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The start-up screen: a bar that fills in random steps, a second quicker "connecting" fill once the main view
/// stands behind it, then a half-second fade and it is gone.
/// </summary>
public sealed class LoadingView : UIBase
{
    /// <summary>Random floats of the fills; tests replace it with a seeded one.</summary>
    public static Func<float, float, float> RandomRange { get => _randomRangePerGame.Value; set => _randomRangePerGame.Value = value; }
    static readonly PerWorld<Func<float, float, float>> _randomRangePerGame = new(() => Util.RandomRange);

    public AlphaGroup? canvasGroup;
    public Slider? loadingSlider;
    public Text? loadingText;
    public Text? loadResText;
    public Action? doneAction;

    protected override void Awake()
    {
        base.Awake();
        canvasGroup = node.Get<AlphaGroup>();
        loadingSlider = GetUIComponent<Slider>("jindu");
        loadingText = GetUIComponent<Text>("jindutxt");
        loadResText = GetUIComponent<Text>("loadrestxt");
        if (loadResText != null) loadResText.text = "";
        node.SiblingIndex += 1;
        // the pieces of the logo bob gently while the bar fills
        if (node.Find("logo") is { } logo)
            for (int i = 0; i < logo.ChildCount; i++)
            {
                var piece = logo.GetChild(i);
                var y = piece.AnchoredPosition.Y;
                piece.AnchorPosYTo(y + 26, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.14f);
            }
    }

    /// <summary>Starts the first fill; <paramref name="action"/> runs when the bar is full.</summary>
    public void Loading(Action? action)
    {
        doneAction = action;
        node.SetAsLastSibling();
        if (canvasGroup != null) canvasGroup.alpha = 1;
        loadingSlider?.SetValueWithoutNotify(0);
        StartRoutine(FirstFill());
    }

    /// <summary>Starts the second fill; at its end the screen fades out and is destroyed.</summary>
    public void ConnectingStartServer(Action? action)
    {
        doneAction = action;
        StartRoutine("ConnectingServer", SecondFill());
    }

    IEnumerator FirstFill()
    {
        float lo = 0.1f, hi = 0.4f;
        if (GameManager.fistInGame)
        {
            GameManager.fistInGame = false;
            lo = 0.2f;
            hi = 0.8f;
        }
        SetText("0%");
        while (Bar < 1f)
        {
            Bar += RandomRange(0.03f, 0.1f);
            ShowPercent();
            yield return Wait.Seconds(RandomRange(lo, hi));
        }
        doneAction?.Invoke();
    }

    IEnumerator SecondFill()
    {
        SetText("0%");
        Bar = 0;
        while (Bar < 1f)
        {
            Bar += RandomRange(0.02f, 0.2f);
            ShowPercent();
            yield return Wait.Seconds(RandomRange(0.1f, 0.3f));
        }
        doneAction?.Invoke();
        DT_AnimView(false, () => HideView_Protect(true));
    }

    float Bar
    {
        get => loadingSlider?.value ?? 1f;
        set => loadingSlider?.SetValueWithoutNotify(value);
    }

    void ShowPercent()
    {
        // a hair under each whole percent, so float noise never shows 31% for a bar at 0.30
        int percent = (int)MathF.Ceiling(Bar * 100f - 0.001f);
        SetText(percent.ToString(CultureInfo.InvariantCulture) + "%");
    }

    void SetText(string s)
    {
        if (loadingText != null) loadingText.text = s;
    }

    /// <summary>Hiding fades the whole screen out in 0.5 s; showing has no animation and calls nothing.</summary>
    public override void DT_AnimView(bool show, Action? action)
    {
        if (show) return;
        if (canvasGroup == null) { action?.Invoke(); return; }
        canvasGroup.alpha = 1;
        var t = canvasGroup.FadeTo(0f, 0.5f);
        if (action != null) t.OnComplete(action);
    }

    [Template]
    static El Template()
    {
        var a = AtlasManager.GetInstance();
        var pieces = new El[5];
        int[] levels = [3, 7, 12, 5, 9];
        for (int i = 0; i < 5; i++)
            pieces[i] = UI.Image("piece_" + i, a.ElementSprite(levels[i])).At(-340 + i * 170, (i % 2) * 44).Size(170, 170).Raycast(false);
        return UI.View<LoadingView>("LoadingView",
                UI.Image("bg", BoardArt.LoadingBackdrop).Stretch(),
                UI.Image("glow", a.Find("glow")).At(0, 380).Size(1100, 1100).Color(new Color(1, 0.85f, 1, 0.25f)).Raycast(false),
                UI.Node("logo", pieces).At(0, 420).Size(800, 200),
                UI.Text("title", "FiveMerge", 160, Color.White).At(0, 170).Size(1040, 220)
                    .Gradient(Color.FromHex("#FFF6B0"), Color.FromHex("#FFE873"), Color.FromHex("#FF9A1F")),
                UI.Slider("jindu", 0, Color.FromHex("#2A1548"), Color.FromHex("#FFC928")).At(0, -480).Size(800, 56)
                    .Set<Image>(i => { i.sprite = a.Find("bar_bg"); i.type = ImageType.Sliced; i.color = Color.White; })
                    .Late(n => { if (n.Find("Fill Area/Fill")?.Get<Image>() is { } f) { f.sprite = a.Find("bar_fill_gold"); f.type = ImageType.Sliced; f.color = Color.White; } }),
                UI.Text("jindutxt", "0%", 60, Color.White).At(0, -570).Size(400, 80).Outline(Color.FromHex("#3A1F5C"), 4),
                Multilingual_Txt.Text("loadingLabel", "board_loading", 46, new Color(1, 1, 1, 0.9f)).At(0, -390).Size(800, 60),
                UI.Text("loadrestxt", "", 30, new Color(1, 1, 1, 0.6f)).At(0, -680).Size(900, 50))
            .With<AlphaGroup>();
    }
}
