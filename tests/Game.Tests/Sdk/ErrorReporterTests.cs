/*
 * Checks how Error and Exception log entries are passed on to the installed bridge's ReportError.
 * Most tests call Setup, which installs a ReportingBridge over the recording Java fake, then write
 * to the static Log and look at the bridge's Reports. ReportingBridge notes a report first and
 * then hands it to the base class, whose Java call ends up in the calls list. Reporting happens
 * within the logging call, so the asserts can follow it directly.
 */
using FiveMerge.Engine;
using Xunit;

namespace FiveMerge.Game.Tests.Sdk;

public class ErrorReporterTests
{
    /// <summary>Records the reports with their titles, and can misbehave the way a broken remote half might.</summary>
    sealed class ReportingBridge(IJavaBridge java) : CorvaneAndroid(java, SdkFixture.BridgeClass)
    {
        public readonly List<(string Text, string Title, int Thread)> Reports = [];
        /// <summary>
        /// Both are off by default; a test sets them after Setup to make ReportError log an error
        /// of its own, throw, or do both in that order.
        /// </summary>
        public bool LogsErrorWhileReporting, Throws;

        public override void ReportError(string text, string kind)
        {
            // The report is noted before any misbehaviour, so one that fails still counts. The
            // lock is there because ReportError runs on whichever thread wrote the log entry.
            lock (Reports) Reports.Add((text, kind, Environment.CurrentManagedThreadId));
            if (LogsErrorWhileReporting) Log.Error("report failed: " + text);
            // Throwing here skips the base call, so no Java call is recorded for this report.
            if (Throws) throw new InvalidOperationException("java gone");
            base.ReportError(text, kind);
        }
    }

    static (ReportingBridge Bridge, List<string> Calls, LogCapture Logs) Setup()
    {
        Log.Enabled = true;
        var calls = new List<string>();
        var bridge = new ReportingBridge(new RecordingJavaBridge(calls));
        CorvaneSDK.Install(bridge);
        // The capture subscribes to a static event, so the caller has to dispose it; the tests do
        // so with using.
        return (bridge, calls, new LogCapture());
    }

    [Theory]
    [InlineData(LogLevel.Error, "ERROR: E\nS|->EndReportError", "ERROR")]
    [InlineData(LogLevel.Exception, "EXCEPTION: E\nS|->EndReportError", "EXCEPTION")]
    [InlineData(LogLevel.Warning, null, null)]
    [InlineData(LogLevel.Info, null, null)]
    public void Error_and_exception_entries_are_reported_in_the_sdk_format(LogLevel level, string? text, string? title)
    {
        var (bridge, calls, logs) = Setup();
        using (logs)
        {
            // The stack is given explicitly, which makes the text predictable: "E" with "S" at
            // Error level becomes "ERROR: E", a newline, then "S|->EndReportError".
            Log.Write(level, "E", "S");
            if (text is null)
            {
                Assert.Empty(bridge.Reports);
                Assert.Empty(calls);
            }
            else
            {
                Assert.Equal([(text, title!)], bridge.Reports.Select(r => (r.Text, r.Title)));
                Assert.Equal(["reportError('" + text + "')"], calls);
            }
        }
    }

    [Fact]
    public void An_exception_carries_its_stack_trace()
    {
        var (bridge, _, logs) = Setup();
        using (logs)
        {
            // The exception is really thrown because one that is only constructed has no stack
            // trace to report.
            try { throw new InvalidOperationException("boom"); }
            catch (Exception ex) { Log.Exception(ex); }
            var report = Assert.Single(bridge.Reports).Text;
            Assert.StartsWith("EXCEPTION: InvalidOperationException: boom\n", report, StringComparison.Ordinal);
            Assert.Contains(nameof(An_exception_carries_its_stack_trace), report, StringComparison.Ordinal);
            Assert.EndsWith("|->EndReportError", report, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Entries_written_before_the_bridge_exists_are_not_reported()
    {
        Log.Enabled = true;
        var factory = CorvaneSDK.Factory;
        bool built = false;
        // This factory notes when it is used, so built would turn true if logging an error caused
        // a bridge to be made on demand.
        CorvaneSDK.Factory = () => { built = true; return new CorvaneEditor(); };
        var receiver = SDKCallbackManager.DefaultCreateHost();
        try
        {
            Log.Error("too early");
            Assert.False(built);
            Assert.False(CorvaneSDK.IsCreated());
        }
        finally
        {
            // The receiver and the factory are shared static state; undoing both even after a
            // failed assert keeps them from leaking into later tests.
            receiver.OnDestroy();
            CorvaneSDK.Factory = factory;
        }
    }

    [Fact]
    public void An_entry_from_a_worker_thread_is_reported_on_that_thread()
    {
        var (bridge, _, logs) = Setup();
        using (logs)
        {
            int worker = 0;
            var t = new Thread(() => { worker = Environment.CurrentManagedThreadId; Log.Error("from worker"); });
            t.Start();
            // After the join the worker has finished, so its id and the report can be read without
            // a race. Equal ids show that ReportError ran inside Log.Error and was not queued for
            // another thread.
            t.Join();
            var report = Assert.Single(bridge.Reports);
            Assert.Equal(worker, report.Thread);
            Assert.StartsWith("ERROR: from worker\n", report.Text, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_report_that_logs_an_error_or_throws_is_not_reported_again(bool logsError, bool throws)
    {
        var (bridge, _, logs) = Setup();
        using (logs)
        {
            bridge.LogsErrorWhileReporting = logsError;
            bridge.Throws = throws;
            Log.Error("first");
            // With logsError set, the nested Log.Error has been written by now as well, so a
            // single report means that the nested entry was not passed on.
            Assert.Single(bridge.Reports);
            if (throws) Assert.Contains(logs.Lines(LogLevel.Warning), l => l.Contains("ReportError failed", StringComparison.Ordinal));

            // the guard is released afterwards: the next error is reported again
            bridge.LogsErrorWhileReporting = bridge.Throws = false;
            Log.Error("second");
            Assert.Equal(2, bridge.Reports.Count);
        }
    }

    [Fact]
    public void The_simulations_report_line_is_plain_and_does_not_come_back()
    {
        Log.Enabled = true;
        CorvaneSDK.Install(new CorvaneEditor());
        using var logs = new LogCapture();
        Log.Error("E");
        // The simulation writes its report line at Info level, so it cannot trigger another
        // report. The entry's own stack trace is needed to build the expected text, since
        // Log.Error was given none.
        var error = Assert.Single(logs.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(["ReportError msg: ERROR: E\n" + error.StackTrace + "|->EndReportError title: ERROR"], logs.Lines(LogLevel.Info));
    }

    [Fact]
    public void A_destroyed_duplicate_receiver_leaves_one_reporter()
    {
        var (bridge, _, logs) = Setup();
        using (logs)
        {
            var duplicate = new SDKCallbackManager();
            // Setup already left a live receiver, so Awake refuses this one. One report afterwards
            // rules out both failures: two would mean the duplicate had subscribed, none that
            // destroying it had unhooked the live receiver.
            Assert.False(duplicate.Awake());
            duplicate.OnDestroy();
            Log.Error("once");
            Assert.Single(bridge.Reports);
        }
    }
}
