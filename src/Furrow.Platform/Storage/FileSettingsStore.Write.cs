using Furrow.Platform.Diagnostics;

namespace Furrow.Platform.Storage;

public sealed partial class FileSettingsStore
{
    // Why the last write failed; null while writing works. One warning per run of failures.
    private string? _failure;
    private long _failedAt;

    /// <summary>How long a failed write waits before the next attempt (the final attempt on dispose never waits).</summary>
    internal TimeSpan RetryInterval { get; set; } = TimeSpan.FromSeconds(2);

    private void PrepareFolder()
    {
        try
        {
            System.IO.Directory.CreateDirectory(DataDirectory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    private void TryWrite()
    {
        try
        {
            WriteFile();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
            return;
        }

        _dirty = false;
        if (_failure is null)
            return;
        _failure = null;
        _log.Info($"settings store: saving to {FilePath} works again");
    }

    private void Failed(Exception e)
    {
        if (_failure is null)
            _log.Warning($"settings store: cannot write to {DataDirectory} ({e.Message}); settings are kept in memory and saving is retried");
        _failure = e.Message;
        _failedAt = Environment.TickCount64;
    }

    private void WriteFile()
    {
        System.IO.Directory.CreateDirectory(DataDirectory);
        _sorted.Clear();
        foreach (var pair in _values)
            _sorted.Add(pair);
        _sorted.Sort(ByKey);
        var bytes = _format.Encode(_sorted);

        // The new file is complete on disk before any name points at it.
        AtomicFile.WriteNew(TempPath, bytes.Span);

        // Each rename is atomic, and at every moment one name holds a complete file: the main file until it
        // becomes the backup, the backup until the new main file appears.
        if (Directory.Exists(FilePath))
            Directory.Move(FilePath, AsidePath(FilePath));
        else if (File.Exists(FilePath))
            File.Move(FilePath, _mainUnusable ? AsidePath(FilePath) : BackupPath, overwrite: true);
        _mainUnusable = false;
        File.Move(TempPath, FilePath, overwrite: true);
        DirectorySync.Flush(DataDirectory);
    }
}
