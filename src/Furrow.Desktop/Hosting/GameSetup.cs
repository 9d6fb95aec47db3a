using Furrow.Desktop.Demo;
using Furrow.Platform;
using Furrow.Platform.App;
using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;

namespace Furrow.Desktop.Hosting;

/// <summary>Builds the engine the program runs and registers the game's scenes.</summary>
internal static class GameSetup
{
    public static Engine CreateEngine(ILog log, IAudioBackend audio, IAppServices app, string? dataDirectory, bool headless)
    {
        var engine = new Engine(new EngineOptions
        {
            Log = log,
            Audio = audio,
            App = app,
            DataDirectory = dataDirectory,
            Store = new MemorySettingsStore(),
        });

        // A window builds scenes in slices beside the frames; headless runs take the same frames every time.
        engine.Scenes.Deterministic = headless;
        RegisterScenes(engine);
        return engine;
    }

    /// <summary>The scene registry; build index 0 is the scene the program starts with.</summary>
    public static void RegisterScenes(Engine engine, int extraBoxes = 0) => engine.Scenes.Register(DemoScene.Definition(extraBoxes));
}
