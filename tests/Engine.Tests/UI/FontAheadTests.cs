/*
 * Checks on a real window that a font prepared by RaylibFonts.PrepareAhead equals one raylib loads
 * directly from the same file bytes, size and codepoints. It compares the counts and sizes, then
 * each glyph's metrics, rectangle and pixels, and last the atlas read back from the texture.
 * Without a Latin font file on the system the test ends early.
 */
using FiveMerge.Engine;
using Raylib_cs;
using Xunit;

namespace FiveMerge.Engine.Tests.UI;

[Collection("Window")]
public class FontAheadTests
{
    [WindowFact]
    public unsafe void A_font_whose_glyphs_were_drawn_on_a_worker_is_the_font_a_load_on_the_window_thread_makes()
    {
        // no system font: raylib's built-in one is used and nothing is drawn ahead
        if (RaylibFonts.FindFontFile(Script.Latin, out int face) is not { } file) return;
        // World.Current is static, so its earlier value is restored in the outer finally even when
        // an assertion fails.
        var prev = World.Current;
        using var host = new WindowHost("FiveMerge font test", 540, 960);
        try
        {
            Assert.True(host.Open(), "window did not open");
            var data = RaylibFonts.FaceData(File.ReadAllBytes(file), face)!;
            // Up to three passes may be thrown away when the character set changed; the fourth
            // compares regardless, so the loop ends.
            for (int attempt = 0; ; attempt++)
            {
                using var fonts = new RaylibFonts();
                var cps = Fonts.CodepointsFor(Script.Latin);
                fonts.PrepareAhead();
                var ahead = fonts.For("Ahead", out var index, out _);
                // a test beside this one grew the character set meanwhile: the fonts were made for different sets
                if (!Fonts.CodepointsFor(Script.Latin).AsSpan().SequenceEqual(cps) && attempt < 3) continue;
                var direct = Raylib.LoadFontFromMemory(".ttf", data, RaylibFonts.BaseSize, cps, cps.Length);
                try
                {
                    Assert.NotNull(index);
                    Assert.Equal(direct.GlyphCount, ahead.GlyphCount);
                    Assert.Equal(direct.GlyphPadding, ahead.GlyphPadding);
                    Assert.Equal(direct.BaseSize, ahead.BaseSize);
                    for (int i = 0; i < direct.GlyphCount; i++)
                    {
                        GlyphInfo a = ahead.Glyphs[i], d = direct.Glyphs[i];
                        Assert.Equal((d.Value, d.OffsetX, d.OffsetY, d.AdvanceX), (a.Value, a.OffsetX, a.OffsetY, a.AdvanceX));
                        Assert.Equal(direct.Recs[i], ahead.Recs[i]);
                        Assert.Equal(Pixels(d.Image), Pixels(a.Image));
                    }
                    var atlasAhead = Raylib.LoadImageFromTexture(ahead.Texture);
                    var atlasDirect = Raylib.LoadImageFromTexture(direct.Texture);
                    try { Assert.True(Pixels(atlasDirect).SequenceEqual(Pixels(atlasAhead)), "the atlas textures differ"); }
                    finally { Raylib.UnloadImage(atlasAhead); Raylib.UnloadImage(atlasDirect); }
                }
                finally { Raylib.UnloadFont(direct); }
                break;
            }
        }
        finally { World.Current = prev; }
    }

    /// <summary>
    /// Copies the pixels into managed memory, since the native image is unloaded later. An image
    /// without data yields an empty array.
    /// </summary>
    static unsafe byte[] Pixels(Raylib_cs.Image image) =>
        image.Data == null ? [] : new ReadOnlySpan<byte>(image.Data, Raylib.GetPixelDataSize(image.Width, image.Height, image.Format)).ToArray();
}
