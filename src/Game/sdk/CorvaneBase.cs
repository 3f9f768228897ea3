/*
 * Defines the calls the game makes into the publisher SDK and holds the parts that all bridges
 * share. Requests go out through the abstract methods, while answers come back through the
 * listeners stored on the SDKCallbackManager receiver. CorvaneSDK.Install therefore runs
 * InitCallbackManager before it publishes the first bridge, because the listener setters here need
 * a receiver to write to. The offer-wall fields are filled by TryParseOKJson, which the receiver
 * calls when an okSpinInfo message arrives.
 */
using System.Text.Json;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>
/// The game side of the publisher SDK. Implementations are called on the main thread, except
/// <see cref="ReportError"/>, which the error reporter calls from whatever thread logged the error:
/// it must never log at error level itself.
/// </summary>
public abstract class CorvaneBase
{
    /// <summary>
    /// Replaced as a whole by a successful TryParseOKJson, never edited in place, so an array taken
    /// earlier keeps the old placements.
    /// </summary>
    public string[] offerWallPlacements = [];
    /// <summary>
    /// Becomes null when the settings carry a JSON null for "appKey", so readers must handle null.
    /// </summary>
    public string? offerWallAppKey = "";

    /// <summary>Named in the "engine_info" event.</summary>
    public const string EngineName = "raylib";
    public static readonly string EngineVersion = Raylib_cs.Raylib.RAYLIB_VERSION;

    /// <summary>
    /// Looked up on every use, since the receiver's OnDestroy clears the instance; null also before
    /// a receiver has been made.
    /// </summary>
    protected static SDKCallbackManager? Receiver => SDKCallbackManager.Instance;

    /// <summary>
    /// The receiver's onPluginInitSuccess and onPluginInitFailed invoke its own two delegate
    /// fields, so a bridge that waits for those messages has to store these callbacks there.
    /// </summary>
    public abstract void Init(Action<InitSuccessResult>? success, Action<InitFailedResult>? failed);    // 1
    /// <summary>
    /// Left to the bridge because the receiver offers two ways to store it: SetMardoClientListener
    /// replays a pending turn-on value, StoreClientListener does not.
    /// </summary>
    public abstract void SetClientListener(CorvaneClientListener? listener);                            // 2

    public virtual void SetBannerAdListener(CorvaneBannerAdListener? listener)                          // 3
    {
        // Without a receiver the listener is dropped, not kept for later. Passing null clears the
        // stored one. The other listener setters in this class work the same way.
        if (Receiver is { } r) r.BannerAdListener = listener;
    }

    public abstract void ShowBannerAd();                                                                // 4
    public abstract void DismissBannerAd();                                                             // 5

    public virtual void SetInterstitialAdListener(CorvaneInterstitialAdListener? listener)              // 6
    {
        if (Receiver is { } r) r.InterstitialAdListener = listener;
    }

    public abstract bool HasInterstitialAd(string placement);                                           // 7
    public abstract void ShowInterstitialAd(string placement);                                          // 8

    public virtual void SetRewardedVideoAdListener(CorvaneRewardedVideoAdListener? listener)            // 9
    {
        if (Receiver is { } r) r.RewardedVideoAdListener = listener;
    }

    public abstract bool HasRewardedVideoAd(string placement);                                          // 10
    public abstract void ShowRewardedVideoAd(string placement);                                         // 11
    public abstract void LogEvent(string name);                                                         // 12
    public abstract void LogEventStatus(string name, string value);                                     // 13
    public abstract void LogEventNormal(string name, IReadOnlyList<KeyValuePair<string, string>> map);  // 14
    public abstract void ReportError(string text, string kind);                                         // 15
    public abstract void ToStore();                                                                     // 16
    public abstract string countryLanguageCode();                                                       // 17
    public abstract string countryCode();                                                               // 18

    public virtual void SetPaymentListener(CorvanePaymentListener? listener)                            // 19
    {
        if (Receiver is { } r) r.PaymentListener = listener;
    }

    /// <summary>
    /// Returns no result: the outcome reaches the payment listener as paidSuccess, paidCancel or
    /// paidError. Check AnswersPayments before waiting for one.
    /// </summary>
    public abstract void DoPay(string json);                                                            // 20
    /// <summary>Whether a payment asked through <see cref="DoPay"/> is ever answered.</summary>
    public virtual bool AnswersPayments => true;
    public abstract void DoSub(string json);                                                            // 21
    public abstract bool SubsAvailable();                                                               // 22
    public abstract void PurchaseComplete(string order);                                                // 23
    public abstract void QueryIncomplete();                                                             // 24
    public abstract void ShowADDebug();                                                                 // 25

    /// <summary>Creates the receiver "SDKCallbackManager"; the first one made stays the receiver.</summary>
    public static void InitCallbackManager()
    {
        Log.Info("InitCallbackManager");
        var made = SDKCallbackManager.CreateHost();
        // The receiver's Awake keeps whichever instance was set first, so a mismatch means an
        // earlier receiver stays in use and the new one is ignored.
        if (!ReferenceEquals(SDKCallbackManager.Instance, made))
            Log.Warning("SDKCallbackManager already sits on an object of the scene; remove that script from the scene");
    }

    public void LogVersion() =>
        LogEventNormal("engine_info", [new("name", EngineName), new("value", EngineVersion)]);

    /// <summary>Reads the offer-wall settings; answers their "state". A bad text changes nothing and answers false.</summary>
    public bool parseOKJson(string? text) => TryParseOKJson(text, out var state) && state;

    /// <summary>
    /// All or nothing: both stored values change together, and only when the text is an object with "appKey"
    /// (string or null), "placements" (string) and "state" (string).
    /// </summary>
    public bool TryParseOKJson(string? text, out bool state)
    {
        // Set before any check so that each early return leaves a defined value.
        state = false;
        if (string.IsNullOrWhiteSpace(text)) return false;
        // The values wait in locals until all three properties have passed their checks; writing
        // the fields inside the try could leave a new key beside old placements.
        string? appKey;
        string placements, stateText;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return false;
            // Only "appKey" may be null; a missing property still rejects the whole text.
            if (!root.TryGetProperty("appKey", out var key) || key.ValueKind is not (JsonValueKind.String or JsonValueKind.Null)) return false;
            if (!root.TryGetProperty("placements", out var pl) || pl.ValueKind != JsonValueKind.String) return false;
            if (!root.TryGetProperty("state", out var st) || st.ValueKind != JsonValueKind.String) return false;
            appKey = key.ValueKind == JsonValueKind.Null ? null : key.GetString();
            placements = pl.GetString()!;
            stateText = st.GetString()!;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException)   // ArgumentException: a lone surrogate
        {
            return false;
        }
        offerWallAppKey = appKey;
        // "a#b" gives two placements. Empty parts are kept, so "a##b" gives three and an empty
        // text gives one empty entry, not an empty array.
        offerWallPlacements = placements.Split('#');
        // Case is ignored but spaces are not: "TRUE" gives true, while " true" or "1" gives false.
        // The method still answers true then, because its result says only that the text was
        // readable.
        state = stateText.ToLowerInvariant() == "true";
        return true;
    }
}
