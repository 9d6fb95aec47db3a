using System.Collections.Concurrent;
using Furrow.Platform.App;
using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Input;
using Furrow.Platform.Physics;
using Furrow.Platform.Replays;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Storage;
using Furrow.Platform.Threading;
using Furrow.Platform.Timing;
using Furrow.Platform.Ui;

namespace Furrow.Platform;

/// <summary>What an engine is built from; every part has a headless default.</summary>
public sealed class EngineOptions
{
    public ILog? Log { get; init; }

    public ISettingsStore? Store { get; init; }

    public IAudioBackend? Audio { get; init; }

    public IAppServices? App { get; init; }

    /// <summary>Folder for the game's files (store, analytics, crash reports); null when nothing is written to disk.</summary>
    public string? DataDirectory { get; init; }
}

/// <summary>
/// The engine: scenes, objects and their life cycle, game time, sequences, delayed calls, physics,
/// input, audio, the settings store and the app services. Single-threaded: everything runs on the thread
/// that calls <see cref="RunFrame"/>; other threads reach it only through <see cref="Dispatcher"/>.
/// </summary>
public sealed class Engine
{
    private readonly ConcurrentQueue<bool> _focusEvents = new();
    private bool _wasSuspended;

    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new MemoryLog();
        Store = options.Store ?? new MemorySettingsStore();
        Audio = options.Audio ?? new SilentAudioBackend();
        App = options.App ?? new FakeAppServices();
        DataDirectory = options.DataDirectory;
        Dispatcher = new MainThreadDispatcher(Log);
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        SpatialAudio = new SpatialAudio(this);
    }

    public ILog Log { get; }

    public ISettingsStore Store { get; }

    public IAudioBackend Audio { get; }

    public IAppServices App { get; }

    public string? DataDirectory { get; }

    public GameTime Time { get; } = new();

    /// <summary>The hold full-screen overlays (ads) put on the game world; see <see cref="WorldSuspension"/>.</summary>
    public WorldSuspension Suspension { get; } = new();

    public InputState Input { get; } = new();

    public MainThreadDispatcher Dispatcher { get; }

    public SceneManager Scenes { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Pointer and Esc handling for the UI canvases.</summary>
    public UiSystem Ui { get; }

    /// <summary>The outside services (ad network, consent, analytics) the host registered.</summary>
    public ServiceRegistry Services { get; } = new();

    /// <summary>Watches every frame to write down what it consumed (the level replays); null when nothing records.</summary>
    public IFrameRecorder? Recorder { get; set; }

    /// <summary>True while <see cref="RunFrame"/> runs; work done outside it (a scripted session's clicks) comes from outside the frame loop.</summary>
    public bool InFrame { get; private set; }

    /// <summary>Whether the window has the input focus, as of the last delivered focus notification.</summary>
    public bool HasFocus { get; private set; } = true;

    internal Lifecycle Lifecycle { get; }

    internal SpatialAudio SpatialAudio { get; }

    /// <summary>Cameras switched on (enabled, their objects active in a live scene), in the order they were.</summary>
    internal List<Rendering.Camera> EnabledCameras { get; } = [];

    internal SequenceScheduler Sequences { get; } = new();

    internal DelayedCalls DelayedCalls { get; } = new();

    /// <summary>Behaviours with a per-frame step right now.</summary>
    public int FrameBehaviourCount => Lifecycle.FrameBehaviourCount;

    public int RunningSequenceCount => Sequences.Count;

    public int PendingDelayedCallCount => DelayedCalls.Count;

    /// <summary>Reports a focus change; any thread. Delivered at the start of the next frame, in order.</summary>
    public void NotifyFocus(bool focused) => _focusEvents.Enqueue(focused);

    /// <summary>
    /// Runs one frame of <paramref name="realDeltaSeconds"/> real time (the steps in <see cref="RunSteps"/>, whose
    /// order is the engine's contract), with the recorder looking on before it and after its input step.
    /// </summary>
    public void RunFrame(double realDeltaSeconds)
    {
        // A suspended frame runs only what the overlays holding the world need; the steps it skips say so. The level
        // being recorded sees only the frames that run the world: a replay has no overlay to hold it.
        var suspended = Suspension.BeginFrame();
        if (!suspended)
            Recorder?.FrameStarting(this);
        InFrame = true;
        try
        {
            RunSteps(realDeltaSeconds, suspended);
        }
        finally
        {
            InFrame = false;
        }
    }

    private void RunSteps(double realDeltaSeconds, bool suspended)
    {
        if (suspended != _wasSuspended)
        {
            _wasSuspended = suspended;
            Audio.GamePaused = suspended;
        }

        Time.BeginFrame(realDeltaSeconds, suspended);

        // 1. Input and focus (focus is delivered while suspended: the ad's own focus change must reach the game).
        Input.BeginFrame(suspended);
        while (_focusEvents.TryDequeue(out var focused))
        {
            HasFocus = focused;
            if (!focused)
                Input.ReleaseAll();
            Lifecycle.DispatchFocus(focused);
        }

        Ui.Update();
        if (!suspended)
            Recorder?.InputTaken(this);

        // 2. Work posted from other threads (the services' events, in order, suspended or not).
        Dispatcher.RunPending();

        // 3. Scene loading and activation (no activation while suspended: it would run the new scene's steps).
        var activations = Scenes.ActivationCount;
        Scenes.Update(holdActivation: suspended);

        // 4. Physics steps, then trigger entries. A scene that has just gone live starts with one step: the time
        // its load took is not game time to catch up on.
        if (!suspended)
            Physics.Update(Scenes.ActivationCount == activations ? Time.DeltaTime : MathF.Min(Time.DeltaTime, PhysicsWorld.FixedDeltaTime));

        // 5. Start steps of behaviours enabled since the last frame, then the per-frame steps.
        Lifecycle.RunStarts();
        Lifecycle.RunFrame();

        // 6. Timed sequences, then due delayed calls.
        var runs = suspended ? Suspension.RunsWhileHeld : null;
        Sequences.Run(Time, runs);
        DelayedCalls.Run(Time, runs);

        // 7. Late per-frame steps (cameras follow what moved above).
        Lifecycle.RunStarts();
        Lifecycle.RunLateFrame();

        // 8. The listener and the positioned sounds, where the frame left them.
        SpatialAudio.Update();

        // 9. Objects destroyed during the frame go now.
        Lifecycle.FlushDestroys();

        // 10. Settings written during the frame reach disk. The window host draws once this returns.
        Store.Flush();
    }

    /// <summary>The clocks, the physics remainder and the focus as they stand between frames.</summary>
    public EngineClock CaptureClock() =>
        new(Time.Time, Time.UnscaledTime, Time.FrameCount, Time.TimeScale, Physics.Remainder, Physics.StepCount, HasFocus);

    /// <summary>Puts back a clock taken with <see cref="CaptureClock"/> (on this engine or another); between frames only.</summary>
    public void RestoreClock(in EngineClock clock)
    {
        Time.Restore(clock.Time, clock.UnscaledTime, clock.FrameCount, clock.TimeScale);
        Physics.Restore(clock.PhysicsRemainder, clock.PhysicsSteps);
        HasFocus = clock.Focused;
        Ui.RestoreFocus(clock.Focused);
    }

    /// <summary>
    /// Ends the run; the host calls this once, after its last frame. Pending settings get their last write
    /// (the store is disposed when it is disposable, which for a file store is that write).
    /// </summary>
    public void Shutdown()
    {
        if (Store is IDisposable disposable)
            disposable.Dispose();
        else
            Store.Flush();
    }

    /// <summary>Calls every marker-drawing behaviour; the host calls this while its marker overlay is on.</summary>
    public void DrawMarkers(IMarkerDrawer drawer) => Lifecycle.DrawMarkers(drawer);

    /// <summary>The first active object in the live scenes whose tag is exactly <paramref name="tag"/>; null when none.</summary>
    public SceneObject? FindWithTag(string tag) =>
        FindWithTag(Scenes.ActiveScene, tag) ?? FindWithTag(Scenes.Survivors, tag);

    /// <summary>Finds a live object by a path of names ("a/b/c") from a root, in the active scene first.</summary>
    public SceneObject? Find(string path) => Scenes.ActiveScene.Find(path) ?? Scenes.Survivors.Find(path);

    /// <summary>Creates an object in the active scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null, bool active = true) =>
        (parent?.Scene ?? Scenes.ActiveScene).CreateObject(name, parent, active);

    // Index loops: game scripts look objects up by tag during play, which must not allocate.
    private static SceneObject? FindWithTag(Scene scene, string tag)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindWithTag(roots[i], tag);
            if (found is not null)
                return found;
        }

        return null;
    }

    private static SceneObject? FindWithTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return null;
        if (obj.Tag == tag)
            return obj;
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindWithTag(children[i].SceneObject, tag);
            if (found is not null)
                return found;
        }

        return null;
    }
}
