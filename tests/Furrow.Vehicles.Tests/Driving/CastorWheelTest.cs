using System.Numerics;
using Furrow.Platform.Physics;
using Furrow.Vehicles.Driving;
using Furrow.Vehicles.Tests.Support;

namespace Furrow.Vehicles.Tests.Driving;

public sealed class CastorWheelTest
{
    /// <summary>A 1.5 t cart on four undriven wheels rolling north at 3 m/s; its front pair swivels or is fixed.</summary>
    private static DrivingWorld Rolling(bool castor, out VehicleController cart)
    {
        string Wheel(string name, float x, float z, bool front) =>
            $$"""{ "name": "{{name}}", "position": [{{x}}, 0.4, {{z}}], "components": [{ "type": "VehicleWheel", "Radius": 0.4, "Driven": false, "Castor": {{(front && castor ? "true" : "false")}} }] }""";
        var world = DrivingWorld.Load(DrivingWorld.FlatGround, $$"""
            { "name": "Cart", "position": [0, 0.1, 0],
              "components": [
                { "type": "RigidBody", "Mass": 1.5, "CenterOfMass": [0, 0.4, 0], "CanSleep": false },
                { "type": "BoxCollider", "Size": [1.8, 0.4, 4], "Center": [0, 0.8, 0] },
                { "type": "VehicleController", "PlayerControlled": false, "ParkingHold": false, "WorldSounds": false, "Grip": 0.9,
                  "RollingResistance": 0, "CoastDeceleration": 0 }
              ],
              "children": [{{Wheel("FL", 0.9f, 1.5f, true)}}, {{Wheel("FR", -0.9f, 1.5f, true)}}, {{Wheel("RL", 0.9f, -1.5f, false)}}, {{Wheel("RR", -0.9f, -1.5f, false)}}] }
            """);
        cart = world.Vehicle("Cart");
        world.Seconds(0.5);
        cart.Body!.Velocity = new Vector3(0f, 0f, 3f);
        world.Frames(2);
        return world;
    }

    /// <summary>Pulls the cart's nose to the east for a second, as a tow bar does behind a tractor turning ahead; returns its yaw, degrees.</summary>
    private static float PulledRound(DrivingWorld world, VehicleController cart)
    {
        var body = cart.Body!;
        for (var i = 0; i < 60; i++)
        {
            body.AddForceAtPosition(new Vector3(-4f, 0f, 0f), cart.Transform.Position + Vector3.Transform(new Vector3(0f, 0.5f, 2.5f), cart.Transform.Rotation));
            world.Frames(1);
        }

        return MathF.Atan2(cart.Transform.Forward.X, cart.Transform.Forward.Z) * 180f / MathF.PI;
    }

    [Fact]
    public void SidePullAtTheFront_TurnsACartOnCastorsRoundItsRearAxle_WhereFixedWheelsScrub()
    {
        using var castors = Rolling(castor: true, out var onCastors);
        using var fixedWheels = Rolling(castor: false, out var onFixed);

        var castorYaw = PulledRound(castors, onCastors);
        var fixedYaw = PulledRound(fixedWheels, onFixed);

        Assert.True(castorYaw < 3f * fixedYaw && castorYaw < -15f, $"castors turned {castorYaw:0.0} degrees, fixed wheels {fixedYaw:0.0}");
        // The front wheels point the way the front axle rolls: forwards and off to the side it is pulled (right, positive).
        Assert.InRange(onCastors.Wheels[0].SwivelAngle, 3f, 70f);
        Assert.Equal(0f, onFixed.Wheels[0].SwivelAngle);
    }
}
