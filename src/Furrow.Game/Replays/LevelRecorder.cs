using System.Numerics;
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.App;
using Furrow.Platform.Input;
using Furrow.Platform.Replays;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Game.Replays;

/// <summary>
/// Records every level played into a replay: from the frame the gameplay scene goes live to the frame the level ends
/// (won, failed, or left by Home, Restart or Next), each frame's real time, focus, canvas size and input as the game
/// read it, the clicks made from outside the frame loop, and a pose checkpoint of the active vehicle every
/// <see cref="CheckpointEvery"/> frames. Per frame it copies into preallocated buffers; the file is written off the
/// main thread when the level ends. Main thread, except <see cref="SaveForCrash"/>.
/// </summary>
public sealed class LevelRecorder : IFrameRecorder, IDisposable
{
    public const int CheckpointEvery = 60;

    private const int LeftButton = (int)MouseButton.Left;

    private readonly Engine _engine;
    private readonly ReplayLibrary _library;
    private readonly InputTapeWriter _tape = new();
    private readonly InputFrame _recorded = new();
    private readonly List<SceneObject> _clicks = [];
    private readonly List<SceneObject> _noClicks = [];
    private InputFrame _current = new();
    private InputFrame _previous = new();
    private EngineClock _frameStart;
    private ReplayCheckpoint[] _checkpoints = new ReplayCheckpoint[512];
    private int _checkpointCount;
    private GameManager? _controller;
    private ReplayHeader? _start;
    private int _frames;
    private double _seconds;
    private bool _recordedMouse;
    private Vector2? _recordedPointer;

    public LevelRecorder(Engine engine, ReplayLibrary library)
    {
        _engine = engine;
        _library = library;
        engine.Scenes.SceneActivated += OnSceneActivated;
    }

    public bool IsRecording => _start is not null;

    public ReplayLibrary Library => _library;

    public void FrameStarting(Engine engine)
    {
        _frameStart = engine.CaptureClock();
        if (_start is null)
            return;
        if (_frames % CheckpointEvery == 0)
            AddCheckpoint();
        if (Ending() is { } outcome)
            Finish(outcome, background: true);
    }

    public void InputTaken(Engine engine)
    {
        (_previous, _current) = (_current, _previous);
        engine.Input.CopyCurrentTo(_current);
        if (_start is not null)
            WriteFrame(engine);
    }

    public void ClickedBetweenFrames(UiButton button)
    {
        // Only the level's own buttons: the services' overlays (ads, consent) are not part of the level.
        if (_start is null || !ReferenceEquals(button.SceneObject.Scene, _engine.Scenes.ActiveScene))
            return;

        // A click on a result panel the level just ended on (Next, Watch replay) is no longer part of it.
        Settle();
        if (_start is not null)
            _clicks.Add(button.SceneObject);
    }

    /// <summary>Ends the recording now if the level has ended since the last frame began (between frames).</summary>
    public void Settle()
    {
        if (_start is not null && Ending() is { } outcome)
            Finish(outcome, background: true);
    }

    /// <summary>Saves the level under way at once, as it stands (a crash report names it); null when no level is under way.</summary>
    public string? SaveForCrash() => _start is null ? null : _library.SaveNow(Build(ReplayOutcome.Crash, _tape.ToArray()));

    /// <summary>Ends the recording of a level still under way (the program quits) and waits for the replays being written.</summary>
    public void Dispose()
    {
        _engine.Scenes.SceneActivated -= OnSceneActivated;
        if (_start is not null)
            Finish(Ending() ?? ReplayOutcome.Quit, background: false);
        _library.WaitForWrites(TimeSpan.FromSeconds(5));
        _tape.Dispose();
    }

    private void OnSceneActivated(Scene scene)
    {
        if (_start is not null)
            Finish(LeavingFor(scene.Name), background: true);
        var controller = GameManager._INSTGAMEMANGER;
        if (scene.Name != SceneNames.Gameplay || !controller.IsAlive() || !ReferenceEquals(controller.Engine, _engine))
            return;
        Begin(scene, controller);
    }

