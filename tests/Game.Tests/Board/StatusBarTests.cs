/*
 * Checks the coin, PayPal and Amazon counters of the main screen: the text they show, how they
 * roll, when they are visible and what a tap does. The tests change the player's balance first and
 * then send Events.UpdateAsset with the amount, whether to animate, and the kind of asset. Cash is
 * held in dollars and shown multiplied by the language's exchange rate. A roll runs over frames,
 * so Watch steps the host and collects the texts, while an update without animation is read
 * straight after the event.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Board;

public class StatusBarTests
{
    /// <summary>
    /// Returns the texts in the order they appeared, one entry per change, so a counter that stands
    /// still gives a single entry. The first entry is read after one frame, not at the moment of
    /// the call.
    /// </summary>
    static List<string> Watch(ShellHarness s, StatusBar bar, float seconds)
    {
        var seen = new List<string>();
        for (float t = 0; t < seconds; t += s.Host.FrameTime)
        {
            s.Host.Step();
            var text = bar.txt!.text;
            if (seen.Count == 0 || seen[^1] != text) seen.Add(text);
        }
        return seen;
    }

    [Theory]
    [InlineData("US")]
    [InlineData("TH")]
    public void A_cash_credit_rolls_its_own_counter_from_the_old_balance_with_the_symbol_and_two_decimals(string lang)
    {
        using var s = new ShellHarness(lang);
        s.CashMode(true);
        s.Player.paypalCash = 1.25f;
        s.Player.gems = 40;
        s.Player.amazonCash = 2f;
        Events.UpdateAsset.Send(0, false, AssetsState.PayPal);
        // Read after the harness has set the language, so the expected amounts follow it. For US
        // the rate is 1: the plain update shows 1.25 without a symbol, and the roll ends on $1.75.
        float rate = LanguageManager.exchangeRate;
        string sym = LanguageManager.currencySymbol;
        Assert.Equal((1.25m * (decimal)rate).ToString("N2", CultureInfo.InvariantCulture), s.PayPal.txt!.text);
        string coins = s.Coins.txt!.text, amazon = s.Amazon.txt!.text;

        // The balance already holds the credit when the event goes out, so the bar has to work
        // back by the amount sent to start from the old balance.
        s.Player.paypalCash += 0.5f;
        Events.UpdateAsset.Send(0.5f, true, AssetsState.PayPal);
        var shown = Watch(s, s.PayPal, 0.8f);

        // The symbol is escaped because one such as $ has a meaning of its own in a pattern.
        var money = new Regex("^" + Regex.Escape(sym) + @"\d{1,3}(,\d{3})*\.\d\d$");
        Assert.All(shown, t => Assert.Matches(money, t));
        Assert.True(shown.Count >= 5, "the number did not roll: " + string.Join(" ", shown));
        var values = shown.Select(t => decimal.Parse(t[sym.Length..], NumberStyles.Number, CultureInfo.InvariantCulture)).ToList();
        // Compared as numbers, since text order would put 10.00 before 9.00; equal neighbours are
        // allowed, a step back is not.
        Assert.Equal(values.Order(), values);
        Assert.InRange(values[0], 1.25m * (decimal)rate, 1.75m * (decimal)rate);
        Assert.Equal(sym + (1.75m * (decimal)rate).ToString("N2", CultureInfo.InvariantCulture), shown[^1]);
        // the other counters ignore a credit of another kind
        Assert.Equal(coins, s.Coins.txt.text);
        Assert.Equal(amazon, s.Amazon.txt.text);
    }

    [Fact]
    public void At_a_rate_of_a_thousand_or_more_an_animated_credit_sets_the_final_amount_at_once()
    {
        using var s = new ShellHarness("ID");
        s.CashMode(true);
        s.Player.amazonCash = 1.75f;
        Events.UpdateAsset.Send(0.5f, true, AssetsState.Amazon);
        // 1.75 dollars at 15,500 is 27,125, with neither decimals nor symbol. It is read before
        // any frame runs, and Watch then proves that no other text follows.
        Assert.Equal("27,125", s.Amazon.txt!.text);
        Assert.Equal(["27,125"], Watch(s, s.Amazon, 0.6f));
    }

    /// <summary>
    /// One case per language code, so a language added to that list is tested without a change
    /// here.
    /// </summary>
    public static TheoryData<string> Columns() => new(LanguageManager.LanguageCodes);

    // the whole amount on one line inside its box, whatever the column's currency makes of it
    static void FitsOnOneLine(Text t)
    {
        Assert.Equal(1, t.LineCount);
        // Measured at the font size the text resolved to, with 0.01 units of slack for float
        // rounding.
        Assert.True(HeadlessMetrics.Width(t.text, t.ResolvedFontSize) <= t.node.Size.X + 0.01f,
            $"\"{t.text}\" at {t.ResolvedFontSize} overruns its {t.node.Size.X} units");
    }

    [Theory]
    [MemberData(nameof(Columns))]
    public void Cash_counters_keep_a_large_balance_on_one_line_inside_their_bar(string lang)
    {
        using var s = new ShellHarness(lang);
        s.CashMode(true);
        // 900 dollars: 13,950,000 rupiah
        s.Player.paypalCash = 900f;
        s.Player.amazonCash = 900f;
        Events.UpdateAsset.Send(0, false, AssetsState.PayPal);
        Events.UpdateAsset.Send(0, false, AssetsState.Amazon);
        FitsOnOneLine(s.PayPal.txt!);
        FitsOnOneLine(s.Amazon.txt!);
        // a roll ends on the amount with its symbol, longer still
        s.Player.paypalCash += 0.5f;
        // The plain updates above are written without the symbol, so the longer text is reached
        // only through an animated credit.
        Events.UpdateAsset.Send(0.5f, true, AssetsState.PayPal);
        Watch(s, s.PayPal, 0.8f);
        FitsOnOneLine(s.PayPal.txt!);
    }

    [Fact]
    public void A_language_switch_writes_the_counters_and_the_cash_out_plate_in_the_new_currency()
    {
        using var s = new ShellHarness("US");
        s.CashMode(true);
        s.View.OpenSdkAssembly();
        s.Player.paypalCash = 900f;
        Events.UpdateAsset.Send(0, false, AssetsState.PayPal);
        var plate = s.View.GetUIComponent<Text>("activity1_txt")!;
        Assert.Equal(("900.00", "$1,000.00"), (s.PayPal.txt!.text, plate.text));
        // as the developer panel switches it
        LanguageManager.GetInstance().SetLanguage("ID");
        LanguageManager.SendRefresh();
        // No asset event follows the switch, so the refresh alone must rewrite both texts: 900 and
        // 1,000 dollars, each times 15,500.
        Assert.Equal(("13,950,000", "Rp15,500,000"), (s.PayPal.txt.text, plate.text));
    }

    [Fact]
    public void The_coin_counter_rolls_in_whole_numbers()
    {
        using var s = new ShellHarness();
        s.Player.gems = 10;
        Events.UpdateAsset.Send(3f, true, AssetsState.Gem);
        var shown = Watch(s, s.Coins, 0.7f);
        // The roll starts at 10 - 3 = 7. Frames may skip a number, so the list need not hold all
        // four, but it must change at least once and end on 10.
        Assert.All(shown, t => Assert.Contains(t, new[] { "7", "8", "9", "10" }));
        Assert.Equal("10", shown[^1]);
        Assert.True(shown.Count >= 2);
    }

    [Fact]
    public void Cash_counters_show_only_in_cash_mode_and_stay_fly_in_targets_while_hidden()
    {
        using var s = new ShellHarness();
        // Asks for the state in the hierarchy, so a bar under a hidden parent counts as hidden
        // too.
        bool Shown(StatusBar b) => b.barRoot!.ActiveInHierarchy;
        Assert.True(Shown(s.Coins));
        Assert.False(Shown(s.PayPal));
        Assert.False(Shown(s.Amazon));
        // Checked while the cash bars are still hidden: the targets must be set before cash mode
        // is ever turned on.
        Assert.Same(s.PayPal.icon, GameManager.ppPos);
        Assert.Same(s.Amazon.icon, GameManager.amazonPos);
        Assert.Same(s.Coins.icon, GameManager.gemPos);

        s.CashMode(true);
        Assert.True(Shown(s.PayPal) && Shown(s.Amazon) && Shown(s.Coins));
        s.CashMode(false);
        Assert.False(Shown(s.PayPal) || Shown(s.Amazon));
        Assert.True(Shown(s.Coins));
    }

    [Fact]
    public void A_tap_clicks_and_a_cash_counter_opens_its_activity_list()
    {
        using var s = new ShellHarness();
        s.CashMode(true);
        s.Host.Step();
        // Drops the sounds of the set-up, so the list holds only what the tap played.
        s.Sounds.Clear();
        s.Host.Click(HeadlessHost.Centre(s.Coins.node));
        Assert.Equal(["click"], s.Sounds);

        s.Sounds.Clear();
        s.Host.Click(HeadlessHost.Centre(s.PayPal.node));
        Assert.Equal(["click"], s.Sounds);
        // Either outcome proves the tap reached the activity list: the view appears within two
        // seconds if its template exists, otherwise the log names it.
        if (Resources.HasTemplate("UIView/Activity_2_View"))
            Assert.True(s.Host.RunUntil(() => s.Game.Ui.GetView<UIBase>("Activity_2_View") != null, 2));
        else
            Assert.Contains(s.Game.LogLines, l => l.Message.Contains("Activity_2_View is not built yet", StringComparison.Ordinal));

        // hidden outside cash mode: a tap there reaches nothing of the bar
        s.CashMode(false);
        s.Sounds.Clear();
        s.Host.Click(HeadlessHost.Centre(s.Amazon.node));
        Assert.Empty(s.Sounds);
    }
}
