/*
 * Tests the UI through which replays are watched: the paged ReplayList and the ReplayButton of a
 * result panel. Both reach the library or recorder and the theatre through the engine's services,
 * so these are registered before the UI is used. The nested Theatre stands in for playback and
 * just collects the replays it is handed, which lets a test check which one was chosen.
 * ListWithRows builds the objects and wires the fields that a scene would supply.
 */
using Furrow.Game.Replays;
using Furrow.Game.Tests.Flow;
using Furrow.Platform;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Tests.Replays;

[Collection(GameStatics.Collection)]
public sealed class ReplayPanelsTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-replay-panels-").FullName;
    private readonly Theatre _theatre = new();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ReplayList_ShowsPagesOfTheKeptReplaysAndWatchesTheRowClicked()
    {
        var engine = new Engine();
        var library = new ReplayLibrary(Path.Combine(_dir, "replays"), new MemoryLog());
        engine.Services.Register(library);
        engine.Services.Register<IReplayTheatre>(_theatre);
        var start = new DateTimeOffset(2026, 12, 24, 9, 0, 0, TimeSpan.Zero);
        // Levels 0 to 7 start a minute apart, so newest first puts level 7 in the top row. With
        // one win per level, that win is also the level's best.
        for (var i = 0; i < 8; i++)
            library.SaveNow(ReplayFixtures.Replay(ReplayFixtures.Header(level: i, seconds: 60 + i, at: start.AddMinutes(i))));
        var list = ListWithRows(engine, 6);

        list.Open();

        Assert.True(list.panel!.ActiveSelf);
        Assert.Equal("1 / 2", list.pageText!.Text);
        // Level 7 was saved with 60 + 7 = 67 seconds, shown as 1:07.0.
        Assert.StartsWith("LEVEL 7 \u00b7 SPRING \u00b7 WON \u00b7 1:07.0 \u00b7 ", Label(list, 0));
        Assert.EndsWith(" \u00b7 BEST", Label(list, 0));
        Assert.All(list.rows, r => Assert.True(r!.ActiveSelf));
        Assert.False(list.previousButton!.Interactable);

        list.NextPage();
        // Watch takes the row on the current page, not an index into the library: page 2 starts at
        // entry 6, so row 1 is entry 7, the oldest replay, level 0.
        list.Watch(1);

        Assert.Equal("2 / 2", list.pageText.Text);
        // Eight replays over six rows leave two for the second page, and the unused rows are
        // hidden.
        Assert.Equal([true, true, false, false, false, false], list.rows.Select(r => r!.ActiveSelf));
        Assert.Equal(0, Assert.Single(_theatre.Watched).Header.Level);
        Assert.False(list.nextButton!.Interactable);
    }

    [Fact]
    public void ReplayList_AReplayThatCannotPlay_SaysWhyAndWatchesNothing()
    {
        var engine = new Engine();
        var library = new ReplayLibrary(Path.Combine(_dir, "replays"), new MemoryLog());
        engine.Services.Register(library);
        engine.Services.Register<IReplayTheatre>(_theatre);
        var path = library.SaveNow(ReplayFixtures.Replay())!;
        var bytes = File.ReadAllBytes(path);
        // The end is cut off after saving, so the library still lists the replay and the damage
        // comes to light when it is watched.
        File.WriteAllBytes(path, bytes[..^8]);
        var list = ListWithRows(engine, 2);

        list.Open();
        list.Watch(0);

        Assert.Empty(_theatre.Watched);
        Assert.Contains("cannot be played", list.statusText!.Text);
        Assert.Contains("cut short", list.statusText.Text);
    }

    [Fact]
    public void ReplayButton_OnAResultPanel_WatchesTheLevelJustEnded()
    {
        // Assigned by the setup callback while the scene is constructed, so it is set once the
        // constructor returns.
        LevelRecorder? recorder = null;
        var scene = new GameplayScene(level: 1, setup: engine =>
        {
            recorder = new LevelRecorder(engine, new ReplayLibrary(Path.Combine(_dir, "replays"), new MemoryLog()));
            engine.Recorder = recorder;
            engine.Services.Register(recorder);
            engine.Services.Register<IReplayTheatre>(_theatre);
        });
        var host = scene.Engine.CreateObject("WatchReplay");
        var button = host.AddComponent<UiButton>();
        var watch = host.AddComponent<ReplayButton>();
        scene.Frames(10);
        // While the level is being played there is no finished replay to offer, and the button is
        // disabled.
        Assert.False(button.Interactable);

        // Clicked between the frame the level ended in and the next: the recording ends first, without the click.
        scene.Game.COMPLETE_();
        button.OnClick.Add(new ClickBinding { Target = watch, Operation = nameof(ReplayButton.WatchReplay) });
        // The button is still disabled at this point, so the test enables it by hand to get a
        // click into the gap before the next frame.
        button.Interactable = true;
        Assert.True(button.Click());
        scene.Frame();

        var watched = Assert.Single(_theatre.Watched);
        // 11 is the frame the scene went live in plus the 10 played; the frame that closes the
        // recording is not counted.
        Assert.Equal((1, ReplayOutcome.Won, 11), (watched.Header.Level, watched.Header.Outcome, watched.Header.Frames));
        var reader = new Furrow.Platform.Replays.InputTapeReader(watched.Tape);
        // Walks the whole tape, because a click taped in any record would be repeated when the
        // replay plays.
        while (reader.Next())
            Assert.Empty(reader.Record.Clicks);
        Assert.True(button.Interactable);
        recorder!.Dispose();
    }

    private static ReplayList ListWithRows(Engine engine, int count)
    {
        // The panel starts inactive so that Open() has something to show. The list component sits
        // on a separate object outside the panel and stays active while the panel is hidden.
        var panel = engine.CreateObject("REPLAYS_PANEL", active: false);
        var list = engine.CreateObject("Replays").AddComponent<ReplayList>();
        list.panel = panel;
        for (var i = 0; i < count; i++)
        {
            var row = engine.CreateObject("Row" + i, panel);
            // The text is on a child of the row, where Label() looks for it. The number of rows
            // added here is also the page size.
            engine.CreateObject("Label", row).AddComponent<UiText>();
            list.rows.Add(row);
        }

        list.pageText = engine.CreateObject("Page", panel).AddComponent<UiText>();
        list.statusText = engine.CreateObject("Status", panel).AddComponent<UiText>();
        list.previousButton = engine.CreateObject("Previous", panel).AddComponent<UiButton>();
        list.nextButton = engine.CreateObject("NextPage", panel).AddComponent<UiButton>();
        return list;
    }

    private static string Label(ReplayList list, int row) => list.rows[row]!.GetComponentInChildren<UiText>()!.Text;

    private sealed class Theatre : IReplayTheatre
    {
        public List<Replay> Watched { get; } = [];

        public void Watch(Replay replay) => Watched.Add(replay);
    }
}
