using FiveMerge.Engine;

namespace FiveMerge.Game.Tests.Screens;

/// <summary>
/// One screen of the game as the every-screen window test opens it: a fresh run in a private folder, the main
/// screen stood up (unless <see cref="FromStart"/>), the cash mode switched as asked, then <see cref="Open"/>.
/// </summary>
public sealed record ScreenEntry(string Name)
{
    /// <summary>The view that must stand shown when the screenshot is taken; <see cref="Name"/> when null.</summary>
    public string? View { get; init; }

    /// <summary>Layer the default open uses when <see cref="Open"/> is null.</summary>
    public E_UI_Layer Layer { get; init; } = E_UI_Layer.Middle;

    /// <summary>Cash mode on before the view opens (the developer panel's switch: the SDK's cash mode, then the main screen's refresh).</summary>
    public bool CashOn { get; init; }

    /// <summary>Take the shot during start-up (the loading screen) instead of waiting for the main screen.</summary>
    public bool FromStart { get; init; }

    /// <summary>Starts another launch mode in the window instead of the game (the SDK demo); its root node is the view.</summary>
    public Action<World>? Boot { get; init; }

    /// <summary>Opens and fills the view; null opens <see cref="View"/> by name on <see cref="Layer"/>.</summary>
    public Action<ScreenStage>? Open { get; init; }

    /// <summary>Colours the view itself draws; each must cover a patch of the screenshot.</summary>
    public Color[] Colours { get; init; } = [];

    /// <summary>Seconds of game time between the open and the shot, for entry animations to finish.</summary>
    public float Settle { get; init; } = 1.2f;

    public string ViewName => View ?? Name;

    public override string ToString() => Name;
}

/// <summary>Each area of the game lists its own screens in a class of its own; the test finds them all.</summary>
public interface IScreenEntries
{
    IEnumerable<ScreenEntry> Entries();
}

/// <summary>What an entry's <see cref="ScreenEntry.Open"/> works with.</summary>
public sealed class ScreenStage
{
    public required WindowHost Host { get; init; }
    public required string DataDir { get; init; }

    public UIManager Ui => UIManager.GetInstance();
    public GameUIView? Main => Ui.GetView<GameUIView>("GameUIView");

    /// <summary>Opens a view by name, filling it in the callback as its opener does.</summary>
    public void Show<T>(string name, E_UI_Layer layer, Action<T>? init = null) where T : UIBase =>
        Ui.ShowView(name, layer, init);

    /// <summary>Sets the three balances and redraws their counters, so a screen shows believable figures.</summary>
    public static void Balances(int coins, float paypal, float amazon)
    {
        var p = GameDataManager.GetInstance().playerData;
        p.gems = coins;
        p.paypalCash = paypal;
        p.amazonCash = amazon;
        Events.UpdateAsset.Send(0, false, AssetsState.Gem);
        Events.UpdateAsset.Send(0, false, AssetsState.PayPal);
        Events.UpdateAsset.Send(0, false, AssetsState.Amazon);
    }

    /// <summary>Every entry button of the main screen unlocked, the online reward counting down, then the screen redrawn.</summary>
    public void UnlockEntries(long onlineSecondsLeft = 3723)
    {
        var c = GameDataManager.GetInstance().commonData;
        c.exchangeBtnShown = c.dailyBtnShown = c.signInBtnShown = c.onlineBtnShown = true;
        c.onlineState = 1;
        c.onlineTimer = DataClock.NetworkNow() + onlineSecondsLeft;
        // signed in today already, so the sign-in does not open over the main screen
        c.canSignIn = false;
        Main?.OpenSdkAssembly();
    }
}
