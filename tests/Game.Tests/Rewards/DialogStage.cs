using FiveMerge.Engine;
using FiveMerge.Game.Tests.Sdk;
using FiveMerge.Game.Tests.Widgets;
using Xunit;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>
/// The play stage with a payment service over the recording Java fake: tests open the shared cash-out dialogs by
/// name, press their buttons and answer payments (at once, later, or never) as the store would.
/// </summary>
sealed class DialogStage : IDisposable
{
    public readonly PlayStage Stage = new();
    public readonly List<string> Calls = [];
    public readonly RecordingJavaBridge Java;

    public DialogStage()
    {
        Java = new RecordingJavaBridge(Calls);
        CorvaneSDK.Install(new CorvaneAndroid(Java, SdkFixture.BridgeClass));
        var sdk = new SdkManager { Host = new RecordingHost(Calls) };
        sdk.Initialize();
        GameManager.Sdk = sdk;
        Calls.Clear();
        Clipboard.UseMemory();
    }

    public HeadlessHost Host => Stage.Host;
    public UIManager Ui => Stage.Ui;

    public T Open<T>(string name, Action<T>? init, E_UI_Layer layer = E_UI_Layer.Bottom) where T : UIBase
    {
        Ui.ShowView(name, layer, init);
        Assert.True(Host.RunUntil(() => Ui.GetView<T>(name) != null, 1f), name + " never arrived");
        Stage.Run(0.4f); // the entry animation
        return Ui.GetView<T>(name)!;
    }

    public bool Shown(string name) => Ui.GetView<UIBase>(name) is { } v && v.node.ActiveInHierarchy;

    /// <summary>Presses a button by clicking its centre, as a player would.</summary>
    public void Click(UIBase view, string button)
    {
        var b = view.GetUIComponent<Button>(button) ?? throw new InvalidOperationException("no button " + button);
        Host.Click(HeadlessHost.Centre(b.node));
    }

    public int PayRequests => Java.Calls.Count(c => c.Method == "doPay");

    /// <summary>The active toasts' texts.</summary>
    public List<string> Toasts() => Stage.Live("MessageBoxUI", Stage.Canvas).Select(n => n.Find("txt")!.Get<Text>()!.text).ToList();

    public void Dispose()
    {
        GameManager.Sdk = new SdkManager();
        Clipboard.UseMemory();
        Stage.Dispose();
    }
}
