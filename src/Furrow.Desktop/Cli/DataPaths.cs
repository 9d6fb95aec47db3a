namespace Furrow.Desktop.Cli;

/// <summary>Where the game keeps its data and its logs, following the XDG base-directory rules.</summary>
internal sealed record DataPaths(string DataDirectory, string LogDirectory)
{
    public string ScreenshotDirectory => Path.Combine(DataDirectory, "screenshots");

    public string LogFile => Path.Combine(LogDirectory, "furrow.log");

    public string DesktopSettingsFile => Path.Combine(DataDirectory, "desktop.json");

    /// <summary>
    /// Resolves the folders. An explicit data directory holds the logs too; otherwise the XDG variables
    /// apply, where an empty or relative value counts as unset (as the XDG rules say).
    /// </summary>
    public static DataPaths Resolve(string? dataDirectory, Func<string, string?> environment, string home)
    {
        if (dataDirectory is not null)
        {
            var dir = Path.GetFullPath(dataDirectory);
            return new DataPaths(dir, Path.Combine(dir, "logs"));
        }

        var data = Base(environment("XDG_DATA_HOME"), home, Path.Combine(".local", "share"));
        var state = Base(environment("XDG_STATE_HOME"), home, Path.Combine(".local", "state"));
        return new DataPaths(Path.Combine(data, "furrow"), Path.Combine(state, "furrow"));
    }

    private static string Base(string? value, string home, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);
}
