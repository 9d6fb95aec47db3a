/*
 * Checks that the tractor's sounds follow what it is doing: the ground it rolls on, the load on
 * its engine and its hand brake. Each test loads a tractor with an AudioMixer that logs to memory,
 * holds keys for a set time and then reads the state of the sound sources. Terrain and Patch
 * supply scene text for the different grounds, and FindSource reaches sources by the name of their
 * clip.
 */
using System.Numerics;
using Furrow.Platform.Audio.Mixing;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Input;
using Furrow.Vehicles.Driving;
using Furrow.Vehicles.Tests.Support;

namespace Furrow.Vehicles.Tests.Driving;

public sealed class VehicleSoundsTest
{
    /// <summary>
    /// The terrain names no surface kind, yet the tests expect Grass from it, while plain flat
    /// ground counts as Hard.
    /// </summary>
    private const string Terrain =
        """{ "name": "Ground", "components": [ { "type": "Terrain", "SizeX": 400, "SizeZ": 400, "Resolution": 8, "HeightScale": 0 }, { "type": "TerrainCollider" } ] }""";

    /// <summary>
    /// Rows pair the scene text of a ground with the surface expected under the wheels. The patch
    /// rows join two objects with a comma, because the text goes into a list of scene objects.
    /// Together they cover a kind given by a patch lying on terrain and one set on the collider's
    /// own object.
    /// </summary>
    public static TheoryData<string, SurfaceKind> Grounds => new()
    {
        { DrivingWorld.FlatGround, SurfaceKind.Hard },
        { Terrain, SurfaceKind.Grass },
        { Terrain + ", " + Patch("Gravel", "Box"), SurfaceKind.Gravel },
        { Terrain + ", " + Patch("Dirt", "Cylinder"), SurfaceKind.Dirt },
        { """{ "name": "Yard", "position": [0, -0.5, 0], "components": [ { "type": "BoxCollider", "Size": [1500, 1, 1500] }, { "type": "GroundSurface", "Kind": "Gravel" } ] }""", SurfaceKind.Gravel },
    };

    [Theory]
    [MemberData(nameof(Grounds))]
    public void Driving_PlaysTheRollingSoundOfTheGroundUnderTheWheels(string ground, SurfaceKind expected)
    {
        using var world = DrivingWorld.Load(new AudioMixer(new MemoryLog()), ground, DrivingWorld.Prefab("tractor_red.prefab.json", "Tractor", new Vector3(0f, 0.6f, 0f)));
        var vehicle = world.Vehicle("Tractor");
        world.Seconds(1);
        // Checked after a second of settling, so noise from the 0.6 m drop has had time to end.
        Assert.False(vehicle.RollingSound(expected)!.IsPlaying, "a tractor standing still makes no rolling sound");

        world.Hold(Key.W);
        world.Seconds(2);

        Assert.Equal(expected, vehicle.Surface);
        // Goes through all the surface kinds, so a second rolling sound left playing beside the
        // right one also fails.
        foreach (var surface in Enum.GetValues<SurfaceKind>())
        {
            var rolling = vehicle.RollingSound(surface)!;
            Assert.Equal(surface == expected, rolling.IsPlaying);
            Assert.Equal(surface == expected, rolling.Volume > 0.1f);
        }
    }

    [Fact]
    public void Engine_RevsAndWorksUnderThrottle_AndGoesLightWhenCoasting()
    {
        using var world = DrivingWorld.Load(new AudioMixer(new MemoryLog()), DrivingWorld.FlatGround, DrivingWorld.Prefab("tractor_green.prefab.json", "Tractor", new Vector3(0f, 0.6f, 0f)));
        var vehicle = world.Vehicle("Tractor");
        var engine = vehicle.EngineSound!;
        world.Seconds(1);
        // The tuple copies the values now; the source itself goes on changing as the tractor
        // drives.
        var idle = (engine.Pitch, engine.Load);

        world.Hold(Key.W);
        // One second catches the engine working hard at low speed; the six that follow let the
        // pitch climb with the speed.
        world.Seconds(1);
        var pulling = (engine.Pitch, engine.Load);
        world.Seconds(6);
        var fast = engine.Pitch;
        world.Hold(Key.W, down: false);
        // Half a second is enough for the load to fall away while the tractor still rolls, so the
        // pitch must remain above idle.
        world.Seconds(0.5);
        var coasting = (engine.Pitch, engine.Load);

        Assert.True(engine.IsPlaying);
        Assert.Equal(vehicle.IdlePitch, idle.Pitch, 2);
        Assert.Equal(0f, idle.Load);
        Assert.True(pulling.Load > 0.9f, $"load {pulling.Load} pulling away");
        Assert.True(fast > pulling.Pitch && fast > idle.Pitch + 0.4f, $"pitch {idle.Pitch} idle, {pulling.Pitch} pulling, {fast} fast");
        Assert.True(coasting.Load < 0.05f && coasting.Pitch > idle.Pitch, $"coasting at pitch {coasting.Pitch}, load {coasting.Load}");
    }

