using BenchmarkDotNet.Attributes;
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Hosting;
using Furrow.Platform.Storage;
using Furrow.Vehicles.Controls;
using Furrow.Vehicles.Driving;

namespace Furrow.Benchmarks.Gameplay;

/// <summary>
/// One headless frame of a shipped level in the gameplay scene, the tractor driving a wide circle from its starting
/// point at full throttle (level 1 carries the most: 160 patch triggers, 720 furrow rows and the plough's trigger).
/// Target: median under 1 ms, nothing allocated.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameplayFrameBenchmark
{
    private Engine _engine = null!;

    [Params(0, 1, 2, 3, 4, 8)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        GameManager._INSTGAMEMANGER = null;
        MenuManager.LEVELSELECTION_NO = Level;
        MenuManager._INSTAMENU = new MenuManager { mode = Level < 8 ? 1 : 2 };
        var store = new MemorySettingsStore();
        _engine = new Engine(new EngineOptions { Store = store });
        ContentLibrary.Open(ContentLocator.Find() ?? throw new InvalidOperationException("no content folder")).RegisterScenes(_engine.Scenes);
        _engine.Scenes.Load(SceneNames.GameplayIndex);
        var host = new HeadlessHost(_engine);
        host.RunFrames(2);

        // Past the level's opening (cut-aways, the story), then round the circle once: JIT, pools, trigger pairs.
        GameManager._INSTGAMEMANGER!.ActiveVehicle!.GetComponent<VehicleController>()!.Drive(new DrivingInput { Throttle = 1f, Steer = 0.35f });
        host.RunSeconds(25);
    }

    [Benchmark]
    public void Frame() => _engine.RunFrame(HeadlessHost.FrameSeconds);
}
