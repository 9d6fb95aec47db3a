using System.Globalization;
using System.Text.Json;
using Furrow.Platform.App;
using Furrow.Platform.Diagnostics;
using Furrow.Sdk.Analytics;

namespace Furrow.Sdk.Crashes;

/// <summary>
/// Records uncaught exceptions as fatal reports, one JSON file each in <c>crashes/</c> in the data folder:
/// time, source, program version, session, type, message, stack and the full text with inner exceptions.
/// Listens only while <see cref="ReportUncaughtExceptionsAsFatal"/> is on. Never throws: a report that
/// cannot be written is logged as a warning.
/// </summary>
public sealed class CrashReporter : IDisposable
{
    private static int _sequence;
    private readonly ILog _log;
    private readonly TimeProvider _time;
    private readonly Lock _gate = new();
    private readonly List<(string Field, Func<string?> Provider)> _attachments = [];
    private bool _on;

    /// <param name="dataDirectory">The game's data folder; null when the game writes nothing to disk (reports are then only logged).</param>
    public CrashReporter(string? dataDirectory, ILog log, TimeProvider? time = null)
    {
        Folder = dataDirectory is null ? null : Path.Combine(Path.GetFullPath(dataDirectory), "crashes");
        _log = log;
        _time = time ?? TimeProvider.System;
    }

    /// <summary>The folder the reports go to; null without a data folder.</summary>
    public string? Folder { get; }

    /// <summary>
    /// The switch: while on, exceptions nothing caught (on any thread), exceptions of tasks nobody observed and
    /// those handed to <see cref="Report"/> are recorded as fatal. Any thread.
    /// </summary>
    public bool ReportUncaughtExceptionsAsFatal
    {
        get
        {
            lock (_gate)
                return _on;
        }

        set
        {
            lock (_gate)
            {
                if (_on == value)
                    return;
                _on = value;
                if (value)
                {
                    AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
                    TaskScheduler.UnobservedTaskException += OnUnobservedTaskException;
                }
                else
                {
                    AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
                    TaskScheduler.UnobservedTaskException -= OnUnobservedTaskException;
                }
            }
        }
    }

    /// <summary>
    /// Adds a text field to every later report, asked for when the report is written (on the crashing thread):
    /// the game names the replay of the level under way this way. A provider that returns null or throws adds nothing.
    /// </summary>
    public void Attach(string field, Func<string?> provider)
    {
        lock (_gate)
            _attachments.Add((field, provider));
    }

    /// <summary>
    /// Records <paramref name="exception"/> (one the host caught around the frame loop) as a fatal report.
    /// Returns the report's file, or null when the switch is off or the report could not be written.
    /// </summary>
    public string? Report(Exception exception) => ReportUncaughtExceptionsAsFatal ? Record(exception, "reported") : null;

    /// <summary>Switches the reporter off, so the process's handlers no longer reach it.</summary>
    public void Dispose() => ReportUncaughtExceptionsAsFatal = false;

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs e) =>
        Record(e.ExceptionObject as Exception ?? new InvalidOperationException($"non-exception thrown: {e.ExceptionObject}"), "unhandled");

    private void OnUnobservedTaskException(object? sender, UnobservedTaskExceptionEventArgs e) => Record(e.Exception, "unobserved task");

    private string? Record(Exception exception, string source)
    {
        try
        {
            var now = _time.GetUtcNow();
            _log.Error($"fatal {source} exception: {exception}");
            if (Folder is null)
                return null;

            Directory.CreateDirectory(Folder);
            var attached = Attachments();
            var stamp = now.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
            var path = Path.Combine(Folder, $"crash-{stamp}-{Environment.ProcessId}-{Interlocked.Increment(ref _sequence)}.json");
            var temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                Write(stream, exception, source, now, attached);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path);
            return path;
        }
        catch (Exception e)
        {
            try
            {
                _log.Warning($"crash report not written to {Folder}: {e.Message}");
            }
            catch (Exception)
            {
                // Reporting runs while the process may be dying; a broken log must not add a second crash.
            }

            return null;
        }
    }

    private List<(string Field, string Value)> Attachments()
    {
        (string Field, Func<string?> Provider)[] providers;
        lock (_gate)
            providers = [.. _attachments];
        var values = new List<(string, string)>();
        foreach (var (field, provider) in providers)
        {
            try
            {
                if (provider() is { } value)
                    values.Add((field, value));
            }
            catch (Exception e)
            {
                _log.Warning($"crash report field {field} left out: {e.Message}");
            }
        }

        return values;
    }

    private static void Write(Stream stream, Exception exception, string source, DateTimeOffset now, List<(string Field, string Value)> attached)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteString("time", now.UtcDateTime);
        json.WriteBoolean("fatal", true);
        json.WriteString("source", source);
        json.WriteString("version", ProgramVersion.Current);
        json.WriteString("session", AnalyticsApp.DefaultInstance.SessionId);
        json.WriteString("type", exception.GetType().FullName);
        json.WriteString("message", exception.Message);
        json.WriteString("stack", exception.StackTrace ?? "");
        json.WriteString("detail", exception.ToString());
        foreach (var (field, value) in attached)
            json.WriteString(field, value);
        json.WriteEndObject();
    }
}
