/*
 * Drives the bridge by hand from a screen of buttons and shows what comes back. Template builds
 * the node tree, Awake finds the log, toast and buttons in it by name and registers the listeners,
 * and Start connects the buttons to their handlers. Bridge callbacks arrive at small nested
 * listener classes that hold no reference to the screen: they reach it through INSTANCE and fall
 * silent once it is destroyed. An okState of true starts the offer-wall plugin, whose events go to
 * Log instead of the on-screen log. ToastTools runs on its own node and hides itself with a timed
 * routine.
 */
using System.Collections;
using System.Numerics;
using FiveMerge;
using FiveMerge.Engine;

namespace MardoDemo;

/// <summary>
/// A test screen for the publisher SDK bridge: a button per bridge operation, every listener callback printed
/// into an on-screen log, and a toast for each press. It runs in its own launch mode, since its listeners take
/// the receiver's places that the game's own would hold.
/// </summary>
public sealed class SDKDemoUI : Component
{
    /// <summary>
    /// The live screen, or null when there is none. Awake sets it and OnDestroy clears it; the
    /// listeners and the icon retry test it before they act.
    /// </summary>
    public static SDKDemoUI? INSTANCE { get => _instance.Value; private set => _instance.Value = value; }
    /// <summary>
    /// The cast makes null the starting value, where a lambda, as in the fields below, would be
    /// taken as a factory.
    /// </summary>
    static readonly PerWorld<SDKDemoUI?> _instance = new((SDKDemoUI?)null);
    public const string GAME_ENTRY = "game";
    /// <summary>
    /// Both the key Template is registered under and the path SdkDemoBoot instantiates, so the two
    /// cannot drift apart.
    /// </summary>
    public const string TemplatePath = "SDKDemo/SDKDemoUI";

    /// <summary>Screen size in pixels, for placing the offer-wall icon.</summary>
    public static Func<Vector2> ScreenSize { get => _screenSize.Value; set => _screenSize.Value = value; }
    /// <summary>
    /// The outer lambda is the factory and the inner one is the value it makes: a function asked
    /// again at each use, so a changed window size is picked up.
    /// </summary>
    static readonly PerWorld<Func<Vector2>> _screenSize = new(() => () => new Vector2(1080, 1920));
    /// <summary>The offer-wall plugin; the desktop one unless a test puts another.</summary>
    public static IOfferWallPlugin Plugin { get => _plugin.Value; set => _plugin.Value = value; }
    static readonly PerWorld<IOfferWallPlugin> _plugin = new(() => new DesktopOfferWall());

    public Text logText = null!;
    public ToastTools toastTools = null!;
    /// <summary>
    /// The field names double as node names under "buttons". A new button needs a field here, an
    /// entry of the same name in Buttons and a listener in Start; a public Button field without its
    /// entry makes Awake throw.
    /// </summary>
    public Button btnClearLog = null!, btnToStore = null!, btnShowBanner = null!, btnHideBanner = null!, btnHasInterstitial = null!,
        btnShowInterstitial = null!, btnHashVideo = null!, btnShowVideo = null!, btnLogEvent = null!, btnLogEventStatus = null!,
        btnLogEventNormal = null!, btnSubsAvailable = null!, btnPay = null!, btnSub = null!, btnADDebug = null!;

    /// <summary>
    /// Belongs to this screen instance, is set by the first StartPlugin and stays set, whether or
    /// not the plugin then starts.
    /// </summary>
    bool pluginHandlersOn;

    static CorvaneBase Bridge => CorvaneSDK.GetInstance();

    protected override void Awake()
    {
        // Set before the bridge is touched, because a listener called during the setup below would
        // otherwise find no screen and its line would be lost.
        INSTANCE = this;
        logText = node.Find("logView/Viewport/Content/logText")!.Get<Text>()!;
        toastTools = node.Find("toast")!.Get<ToastTools>()!;
        // GetFields returns the public fields, and the type test leaves out the texts, the toast
        // and the constants. Making a button field private would leave it null and break Start.
        foreach (var f in typeof(SDKDemoUI).GetFields())
            if (f.FieldType == typeof(Button)) f.SetValue(this, node.Find("buttons/" + f.Name)!.Get<Button>());

        // These two callbacks print through this instance rather than INSTANCE, so logText must
        // already be found in case the bridge answers during the call.
        Bridge.Init(_ => LogPrint("init success"), failed => LogPrint("init failed msg: " + failed.message));
        Bridge.SetClientListener(new MyClientListener());
        Bridge.SetBannerAdListener(new MyBannerAdListener());
        Bridge.SetInterstitialAdListener(new MyInterstitialAdListener());
        Bridge.SetRewardedVideoAdListener(new MyRewardedVideoAdListener());
        Bridge.SetPaymentListener(new MyPaymentListener());
    }

