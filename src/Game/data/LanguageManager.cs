using System.Globalization;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>What the machine says about its locale, as the variant choice reads it.</summary>
/// <param name="Region">Two-letter region of the runtime's current culture ("" when the culture names none).</param>
/// <param name="SystemLanguage">Two-letter system language ("es", "pt", ...).</param>
/// <param name="Country">Two-letter country of the user's locale.</param>
public readonly record struct LocaleInfo(string Region, string SystemLanguage, string Country);

/// <summary>
/// The country variant: its texts, currency symbol and exchange rate, and the money texts of dollar amounts.
/// Numbers are parsed and written with the invariant culture, so the machine's culture never changes a rate or
/// the look of an amount.
/// </summary>
public class LanguageManager : SingletonManager<LanguageManager>
{
    public const string DefaultLanguage = "US";
    const string AtlasFolder = "SpriteAtlas/";

    public static string currencySymbol { get => _currencySymbolPerGame.Value; set => _currencySymbolPerGame.Value = value; }
    static readonly PerWorld<string> _currencySymbolPerGame = new(() => "$");
    public static float exchangeRate { get => _exchangeRatePerGame.Value; set => _exchangeRatePerGame.Value = value; }
    static readonly PerWorld<float> _exchangeRatePerGame = new(() => 1);
    /// <summary>Digits after the point in the money texts of the current variant (0 for a currency written without cents).</summary>
    public static int moneyDecimals { get => _moneyDecimalsPerGame.Value; set => _moneyDecimalsPerGame.Value = value <= 0 ? 0 : 2; }
    static readonly PerWorld<int> _moneyDecimalsPerGame = new(() => 2);

    readonly string[] languageCodes = { "US", "ID", "TH", "BR", "JP", "ES", "MX", "AR", "CO", "PE", "CL" };
    string? language;
    string? country;

    /// <summary>Variant forced by the command line (--lang CODE); else FIVEMERGE_LANG; else the locale decides.</summary>
    public static string? LanguageOverride { get => _languageOverridePerGame.Value; set => _languageOverridePerGame.Value = value; }
    static readonly PerWorld<string?> _languageOverridePerGame = new(() => default);

    public static IReadOnlyList<string> LanguageCodes => GetInstance().languageCodes;

    /// <summary>Called once at start, before the atlases load and before any view shows a text.</summary>
    public void Init() => Init(ReadMachineLocale());

    public void Init(LocaleInfo locale)
    {
        country = locale.Country;
        Log.Info("country == " + country);
        LoadLanguage(locale);
    }

    public void LoadLanguage() => LoadLanguage(ReadMachineLocale());

    public void LoadLanguage(LocaleInfo locale)
    {
        var forced = LanguageOverride ?? Environment.GetEnvironmentVariable("FIVEMERGE_LANG");
        if (!string.IsNullOrWhiteSpace(forced))
        {
            var code = forced.Trim().ToUpperInvariant();
            if (Array.IndexOf(languageCodes, code) < 0)
            {
                Log.Warning($"unknown language \"{forced}\", using {DefaultLanguage}");
                code = DefaultLanguage;
            }
            language = code;
        }
        else
        {
            language = ChooseVariant(locale);
        }
        SetLanguage(language);
    }

    /// <summary>
    /// The variant of a locale: the culture region or the system language decides Indonesian, Thai, Portuguese
    /// and Japanese; only a Spanish system looks at the country; everything else is "US".
    /// </summary>
    public static string ChooseVariant(LocaleInfo locale)
    {
        string r = locale.Region ?? "", s = (locale.SystemLanguage ?? "").ToLowerInvariant(), c = locale.Country ?? "";
        if (r is "ID" or "id" || s == "id") return "ID";
        if (r is "TH" or "th" || s == "th") return "TH";
        if (r is "BR" or "br" || s == "pt") return "BR";
        if (r is "JP" or "jp" || s == "ja") return "JP";
        if (s == "es")
        {
            return c switch
            {
                "ES" or "es" => "ES",
                "MX" or "mx" => "MX",
                "AR" or "ar" => "AR",
                "CO" or "co" => "CO",
                "PE" or "pe" => "PE",
                "CL" or "cl" => "CL",
                _ => DefaultLanguage,
            };
        }
        return DefaultLanguage;
    }

