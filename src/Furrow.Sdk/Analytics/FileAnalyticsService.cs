using System.Threading.Channels;
using Furrow.Platform.Diagnostics;

namespace Furrow.Sdk.Analytics;

/// <summary>
/// Appends each event as one JSON line to <c>analytics/events.jsonl</c> in the data folder:
/// <c>{"time":"2026-12-23T12:00:00.5Z","name":"…","parameters":[{"name":"…","type":"text","value":"…"},{"name":"…","type":"integer","value":1}]}</c>.
/// <see cref="LogEvent"/> only queues (no I/O, no waiting, no allocation for up to four parameters); one writer
/// task does the file work. The first write failure (folder not writable, disk full) is logged once as a warning
/// and from then on events are dropped. A full queue drops only the events that do not fit, with one warning.
/// Nothing reaches the caller.
/// </summary>
public sealed class FileAnalyticsService : IAnalyticsService, IDisposable
{
    /// <summary>Events queued and not yet written; beyond it new events are dropped rather than block a frame.</summary>
    public const int DefaultCapacity = 4096;

    // Bytes written between flushes to the OS while a burst of events keeps the queue busy.
    private const int FlushThreshold = 16 * 1024;

    private readonly Channel<QueuedEvent> _queue;
    private readonly ILog _log;
    private readonly TimeProvider _time;
    private readonly Task _writer;
    // Monitor.Wait needs a plain object, not a Lock.
    private readonly object _progressGate = new();
    private long _queued;
    private long _done;
    private int _failed;
    private int _overflowWarned;
    private int _disposed;

    /// <param name="dataDirectory">The game's data folder; events go to its <c>analytics</c> folder.</param>
    /// <param name="log">Receives the one warning about dropped events; called from the writer task.</param>
    /// <param name="time">Timestamps of the events (UTC); the system clock by default.</param>
    /// <param name="capacity">Events that may wait for the writer before new ones are dropped.</param>
    public FileAnalyticsService(string dataDirectory, ILog log, TimeProvider? time = null, int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        FilePath = Path.Combine(AnalyticsFolder.In(dataDirectory), "events.jsonl");
        _log = log;
        _time = time ?? TimeProvider.System;
        _queue = Channel.CreateBounded<QueuedEvent>(new BoundedChannelOptions(capacity)
        {
            SingleReader = true,
            SingleWriter = false,
            FullMode = BoundedChannelFullMode.Wait,
            AllowSynchronousContinuations = false,
        });
        _writer = Task.Run(WriteAllAsync);
    }

    /// <summary>The file the events are appended to.</summary>
    public string FilePath { get; }

    /// <summary>True once a failure has switched the service to dropping events.</summary>
    public bool IsDropping => Volatile.Read(ref _failed) != 0;

    /// <summary>Queues the event with the current time. Main thread (any thread is safe); returns at once.</summary>
    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (Volatile.Read(ref _failed) != 0 || Volatile.Read(ref _disposed) != 0)
            return;

        Interlocked.Increment(ref _queued);
        if (_queue.Writer.TryWrite(new QueuedEvent(name ?? "", parameters, _time.GetUtcNow().UtcTicks)))
            return;

        MarkDone(1);
        if (Volatile.Read(ref _disposed) == 0 && Interlocked.Exchange(ref _overflowWarned, 1) == 0)
            _log.Warning($"analytics: the event queue is full ({FilePath} is not keeping up); events that do not fit are dropped");
    }

    /// <summary>
    /// Waits until every event queued before the call is on disk or dropped, at most <paramref name="timeout"/>.
    /// Returns whether it got there in time. Not for a frame: for quitting and for tests.
    /// </summary>
    public bool Flush(TimeSpan timeout)
    {
        var target = Interlocked.Read(ref _queued);
        var deadline = DateTime.UtcNow + timeout;
        lock (_progressGate)
        {
            while (_done < target)
            {
                var left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || _writer.IsCompleted)
                    return _done >= target;
                Monitor.Wait(_progressGate, left);
            }
        }

        return true;
    }

    /// <summary>Stops taking events, writes what is queued (waiting at most two seconds) and closes the file.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0)
            return;
        _queue.Writer.TryComplete();
        if (!_writer.Wait(TimeSpan.FromSeconds(2)))
            _log.Warning($"analytics: events still queued at quit were not all written to {FilePath}");
    }

    private async Task WriteAllAsync()
    {
        var reader = _queue.Reader;
        var lines = new EventLines();
        FileStream? file = null;
        try
        {
            // The events file exists from the start of a run, like any log, even before its first event.
            try
            {
                file = Open();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Fail($"analytics: cannot write events to {FilePath} ({e.Message}); events are dropped from now on");
            }

            while (await reader.WaitToReadAsync().ConfigureAwait(false))
            {
                long batch = 0;
                try
                {
                    while (reader.TryRead(out var queued))
                    {
                        batch++;
                        if (IsDropping)
                            continue;
                        file ??= Open();
                        lines.Append(queued);
                        if (lines.WrittenCount >= FlushThreshold)
                        {
                            lines.WriteTo(file);
                            MarkDone(batch);
                            batch = 0;
                        }
                    }

                    if (file is not null && !IsDropping)
                        lines.WriteTo(file);
                }
                catch (Exception e)
                {
                    // Whatever is still queued is drained (and dropped) by the next turn of the loop.
                    lines.Clear();
                    Fail($"analytics: cannot write events to {FilePath} ({e.Message}); events are dropped from now on");
                }

                MarkDone(batch);
            }
        }
        finally
        {
            try
            {
                file?.Dispose();
            }
            catch (IOException)
            {
                // Everything was flushed after its batch; a failing close has nothing left to lose.
            }

            lock (_progressGate)
            {
                Monitor.PulseAll(_progressGate);
            }
        }
    }

    // A line torn by a kill is ended, and a grown file rotated, before this run's first event.
    private FileStream Open() => LineFile.OpenForAppend(FilePath);

    private void MarkDone(long count)
    {
        if (count == 0)
            return;
        lock (_progressGate)
        {
            _done += count;
            Monitor.PulseAll(_progressGate);
        }
    }

    private void Fail(string warning)
    {
        if (Interlocked.Exchange(ref _failed, 1) == 0)
            _log.Warning(warning);
    }
}
