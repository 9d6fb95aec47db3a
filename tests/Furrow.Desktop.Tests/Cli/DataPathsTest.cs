/*
 * Checks how DataPaths.Resolve picks the data and log folders from the --data-dir value, the XDG
 * variables and the home folder. The variables are looked up through a function each test passes
 * in, so the real environment is neither read nor changed. A refusal returns null and explains
 * itself through the error parameter.
 */
using Furrow.Desktop.Cli;

namespace Furrow.Desktop.Tests.Cli;

public class DataPathsTest
{
    /// <summary>
    /// A relative XDG value counts as unset: 'relative/state' gives way to the folder under home.
    /// An explicit data folder beats both variables and takes the logs in as a subfolder.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, "/home/u/.local/share/furrow", "/home/u/.local/state/furrow")]
    [InlineData(null, "/xdg/data", "/xdg/state", "/xdg/data/furrow", "/xdg/state/furrow")]
    [InlineData(null, "", "relative/state", "/home/u/.local/share/furrow", "/home/u/.local/state/furrow")]
    [InlineData("/games/furrow", "/xdg/data", "/xdg/state", "/games/furrow", "/games/furrow/logs")]
    public void Resolve_FollowsTheXdgRules(string? dataDir, string? xdgData, string? xdgState, string data, string logs)
    {
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdgData,
            "XDG_STATE_HOME" => xdgState,
            _ => null,
        };

        var paths = DataPaths.Resolve(dataDir, Env, "/home/u", out var error)!;

        Assert.Null(error);
        Assert.Equal(data, paths.DataDirectory);
        Assert.Equal(logs, paths.LogDirectory);
        Assert.Equal(Path.Combine(data, "screenshots"), paths.ScreenshotDirectory);
    }

    /// <summary>
    /// The data folder is settled first, so it is the one named when both are missing; logs are
    /// named only when the data folder was found, as in the last row.
    /// </summary>
    [Theory]
    [InlineData(null, null, "data")]
    [InlineData("relative/data", "/xdg/state", "data")]
    [InlineData("/xdg/data", null, "logs")]
    public void Resolve_WithoutAHomeFolderOrAbsoluteXdgFolders_RefusesInsteadOfWritingUnderTheWorkingFolder(string? xdgData, string? xdgState, string what)
    {
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdgData : name == "XDG_STATE_HOME" ? xdgState : null;

        var paths = DataPaths.Resolve(null, Env, "", out var error);

        Assert.Null(paths);
        Assert.StartsWith($"no folder for the game's {what}:", error, StringComparison.Ordinal);
        Assert.EndsWith("or run with --data-dir DIR", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Resolve_WithoutAHomeFolderButWithXdgFolders_UsesThem()
    {
        string? Env(string name) => name == "XDG_DATA_HOME" ? "/xdg/data" : name == "XDG_STATE_HOME" ? "/xdg/state" : null;

        Assert.Equal(new DataPaths("/xdg/data/furrow", "/xdg/state/furrow"), DataPaths.Resolve(null, Env, "", out _));
    }
}
