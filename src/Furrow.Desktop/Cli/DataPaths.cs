namespace Furrow.Desktop.Cli;

/// <summary>Where the game keeps its data and its logs, following the XDG base-directory rules.</summary>
internal sealed record DataPaths(string DataDirectory, string LogDirectory)
{
    public string ScreenshotDirectory => Path.Combine(DataDirectory, "screenshots");

    public string LogFile => Path.Combine(LogDirectory, "furrow.log");

    public string DesktopSettingsFile => Path.Combine(DataDirectory, "desktop.json");

    /// <summary>
    /// Resolves the folders. An explicit data directory holds the logs too; otherwise the XDG variables apply,
    /// where an empty or relative value counts as unset (as the XDG rules say), and then the home folder. Only
    /// absolute paths are used: with no usable one (no home folder, as for system users) the result is null
    /// and <paramref name="error"/> says what to set, so nothing is ever written relative to the working folder.
    /// </summary>
    /// <param name="home">The home folder; empty or relative when there is none.</param>
    public static DataPaths? Resolve(string? dataDirectory, Func<string, string?> environment, string home, out string? error)
    {
        error = null;
        if (dataDirectory is not null)
        {
            var dir = Path.GetFullPath(dataDirectory);
            return new DataPaths(dir, Path.Combine(dir, "logs"));
        }

        var data = Base(environment("XDG_DATA_HOME"), home, Path.Combine(".local", "share"));
        var state = Base(environment("XDG_STATE_HOME"), home, Path.Combine(".local", "state"));
        if (data is null || state is null)
        {
            var variable = data is null ? "XDG_DATA_HOME" : "XDG_STATE_HOME";
            error = $"no folder for the game's {(data is null ? "data" : "logs")}: there is no home folder (HOME) and {variable} is not set to an absolute path; set one of them or run with --data-dir DIR";
            return null;
        }

        return new DataPaths(Path.Combine(data, "furrow"), Path.Combine(state, "furrow"));
    }

    /// <summary>Creates both folders; null when they exist now, else one line naming the folder and why it cannot be made.</summary>
    public string? CreateFolders()
    {
        foreach (var folder in (string[])[DataDirectory, LogDirectory])
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return $"cannot make the folder {folder}: {Reason(folder, e)}";
            }
        }

        return null;
    }

    private static string? Base(string? value, string home, string fallback)
    {
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value))
            return value;
        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? Path.Combine(home, fallback) : null;
    }

    private static string Reason(string folder, Exception e)
    {
        for (var at = folder; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
                return at == folder ? "a file of that name is in the way" : $"{at} is a file, not a folder";
            if (Directory.Exists(at))
                break;
        }

        return e switch
        {
            UnauthorizedAccessException => "permission denied",
            // mkdir answers "no such file" where a file system takes no new folders (/proc, /sys).
            FileNotFoundException or DirectoryNotFoundException => "the file system there takes no new folders",
            _ => e.Message,
        };
    }
}
