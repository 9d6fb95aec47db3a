/*
 * Measures four downward raycasts against a scene built in code. Setup registers Build as the
 * scene's plan, loads it and runs ten frames before timing starts. Build leaves the vehicle's body
 * in a field, which the benchmark reads for its ray origins and hands to each raycast.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Platform;
using Furrow.Platform.Hosting;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;

namespace Furrow.Benchmarks;

/// <summary>
/// Four wheel rays of a vehicle over a 128 x 128-cell terrain with 250 trigger volumes and a few boxes
/// around: what a raycast suspension costs per fixed step.
/// </summary>
[MemoryDiagnoser]
public class RaycastBenchmark
{
    private static readonly Vector3[] Wheels =
    [
        new(-0.9f, 1.2f, 1.4f), new(0.9f, 1.2f, 1.4f), new(-0.9f, 1.2f, -1.4f), new(0.9f, 1.2f, -1.4f),
    ];

    private Engine _engine = null!;
    private RigidBody _vehicle = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.Scenes.Register(new SceneDefinition("Rays", 0, () => new CodeScenePlan(Build)));
        _engine.Scenes.Load(0);
        for (var i = 0; i < 10; i++)
            _engine.RunFrame(HeadlessHost.FrameSeconds);
    }

    [Benchmark]
    public float FourWheelRays()
    {
        // Returning the sum gives the benchmark a used result, so the JIT cannot discard the
        // raycasts. A ray that hits nothing within 3 units adds nothing.
        var sum = 0f;
        var origin = _vehicle.Transform.Position;
        for (var i = 0; i < Wheels.Length; i++)
        {
            if (_engine.Physics.Raycast(origin + Wheels[i], -Vector3.UnitY, 3f, out var hit, _vehicle))
                sum += hit.Distance;
        }

        return sum;
    }

    private void Build(Scene scene)
    {
        var ground = scene.CreateObject("Terrain");
        var terrain = ground.AddComponent<Terrain>();
        terrain.SizeX = terrain.SizeZ = 256f;
        terrain.Resolution = 128;
        ground.AddComponent<TerrainCollider>();

        for (var i = 0; i < 250; i++)
        {
            var zone = scene.CreateObject($"Zone{i}");
            // Lays the zones out as 25 columns by 10 rows, 8 apart: zone 27 is column 2, row 1, at
            // x -84 and z -32.
            zone.Transform.Position = new Vector3((i % 25) * 8f - 100f, 3f, (i / 25) * 8f - 40f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(4f, 6f, 4f);
            box.IsTrigger = true;
        }

        var vehicle = scene.CreateObject("Vehicle");
        // The height is sampled at the vehicle's own x and z. From this start the ray origins, 1.2
        // higher, lie 1.7 above that ground point, so 3-unit rays reach past it.
        vehicle.Transform.Position = new Vector3(3f, terrain.SampleHeight(3f, 3f) + 0.5f, 3f);
        vehicle.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 4f);
        _vehicle = vehicle.AddComponent<RigidBody>();
        _vehicle.IsKinematic = true;
    }
}
