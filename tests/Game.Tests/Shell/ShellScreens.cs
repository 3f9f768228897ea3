using FiveMerge.Engine;
using FiveMerge.Game.Tests.Screens;

namespace FiveMerge.Game.Tests.Shell;

/// <summary>The settings, rating and developer screens for the every-screen window test.</summary>
public sealed class ShellScreens : IScreenEntries
{
    public IEnumerable<ScreenEntry> Entries()
    {
        yield return new ScreenEntry("SettingView")
        {
            Layer = E_UI_Layer.Bottom,
            // the cream panel and the green switches
            Colours = [Color.FromHex("#FFF7E6"), Color.FromHex("#54BB20")],
        };
        yield return new ScreenEntry("SettingView.cash")
        {
            View = "SettingView",
            Layer = E_UI_Layer.Bottom,
            CashOn = true,
            Colours = [Color.FromHex("#FFF7E6"), Color.FromHex("#54BB20")],
        };
        yield return new ScreenEntry("CommentView")
        {
            // the lit stars and the green rate button
            Colours = [Color.FromHex("#FFC83A"), Color.FromHex("#54BB20")],
        };
        // the panel is a canvas child, not a view: the main screen is the view that stands under it
        yield return new ScreenEntry(DebuggingGUI.PanelName)
        {
            View = "GameUIView",
            Open = s =>
            {
                s.Ui.Show_DebuggingUGUI_View();
                s.Ui.DebugView!.SetActive(true);
            },
            // the blue buttons and the yellow title
            Colours = [Color.FromHex("#2486F0"), Color.FromHex("#FFD54A")],
        };
    }
}