    protected override void Start()
    {
        btnClearLog.onClick.AddListener(OnBtnClearLog);
        btnShowBanner.onClick.AddListener(OnBtnShowBanner);
        btnHideBanner.onClick.AddListener(OnBtnHideBanner);
        btnHasInterstitial.onClick.AddListener(OnBtnHasInterstitial);
        btnShowInterstitial.onClick.AddListener(OnBtnShowInterstitial);
        btnHashVideo.onClick.AddListener(OnBtnHasVideo);
        btnShowVideo.onClick.AddListener(OnBtnShowVideo);
        btnLogEvent.onClick.AddListener(OnBtnLogEvent);
        btnLogEventStatus.onClick.AddListener(OnBtnLogEventStatus);
        btnLogEventNormal.onClick.AddListener(OnBtnLogEventNormal);
        btnToStore.onClick.AddListener(OnBtnToStore);
        btnPay.onClick.AddListener(OnBtnPayClick);
        btnSub.onClick.AddListener(OnBtnSubClick);
        btnSubsAvailable.onClick.AddListener(OnBtnSubsAvailable);
        btnADDebug.onClick.AddListener(OnBtnADDebug);
        LogPrint("language::" + Bridge.countryLanguageCode() + ", country::" + Bridge.countryCode());
    }