    [Fact]
    public void ImplementInTheSoil_WeighsOnTheEngineWhileItIsOn()
    {
        using var world = DrivingWorld.Load(new AudioMixer(new MemoryLog()), DrivingWorld.FlatGround, DrivingWorld.Prefab("tractor_red.prefab.json", "Tractor", new Vector3(0f, 0.6f, 0f)));
        var vehicle = world.Vehicle("Tractor");
        world.Hold(Key.W);
        world.Seconds(4);
        world.Hold(Key.W, down: false);
        world.Seconds(0.3);
        // Measured off the throttle, so that any load seen later comes from the implement and not
        // from driving.
        var coasting = vehicle.EngineSound!.Load;

        // Created inactive under the vehicle, so that its load is set before it first takes effect
        // on the engine.
        var plough = world.Engine.CreateObject("Plough", vehicle.SceneObject, active: false).AddComponent<EngineLabour>();
        plough.Load = 0.6f;
        plough.SceneObject.SetActive(true);
        world.Seconds(0.3);
        var ploughing = vehicle.EngineSound.Load;
        // Switching the object off stands for lifting the implement; the component keeps its 0.6,
        // which must no longer count.
        plough.SceneObject.SetActive(false);
        world.Seconds(0.3);

        Assert.True(coasting < 0.05f, $"coasting load {coasting}");
        Assert.True(ploughing > 0.5f, $"ploughing load {ploughing}");
        Assert.True(vehicle.EngineSound.Load < 0.05f, $"lifted load {vehicle.EngineSound.Load}");
    }

    [Fact]
    public void HandBrakeAtSpeed_SkidsAndPullsTheLever()
    {
        using var world = DrivingWorld.Load(new AudioMixer(new MemoryLog()), DrivingWorld.FlatGround, DrivingWorld.Prefab("tractor_orange.prefab.json", "Tractor", new Vector3(0f, 0.6f, 0f)));
        var vehicle = world.Vehicle("Tractor");
        world.Hold(Key.W);
        world.Seconds(5);
        var skid = FindSource(vehicle, "skid");
        var lever = FindSource(vehicle, "handbrake");
        // Rules out a skid sound that was already playing before the brake was pulled.
        Assert.False(skid.IsPlaying);

        world.Hold(Key.W, down: false);
        world.Hold(Key.Space);
        // Short enough that the tractor is still moving, since the skid is expected only while the
        // locked wheels slide.
        world.Seconds(0.3);

        Assert.True(skid.IsPlaying, "locked wheels scrub");
        // The lever sounds once per pull, although the key is held for many frames.
        Assert.Equal(1, lever.PlayCount);
    }

    /// <summary>
    /// Returns the first source on the vehicle's own object that has the given clip; child objects
    /// are not searched. It throws when there is none, so a renamed clip fails with a clear message
    /// and not with a null reference.
    /// </summary>
    private static Platform.Audio.AudioSource FindSource(VehicleController vehicle, string clip)
    {
        foreach (var component in vehicle.SceneObject.Components)
        {
            if (component is Platform.Audio.AudioSource { } source && source.Clip == clip)
                return source;
        }

        throw new InvalidOperationException($"no '{clip}' source on the vehicle");
    }

    /// <summary>
    /// Builds a thin slab with a mesh and a surface kind but no collider, so the wheels rest on the
    /// terrain beneath it. Centred at Z 10 and scaled to 60, a unit box covers Z -20 to 40, which
    /// keeps a tractor starting at zero on the patch for the two-second drive.
    /// </summary>
    private static string Patch(string kind, string mesh) =>
        $$"""{ "name": "Patch", "position": [0, 0.02, 10], "scale": [30, 0.04, 60], "components": [ { "type": "MeshRenderer", "Mesh": "{{mesh}}" }, { "type": "GroundSurface", "Kind": "{{kind}}" } ] }""";
}
