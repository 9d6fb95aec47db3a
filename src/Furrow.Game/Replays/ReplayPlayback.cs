using System.Globalization;
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Replays;

namespace Furrow.Game.Replays;

/// <summary>Where a replay being played stands.</summary>
public enum PlaybackState
{
    Playing,
    Finished,

    /// <summary>The run no longer matches the recording (a checkpoint differs, a recorded click finds no button); <see cref="ReplayPlayback.Message"/> says where.</summary>
    Diverged,
}

/// <summary>
/// Plays a replay on an engine of its own (fresh, with the game's scenes registered, a store in memory and no
/// services): puts the recorded store values, level, mode and clock in place, loads the gameplay scene and feeds
/// each recorded frame its time and input, checking the active vehicle's pose at every checkpoint, bit for bit.
/// Nothing of it reaches the player's store, coins, analytics or ads. Main thread.
/// </summary>
public sealed class ReplayPlayback : IDisposable
{
    private readonly Replay _replay;
    private readonly InputTapeReader _reader;
    private readonly ReplayStatics _statics;
    private int _nextCheckpoint;

    public ReplayPlayback(Engine engine, Replay replay)
    {
        Engine = engine;
        _replay = replay;
        var header = replay.Header;
        if (header.SceneBuildIndex != SceneNames.GameplayIndex)
            throw new ReplayRefusedException($"the replay starts in scene {header.SceneBuildIndex}, not in a level");
        _reader = new InputTapeReader(replay.Tape);
        try
        {
            if (!_reader.Next() || _reader.Record.RunsFrame)
                throw new ReplayRefusedException("the replay's recording has no starting input");
        }
        catch (InvalidDataException e)
        {
            throw new ReplayRefusedException(e.Message);
        }

        foreach (var (key, value) in header.Store)
            engine.Store.SetInt(key, value);
        ReplayBindings.Apply(engine, header.Bindings, header.DeadZone);
        _statics = ReplayStatics.Enter(engine, header.Level, header.Mode);
        engine.RestoreClock(header.Clock);
        engine.Input.SetLastRead(_reader.Record.Input);
        engine.Input.MousePosition = _reader.Record.Input.Pointer;
        engine.Scenes.Load(header.SceneBuildIndex);
    }

    public Engine Engine { get; }

    public ReplayHeader Header => _replay.Header;

    public PlaybackState State { get; private set; }

    /// <summary>Why the playback stopped early; null while it plays or once it finished.</summary>
    public string? Message { get; private set; }

    /// <summary>Recorded frames played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Real seconds of the frame played last.</summary>
    public float LastFrameSeconds { get; private set; }

    /// <summary>Checkpoints found equal so far.</summary>
    public int CheckpointsMatched { get; private set; }

    /// <summary>Plays the next recorded frame (and the clicks before it); returns the state afterwards.</summary>
    public PlaybackState Step()
    {
        while (State == PlaybackState.Playing)
        {
            bool more;
            try
            {
                more = _reader.Next();
            }
            catch (InvalidDataException e)
            {
                return Stop($"the recording breaks off after frame {Frame}: {e.Message}");
            }

            if (!more)
            {
                State = PlaybackState.Finished;
                break;
            }

            var record = _reader.Record;
            foreach (var click in record.Clicks)
            {
                var button = TapeClicks.Resolve(Engine.Scenes.ActiveScene, click);
                if (button is null || !button.Click())
                    return Stop($"at frame {Frame} the recording clicks '{click.NamePath}', which this run does not offer");
            }

            if (!record.RunsFrame)
                continue;
            Engine.Input.Hold(record.Input);
            if (record.Focused != Engine.HasFocus)
                Engine.NotifyFocus(record.Focused);
            Engine.Ui.CanvasWidth = record.CanvasWidth;
            Engine.Ui.CanvasHeight = record.CanvasHeight;
            try
            {
                Engine.RunFrame(record.Delta);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A replay of a crash crashes again: that stops the replay, not the game watching it.
                Engine.Log.Error($"the replay's frame {Frame + 1} failed: {e}");
                var recorded = Header.Outcome == ReplayOutcome.Crash ? " (the recorded run crashed too)" : "";
                return Stop($"at frame {Frame + 1} the game failed{recorded}: {e.GetType().Name}: {e.Message}");
            }

            LastFrameSeconds = record.Delta;
            Frame++;
            Check();
            break;
        }

        return State;
    }

    /// <summary>Plays to the end (or the first divergence).</summary>
    public PlaybackState PlayToEnd()
    {
        while (Step() == PlaybackState.Playing)
        {
        }

        return State;
    }

    /// <summary>Puts the game's process-wide state back as it was before the playback.</summary>
    public void Dispose() => _statics.Dispose();

    private void Check()
    {
        var checkpoints = _replay.Checkpoints;
        while (_nextCheckpoint < checkpoints.Count && checkpoints[_nextCheckpoint].Frame <= Frame)
        {
            var expected = checkpoints[_nextCheckpoint++];
            if (expected.Frame < Frame)
                continue;
            var vehicle = GameManager._INSTGAMEMANGER?.ActiveVehicle;
            if (vehicle is null)
            {
                Stop($"at frame {Frame} the recording has a tractor and this run has none");
                return;
            }

            var position = vehicle.Transform.Position;
            var rotation = vehicle.Transform.Rotation;
            if (position != expected.Position || rotation != expected.Rotation)
            {
                Stop(string.Create(CultureInfo.InvariantCulture,
                    $"the replay no longer matches its recording at frame {Frame} ({Seconds(Frame):0.00} s): the tractor is at {position}, the recording has it at {expected.Position}"));
                return;
            }

            CheckpointsMatched++;
        }
    }

    private double Seconds(int frame) => Header.Frames == 0 ? 0 : Header.Seconds * frame / Header.Frames;

    private PlaybackState Stop(string message)
    {
        Message = message;
        State = PlaybackState.Diverged;
        return State;
    }
}
