using System.Globalization;
using Furrow.Platform.Diagnostics;

namespace Furrow.Platform.Storage;

public sealed partial class FileSettingsStore
{
    // The main file was bad and could not be set aside at load: the next write moves it aside instead of
    // making it the backup, so neither the bad file nor the good backup is overwritten.
    private bool _mainUnusable;

    private Dictionary<string, int> Load()
    {
        var (main, mainProblem) = Read(FilePath);
        if (main is not null)
            return main;

        var (backup, backupProblem) = Read(BackupPath);
        if (mainProblem is not null)
        {
            var next = backup is not null ? $"using the backup {BackupPath}"
                : backupProblem is null ? "no backup, starting with an empty store"
                : "the backup is tried next";
            _mainUnusable = !SetAside(FilePath, mainProblem, next);
        }
        else if (backup is not null)
        {
            _log.Info($"settings store: {FilePath} is missing (a save was interrupted); restored the backup {BackupPath}");
        }

        if (backupProblem is not null)
            SetAside(BackupPath, backupProblem, "starting with an empty store");
        return backup ?? new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>The file's values, or null with what is wrong with it (null too when there is no file).</summary>
    private (Dictionary<string, int>? Values, string? Problem) Read(string path)
    {
        var content = BoundedFile.Read(path, SettingsFileFormat.MaxFileBytes);
        if (content.Bytes is not { } bytes)
            return (null, content.Problem);
        return _format.TryDecode(bytes, out var values, out var problem) ? (values, null) : (null, problem);
    }

    /// <summary>Renames a bad file out of the way, keeping it, with one warning; false when it had to stay.</summary>
    private bool SetAside(string path, string problem, string next)
    {
        var aside = AsidePath(path);
        try
        {
            if (Directory.Exists(path))
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"settings store: {path} is unusable ({problem}) and could not be set aside ({e.Message}); {next}");
            return false;
        }

        _log.Warning($"settings store: {path} is unusable ({problem}); kept as {aside}; {next}");
        return true;
    }

    private static string AsidePath(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var aside = $"{path}.corrupt-{stamp}";
        for (var n = 1; Path.Exists(aside); n++)
            aside = $"{path}.corrupt-{stamp}-{n}";
        return aside;
    }
}
