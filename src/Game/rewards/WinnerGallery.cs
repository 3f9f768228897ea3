using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The strip of seven photos of earlier winners on a staged cash-out screen: drawn anew from the winner table at
/// every showing, a tap enlarges a photo, a tap on the enlarged photo closes it. Changes no data.
/// Use: put <see cref="Strip"/> and then <see cref="Enlarged"/> in the screen's template and this component on
/// the screen's root; the screen calls <see cref="ShowPeople"/> from its ShowView and passes its button names to
/// <see cref="OnClickBUt"/>.
/// </summary>
public sealed class WinnerGallery : Component
{
    public const int Photos = 7;
    public const string BigName = "potoBig";

    public Image?[] potos = new Image?[Photos];
    public Node? potoBig;
    public int[] peopleIndices = [];

    protected override void Awake()
    {
        for (int i = 0; i < Photos; i++) potos[i] = node.FindDeep("potoBtn" + (i + 1))?.Get<Image>();
        potoBig = node.FindDeep(BigName);
        // the enlarged photo is hidden when the screen's registry is built, so it closes itself
        potoBig?.Get<Button>()?.onClick.AddListener(Close);
    }

    /// <summary>Seven distinct rows of the winner table, their portraits in strip order.</summary>
    public void ShowPeople()
    {
        var rows = ExcelManager.displayExcelData?.items;
        if (rows == null || rows.Length < Photos)
        {
            Log.Warning($"the winner table has {rows?.Length ?? 0} rows, the gallery shows {Photos}");
            return;
        }
        peopleIndices = Util.GetRandomSequence(rows.Length, Photos);
        var atlas = AtlasManager.GetInstance().peopleIconAtlas;
        for (int i = 0; i < Photos; i++)
        {
            var img = potos[i];
            if (img == null) continue;
            var icon = rows[peopleIndices[i]]?.icon;
            img.sprite = string.IsNullOrEmpty(icon) ? null : atlas?.GetSprite(icon);
            // no picture rather than a blank square
            img.color = img.sprite == null ? Color.Clear : Color.White;
        }
    }

    /// <summary>Handles the gallery's own buttons; false for any other name.</summary>
    public bool OnClickBUt(string name)
    {
        if (!name.StartsWith("potoBtn", StringComparison.Ordinal) || !int.TryParse(name.AsSpan(7), out int n) || n < 1 || n > Photos)
            return false;
        if (potoBig == null) return true;
        var picture = potoBig.ChildCount > 0 ? potoBig.GetChild(0).Get<Image>() : null;
        if (picture != null) picture.sprite = potos[n - 1]?.sprite;
        potoBig.SetActive(true);
        potoBig.SetAsLastSibling();
        return true;
    }

    public void Close() => potoBig?.SetActive(false);

    public const float PhotoSize = 150, PhotoGap = 12;
    /// <summary>Units the strip moves per physics step (50 a second).</summary>
    public const float TickStep = 1.2f;

    /// <summary>
    /// The strip: a caption over the seven photos, which tick past to the left without end; the pointer over
    /// them holds them still for a tap.
    /// </summary>
    public static El Strip(float y, float width = 880)
    {
        var ink = Color.FromHex("#3A1F5C");
        var photos = Enumerable.Range(0, Photos).Select(i =>
            new El("potoBtn" + (i + 1)).Size(PhotoSize, PhotoSize).With<Image>(img => img.preserveAspect = true).With<Button>()).ToArray();
        float contentWidth = Photos * (PhotoSize + PhotoGap) - PhotoGap;
        return UI.Node("winners",
                Multilingual_Txt.Text("caption", "winners_caption", 32, ink).At(0, PhotoSize / 2 + 34).Size(width, 46).BestFit(18, 32),
                UI.Node("list",
                        UI.Node("Viewport",
                                UI.Node("Content", photos).Size(contentWidth, PhotoSize).With<HorizontalLayoutGroup>(g => g.spacing = PhotoGap))
                            .Stretch().With<Image>(i => i.color = Color.Clear).With<Mask>())
                    .At(0, -10).Size(width, PhotoSize + 10).With<Image>(i => i.color = Color.Clear)
                    .Late(n =>
                    {
                        var scroll = n.Add<ScrollRect>();
                        scroll.viewport = n.Find("Viewport");
                        scroll.content = n.Find("Viewport/Content");
                        scroll.horizontal = true;
                        scroll.vertical = false;
                        // the ticker runs first; the pointer hands the strip to the player
                        scroll.enabled = false;
                        var ticker = n.Add<AutoScroll>();
                        ticker.AutoScrollDir = ScrollDir.Left;
                        ticker.step = TickStep;
                    }))
            .At(0, y).Size(width, PhotoSize + 80);
    }

    /// <summary>The enlarged photo over the whole screen, hidden until a photo is tapped; a tap anywhere closes it.</summary>
    public static El Enlarged()
    {
        var a = AtlasManager.GetInstance();
        return new El(BigName).Stretch().With<Image>(i => i.color = new Color(0.05f, 0.02f, 0.12f, 0.85f)).With<Button>(b => b.pressedScale = 1)
            .Add(UI.Image("photo", (Sprite?)null).Size(640, 640).Raycast(false),
                 UI.Image("close", a.Find("btn_close")).At(300, 300).Size(100, 100).Raycast(false))
            .Active(false);
    }
}
