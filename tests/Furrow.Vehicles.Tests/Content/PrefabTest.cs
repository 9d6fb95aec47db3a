/*
 * Loads four tractor prefabs, the driving camera and the driving canvas into one flat world and
 * checks that they come up complete and without log output. A loop looks each tractor up by name,
 * checks its physics, wheels, sounds and named parts, and adds its tuning and bonnet colour to two
 * sets. The set sizes are compared only after the loop, which is how the vehicles are shown to
 * differ from one another.
 */
using Furrow.Vehicles;
using System.Numerics;
using Furrow.Platform.Physics;
using Furrow.Platform.Rendering;
using Furrow.Vehicles.Cameras;
using Furrow.Vehicles.Controls;
using Furrow.Vehicles.Driving;
using Furrow.Vehicles.Tests.Support;

namespace Furrow.Vehicles.Tests.Content;

public sealed class PrefabTest
{
    /// <summary>The vehicle object names; they are the settings-store keys of the unlocks, so they never change.</summary>
    private static readonly string[] Names = ["Tractor_Red", "Tractor_Green", "Tractor_Blue", "Tractor_Orange"];

    [Fact]
    public void Tractors_Load_AsFourDistinctDrivableVehicles()
    {
        // The tractors stand 10 m apart along X, so they load side by side without touching.
        using var world = DrivingWorld.Load(
            DrivingWorld.FlatGround,
            DrivingWorld.Prefab("tractor_red.prefab.json", "Tractor_Red", new Vector3(-15f, 0f, 0f)),
            DrivingWorld.Prefab("tractor_green.prefab.json", "Tractor_Green", new Vector3(-5f, 0f, 0f)),
            DrivingWorld.Prefab("tractor_blue.prefab.json", "Tractor_Blue", new Vector3(5f, 0f, 0f)),
            DrivingWorld.Prefab("tractor_orange.prefab.json", "Tractor_Orange", new Vector3(15f, 0f, 0f)),
            """{ "prefab": "prefabs/driving_camera.prefab.json", "name": "DrivingCamera" }""",
            """{ "prefab": "prefabs/driving_canvas.prefab.json", "name": "DrivingCanvas" }""");
        Assert.Empty(world.Log.Lines);

        // A set drops equal entries, so a count of four at the end means no two tractors share the
        // whole tuple. Two may still share a single value, such as mass.
        var tunings = new HashSet<(float, float, float, float)>();
        var colours = new HashSet<Color>();
        foreach (var name in Names)
        {
            var root = world.Object(name);
            Assert.Equal("Player", root.Tag);
            var vehicle = root.GetComponent<VehicleController>()!;
            var body = root.GetComponent<RigidBody>()!;
            Assert.InRange(vehicle.TopSpeed, 25f, 40f);
            Assert.InRange(body.Mass, 1f, 10f);
            Assert.False(body.CanSleep);
            Assert.True(body.CenterOfMass.Y < 0.6f, "low centre of mass");
            tunings.Add((body.Mass, vehicle.EnginePower, vehicle.TopSpeed, vehicle.Wheels[2].Radius));
            colours.Add(root.Transform.Find("Bonnet")!.SceneObject.GetComponent<MeshRenderer>()!.Color);

            Assert.Equal(4, vehicle.Wheels.Count);
            // The wheel order matters: index 0 must be a steered front wheel and index 2 an
            // unsteered rear one. Reordering the wheels in a prefab breaks these checks.
            var front = vehicle.Wheels[0];
            var rear = vehicle.Wheels[2];
            Assert.True(front.Steered && !rear.Steered);
            Assert.True(rear.Radius > front.Radius * 1.3f, "big rear wheels, small front wheels");
            Assert.NotNull(vehicle.EngineSound);
            Assert.NotNull(vehicle.Horn);
            Assert.NotNull(vehicle.ReverseBeep);
            foreach (var part in new[] { "Chassis", "Bonnet", "Cabin/Roof", "Cabin/Window_Front", "Cabin/Window_Left", "Exhaust", "ImplementMount" })
                Assert.True(root.Transform.Find(part) is not null, $"{name} has no {part}");
            var probe = root.Transform.Find("GoalProbe")!.SceneObject;
            Assert.Equal("LevelComplete", probe.Tag);
            Assert.True(probe.GetComponent<BoxCollider>()!.IsTrigger);
        }

        Assert.Equal(4, tunings.Count);
        Assert.Equal(4, colours.Count);
        // The camera and canvas are reached through the engine's DrivingState, so this shows that
        // loading the prefabs was enough to register them there.
        Assert.NotNull(DrivingState.Of(world.Engine).Camera);
        Assert.Same(world.Object("DrivingCanvas").GetComponent<DrivingCanvas>(), DrivingState.Of(world.Engine).Canvas);
    }
}
