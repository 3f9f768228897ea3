using FiveMerge.Engine;

namespace FiveMerge.Game.Tests.Board;

/// <summary>
/// The game on its main screen, headless, in a chosen language, with every sound it plays recorded and the
/// SDK's cash-mode events delivered as in the game.
/// </summary>
sealed class ShellHarness : IDisposable
{
    public readonly BoardViewHarness Game;
    public readonly List<string> Sounds = new();

    public ShellHarness(string lang = "US", string? dir = null, Action<string>? prepare = null)
    {
        // set up for the fresh game the board harness starts next
        LanguageManager.LanguageOverride = lang;
        SoundManager.LoadClip = (path, done) =>
        {
            Sounds.Add(path[(path.LastIndexOf('/') + 1)..]);
            done(null);
        };
        Game = new BoardViewHarness(dir, prepare: prepare);
        GameManager.Sdk.Host = new GameSdkHost();
        Game.StartToBoard();
    }

    public HeadlessHost Host => Game.Host;
    public GameUIView View => Game.View!;
    public Player_Data Player => Game.Player;

    public StatusBar Bar(string name) => View.node.FindDeep(name)!.Get<StatusBar>()!;
    public StatusBar Coins => Bar("coinBar");
    public StatusBar PayPal => Bar("paypalBar");
    public StatusBar Amazon => Bar("amazonBar");

    public void CashMode(bool on) => GameManager.Sdk.OpenSDK(on);

    /// <summary>The online reward's button shown, its reward claimed and the next one this many seconds away.</summary>
    public void OnlineCoolingDown(long left)
    {
        var c = Game.Common;
        c.onlineBtnShown = true;
        c.onlineState = 1;
        c.onlineTimer = DataClock.NetworkNow() + left;
    }

    public int Count(string sound) => Sounds.Count(s => s == sound);

    public void Dispose() => Game.Dispose();
}
