/*
 * Runs the desktop program on a scripted playthrough and checks the game state it leaves behind.
 * The script is first copied into a temp folder, because the dump is expected under out beside
 * that copy. The exit code is asserted before the JSON is read, so a failed run reports its own
 * output rather than a missing file.
 */
using System.Text.Json;
using Furrow.Desktop.Tests.Support;

namespace Furrow.Desktop.Tests.Gameplay;

/// <summary>
/// The real program plays level 0 headless from a fresh data folder (tests/e2e/level0.script): through the menu,
/// the course on keys alone, paid, and on to level 1 with Next.
/// </summary>
public sealed class GameplayProgramTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-level0-program-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Level0Script_WinsTheLevelOnKeysAndGoesOnToTheNext()
    {
        var script = Path.Combine(_dir, "level0.script");
        File.Copy(FindScript("level0.script"), script);

        var (code, output) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", script]);

        Assert.True(code == 0, output);
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "out", "level0.json")));
        var game = dump.RootElement.GetProperty("game");
        // Comparing one tuple makes a failure show all four values together.
        Assert.Equal(
            (0, 0, 350, 350),
            (game.GetProperty("LEVELS_NO").GetInt32(), game.GetProperty("CARS_NO").GetInt32(), game.GetProperty("score").GetInt32(), game.GetProperty("coins").GetInt32()));
    }

    private static string FindScript(string name)
    {
        // Climbs from the test binaries towards the root of the file system, where Parent is null
        // and the loop gives way to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "e2e", name);
            if (File.Exists(candidate))
                return candidate;
        }

        throw new FileNotFoundException($"tests/e2e/{name} not found above " + AppContext.BaseDirectory);
    }
}
