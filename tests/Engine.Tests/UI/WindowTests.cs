/*
 * Drives the UI through a real window and checks what comes out, by reading pixels from a
 * screenshot in one test and by inspecting the renderer's fonts in the other two. Each test saves
 * World.Current, opens a WindowHost, builds its nodes, runs a few frames and only then asserts,
 * because pictures and glyphs are checked as drawing left them. World.Current is shared state, so
 * it is put back in a finally block even when an assert fails. BuildShowcase supplies the screen
 * for the pixel test, whose sample points are worked out from the positions set there.
 */
using System.Numerics;
using FiveMerge.Engine;
using Raylib_cs;
using Xunit;
using Color = FiveMerge.Engine.Color;

namespace FiveMerge.Engine.Tests.UI;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// raylib has one window per process and the tests swap World.Current.
/// </summary>
[Collection("Window")]
public class WindowTests
{
    /// <summary>
    /// Each of the three sample strings mixes its script with digits and a currency sign, and is
    /// used both to register characters and as the label drawn.
    /// </summary>
    public const string Latin = "Cash out $12.50 €";
    public const string Thai = "ถอนเงิน ฿300";
    public const string Japanese = "出金する ¥1,500";

    /// <summary>A screen with one of each widget, in design units (1080 x 1920, y up).</summary>
    public static Node BuildShowcase()
    {
        var bmp = new Bitmap(32, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // Columns and rows 0 to 7 and 24 to 31 are dark blue, leaving a light 16 by 16
                // centre. The 8 matches the sprite's Border below; change one and the other must
                // follow.
                bool edge = x < 8 || y < 8 || x >= 24 || y >= 24;
                bmp.SetPixel(x, y, edge ? new Color(0.1f, 0.3f, 0.9f) : new Color(0.6f, 0.8f, 1f));
            }
        var panel = new Sprite("panel", bmp) { Border = (8, 8, 8, 8) };
        var checker = new Bitmap(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) checker.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : new Color(0.9f, 0.2f, 0.5f));
        // Registers the characters of the labels before the widgets are built. The bonus line is
        // listed as "x5 Bonus", without its colour tag, since the tag is markup and not visible
        // text.
        Fonts.UseTexts(new[] { Latin, Thai, Japanese, "Music", "Type here", "Claim", "Item 1", "Gray", "x5 Bonus" });
        // At offsets here count from the screen centre, so the pixel test adds 540 and 960 to
        // reach the same spot; moving or resizing a widget means updating its sample there. The
        // particles have rate 0 and a fixed seed, with the 12 of the burst asked for in the Late
        // callback.
        return global::FiveMerge.Engine.UI.Node("Showcase",
            global::FiveMerge.Engine.UI.Image("bg", new Color(0.12f, 0.12f, 0.2f)).Stretch(),
            global::FiveMerge.Engine.UI.Image("red", Color.Red).At(-340, 800).Size(200, 120),
            global::FiveMerge.Engine.UI.Sliced("sliced", panel).At(0, 800).Size(300, 120),
            global::FiveMerge.Engine.UI.Filled("radial", null, FillMethod.Radial360, 0.7f).Color(Color.Yellow).At(330, 800).Size(140, 140),
            global::FiveMerge.Engine.UI.Text("latin", Latin, 64, Color.White).At(0, 600).Size(1000, 90),
            global::FiveMerge.Engine.UI.Text("thai", Thai, 64, Color.White).At(0, 480).Size(1000, 90),
            global::FiveMerge.Engine.UI.Text("japanese", Japanese, 64, Color.White).At(0, 360).Size(1000, 90),
            global::FiveMerge.Engine.UI.Button("getBtn", new Color(0.1f, 0.7f, 0.3f), "Claim", 56).At(0, 180).Size(480, 140),
            global::FiveMerge.Engine.UI.Toggle("musicTg", true, Color.White, new Color(0.1f, 0.5f, 1f), "Music").At(-300, 0),
            global::FiveMerge.Engine.UI.Slider("jinduSlider", 0.6f, new Color(0.3f, 0.3f, 0.3f), new Color(1f, 0.55f, 0f), Color.White).At(0, -160).Size(800, 50),
            global::FiveMerge.Engine.UI.InputField("shuru_intput_1", "Type here", 48).At(0, -320).Size(800, 110),
            global::FiveMerge.Engine.UI.RawImage("raw", new Sprite("checker", checker)).At(330, 0).Size(160, 160),
            global::FiveMerge.Engine.UI.Node("faded", global::FiveMerge.Engine.UI.Image("fadedImg", Color.White).Stretch()).At(120, 0).Size(120, 120).With<AlphaGroup>(g => g.alpha = 0.4f),
            global::FiveMerge.Engine.UI.Button("grayBtn", new Color(0.9f, 0.3f, 0.1f), "Gray", 40).At(-330, -480).Size(300, 100).Set<Image>(i => i.Gray = true),
            global::FiveMerge.Engine.UI.Text("bonus", "x5 <color=#FFD700>Bonus</color>", 56, Color.White).At(200, -480).Size(500, 100),
            global::FiveMerge.Engine.UI.Node("glint").At(-40, 0).With<Particles>(p => { p.rate = 0; p.seed = 3; p.lifetime = 5; p.speedMin = 200; p.speedMax = 300; p.startSize = 18; p.endSize = 10; p.startColor = Color.Yellow; p.endColor = Color.Yellow; })
                .Late(n => n.Get<Particles>()!.Burst(12)),
            global::FiveMerge.Engine.UI.ScrollView("scroll", true, new Color(0.2f, 0.2f, 0.28f),
                global::FiveMerge.Engine.UI.Text("item1", "Item 1", 48).Anchor(0.5f, 1).At(0, -60),
                global::FiveMerge.Engine.UI.Image("item2", new Color(0.8f, 0.2f, 0.8f)).Anchor(0.5f, 1).At(0, -180).Size(600, 100)).At(0, -760).Size(800, 300)
        ).Stretch().Build();
    }

    [WindowFact]
    public void A_screen_of_widgets_draws_real_pictures_and_text_in_three_scripts()
    {
        var prev = World.Current;
        using var host = new WindowHost("FiveMerge UI test", 540, 960);
        try
        {
            Assert.True(host.Open(), "window did not open");
            BuildShowcase();
            var path = Path.Combine(Path.GetTempPath(), "fivemerge-ui-showcase.png");
            // A screenshot left by an earlier run would satisfy the File.Exists check below even
            // if this run wrote nothing.
            if (File.Exists(path)) File.Delete(path);
            host.Run(maxFrames: 12, screenshotPath: path);
            Assert.True(File.Exists(path));

            var img = Raylib.LoadImage(path);
            try
            {
                var r = host.Renderer!;
                Raylib_cs.Color At(float x, float y)
                {
                    // Takes design units from the bottom left with y up; ToScreen turns them into
                    // window pixels, which index the screenshot directly.
                    var s = r.ToScreen(new Vector2(x, y));
                    return Raylib.GetImageColor(img, (int)s.X, (int)s.Y);
                }
                // flat red, the sliced panel's blue border and light middle, the yellow wedge
                var red = At(540 - 340, 960 + 800);
                Assert.True(red.R > 200 && red.G < 60 && red.B < 60, $"red image is {red.R},{red.G},{red.B}");
                // The panel is 300 wide, so its left edge is at -150 and this point lies 4 units
                // inside it, within the 8-wide blue border.
                var border = At(540 - 146, 960 + 800);
                Assert.True(border.B > 180 && border.R < 80, $"sliced border is {border.R},{border.G},{border.B}");
                var middle = At(540, 960 + 800);
                Assert.True(middle.R > 120 && middle.B > 220, $"sliced middle is {middle.R},{middle.G},{middle.B}");
                // A fill of 0.7 covers 252 of 360 degrees. This point, up and right of the centre,
                // must be inside the sweep, while the next one, up and left, must fall in the 108
                // degrees left empty.
                var wedge = At(540 + 330 + 30, 960 + 800 + 30);
                Assert.True(wedge.R > 200 && wedge.G > 200 && wedge.B < 80, "radial fill missing at the top right");
                var cut = At(540 + 330 - 40, 960 + 800 + 40);
                Assert.True(cut.R < 100, "radial fill drawn in its empty quarter");
                // The slider spans -400 to 400, so a value of 0.6 ends the fill near 80: -300 is
                // in the filled part and 300 is beyond it.
                var fill = At(540 - 300, 960 - 160);
                Assert.True(fill.R > 200 && fill.G > 100 && fill.B < 60, "slider fill missing");
                var rest = At(540 + 300, 960 - 160);
                Assert.True(rest.R < 100 && rest.G < 100, "slider drawn full");
                // Sampled off the button's centre to keep clear of the label. The source colour is
                // strongly orange, so near-equal channels show the grey effect, and the lower
                // limit on red rules out plain black.
                var gray = At(540 - 330 + 100, 960 - 480 + 30);
                Assert.True(Math.Abs(gray.R - gray.G) < 12 && Math.Abs(gray.G - gray.B) < 12 && gray.R > 60, $"grey button is {gray.R},{gray.G},{gray.B}");
                // White at alpha 0.4 over the 0.12 background gives 0.4 + 0.6 * 0.12 = 0.472,
                // about 120 of 255, in the middle of the accepted range.
                var faded = At(540 + 120, 960);
                Assert.InRange((int)faded.R, 90, 160);

                // each script's line has real glyph pixels across its width
                foreach (var y in new[] { 600f, 480f, 360f })
                {
                    int bright = 0, minX = int.MaxValue, maxX = 0;
                    // The upper corner uses y + 40 because screen y grows downwards, so a is the
                    // top left and b the bottom right of the scanned box.
                    var a = r.ToScreen(new Vector2(40, 960 + y + 40));
                    var b = r.ToScreen(new Vector2(1040, 960 + y - 40));
                    for (int py = (int)a.Y; py < (int)b.Y; py++)
                        for (int px = (int)a.X; px < (int)b.X; px++)
                        {
                            var c = Raylib.GetImageColor(img, px, py);
                            if (c.R > 180 && c.G > 180 && c.B > 180) { bright++; minX = Math.Min(minX, px); maxX = Math.Max(maxX, px); }
                        }
                    Assert.True(bright > 150, $"text line at {y} has {bright} lit pixels");
                    // Counting lit pixels alone would accept one bright blob; the span shows that
                    // the glyphs spread along the line.
                    Assert.True(maxX - minX > 120, $"text line at {y} spans only {maxX - minX} px");
                }
            }
            finally { Raylib.UnloadImage(img); }

            // Only a machine where a Latin font file is found is also required to have Thai and
            // Japanese ones.
            if (RaylibFonts.FindFontFile(Script.Latin, out _) != null)
            {
                Assert.NotNull(RaylibFonts.FindFontFile(Script.Thai, out _));
                Assert.NotNull(RaylibFonts.FindFontFile(Script.Japanese, out _));
            }
        }
        finally { World.Current = prev; }
    }

    [WindowFact]
    public void A_field_draws_typed_letters_of_any_script_with_a_font_that_holds_them()
    {
        // Without both font files the test returns early and counts as passed.
        if (RaylibFonts.FindFontFile(Script.Thai, out _) == null || RaylibFonts.FindFontFile(Script.Japanese, out _) == null) return;
        var prev = World.Current;
        using var host = new WindowHost("FiveMerge field test", 540, 960);
        try
        {
            Assert.True(host.Open(), "window did not open");
            // typed, not from any text table: nothing asked the fonts for these letters before they were drawn
            const string typed = "Somchai สมชาย 山田 김민수";
            var field = global::FiveMerge.Engine.UI.InputField("field", "hint", 48).At(0, 0).Size(1000, 110).Build().Get<InputField>()!;
            field.text = typed;
            host.Run(maxFrames: 6);

            var fonts = host.Renderer!.Fonts;
            var runs = new List<RaylibFonts.Run>();
            Assert.True(fonts.Split(typed, runs));
            // Shows that the split really separated the scripts, so the loop below does not just
            // check one run covering everything.
            Assert.Contains(runs, r => r.Script == Script.Thai);
            foreach (var run in runs)
            {
                fonts.Of(run.Script, out var glyphs, out _);
                Assert.NotNull(glyphs);
                foreach (var ch in typed.Substring(run.Start, run.Length).Where(c => c != ' '))
                {
                    // Two separate conditions: the character is in the loaded glyph table, and the
                    // font itself reports a glyph for it.
                    Assert.True(glyphs!.ContainsKey(ch), $"the {run.Script} font did not load {ch}");
                    Assert.True(fonts.Covers(run.Script, ch), $"the {run.Script} font has no glyph for {ch}");
                }
            }
        }
        finally { World.Current = prev; }
    }

    [WindowFact]
    public void A_font_whose_file_bytes_were_let_go_reads_them_again_for_a_grown_character_set()
    {
        if (RaylibFonts.FindFontFile(Script.Japanese, out _) == null) return;
        var prev = World.Current;
        using var host = new WindowHost("FiveMerge font reload test", 540, 960);
        try
        {
            Assert.True(host.Open(), "window did not open");
            var field = global::FiveMerge.Engine.UI.InputField("field", "hint", 48).At(0, 0).Size(1000, 110).Build().Get<InputField>()!;
            // One character first, so that the font is loaded with a small set before its bytes
            // are collected.
            field.text = "鯛";
            host.Run(maxFrames: 6);
            // the bytes are held only weakly once the font is loaded: collected here
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
            // Objects with finalizers survive the first collection; waiting for those to run and
            // collecting again frees them too.
            GC.WaitForPendingFinalizers();
            GC.Collect();
            // Two new characters join the first, so the loaded set no longer suffices and the font
            // must be built again.
            field.text = "鯛鰻鱒";
            host.Run(maxFrames: 6);
            host.Renderer!.Fonts.Of(Script.Japanese, out var glyphs, out _);
            Assert.NotNull(glyphs);
            // The first character is checked along with the new ones, since a reload must keep
            // what was already loaded.
            foreach (var ch in "鯛鰻鱒") Assert.True(glyphs!.ContainsKey(ch), $"the Japanese font did not load {ch}");
        }
        finally { World.Current = prev; }
    }
}
