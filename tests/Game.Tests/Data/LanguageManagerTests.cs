/*
 * Checks how the language variant is chosen, what switching to it loads, and how amounts become
 * money text. An override comes first, then the FIVEMERGE_LANG variable, then the locale. The
 * symbol, rate and override are static and the culture and variable belong to the process or
 * thread, so tests set what they depend on before they call. xUnit makes a new instance for each
 * case, so the constructor and Dispose run around every one.
 */
using System.Globalization;
using Xunit;

namespace FiveMerge.Game.Tests.Data;

// clears the language variable every start-up reads
[Collection("Process")]
public class LanguageManagerTests : IDisposable
{
    readonly CultureInfo culture = CultureInfo.CurrentCulture, uiCulture = CultureInfo.CurrentUICulture;
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the value from before it
    /// is cleared.
    /// </summary>
    readonly string? envLang = Environment.GetEnvironmentVariable("FIVEMERGE_LANG");

    public LanguageManagerTests()
    {
        // Passing null removes the variable; a value set on the machine would otherwise override
        // the locales given to Init.
        Environment.SetEnvironmentVariable("FIVEMERGE_LANG", null);
        Localization_SO.ResetForTests(TextTableFixture.Money());
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = uiCulture;
        Environment.SetEnvironmentVariable("FIVEMERGE_LANG", envLang);
    }

    /// <summary>
    /// The columns are region, system language, country and expected variant. Region is matched
    /// whatever its case, as id gives ID. With no region, the language or country decides: es with
    /// cl gives CL. Anything unmatched, such as FR, ends at US.
    /// </summary>
    [Theory]
    [InlineData("TH", "es", "MX", "TH")]   // the region rule comes before the Spanish rule
    [InlineData("US", "es", "US", "US")]   // a Spanish system outside the six countries
    [InlineData("PT", "pt", "PT", "BR")]
    [InlineData("ID", "en", "ID", "ID")]
    [InlineData("id", "en", "", "ID")]
    [InlineData("", "th", "", "TH")]
    [InlineData("", "es", "cl", "CL")]
    [InlineData("ES", "es", "ES", "ES")]
    [InlineData("AR", "es", "AR", "AR")]
    [InlineData("CO", "es", "CO", "CO")]
    [InlineData("PE", "es", "PE", "PE")]
    [InlineData("MX", "es", "MX", "MX")]
    [InlineData("JP", "ja", "JP", "JP")]
    [InlineData("BR", "en", "BR", "BR")]
    [InlineData("FR", "fr", "FR", "US")]
    [InlineData("", "", "", "US")]
    public void Variant_from_region_system_language_and_country(string r, string s, string c, string expected)
    {
        Assert.Equal(expected, LanguageManager.ChooseVariant(new LocaleInfo(r, s, c)));
    }

    [Theory]
    [InlineData("es-MX", "MX")]
    [InlineData("th-TH", "TH")]
    [InlineData("pt-PT", "BR")]
    [InlineData("ja-JP", "JP")]
    [InlineData("es-CL", "CL")]
    [InlineData("es-US", "US")]
    [InlineData("fr-FR", "US")]
    [InlineData("de-DE", "US")]
    public void Machine_culture_picks_the_variant(string name, string expected)
    {
        // Both cultures are set so that the result cannot depend on the settings of the machine
        // running the test.
        CultureInfo.CurrentCulture = CultureInfo.CurrentUICulture = new CultureInfo(name);
        Assert.Equal(expected, LanguageManager.ChooseVariant(LanguageManager.ReadMachineLocale()));
    }

    /// <summary>
    /// The encoding after the dot and the modifier after the at sign are dropped, so ja_JP.eucJP@x
    /// gives ja and JP. C and POSIX name no language and give two empty strings.
    /// </summary>
    [Theory]
    [InlineData("es_MX.UTF-8", "es", "MX")]
    [InlineData("pt_BR", "pt", "BR")]
    [InlineData("C.UTF-8", "", "")]
    [InlineData("POSIX", "", "")]
    [InlineData("ja_JP.eucJP@x", "ja", "JP")]
    [InlineData("", "", "")]
    public void Locale_variables_are_read_as_language_and_country(string value, string lang, string country)
    {
        Assert.Equal((lang, country), LanguageManager.ParseLocaleVariable(value));
    }

    [Theory]
    [InlineData("mx", "MX")]
    [InlineData("TH", "TH")]
    [InlineData("xx", "US")]   // unknown: the default variant
    [InlineData("CN", "US")]   // has a column but is not a variant
    public void The_override_beats_the_locale(string forced, string expected)
    {
        LanguageManager.LanguageOverride = forced;
        var lm = LanguageManager.GetInstance();
        // The locale points to ID throughout, so US for xx shows that an unknown override goes to
        // the default variant and does not fall back to the locale.
        lm.Init(new LocaleInfo("ID", "id", "ID"));
        Assert.Equal(expected, lm.GetLanguage());
        Assert.Equal(expected, LanguageManager.CurrentLanguage);
    }

    [Fact]
    public void The_environment_variable_overrides_when_the_command_line_does_not()
    {
        Environment.SetEnvironmentVariable("FIVEMERGE_LANG", "mx");
        var lm = LanguageManager.GetInstance();
        lm.Init(new LocaleInfo("", "en", "US"));
        Assert.Equal("MX", lm.GetLanguage());

        LanguageManager.LanguageOverride = "TH";
        // The variable still says mx here, so TH can only come from the override.
        lm.LoadLanguage(new LocaleInfo("", "en", "US"));
        Assert.Equal("TH", lm.GetLanguage());
    }

