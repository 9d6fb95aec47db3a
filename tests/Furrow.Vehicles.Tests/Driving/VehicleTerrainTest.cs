/*
 * Drives tractors with simulated keys over tilted boxes in a headless world to check wheel
 * contact, creep and tipping. Both tests build their scene from JSON, let the vehicle settle, then
 * advance fixed 1/60 s frames and read the controller's state between them.
 */
using System.Numerics;
using Furrow.Platform.Input;
using Furrow.Vehicles.Tests.Support;

namespace Furrow.Vehicles.Tests.Driving;

public sealed class VehicleTerrainTest
{
    [Fact]
    public void Parked_OnASlope_HoldsWithoutCreeping()
    {
        using var world = DrivingWorld.Load(DrivingWorld.FlatGround,
            """{ "name": "Slope", "position": [0, 2, 0], "rotation": [-12, 0, 0], "components": [ { "type": "BoxCollider", "Size": [20, 1, 40] } ] }""",
            """{ "prefab": "prefabs/tractor_green.prefab.json", "name": "Tractor_Green", "position": [0, 3, 0], "rotation": [-12, 0, 0] }""");
        var vehicle = world.Vehicle("Tractor_Green");
        world.Seconds(2);
        Assert.Equal(4, vehicle.GroundedWheelCount);
        // The baseline is taken only after the drop from the spawn height has settled on four
        // wheels, so the landing does not count as creep.
        var parked = vehicle.Transform.Position;
        world.Seconds(5);
        Assert.True(Vector3.Distance(parked, vehicle.Transform.Position) < 0.02f, $"crept {Vector3.Distance(parked, vehicle.Transform.Position)} m");

        world.Hold(Key.W);
        world.Seconds(3);
        Assert.True(vehicle.ForwardSpeed > 2f, "climbs the slope under throttle");
    }

    [Fact]
    public void Ramp_TakenAtTopSpeed_LandsOnItsWheels()
    {
        using var world = DrivingWorld.Load(DrivingWorld.FlatGround,
            """{ "name": "Ramp", "position": [0, 0.75, 40], "rotation": [-10, 0, 0], "components": [ { "type": "BoxCollider", "Size": [5, 0.4, 9] } ] }""",
            DrivingWorld.Prefab("tractor_blue.prefab.json", "Tractor_Blue", Vector3.Zero));
        var vehicle = world.Vehicle("Tractor_Blue");
        world.Seconds(1);
        world.Hold(Key.W);
        var airborne = false;
        var leastUpright = 1f;
        // 840 single frames make 14 s; sampling after each one catches a short flight or a brief
        // tilt that the end state would hide.
        for (var i = 0; i < 60 * 14; i++)
        {
            world.Frames(1);
            airborne |= vehicle.GroundedWheelCount == 0;
            leastUpright = Math.Min(leastUpright, Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY));
        }

        Assert.True(vehicle.Transform.Position.Z > 60f, "went over the ramp");
        Assert.True(airborne, "left the ground off the lip");
        // Up · Y is the cosine of the tilt, so 0.7 allows a lean of about 45 degrees.
        Assert.True(leastUpright > 0.7f, $"tipped to {leastUpright}");
        Assert.Equal(4, vehicle.GroundedWheelCount);
    }
}
