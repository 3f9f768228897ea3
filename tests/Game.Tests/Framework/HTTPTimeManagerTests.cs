using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Xunit;

namespace FiveMerge.Game.Tests.Framework;

/// <summary>A tiny HTTP server on 127.0.0.1 that writes scripted raw answers, or none at all.</summary>
sealed class ScriptedHttpServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly Func<int, string?> answer;
    readonly CancellationTokenSource cts = new();
    readonly List<TcpClient> held = new();
    int requests;

    public ScriptedHttpServer(Func<int, string?> answer)
    {
        this.answer = answer;
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/";
    public int Requests => Volatile.Read(ref requests);

    public static string Ok(string? date) =>
        "HTTP/1.1 200 OK\r\n" + (date == null ? "" : "Date: " + date + "\r\n") + "Content-Length: 2\r\nConnection: close\r\n\r\nok";

    public static string Status(int code, string reason) =>
        $"HTTP/1.1 {code} {reason}\r\nDate: Wed, 30 Dec 2026 08:00:00 GMT\r\nContent-Length: 0\r\nConnection: close\r\n\r\n";

    async Task AcceptLoop()
    {
        while (!cts.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(cts.Token); }
            catch { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var buf = new byte[4096];
            var seen = new StringBuilder();
            while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                int n = await stream.ReadAsync(buf, cts.Token);
                if (n == 0) { client.Dispose(); return; }
                seen.Append(Encoding.ASCII.GetString(buf, 0, n));
            }
            int index = Interlocked.Increment(ref requests) - 1;
            var text = answer(index);
            if (text == null) { lock (held) held.Add(client); return; }   // never answer
            var bytes = Encoding.ASCII.GetBytes(text);
            await stream.WriteAsync(bytes, cts.Token);
            await stream.FlushAsync(cts.Token);
            client.Dispose();
        }
        catch { client.Dispose(); }
    }

    public void Dispose()
    {
        cts.Cancel();
        listener.Stop();
        lock (held) foreach (var c in held) c.Dispose();
    }
}

public class HTTPTimeManagerTests : IDisposable
{
    const string Rfc1123 = "Wed, 30 Dec 2026 08:00:00 GMT";
    const long Rfc1123Seconds = 1798617600;
    // a minute behind the server: the first answer is taken at once, and the two clocks stay apart
    const long DeviceSeconds = Rfc1123Seconds - 60;

    double mono;
    readonly List<HTTPTimeManager> clocks = new();
    readonly List<IDisposable> servers = new();

    // a request of a loaded machine can take seconds: only the test of the timeout itself asks for a short one,
    // or an answer the script counted as given would be dropped by the client and the clock never hear it
    HTTPTimeManager Clock(string url, double interval = 0.05, double timeout = 60)
    {
        var c = new HTTPTimeManager(
            new TimeServerSettings { timeSourceUrl = url, requestIntervalSeconds = interval, requestTimeoutSeconds = timeout },
            () => DeviceSeconds, () => Volatile.Read(ref mono));
        clocks.Add(c);
        return c;
    }

    ScriptedHttpServer Server(Func<int, string?> answer)
    {
        var s = new ScriptedHttpServer(answer);
        servers.Add(s);
        return s;
    }