    [Fact]
    public void SetLanguage_reads_symbol_rate_and_atlas_and_keeps_them_when_the_rate_is_unusable()
    {
        var lm = LanguageManager.GetInstance();
        lm.SetLanguage("MX");
        Assert.Equal("MX$", LanguageManager.currencySymbol);
        Assert.Equal(15500f, LanguageManager.exchangeRate);
        Assert.Equal("SpriteAtlas/Language_MX", LanguageManager.LanguageAtlasPath);

        lm.SetLanguage("TH");   // rate "many" is not a number
        // Symbol and rate are taken separately: the symbol changes although the rate beside it is
        // rejected and stays at 15500.
        Assert.Equal("฿", LanguageManager.currencySymbol);
        Assert.Equal(15500f, LanguageManager.exchangeRate);

        lm.SetLanguage("CN");   // no texts at all: symbol and rate stay
        Assert.Equal("฿", LanguageManager.currencySymbol);
        Assert.Equal(15500f, LanguageManager.exchangeRate);
        // A missing text gives back its key with a marker naming the language, not null or an
        // exception.
        Assert.Equal("nope  [CN] No text defined", LanguageManager.GetText("nope"));
    }

    [Fact]
    public void The_rate_is_read_with_the_invariant_culture()
    {
        // German uses the dot to group digits, so parsing 0.92 with this culture would give 92.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        Localization_SO.ResetForTests(TextTableFixture.Table(
            TextTableFixture.Row("symbol", "€"), TextTableFixture.Row("rate", "0.92")));
        LanguageManager.GetInstance().SetLanguage("US");
        Assert.Equal(0.92f, LanguageManager.exchangeRate);
        Assert.Equal("0.92", LanguageManager.ExchangRate(1f, false));
    }

    /// <summary>
    /// The amount is multiplied by the rate and shown with two decimals: 5.4 x 123.45 gives 666.63.
    /// The K form applies from 1000 up, so 0.50 is left alone. Rounding 0.125 to the nearest even
    /// digit would give 0.12, which is why 0.13 is pinned.
    /// </summary>
    [Theory]
    [InlineData(15500f, 1f, false, "15,500.00")]
    [InlineData(15500f, 1f, true, "15.5K")]
    [InlineData(1f, 0.5f, true, "0.50")]
    [InlineData(1f, 0.125f, false, "0.13")]        // halves away from zero
    [InlineData(1f, 0.005f, false, "0.01")]
    [InlineData(1f, 1234.5f, false, "1,234.50")]
    [InlineData(1f, 0f, false, "0.00")]
    [InlineData(0.92f, 10f, false, "9.20")]
    [InlineData(0.1f, 3f, false, "0.30")]          // 7-digit decimals: no binary float noise
    [InlineData(5.4f, 123.45f, false, "666.63")]
    [InlineData(150f, 0.33f, false, "49.50")]
    [InlineData(18.5f, 1000f, true, "18.5K")]
    public void Money_texts(float rate, float amount, bool toK, string expected)
    {
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");   // must not leak into the text
        LanguageManager.exchangeRate = rate;
        Assert.Equal(expected, LanguageManager.ExchangRate(amount, toK));
    }

    [Fact]
    public void Money_text_in_a_given_format_and_as_a_number()
    {
        LanguageManager.exchangeRate = 35f;
        Assert.Equal("35.00", LanguageManager.ExchangRate(1f, "N2"));
        Assert.Equal("3,500", LanguageManager.ExchangRate(100f, "N0"));
        // The overload with no second argument returns the number itself, 1.5 x 35 = 52.5;
        // MoneyText puts the symbol in front of the two-decimal text.
        Assert.Equal(52.5f, LanguageManager.ExchangRate(1.5f));
        LanguageManager.currencySymbol = "฿";
        Assert.Equal("฿52.50", LanguageManager.MoneyText(1.5f));
    }

    [Fact]
    public void A_non_finite_amount_gives_a_text_not_a_crash()
    {
        // Neither value fits a decimal, and converting either to one throws. Only the return of
        // some text is pinned, not its wording.
        LanguageManager.exchangeRate = 1f;
        Assert.NotNull(LanguageManager.ExchangRate(float.NaN, false));
        Assert.NotNull(LanguageManager.ExchangRate(float.MaxValue, false));
    }

    /// <summary>
    /// The input is already formatted text. It is divided by 1000, cut to two decimals and stripped
    /// of trailing zeros: 1,239.99 becomes 1.23999, then 1.23K. There is no larger unit and no
    /// grouping in the result, so a million reads 1234.56K, and text that is not a number comes
    /// back unchanged.
    /// </summary>
    [Theory]
    [InlineData("999.99", "999.99")]
    [InlineData("1,000.00", "1K")]
    [InlineData("1,234.56", "1.23K")]
    [InlineData("1,239.99", "1.23K")]           // truncated, not rounded
    [InlineData("15,500.00", "15.5K")]
    [InlineData("1,234,567.89", "1234.56K")]
    [InlineData("abc", "abc")]
    public void Thousands_form(string text, string expected)
    {
        Assert.Equal(expected, LanguageManager.NumberGreaterThanTo_K(text));
    }

    [Fact]
    public void Refresh_event_reaches_listeners()
    {
        int n = 0;
        MsgCenter.GetInstance().AddEventListener(EventCode.REST_MULTILINGUAL, () => n++);
        // The count is read straight after the call, so listeners must run before SendRefresh
        // returns.
        LanguageManager.SendRefresh();
        Assert.Equal(1, n);
    }
}
