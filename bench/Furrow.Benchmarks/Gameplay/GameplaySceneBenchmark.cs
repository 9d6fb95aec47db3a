using BenchmarkDotNet.Attributes;
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Hosting;
using Furrow.Platform.Scenes;
using Furrow.Vehicles.Controls;
using Furrow.Vehicles.Driving;

namespace Furrow.Benchmarks.Gameplay;

/// <summary>
/// The shipped gameplay scene: one steady frame of its heaviest level (the south field in the third mode: the
/// plough over 80 field patches with their furrow rows, the AI truck on its chain, the farm in autumn) with the
/// tractor driving in a wide circle, and building the scene (what a level load waits for behind its bar).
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
        MenuManager.LEVELSELECTION_NO = 1;
        MenuManager._INSTAMENU = new MenuManager { mode = 3 };
        _engine = new Engine();
        _library.RegisterScenes(_engine.Scenes);
        _engine.Scenes.Load(SceneNames.GameplayIndex);
        var host = new HeadlessHost(_engine);
        host.RunFrames(2);
        var vehicle = GameManager._INSTGAMEMANGER!.ActiveVehicle!.GetComponent<VehicleController>()!;
        vehicle.Drive(new DrivingInput { Throttle = 0.6f, Steer = 0.35f });
        host.RunFrames(300);
    }

    [Benchmark]
    public void DrivingFrame() => _engine.RunFrame(HeadlessHost.FrameSeconds);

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
