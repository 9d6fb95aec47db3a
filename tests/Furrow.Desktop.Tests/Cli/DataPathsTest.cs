using Furrow.Desktop.Cli;

namespace Furrow.Desktop.Tests.Cli;

public class DataPathsTest
{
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

        var paths = DataPaths.Resolve(dataDir, Env, "/home/u");

        Assert.Equal(data, paths.DataDirectory);
        Assert.Equal(logs, paths.LogDirectory);
        Assert.Equal(Path.Combine(data, "screenshots"), paths.ScreenshotDirectory);
    }
}
