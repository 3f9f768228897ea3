using FiveMerge.Engine;
using FiveMerge.Game.Tests.Sdk;
using FiveMerge.Game.Tests.Widgets;
using Xunit;

namespace FiveMerge.Game.Tests.Rewards;

/// <summary>
/// A headless game as far as the reward pop-ups need it: records, texts, pools and canvas (PlayStage), the SDK
/// service over the recording Java fake (videos answer when the test flushes them), the triggers and after-video
/// hooks wired, and one ordered log of saves ("save NAME"), trigger opens ("open NAME"), opener callbacks, the
/// asset event ("asset AMOUNT KIND") and the fragment event ("fragments event").
/// </summary>
sealed class PopupStage : IDisposable
{
    public readonly PlayStage Play = new();
    public readonly List<string> Log = new();
    public readonly List<string> JavaCalls = new();
    public readonly RecordingJavaBridge Java;
    public readonly SdkManager Sdk;
    public readonly RecordingActivityViews Views;

    public PopupStage()
    {
        Java = new RecordingJavaBridge(JavaCalls);
        CorvaneSDK.Install(new CorvaneAndroid(Java, SdkFixture.BridgeClass));
        Java.VideoAnswers(atOnce: false);
        Sdk = new SdkManager { Host = new GameSdkHost() };
        Sdk.Initialize();
        GameManager.Sdk = Sdk;
        GameManager.WireRewards();
        Views = new RecordingActivityViews(Log);
        GameManager.ActivityViews = Views;
        GameDataManager.FileWritten = f => Log.Add("save " + f);
        var msg = MsgCenter.GetInstance();
        msg.AddEventListener<float, bool, AssetsState>(EventCode.UPDATE_ASSET,
            (amount, animate, kind) => Log.Add($"asset {amount.ToString(System.Globalization.CultureInfo.InvariantCulture)} {animate} {kind}"));
        msg.AddEventListener(EventCode.UPDATE_FRAGMENT, () => Log.Add("fragments event"));
    }

    public HeadlessHost Host => Play.Host;
    public UIManager Ui => Play.Ui;
    public GameDataManager Data => GameDataManager.GetInstance();
    public Player_Data Player => Data.playerData;
    public Common_Data Common => Data.commonData;

    public void Run(float seconds) => Play.Run(seconds);

    /// <summary>Opens a pop-up as its openers do and lets its entry animation finish.</summary>
    public T Open<T>(string name, Action<T> init) where T : UIBase
    {
        Ui.ShowView(name, E_UI_Layer.Middle, init);
        Run(0.6f);
        var view = Ui.GetView<T>(name);
        Assert.NotNull(view);
        return view!;
    }

    public PaypalRewardView Paypal(float amount, bool free, int code = 0, int index = 0) =>
        Open<PaypalRewardView>("PaypalRewardView", v => { v.Init(amount, free); v.SetCode(code, index); });

    public AmazonRewardView Amazon(float amount, bool free, int code = 0, int index = 0) =>
        Open<AmazonRewardView>("AmazonRewardView", v => { v.Init(amount, free); v.SetCode(code, index); });

    public FragmentRewardView Fragment(int amount, bool free, int code = 0) =>
        Open<FragmentRewardView>("FragmentRewardView", v => { v.Init(amount, free); v.SetCode(code); });

    /// <summary>Opens the pop-up of a kind ("paypal", "amazon", "fragment") with no free claim left today.</summary>
    public RewardPopup OpenPaid(string kind, int code = 0, int index = 0)
    {
        Common.freePaypalUsed = Common.freePaypalLimit;
        Common.freeAmazon = false;
        Common.firstFragment = true;
        return kind switch
        {
            "paypal" => Paypal(100f, false, code, index),
            "amazon" => Amazon(90f, false, code, index),
            _ => Fragment(7, false, code),
        };
    }

    /// <summary>A real pointer click on a named button of the view.</summary>
    public void Press(UIBase view, string button)
    {
        var b = view.GetUIComponent<Button>(button);
        Assert.NotNull(b);
        Host.Click(HeadlessHost.Centre(b!.node));
    }

    public bool IsOpen(string name) => Ui.GetView<UIBase>(name) is { } v && v.node.ActiveInHierarchy;

    /// <summary>Toast texts on screen now.</summary>
    public List<string> Toasts() =>
        Play.Live("MessageBoxUI", Play.Canvas).Select(t => t.Find("txt")!.Get<Text>()!.text).ToList();

    /// <summary>Puts a stand-in view under a name, as if it were open.</summary>
    public T Stand<T>(string name) where T : UIBase, new()
    {
        var v = new Node(name).Add<T>();
        v.viewNamer = name;
        Ui.views[name] = v;
        return v;
    }

    public void Dispose() => Play.Dispose();
}

/// <summary>The daily-task view as the pop-ups call it back.</summary>
sealed class FakeDailyTasks : UIBase, IDailyTaskRewards
{
    public List<string> Log = new();
    public void Callback_1(int index) => Log.Add("Callback_1 " + index);
    public void Callback_suibian() => Log.Add("Callback_suibian");
}

/// <summary>The treasure chest view as the fragment pop-up closes it.</summary>
sealed class FakeChest : UIBase
{
    public List<string> Log = new();
    public override void HideView(bool isDestroy) => Log.Add("chest closed " + isDestroy);
}
