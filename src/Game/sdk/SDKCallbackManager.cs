using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// Receives the publisher SDK's callback messages (a name and one text, on the main thread) and forwards them to
/// the registered listeners. It also hosts the bridge's game-time timers and reports error and exception log
/// entries to the SDK. A plain object: the engine component on the scene object "SDKCallbackManager" wraps it,
/// calls <see cref="Awake"/>, <see cref="OnDestroy"/> and, every frame, <see cref="Tick"/>.
/// </summary>
public sealed class SDKCallbackManager
{
    public const string logPrefix = "[SDKCallbackManager] ";

    /// <summary>The game's receiver slot and the way it makes one.</summary>
    sealed class Slot
    {
        public SDKCallbackManager? Instance;
        public Func<SDKCallbackManager> CreateHost = DefaultCreateHost;
    }

    // one receiver per game
    static readonly PerWorld<Slot> slot = new(() => new Slot());

    /// <summary>The first receiver made in this game; read from any thread of it.</summary>
    public static SDKCallbackManager? Instance => Volatile.Read(ref slot.Value.Instance);

    /// <summary>
    /// Makes the receiver object. The engine host replaces this with "make the scene object and add the component";
    /// the default makes a plain receiver.
    /// </summary>
    public static Func<SDKCallbackManager> CreateHost { get => slot.Value.CreateHost; set => slot.Value.CreateHost = value; }

    Slot? mine;

    public static SDKCallbackManager DefaultCreateHost()
    {
        var receiver = new SDKCallbackManager();
        receiver.Awake();
        return receiver;
    }

    public ClientData clientData = new();
    public Action<InitSuccessResult>? InitSuccessResultDelegate;
    public Action<InitFailedResult>? InitFailedResultDelegate;
    public CorvaneClientListener? ClientListener { get; private set; }
    public CorvaneBannerAdListener? BannerAdListener;
    public CorvaneInterstitialAdListener? InterstitialAdListener;
    public CorvaneRewardedVideoAdListener? RewardedVideoAdListener;
    public CorvanePaymentListener? PaymentListener;

    bool subscribed;

    /// <summary>
    /// Wake step: the first receiver becomes <see cref="Instance"/>. Answers false for a duplicate, which the host
    /// removes at once (its <see cref="OnDestroy"/> then drops its log subscription).
    /// </summary>
    public bool Awake()
    {
        mine = slot.Value;
        bool first = Interlocked.CompareExchange(ref mine.Instance, this, null) is null;
        if (!subscribed)
        {
            subscribed = true;
            Log.EntryWritten += OnLogEntry;
        }
        return first;
    }

    public void OnDestroy()
    {
        if (mine != null) Interlocked.CompareExchange(ref mine.Instance, null, this);
        if (subscribed)
        {
            subscribed = false;
            Log.EntryWritten -= OnLogEntry;
        }
    }

    public static void SdkLog(string text) => Log.Info(text);

    // ---- message entry ----

    static readonly Dictionary<string, Action<SDKCallbackManager, string>> Messages = new(StringComparer.Ordinal)
    {
        [nameof(onPluginInitSuccess)] = (r, p) => r.onPluginInitSuccess(p),
        [nameof(onPluginInitFailed)] = (r, p) => r.onPluginInitFailed(p),
        [nameof(onStuffTurnChanged)] = (r, p) => r.onStuffTurnChanged(p),
        [nameof(versionConfig)] = (r, p) => r.versionConfig(p),
        [nameof(loginSuccess)] = (r, p) => r.loginSuccess(p),
        [nameof(okState)] = (r, p) => r.okState(p),
        [nameof(okSpinInfo)] = (r, p) => r.okSpinInfo(p),
        [nameof(onBannerShow)] = (r, p) => r.onBannerShow(p),
        [nameof(onBannerClicked)] = (r, p) => r.onBannerClicked(p),
        [nameof(onBannerClose)] = (r, p) => r.onBannerClose(p),
        [nameof(onInterstitialAdShow)] = (r, p) => r.onInterstitialAdShow(p),
        [nameof(onInterstitialAdClicked)] = (r, p) => r.onInterstitialAdClicked(p),
        [nameof(onInterstitialAdClose)] = (r, p) => r.onInterstitialAdClose(p),
        [nameof(onRewardedVideoAdPlayStart)] = (r, p) => r.onRewardedVideoAdPlayStart(p),
        [nameof(onRewardedVideoAdClosed)] = (r, p) => r.onRewardedVideoAdClosed(p),
        [nameof(onRewardedVideoAdPlayClicked)] = (r, p) => r.onRewardedVideoAdPlayClicked(p),
        [nameof(onReward)] = (r, p) => r.onReward(p),
        [nameof(paidSuccess)] = (r, p) => r.paidSuccess(p),
        [nameof(paidCancel)] = (r, p) => r.paidCancel(p),
        [nameof(paidError)] = (r, p) => r.paidError(p),
        [nameof(incompleteList)] = (r, p) => r.incompleteList(p),
        [nameof(subsAvailable)] = (r, p) => r.subsAvailable(p),
        [nameof(startTime)] = (r, p) => r.startTime(p),
        [nameof(productList)] = (r, p) => r.productList(p),
        [nameof(subList)] = (r, p) => r.subList(p),
    };