    /// <summary>
    /// The locale of this machine: the current culture and UI culture, falling back to LANG-style variables
    /// ("es_MX.UTF-8") when the runtime culture is invariant.
    /// </summary>
    public static LocaleInfo ReadMachineLocale()
    {
        string region = "", lang = "", ctry = "";
        try
        {
            var culture = CultureInfo.CurrentCulture;
            if (!culture.IsNeutralCulture && culture.Name.Length > 0)
                region = new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (Exception ex) when (ex is ArgumentException or CultureNotFoundException) { }
        try
        {
            var ui = CultureInfo.CurrentUICulture;
            if (ui.Name.Length > 0) lang = ui.TwoLetterISOLanguageName;
        }
        catch (Exception ex) when (ex is ArgumentException or CultureNotFoundException) { }

        var (envLang, envCountry) = ParseLocaleVariable(
            FirstSet("LC_ALL", "LC_MESSAGES", "LANG"));
        if (lang.Length == 0) lang = envLang;
        ctry = region.Length > 0 ? region : envCountry;
        return new LocaleInfo(region, lang, ctry);
    }

    static string? FirstSet(params string[] names)
    {
        foreach (var n in names)
        {
            var v = Environment.GetEnvironmentVariable(n);
            if (!string.IsNullOrWhiteSpace(v)) return v;
        }
        return null;
    }

    /// <summary>"es_MX.UTF-8" → ("es", "MX"); "C.UTF-8", "POSIX" and empty give empty parts.</summary>
    public static (string language, string country) ParseLocaleVariable(string? value)
    {
        if (string.IsNullOrWhiteSpace(value)) return ("", "");
        var v = value.Split('.', '@')[0];
        if (v is "C" or "POSIX") return ("", "");
        var parts = v.Split('_', '-');
        var l = parts[0].ToLowerInvariant();
        var c = parts.Length > 1 ? parts[1].ToUpperInvariant() : "";
        return (l.Length is 2 or 3 ? l : "", c.Length == 2 ? c : "");
    }

    /// <summary>Switches the text table, then reads the variant's currency symbol and rate.</summary>
    public void SetLanguage(string code)
    {
        Localization_SO.SetLanguage(code);
        language = code;
        // a variant without "symbol" or a usable "rate" keeps the previous money settings
        if (Localization_SO.HasText("symbol")) currencySymbol = GetText("symbol");
        else Log.Warning($"no currency symbol for {code}, keeping {currencySymbol}");

        var rateText = GetText("rate");
        if (Localization_SO.HasText("rate")
            && float.TryParse(rateText, NumberStyles.Float, CultureInfo.InvariantCulture, out var rate)
            && float.IsFinite(rate) && rate > 0)
            exchangeRate = rate;
        else
            Log.Warning($"no usable exchange rate for {code} (\"{rateText}\"), keeping {exchangeRate.ToString(CultureInfo.InvariantCulture)}");
        moneyDecimals = DecimalsOf(code);
    }

    /// <summary>
    /// Digits a variant's currency is written with in prices and balances: the yen and the Chilean peso have no
    /// minor unit, and rupiah and Colombian pesos are never written with cents; the rest use two.
    /// </summary>
    public static int DecimalsOf(string? code) => (code ?? "").ToUpperInvariant() switch
    {
        "JP" or "ID" or "CL" or "CO" => 0,
        _ => 2,
    };

    public string? GetLanguage() => language;

    public string? GetCountry() => country;

    /// <summary>The text of a key in the current variant, or the key marked as missing.</summary>
    public static string GetText(string? key) => Localization_SO.GetText(key);

    /// <summary>The variant code the texts come from now.</summary>
    public static string CurrentLanguage => Localization_SO.GetLanguage();

    /// <summary>Resource path of the current language's sprite atlas: "SpriteAtlas/" + the text "identify".</summary>
    public static string LanguageAtlasPath => AtlasFolder + GetText("identify");

    /// <summary>Tells every localised text and picture to fill itself in again ("REST_MULTILINGUAL").</summary>
    public static void SendRefresh() => Events.RestMultilingual.Send();

    // ---- money

    /// <summary>Local money text of a dollar amount in a number format ("N2").</summary>
    public static string ExchangRate(float amount, string format)
    {
        try
        {
            // each float to decimal at 7 significant digits, then an exact product
            return ((decimal)amount * (decimal)exchangeRate).ToString(format, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            return ((double)amount * exchangeRate).ToString(format, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The number format of the current currency: groups, and two decimals or none ("N2", "N0").</summary>
    public static string MoneyFormat => moneyDecimals == 0 ? "N0" : "N2";

    /// <summary>Local money text in the currency's format, optionally in the thousands form.</summary>
    public static string ExchangRate(float amount, bool toK)
    {
        var text = ExchangRate(amount, MoneyFormat);
        return toK ? NumberGreaterThanTo_K(text) : text;
    }

    /// <summary>An amount already in local money (a rolling counter's value), in the currency's format.</summary>
    public static string LocalNumber(float local)
    {
        if (!float.IsFinite(local)) local = 0;
        try { return ((decimal)local).ToString(MoneyFormat, CultureInfo.InvariantCulture); }
        catch (OverflowException) { return ((double)local).ToString(MoneyFormat, CultureInfo.InvariantCulture); }
    }

    /// <summary>
    /// The price text of a good. A price the store sent is shown as the store wrote it; the price this build
    /// ships with is in dollars ("$2.99") and is shown in the local currency, like every balance beside it.
    /// </summary>
    public static string PriceText(BuyData? good)
    {
        var price = good?.price ?? "";
        if (good == null || good.storePrice) return price;
        return DollarPrice(price) is { } dollars ? MoneyText(dollars) : price;
    }

    /// <summary>The amount of a dollar price text ("$2.99", "2.99"); null when the text is not one.</summary>
    public static float? DollarPrice(string? price)
    {
        var t = (price ?? "").Trim();
        if (t.StartsWith('$')) t = t[1..].TrimStart();
        return t.Length > 0 && char.IsAsciiDigit(t[0])
            && float.TryParse(t, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
            ? v : null;
    }

    /// <summary>The local amount as a number, for counters that animate it.</summary>
    public static float ExchangRate(float amount) => exchangeRate * amount;

    /// <summary>The shown money text of a dollar amount: symbol and the amount in the currency's format.</summary>
    public static string MoneyText(float amount) => currencySymbol + ExchangRate(amount, false);

    /// <summary>"1,234.56" → "1.23K" (truncated to two decimals); below 1000 the text stays as it is.</summary>
    public static string NumberGreaterThanTo_K(string text)
    {
        if (!decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out var d) || d < 1000)
            return text;
        var v = decimal.Truncate(d / 1000 * 100) / 100;
        return v.ToString("0.##", CultureInfo.InvariantCulture) + "K";
    }
}