    private void Begin(Scene scene, GameManager controller)
    {
        _controller = controller;
        _start = new ReplayHeader
        {
            Version = ProgramVersion.Current,
            Level = controller.LEVELS_NO,
            Mode = GameManager.SelectedMode,
            Tractor = controller.CARS_NO,
            Vehicle = controller.ActiveVehicle?.Path ?? "",
            ControlStyle = _engine.Store.GetInt(ProgressKeys.ControlStyle),
            SceneBuildIndex = scene.BuildIndex,
            Store = _engine.Store.Snapshot(),
            Bindings = ReplayBindings.Read(_engine),
            DeadZone = Vehicles.DrivingState.Of(_engine).Bindings.DeadZone,
            StartedAt = new DateTimeOffset(_engine.App.Now),
            Clock = _frameStart,
            Outcome = ReplayOutcome.Quit,
            Frames = 0,
            Seconds = 0,
        };
        _tape.Reset();
        _checkpointCount = 0;
        _clicks.Clear();

        // The first step is what the frame before read, so the level's first frame sees the same edges.
        _recordedMouse = _previous.AnyMouseButton;
        _recordedPointer = _previous.Pointer;
        _tape.Write(_previous, 0f, _frameStart.Focused, _engine.Ui.CanvasWidth, _engine.Ui.CanvasHeight, _noClicks, runsFrame: false);
        _frames = 0;
        _seconds = 0;
        WriteFrame(_engine);
    }

    private void WriteFrame(Engine engine)
    {
        _current.CopyTo(_recorded);

        // A press that went to an overlay never reached the level; playing it back without the overlay would.
        if (engine.Ui.OverlayHoldsPointer)
            _recorded.MouseButtons[LeftButton] = false;

        // The pointer only counts while a button is down or just came up; elsewhere it moves nothing.
        var mouse = _recorded.AnyMouseButton;
        if (!mouse && !_recordedMouse)
            _recorded.Pointer = _recordedPointer;
        _recordedMouse = mouse;
        _recordedPointer = _recorded.Pointer;

        _tape.Write(_recorded, engine.Time.UnscaledDeltaTime, engine.HasFocus, engine.Ui.CanvasWidth, engine.Ui.CanvasHeight, _clicks, runsFrame: true);
        _clicks.Clear();
        _frames++;
        _seconds += engine.Time.DeltaTime;
    }

    private ReplayOutcome? Ending()
    {
        var controller = _controller;
        if (!controller.IsAlive())
            return ReplayOutcome.Home;
        if (controller.COMPLETE_PANEL is { ActiveInHierarchy: true })
            return ReplayOutcome.Won;
        if (controller.FAILED_PANEL is { ActiveInHierarchy: true })
            return ReplayOutcome.Failed;
        return _engine.Scenes.Incoming is { } incoming ? LeavingFor(incoming.Name) : null;
    }

    /// <summary>How the level was left for the scene <paramref name="sceneName"/>: the gameplay scene again is Restart or Next.</summary>
    private ReplayOutcome LeavingFor(string sceneName) =>
        sceneName != SceneNames.Gameplay ? ReplayOutcome.Home
        : MenuManager.LEVELSELECTION_NO == _start!.Level ? ReplayOutcome.Restart
        : ReplayOutcome.Next;

    private void AddCheckpoint()
    {
        var vehicle = _controller?.ActiveVehicle;
        if (vehicle is null)
            return;
        if (_checkpointCount == _checkpoints.Length)
            Array.Resize(ref _checkpoints, _checkpoints.Length * 2);
        _checkpoints[_checkpointCount++] = new ReplayCheckpoint(_frames, vehicle.Transform.Position, vehicle.Transform.Rotation);
    }

    private void Finish(ReplayOutcome outcome, bool background)
    {
        if (_checkpointCount == 0 || _checkpoints[_checkpointCount - 1].Frame != _frames)
            AddCheckpoint();
        if (_clicks.Count > 0)
        {
            _tape.Write(_recorded, _engine.Time.UnscaledDeltaTime, _engine.HasFocus, _engine.Ui.CanvasWidth, _engine.Ui.CanvasHeight, _clicks, runsFrame: false);
            _clicks.Clear();
        }

        var replay = Build(outcome, _tape.ToArray());
        _start = null;
        _controller = null;
        if (background)
            _library.SaveInBackground(replay);
        else
            _library.SaveNow(replay);
    }

    private Replay Build(ReplayOutcome outcome, byte[] tape) =>
        new(_start! with { Outcome = outcome, Frames = _frames, Seconds = _seconds }, tape, _checkpoints.AsSpan(0, _checkpointCount).ToArray());
}
