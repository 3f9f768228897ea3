/*
 * Checks how dollar amounts turn into local money texts and that certain rows of the shipped text
 * table differ or agree. The money tests work inside a FreshGame or a cash-out rig, set the
 * language and compare what LanguageManager writes. The table tests need no game: Column loads the
 * table, takes the row of one key and maps each column to its text, and two such maps are then
 * compared.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Data;

/// <summary>Prices and balances as each column's currency writes them, and the texts that must tell cases apart.</summary>
public class MoneyTextTests
{
    /// <summary>
    /// The two amounts in a row show its rate: for TH, 1,234.50 * 35 = 43,207.50 and 2.99 * 35 =
    /// 104.65. Without cents the result is rounded to a whole number: for JP, 2.99 * 150 = 448.5 is
    /// written ¥449. The symbol alone does not name the currency, as US, MX, AR, CO and CL all
    /// write "$".
    /// </summary>
    [Theory]
    // column, the shipped price "$2.99", a balance of 1,234.50 dollars
    [InlineData("US", "$2.99", "$1,234.50")]
    [InlineData("ID", "Rp46,345", "Rp19,134,750")]
    [InlineData("TH", "฿104.65", "฿43,207.50")]
    [InlineData("BR", "R$16.15", "R$6,666.30")]
    [InlineData("JP", "¥449", "¥185,175")]
    [InlineData("ES", "€2.75", "€1,135.74")]
    [InlineData("MX", "$55.32", "$22,838.25")]
    [InlineData("AR", "$2,990.00", "$1,234,500.00")]
    [InlineData("CO", "$11,960", "$4,938,000")]
    [InlineData("PE", "S/11.06", "S/4,567.65")]
    [InlineData("CL", "$2,841", "$1,172,775")]
    public void Prices_and_balances_use_the_columns_rate_and_symbol_and_cents_only_where_the_currency_has_them(string code, string price, string balance)
    {
        using var game = new FreshGame();
        LanguageManager.GetInstance().SetLanguage(code);
        Assert.Equal(price, LanguageManager.PriceText(new BuyData { price = "$2.99", goodID = "g" }));
        Assert.Equal(balance, LanguageManager.MoneyText(1234.5f));
        // a counter rolling through local amounts writes them the same way
        Assert.Equal(balance, LanguageManager.currencySymbol + LanguageManager.LocalNumber(LanguageManager.ExchangRate(1234.5f)));
    }

    [Fact]
    public void A_price_the_store_sent_and_a_price_that_is_no_dollar_amount_are_shown_as_written()
    {
        using var game = new FreshGame();
        LanguageManager.GetInstance().SetLanguage("JP");
        var good = new BuyData { price = "$2.99", goodID = "g" };
        // The table holds just this good, so the store price set for index 0 belongs to it.
        // PriceText must then give ¥480 and not the converted ¥449.
        ExcelManager.buy = new Buy_SO { buydatas = [good] };
        new GameSdkHost().SetGoodPrice(0, "¥480");
        Assert.Equal("¥480", LanguageManager.PriceText(good));
        // "Free" holds no dollar amount to convert, so it passes through unchanged, and a missing
        // good gives an empty text instead of throwing.
        Assert.Equal("Free", LanguageManager.PriceText(new BuyData { price = "Free" }));
        Assert.Equal("", LanguageManager.PriceText(null));
    }

    [Theory]
    [InlineData("US")]
    [InlineData("TH")]
    [InlineData("JP")]
    public void A_staged_cash_out_offers_its_stage_in_the_players_currency(string code)
    {
        using var r = new Cashout.CashStageRig("PayPal");
        LanguageManager.GetInstance().SetLanguage(code);
        // The price is fixed at $0.99 so that the expected text can be worked out with
        // MoneyText(0.99f). The dialog must show the same converted text, not the dollar price of
        // the table.
        ExcelManager.buy!.buydatas![0].price = "$0.99";
        // The video goal is two ahead of the player's count and the end time lies 100 past now, so
        // the stage is still open when its button is clicked.
        r.Put(0, 2, it => { it.videoGoal = r.Player.videoNum + 2; it.endTime = r.Now + 100; });
        r.Run("draw click:state2_btn1");
        Assert.Equal(LanguageManager.MoneyText(0.99f), r.Dialogs.Payments[^1].Price);
        Assert.StartsWith(LanguageManager.currencySymbol, r.Dialogs.Payments[^1].Price, StringComparison.Ordinal);
    }

    static MultilingualExcelData Table() => DataAssets.LoadJson<MultilingualExcelData>(MultilingualExcelData.ResourcePath)!;

    /// <summary>
    /// Single throws when the key is missing or stands in two rows, so a mistyped key in the test
    /// data fails at once instead of comparing nothing.
    /// </summary>
    static Dictionary<string, string?> Column(string key) =>
        Table().items!.Single(r => r.dic_key == key).Columns().ToDictionary(c => c.column, c => c.text);

    [Theory]
    // texts that would read the same where the player must tell them apart
    [InlineData("txt10", "addr_city")]                 // the two address lines
    [InlineData("txt74", "txt49")]                     // a finished item, an item in processing
    [InlineData("pay_topup_title", "pay_card_title")]  // the top-up's end, a cash-out's end
    [InlineData("exch_done", "pay_card_body")]
    [InlineData("pay_prize_title", "pay_card_title")]  // the sign-in prize's end
    [InlineData("pay_prize_body", "pay_card_body")]
    public void Texts_that_tell_cases_apart_differ_in_every_column(string key, string other)
    {
        var a = Column(key);
        var b = Column(other);
        // The count guards the checks below, which would pass on an empty map. A new language
        // column in the table means raising this number.
        Assert.Equal(12, a.Count);
        Assert.All(a, c => Assert.False(string.IsNullOrWhiteSpace(c.Value), key + "." + c.Key));
        // The texts are compared column by column, so one language in which both read the same is
        // enough to fail the test.
        Assert.All(a, c => Assert.NotEqual(b[c.Key], c.Value));
    }

    /// <summary>
    /// The two maps must match in every column and text, so rewording one title in one language
    /// means changing the other key as well.
    /// </summary>
    [Theory]
    [InlineData("list_title_paypal", "cash_title_paypal")]
    [InlineData("list_title_amazon", "cash_title_amazon")]
    public void A_lines_list_and_its_item_screen_carry_one_title_in_every_column(string list, string screen) =>
        Assert.Equal(Column(list), Column(screen));
}
