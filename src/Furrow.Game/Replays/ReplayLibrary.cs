using System.Globalization;
using Furrow.Platform.Diagnostics;

namespace Furrow.Game.Replays;

/// <summary>A kept replay: its file and header.</summary>
public sealed record ReplayEntry(string Path, ReplayHeader Header);

/// <summary>
/// The replays in <c>DATA_DIR/replays/</c>: writes them (off the main thread, or at once for a crash or a quit),
/// keeps the newest <see cref="KeepNewest"/> and, for each level and mode, the won run with the best time, and lists
/// them. Never throws for a file problem: it is logged and the replay is lost, the game goes on.
/// </summary>
public sealed class ReplayLibrary
{
    public const int KeepNewest = 20;

    private readonly ILog _log;
    private readonly Lock _gate = new();
    private Task _writes = Task.CompletedTask;
    private int _sequence;

    public ReplayLibrary(string folder, ILog log)
    {
        Folder = folder;
        _log = log;
    }

    public string Folder { get; }

    /// <summary>The last replay recorded in this run (what "Watch replay" on a result panel plays); main thread.</summary>
    public Replay? Latest { get; private set; }

    /// <summary>Keeps <paramref name="replay"/> as the latest and writes it on a worker thread.</summary>
    public void SaveInBackground(Replay replay)
    {
        Latest = replay;
        var path = NextPath(replay.Header);
        lock (_gate)
            _writes = _writes.ContinueWith(_ => Write(replay, path), TaskScheduler.Default);
    }

    /// <summary>Writes <paramref name="replay"/> now, on the calling thread; returns its file, or null when it could not be written.</summary>
    public string? SaveNow(Replay replay) => Write(replay, NextPath(replay.Header));

    /// <summary>Waits (at most <paramref name="timeout"/>) for the replays being written.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        Task writes;
        lock (_gate)
            writes = _writes;
        return writes.Wait(timeout);
    }

    /// <summary>The kept replays, newest first; files that are not readable replays are skipped with a warning.</summary>
    public IReadOnlyList<ReplayEntry> List()
    {
        var entries = new List<ReplayEntry>();
        if (!Directory.Exists(Folder))
            return entries;
        foreach (var path in Directory.EnumerateFiles(Folder, "*" + ReplayFile.Extension))
        {
            try
            {
                using var stream = File.OpenRead(path);
                var head = new byte[Math.Min(stream.Length, 64 * 1024)];
                stream.ReadExactly(head);
                entries.Add(new ReplayEntry(path, ReplayFile.DecodeHeader(head)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ReplayRefusedException)
            {
                _log.Warning($"replay {path} skipped: {e.Message}");
            }
        }

        entries.Sort(static (a, b) => b.Header.StartedAt.CompareTo(a.Header.StartedAt));
        return entries;
    }

    private string? Write(Replay replay, string path)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, ReplayFile.Encode(replay));
            File.Move(temp, path, overwrite: true);
            _log.Info($"replay of level {replay.Header.Level} ({replay.Header.Outcome.ToString().ToLowerInvariant()}, {replay.Header.Frames} frames) saved to {path}");
            Prune();
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"replay not saved to {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Deletes what is neither among the newest nor the best won run of its level and mode.</summary>
    private void Prune()
    {
        var entries = List();
        var keep = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < entries.Count && i < KeepNewest; i++)
            keep.Add(entries[i].Path);
        foreach (var e in BestWins(entries))
            keep.Add(e.Path);
        foreach (var e in entries)
        {
            if (keep.Contains(e.Path))
                continue;
            try
            {
                File.Delete(e.Path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"old replay {e.Path} not deleted: {ex.Message}");
            }
        }
    }

    /// <summary>The won run with the best time of each level and mode among <paramref name="entries"/>.</summary>
    public static IEnumerable<ReplayEntry> BestWins(IReadOnlyList<ReplayEntry> entries)
    {
        var best = new Dictionary<(int, int), ReplayEntry>();
        foreach (var e in entries)
        {
            if (e.Header.Outcome != ReplayOutcome.Won)
                continue;
            var key = (e.Header.Level, e.Header.Mode);
            if (!best.TryGetValue(key, out var held) || e.Header.Seconds < held.Header.Seconds)
                best[key] = e;
        }

        return best.Values;
    }

    private string NextPath(ReplayHeader header)
    {
        var stamp = header.StartedAt.UtcDateTime.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture);
        var n = Interlocked.Increment(ref _sequence);
        return Path.Combine(Folder, $"level{header.Level}-mode{header.Mode}-{stamp}-{Environment.ProcessId}-{n}{ReplayFile.Extension}");
    }
}
