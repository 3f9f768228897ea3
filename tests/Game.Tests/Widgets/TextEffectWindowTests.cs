/*
 * Draws plain, outlined, gradient and half-faded texts in Latin and Thai in a real window, saves a
 * screenshot and counts pixels in the colours only the effects should produce. Row lays out the
 * four variants for one script, and the test stacks two rows over a blue background. The saved
 * image is then read back from disk and scanned pixel by pixel.
 */
using FiveMerge.Engine;
using FiveMerge.Tests;
using Raylib_cs;
using Xunit;
using Color = FiveMerge.Engine.Color;

namespace FiveMerge.Game.Tests.Widgets;

/// <summary>
/// Tests in the same xUnit collection do not run in parallel with one another, which keeps window
/// tests from drawing at the same time.
/// </summary>
[Collection("Window")]
public class TextEffectWindowTests
{
    static readonly Color Ink = Color.FromHex("#3A1F5C");
    static readonly Color Gold = Color.FromHex("#FFE873"), Orange = Color.FromHex("#FF9A1F"), Deep = Color.FromHex("#C2410C");

    // one row per script: plain, outlined, gradient, and an outlined text faded to half
    static El Row(string name, string text, float y) => UI.Node(name,
        UI.Text("plain", text, 60, Color.White).At(-270, 60).Size(520, 90),
        UI.Text("outlined", text, 60, Color.White).Outline(Ink, 4).At(270, 60).Size(520, 90),
        UI.Text("gradient", text, 60, Color.White).Gradient(Gold, Orange, Deep).At(-270, -60).Size(520, 90),
        UI.Node("faded", UI.Text("fadedText", text, 60, Color.White).Outline(Ink, 4).Stretch()).At(270, -60).Size(520, 90)
            .With<AlphaGroup>(g => g.alpha = 0.5f)).At(0, y).Size(1080, 240);

    /// <summary>
    /// Converts the Raylib colour to the engine's Color32, whose fields the scan below reads.
    /// </summary>
    static Color32 Pixel(Raylib_cs.Image img, int x, int y) { var c = Raylib.GetImageColor(img, x, y); return new Color32(c.R, c.G, c.B, c.A); }

    [WindowFact]
    public void Outlined_and_gradient_texts_draw_beside_plain_ones_in_Latin_and_Thai()
    {
        // World.Current is shared static state, so it is remembered before the host exists and put
        // back in the finally block, even when an assertion fails.
        var prev = World.Current;
        using var host = new WindowHost("FiveMerge text effects", 540, 960);
        try
        {
            Assert.True(host.Open(), "window did not open");
            UI.Node("screen",
                UI.Image("bg", new Color(0.35f, 0.6f, 0.9f)).Stretch(),
                Row("latin", "Bonus $12.50", 300),
                Row("thai", "โบนัส ฿300", -200)).Stretch().Build();
            var dir = Environment.GetEnvironmentVariable("FIVEMERGE_SHOTS_DIR");
            string shot = Path.Combine(string.IsNullOrEmpty(dir) ? Path.GetTempPath() : dir, "TextEffects.png");
            // A picture left by an earlier run would let the existence check pass without a new
            // screenshot. File.Delete does not throw when the file is absent.
            File.Delete(shot);
            host.Run(maxFrames: 6, screenshotPath: shot);
            Assert.True(File.Exists(shot));

            // The image lives in native memory that the garbage collector does not free, hence the
            // inner try and finally around its use.
            var img = Raylib.LoadImage(shot);
            try
            {
                // outline ink and the gradient's gold and deep orange all reach the screen; plain texts have neither
                int ink = 0, gold = 0, deep = 0;
                for (int y = 0; y < img.Height; y++)
                    for (int x = 0; x < img.Width; x++)
                    {
                        var c = Pixel(img, x, y);
                        // The ink is (58, 31, 92), inside these bounds. The background is about
                        // (89, 153, 230), so its green and blue both rule it out.
                        if (c.r < 90 && c.g < 60 && c.b > 60 && c.b < 130) ink++;
                        // Gold is (255, 232, 115). White passes on red and green but fails on its
                        // blue of 255.
                        if (c.r > 230 && c.g > 200 && c.b < 150) gold++;
                        // Deep orange is (194, 65, 12). The middle orange has a green of 154, so
                        // it counts neither here nor as gold.
                        if (c.r > 170 && c.g < 110 && c.b < 60) deep++;
                    }
                // The limits are low counts, not exact ones, so antialiasing and blended edges do
                // not decide the result.
                Assert.True(ink > 400, $"outline pixels: {ink}");
                Assert.True(gold > 40, $"gradient top pixels: {gold}");
                Assert.True(deep > 40, $"gradient bottom pixels: {deep}");
            }
            finally { Raylib.UnloadImage(img); }
        }
        finally { World.Current = prev; }
    }
}
