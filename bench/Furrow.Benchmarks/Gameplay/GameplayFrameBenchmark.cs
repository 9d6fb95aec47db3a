using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.Audio;
using Furrow.Platform.Content;
using Furrow.Platform.Hosting;
using Furrow.Platform.Physics;
using Furrow.Platform.Storage;
using Furrow.Vehicles.Controls;
using Furrow.Vehicles.Driving;

namespace Furrow.Benchmarks.Gameplay;

/// <summary>
/// One headless frame of a shipped level in the gameplay scene (everything of the level switched on, the tractor
/// driving a circle at full throttle on open ground, so that no goal ends the level and freezes it).
/// Target: median under 1 ms, nothing allocated.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class GameplayFrameBenchmark
{
    private Engine _engine = null!;

    [Params(0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup() => _engine = StartDriving(Level, audio: null);

    [Benchmark]
    public void Frame() => _engine.RunFrame(HeadlessHost.FrameSeconds);

    /// <summary>
    /// The gameplay scene on <paramref name="level"/>, warmed up, with the tractor driving its circle; in its list's
    /// mode, or in <paramref name="mode"/> when given (3: the AI truck chained behind).
    /// </summary>
    internal static Engine StartDriving(int level, IAudioBackend? audio, Action? afterFrame = null, int? mode = null)
    {
        GameManager._INSTGAMEMANGER = null;
        MenuManager.LEVELSELECTION_NO = level;
        MenuManager._INSTAMENU = new MenuManager { mode = mode ?? (level < 8 ? 1 : 2) };
        var store = new MemorySettingsStore();
        var engine = new Engine(new EngineOptions { Store = store, Audio = audio });
        ContentLibrary.Open(ContentLocator.Find() ?? throw new InvalidOperationException("no content folder")).RegisterScenes(engine.Scenes);
        engine.Scenes.Load(SceneNames.GameplayIndex);
        void Run(double seconds)
        {
            for (var i = 0; i < (int)Math.Ceiling(seconds / HeadlessHost.FrameSeconds); i++)
            {
                engine.RunFrame(HeadlessHost.FrameSeconds);
                afterFrame?.Invoke();
            }
        }

        Run(2 * HeadlessHost.FrameSeconds);

        // Past the level's opening (cut-aways, the story); then, on the open grass south-east of the yard, round the
        // circle for a while: JIT, pools, contact and trigger pairs.
        Run(22);
        var vehicle = GameManager._INSTGAMEMANGER!.ActiveVehicle!;
        var body = vehicle.GetComponent<RigidBody>()!;
        var turn = Quaternion.Inverse(vehicle.Transform.Rotation);
        var towed = new List<RigidBody>();
        engine.Scenes.ActiveScene.Visit(o =>
        {
            if (o.GetComponent<Joint>() is { } hitch && ReferenceEquals(hitch.ConnectedBody, body) && o.GetComponent<RigidBody>() is { } trailer)
                towed.Add(trailer);
        });

        // A tractor with a trailer (the long haul) circles inside the fenced meadow, wider than the grass by the yard;
        // so does the blade level, whose lane and hedges cross that grass. The chained truck swings wider still: its
        // circle is centred in the meadow.
        var target = mode == 3 ? new Vector3(84.5f, 243.7f, 846f)
            : towed.Count == 0 && level != 4 ? new Vector3(25f, 243.7f, 830f - 95f) : new Vector3(80f, 243.7f, 835f);
        foreach (var trailer in towed)
            trailer.Teleport(target + Vector3.Transform(trailer.Transform.Position - vehicle.Transform.Position, turn), turn * trailer.Transform.Rotation);
        body.Teleport(target, Quaternion.Identity);
        vehicle.GetComponent<VehicleController>()!.Drive(new DrivingInput { Throttle = 1f, Steer = 0.35f });
        Run(20);
        if (body.IsKinematic || body.Velocity.Length() < 2f)
            throw new InvalidOperationException($"level {level}: the tractor is not driving ({body.Velocity.Length():0.0} m/s at {vehicle.Transform.Position})");
        return engine;
    }
}
