using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Engine.Tests.UI;

/// <summary>Which font draws which part of a text, with the system's fonts (found through fontconfig).</summary>
public class FontRunTests
{
    static bool ScriptFontsInstalled() =>
        RaylibFonts.FindFontFile(Script.Latin, out _) != null && RaylibFonts.FindFontFile(Script.Thai, out _) != null
        && RaylibFonts.FindFontFile(Script.Japanese, out _) != null;

    [Theory]
    [InlineData("player@mail.com", "")]
    [InlineData("สมชาย ใจดี", "")]
    [InlineData("abc สมชาย 42", "")]                       // Latin letters and digits go with the Thai text's font
    [InlineData("ÜBER ひらがな", "")]                      // accented Latin stays with the Japanese font, which has it
    [InlineData("สมชาย 山田太郎", "Thai:สมชาย |Japanese:山田太郎")]
    [InlineData("Tanaka たなか สมชาย", "Japanese:Tanaka たなか |Thai:สมชาย")]
    [InlineData("김민수", "Japanese:김민수")]                 // no Korean font of its own: a font that has the letters
    public void A_text_that_mixes_scripts_draws_each_part_with_a_font_that_has_its_letters(string text, string expected)
    {
        if (!ScriptFontsInstalled()) return;
        using var fonts = new RaylibFonts();
        var runs = new List<RaylibFonts.Run>();
        bool split = fonts.Split(text, runs);
        Assert.Equal(expected.Length > 0, split);
        if (!split) return;
        Assert.Equal(expected, string.Join("|", runs.Select(r => $"{r.Script}:{text.Substring(r.Start, r.Length)}")));
        foreach (var run in runs)
            foreach (var ch in text.Substring(run.Start, run.Length).Where(c => c != ' '))
                Assert.True(fonts.Covers(run.Script, ch), $"{run.Script} has no glyph for {ch}");
    }

    [Fact]
    public void The_character_map_of_a_font_tells_which_letters_it_draws()
    {
        var latin = RaylibFonts.FindFontFile(Script.Latin, out int face);
        if (latin == null) return;
        var cover = FontCoverage.Of(RaylibFonts.FaceData(File.ReadAllBytes(latin), face)!);
        Assert.True(cover.Has('A'));
        Assert.True(cover.Has('é'));
        Assert.False(cover.Has('ก'));
        Assert.False(cover.Has(0x10FFFF));
        // bytes that are not a font cover nothing
        Assert.False(FontCoverage.Of(new byte[64]).Has('A'));
    }
}
