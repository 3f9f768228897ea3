/*
 * Runs WinnerGallery inside a small host view that opens on a DialogStage. The host registers its
 * template under a path, and each ShowView asks the gallery to draw its people again, while button
 * names go through OnClickBUt. The tests read the drawn row indices, the photo sprites and the
 * enlarged node, and compare them with the rows of the display table. Clicks, pointer moves and
 * elapsed time come from the stage's headless host.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>A screen that carries the gallery the way the staged cash-out screens do.</summary>
public sealed class GalleryHostView : UIBase
{
    public const string Path = "UIView/GalleryHostView";
    public WinnerGallery Gallery => node.Get<WinnerGallery>()!;

    protected override void Awake()
    {
        base.Awake();
        // Register puts the children in the order mask, root, enlarged photo, so index 1 is the
        // panel. Reordering them there would animate another node.
        animRoot = node.ChildCount > 1 ? node.GetChild(1) : null;
        viewShowState_In = ViewShowDG.Scale;
    }

    public override void ShowView()
    {
        base.ShowView();
        Gallery.ShowPeople();
    }

    public override void OnClickBUt(string name)
    {
        SoundManager.GetInstance().PlaySound(SoundConfig.Click);
        // The gallery's bool answer is dropped here, so a name it does not handle passes without
        // effect.
        Gallery.OnClickBUt(name);
    }

    public static void Register()
    {
        // Open calls this each time, so a template already held under Path is kept.
        if (Resources.HasTemplate(Path)) return;
        var a = AtlasManager.GetInstance();
        UI.View<GalleryHostView>("GalleryHostView",
                UI.Image("mask", new Color(0.05f, 0.02f, 0.12f, 0.72f)).Stretch(),
                UI.Node("root", UI.Sliced("panel", a.Find("panel")).Stretch(), WinnerGallery.Strip(0)).Size(940, 400),
                WinnerGallery.Enlarged())
            .With<WinnerGallery>().With<Image>(i => i.color = Color.Clear)
            .Register(Path);
    }
}

public class WinnerGalleryTests
{
    static GalleryHostView Open(DialogStage s)
    {
        GalleryHostView.Register();
        return s.Open<GalleryHostView>("GalleryHostView", null, E_UI_Layer.Middle);
    }

    /// <summary>
    /// A photo without a sprite gives an empty string, which keeps the array aligned with the
    /// photos.
    /// </summary>
    static string[] Shown(WinnerGallery g) => g.potos.Select(p => p!.sprite?.Name ?? "").ToArray();

    [Fact]
    public void Each_showing_draws_seven_distinct_winners_anew()
    {
        using var s = new DialogStage();
        // Set before Open, because the opening itself makes the first draw.
        Util.RandomSource = new Random(3);
        var v = Open(s);
        var rows = ExcelManager.displayExcelData!.items!;
        var draws = new List<string[]>();
        for (int round = 0; round < 6; round++)
        {
            var g = v.Gallery;
            Assert.Equal(7, g.peopleIndices.Distinct().Count());
            Assert.All(g.peopleIndices, i => Assert.InRange(i, 0, rows.Length - 1));
            // Compares in order: photo i must show the icon of the row at peopleIndices[i].
            Assert.Equal(g.peopleIndices.Select(i => rows[i].icon!), Shown(g));
            draws.Add(Shown(g));
            // Draws for the next round. Six draws are checked, one from Open and five from here;
            // the one made in the last round goes unread.
            s.Ui.ShowView<GalleryHostView>("GalleryHostView", E_UI_Layer.Middle);
        }
        // Two rounds may match by chance, so it is enough that the six are not all alike.
        Assert.True(draws.Select(d => string.Join(",", d)).Distinct().Count() > 1, "every showing drew the same winners");
    }

    [Fact]
    public void A_tapped_photo_is_enlarged_replaced_by_the_next_and_closed_by_a_tap()
    {
        using var s = new DialogStage();
        var v = Open(s);
        var g = v.Gallery;
        var big = g.potoBig!;
        Assert.False(big.ActiveSelf);
        // Button names count from 1 and potos from 0, so Photo(2) belongs to potos[1].
        Node Photo(int i) => v.node.FindDeep("potoBtn" + i)!;
        Sprite? Enlarged() => big.GetChild(0).Get<Image>()!.sprite;

        s.Host.Click(HeadlessHost.Centre(Photo(2)));
        Assert.True(big.ActiveSelf);
        Assert.Same(g.potos[1]!.sprite, Enlarged());
        s.Host.Click(HeadlessHost.Centre(big));
        Assert.False(big.ActiveSelf);

        // A second round shows that closing leaves the photo ready to be enlarged again.
        s.Host.Click(HeadlessHost.Centre(Photo(2)));
        s.Host.Click(HeadlessHost.Centre(big));
        s.Host.Click(HeadlessHost.Centre(Photo(2)));
        Assert.Same(g.potos[1]!.sprite, Enlarged());
        g.OnClickBUt("potoBtn7"); // another photo while the enlarged one is open
        Assert.Same(g.potos[6]!.sprite, Enlarged());
        // False means the gallery did not take the name; with seven photos, potoBtn8 is one past
        // the last.
        Assert.False(g.OnClickBUt("closeBtn"));
        Assert.False(g.OnClickBUt("potoBtn8"));
    }

    [Fact]
    public void A_row_naming_no_portrait_leaves_its_photo_without_a_picture()
    {
        using var s = new DialogStage();
        var rows = ExcelManager.displayExcelData!.items!;
        // The icons must change before Open, since opening reads them. Only row 0 keeps a
        // portrait, and the check below holds whether or not it is drawn.
        foreach (var r in rows) r.icon = "nobody";
        rows[0].icon = "people_1";
        var v = Open(s);
        var g = v.Gallery;
        for (int i = 0; i < 7; i++)
            Assert.Equal(g.peopleIndices[i] == 0 ? "people_1" : null, g.potos[i]!.sprite?.Name);
    }

    [Fact]
    public void The_portraits_differ_from_one_another()
    {
        var faces = Enumerable.Range(1, SpriteArt.PeopleCount).Select(SpriteArt.Person).ToList();
        for (int i = 0; i < faces.Count; i++)
            for (int j = i + 1; j < faces.Count; j++)
            {
                var a = faces[i].Bitmap.Pixels;
                var b = faces[j].Bitmap.Pixels;
                int differ = 0, pixels = a.Length / 4;
                // Four bytes make a pixel and the fourth is not compared. Differences of 20, 15
                // and 5 add up to 40 and do not count; 41 would.
                for (int k = 0; k < a.Length; k += 4)
                    if (Math.Abs(a[k] - b[k]) + Math.Abs(a[k + 1] - b[k + 1]) + Math.Abs(a[k + 2] - b[k + 2]) > 40) differ++;
                Assert.True(differ > pixels / 10, $"people_{i + 1} and people_{j + 1} look alike: {differ} of {pixels} pixels differ");
            }
    }

    [Fact]
    public void The_photos_tick_past_to_the_left_without_end_and_hold_under_the_pointer()
    {
        using var s = new DialogStage();
        var v = Open(s);
        var content = v.node.FindDeep("list")!.Find("Viewport/Content")!;
        float start = content.AnchoredPosition.X;
        s.Host.RunFor(1f);
        Assert.True(content.AnchoredPosition.X < start - 30, "the strip moves left");

        // long enough for photos to go round: every photo stays in the strip, in a turned order
        s.Host.RunFor(12f);
        Assert.Equal(WinnerGallery.Photos, content.ChildCount);
        // After a whole number of turns potoBtn1 would be first again, so this run time depends on
        // the strip's speed and length.
        Assert.NotEqual("potoBtn1", content.GetChild(0).name);

        // Found by name, because its child index has changed with the turning.
        var photo = v.node.FindDeep("potoBtn4")!;
        s.Host.PointerMove(HeadlessHost.Centre(photo));
        float held = content.AnchoredPosition.X;
        s.Host.RunFor(1f);
        Assert.Equal(held, content.AnchoredPosition.X);
        s.Host.Click(HeadlessHost.Centre(photo));
        Assert.True(v.Gallery.potoBig!.ActiveSelf);
    }
}
