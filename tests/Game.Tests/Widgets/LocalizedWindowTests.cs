/*
 * Draws two table texts in a real window, first in Thai and then in Japanese, and checks that they
 * can be seen and read. One run of the window serves both languages: a callback captures the Thai
 * picture halfway and switches, and the run's own screenshot holds the Japanese one. Record notes
 * the font's glyph table for each text, because lit pixels alone cannot tell real letters from
 * placeholder boxes.
 */
using FiveMerge.Engine;
using Raylib_cs;
using Xunit;
using Color = FiveMerge.Engine.Color;

namespace FiveMerge.Game.Tests.Widgets;

[Collection("Window")]
public class LocalizedWindowTests
{
    static readonly string[] Keys = { "no_ads", "txt26" };

    // lit pixels of the upper half, where the texts stand
    static int LitPixels(string png)
    {
        var img = Raylib.LoadImage(png);
        try
        {
            int lit = 0;
            for (int y = 0; y < img.Height / 2; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    // All three channels must be bright. The background is about 26, 26, 46 out of
                    // 255, so it never counts, and neither do the dim edges of letters.
                    var c = Raylib.GetImageColor(img, x, y);
                    if (c.R > 180 && c.G > 180 && c.B > 180) lit++;
                }
            return lit;
        }
        finally { Raylib.UnloadImage(img); }
    }

    [WindowFact]
    public void Thai_and_Japanese_table_texts_draw_with_fonts_that_hold_every_glyph()
    {
        // Kept so that the finally block can put it back and later tests do not run against this
        // window's world.
        var prev = World.Current;
        using var host = new WindowHost("FiveMerge localised text", 540, 960);
        try
        {
            Assert.True(host.Open(), "window did not open");
            LanguageManager.GetInstance().SetLanguage("TH");
            // Both texts are built empty, so whatever appears on screen came from the language
            // table.
            UI.Node("screen",
                UI.Image("bg", new Color(0.1f, 0.1f, 0.18f)).Stretch(),
                UI.Text("notice", "", 64).Loc(Keys[0]).At(0, 560).Size(1000, 260),
                UI.Text("state", "", 80).Loc(Keys[1]).At(0, 300).Size(1000, 120)
            ).Stretch().Build();

            string thai = Path.Combine(Path.GetTempPath(), $"fivemerge-loc-th-{Guid.NewGuid():N}.png");
            string japanese = Path.Combine(Path.GetTempPath(), $"fivemerge-loc-jp-{Guid.NewGuid():N}.png");
            File.Delete(thai);
            File.Delete(japanese);
            // Filled in the order of Keys, once per language: entries 0 and 1 are Thai, 2 and 3
            // Japanese. The checks on entries 1 and 3 therefore both look at txt26.
            var fontsUsed = new List<(string text, Dictionary<int, int>? glyphs)>();
            void Record()
            {
                foreach (var key in Keys)
                {
                    var text = LanguageManager.GetText(key);
                    host.Renderer!.Fonts.For(text, out var glyphs, out _);
                    fontsUsed.Add((text, glyphs));
                }
            }
            host.Run(maxFrames: 16, screenshotPath: japanese, afterFrame: frame =>
            {
                // Frame 8 leaves time for the Thai texts to be drawn before the capture and for
                // the Japanese ones after it. The picture and the record must come before the
                // switch, and the refresh is what makes the components fetch their new text.
                if (frame != 8) return;
                WindowHost.Screenshot(thai);
                Record();
                LanguageManager.GetInstance().SetLanguage("JP");
                LanguageManager.SendRefresh();
            });
            Record();

            Assert.Contains("ยืนยัน", fontsUsed[1].text, StringComparison.Ordinal);
            Assert.Contains("確認", fontsUsed[3].text, StringComparison.Ordinal);
            Assert.True(LitPixels(thai) > 400, "no Thai text on screen");
            Assert.True(LitPixels(japanese) > 400, "no Japanese text on screen");

            // with the system fonts installed, the font each text draws with holds every one of its characters
            if (RaylibFonts.FindFontFile(Script.Thai, out _) != null && RaylibFonts.FindFontFile(Script.Japanese, out _) != null)
                foreach (var (text, glyphs) in fontsUsed)
                {
                    Assert.NotNull(glyphs);
                    // Spaces and control characters draw nothing, so they may be missing from the
                    // table.
                    var missing = text.Where(ch => ch > ' ' && !glyphs!.ContainsKey(ch)).ToArray();
                    Assert.True(missing.Length == 0, $"\"{text}\" lacks {new string(missing)}");
                }
        }
        finally { World.Current = prev; }
    }
}
