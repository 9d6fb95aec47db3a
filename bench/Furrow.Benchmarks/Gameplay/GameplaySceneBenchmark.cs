using BenchmarkDotNet.Attributes;
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Scenes;

namespace Furrow.Benchmarks.Gameplay;

/// <summary>
/// Building the shipped gameplay scene: what a level load waits for behind its bar. (A driving frame of each
/// level is <see cref="GameplayFrameBenchmark"/>.)
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameplaySceneBenchmark
{
    private const string GameplayFile = "scenes/gameplay.scene.json";

    private ContentLibrary _library = null!;
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _library = ContentLibrary.Open(ContentLocator.Find() ?? throw new InvalidOperationException("no content folder"));
        _engine = new Engine();
    }

    [Benchmark]
    public Scene BuildGameplayScene()
    {
        var plan = _library.CreatePlan(GameplayFile);
        plan.Prepare();
        var scene = new Scene(_engine, SceneNames.Gameplay, SceneNames.GameplayIndex);
        while (plan.Build(scene, TimeSpan.MaxValue) < 1f)
        {
        }

        return scene;
    }
}
