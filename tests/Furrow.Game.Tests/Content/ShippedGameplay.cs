using System.Numerics;
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Storage;
using Furrow.Vehicles.Controls;
using Furrow.Vehicles.Driving;

namespace Furrow.Game.Tests.Content;

/// <summary>
/// The shipped gameplay scene, loaded headless for one level, mode and vehicle the way the menu hands them
/// over (level number and mode in the cross-scene state, the vehicle in the store), run on a fixed clock.
/// </summary>
internal sealed class ShippedGameplay : IDisposable
{
    public ShippedGameplay(int level, int mode, int vehicle = 0, Action<ISettingsStore>? seed = null, int warmUpFrames = 2)
    {
        GameStatics.ResetFlow();
        MenuManager.LEVELSELECTION_NO = level;
        MenuManager._INSTAMENU = new MenuManager { mode = mode };
        Store.SetInt(ProgressKeys.SelectedVehicle, vehicle);
        seed?.Invoke(Store);
        Engine = new Engine(new EngineOptions { Log = Log, Store = Store });
        Library.RegisterScenes(Engine.Scenes);
        Host = new HeadlessHost(Engine);
        Engine.Scenes.Load(SceneNames.GameplayIndex);
        Host.RunFrames(warmUpFrames);
    }

    public static ContentLibrary Library { get; } = ContentLibrary.Open(ContentLocator.Find() ?? throw new InvalidOperationException("no content folder found"));

    public MemorySettingsStore Store { get; } = new();

    public MemoryLog Log { get; } = new();

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    public GameManager Game => GameManager._INSTGAMEMANGER ?? throw new InvalidOperationException("no gameplay controller");

    public SceneObject Vehicle => Game.ActiveVehicle ?? throw new InvalidOperationException("no active vehicle");

    public RigidBody Body => Vehicle.GetComponent<RigidBody>()!;

    public SceneObject Object(string path) => Engine.Find(path) ?? throw new InvalidOperationException($"no object {path}");

    public bool IsActive(string path) => Object(path).ActiveInHierarchy;

    public void Seconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time; returns whether it held.</summary>
    public bool RunUntil(Func<bool> done, double seconds) => Host.RunUntil(done, (int)(seconds * 60));

    /// <summary>Sets the vehicle down at a world point on the farm's ground, facing <paramref name="yaw"/> degrees, at rest.</summary>
    public void Place(Vector3 world, float yaw)
    {
        Body.Teleport(world, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        Host.RunFrames(2);
    }

    /// <summary>Drives with the given pedals and steering for a while, as the keyboard would.</summary>
    public void Drive(float throttle, float steer, double seconds)
    {
        var controller = Vehicle.GetComponent<VehicleController>()!;
        controller.Drive(new DrivingInput { Throttle = throttle, Steer = steer });
        Host.RunSeconds(seconds);
        controller.ReleaseScriptedInput();
    }

    /// <summary>
    /// Drives through farm points in order as a player steering by eye would (steering toward the next point,
    /// easing off in the turns) until <paramref name="done"/> holds or <paramref name="seconds"/> of game time have
    /// passed; returns the game time taken, or null when it never held.
    /// </summary>
    public double? DriveRoute(Vector2[] route, Func<bool> done, double seconds)
    {
        var controller = Vehicle.GetComponent<VehicleController>()!;
        var frames = 0;
        var limit = (int)(seconds * 60);
        var next = 0;
        while (frames < limit && !done())
        {
            var t = Vehicle.Transform;
            var to = route[next] - Farm.Of(t.Position);
            if (to.Length() < 4f && next < route.Length - 1)
                next++;
            var dir = Vector3.Normalize(new Vector3(to.X, 0f, to.Y));
            var steer = Math.Clamp(Vector3.Dot(dir, t.Right) * 2.5f, -1f, 1f);
            var throttle = Vector3.Dot(dir, t.Forward) > 0.7f ? 0.9f : 0.45f;
            controller.Drive(new DrivingInput { Throttle = throttle, Steer = steer, SteerIsAnalog = true });
            Host.RunFrames(1);
            frames++;
        }

        controller.ReleaseScriptedInput();
        return done() ? frames / 60.0 : null;
    }

    /// <summary>Problems the scene logged: warnings and errors.</summary>
    public IEnumerable<string> Problems() => Log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.Message);

    public void Dispose() => Host.Dispose();
}
