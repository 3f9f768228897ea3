/*
 * Checks how the static Localization_SO picks a text for a key and a language code, and what it
 * logs when it can't. The tests first put a table in place through ResetForTests, then choose a
 * code and read texts back. Warnings are gathered from the log by a handler hooked up in the
 * constructor; xunit builds a new instance for each test, so every test starts with its own empty
 * list.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Data;

public class LocalizationTests
{
    readonly List<string> warnings = new();

    public LocalizationTests()
    {
        // Logging has to be on before the table is used, because the warnings the tests count
        // arrive through EntryWritten.
        Log.Enabled = true;
        Log.EntryWritten += Capture;
    }

    void Capture(LogEntry e) { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); }

    [Fact]
    public void Texts_come_from_the_column_of_the_current_code()
    {
        Localization_SO.ResetForTests(TextTableFixture.Money());
        Localization_SO.SetLanguage("MX");
        Assert.Equal("Hola {0}", Localization_SO.GetText("hello"));
        Assert.Equal("MX", Localization_SO.GetLanguage());
        Localization_SO.Language = "US";
        Assert.Equal("Hello {0}", Localization_SO.GetText("hello"));
    }

    /// <summary>
    /// A key that is not in the table gives the key, two spaces, the code and a notice, even under
    /// an unknown code. A known key under an unknown code gives an empty text instead. The "us" row
    /// shows that codes are matched by case.
    /// </summary>
    [Theory]
    [InlineData("US", "nope", "nope  [US] No text defined")]
    [InlineData("CN", "symbol", "symbol  [CN] No text defined")]
    [InlineData("FR", "nope", "nope  [FR] No text defined")]
    [InlineData("FR", "hello", "")]
    [InlineData("us", "hello", "")]
    public void Missing_and_special_codes(string code, string key, string expected)
    {
        Localization_SO.ResetForTests(TextTableFixture.Money());
        Localization_SO.SetLanguage(code);
        Assert.Equal(expected, Localization_SO.GetText(key));
    }

    [Fact]
    public void Null_key_is_a_missing_key()
    {
        Localization_SO.ResetForTests(TextTableFixture.Money());
        Localization_SO.SetLanguage("US");
        // A null key prints as nothing, so the message begins with its two spaces.
        Assert.Equal("  [US] No text defined", Localization_SO.GetText(null));
    }

    [Fact]
    public void Unknown_code_warns_once_per_row_and_the_same_code_does_not_rebuild()
    {
        Localization_SO.ResetForTests(TextTableFixture.Money());
        Localization_SO.SetLanguage("FR");
        // Four warnings mean one for each row of the table. The count staying at 4 after the
        // second call shows that setting the current code again does not walk the rows.
        Assert.Equal(4, warnings.Count(w => w == "缺== FR"));
        Localization_SO.SetLanguage("FR");
        Assert.Equal(4, warnings.Count(w => w == "缺== FR"));

        Localization_SO.SetLanguage("CN");
        Assert.Contains("中文TODO==== CN", warnings);
    }

    [Fact]
    public void A_duplicated_key_keeps_its_first_row()
    {
        Localization_SO.ResetForTests(TextTableFixture.Table(
            TextTableFixture.Row("k", "first"), TextTableFixture.Row("k", "second")));
        Localization_SO.SetLanguage("US");
        Assert.Equal("first", Localization_SO.GetText("k"));
        Assert.Contains(warnings, w => w.Contains("duplicate key k", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_table_loads_on_first_need()
    {
        // Without an argument no table is handed in, so SetLanguage and GetText have to bring in
        // the shipped one themselves.
        Localization_SO.ResetForTests();
        Localization_SO.SetLanguage("JP");
        Assert.Equal("¥", Localization_SO.GetText("symbol"));
        Assert.True(Localization_SO.HasText("no_ads"));
    }
}
