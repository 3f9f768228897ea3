/*
 * Checks the shipped multilingual table as data: filled columns, unique keys, matching
 * placeholders, usable money rows, real translations and Japanese break marks. RawRows parses the
 * JSON directly, so an absent property can be told from an empty one, while Table goes through the
 * game's own loader and typed rows. Several tests gather problems in a list and assert once at the
 * end, so one run names all the bad cells. The last two go beyond the data: one switches the
 * language manager through its codes, the other lays the Japanese texts out in a headless game.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Data;

/// <summary>Checks the shipped text table: every key the game shows, filled in all twelve columns.</summary>
public class TextTableDataTests
{
    // keys the game's code looks up by name
    public static readonly string[] KeysUsedByCode =
    {
        "symbol", "rate", "identify", "no_ads", "no_pay", "no_money", "no_info",
        "txt3", "txt10", "txt12", "txt13", "txt14", "txt15", "txt16", "txt24", "txt25", "txt26", "txt32", "txt36",
        "txt39", "txt40", "txt45", "txt46", "txt47", "txt48", "txt49", "txt52", "txt53", "txt59", "txt74", "txt75",
        "txt81", "txt100", "txt102", "txt121", "txt130", "txt131", "txt132", "txt133", "txt136", "txt137", "txt142",
        "txt143", "txt151", "txt187", "txt190", "txt194",
        "dailytask_0", "dailytask_1", "dailytask_2", "dailytask_3", "dailytask_4",
        "dailytask_5", "dailytask_6", "dailytask_7", "dailytask_8", "dailytask_9",
    };

    // keys filled with one argument by their callers
    static readonly string[] OneArgument = { "txt3", "txt13", "txt15", "txt16", "txt46", "txt47", "txt81", "txt121", "txt136", "txt187" };

    /// <summary>
    /// Written out here instead of being read from the typed row, so a column that is absent from
    /// the JSON is still looked for by name.
    /// </summary>
    static readonly string[] Columns =
        { "cn_value", "us_value", "id_value", "th_value", "br_value", "jp_value", "es_value", "mx_value", "ar_value", "co_value", "pe_value", "cl_value" };

    /// <summary>
    /// Matches "{0}" and "{0:N2}", with or without a format part. Callers compare the whole match,
    /// so "{0}" and "{0:N0}" count as different placeholders.
    /// </summary>
    static readonly Regex Placeholder = new(@"\{(\d+)(:[^}]*)?\}");

    static JsonElement[] RawRows()
    {
        var file = DataAssets.FindFile(MultilingualExcelData.ResourcePath);
        Assert.NotNull(file);
        using var doc = JsonDocument.Parse(File.ReadAllText(file!));
        // Each element is cloned because the document is disposed on return; an element still tied
        // to it would throw when read.
        return doc.RootElement.GetProperty("items").EnumerateArray().Select(e => e.Clone()).ToArray();
    }

    static MultilingualExcelData Table()
    {
        var t = DataAssets.LoadJson<MultilingualExcelData>(MultilingualExcelData.ResourcePath);
        Assert.NotNull(t?.items);
        return t!;
    }

    [Fact]
    public void Every_row_has_all_twelve_columns_filled()
    {
        var problems = new List<string>();
        foreach (var row in RawRows())
        {
            var key = row.GetProperty("dic_key").GetString();
            // A cell fails if the property is absent, is not a JSON string, or holds only white
            // space. The kind is tested before GetString, which would throw on a number. A gap is
            // listed as, say, "txt3.jp_value".
            foreach (var c in Columns)
                if (!row.TryGetProperty(c, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(v.GetString()))
                    problems.Add($"{key}.{c}");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Keys_are_unique_and_cover_the_keys_of_the_code()
    {
        var keys = Table().items!.Select(r => r.dic_key).ToList();
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        // Except leaves the code's keys that the table lacks. Extra keys in the table are allowed.
        Assert.Empty(KeysUsedByCode.Except(keys));
        Assert.Equal(keys.Count, Table().items!.Select(r => r.id).Distinct().Count());
    }

    [Fact]
    public void Placeholders_match_across_columns_and_format()
    {
        var problems = new List<string>();
        foreach (var row in Table().items!)
        {
            // The US text is the reference: each column must carry the same placeholders, in any
            // order.
            var us = Signature(row.us_value);
            foreach (var (column, text) in row.Columns())
            {
                if (Signature(text!) != us) problems.Add($"{row.dic_key}.{column}: {Signature(text!)} vs {us}");
                // Three arguments cover {0} to {2}; a {3} or a stray brace throws FormatException
                // and is reported as a problem.
                try { _ = string.Format(CultureInfo.InvariantCulture, text!, "a", "b", "c"); }
                catch (FormatException) { problems.Add($"{row.dic_key}.{column}: bad braces"); }
            }
        }
        Assert.Empty(problems);
        // Checking the US text is enough here, since the columns were matched to it above. A text
        // using {0} twice gives "{0},{0}" and fails.
        foreach (var key in OneArgument)
            Assert.Equal("{0}", Signature(Table().items!.First(r => r.dic_key == key).us_value));
    }

    /// <summary>
    /// Sorting lets a translation change the word order: "{1} of {0}" and "{0} / {1}" both give
    /// "{0},{1}". Repeats are kept, and a text without placeholders gives an empty string.
    /// </summary>
    static string Signature(string text) =>
        string.Join(",", Placeholder.Matches(text).Select(m => m.Value).Order(StringComparer.Ordinal));

    [Fact]
    public void Every_variant_has_a_positive_rate_a_symbol_and_an_atlas()
    {
        var items = Table().items!;
        var rate = items.Single(r => r.dic_key == "rate");
        var identify = items.Single(r => r.dic_key == "identify");
        foreach (var (column, text) in rate.Columns())
        {
            // The invariant culture and the Float style accept "1.5" but refuse a grouped
            // "15,500", so rates must be stored without separators.
            Assert.True(float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0, column);
        }
        // Twelve different values mean that no two columns name the same identifier.
        Assert.Equal(12, identify.Columns().Select(c => c.text).Distinct().Count());
        Assert.All(identify.Columns(), c => Assert.Matches("^[A-Za-z0-9_]+$", c.text!));
    }

    /// <summary>
    /// Only US texts of 13 or more characters are compared, and only for exact equality.
    /// </summary>
    [Fact]
    public void Texts_are_translated_not_copied()
    {
        // short labels and numbers may agree between columns; whole sentences in English must not reappear
        var copies = Table().items!
            .Where(r => r.us_value.Length > 12)
            .SelectMany(r => r.Columns().Where(c => c.column != "us_value" && c.text == r.us_value).Select(c => $"{r.dic_key}.{c.column}"))
            .ToList();
        Assert.Empty(copies);
    }

    [Fact]
    public void Each_variant_loads_with_its_own_money()
    {
        var lm = LanguageManager.GetInstance();
        foreach (var code in LanguageManager.LanguageCodes)
        {
            lm.SetLanguage(code);
            Assert.False(LanguageManager.currencySymbol.Contains("No text defined", StringComparison.Ordinal), code);
            Assert.True(LanguageManager.exchangeRate > 0, code);
            Assert.DoesNotContain("No text defined", LanguageManager.GetText("no_ads"), StringComparison.Ordinal);
        }
        // One unit becomes 15,500 in ID, shown without decimals, while US keeps two, so 1234.5
        // reads as 1,234.50.
        lm.SetLanguage("ID");
        Assert.Equal("Rp15,500", LanguageManager.MoneyText(1f));
        lm.SetLanguage("US");
        Assert.Equal("$1,234.50", LanguageManager.MoneyText(1234.5f));
    }

    [Fact]
    public void Japanese_texts_wrap_only_between_short_phrases()
    {
        // laid out one unit wide, every line is one unbreakable stretch: a phrase between break marks, or a
        // stretch that ends in punctuation; a long one would run past its box rather than break inside a word
        using var game = new FreshGame();
        var t = UI.Text("t", "", 40).Size(1, 100000).Build().Get<Text>()!;
        var tooLong = new List<string>();
        foreach (var row in Table().items!)
        {
            t.text = row.jp_value;
            game.Host.Step();
            // One laid-out line may be drawn by several text commands, so those at the same
            // rounded height are joined before the length is measured.
            var lines = game.Host.Renderer.Commands.Where(c => c.Kind == "text")
                .GroupBy(c => MathF.Round(c.WorldBounds.Y)).Select(g => string.Concat(g.Select(c => c.Text)));
            // Twelve characters pass, thirteen are reported together with the row's key.
            foreach (var line in lines)
                if (line.Length > 12) tooLong.Add($"{row.dic_key}: {line}");
        }
        // a new Japanese text marks where its lines may break with "\u200b" between its phrases
        Assert.True(tooLong.Count == 0, "Japanese stretches without a break mark (\\u200b) longer than 12 characters: " + string.Join("; ", tooLong));
    }
}
