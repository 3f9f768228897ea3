using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using FiveMerge.Engine;

namespace FiveMerge;

/// <summary>Where the network clock asks for the time, and how often.</summary>
public sealed class TimeServerSettings
{
    public const string ResourcePath = "Settings/TimeServer";
    public const string UrlVariable = "FIVEMERGE_TIME_URL";

    public string? timeSourceUrl;
    public double requestIntervalSeconds = 1.0;
    public double requestTimeoutSeconds = 10.0;

    /// <summary>The shipped settings file, with the address replaced by FIVEMERGE_TIME_URL when that is set.</summary>
    public static TimeServerSettings Load()
    {
        var s = DataAssets.LoadJson<TimeServerSettings>(ResourcePath) ?? new TimeServerSettings();
        var env = Environment.GetEnvironmentVariable(UrlVariable);
        if (!string.IsNullOrWhiteSpace(env)) s.timeSourceUrl = env.Trim();
        return s;
    }
}

/// <summary>
/// Network time in Unix seconds, read from the Date header of a web server. Until the first good answer the
/// device clock is used; after it the clock runs on from that answer by a monotonic timer, so it keeps moving
/// between answers, while offline and after the request loop has ended. It never runs back, even when the
/// server does, and a leap far ahead needs two answers that agree.
/// </summary>
public class HTTPTimeManager : SingletonManager<HTTPTimeManager>
{
    public readonly Time time;
    public readonly string timeSourceUrl;

    readonly Uri? source;
    readonly TimeSpan interval;
    readonly TimeSpan timeout;
    static readonly TimeSpan OneFrame = TimeSpan.FromSeconds(1.0 / 60);

    readonly object gate = new();
    HttpClient? http;
    CancellationTokenSource? cts;
    Task? loop;

    public HTTPTimeManager() : this(TimeServerSettings.Load()) { }

