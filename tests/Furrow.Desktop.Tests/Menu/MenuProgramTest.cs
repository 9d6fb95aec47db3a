using System.Text.Json;
using Furrow.Desktop.Tests.Support;

namespace Furrow.Desktop.Tests.Menu;

/// <summary>The real program runs the shipped menu sessions (tests/e2e/menu.script, menu-keys.script) headless from a fresh data folder.</summary>
public sealed class MenuProgramTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-menu-program-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void MenuScript_FromAFreshDataFolder_ReachesTheGameplaySceneAndDumpsTheGameState()
    {
        var script = Path.Combine(_dir, "menu.script");
        File.Copy(FindScript("menu.script"), script);

        var (code, output) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", script]);

        Assert.True(code == 0, output);
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "out", "menu.json")));
        var game = dump.RootElement.GetProperty("game");
        Assert.Equal(
            (0, 1, "MOOD1", 0),
            (game.GetProperty("LEVELSELECTION_NO").GetInt32(), game.GetProperty("mode").GetInt32(), game.GetProperty("selectedMode").GetString(), game.GetProperty("coins").GetInt32()));
    }

    [Fact]
    public void MenuKeysScript_DrivesEveryPanelByKeys_AndItsSettingsReachTheDumpAndTheDesktopSettingsFile()
    {
        var script = Path.Combine(_dir, "menu-keys.script");
        File.Copy(FindScript("menu-keys.script"), script);
        var data = Path.Combine(_dir, "data");

        var (code, output) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", data, "--script", script]);

        Assert.True(code == 0, output);
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "out", "menu-keys.json")));
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "desktop.json")));
        foreach (var desktop in new[] { dump.RootElement.GetProperty("desktop"), file.RootElement })
        {
            Assert.Equal(0.5, desktop.GetProperty("audio").GetProperty("engine").GetDouble());
            Assert.Equal(0.9, desktop.GetProperty("display").GetProperty("uiScale").GetDouble(), 3);
            Assert.Equal("G", desktop.GetProperty("bindings").GetProperty("actions").GetProperty("Horn").GetProperty("key").GetString());
            Assert.Equal(1280, desktop.GetProperty("width").GetInt32());
        }
    }

    private static string FindScript(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "e2e", name);
            if (File.Exists(candidate))
                return candidate;
        }

        throw new FileNotFoundException($"tests/e2e/{name} not found above " + AppContext.BaseDirectory);
    }
}
