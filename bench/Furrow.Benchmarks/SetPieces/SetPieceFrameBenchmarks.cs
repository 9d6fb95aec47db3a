using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Game.SetPieces;
using Furrow.Platform;
using Furrow.Platform.Scenes;
using Furrow.Vehicles.Cameras;

namespace Furrow.Benchmarks.SetPieces;

/// <summary>
/// One frame of a busy village level's moving set-pieces (followers on looped routes, held cars, a framed
/// driving camera) against the same frame with none of them, so the set-pieces' own cost is the difference.
/// Steady-state frames must not allocate.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SetPieceFrameBenchmarks
{
    private const double FrameSeconds = 1.0 / 60.0;

    private Engine _engine = null!;

    [Params(0, 60)]
    public int Followers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine();
        _engine.Scenes.Register(new SceneDefinition("Village", 0, () => new CodeScenePlan(Build)));
        _engine.Scenes.Load(0);
        for (var i = 0; i < 120; i++)
            _engine.RunFrame(FrameSeconds);
    }

    [Benchmark]
    public void Frame() => _engine.RunFrame(FrameSeconds);

    private void Build(Scene scene)
    {
        scene.CreateObject("DrivingCamera").AddComponent<DrivingCamera>();
        if (Followers == 0)
            return;
        scene.CreateObject("Framing").AddComponent<anhel>().camangle = true;
        var route = scene.CreateObject("Route").AddComponent<walkingpath>();
        for (var i = 0; i < 6; i++)
        {
            var point = scene.CreateObject($"W{i}", route.SceneObject);
            point.Transform.Position = new Vector3(40f * MathF.Cos(i * MathF.PI / 3f), 0f, 40f * MathF.Sin(i * MathF.PI / 3f));
            route.path_objs.Add(point.Transform);
        }

        for (var i = 0; i < Followers; i++)
        {
            var follower = scene.CreateObject($"Cow{i}").AddComponent<MovingPath>();
            follower.Transform.Position = new Vector3(i, 0f, -i);
            (follower.PathFollow, follower.speed, follower.currentWayPointID) = (route, 4f + (i % 5), i % 6);
        }

        for (var i = 0; i < 5; i++)
        {
            var car = scene.CreateObject($"Parked{i}");
            car.Transform.Position = new Vector3(10f * i, 0f, 60f);
            car.AddComponent<oldois>();
            car.AddComponent<olfdd>();
        }
    }
}
