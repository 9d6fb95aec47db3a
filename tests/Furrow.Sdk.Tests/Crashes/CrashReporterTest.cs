/*
 * Tests the crash reporter, which writes one JSON file per exception into the crashes folder while
 * reporting is switched on. Most tests call Report directly with an exception that was really
 * thrown and then read the file or the log. The last one leaves a faulted task to the garbage
 * collector, so the report has to come through the runtime's event for unobserved task exceptions.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using Furrow.Platform.App;
using Furrow.Platform.Diagnostics;
using Furrow.Sdk.Analytics;
using Furrow.Sdk.Crashes;
using Furrow.Sdk.Tests.Support;

namespace Furrow.Sdk.Tests.Crashes;

/// <summary>The reporter hooks process-wide events; these tests run one at a time.</summary>
[CollectionDefinition(nameof(CrashReporterTest), DisableParallelization = true)]
public class CrashReporterCollection;

[Collection(nameof(CrashReporterTest))]
public class CrashReporterTest
{
    /// <summary>
    /// Throws and catches because an exception that was only constructed has no stack trace. This
    /// method's name in the trace is what the stack check looks for.
    /// </summary>
    private static InvalidOperationException Thrown(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void Report_WhenOn_WritesOneFatalReportFile()
    {
        using var data = new TempDataDirectory();
        using var reporter = new CrashReporter(data.Path, new MemoryLog()) { ReportUncaughtExceptionsAsFatal = true };

        var path = reporter.Report(Thrown("tractor fell off the map"));
        // A second report straight after the first must get a file of its own, so file names may
        // not clash within a short time.
        reporter.Report(Thrown("again"));

        Assert.NotNull(path);
        Assert.Equal(2, Directory.GetFiles(Path.Combine(data.Path, "crashes"), "*.json").Length);
        var report = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        Assert.True(report.GetProperty("fatal").GetBoolean());
        Assert.Equal(typeof(InvalidOperationException).FullName, report.GetProperty("type").GetString());
        Assert.Equal("tractor fell off the map", report.GetProperty("message").GetString());
        Assert.Contains(nameof(Thrown), report.GetProperty("stack").GetString());
        Assert.Equal(AnalyticsApp.DefaultInstance.SessionId, report.GetProperty("session").GetString());
        Assert.Equal(ProgramVersion.Current, report.GetProperty("version").GetString());
        // Throws if the time is missing or is not an ISO 8601 date, which is the whole check.
        _ = report.GetProperty("time").GetDateTimeOffset();
    }

    [Fact]
    public void Report_WithAttachments_NamesWhatTheyReturnAndSkipsThoseThatFail()
    {
        using var data = new TempDataDirectory();
        using var reporter = new CrashReporter(data.Path, new MemoryLog()) { ReportUncaughtExceptionsAsFatal = true };
        var asked = 0;
        reporter.Attach("replay", () => { asked++; return "/data/replays/level3.replay"; });
        reporter.Attach("nothing", () => null);
        // An attachment that throws costs only its own entry; the report is still written, with
        // the replay path in it.
        reporter.Attach("broken", () => throw new IOException("disk gone"));

        var path = reporter.Report(Thrown("crash in play"));

        var report = JsonDocument.Parse(File.ReadAllText(path!)).RootElement;
        // One report asks each source once. A call at the time of Attach would raise the count to
        // 2.
        Assert.Equal(1, asked);
        Assert.Equal("/data/replays/level3.replay", report.GetProperty("replay").GetString());
        Assert.False(report.TryGetProperty("nothing", out _));
        Assert.False(report.TryGetProperty("broken", out _));
    }

    [Fact]
    public void Report_WhenOff_RecordsNothing()
    {
        using var data = new TempDataDirectory();
        using var reporter = new CrashReporter(data.Path, new MemoryLog());

        Assert.Null(reporter.Report(Thrown("ignored")));
        // Switching on and off again must leave reporting off, just as if it had never been on.
        reporter.ReportUncaughtExceptionsAsFatal = true;
        reporter.ReportUncaughtExceptionsAsFatal = false;
        Assert.Null(reporter.Report(Thrown("ignored")));

        // The folder itself must be absent, so neither the constructor nor the switch may create
        // it ahead of a report.
        Assert.False(Directory.Exists(Path.Combine(data.Path, "crashes")));
    }

    [Fact]
    public void Report_UnwritableFolder_WarnsAndNeverThrows()
    {
        using var data = new TempDataDirectory();
        data.Block("crashes");
        var log = new MemoryLog();
        using var reporter = new CrashReporter(data.Path, log) { ReportUncaughtExceptionsAsFatal = true };

        Assert.Null(reporter.Report(Thrown("lost")));

        Assert.Contains("crash report not written", Assert.Single(log.Messages(LogLevel.Warning)));
        // With no file to hold it, the exception's message must still reach the log.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("lost", StringComparison.Ordinal));
    }

    [Fact]
    public void UnobservedTaskException_WhenOn_IsRecorded()
    {
        using var data = new TempDataDirectory();
        using var reporter = new CrashReporter(data.Path, new MemoryLog()) { ReportUncaughtExceptionsAsFatal = true };
        // The event is process-wide, so a task left behind by other code could be recorded here
        // too. The unique text picks out this test's own.
        var marker = "unobserved " + Guid.NewGuid().ToString("N");

        FaultAndForget(marker);
        var folder = Path.Combine(data.Path, "crashes");
        // The runtime raises the event only when the faulted task is finalized, and one collection
        // may not be enough, so the loop tries up to 50 times and stops once the report exists.
        for (var i = 0; i < 50 && !Recorded(folder, marker); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        Assert.True(Recorded(folder, marker));
    }

    /// <summary>
    /// The folder is checked first because GetFiles throws when it doesn't exist yet.
    /// </summary>
    private static bool Recorded(string folder, string marker) =>
        Directory.Exists(folder) && Directory.GetFiles(folder, "*.json").Any(f => File.ReadAllText(f).Contains(marker, StringComparison.Ordinal));

    /// <summary>
    /// Kept out of line so that no reference to the task lingers in the test method's frame, which
    /// could keep it alive through the collections.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FaultAndForget(string message) => _ = Task.FromException(new InvalidOperationException(message));
}
