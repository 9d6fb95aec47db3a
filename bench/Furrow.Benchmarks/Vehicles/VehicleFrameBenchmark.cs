using BenchmarkDotNet.Attributes;
using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Hosting;
using Furrow.Platform.Scenes;
using Furrow.Vehicles.Controls;
using Furrow.Vehicles.Driving;

namespace Furrow.Benchmarks.Vehicles;

/// <summary>
/// The four shipped tractors driving circles on flat ground at full throttle, with the driving camera
/// following one of them. <see cref="Frame"/> is a whole headless frame (one physics step with the four
/// vehicles' suspension, tyres and drive, then the camera's late step); <see cref="VehicleStep"/> is one
/// vehicle's physics and control step alone (four suspension rays, forces). Target: the vehicle step
/// well under 20 µs, nothing allocated in either.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class VehicleFrameBenchmark
{
    private static readonly string[] Tractors = ["tractor_red", "tractor_green", "tractor_blue", "tractor_orange"];

    private Engine _engine = null!;
    private VehicleController _vehicle = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = WriteScene();
        _engine = new Engine();
        ContentLibrary.Open(_folder).RegisterScenes(_engine.Scenes);
        _engine.Scenes.Load(0);
        _engine.RunFrame(HeadlessHost.FrameSeconds);
        for (var i = 0; i < Tractors.Length; i++)
        {
            var vehicle = _engine.Find("Tractor" + i)?.GetComponent<VehicleController>() ??
                          throw new InvalidOperationException("the benchmark scene did not load; see the engine log");
            vehicle.Drive(new DrivingInput { Throttle = 1f, Steer = 0.5f + (i * 0.1f) });
            if (i == 0)
                _vehicle = vehicle;
        }

        // Warm up: JIT, the vehicles up to speed on their circles.
        for (var i = 0; i < 900; i++)
            _engine.RunFrame(HeadlessHost.FrameSeconds);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void Frame() => _engine.RunFrame(HeadlessHost.FrameSeconds);

    [Benchmark]
    public void VehicleStep() => _vehicle.OnFixedStep(1f / 60f);

    private static string WriteScene()
    {
        var content = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder above the benchmark");
        var folder = Path.Combine(Path.GetTempPath(), "furrow-bench-vehicles-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(folder, "prefabs"));
        Directory.CreateDirectory(Path.Combine(folder, "scenes"));
        foreach (var prefab in Directory.GetFiles(Path.Combine(content, "prefabs")))
            File.Copy(prefab, Path.Combine(folder, "prefabs", Path.GetFileName(prefab)), overwrite: true);
        File.WriteAllText(Path.Combine(folder, "scenes.json"),
            """{ "scenes": [ { "buildIndex": 0, "name": "Bench", "file": "scenes/bench.scene.json" } ] }""");
        var objects = new List<string>
        {
            """{ "name": "Ground", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [800, 1, 800] } ] }""",
            """{ "prefab": "prefabs/driving_camera.prefab.json", "name": "DrivingCamera" }""",
        };
        for (var i = 0; i < Tractors.Length; i++)
            objects.Add($$"""{ "prefab": "prefabs/{{Tractors[i]}}.prefab.json", "name": "Tractor{{i}}", "position": [{{(i * 60) - 90}}, 0, 0] }""");
        File.WriteAllText(Path.Combine(folder, "scenes", "bench.scene.json"), "{ \"objects\": [ " + string.Join(", ", objects) + " ] }");
        return folder;
    }
}
