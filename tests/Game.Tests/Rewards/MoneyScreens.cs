/*
 * Yields screen entries that put money views on screen with chosen languages and amounts. Building
 * an entry opens nothing: the view name, cash flag and expected colours are plain data, and the
 * work waits in the Open delegate until the consumer calls it with a stage. Each delegate first
 * prepares the state its view needs, then shows the view. That state sits in shared managers and
 * static fields, not in the entry.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Screens;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>
/// Money in other currencies for the every-screen window test, whatever language the run uses: each entry
/// switches the game to its column first, as the developer panel's language switch does.
/// </summary>
public sealed class MoneyScreens : IScreenEntries
{
    static readonly Color Cream = Color.FromHex("#FFF7E6");
    static readonly Color Green = Color.FromHex("#54BB20");

    /// <summary>
    /// The language is set before the refresh goes out, so whatever the refresh reaches reads the
    /// new column.
    /// </summary>
    static void Speak(string code)
    {
        LanguageManager.GetInstance().SetLanguage(code);
        LanguageManager.SendRefresh();
    }

    /// <summary>
    /// Takes a position in the loaded buy table, not a goodID. The table must be loaded first, and
    /// an index past its end throws.
    /// </summary>
    static BuyData Good(int index) => ExcelManager.buy!.buydatas![index];

    public IEnumerable<ScreenEntry> Entries()
    {
        // 900 dollars in rupiah: the longest counters the main screen shows
        yield return new ScreenEntry("GameUIView.cash.id")
        {
            View = "GameUIView",
            CashOn = true,
            Open = s =>
            {
                Speak("ID");
                s.UnlockEntries();
                ScreenStage.Balances(1250, 900f, 900f);
            },
            Colours = [Cream, Color.FromHex("#1E8A3E")],
        };
        yield return new ScreenEntry("PaymentProcessView.baht")
        {
            View = PaymentProcessView.ViewName,
            CashOn = true,
            Open = s =>
            {
                // Comes before the show because PriceText and GetText build their strings while
                // Init runs.
                Speak("TH");
                s.Show<PaymentProcessView>(PaymentProcessView.ViewName, E_UI_Layer.Bottom,
                    v => v.Init(0, LanguageManager.PriceText(Good(2)), Good(2).goodID ?? "", LanguageManager.GetText("txt48"), null));
            },
            Colours = [Cream, Green],
        };
        // the Amazon line's speed-up: a gift card, not cash
        yield return new ScreenEntry("PaymentProcessView.amazon")
        {
            View = PaymentProcessView.ViewName,
            CashOn = true,
            Open = s => s.Show<PaymentProcessView>(PaymentProcessView.ViewName, E_UI_Layer.Bottom, v =>
            {
                v.SetMulImg();
                v.Init(0, LanguageManager.PriceText(Good(28)), Good(28).goodID ?? "", LanguageManager.GetText("txt52"), null);
            }),
            Colours = [Cream, Green],
        };
        yield return new ScreenEntry("MobileExchangeView_1.paid.yen")
        {
            View = MobileExchangeView_1.ViewName,
            CashOn = true,
            Open = s =>
            {
                Speak("JP");
                GameManager.openBuyBtn = true;
                var data = GameDataManager.GetInstance();
                data.playerData.fragments = 0;
                var e = data.mobileExchangeData;
                e.state = 1;
                e.chosenIndex = 1;
                // Set relative to the clock, so 754 remain whenever the test runs.
                e.endTime = DataClock.NetworkNow() + 754;
                s.Show<MobileExchangeView_1>(MobileExchangeView_1.ViewName, E_UI_Layer.Middle);
            },
            Colours = [Cream, Color.FromHex("#FFB400")],
        };
    }
}
