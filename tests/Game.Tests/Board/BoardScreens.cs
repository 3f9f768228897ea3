using FiveMerge.Engine;
using FiveMerge.Game.Tests.Screens;

namespace FiveMerge.Game.Tests.Board;

/// <summary>The board's screens for the every-screen window test.</summary>
public sealed class BoardScreens : IScreenEntries
{
    public IEnumerable<ScreenEntry> Entries()
    {
        yield return new ScreenEntry("LoadingView")
        {
            FromStart = true,
            Settle = 0.6f,
            // the gold title and the bar's gold fill
            Colours = [Color.FromHex("#FFE873")],
        };
        yield return new ScreenEntry("GameUIView")
        {
            // the score card's cream
            Colours = [Color.FromHex("#FFF7E6")],
        };
        yield return new ScreenEntry("GameUIView.cash")
        {
            View = "GameUIView",
            CashOn = true,
            Open = s =>
            {
                ScreenStage.Balances(1250, 12.5f, 3.75f);
                s.UnlockEntries();
            },
            // the score card, the chest at the end of the merge bar, the PayPal counter's green note
            Colours = [Color.FromHex("#FFF7E6"), Color.FromHex("#B9794C"), Color.FromHex("#1E8A3E")],
        };
        yield return new ScreenEntry("FlyInAsset")
        {
            View = "GameUIView",
            CashOn = true,
            Open = s =>
            {
                ScreenStage.Balances(1250, 12.5f, 3.75f);
                s.Ui.AllFlyInAsset(AssetsState.PayPal);
            },
            // mid-burst: the icons scattered and the first ones on their way up
            Settle = 0.9f,
            Colours = [Color.FromHex("#FFF7E6"), Color.FromHex("#1E8A3E")],
        };
        yield return new ScreenEntry("ContinueView")
        {
            Open = s => s.Show<ContinueView>("ContinueView", E_UI_Layer.Bottom, v => v.Init(1)),
            // the two answers and the title ribbon
            Colours = [Color.FromHex("#399DF5"), Color.FromHex("#54BB20"), Color.FromHex("#D13C45")],
        };
        yield return new ScreenEntry("CompleteTargetView")
        {
            Settle = 0.6f,
            Open = s => s.Show<CompleteTargetView>("CompleteTargetView", E_UI_Layer.Bottom, v => v.Init("3", "1200")),
            // the new target's orange figures
            Colours = [Color.FromHex("#E0661A")],
        };
    }
}