    public HTTPTimeManager(TimeServerSettings settings, Func<long>? deviceClock = null, Func<double>? monotonicSeconds = null)
    {
        time = new Time(deviceClock ?? DeviceUnixSeconds, monotonicSeconds ?? MonotonicSeconds);
        timeSourceUrl = settings.timeSourceUrl?.Trim() ?? "";
        interval = Span(settings.requestIntervalSeconds, 1.0, 0.01, 3600);
        timeout = Span(settings.requestTimeoutSeconds, 10.0, 0.05, 120);
        if (Uri.TryCreate(timeSourceUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            source = uri;
        else
            Log.Warning($"network time: no usable time server address (\"{timeSourceUrl}\"), using the device clock");
    }

    static TimeSpan Span(double value, double fallback, double min, double max) =>
        TimeSpan.FromSeconds(double.IsFinite(value) ? Math.Clamp(value, min, max) : fallback);

    /// <summary>Now, in Unix seconds.</summary>
    public long Seconds => time.Time_Current;

    /// <summary>Now, as a UTC instant.</summary>
    public DateTimeOffset Now => DateTimeOffset.FromUnixTimeSeconds(Seconds);

    /// <summary>True while the request loop runs.</summary>
    public bool IsRunning { get { lock (gate) return loop is { IsCompleted: false }; } }

    /// <summary>The running (or last) request loop; tests wait on it.</summary>
    internal Task? LoopTask { get { lock (gate) return loop; } }

    /// <summary>Start-up entry: begins fetching network time.</summary>
    public void Init_HttpTime() => Start();

    /// <summary>Starts the request loop; does nothing while it runs or when no server is set.</summary>
    public void Start()
    {
        lock (gate)
        {
            if (source == null || loop is { IsCompleted: false }) return;
            http ??= new HttpClient { Timeout = timeout };
            cts?.Dispose();
            cts = new CancellationTokenSource();
            var token = cts.Token;
            loop = Task.Run(() => RequestLoop(source, token));
        }
    }

    /// <summary>Ends the request loop; the clock keeps running from the last answer.</summary>
    public void Stop()
    {
        Task? running;
        lock (gate)
        {
            cts?.Cancel();
            running = loop;
        }
        try { running?.Wait(TimeSpan.FromSeconds(2)); }
        catch (AggregateException) { }
    }

    async Task RequestLoop(Uri url, CancellationToken ct)
    {
        string? lastProblem = null;
        // offline the same failure repeats every second: log it when it starts, not each time
        void Problem(string text)
        {
            if (text != lastProblem) Log.Warning(text);
            lastProblem = text;
        }

        while (!ct.IsCancellationRequested)
        {
            var wait = interval;
            try
            {
                using var response = await http!.GetAsync(url, ct).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    Problem($"network time: HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
                    wait = OneFrame + interval;
                }
                else
                {
                    string? date = null;
                    if (response.Headers.NonValidated.TryGetValues("Date", out var values))
                        date = values.FirstOrDefault();
                    if (string.IsNullOrWhiteSpace(date))
                    {
                        Log.Warning("DATE is null");
                        return;
                    }
                    var parsed = FormattingGMT(date);
                    if (parsed is { } at && Plausible(at))
                    {
                        var taken = time.Offer(at.ToUnixTimeSeconds());
                        if (taken == Time.Reading.AwaitsConfirmation)
                            Problem($"network time: Date \"{date}\" is far ahead of the clock, waiting for a second answer");
                        else lastProblem = null;
                    }
                    else Problem($"network time: unreadable Date \"{date}\", keeping the clock");
                }
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex)
            {
                // no network, refused, timed out: retry on the same rhythm
                Problem("network time: " + ex.Message);
                wait = OneFrame + interval;
            }

            try { await Task.Delay(wait, ct).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
        }
    }

    // ---- parsing and conversions

    /// <summary>
    /// Reads a Date header: a numeric offset ("+0..."), else the RFC 1123 "GMT" form, else the general date
    /// reader. Null when the text is not a date.
    /// </summary>
    public static DateTimeOffset? FormattingGMT(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        string? format = null;
        if (text.Contains("+0", StringComparison.Ordinal))
        {
            text = text.Replace("GMT", "", StringComparison.Ordinal).Trim();
            format = "ddd, dd MMM yyyy HH':'mm':'ss zzz";
        }
        else if (text.ToUpperInvariant().Contains("GMT", StringComparison.Ordinal))
        {
            format = "ddd, dd MMM yyyy HH':'mm':'ss 'GMT'";
        }
        text = text.Trim();
        if (format != null)
            return DateTimeOffset.TryParseExact(text, format, CultureInfo.InvariantCulture,
                DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var exact) ? exact : null;
        // HTTP dates are universal time whatever they look like
        if (DateTimeOffset.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeUniversal, out var any)) return any;
        if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out any)) return any;
        return null;
    }

    /// <summary>
    /// Whether a server's date can be the time now. A server whose clock was reset (1970, year 1) or that
    /// answers a placeholder (9999) would otherwise be written into every deadline.
    /// </summary>
    public static bool Plausible(DateTimeOffset at) => at.UtcDateTime.Year is >= 2000 and <= 2100;

    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Seconds from 1970-01-01 00:00:00 to a wall-clock time, rounded half away from zero.</summary>
    public static long GetUnixTime(DateTime dateTime) =>
        (long)Math.Round((DateTime.SpecifyKind(dateTime, DateTimeKind.Unspecified) - Epoch).TotalMilliseconds / 1000.0, MidpointRounding.AwayFromZero);

    /// <summary>1970-01-01 00:00:00 plus the seconds, as a wall-clock time.</summary>
    public static DateTime From_UnixTime(long seconds) => Epoch.AddSeconds(seconds);

    /// <summary>Whole seconds from 1970 to the wall-clock time (year, month, day, hour, minute, second).</summary>
    public static decimal GetTimeStamp(int[] parts) =>
        (long)(new DateTime(parts[0], parts[1], parts[2], parts[3], parts[4], parts[5]) - Epoch).TotalSeconds;

