using FiveMerge.Engine;

namespace FiveMerge.Game.Tests.Sdk;

/// <summary>
/// Stands in for the publisher's Java half: records every static call into a shared ordered log, answers the
/// bool queries, and sends callback messages to the receiver either inside the call or later, when the test
/// flushes its queue (a later frame).
/// </summary>
sealed class RecordingJavaBridge(List<string> log) : IJavaBridge
{
    public readonly List<(string Class, string Method, string[] Args)> Calls = [];
    public readonly Dictionary<string, bool> Results = new() { ["hasRewardedVideoAd"] = true, ["hasInterstitialAd"] = true, ["getSubsAvailable"] = true };
    public readonly Dictionary<string, Action<string[]>> OnCall = [];
    public string Language = "en", Country = "US";
    readonly Queue<(string Message, string Payload)> later = new();

    void Record(string className, string method, string[] args)
    {
        Calls.Add((className, method, args));
        log.Add(method + "(" + string.Join(",", args.Select(a => "'" + a + "'")) + ")");
        if (OnCall.TryGetValue(method, out var react)) react(args);
    }

    public void CallStatic(string className, string method, params string[] args) => Record(className, method, args);

    public bool CallStaticBool(string className, string method, params string[] args)
    {
        Record(className, method, args);
        return Results.TryGetValue(method, out var r) && r;
    }

    public string LocalePart(string getter)
    {
        log.Add("locale " + getter);
        return getter == "getLanguage" ? Language : Country;
    }

    /// <summary>Sends a message now, as the Java half would from inside a call.</summary>
    public static void Answer(string message, string payload = "") => SDKCallbackManager.Instance!.Receive(message, payload);

    public void Later(string message, string payload = "") => later.Enqueue((message, payload));

    public void Flush()
    {
        while (later.TryDequeue(out var m)) Answer(m.Message, m.Payload);
    }

    /// <summary>A shown video answers with the full message sequence, at once or on flush.</summary>
    public void VideoAnswers(bool atOnce)
    {
        OnCall["showRewardedVideoAd"] = args =>
        {
            foreach (var m in new[] { "onRewardedVideoAdPlayStart", "onRewardedVideoAdPlayClicked", "onReward", "onRewardedVideoAdClosed" })
                if (atOnce) Answer(m, args[0]); else Later(m, args[0]);
        };
    }
}

sealed class RecordingHost(List<string> log, int goods = 3) : ISdkGameHost
{
    public readonly string[] Prices = Enumerable.Range(0, goods).Select(i => "old" + i).ToArray();
    public void ShowToast(string textKey) => log.Add("toast " + textKey);
    public void PauseMusic() => log.Add("pause");
    public void ResumeMusic() => log.Add("resume");
    public void OnVideoWatched() => log.Add("count+save");
    public void RunAfterVideoHooks() => log.Add("hooks");
    public void DispatchEvent(string eventName) => log.Add("dispatch " + eventName);
    public void DispatchEvent(string eventName, bool arg) => log.Add("dispatch " + eventName + " " + arg);
    public void Vibrate() => log.Add("vibrate");
    public int GoodsCount => Prices.Length;
    public void SetGoodPrice(int index, string price) => Prices[index] = price;
}

/// <summary>Collects engine log entries for the length of a test.</summary>
sealed class LogCapture : IDisposable
{
    public readonly List<LogEntry> Entries = [];
    readonly object gate = new();

    public LogCapture() => Log.EntryWritten += OnEntry;

    void OnEntry(LogEntry e)
    {
        lock (gate) Entries.Add(e);
    }

    public IEnumerable<string> Lines(LogLevel level)
    {
        lock (gate) return Entries.Where(e => e.Level == level).Select(e => e.Message).ToList();
    }

    public void Dispose() => Log.EntryWritten -= OnEntry;
}

/// <summary>A fresh bridge over the recording Java fake, the receiver, and (optionally) the SDK service on top.</summary>
class SdkFixture : IDisposable
{
    public const string BridgeClass = "com.fivemerge.sdk.Bridge";
    public readonly List<string> Calls = [];
    public readonly RecordingJavaBridge Java;
    public readonly CorvaneBase Bridge;
    public readonly LogCapture Logs;

    public SdkFixture()
    {
        Log.Enabled = true;
        Logs = new LogCapture();
        Java = new RecordingJavaBridge(Calls);
        Bridge = CorvaneSDK.Install(new CorvaneAndroid(Java, BridgeClass));
    }

    public SDKCallbackManager Receiver => SDKCallbackManager.Instance!;

    public virtual void Dispose()
    {
        Logs.Dispose();
    }
}

sealed class SdkServiceFixture : SdkFixture
{
    public readonly RecordingHost Host;
    public readonly SdkManager Sdk;

    public SdkServiceFixture(int goods = 3)
    {
        Host = new RecordingHost(Calls, goods);
        Sdk = new SdkManager { Host = Host };
        Sdk.Initialize();
        Calls.Clear();
    }
}
