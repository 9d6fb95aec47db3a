using System.Text.Json;
using Furrow.Desktop.Tests.Support;

namespace Furrow.Desktop.Tests.Levels;

/// <summary>
/// The shipped levels played by the real program, headless from a fresh data folder, with nothing but the keys a
/// player would press (tests/e2e/levels): one session per season, from the menu through every level by Next.
/// </summary>
public sealed class LevelScriptsTest : IDisposable
{
    private const int Reward = 350;

    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-levels-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void FirstSeason_LevelsZeroToSevenWonByDrivingThroughNext_ThenTheMilkRunLostByWaiting()
    {
        var (dump, wins) = Play("list1", "list1", "level0", "level1", "level2", "level3", "level4", "level5", "level6", "level7", "milkrun-timeout");
        var game = dump.GetProperty("game");
        var store = dump.GetProperty("store");

        // The barn, the dairy, the lane's gate, the market and the mill finish through COMPLETE_ and pay; the plough,
        // the loader and the boom only show the panel.
        Assert.Equal(5, wins);
        Assert.Equal(wins * Reward, game.GetProperty("coins").GetInt32());
        Assert.Equal(wins * Reward, store.GetProperty("score").GetInt32());
        // Levels 0 to 6 each advance the first list's counter; the spray goal leaves it alone; the second list's stays.
        Assert.Equal((7, 8, 1), (store.GetProperty("LevelsUnlockeds").GetInt32(), store.GetProperty("LevelsUnlockeds1").GetInt32(), store.GetProperty("LEVEL_IS_NEXT").GetInt32()));
        Assert.Equal((3, 1, 0), (game.GetProperty("LEVELS_NO").GetInt32(), game.GetProperty("mode").GetInt32(), game.GetProperty("CARS_NO").GetInt32()));
        Assert.True(Active(dump, "Panels/FAILED_PANEL"));
        Assert.False(Active(dump, "Levels/Level3/Delivered"));
    }

    [Fact]
    public void FirstListWithTheTruck_LevelsZeroToSevenWonWithTheAiTruckChainedBehind()
    {
        var (dump, wins) = Play("truck", "truck");
        var store = dump.GetProperty("store");

        Assert.Equal(5, wins);
        Assert.Equal(wins * Reward, store.GetProperty("score").GetInt32());
        Assert.Equal((7, 8), (store.GetProperty("LevelsUnlockeds").GetInt32(), store.GetProperty("LevelsUnlockeds1").GetInt32()));
        Assert.Equal((7, 3), (dump.GetProperty("game").GetProperty("LEVELS_NO").GetInt32(), dump.GetProperty("game").GetProperty("mode").GetInt32()));
        Assert.True(Active(dump, "AITruck"));
    }

    [Fact]
    public void SecondSeason_LevelsEightToFifteenWonByDrivingThroughNext_ThenTheLongHaulLostByWaiting()
    {
        var (dump, wins) = Play("list2", "list2", "level8", "level9", "level10", "level11", "level12", "level13", "level14", "level15", "longhaul-timeout");
        var game = dump.GetProperty("game");
        var store = dump.GetProperty("store");

        // The shed, the seed field's gate, the grain store, the night barn and the hay yard finish through COMPLETE_ and pay;
        // the plough, the loader and the boom only show the panel.
        Assert.Equal(5, wins);
        Assert.Equal(wins * Reward, game.GetProperty("coins").GetInt32());
        Assert.Equal(wins * Reward, store.GetProperty("score").GetInt32());
        // Levels 8 to 14 each advance the second list's counter; the spray goal leaves it alone; the first list's stays.
        Assert.Equal((0, 15), (store.GetProperty("LevelsUnlockeds").GetInt32(), store.GetProperty("LevelsUnlockeds1").GetInt32()));
        Assert.Equal((12, 2), (game.GetProperty("LEVELS_NO").GetInt32(), game.GetProperty("mode").GetInt32()));
        Assert.True(Active(dump, "Panels/FAILED_PANEL"));
        Assert.False(Active(dump, "Panels/COMPLETE_PANEL"));
    }

    [Fact]
    public void FirstLevel_PlayedInAWindowWithAFixedStep_IsWonAsHeadless()
    {
        var (dump, wins) = Play("level1", windowed: true, "list1", "level0");

        Assert.Equal(1, wins);
        Assert.Equal(Reward, dump.GetProperty("store").GetProperty("score").GetInt32());
    }

    /// <summary>Runs the scripts as one session of the real program; returns its dump and how many wins it logged.</summary>
    private (JsonElement Dump, int Wins) Play(string dumpName, params string[] scripts) => Play(dumpName, windowed: false, scripts);

    private (JsonElement Dump, int Wins) Play(string dumpName, bool windowed, params string[] scripts)
    {
        var chain = ScriptChain.Join(ScriptChain.Folder(Path.Combine("tests", "e2e", "levels")), scripts, Path.Combine(_dir, "session.script"));

        // A session that stops inside a season dumps where it stands.
        if (!File.ReadAllText(chain.Path).Contains($"dump out/{dumpName}.json", StringComparison.Ordinal))
            File.AppendAllText(chain.Path, $"dump out/{dumpName}.json\n");

        string[] mode = windowed ? ["--fixed-step", "--size", "640x360"] : ["--headless"];
        // A windowed level draws its 1,900 frames in software: it may take minutes on a busy machine.
        var (code, output) = FurrowProcess.Run(windowed, [.. mode, "--data-dir", Path.Combine(_dir, "data"), "--script", chain.Path], timeoutSeconds: windowed ? 300 : 90);

        Assert.True(code == 0, chain.Explain(output));
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "out", dumpName + ".json")));
        var wins = output.Split('\n').Count(l => l.TrimEnd().EndsWith(" info: Win", StringComparison.Ordinal));
        return (dump.RootElement.Clone(), wins);
    }

    private static bool Active(JsonElement dump, string path)
    {
        foreach (var o in dump.GetProperty("objects").EnumerateArray())
        {
            if (o.GetProperty("path").GetString() == path)
                return o.GetProperty("active").GetBoolean();
        }

        throw new InvalidOperationException($"the dump holds no object {path}");
    }
}