    public static IReadOnlyCollection<string> MessageNames => Messages.Keys;

    /// <summary>
    /// Delivers one message by name. Unknown names are logged and dropped; an exception from a listener is logged
    /// as an exception entry (and so reported), never thrown back to the sender.
    /// </summary>
    public void Receive(string? method, string? payload)
    {
        if (method is null || !Messages.TryGetValue(method, out var handler))
        {
            Log.Warning(logPrefix + "unknown message " + Clip(method ?? "(null)"));
            return;
        }
        try
        {
            handler(this, payload ?? "");
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    static string Clip(string text) => text.Length <= 64 ? text : text[..64] + "...";

    // Order texts may carry purchase tokens and the offer-wall settings an app key: their log lines show the length only.
    static string Hidden(string payload) => "<hidden, " + payload.Length + " chars>";

    static void LogMessage(string name, string payload) => SdkLog(logPrefix + " " + name + "..." + payload);

    static bool IsTrue(string payload) => payload.ToLowerInvariant() == "true";

    // ---- messages: initialisation and client ----

    public void onPluginInitSuccess(string payload)
    {
        LogMessage(nameof(onPluginInitSuccess), payload);
        InitSuccessResultDelegate?.Invoke(new InitSuccessResult());
    }

    public void onPluginInitFailed(string payload)
    {
        LogMessage(nameof(onPluginInitFailed), payload);
        InitFailedResultDelegate?.Invoke(new InitFailedResult(100, payload));
    }

    public void onStuffTurnChanged(string payload)
    {
        LogMessage(nameof(onStuffTurnChanged), payload);
        bool on = IsTrue(payload);
        clientData.turnOn = on;
        if (ClientListener is { } listener)
        {
            listener.onStuffTurnChanged(on);
            clientData.pending = false;
        }
        else
        {
            clientData.pending = true;
        }
        CorvaneSDK.GetInstance().LogEventStatus("PayPal_turn_on", on ? "1" : "0");
    }

    public void SetMardoClientListener(CorvaneClientListener? listener)
    {
        ClientListener = listener;
        // pending stays set, so every later registration hears the value again
        if (listener is not null && clientData.pending) listener.onStuffTurnChanged(clientData.turnOn);
    }

    /// <summary>Sets the client listener without delivering a pending turn-on value (the desktop simulation's way).</summary>
    internal void StoreClientListener(CorvaneClientListener? listener) => ClientListener = listener;

    public void versionConfig(string payload)
    {
        LogMessage(nameof(versionConfig), payload);
        ClientListener?.versionConfig(payload);
    }

    public void loginSuccess(string payload)
    {
        LogMessage(nameof(loginSuccess), payload);
        ClientListener?.loginSuccess(payload);
    }

    public void okState(string payload)
    {
        LogMessage(nameof(okState), payload);
        ClientListener?.okState(IsTrue(payload));
    }

    public void okSpinInfo(string payload)
    {
        LogMessage(nameof(okSpinInfo), Hidden(payload));
        if (!CorvaneSDK.GetInstance().TryParseOKJson(payload, out bool state))
        {
            Log.Warning(logPrefix + "okSpinInfo: unreadable offer-wall settings ignored");
            return;
        }
        ClientListener?.okState(state);
    }

    // ---- messages: banner, interstitial, rewarded video ----

    public void onBannerShow(string payload)
    {
        LogMessage(nameof(onBannerShow), payload);
        BannerAdListener?.onBannerShow(payload);
    }

    public void onBannerClicked(string payload)
    {
        LogMessage(nameof(onBannerClicked), payload);
        BannerAdListener?.onBannerClicked(payload);
    }

    public void onBannerClose(string payload)
    {
        LogMessage(nameof(onBannerClose), payload);
        BannerAdListener?.onBannerClose(payload);
    }

    public void onInterstitialAdShow(string payload)
    {
        LogMessage(nameof(onInterstitialAdShow), payload);
        InterstitialAdListener?.onInterstitialAdShow(payload);
    }

    public void onInterstitialAdClicked(string payload)
    {
        LogMessage(nameof(onInterstitialAdClicked), payload);
        InterstitialAdListener?.onInterstitialAdClicked(payload);
    }

    public void onInterstitialAdClose(string payload)
    {
        LogMessage(nameof(onInterstitialAdClose), payload);
        InterstitialAdListener?.onInterstitialAdClose(payload);
    }

    public void onRewardedVideoAdPlayStart(string payload)
    {
        LogMessage(nameof(onRewardedVideoAdPlayStart), payload);
        RewardedVideoAdListener?.onRewardedVideoAdPlayStart(payload);
    }

    public void onRewardedVideoAdClosed(string payload)
    {
        LogMessage(nameof(onRewardedVideoAdClosed), payload);
        RewardedVideoAdListener?.onRewardedVideoAdClosed(payload);
    }

    public void onRewardedVideoAdPlayClicked(string payload)
    {
        LogMessage(nameof(onRewardedVideoAdPlayClicked), payload);
        RewardedVideoAdListener?.onRewardedVideoAdPlayClicked(payload);
    }

    public void onReward(string payload)
    {
        LogMessage(nameof(onReward), payload);
        RewardedVideoAdListener?.onReward(payload);
    }

    // ---- messages: payment ----

    public void paidSuccess(string payload)
    {
        LogMessage(nameof(paidSuccess), Hidden(payload));
        PaymentListener?.paidSuccess(payload);
    }

    public void paidCancel(string payload)
    {
        LogMessage(nameof(paidCancel), payload);
        PaymentListener?.paidCancel();
    }

    public void paidError(string payload)
    {
        LogMessage(nameof(paidError), payload);
        PaymentListener?.paidError(payload);
    }

    public void incompleteList(string payload)
    {
        LogMessage(nameof(incompleteList), Hidden(payload));
        PaymentListener?.incompleteList(payload);
    }

    public void subsAvailable(string payload)
    {
        LogMessage(nameof(subsAvailable), payload);
        PaymentListener?.subsAvailable(IsTrue(payload));
    }

    public void startTime(string payload)
    {
        LogMessage(nameof(startTime), payload);
        PaymentListener?.startTime(payload);
    }

    public void productList(string payload)
    {
        LogMessage(nameof(productList), payload);
        PaymentListener?.productList(payload);
    }

    public void subList(string payload)
    {
        LogMessage(nameof(subList), payload);
        PaymentListener?.subList(payload);
    }

    // ---- timers on game time, run from Tick on the main thread ----

    readonly List<(double Due, long Order, Action Action)> timers = [];
    double clock;
    long timerOrder;

    /// <summary>Runs <paramref name="action"/> once, after <paramref name="seconds"/> of game time.</summary>
    public void RunAfter(float seconds, Action action) => timers.Add((clock + Math.Max(0f, seconds), timerOrder++, action));

    /// <summary>Advances game time; due timers run in the order they fall due.</summary>
    public void Tick(float deltaSeconds)
    {
        if (!(deltaSeconds > 0f)) return;
        clock += deltaSeconds;
        double now = clock + 1e-6;   // frame times are floats: 1.4 s + 0.1 s must reach a 1.5 s timer
        while (true)
        {
            int next = -1;
            for (int i = 0; i < timers.Count; i++)
                if (timers[i].Due <= now && (next < 0 || (timers[i].Due, timers[i].Order).CompareTo((timers[next].Due, timers[next].Order)) < 0))
                    next = i;
            if (next < 0) return;
            var action = timers[next].Action;
            timers.RemoveAt(next);
            try { action(); }
            catch (Exception ex) { Log.Exception(ex); }
        }
    }

    // ---- error reporter: runs on whatever thread wrote the entry ----

    [ThreadStatic] static bool reporting;

    void OnLogEntry(LogEntry entry) => OnLogReceivedCallback(entry.Message, entry.StackTrace, entry.Level);

    public void OnLogReceivedCallback(string condition, string stackTrace, LogLevel kind)
    {
        // Whatever the bridge logs while reporting must not come back here.
        if (reporting) return;
        if (!CorvaneSDK.IsCreated()) return;
        string prefix, title;
        switch (kind)
        {
            case LogLevel.Error: prefix = "ERROR: "; title = "ERROR"; break;
            case LogLevel.Exception: prefix = "EXCEPTION: "; title = "EXCEPTION"; break;
            default: return;
        }
        string report = prefix + condition + "\n" + stackTrace + "|->EndReportError";
        reporting = true;
        try
        {
            CorvaneSDK.GetInstance().ReportError(report, title);
        }
        catch (Exception ex)
        {
            Log.Warning(logPrefix + "ReportError failed: " + ex.GetType().Name);
        }
        finally
        {
            reporting = false;
        }
    }
}
