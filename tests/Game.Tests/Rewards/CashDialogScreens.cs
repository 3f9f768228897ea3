using FiveMerge.Engine;
using FiveMerge.Game.Tests.Screens;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>The shared cash-out dialogs for the every-screen window test, each on the screen its callers use.</summary>
public sealed class CashDialogScreens : IScreenEntries
{
    static readonly Color Cream = Color.FromHex("#FFF7E6");
    static readonly Color Green = Color.FromHex("#54BB20");

    public IEnumerable<ScreenEntry> Entries()
    {
        yield return new ScreenEntry("PaymentProcessView")
        {
            CashOn = true,
            Open = s => s.Show<PaymentProcessView>(PaymentProcessView.ViewName, E_UI_Layer.Bottom,
                v => v.Init(0, "$0.99", "goods_1", LanguageManager.GetText("txt32"), null)),
            Colours = [Cream, Green],
        };
        yield return new ScreenEntry("PaymentProcessView.confirm")
        {
            View = PaymentProcessView.ViewName,
            CashOn = true,
            Open = s => s.Show<PaymentProcessView>(PaymentProcessView.ViewName, E_UI_Layer.Bottom,
                v => v.Init(1, LanguageManager.GetText("txt32"), null)),
            Colours = [Cream, Green],
        };
        yield return new ScreenEntry("PaymentProcessView.discount")
        {
            View = PaymentProcessView.ViewName,
            CashOn = true,
            Open = s => s.Show<PaymentProcessView>(PaymentProcessView.ViewName, E_UI_Layer.Bottom,
                v => v.Init(2, LanguageManager.MoneyText(1000), LanguageManager.MoneyText(4.99f), "goods_5", 93784, null)),
            Colours = [Cream, Green],
        };
        yield return new ScreenEntry("PaymentProcessView.card")
        {
            View = PaymentProcessView.ViewName,
            CashOn = true,
            Open = s => s.Show<PaymentProcessView>(PaymentProcessView.ViewName, E_UI_Layer.Bottom, v => v.Init(3, null)),
            // the card's blue
            Colours = [Cream, Color.FromHex("#1747C8")],
        };
        yield return new ScreenEntry("InformationFillView")
        {
            CashOn = true,
            Open = s => s.Show<InformationFillView>(InformationFillView.ViewName, E_UI_Layer.Middle,
                v => v.Init("3", "player@mail.com", LanguageManager.MoneyText(1000), null)),
            Colours = [Cream, Green],
        };
        yield return new ScreenEntry("WaitSubmittingView")
        {
            CashOn = true,
            Settle = 0.8f,
            Open = s => s.Show<WaitSubmittingView>(WaitSubmittingView.ViewName, E_UI_Layer.Bottom, v => v.Init(0, null)),
            Colours = [Cream],
        };
        yield return new ScreenEntry("WaitSubmittingView.card")
        {
            View = WaitSubmittingView.ViewName,
            CashOn = true,
            Settle = 0.3f,
            Open = s => s.Show<WaitSubmittingView>(WaitSubmittingView.ViewName, E_UI_Layer.Bottom, v => v.Init(2, null)),
            Colours = [Cream, Color.FromHex("#1747C8")],
        };
    }
}
