using Furrow.Desktop.Demo;
using Furrow.Game.Flow;
using Furrow.Game.Replays;
using Furrow.Game.Services.Ads;
using Furrow.Platform;
using Furrow.Platform.App;
using Furrow.Platform.Audio;
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Storage;
using Furrow.Sdk.Ads.Simulated;
using Furrow.Sdk.Analytics;
using Furrow.Sdk.Crashes;

namespace Furrow.Desktop.Hosting;

/// <summary>One run of the game: the engine with the shipped content, the store and the services registered.</summary>
internal sealed class GameSession : IDisposable
{
    private readonly IDisposable _analytics;

    public GameSession(Engine engine, IDisposable analytics, LevelRecorder recorder)
    {
        Engine = engine;
        _analytics = analytics;
        Recorder = recorder;
    }

    public Engine Engine { get; }

    public LevelRecorder Recorder { get; }

    /// <summary>Writes the replay of a level under way, the store and the queued analytics events; the process may end afterwards.</summary>
    public void Dispose()
    {
        Recorder.Dispose();
        Engine.Shutdown();
        _analytics.Dispose();
    }
}

/// <summary>Builds the engine the program runs: the one place where the game, its content and its services meet.</summary>
internal static class GameSetup
{
    /// <summary>Build index of the code-built feature scene ("demo") that the window test and benchmarks draw.</summary>
    public const int DemoBuildIndex = 90;

    /// <exception cref="ContentException">The shipped content cannot be found or its scene list is broken.</exception>
    /// <param name="deterministic">Scenes load in the same frames every run (headless, and windowed with a fixed step).</param>
    public static GameSession Start(ILog log, IAudioBackend audio, IAppServices app, string dataDirectory, bool deterministic) =>
        Start(log, audio, app, dataDirectory, deterministic, FindContent());

    /// <summary>The game on the content in <paramref name="root"/> (an absolute path: it may run beside the window's opening, which moves the working directory).</summary>
    public static GameSession Start(ILog log, IAudioBackend audio, IAppServices app, string dataDirectory, bool deterministic, string root)
    {
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Audio = audio,
            App = app,
            DataDirectory = dataDirectory,
            Store = new FileSettingsStore(dataDirectory, log),
        });

        // A window builds scenes in slices beside the frames; deterministic runs take the same frames every time.
        engine.Scenes.Deterministic = deterministic;
        RegisterScenes(engine, root);
        SceneErrorScreen.Attach(engine, SceneNames.MenuIndex);
        SimulatedServices.RegisterAdNetwork(engine);
        engine.Services.Register(AdUnitSettings.Load(Path.Combine(root, "settings", "ads.json"), log));
        engine.Services.Register(ExternalPages.Load(Path.Combine(root, "settings", "pages.json"), log));
        engine.Services.Register<IGameStateSource>(new GameStateSource(engine));
        var analytics = AnalyticsServices.Register(engine);
        var recorder = new LevelRecorder(engine, new ReplayLibrary(Path.Combine(dataDirectory, "replays"), log));
        engine.Recorder = recorder;
        engine.Services.Register(recorder);
        engine.Services.Register(recorder.Library);
        engine.Services.Find<CrashReporter>()?.Attach("replay", recorder.SaveForCrash);
        return new GameSession(engine, analytics, recorder);
    }

    /// <summary>
    /// The engine a replay plays on: the shipped scenes, a store in memory, no data folder and no services, so
    /// watching writes nothing, pays nothing and places no ads.
    /// </summary>
    /// <exception cref="ContentException">The shipped content cannot be found or its scene list is broken.</exception>
    public static Engine StartReplayEngine(ILog log, IAudioBackend audio, IAppServices app)
    {
        var engine = new Engine(new EngineOptions { Log = new PrefixedLog(log, "replay: "), Audio = audio, App = app });
        engine.Scenes.Deterministic = true;
        RegisterScenes(engine, FindContent());
        engine.Services.Register<IGameStateSource>(new GameStateSource(engine));
        return engine;
    }

    /// <summary>The scene registry: the shipped content's scenes and the code-built demo.</summary>
    public static void RegisterScenes(Engine engine, string contentRoot)
    {
        ContentLibrary.Open(contentRoot).RegisterScenes(engine.Scenes);
        engine.Scenes.Register(DemoScene.Definition(DemoBuildIndex));
    }

    /// <exception cref="ContentException">No content folder holds a scene list.</exception>
    public static string FindContent() =>
        ContentLocator.Find() ?? throw new ContentException(new ContentProblem("content/scenes.json", "", "no content folder with a scene list beside the program or above it"));
}