    // waits for what the loop does, never for an amount of time: the deadline only ends a test that hangs
    static void WaitUntil(Func<bool> condition, string what)
    {
        var end = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("timed out waiting for " + what);
            Thread.Sleep(10);
        }
    }

    public void Dispose()
    {
        foreach (var c in clocks) c.Stop();
        foreach (var s in servers) s.Dispose();
    }

    [Fact]
    public void Device_clock_until_the_first_answer_then_the_server_time()
    {
        var gate = new ManualResetEventSlim(false);
        var server = Server(i => { gate.Wait(TimeSpan.FromSeconds(60)); return ScriptedHttpServer.Ok(Rfc1123); });
        var clock = Clock(server.Url);
        clock.Start();
        Assert.Equal(DeviceSeconds, clock.time.Time_Current);
        Assert.Equal(0, clock.time.currentTime);

        gate.Set();
        WaitUntil(() => clock.time.HasAnswer, "first answer");
        Assert.Equal(Rfc1123Seconds, clock.time.Time_Current);
        Assert.Equal(Rfc1123Seconds, clock.Seconds);
        Assert.Equal(new DateTimeOffset(2026, 12, 30, 8, 0, 0, TimeSpan.Zero), clock.Now);
    }

    [Fact]
    public void The_clock_runs_on_between_answers_and_after_the_loop_ends()
    {
        // one good answer, then an answer without a Date header ends the loop for good
        var server = Server(i => ScriptedHttpServer.Ok(i == 0 ? Rfc1123 : null));
        var clock = Clock(server.Url);
        clock.Start();
        WaitUntil(() => clock.LoopTask!.IsCompleted, "loop end");
        Assert.False(clock.IsRunning);

        Assert.Equal(Rfc1123Seconds, clock.time.Time_Current);
        mono += 30;
        Assert.Equal(Rfc1123Seconds + 30, clock.time.Time_Current);

        Thread.Sleep(200);
        Assert.Equal(2, server.Requests);   // no request after the answer without Date
    }

    [Fact]
    public void A_missing_date_header_before_any_answer_leaves_the_device_clock()
    {
        var lines = new List<string>();
        void Capture(FiveMerge.Engine.LogEntry e) { lock (lines) lines.Add(e.Message); }
        FiveMerge.Engine.Log.EntryWritten += Capture;
        try
        {
            var server = Server(_ => ScriptedHttpServer.Ok(null));
            var clock = Clock(server.Url);
            clock.Start();
            WaitUntil(() => clock.LoopTask!.IsCompleted, "loop end");
            Assert.Equal(1, server.Requests);
            Assert.Equal(DeviceSeconds, clock.time.Time_Current);
            lock (lines) Assert.Contains("DATE is null", lines);
        }
        finally { FiveMerge.Engine.Log.EntryWritten -= Capture; }
    }

    [Theory]
    [InlineData("yesterday at noon")]
    [InlineData("Sun, 32 Nov 1994 08:49:37 GMT")]
    [InlineData("Mon, 06 Nov 1994 08:49:37 GMT")]   // wrong day of the week
    [InlineData("Sun, 06 Nov 1994 08:49:37 +0x00")]
    // dates no clock can be at now: a reset server, the first year, a placeholder
    [InlineData("Thu, 01 Jan 1970 00:00:00 GMT")]
    [InlineData("Mon, 01 Jan 0001 00:00:00 GMT")]
    [InlineData("Fri, 31 Dec 9999 23:59:59 GMT")]
    [InlineData("Sat, 31 Dec 1999 23:59:59 GMT")]
    [InlineData("Fri, 01 Jan 2101 00:00:00 GMT")]
    public void An_unreadable_date_keeps_the_previous_value(string bad)
    {
        // the good date is served until the clock has taken it: a first request that times out under load is asked again
        HTTPTimeManager? clock = null;
        var server = Server(_ => ScriptedHttpServer.Ok(clock?.time.HasAnswer == true ? bad : Rfc1123));
        clock = Clock(server.Url);
        clock.Start();
        WaitUntil(() => clock.time.HasAnswer, "the good answer");
        int seen = server.Requests;
        WaitUntil(() => server.Requests >= seen + 3, "several unreadable answers");
        Assert.True(clock.IsRunning);
        Assert.Equal(Rfc1123Seconds, clock.time.Time_Current);
        Assert.Equal(Rfc1123Seconds, clock.time.currentTime);
    }

    [Fact]
    public void An_http_error_is_retried_and_changes_nothing()
    {
        // the good answers wait until the test has looked, however slowly it runs
        var looked = new ManualResetEventSlim(false);
        var server = Server(i =>
        {
            if (i < 3) return ScriptedHttpServer.Status(503, "Service Unavailable");
            looked.Wait(TimeSpan.FromSeconds(60));
            return ScriptedHttpServer.Ok("Wed, 30 Dec 2026 08:45:26 GMT");
        });
        var clock = Clock(server.Url);
        clock.Start();
        WaitUntil(() => server.Requests >= 3, "the retries");
        Assert.False(clock.time.HasAnswer);   // the error answer's Date is not used
        Assert.Equal(DeviceSeconds, clock.time.Time_Current);
        looked.Set();
        WaitUntil(() => clock.time.HasAnswer, "a good answer");
        Assert.Equal(1798620326, clock.time.Time_Current);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_and_is_asked_again()
    {
        var server = Server(i => i == 0 ? null : ScriptedHttpServer.Ok(Rfc1123));
        var clock = Clock(server.Url, timeout: 1);
        clock.Start();
        Assert.Equal(DeviceSeconds, clock.time.Time_Current);
        WaitUntil(() => clock.time.HasAnswer, "the answer after the timeout");
        Assert.True(server.Requests >= 2);
        Assert.Equal(Rfc1123Seconds, clock.time.Time_Current);
    }

    [Fact]
    public void Offline_the_device_clock_is_used_and_stop_ends_the_loop()
    {
        // a port that was just free: connections are refused
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();

        var lines = new List<string>();
        void Capture(FiveMerge.Engine.LogEntry e) { if (e.Message.StartsWith("network time", StringComparison.Ordinal)) lock (lines) lines.Add(e.Message); }
        FiveMerge.Engine.Log.EntryWritten += Capture;
        // a refusal is immediate
        var clock = Clock($"http://127.0.0.1:{port}/", interval: 0.02);
        try
        {
            clock.Start();
            // beside other tests the loop may start late: wait for its first failure, then give it time to repeat
            WaitUntil(() => { lock (lines) return lines.Count > 0; }, "the first failure");
            Thread.Sleep(300);
            Assert.True(clock.IsRunning);
            Assert.Equal(DeviceSeconds, clock.time.Time_Current);
        }
        finally { FiveMerge.Engine.Log.EntryWritten -= Capture; }
        lock (lines) Assert.Single(lines);   // the repeated failure is logged once
        clock.Stop();
        // Stop waits a little for the loop; a loaded machine may take longer to run its cancellation
        WaitUntil(() => clock.LoopTask!.IsCompleted, "the loop to end");
        Assert.False(clock.IsRunning);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a url")]
    [InlineData("ftp://example.org/")]
    [InlineData("file:///etc/passwd")]
    public void Without_a_usable_address_nothing_starts(string url)
    {
        var clock = Clock(url);
        clock.Start();
        Assert.Null(clock.LoopTask);
        Assert.Equal(DeviceSeconds, clock.time.Time_Current);
    }

    [Fact]
    public void Stop_then_start_runs_a_new_loop_and_stop_cancels_a_request_in_flight()
    {
        var server = Server(_ => null);   // every request hangs
        var clock = Clock(server.Url);
        clock.Start();
        WaitUntil(() => server.Requests == 1, "first request");
        var first = clock.LoopTask;
        clock.Start();                    // already running: same loop
        Assert.Same(first, clock.LoopTask);
        clock.Stop();
        WaitUntil(() => first!.IsCompleted, "the loop to end");

        clock.Start();
        WaitUntil(() => server.Requests == 2, "second request");
        Assert.NotSame(first, clock.LoopTask);
    }

    [Fact]
    public void A_wild_answer_in_the_loop_is_set_aside_and_the_next_good_one_taken()
    {
        var answers = new Queue<string>(new[] { "Wed, 30 Dec 2099 08:00:00 GMT", "Wed, 30 Dec 2026 08:00:01 GMT" });
        var server = Server(_ => { lock (answers) return ScriptedHttpServer.Ok(answers.Count > 0 ? answers.Dequeue() : null); });
        var clock = Clock(server.Url, interval: 0.02);
        clock.Start();
        WaitUntil(() => clock.LoopTask!.IsCompleted, "loop end");
        Assert.Equal(Rfc1123Seconds + 1, clock.time.Time_Current);
    }

    // ---- the clock record itself, on a fake monotonic timer: no network, no dependence on machine speed

    const long Day = 86400, Week = 7 * Day;

    HTTPTimeManager.Time Record(Func<long>? device = null) =>
        new HTTPTimeManager(new TimeServerSettings(), device ?? (() => DeviceSeconds), () => mono).time;

    HTTPTimeManager.Time Answered(long at)
    {
        var t = Record();
        Assert.Equal(HTTPTimeManager.Time.Reading.Taken, t.Offer(at));
        return t;
    }

    [Theory]
    [InlineData(2)]        // answer jitter
    [InlineData(3600)]     // an hour back
    [InlineData(Day)]      // a day back
    public void A_server_that_runs_back_never_takes_the_clock_back(long back)
    {
        var t = Answered(Rfc1123Seconds);
        mono += 10;
        long shown = t.Time_Current;
        Assert.Equal(Rfc1123Seconds + 10, shown);

        // the server now answers `back` seconds behind, and keeps running from there
        Assert.Equal(HTTPTimeManager.Time.Reading.Taken, t.Offer(shown - back));
        Assert.Equal(shown, t.Time_Current);
        mono += back / 2.0;
        Assert.Equal(shown, t.Time_Current);          // holds: the server has not caught up
        mono += back / 2.0 + 7;
        Assert.Equal(shown + 7, t.Time_Current);      // caught up, and runs on from the server's time
    }

    [Fact]
    public void A_server_that_comes_right_after_running_back_is_followed_once_it_confirms()
    {
        var t = Answered(Rfc1123Seconds);
        t.Offer(Rfc1123Seconds - Day);                // a day behind: the clock holds at the answer
        mono += 3600;
        t.Offer(Rfc1123Seconds - Day + 3600);
        Assert.Equal(Rfc1123Seconds, t.Time_Current);

        // right again: an hour ahead of the held clock, so it waits for the next answer
        Assert.Equal(HTTPTimeManager.Time.Reading.AwaitsConfirmation, t.Offer(Rfc1123Seconds + 3600));
        Assert.Equal(Rfc1123Seconds, t.Time_Current);
        mono += 1;
        Assert.Equal(HTTPTimeManager.Time.Reading.Taken, t.Offer(Rfc1123Seconds + 3601));
        Assert.Equal(Rfc1123Seconds + 3601, t.Time_Current);
    }

    public static TheoryData<long> Leaps => new() { Day, Week, 2_208_988_800L - Rfc1123Seconds /* 2040 */, 4_102_358_400L - Rfc1123Seconds /* 2099 */ };

    [Theory]
    [MemberData(nameof(Leaps))]
    public void A_leap_ahead_is_taken_only_when_a_second_answer_confirms_it(long ahead)
    {
        var t = Answered(Rfc1123Seconds);
        Assert.Equal(HTTPTimeManager.Time.Reading.AwaitsConfirmation, t.Offer(Rfc1123Seconds + ahead));
        Assert.Equal(Rfc1123Seconds, t.Time_Current);
        Assert.Equal(Rfc1123Seconds, t.currentTime);

        mono += 1.2;
        Assert.Equal(HTTPTimeManager.Time.Reading.Taken, t.Offer(Rfc1123Seconds + ahead + 1));
        Assert.Equal(Rfc1123Seconds + ahead + 1, t.Time_Current);
    }

    [Fact]
    public void A_single_wild_answer_is_forgotten_when_the_server_is_sane_again()
    {
        long y2099 = 4_102_358_400L;
        var t = Answered(Rfc1123Seconds);
        t.Offer(y2099);
        mono += 1;
        Assert.Equal(HTTPTimeManager.Time.Reading.Taken, t.Offer(Rfc1123Seconds + 1));
        mono += 1;
        // a later 2099 starts over: the one before was dropped by the sane answer between them
        Assert.Equal(HTTPTimeManager.Time.Reading.AwaitsConfirmation, t.Offer(y2099 + 2));
        Assert.Equal(Rfc1123Seconds + 2, t.Time_Current);

        // two wild answers that disagree do not confirm each other
        mono += 1;
        Assert.Equal(HTTPTimeManager.Time.Reading.AwaitsConfirmation, t.Offer(y2099 - Week));
        Assert.Equal(Rfc1123Seconds + 3, t.Time_Current);
    }

    [Fact]
    public void Ten_minutes_ahead_is_taken_at_once_and_the_first_answer_is_checked_against_the_device()
    {
        var t = Answered(Rfc1123Seconds);
        Assert.Equal(HTTPTimeManager.Time.Reading.Taken, t.Offer(Rfc1123Seconds + HTTPTimeManager.Time.LeapSeconds));
        Assert.Equal(Rfc1123Seconds + 600, t.Time_Current);

        // before any answer the device clock is where the clock is: a first answer a week ahead of it waits
        var fresh = Record();
        Assert.Equal(HTTPTimeManager.Time.Reading.AwaitsConfirmation, fresh.Offer(DeviceSeconds + Week));
        Assert.False(fresh.HasAnswer);
        Assert.Equal(DeviceSeconds, fresh.Time_Current);
    }

    [Fact]
    public void The_first_answer_replaces_a_device_clock_that_is_ahead_and_the_clock_holds_from_there()
    {
        var t = Record();
        Assert.Equal(DeviceSeconds, t.Time_Current);
        Assert.Equal(HTTPTimeManager.Time.Reading.Taken, t.Offer(DeviceSeconds - Day));
        Assert.Equal(DeviceSeconds - Day, t.Time_Current);
        mono += 5;
        t.Offer(DeviceSeconds - Day - 3600);
        Assert.Equal(DeviceSeconds - Day + 5, t.Time_Current);
    }

    [Fact]
    public void A_device_clock_set_back_before_any_answer_does_not_take_the_clock_back()
    {
        long device = DeviceSeconds;
        var t = Record(() => device);
        Assert.Equal(DeviceSeconds, t.Time_Current);
        device -= Day;
        Assert.Equal(DeviceSeconds, t.Time_Current);
        device += Day + 5;
        Assert.Equal(DeviceSeconds + 5, t.Time_Current);
    }

    [Theory]
    [InlineData("Sun, 06 Nov 1994 08:49:37 GMT", 784111777L)]
    [InlineData("Sun, 06 Nov 1994 08:49:37 +0000", 784111777L)]
    [InlineData("Sun, 06 Nov 1994 10:49:37 +0200", 784111777L)]
    [InlineData("Sun, 06 Nov 1994 10:49:37 +02:00", 784111777L)]
    [InlineData("Sun, 06 Nov 1994 08:49:37 +0000 GMT", 784111777L)]
    [InlineData("Sun, 06 Nov 1994 03:49:37 -0500", 784111777L)]  // general reader
    [InlineData("1994-11-06T08:49:37Z", 784111777L)]
    [InlineData("Wed, 30 Dec 2026 08:00:00 GMT", 1798617600L)]
    public void Date_texts(string text, long expected)
    {
        Assert.Equal(expected, HTTPTimeManager.FormattingGMT(text)!.Value.ToUnixTimeSeconds());
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("garbage")]
    [InlineData("Sun, 06 Nov 1994 08:49:37 gmt")]   // the RFC 1123 form is read exactly
    public void Not_dates(string? text) => Assert.Null(HTTPTimeManager.FormattingGMT(text));

    [Fact]
    public void The_date_does_not_depend_on_the_machine_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("ja-JP");
            Assert.Equal(784111777L, HTTPTimeManager.FormattingGMT("Sun, 06 Nov 1994 08:49:37 GMT")!.Value.ToUnixTimeSeconds());
            Assert.Equal(784111777L, HTTPTimeManager.FormattingGMT("Sun, 06 Nov 1994 08:49:37 +0000")!.Value.ToUnixTimeSeconds());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Wall_clock_conversions()
    {
        Assert.Equal(784111777L, HTTPTimeManager.GetUnixTime(new DateTime(1994, 11, 6, 8, 49, 37)));
        Assert.Equal(1L, HTTPTimeManager.GetUnixTime(new DateTime(1970, 1, 1, 0, 0, 0).AddMilliseconds(500)));
        Assert.Equal(new DateTime(1994, 11, 6, 8, 49, 37), HTTPTimeManager.From_UnixTime(784111777));
        Assert.Equal(784111777m, HTTPTimeManager.GetTimeStamp(new[] { 1994, 11, 6, 8, 49, 37 }));
        Assert.Equal(784111777m, HTTPTimeManager.GetTimeSqite("1994/11/6 8:49:37"));
    }
}

// the address test changes an environment variable every start-up reads
[Collection("Process")]
public class TimeServerAddressTests
{
    [Fact]
    public void The_address_comes_from_the_environment_else_the_settings_file()
    {
        var saved = Environment.GetEnvironmentVariable(TimeServerSettings.UrlVariable);
        try
        {
            Environment.SetEnvironmentVariable(TimeServerSettings.UrlVariable, null);
            var shipped = TimeServerSettings.Load();
            // the shipped settings name no server: the game asks nobody unless the player sets one
            Assert.Equal("", shipped.timeSourceUrl);
            Assert.Equal(1.0, shipped.requestIntervalSeconds);

            Environment.SetEnvironmentVariable(TimeServerSettings.UrlVariable, " http://127.0.0.1:9/ ");
            Assert.Equal("http://127.0.0.1:9/", TimeServerSettings.Load().timeSourceUrl);
        }
        finally { Environment.SetEnvironmentVariable(TimeServerSettings.UrlVariable, saved); }
    }
}