    // gone: the listeners that print through this screen go quiet
    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this screen, so destroying an old one after a new
        // one has woken does not silence the new one.
        if (INSTANCE == this) INSTANCE = null;
    }

    /// <summary>
    /// Adds one line to the end of the log and makes the text box 22 units taller for it. Starting
    /// from the template's height of 100, three lines give 166. The newline goes in front, so a
    /// cleared log begins with an empty row.
    /// </summary>
    public void LogPrint(string line)
    {
        var rect = logText.node;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, rect.SizeDelta.Y + 22);
        logText.text += "\n" + line;
        FitContent();
    }

    // the scroll content follows the log so the newest lines can be reached
    void FitContent()
    {
        // The text is drawn scaled while its SizeDelta is not, so the height is multiplied by the
        // scale before 40 units of margin are added: at scale 2, a text height of 166 gives a
        // content height of 372.
        var rect = logText.node;
        if (rect.Parent is { } content) content.SizeDelta = new Vector2(content.SizeDelta.X, rect.SizeDelta.Y * rect.LocalScale.Y + 40);
    }

    public void Toast(string text) => toastTools.Toast(text);

    static string Word(bool b) => b ? "True" : "False";

    void OnBtnClearLog()
    {
        logText.text = "";
        // 100 is the height the template gives the text. Without this reset the content would stay
        // as tall as the erased log.
        logText.node.SizeDelta = new Vector2(logText.node.SizeDelta.X, 100);
        FitContent();
    }

    void OnBtnShowBanner()
    {
        Toast("show Banner");
        LogPrint("show banner");
        Bridge.ShowBannerAd();
        var placements = Bridge.offerWallPlacements;
        // With the desktop plugin, showing an icon uses up its readiness, so a second press skips
        // this block and leaves the icon where it is until Hide banner has loaded it again.
        if (placements.Length > 0 && Plugin.IsIconReady(placements[0]))
        {
            var screen = ScreenSize();
            // Subtracting half of 112 from the middle centres the icon: on a 1080 by 1920 screen
            // its top-left corner is at 484, 904. The cast comes before the division, so an odd
            // size is halved downwards.
            Plugin.ShowIcon(placements[0], (int)screen.X / 2 - 56, (int)screen.Y / 2 - 56, 112, 112);
        }
    }

    void OnBtnHideBanner()
    {
        Toast("hide Banner");
        LogPrint("hide banner");
        Bridge.DismissBannerAd();
        var placements = Bridge.offerWallPlacements;
        if (placements.Length > 0)
        {
            Plugin.HideIcon(placements[0]);
            // Loads the next icon right away so that Show banner can use it. It has to follow
            // HideIcon, which in the desktop plugin drops the ready mark that this load sets.
            Plugin.LoadIcon(placements[0]);
        }
    }

    void OnBtnHasInterstitial()
    {
        var r = Word(Bridge.HasInterstitialAd(GAME_ENTRY));
        LogPrint("HasInterstitialAd + " + r);
        Toast(r);
    }

    void OnBtnShowInterstitial()
    {
        Toast("show InterstitialAd");
        LogPrint("show InterstitialAd");
        Bridge.ShowInterstitialAd(GAME_ENTRY);
    }

    void OnBtnHasVideo()
    {
        var r = Word(Bridge.HasRewardedVideoAd(GAME_ENTRY));
        LogPrint("Has Video + " + r);
        Toast(r);
    }

    void OnBtnShowVideo()
    {
        Toast("show video");
        LogPrint("showRewardedVideoAd");
        Bridge.ShowRewardedVideoAd(GAME_ENTRY);
    }

    void OnBtnLogEvent()
    {
        Toast("log event");
        Bridge.LogEvent("marrdo_sdk_test");
        LogPrint("LogEvent name: marrdo_sdk_test");
    }

    void OnBtnLogEventStatus()
    {
        Toast("log status");
        Bridge.LogEventStatus("marrdo_sdk_test", "test");
        LogPrint("LogEventStatus name: marrdo_sdk_test value: test");
    }

    void OnBtnLogEventNormal()
    {
        Toast("log event normal");
        // A list of pairs rather than a dictionary, so the entries have a fixed order, and the
        // same object goes to the bridge and into the log line.
        var map = new List<KeyValuePair<string, string>> { new("aaa", "bbb"), new("ccc", "ddd") };
        Bridge.LogEventNormal("marrdo_sdk_test", map);
        LogPrint("logEventNormal name: marrdo_sdk_test value: $" + SdkJson.WriteObject(map));
    }

    void OnBtnToStore()
    {
        LogPrint("to store");
        Bridge.ToStore();
    }

    /// <summary>
    /// The payloads are built anew on each read, so the handlers keep the string in a local and log
    /// exactly what they sent.
    /// </summary>
    public static string PayJson => SdkJson.WriteObject([new("scene", "1"), new("product", "test")]);
    public static string SubJson => SdkJson.WriteObject([new("scene", "1"), new("product", "vip_101")]);

    void OnBtnPayClick()
    {
        Toast("pay");
        var json = PayJson;
        Bridge.DoPay(json);
        LogPrint("OnBtnPayClick info:" + json);
    }

    void OnBtnSubClick()
    {
        Toast("subs");
        var json = SubJson;
        Bridge.DoSub(json);
        LogPrint("OnBtnSubClick info:" + json);
    }

    void OnBtnSubsAvailable()
    {
        var r = Word(Bridge.SubsAvailable());
        LogPrint("SubsAvailable + " + r);
        Toast(r);
    }

    void OnBtnADDebug()
    {
        Bridge.ShowADDebug();
        LogPrint("ShowADDebug");
    }

    // ---------------------------------------------------------------- the offer-wall plugin

    void StartPlugin()
    {
        // Reached from okState(true), which may come more than once: the handlers are added the
        // first time only, and a plugin that is already initialised is left alone, without loading
        // its icons again.
        var plugin = Plugin;
        // subscribed once, and before the start, so a plugin that answers at once is heard and a repeated
        // ready message does not double every plugin line
        if (!pluginHandlersOn)
        {
            pluginHandlersOn = true;
            plugin.OnInitSuccess += OnPluginInitSuccess;
            plugin.OnInitFailed += OnPluginInitFailed;
            plugin.OnIconLoadSuccess += OnIconLoadSuccess;
            plugin.OnIconLoadFailed += OnIconLoadFailed;
            plugin.OnIconClick += OnIconClick;
        }
        if (plugin.isInit) return;
        // A missing key and an empty one are treated alike: "(none)" is logged and Init is not
        // called, so a later okState(true) tries again. A key of 8 characters is logged as "<8
        // chars>".
        var key = Bridge.offerWallAppKey ?? "";
        // the key itself is a credential: the log says only whether there is one
        LogPrint("offer wall app key: " + (key == "" ? "(none)" : "<" + key.Length + " chars>"));
        if (key != "") plugin.Init(key);
    }

    void OnPluginInitSuccess()
    {
        Log.Info("[OfferWall] init success");
        // The desktop plugin raises its events inside the calls, so this runs before plugin.Init
        // has returned, and each LoadIcon reports its result before the loop moves on.
        foreach (var p in Bridge.offerWallPlacements) Plugin.LoadIcon(p);
    }

    void OnPluginInitFailed(string error) => Log.Info("[OfferWall] init failed: " + error);
    void OnIconLoadSuccess(string placement) => Log.Info("[OfferWall] icon loaded: " + placement);
    void OnIconClick(string placement) => Log.Info("[OfferWall] icon clicked: " + placement);

    void OnIconLoadFailed(string placement, string error)
    {
        Log.Info("[OfferWall] icon failed: " + placement + " " + error);
        // Tries the same placement again after 5 seconds. A new failure comes back here, so the
        // retries go on until the icon loads or the screen is gone, which is tested when the delay
        // ends and not when it is set. With no callback manager there is no retry.
        if (SDKCallbackManager.Instance is { } r) r.RunAfter(5f, () => { if (INSTANCE != null) Plugin.LoadIcon(placement); });
    }

    // ---------------------------------------------------------------- listeners

    static void Print(string line) => INSTANCE?.LogPrint(line);

    sealed class MyClientListener : CorvaneClientListener
    {
        public void onStuffTurnChanged(bool turnOn)
        {
            // Print alone would already be silent without a screen; this return also keeps the two
            // event calls below from being made.
            if (INSTANCE == null) return;
            if (turnOn)
            {
                CorvaneSDKUtils.GetInstance().PpClientOpen();
                Print("LogEvent PpClientOpen");
                CorvaneSDKUtils.GetInstance().PpHomePageImpression();
                Print("LogEvent PpHomePageImpression");
            }
            Print("[Listener] onStuffTurnChanged: " + Word(turnOn));
        }

        public void versionConfig(string text) => Print("versionConfig::" + text);
        public void loginSuccess(string text) => Print("loginSuccess::" + text);

        public void okState(bool state)
        {
            Print("[Listener] okState:" + Word(state));
            // The state is printed first, so the plugin's key line follows it in the log. A false
            // state is only printed and does not stop a plugin that is running.
            if (state) INSTANCE?.StartPlugin();
        }
    }

    sealed class MyBannerAdListener : CorvaneBannerAdListener
    {
        public void onBannerShow(string p) => Print("[BannerAdListener] onBannerShow: " + p);
        public void onBannerClicked(string p) => Print("[BannerAdListener] onBannerClicked: " + p);
        public void onBannerClose(string p) => Print("[BannerAdListener] onBannerClose: " + p);
    }

    sealed class MyInterstitialAdListener : CorvaneInterstitialAdListener
    {
        public void onInterstitialAdShow(string p) => Print("[InterstitialAdListener] onInterstitialAdShow: " + p);
        public void onInterstitialAdClicked(string p) => Print("[InterstitialAdListener] onInterstitialAdClicked: " + p);
        public void onInterstitialAdClose(string p) => Print("[InterstitialAdListener] onInterstitialAdClose: " + p);
    }

    sealed class MyRewardedVideoAdListener : CorvaneRewardedVideoAdListener
    {
        public void onRewardedVideoAdPlayStart(string p) => Print("[RewardedVideoAdListener] onRewardedVideoAdPlayStart: " + p);
        public void onRewardedVideoAdClosed(string p) => Print("[RewardedVideoAdListener] onRewardedVideoAdClosed: " + p);
        public void onRewardedVideoAdPlayClicked(string p) => Print("[RewardedVideoAdListener] onRewardedVideoAdPlayClicked: " + p);
        public void onReward(string p) => Print("[RewardedVideoAdListener] onReward: " + p);
    }

    sealed class MyPaymentListener : CorvanePaymentListener
    {
        public void paidSuccess(string order)
        {
            // With no screen the order is neither logged nor completed, so PurchaseComplete is
            // only called for an order that was shown here.
            if (INSTANCE == null) return;
            Print("[Listener] paidSuccess: " + order);
            Bridge.PurchaseComplete(order);
        }

        public void paidCancel() => Print("[Listener] paidCancel");
        public void paidError(string text) => Print("[Listener] paidError: " + text);

        public void incompleteList(string text)
        {
            if (INSTANCE == null) return;
            Print("[Listener] incompleteList: " + text);
            // The text is handed on exactly as received, as a single argument, without being split
            // or parsed.
            Bridge.PurchaseComplete(text);
        }

        public void subsAvailable(bool available) => Print("[Listener] subsAvailable: " + Word(available));
        /// <summary>
        /// The listener interface requires this method; the screen prints nothing for it.
        /// </summary>
        public void startTime(string text) { }
        public void productList(string json) => Print("[Listener] productList: " + json);
        public void subList(string text) => Print("[Listener] subList: " + text);
    }

    // ---------------------------------------------------------------- template

    static readonly (string name, string label)[] Buttons =
    {
        ("btnClearLog", "Clear log"), ("btnToStore", "To store"), ("btnShowBanner", "Show banner"),
        ("btnHideBanner", "Hide banner"), ("btnHasInterstitial", "Has interstitial"), ("btnShowInterstitial", "Show interstitial"),
        ("btnHashVideo", "Has video"), ("btnShowVideo", "Show video"), ("btnLogEvent", "Log event"),
        ("btnLogEventStatus", "Log status"), ("btnLogEventNormal", "Log event map"), ("btnSubsAvailable", "Subs available"),
        ("btnPay", "Pay"), ("btnSub", "Subscribe"), ("btnADDebug", "Ad debug"),
    };

    /// <summary>
    /// Builds the tree that Awake searches, so the node names here and the Find paths there must
    /// change together. The SDKDemoUI component sits on the root because those paths start from its
    /// node.
    /// </summary>
    [Template(TemplatePath)]
    static El Template()
    {
        var buttons = new List<El>();
        for (int i = 0; i < Buttons.Length; i++)
        {
            // Fills three columns from left to right, then moves down a row: i = 4 is column 1,
            // row 1, placed at 0, 580. The 15 entries make five rows, the last at y = 220. Only
            // the first entry, the clear button, is red.
            int col = i % 3, row = i / 3;
            var tint = i == 0 ? Color.FromHex("#D9534F") : Color.FromHex("#2F80ED");
            buttons.Add(UI.Button(Buttons[i].name, tint, Buttons[i].label, 34).At(-340 + col * 340, 700 - row * 120).Size(320, 100));
        }
        return UI.Node("SDKDemoUI",
                UI.Image("bg", Color.FromHex("#1B1F2A")).Stretch(),
                UI.Text("title", "SDK demo", 60, Color.White).At(0, 860).Size(1000, 90),
                UI.Node("buttons", buttons.ToArray()).Stretch(),
                UI.ScrollView("logView", true, Color.FromHex("#0E1118"),
                        UI.Text("logText", "", 18, Color.FromHex("#B8F5C2")).Align(TextAlign.UpperLeft)
                            .Anchor(0, 1).Pivot(0, 1).At(20, -20).Size(500, 100).Scale(2))
                    .At(0, -420).Size(1040, 1000),
                UI.Node("toast",
                        UI.Image("bg", new Color(0, 0, 0, 0.8f)).Stretch(),
                        UI.Text("text", "", 40, Color.White).Stretch(10, 5, 10, 5))
                    .At(0, 0).Size(640, 100).With<ToastTools>().Active(false))
            .Stretch()
            .With<SDKDemoUI>();
    }
}

/// <summary>The demo's small toast: shows a text for 1.5 s of game time after the last call.</summary>
public sealed class ToastTools : Component
{
    /// <summary>
    /// Filled by the first read of text and kept from then on.
    /// </summary>
    Text? _text;
    /// <summary>
    /// The pending hide, or null when none is waiting.
    /// </summary>
    Routine? toastRoutine;

    // the toast starts hidden, so its text is looked up on first use rather than at wake-up
    public Text text => _text ??= node.Find("text")!.Get<Text>()!;

    public void Toast(string message)
    {
        text.text = message;
        node.SetActive(true);
        // Cancels the earlier countdown so it cannot cut the new message short: messages at 0 s
        // and 1 s leave the toast up until 2.5 s, not 1.5 s.
        if (toastRoutine != null) StopRoutine(toastRoutine);
        toastRoutine = StartRoutine(Hide());
    }

    IEnumerator Hide()
    {
        yield return Wait.Seconds(1.5f);
        // Forgotten before the node is hidden, so the next Toast does not try to stop a routine
        // that has already run out.
        toastRoutine = null;
        node.SetActive(false);
    }
}
