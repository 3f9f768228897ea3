/*
 * Hosts one headless game per test for the daily screens and forwards its data, input and log
 * through short members. The constructor installs the network clock and sets firstFragment, Open
 * then shows a view and hands it back, and Dispose ends the wrapped stage.
 */
using FiveMerge.Engine;
using FiveMerge.Game.Tests.Rewards;
using Xunit;

namespace FiveMerge.Game.Tests.Daily;

/// <summary>The reward pop-ups' headless game with a fixed network clock, for the daily screens.</summary>
sealed class DailyStage : IDisposable
{
    public readonly PopupStage Stage = new();
    public long Now = 1_800_000_000;

    public DailyStage()
    {
        // The lambda reads the field at each call, so changing Now moves the game's clock without
        // installing it again.
        DataClock.NetworkNow = () => Now;
        Stage.Common.firstFragment = true;
    }

    public GameDataManager Data => Stage.Data;
    public Common_Data Common => Stage.Common;
    public Player_Data Player => Stage.Player;
    public DailyTask_Data Tasks => Data.dailyTaskData;
    public UIManager Ui => Stage.Ui;

    public T Open<T>(string name) where T : UIBase
    {
        Ui.ShowView<T>(name, E_UI_Layer.Middle);
        Stage.Run(0.6f);
        var v = Ui.GetView<T>(name);
        Assert.NotNull(v);
        return v!;
    }

    /// <summary>
    /// Null when the view is missing, inactive or already hiding, so a pop-up on its way out counts
    /// as gone.
    /// </summary>
    public T? Popup<T>(string name) where T : UIBase =>
        Ui.GetView<T>(name) is { } v && v.node.ActiveInHierarchy && !v.IsHiding ? v : null;

    /// <summary>Today's free claims used up, so every cash claim takes a video.</summary>
    public void NoFreeClaims()
    {
        Common.freePaypalUsed = Common.freePaypalLimit;
        Common.freeAmazon = false;
    }

    public void Click(Node n) => Stage.Host.Click(HeadlessHost.Centre(n));
    public void Press(UIBase view, string button) => Stage.Press(view, button);
    public void Run(float s) => Stage.Run(s);
    /// <summary>
    /// Matches the whole log line, and counts from the log's last clearing.
    /// </summary>
    public int Saves(string file) => Stage.Log.Count(l => l == "save " + file);
    public List<string> Toasts() => Stage.Toasts();

    public static string Text(UIBase view, string name) => view.node.FindDeep(name)!.Get<Text>()!.text;
    public static bool Shown(UIBase view, string name) => view.node.FindDeep(name)!.ActiveInHierarchy;

    public void Dispose() => Stage.Dispose();
}
