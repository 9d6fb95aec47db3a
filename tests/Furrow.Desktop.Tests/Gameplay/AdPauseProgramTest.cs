using System.Numerics;
using System.Text.Json;
using Furrow.Desktop.Tests.Support;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;

namespace Furrow.Desktop.Tests.Gameplay;

/// <summary>
/// The real program plays the milk run behind its interstitials (tests/e2e/ad-pause.script), headless: the level
/// waits behind the level's ad, the clock starts with control and stays stopped on a win, the world stands behind
/// the time-up's ad, a key held through it acts only when pressed again, and a script cannot press under an ad.
/// </summary>
public sealed class AdPauseProgramTest : IDisposable
{
    private const string Tractor = "Vehicles/Tractor_Blue";

    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-ad-pause-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void MilkRunBehindItsAds_TheWorldStandsWhileAnAdIsUp_AndTheHudCannotBePressedUnderOne()
    {
        var (code, output) = Run("ad-pause.script", windowed: false, levelsOpen: 3);

        // The script's last line is the press an ad keeps from the HUD; everything before it held.
        var last = File.ReadAllLines(Path.Combine(_dir, "ad-pause.script")).Length;
        Assert.True(code == 2, output);
        Assert.True(
            output.Contains($"ad-pause.script:{last}: press Pause: no active, interactable button sends 'Pause' (under the modal 'FullScreenAd Interstitial': HUD/PauseButton", StringComparison.Ordinal),
            output);
        var up = Dump("ad-up");
        var later = Dump("ad-later");
        Assert.Equal(Position(up, Tractor), Position(later, Tractor));
        Assert.Equal(Position(up, "Levels/Level3_Setting/CowPath"), Position(later, "Levels/Level3_Setting/CowPath"));
        Assert.Equal(up.GetProperty("timeScale").GetDouble(), later.GetProperty("timeScale").GetDouble());

        var held = Position(Dump("held-through"), Tractor);
        Assert.True(Vector3.Distance(held, new Vector3(0f, held.Y, 880f)) < 0.2f, $"the tractor moved on a key held through the ad: {held}");
        var pressed = Position(Dump("pressed-again"), Tractor);
        Assert.True(held.Z - pressed.Z > 1.5f, $"W pressed again did not drive the tractor south: {held} -> {pressed}");
    }

    [SkippableFact]
    public void InAWindow_TheLevelWaitsBehindItsAd_TheGameShowsDimmedUnderAnAd_AndAHeldKeyWaitsForItsNextPress()
    {
        var (code, output) = Run("ad-pause-window.script", windowed: true, levelsOpen: 0);

        Assert.True(code == 0, output);
        Assert.Equal(Position(Dump("window-ad-up"), Tractor), Position(Dump("window-ad-later"), Tractor));
        var held = Position(Dump("window-held-through"), Tractor);
        Assert.True(Vector3.Distance(held, new Vector3(0f, held.Y, 780f)) < 0.2f, $"the tractor moved on a key held through the ad: {held}");
        var pressed = Position(Dump("window-pressed-again"), Tractor);
        Assert.True(pressed.Z - held.Z > 1.5f, $"W pressed again did not drive the tractor north: {held} -> {pressed}");
        // The ad's backdrop dims the game's own last frame, which shows through beside the ad's panel (right of it,
        // under the close button: horizon, trees, the HUD's reset): the game's picture, not a flat fill.
        var beside = ImageColours.Read(Path.Combine(_dir, "ad.png"), (1030, 100, 250, 320)).Distinct;
        Assert.True(beside > 40, $"the frame under the ad is not the game's: {beside} colours beside the ad's panel");
    }

    /// <summary>Runs a shipped e2e script with a fresh data folder whose first list is open up to <paramref name="levelsOpen"/>.</summary>
    private (int Code, string Output) Run(string name, bool windowed, int levelsOpen)
    {
        var data = Path.Combine(_dir, "data");
        using (var store = new FileSettingsStore(data, new MemoryLog()))
            store.SetInt("LevelsUnlockeds", levelsOpen);
        var script = Path.Combine(_dir, name);
        File.Copy(Path.Combine(ScriptChain.Folder(Path.Combine("tests", "e2e")), name), script);
        string[] args = windowed ? ["--windowed", "--size", "1280x720"] : ["--headless"];
        return FurrowProcess.Run(windowed, [.. args, "--data-dir", data, "--script", script]);
    }

    private JsonElement Dump(string name)
    {
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "out", name + ".json")));
        return dump.RootElement.Clone();
    }

    private static Vector3 Position(JsonElement dump, string path)
    {
        foreach (var o in dump.GetProperty("objects").EnumerateArray())
        {
            if (o.GetProperty("path").GetString() != path)
                continue;
            var p = o.GetProperty("position");
            return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
        }

        throw new InvalidOperationException($"the dump holds no object {path}");
    }
}
