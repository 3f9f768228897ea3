/*
 * Builds the star prompt in code and turns button names into a rating. Layout makes two matching
 * rows, five star pictures under starsParent and five transparent buttons under starTaps. Awake
 * collects the pictures in child order and lights the starting count; OnClickBUt then changes the
 * count through SetRating or closes the view. The number stays in this view until getBtn is
 * pressed, and what gets saved is the isCommented flag, not the number.
 */
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Asks for a rating of one to five stars (four to begin with). Rating above three records that the player has
/// rated, which stops the prompt coming back; any rating then closes the view, which is made anew on each open.
/// </summary>
public sealed class CommentView : UIBase
{
    /// <summary>
    /// Already above the threshold of three, so pressing getBtn without touching a star takes the
    /// branch that records the rating.
    /// </summary>
    public const int StartRating = 4;

    /// <summary>
    /// Index 0 is the leftmost star. SetRating relies on this order, which follows the order of the
    /// children.
    /// </summary>
    public readonly List<Image> stars = new();
    /// <summary>[0] a lit star, [1] an unlit one.</summary>
    public readonly Sprite?[] sprs = new Sprite?[2];
    public int rating;

    protected override void Awake()
    {
        base.Awake();
        animRoot = node.Find("root");
        viewShowState_In = ViewShowDG.Scale;
        viewShowState_Out = ViewShowDG.Scale;
        var atlas = AtlasManager.GetInstance();
        sprs[0] = atlas.Find("star_on");
        sprs[1] = atlas.Find("star_off");
        var parent = node.Find("root/starsParent");
        // Without a starsParent node the list stays empty, and SetRating then stores the number
        // and lights nothing.
        if (parent != null)
            foreach (var child in parent.Children)
                if (child.Get<Image>() is { } img) { img.sprite = sprs[1]; stars.Add(img); }
        SetRating(StartRating);
    }

    /// <summary>
    /// Lights the first k pictures: 4 lights indexes 0 to 3 and leaves index 4 unlit. Going over
    /// the whole list lets a lower rating switch stars off again.
    /// </summary>
    void SetRating(int k)
    {
        rating = k;
        for (int i = 0; i < stars.Count; i++) stars[i].sprite = i < k ? sprs[0] : sprs[1];
    }

    public override void OnClickBUt(string name)
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
        switch (name)
        {
            case "sBtn1": SetRating(1); break;
            case "sBtn2": SetRating(2); break;
            case "sBtn3": SetRating(3); break;
            case "sBtn4": SetRating(4); break;
            case "sBtn5": SetRating(5); break;
            case "getBtn":
                if (rating > 3)
                {
                    var data = GameDataManager.GetInstance();
                    // Set before SaveData so that the saved data includes it, and saved before
                    // MoreGame is called.
                    data.commonData.isCommented = true;
                    data.SaveData(Qen_Tag.COMMON_FILE);
                    GameManager.Sdk.MoreGame();
                }
                HideView_Protect(true);
                break;
            case "closeBtn":
                HideView_Protect(true);
                break;
        }
    }

    // made afresh for each copy, so the pictures come from the atlases of the game that opens it
    [Template]
    static Node Template() => Layout().Create();

    static El Layout()
    {
        var a = AtlasManager.GetInstance();
        var ink = Color.FromHex("#3A1F5C");
        var stars = new El[5];
        var taps = new El[5];
        for (int i = 0; i < 5; i++)
        {
            // Centres the row on the third star: x runs -300, -150, 0, 150, 300. The tap areas are
            // as wide as the step, so neighbours meet without a gap. Their y of 40 makes up for
            // the lower parent: -150 + 40 = -110, the height of starsParent.
            float x = (i - 2) * 150;
            stars[i] = UI.Image("star" + (i + 1), a.Find("star_off")).At(x, 0).Size(130, 130).Raycast(false);
            // each star's tap area sits over it
            taps[i] = new El("sBtn" + (i + 1)).At(x, 40).Size(150, 150).With<Image>(img => img.color = Color.Clear).With<Button>();
        }
        return UI.View<CommentView>("CommentView",
                UI.Node("root",
                    UI.Sliced("panel", a.Find("panel")).Size(880, 820).Raycast(true),
                    UI.Sliced("ribbon", a.Find("panel_title")).At(0, 380).Size(680, 140).Raycast(false).Add(
                        Multilingual_Txt.Text("title", "comment_title", 56, Color.White).Stretch(40, 14, 40, 20).Outline(ink, 5).BestFit(26, 56)),
                    UI.Image("art", a.ElementSprite(8)).At(0, 200).Size(170, 170).Raycast(false),
                    Multilingual_Txt.Text("body", "comment_body", 44, ink).At(0, 50).Size(760, 130).BestFit(22, 44),
                    UI.Node("starsParent", stars).At(0, -110).Size(760, 150),
                    UI.Node("starTaps", taps).At(0, -150).Size(760, 150),
                    new El("getBtn").At(0, -300).Size(420, 140).With<Image>(i => { i.sprite = a.Find("btn_green"); i.type = ImageType.Sliced; })
                        .With<Button>().With<TweenEffects>(t => { t.showLoopTweenType = ShowLoopTweenType.ScaleLoop; t.clickTweenType = CLickTweenTypeQen.Scale; }).Add(
                        Multilingual_Txt.Text("getLabel", "comment_get", 50, Color.White).Stretch(24, 16, 24, 20).Outline(ink.WithAlpha(0.6f), 3).BestFit(24, 50)),
                    UI.Button("closeBtn", a.Find("btn_close")).At(390, 390).Size(110, 110)).Size(880, 820))
            .With<Image>(i => { i.color = new Color(0.05f, 0.02f, 0.12f, 0.72f); });
    }
}