    /// <summary>"yyyy/MM/dd HH:mm:ss" to whole seconds from 1970.</summary>
    public static decimal GetTimeSqite(string text) =>
        GetTimeStamp(Regex.Split(text, "[ ]|[/]|[:]").Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray());

    static long DeviceUnixSeconds() => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    static double MonotonicSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>
    /// The clock record: the last good answer and the time since it. What it shows never runs back: after an
    /// answer behind what was shown, the shown value holds until the answer run on passes it. An answer far
    /// ahead of the clock waits until the next answer agrees with it, so one wild reading never leaps every
    /// deadline forward.
    /// </summary>
    public class Time
    {
        /// <summary>How far ahead of the clock an answer may be and still be taken on its own.</summary>
        public const long LeapSeconds = 600;

        // two answers agree when the second lands this close to the first one run on (dates have whole seconds,
        // and the requests take their own time)
        const long AgreeSeconds = 60;

        public enum Reading { Taken, AwaitsConfirmation }

        readonly object gate = new();
        readonly Func<long> device;
        readonly Func<double> monotonic;
        bool answered;
        long answer;            // seconds of the last good answer
        double answerAt;        // monotonic seconds when it arrived
        bool shown;
        long lastShown;         // the highest value handed out: nothing below it is shown again
        bool leapPending;
        long leap;              // a far-ahead answer waiting for a second one
        double leapAt;

        public Action<long> saveAction;

        internal Time(Func<long> device, Func<double> monotonic)
        {
            this.device = device;
            this.monotonic = monotonic;
            saveAction = SaveCurrentTime;
        }

        /// <summary>The clock value of the last good answer; 0 before the first.</summary>
        public long currentTime { get { lock (gate) return answer; } }

        /// <summary>True once a good answer has come.</summary>
        public bool HasAnswer { get { lock (gate) return answered; } }

        /// <summary>Now in Unix seconds: the device clock until an answer came, then that answer run on.</summary>
        public long Time_Current { get { lock (gate) return Show(); } }

        long Show()
        {
            long now = answered ? answer + (long)Math.Floor(Math.Max(0, monotonic() - answerAt)) : ReadDevice();
            if (shown && now < lastShown) return lastShown;
            shown = true;
            lastShown = now;
            return now;
        }

        long ReadDevice()
        {
            try { return device(); }
            catch (Exception)
            {
                Log.Warning("当前时间  未  初始化");
                return device();
            }
        }

        /// <summary>Sets the clock to the device clock. Nothing calls it.</summary>
        public void SaveCurrentTime(long ignored) => Store(ReadDevice());

        /// <summary>
        /// A server's reading. One behind the clock is taken, but what is shown holds until it catches up (the
        /// first one replaces the device clock outright); one more than <see cref="LeapSeconds"/> ahead is taken
        /// only when the next reading confirms it.
        /// </summary>
        internal Reading Offer(long unixSeconds)
        {
            lock (gate)
            {
                long expected = Show();
                double at = monotonic();
                if (unixSeconds - expected > LeapSeconds)
                {
                    bool agrees = leapPending &&
                        Math.Abs(unixSeconds - (leap + (long)Math.Floor(Math.Max(0, at - leapAt)))) <= AgreeSeconds;
                    if (!agrees)
                    {
                        leapPending = true;
                        leap = unixSeconds;
                        leapAt = at;
                        return Reading.AwaitsConfirmation;
                    }
                }
                leapPending = false;
                // the device clock only stood in: the first answer replaces it even when it is behind (a device
                // set a year ahead must not hold every countdown for a year)
                if (!answered) shown = false;
                Store(unixSeconds);
                return Reading.Taken;
            }
        }

        internal void Store(long unixSeconds)
        {
            lock (gate)
            {
                answered = true;
                answer = unixSeconds;
                answerAt = monotonic();
            }
        }
    }
}
