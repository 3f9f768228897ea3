/*
 * Checks that switching language hands the characters of that language's column to Fonts, and that
 * the shipped texts and money symbols can be drawn. Both tests go through
 * LanguageManager.SetLanguage and then read Fonts.CodepointsFor; the first uses a small made-up
 * table, the second the real columns. The sets held by Fonts grow with each switch, so the order
 * of the switches matters in the first test.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Data;

/// <summary>The window's fonts are loaded from what the language hands the engine: every character of its column.</summary>
public class FontCoverageTests
{
    /// <summary>
    /// A surrogate pair becomes one code point, and ++i steps over its second half. A high
    /// surrogate at the very end is returned as it is; one followed by anything but a low surrogate
    /// makes ConvertToUtf32 throw.
    /// </summary>
    static IEnumerable<int> Codepoints(string s)
    {
        for (int i = 0; i < s.Length; i++)
            yield return char.IsHighSurrogate(s[i]) && i + 1 < s.Length ? char.ConvertToUtf32(s[i], s[++i]) : s[i];
    }

    [Fact]
    public void Choosing_a_language_adds_its_column_to_the_fonts()
    {
        // characters no other text of the game uses, so only this switch can have added them
        const string thai = "ฃฅ", japanese = "鱈鰯", latin = "ǅǈ";
        var table = TextTableFixture.Table(
            TextTableFixture.Row("symbol", "$", th: "฿"),
            TextTableFixture.Row("rate", "1", th: "35"),
            TextTableFixture.Row("rare", "x" + latin, th: "ก" + thai));
        table.items![2].jp_value = "の" + japanese;
        Localization_SO.ResetForTests(table);
        foreach (var (text, script) in new[] { (thai, Script.Thai), (japanese, Script.Japanese), (latin, Script.Latin) })
            Assert.DoesNotContain((int)text[0], Fonts.CodepointsFor(script));

        LanguageManager.GetInstance().SetLanguage("TH");
        Assert.Superset(Codepoints(thai).ToHashSet(), Fonts.CodepointsFor(Script.Thai).ToHashSet());
        // The Thai switch must add its own column only, so the Japanese characters are still
        // absent until the next switch.
        Assert.DoesNotContain((int)japanese[0], Fonts.CodepointsFor(Script.Japanese));

        LanguageManager.GetInstance().SetLanguage("JP");
        Assert.Superset(Codepoints(japanese).ToHashSet(), Fonts.CodepointsFor(Script.Japanese).ToHashSet());

        LanguageManager.GetInstance().SetLanguage("US");
        Assert.Superset(Codepoints(latin).ToHashSet(), Fonts.CodepointsFor(Script.Latin).ToHashSet());
    }

    [Fact]
    public void Every_shipped_column_draws_each_text_with_a_font_holding_all_its_characters_ascii_and_currency()
    {
        // Gaps are collected rather than asserted one at a time, so a single failing run lists
        // them all.
        var problems = new List<string>();
        foreach (var code in LanguageManager.LanguageCodes)
        {
            LanguageManager.GetInstance().SetLanguage(code);
            // Without these two checks a switch that did nothing, or an empty column, would let
            // the loop pass without testing this language.
            Assert.Equal(code, Localization_SO.GetLanguage());
            Assert.NotEmpty(Localization_SO.Texts);
            foreach (var text in Localization_SO.Texts)
            {
                // One font is chosen for the whole text, so a text that mixes scripts needs all
                // its characters in that font. Control characters below 32, such as line breaks,
                // are passed over.
                var held = Fonts.CodepointsFor(Fonts.ScriptOfRun(text)).ToHashSet();
                foreach (var cp in Codepoints(text))
                    if (cp >= 32 && !held.Contains(cp)) problems.Add($"{code}: U+{cp:X4} of \"{text}\"");
            }
        }
        // ASCII in every font; each currency symbol in the font its money text draws with, whatever the column
        foreach (var script in Enum.GetValues<Script>())
        {
            var held = Fonts.CodepointsFor(script).ToHashSet();
            for (int cp = 32; cp < 127; cp++)
                if (!held.Contains(cp)) problems.Add($"{script}: U+{cp:X4}");
        }
        foreach (var symbol in new[] { "$", "€", "£", "¥", "฿", "₩", "₫", "₱", "₹", "₺", "₽", "₴", "₦", "Rp", "R$", "S/" })
        {
            // The digits and separators matter too, since the symbol decides nothing alone: the
            // font is picked for the full text.
            var money = symbol + "1,234.50";
            var held = Fonts.CodepointsFor(Fonts.ScriptOfRun(money)).ToHashSet();
            foreach (var cp in Codepoints(money))
                if (!held.Contains(cp)) problems.Add($"money \"{money}\": U+{cp:X4}");
        }
        Assert.Empty(problems);
    }
}
