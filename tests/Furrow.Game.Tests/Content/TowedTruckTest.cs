using System.Numerics;
using Furrow.Game.SetPieces;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Vehicles;
using Furrow.Vehicles.Controls;
using Furrow.Vehicles.Driving;

namespace Furrow.Game.Tests.Content;

/// <summary>The third mode's truck on its tow bar, in the open south field of the shipped farm: it follows as a towed vehicle.</summary>
[Collection(GameStatics.Collection)]
public sealed class TowedTruckTest
{
    /// <summary>The tow bar's stops in the content, degrees, and what the solver may give past them.</summary>
    private const float Stop = 45f + 2f;

    [Theory]
    [InlineData(0.35f, -1f, 90f, -85f, -92f)]   // a slow corner at full lock: the truck must not swing past on the bar
    [InlineData(0.35f, 1f, 180f, -55f, -80f)]   // a slow U-turn at full lock
    [InlineData(0.9f, 0.5f, 90f, -55f, -92f)]   // a quicker, wider corner
    [InlineData(0.6f, -1f, 270f, -80f, -92f)]   // round and round: the truck never ends up beside the tractor
    public void Corner_TheTruckStaysBehindTheTractor_NeverFasterThanIt(float throttle, float steer, float turn, float startX, float startZ)
    {
        using var g = new ShippedGameplay(0, 3);
        var truck = g.Object("AITruck");
        var truckBody = truck.GetComponent<RigidBody>()!;
        var bar = truck.GetComponent<Joint>()!;
        g.Seconds(0.5);
        InTheField(g, truck, startX, startZ);
        var reach = bar.Anchor.Z - bar.ConnectedAnchor.Z;

        var controller = g.Vehicle.GetComponent<VehicleController>()!;
        controller.Drive(new DrivingInput { Throttle = throttle });
        g.Seconds(1.5);
        var turned = 0f;
        var heading = Yaw(g.Vehicle.Transform.Forward);
        var widest = 0f;
        var nearest = float.MaxValue;
        var faster = 0f;
        controller.Drive(new DrivingInput { Throttle = throttle, Steer = steer, SteerIsAnalog = true });
        for (var frame = 0; frame < 60 * 40 && turned < turn; frame++)
        {
            g.Host.RunFrames(1);
            var now = Yaw(g.Vehicle.Transform.Forward);
            turned += MathF.Abs(Wrap(now - heading));
            heading = now;
            var tractor = g.Vehicle.Transform;
            widest = MathF.Max(widest, MathF.Abs(Wrap(Yaw(truck.Transform.Forward) - now)));
            nearest = MathF.Min(nearest, -Vector3.Dot(truck.Transform.Position - tractor.Position, Flat(tractor.Forward)));
            faster = MathF.Max(faster, Flat(truckBody.Velocity).Length() - Flat(g.Body.Velocity).Length());
        }

        Assert.True(turned >= turn, $"the tractor turned only {turned:0} degrees");
        Assert.InRange(widest, 0f, Stop);
        // Folded to its stops the truck's origin is still this far behind the tractor's.
        Assert.InRange(nearest, reach * 0.45f, reach + 0.1f);
        Assert.InRange(faster, 0f, 0.5f);
        Assert.InRange(bar.CurrentDistance, 0f, 0.05f);

        // Straight on again, the truck falls in line behind within two bar lengths or so, as a trailer does.
        controller.Drive(new DrivingInput { Throttle = throttle });
        var from = g.Vehicle.Transform.Position;
        Assert.True(g.RunUntil(() => Vector3.Distance(from, g.Vehicle.Transform.Position) > 2f * reach, 20), $"the tractor stopped at {Farm.Of(g.Vehicle.Transform.Position)} from {Farm.Of(from)}");
        controller.ReleaseScriptedInput();
        Assert.InRange(MathF.Abs(Wrap(Yaw(truck.Transform.Forward) - Yaw(g.Vehicle.Transform.Forward))), 0f, 10f);
    }

    [Fact]
    public void Recover_TheTruckComesAlongBehindTheTractorsNewPlace_InsteadOfBeingSnatchedThere()
    {
        using var g = new ShippedGameplay(0, 3);
        var truck = g.Object("AITruck");
        var truckBody = truck.GetComponent<RigidBody>()!;
        var bar = truck.GetComponent<Joint>()!;
        g.Seconds(0.5);
        InTheField(g, truck, -70f, -92f);
        var reach = bar.Anchor.Z - bar.ConnectedAnchor.Z;

        // The tractor on its side 6 m to the east of where the pair stood, turned half round; the truck left where it was.
        var overturned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        g.Body.Teleport(g.Vehicle.Transform.Position + new Vector3(6f, 0.6f, 0f), overturned);
        Assert.True(g.Vehicle.GetComponent<VehicleController>()!.Recover());

        var fastest = 0f;
        for (var frame = 0; frame < 120; frame++)
        {
            g.Host.RunFrames(1);
            fastest = MathF.Max(fastest, truckBody.Velocity.Length());
        }

        var tractor = g.Vehicle.Transform;
        var offset = truck.Transform.Position - tractor.Position;
        Assert.InRange(fastest, 0f, 1f);
        Assert.InRange(Vector3.Dot(offset, Flat(tractor.Forward)), -reach - 0.2f, -reach + 0.2f);
        Assert.InRange(MathF.Abs(Vector3.Dot(offset, tractor.Right)), 0f, 0.2f);
        Assert.InRange(Vector3.Dot(truck.Transform.Up, Vector3.UnitY), 0.98f, 1f);
        Assert.InRange(bar.CurrentDistance, 0f, 0.05f);
    }

    [Fact]
    public void Towing_TheDrivingCameraDrawsBackOverThePair_AndNotInTheFirstMode()
    {
        foreach (var mode in (int[])[1, 3])
        {
            using var g = new ShippedGameplay(0, mode);
            g.Seconds(1);
            var camera = DrivingState.Of(g.Engine).Camera!;
            var behind = -Vector3.Dot(camera.Transform.Position - g.Vehicle.Transform.Position, Flat(g.Vehicle.Transform.Forward));
            var extra = mode == 3 ? camera.TowDistance : 0f;
            Assert.Equal(mode == 3, DrivingState.Of(g.Engine).Towed is not null);
            Assert.InRange(behind, camera.FollowDistance + extra - 0.5f, camera.FollowDistance + extra + 0.5f);
        }
    }

    /// <summary>The tractor at rest in the south field (x −50 to −90, z −66 to −111) facing north (its right is west), the truck lined up behind it, as the start of a level puts them.</summary>
    private static void InTheField(ShippedGameplay g, SceneObject truck, float x, float z)
    {
        g.Body.Teleport(Farm.At(x, z), Quaternion.Identity);
        truck.GetComponent<PlaceBehindVehicle>()!.LineUpBehind(g.Vehicle.Transform);
        g.Seconds(1);
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private static float Yaw(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;

    private static float Wrap(float degrees)
    {
        while (degrees > 180f)
            degrees -= 360f;
        while (degrees < -180f)
            degrees += 360f;
        return degrees;
    }
}
