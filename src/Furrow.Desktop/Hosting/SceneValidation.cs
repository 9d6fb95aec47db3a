using Furrow.Platform;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;

namespace Furrow.Desktop.Hosting;

/// <summary>
/// `furrow validate`: loads every registered scene headless, one fresh engine per scene, and reports every
/// warning or error it logs while loading and running its first frames.
/// </summary>
internal static class SceneValidation
{
    private const int FramesPerScene = 3;

    /// <summary>Prints each problem as "scene NAME: problem" on <paramref name="output"/>; returns 1 if there is any, else 0.</summary>
    public static int Run(Action<Engine> registerScenes, TextWriter output)
    {
        var problems = 0;
        var registry = new Engine();
        registerScenes(registry);
        foreach (var definition in registry.Scenes.Definitions)
        {
            var log = new MemoryLog();
            var engine = new Engine(new EngineOptions { Log = log });
            registerScenes(engine);
            engine.Scenes.Load(definition.BuildIndex);
            new HeadlessHost(engine).RunFrames(FramesPerScene);
            if (engine.Scenes.ActiveScene.BuildIndex != definition.BuildIndex)
            {
                output.WriteLine($"scene {definition.Name}: did not become the active scene");
                problems++;
            }

            foreach (var (level, message) in log.Lines)
            {
                if (level == LogLevel.Info)
                    continue;
                output.WriteLine($"scene {definition.Name}: {message}");
                problems++;
            }
        }

        output.WriteLine(problems == 0
            ? $"{registry.Scenes.Definitions.Count} scene(s) checked, no problems"
            : $"{problems} problem(s)");
        return problems == 0 ? 0 : 1;
    }
}
