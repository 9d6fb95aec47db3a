using System.Text.Json;
using Furrow.Desktop.Tests.Support;

namespace Furrow.Desktop.Tests.Menu;

/// <summary>The real program runs the shipped menu session (tests/e2e/menu.script) headless from a fresh data folder.</summary>
public sealed class MenuProgramTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-menu-program-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void MenuScript_FromAFreshDataFolder_ReachesTheGameplaySceneAndDumpsTheGameState()
    {
        var script = Path.Combine(_dir, "menu.script");
        File.Copy(FindScript(), script);

        var (code, output) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", script]);

        Assert.True(code == 0, output);
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "out", "menu.json")));
        var game = dump.RootElement.GetProperty("game");
        Assert.Equal(
            (0, 1, "MOOD1", 0),
            (game.GetProperty("LEVELSELECTION_NO").GetInt32(), game.GetProperty("mode").GetInt32(), game.GetProperty("selectedMode").GetString(), game.GetProperty("coins").GetInt32()));
    }

    private static string FindScript()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "e2e", "menu.script");
            if (File.Exists(candidate))
                return candidate;
        }

        throw new FileNotFoundException("tests/e2e/menu.script not found above " + AppContext.BaseDirectory);
    }
}
