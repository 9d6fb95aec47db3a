/*
 * Plays levels in a GameplayScene and checks what is recorded: which outcome, frames and
 * checkpoints a replay carries, and what a crash report can name. Scene() attaches a LevelRecorder
 * during engine setup and leaves it in _recorder, so a test that reads the recorder builds its
 * scene first. A level's end is picked up in the following frame, hence the extra Frame() before
 * the assertions. Two further tests need no scene: one carries key bindings between engines, the
 * other fills a library past its limit.
 */
using System.Text.Json;
using Furrow.Game.Replays;
using Furrow.Game.Tests.Flow;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Input;
using Furrow.Sdk.Crashes;

namespace Furrow.Game.Tests.Replays;

[Collection(GameStatics.Collection)]
public sealed class LevelRecorderTest : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder
    /// and Dispose removes it with the replays and crash reports inside.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-recorder-").FullName;
    private LevelRecorder? _recorder;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The recorder is in place before the scene runs, so the frame the scene goes live in is taped
    /// too. Expected frame counts are therefore one higher than the frames a test plays.
    /// </summary>
    private GameplayScene Scene(int level = 2) => new(level: level, setup: engine =>
    {
        _recorder = new LevelRecorder(engine, new ReplayLibrary(Path.Combine(_dir, "replays"), new MemoryLog()));
        engine.Recorder = _recorder;
    });

    [Fact]
    public void LevelWon_IsSavedWithItsFramesStoreAndCheckpoints()
    {
        var scene = Scene(level: 2);
        scene.Engine.Input.SetKey(Key.W, true);
        scene.Frames(130);
        scene.Game.COMPLETE_();
        // The recording closes in this frame, which is not counted itself: 1 live frame + 130
        // played = 131.
        scene.Frame();

        Assert.False(_recorder!.IsRecording);
        // The replay file may still be being written when recording stops, so the folder is listed
        // after this wait.
        Assert.True(_recorder.Library.WaitForWrites(TimeSpan.FromSeconds(10)));
        var entry = Assert.Single(_recorder.Library.List());
        var replay = ReplayFile.Load(entry.Path);
        Assert.Equal((2, 1, ReplayOutcome.Won, 131), (replay.Header.Level, replay.Header.Mode, replay.Header.Outcome, replay.Header.Frames));
        // A checkpoint falls every 60 frames, and the last frame gets one as well even though it
        // is just 11 frames after the previous one.
        Assert.Equal([60, 120, 131], replay.Checkpoints.Select(c => c.Frame));
        Assert.Equal(replay.Tape, _recorder.Library.Latest!.Tape);
    }

    [Theory]
    [InlineData("COMPLETE_", ReplayOutcome.Won)]
    [InlineData("FAILED_", ReplayOutcome.Failed)]
    [InlineData("Home", ReplayOutcome.Home)]
    [InlineData("Restart", ReplayOutcome.Restart)]
    [InlineData("Next", ReplayOutcome.Next)]
    public void LevelEnded_IsNamedByHowItEnded(string how, ReplayOutcome outcome)
    {
        var scene = Scene(level: 2);
        scene.Frames(20);
        switch (how)
        {
            case "COMPLETE_":
                scene.Game.COMPLETE_();
                break;
            case "FAILED_":
                scene.Game.FAILED_();
                break;
            default:
                scene.Game.GamePlayFunc(how);
                break;
        }

        scene.Frame();

        Assert.False(_recorder!.IsRecording);
        Assert.Equal(outcome, _recorder.Library.Latest!.Header.Outcome);
        Assert.Equal(21, _recorder.Library.Latest.Header.Frames);
    }

    [Fact]
    public void RecordedBindings_ArePutOnTheEngineThatPlaysTheReplay()
    {
        var recorded = new Furrow.Platform.Engine();
        Furrow.Vehicles.DrivingState.Of(recorded).Bindings.SetKey(Furrow.Vehicles.Controls.DrivingAction.Throttle, Key.I);
        var player = new Furrow.Platform.Engine();

        // The dead zone is passed beside the binding bytes, so the player ends with 0.3 although
        // the recorded engine was never given that value.
        ReplayBindings.Apply(player, ReplayBindings.Read(recorded), 0.3f);

        Assert.Equal(Key.I, Furrow.Vehicles.DrivingState.Of(player).Bindings.KeyOf(Furrow.Vehicles.Controls.DrivingAction.Throttle));
        Assert.Equal(0.3f, Furrow.Vehicles.DrivingState.Of(player).Bindings.DeadZone);
        Assert.Throws<ReplayRefusedException>(() => ReplayBindings.Apply(player, [1, 2, 3], 0.15f));
    }

    [Fact]
    public void CrashInPlay_ReportNamesTheReplayOfTheLevelUnderWay()
    {
        var scene = Scene();
        scene.Frames(45); // after the frame the scene went live in
        using var reporter = new CrashReporter(_dir, new MemoryLog()) { ReportUncaughtExceptionsAsFatal = true };
        // The reporter calls SaveForCrash while it builds the report and stores the returned path
        // under "replay", which is how the report leads to a loadable file.
        reporter.Attach("replay", _recorder!.SaveForCrash);

        var report = reporter.Report(new InvalidOperationException("the plough went through the barn"));

        var named = JsonDocument.Parse(File.ReadAllText(report!)).RootElement.GetProperty("replay").GetString();
        var replay = ReplayFile.Load(named!);
        Assert.Equal((ReplayOutcome.Crash, 46), (replay.Header.Outcome, replay.Header.Frames));
        // Saving for a crash takes a snapshot: the level is still under way and its recording goes
        // on.
        Assert.True(_recorder.IsRecording);
    }

    [Fact]
    public void Library_KeepsTheNewestTwentyAndEachLevelsBestWin()
    {
        var library = new ReplayLibrary(Path.Combine(_dir, "kept"), new MemoryLog());
        var start = new DateTimeOffset(2026, 12, 1, 8, 0, 0, TimeSpan.Zero);
        // Oldest first: level 5 won slowly, then fast (the best), then 23 newer runs of level 1, the last two won.
        library.SaveNow(ReplayFixtures.Replay(ReplayFixtures.Header(level: 5, seconds: 90, at: start)));
        library.SaveNow(ReplayFixtures.Replay(ReplayFixtures.Header(level: 5, seconds: 61, at: start.AddMinutes(1))));
        for (var i = 0; i < 23; i++)
        {
            var outcome = i >= 21 ? ReplayOutcome.Won : ReplayOutcome.Failed;
            library.SaveNow(ReplayFixtures.Replay(ReplayFixtures.Header(level: 1, outcome: outcome, seconds: 50 + i, at: start.AddMinutes(10 + i))));
        }

        var kept = library.List();

        // 25 replays go in. The newest twenty are level 1 runs i = 3 to 22, and level 5's
        // 61-second win stays as its best, making 21. Level 1's best win, i = 21 with 71 seconds,
        // is already among the twenty and adds nothing.
        Assert.Equal(21, kept.Count);
        Assert.Equal(20, kept.Count(e => e.Header.Level == 1));
        Assert.Equal(61, Assert.Single(kept, e => e.Header.Level == 5).Header.Seconds);
        // The list is newest first: the last run, i = 22, started at minute 10 + 22 = 32.
        Assert.Equal(start.AddMinutes(32), kept[0].Header.StartedAt);
    }
}
