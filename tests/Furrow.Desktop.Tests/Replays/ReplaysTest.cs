/*
 * Runs the desktop program as a separate process and judges recorded replays by its exit code, its
 * output and the files it leaves. Apart from the test of the second level command, each test plays
 * a session into one data directory, takes the replay found there and hands it, whole or damaged,
 * to further runs with directories of their own. The order of the runs matters, since later ones
 * read what earlier ones wrote. A failed expect inside a script fails its run, so a check for exit
 * code 0 covers the script's own expectations too, and the output is passed along as the failure
 * message.
 */
using System.Text.Json;
using Furrow.Desktop.Tests.Support;

namespace Furrow.Desktop.Tests.Replays;

/// <summary>
/// The real program records the morning rounds played on keys alone (the level script), then the replay is watched
/// from the completion panel, played by --replay, refused when damaged, and turned into a script that plays it again.
/// </summary>
public sealed class ReplaysTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-replays-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void LevelPlayedByKeys_WatchedAndPlayedAgain_MatchesEveryCheckpointAndTouchesNothing()
    {
        var data = Path.Combine(_dir, "data");
        var (code, output) = PlayLevelZeroThenWatch(data);
        Assert.True(code == 0, output);
        // The same session without the watching, in a data directory of its own, is the baseline
        // for the analytics comparison below.
        var (unwatched, unwatchedOutput) = PlayLevelZeroThenWatch(Path.Combine(_dir, "unwatched"), watch: false);
        Assert.True(unwatched == 0, unwatchedOutput);

        // Watched from the completion panel: every checkpoint held, and the game behind it was left as it was: the
        // same analytics events (ad impressions among them) as the same session that did not watch.
        Assert.Matches(@"watched replay of level 0 \(mode 1, Tractor_Blue, won\) played: \d+ frames, [\d.]+ s, \d+ checkpoints matched", output);
        Assert.Equal(Events(Path.Combine(_dir, "unwatched")), Events(data));
        // Watching shows the win a second time, but it must be reported just once.
        Assert.Single(Events(data), e => e.Contains("Win_Level", StringComparison.Ordinal));
        // The session script writes this dump after the replay was watched, to ../out seen from
        // its parts folder. A score of 350 and one unlocked level show that the watched win was
        // not rewarded again.
        using (var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "out", "watched.json"))))
        {
            var store = dump.RootElement.GetProperty("store");
            Assert.Equal((350, 1), (store.GetProperty("score").GetInt32(), store.GetProperty("LevelsUnlockeds").GetInt32()));
        }

        // Exactly one file also means that watching a replay does not record another.
        var replay = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"), "level0-mode1-*.replay"));

        var (played, playedOutput) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", Path.Combine(_dir, "other"), "--replay", replay]);
        Assert.True(played == 0, playedOutput);
        Assert.Contains("checkpoints matched", playedOutput);
        // Playing with --replay must not record either, so the folder is not even created in this
        // fresh data directory.
        Assert.False(Directory.Exists(Path.Combine(_dir, "other", "replays")));

        var (converted, script) = FurrowProcess.Run(windowed: false, ["replay-to-script", replay]);
        Assert.Equal(0, converted);
        var scriptPath = Path.Combine(_dir, "replay.script");
        File.WriteAllText(scriptPath, script);
        // The converted script carries its own pose checks for the tractor, so the exit code 0 of
        // the run below means that the drive was reproduced, not merely that the commands ran.
        Assert.Contains("expect pose Vehicles/Tractor_Blue ", script);
        var (scripted, scriptedOutput) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", Path.Combine(_dir, "scripted"), "--scene", "MainMenu", "--script", scriptPath]);
        Assert.True(scripted == 0, scriptedOutput);
    }

    [Fact]
    public void SecondLevelCommand_StartsItsLevelInItsOwnMode_NotInTheStateTheFirstLeftBehind()
    {
        // The second command used to put back the first one's saved state after setting its own, leaving no mode:
        // the level opened without its season's environment.
        var script = Path.Combine(_dir, "levels.script");
        File.WriteAllText(script, """
            level 0 1
            wait 1
            level 3 1
            wait 1
            expect Levels/Level3 active
            expect ENVIROMENT1 active
            """);
        var (code, output) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", Path.Combine(_dir, "levels"), "--scene", "MainMenu", "--script", script]);
        // Both expects sit in the script, so the exit code alone gives the verdict.
        Assert.True(code == 0, output);
    }

    [Fact]
    public void ReplayFile_CutShortOrChanged_IsRefusedWithAMessage()
    {
        var data = Path.Combine(_dir, "data");
        var (code, output) = PlayLevelZeroThenWatch(data);
        Assert.True(code == 0, output);
        var bytes = File.ReadAllBytes(Assert.Single(Directory.GetFiles(Path.Combine(data, "replays"))));
        // Cloned so that the half-length case below is cut from undamaged bytes.
        var changed = (byte[])bytes.Clone();
        // Flips a single bit 60 bytes before the end. The length stays the same, so this can only
        // be noticed by the checksum, while the other case is noticed as cut short.
        changed[^60] ^= 0x20;

        foreach (var (damaged, reason) in new[] { (bytes[..(bytes.Length / 2)], "cut short"), (changed, "checksum") })
        {
            var path = Path.Combine(_dir, "damaged.replay");
            File.WriteAllBytes(path, damaged);

            var (refused, message) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", Path.Combine(_dir, "other"), "--replay", path]);

            // A refused replay ends with its own exit code and a message naming the file and the
            // reason.
            Assert.Equal(2, refused);
            Assert.Contains("cannot play " + path, message);
            Assert.Contains(reason, message);
        }
    }

    [Fact]
    public void LevelPlayedInAWindow_WithItsOwnFrameTimes_PlaysTheSameHeadlessAndAsAScript()
    {
        var data = Path.Combine(_dir, "window");
        var session = Path.Combine(_dir, "window.script");
        File.WriteAllLines(session,
        [
            // Real-time waits: generous, so a loaded machine still shows the menu before Play is pressed.
            "wait 2", "press Accept", "wait 4", "press Play", "frames 1", "press select", "frames 1",
            "click \"FullScreenAd Interstitial/Backdrop/Close\"", "frames 1", "press MOOD1", "frames 2", "press 0", "wait 3",
            "key w down", "wait 2", "key d down", "wait 1", "key d up", "key w up", "click PauseButton", "frames 2",
            "click \"FullScreenAd Interstitial/Backdrop/Close\"", "frames 1", "press Home", "wait 2", "quit",
        ]);
        var (code, output) = FurrowProcess.Run(windowed: true, ["--windowed", "--size", "1280x720", "--data-dir", data, "--script", session]);
        Assert.True(code == 0, output);
        var replay = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));

        // The recording ran at the uneven pace of a real window, so a matching headless run shows
        // that playback does not depend on the pace of the machine playing it.
        var (played, playedOutput) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", Path.Combine(_dir, "other"), "--replay", replay]);
        Assert.True(played == 0, playedOutput);
        // The session pauses and goes Home in mid-level, so the replay has to end that way and not
        // with a win.
        Assert.Contains("left for the menu", playedOutput);

        var (_, script) = FurrowProcess.Run(windowed: false, ["replay-to-script", replay]);
        var scriptPath = Path.Combine(_dir, "window-replay.script");
        File.WriteAllText(scriptPath, script);
        var (scripted, scriptedOutput) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", Path.Combine(_dir, "scripted"), "--scene", "MainMenu", "--script", scriptPath]);
        Assert.True(scripted == 0, scriptedOutput);
    }

    [Fact]
    public void LevelDrivenWithTheOnScreenPedal_RecordsThePointerAndPlaysTheSame()
    {
        var data = Path.Combine(_dir, "pointer");
        var session = Path.Combine(_dir, "pointer.script");
        var levels = ScriptChain.Folder(Path.Combine("tests", "e2e", "levels"));
        var lines = File.ReadAllLines(Path.Combine(levels, "list1.script")).ToList();
        lines.Add("wait 1");
        // The touch controls' accelerate arrow held with the mouse for three seconds, then let go.
        lines.AddRange(Enumerable.Repeat("input 0.016666668 mouse-left pointer 1170 600", 180));
        // The pointer stays on the arrow with the button up for 30 frames of 1/60 s, half a
        // second, so that the release is part of the recording before the pause button is clicked.
        lines.AddRange(Enumerable.Repeat("input 0.016666668 pointer 1170 600", 30));
        lines.AddRange(["click HUD/PauseButton", "frames 1", "click \"FullScreenAd Interstitial/Backdrop/Close\"", "frames 1", "click Panels/PAUSE_PANEL/Card/Home", "wait 2", "quit"]);
        File.WriteAllLines(session, lines);
        var (code, output) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", data, "--script", session]);
        Assert.True(code == 0, output);
        var path = Assert.Single(Directory.GetFiles(Path.Combine(data, "replays")));

        var replay = Furrow.Game.Replays.ReplayFile.Load(path);
        // Without this check a press that missed the pedal would go unnoticed: a tractor standing
        // still also replays the same.
        Assert.True(System.Numerics.Vector3.Distance(replay.Checkpoints[0].Position, replay.Checkpoints[^1].Position) > 3f, "the pedal did not drive the tractor");
        var (played, playedOutput) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", Path.Combine(_dir, "other"), "--replay", path]);
        Assert.True(played == 0, playedOutput);
    }

    /// <summary>The analytics events of a session, without their times: names and parameters.</summary>
    private static List<string> Events(string data)
    {
        var events = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(data, "analytics", "events.jsonl")))
        {
            using var e = JsonDocument.Parse(line);
            // The parameters are kept as raw JSON text, so two sessions compare equal only if
            // their events have the same order, names and parameter text.
            events.Add(e.RootElement.GetProperty("name").GetString() + " " + e.RootElement.GetProperty("parameters").GetRawText());
        }

        return events;
    }

    /// <summary>The first season's start and level 0 up to the completion panel, then "Watch replay" (unless not) and a dump.</summary>
    private (int Code, string Output) PlayLevelZeroThenWatch(string data, bool watch = true)
    {
        var levels = ScriptChain.Folder(Path.Combine("tests", "e2e", "levels"));
        // One test calls this twice in the same directory, and File.Copy throws when its target
        // exists, so each variant gets its own parts folder.
        var parts = Path.Combine(_dir, watch ? "parts" : "parts-unwatched");
        Directory.CreateDirectory(parts);
        File.Copy(Path.Combine(levels, "list1.script"), Path.Combine(parts, "list1.script"));
        var level = File.ReadAllLines(Path.Combine(levels, "level0.script"));
        // The level script is cut just before it presses Next, which leaves the game on the
        // completion panel where the replay is offered. If no such line exists the index is -1 and
        // the slice below throws, so a changed level script cannot pass unnoticed.
        var won = Array.FindIndex(level, l => l.StartsWith("press Next", StringComparison.Ordinal));
        File.WriteAllLines(Path.Combine(parts, "level0.script"), level[..won]);
        // Both variants wait the same number of frames and expect the same score; only the click
        // on WatchReplay and the name of the dump differ, so a difference in analytics can be put
        // down to the watching.
        File.WriteAllLines(Path.Combine(parts, "watch.script"),
        [
            "frames 1",
            watch ? "click Panels/COMPLETE_PANEL/WatchReplay" : "# not watched",
            "frames 2",
            "expect COMPLETE_PANEL active",
            "expect store score 350",
            watch ? "dump ../out/watched.json" : "dump ../out/unwatched.json",
            "quit",
        ]);
        var chain = ScriptChain.Join(parts, ["list1", "level0", "watch"], Path.Combine(parts, "session.script"));
        var (code, output) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", data, "--script", chain.Path]);
        return (code, chain.Explain(output));
    }
}
