/*
 * Drives whole tractors with simulated keys on flat ground and measures the motion that results:
 * speed, stopping distance, turning circle, steering, recovery and sound. Most tests start from
 * Settled, which loads one tractor and lets it come to rest, and several go on through
 * DriveToTopSpeed. Keys stay held until a test lets them go, so a throttle pressed in a helper is
 * still down when the helper returns. Heading and Wrap turn the vehicle's direction into angles
 * that can be compared or added up.
 */
using System.Numerics;
using Furrow.Platform.Input;
using Furrow.Platform.Physics;
using Furrow.Vehicles.Driving;
using Furrow.Vehicles.Tests.Support;

namespace Furrow.Vehicles.Tests.Driving;

public sealed class VehicleDrivingTest
{
    /// <summary>
    /// Each row pairs a prefab file with the object name it is loaded under, which is also the name
    /// used to look the vehicle up.
    /// </summary>
    public static TheoryData<string, string> Tractors => new()
    {
        { "tractor_red.prefab.json", "Tractor_Red" },
        { "tractor_green.prefab.json", "Tractor_Green" },
        { "tractor_blue.prefab.json", "Tractor_Blue" },
        { "tractor_orange.prefab.json", "Tractor_Orange" },
    };

    /// <summary>
    /// Runs one second before returning, so that the tractor has dropped onto its wheels and
    /// measurements start from rest. The caller owns the returned world and must dispose it.
    /// </summary>
    private static DrivingWorld Settled(string file, string name, out VehicleController vehicle)
    {
        var world = DrivingWorld.Load(DrivingWorld.FlatGround, DrivingWorld.Prefab(file, name, Vector3.Zero));
        vehicle = world.Vehicle(name);
        world.Seconds(1);
        return world;
    }

    /// <summary>
    /// Leaves W held on return; a test that wants to coast or brake must release it first. The
    /// check stops a slow tractor from passing a later test that depends on speed.
    /// </summary>
    private static void DriveToTopSpeed(DrivingWorld world, VehicleController vehicle)
    {
        world.Hold(Key.W);
        world.Seconds(12);
        Assert.True(vehicle.SpeedKmh > vehicle.TopSpeed * 0.97f, $"only {vehicle.SpeedKmh} km/h after 12 s");
    }

    [Theory]
    [MemberData(nameof(Tractors))]
    public void FullThrottle_FromRest_ReachesTopSpeedAndHoldsIt(string file, string name)
    {
        using var world = Settled(file, name, out var vehicle);
        Assert.Equal(4, vehicle.GroundedWheelCount);
        Assert.InRange(vehicle.Transform.Position.Y, 0f, 0.3f);

        world.Hold(Key.W);
        // The peak is sampled on each of the 900 frames, since an overshoot in the middle of the
        // run would not show in the final speed.
        var peak = 0f;
        for (var i = 0; i < 60 * 15; i++)
        {
            world.Frames(1);
            peak = Math.Max(peak, vehicle.SpeedKmh);
        }

        Assert.InRange(vehicle.SpeedKmh, vehicle.TopSpeed * 0.97f, vehicle.TopSpeed);
        Assert.True(peak <= vehicle.TopSpeed + 0.2f, $"peak {peak} km/h above top speed {vehicle.TopSpeed}");
        Assert.True(Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY) > 0.99f, "stays level on flat ground");
        Assert.True(MathF.Abs(vehicle.Transform.Position.X) < 0.5f, "drives straight");
    }

    [Theory]
    [InlineData(Key.S, 3f, 15f)] // service brakes on every wheel: firm but not a wall
    [InlineData(Key.Space, 3f, 25f)] // hand brake on the rear wheels only
    public void Brakes_AtTopSpeed_StopTheTractorStraightAndLevel(Key key, float minDistance, float maxDistance)
    {
        using var world = Settled("tractor_red.prefab.json", "Tractor_Red", out var vehicle);
        DriveToTopSpeed(world, vehicle);
        world.Hold(Key.W, false);
        world.Hold(key);
        var start = vehicle.Transform.Position;
        // Waits for 0.3 m/s and not for a full stop, because holding S past standstill puts the
        // tractor into reverse. The limit is 360 frames, or 6 s.
        Assert.True(world.Host.RunUntil(() => vehicle.ForwardSpeed < 0.3f, 60 * 6), $"still at {vehicle.SpeedKmh} km/h after 6 s");
        var stop = vehicle.Transform.Position;
        // The lower bound catches a stop that is too abrupt, the upper one brakes that are too
        // weak.
        Assert.InRange(Vector3.Distance(start, stop), minDistance, maxDistance);
        Assert.True(MathF.Abs(stop.X - start.X) < 0.5f, "stops in a straight line");
        Assert.True(Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY) > 0.98f, "no nose-dive");
    }

    [Fact]
    public void BackPedal_HeldAfterStopping_ReversesAtReverseSpeedAndParksWhenReleased()
    {
        using var world = Settled("tractor_red.prefab.json", "Tractor_Red", out var vehicle);
        world.Hold(Key.S);
        world.Seconds(6);
        Assert.True(vehicle.IsReversing);
        // SpeedKmh is negative in reverse, so the range runs from full reverse speed up to 95% of
        // it; a ReverseSpeed of 10 would allow -10 to -9.5.
        Assert.InRange(vehicle.SpeedKmh, -vehicle.ReverseSpeed, -vehicle.ReverseSpeed * 0.95f);

        world.Hold(Key.S, false);
        // Three seconds let the tractor roll out and stop before its position is taken; the next
        // two must then move it less than 1 cm.
        world.Seconds(3);
        var parked = vehicle.Transform.Position;
        world.Seconds(2);
        Assert.True(Vector3.Distance(parked, vehicle.Transform.Position) < 0.01f, "the parked tractor creeps");
    }

    [Theory]
    [MemberData(nameof(Tractors))]
    public void FullLock_AtTopSpeed_TurnsATightCircleWithoutRolling(string file, string name)
    {
        using var world = Settled(file, name, out var vehicle);
        DriveToTopSpeed(world, vehicle);
        // W is still held from DriveToTopSpeed, so the tractor turns under full throttle.
        world.Hold(Key.D);
        var heading = Heading(vehicle);
        var turned = 0f;
        // The extremes start reversed, so that the first sample replaces both.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var leastUpright = 1f;
        for (var i = 0; i < 60 * 15; i++)
        {
            world.Frames(1);
            var now = Heading(vehicle);
            // Adds up small changes between frames, because a heading alone repeats after a full
            // turn and could not show that a circle was completed.
            turned += Wrap(now - heading);
            heading = now;
            var p = vehicle.Transform.Position;
            // Leaves out the first 121 frames, about 2 s, so that the run into the turn does not
            // stretch the box that measures the circle.
            if (i > 120)
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Z));
                max = Vector2.Max(max, new Vector2(p.X, p.Z));
            }

            leastUpright = Math.Min(leastUpright, Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY));
        }

        // Right is towards -X when facing +Z, so a right turn lowers the heading and a full circle
        // is less than -2 pi.
        Assert.True(turned < -2f * MathF.PI, $"turned right {-turned * 180f / MathF.PI} degrees, not a full circle");
        Assert.True(leastUpright > 0.9f, $"rolled: up vector fell to {leastUpright}");
        // The Y of these vectors holds world Z. The longer side of the box around the path is
        // taken as the diameter.
        var diameter = Math.Max(max.X - min.X, max.Y - min.Y);
        Assert.InRange(diameter, 6f, 45f);
        Assert.True(vehicle.SpeedKmh > 5f, "keeps rolling round the circle");
    }

    [Fact]
    public void SteeringKey_HeldAndReleased_RampsInAndReturnsWithTheFrontWheels()
    {
        using var world = Settled("tractor_red.prefab.json", "Tractor_Red", out var vehicle);
        world.Hold(Key.D);
        world.Frames(1);
        // For a steady ramp, this range and the next (six frames in all) allow about 1.5 to 4
        // units per second. At 2.5, one frame gives 0.042 and six give 0.25.
        Assert.InRange(vehicle.SteerPosition, 0.01f, 0.1f);
        world.Frames(5);
        Assert.InRange(vehicle.SteerPosition, 0.15f, 0.4f);
        world.Seconds(0.5);
        Assert.Equal(1f, vehicle.SteerPosition);
        // The lock depends on speed, so the expected angle is asked for at the vehicle's current
        // speed and not written as a fixed number.
        Assert.Equal(vehicle.SteerLock(vehicle.ForwardSpeed), vehicle.CurrentSteerAngle, 3);

        var frontLeft = vehicle.Wheels[0];
        Assert.True(frontLeft.Steered);
        // The local rotation leaves out the direction of the tractor's body, so only the wheel's
        // own turn is measured.
        var wheelForward = Vector3.Transform(Vector3.UnitZ, frontLeft.Transform.LocalRotation);
        var wheelYaw = MathF.Atan2(wheelForward.X, wheelForward.Z) * 180f / MathF.PI;
        Assert.Equal(-vehicle.CurrentSteerAngle, wheelYaw, 1); // turned towards the right (-X)

        world.Hold(Key.D, false);
        world.Seconds(0.25);
        Assert.Equal(0f, vehicle.SteerPosition);
    }

    [Fact]
    public void Wheels_WhileDriving_SpinForwards()
    {
        using var world = Settled("tractor_red.prefab.json", "Tractor_Red", out var vehicle);
        world.Hold(Key.W);
        world.Seconds(2);
        var rear = vehicle.Wheels[2];
        // A wheel that rolls without slipping turns at speed divided by radius: 3 m/s on a 0.75 m
        // wheel is 4 rad/s. The comparison rounds to whole numbers, which leaves room for a little
        // slip.
        var expectedRate = vehicle.ForwardSpeed / rear.Radius;
        Assert.Equal(expectedRate, rear.SpinRate, 0);
        var before = rear.SpinAngle;
        world.Frames(1);
        Assert.NotEqual(before, rear.SpinAngle);
    }

    [Fact]
    public void Kinematic_UnderFullThrottle_HoldsExactlyAndDrivesOffFromRestWhenReleased()
    {
        using var world = Settled("tractor_red.prefab.json", "Tractor_Red", out var vehicle);
        world.Hold(Key.W);
        world.Hold(Key.D);
        // Gives the tractor speed and steering before it is frozen, so that the zeros checked
        // later mean something.
        world.Seconds(3);
        var body = vehicle.GetComponent<RigidBody>()!;
        body.IsKinematic = true;
        // The reference pose is taken after one kinematic frame; from then on position and
        // rotation must match it exactly, although W and D are still held.
        world.Frames(1);
        var frozenAt = vehicle.Transform.Position;
        var frozenRotation = vehicle.Transform.Rotation;
        for (var i = 0; i < 300; i++)
        {
            world.Frames(1);
            Assert.Equal(frozenAt, vehicle.Transform.Position);
            Assert.Equal(frozenRotation, vehicle.Transform.Rotation);
        }

        Assert.Equal(0f, vehicle.SteerPosition);
        Assert.Equal(0f, vehicle.ForwardSpeed);

        body.IsKinematic = false;
        world.Frames(1);
        // Speed from before the freeze must not come back on release. One frame of throttle from
        // rest stays well below 0.5 m/s.
        Assert.True(vehicle.ForwardSpeed < 0.5f, $"released at {vehicle.ForwardSpeed} m/s, not from rest");
        world.Seconds(2);
        Assert.True(vehicle.ForwardSpeed > 3f, "drives off again under the held throttle");
    }

    [Fact]
    public void RecoverKey_Overturned_SetsItUprightJustAboveTheGround()
    {
        // A roll of 180 degrees from 3 m up lands the tractor on its roof, and the 40 degree yaw
        // gives it a heading that recovery could visibly lose.
        using var world = DrivingWorld.Load(DrivingWorld.FlatGround,
            """{ "prefab": "prefabs/tractor_red.prefab.json", "name": "Tractor_Red", "position": [3, 3, 5], "rotation": [0, 40, 180] }""");
        var vehicle = world.Vehicle("Tractor_Red");
        world.Seconds(3);
        var up = Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY);
        Assert.True(up < -0.7f, $"lies on its roof: up {up}");
        var wreck = vehicle.Transform.Position;
        var wreckHeading = Heading(vehicle);

        world.Input.TapKey(Key.R);
        world.Frames(1);
        Assert.True(Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY) > 0.999f, $"not upright: {string.Join(" | ", world.Log.Lines)}");
        Assert.Equal(wreckHeading, Heading(vehicle), 3); // keeps its heading
        // Recovery places it a little above the ground, and the tractor drops onto its wheels in
        // the two seconds that follow.
        Assert.InRange(vehicle.Transform.Position.Y, 0.3f, 0.6f);
        var moved = vehicle.Transform.Position - wreck;
        // Height is left out, since recovery has to raise the tractor; only sideways movement
        // counts.
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 0.01f, "set upright where it stands");

        world.Seconds(2);
        Assert.Equal(4, vehicle.GroundedWheelCount);
        world.Hold(Key.W);
        world.Seconds(2);
        Assert.True(vehicle.ForwardSpeed > 3f, "drives away after recovery");
    }

    [Fact]
    public void Recover_UnderALowRoof_MovesToClearGroundInsteadOfIntoTheRoof()
    {
        // The tractor lies on its side under a slab that reaches 3 m from the centre in X and Z,
        // with its underside at 2.6 - 0.2 = 2.4 m.
        using var world = DrivingWorld.Load(DrivingWorld.FlatGround,
            """{ "prefab": "prefabs/tractor_red.prefab.json", "name": "Tractor_Red", "position": [0, 0.2, 0], "rotation": [0, 0, 90] }""",
            """{ "name": "Roof", "position": [0, 2.6, 0], "components": [ { "type": "BoxCollider", "Size": [6, 0.4, 6] } ] }""");
        var vehicle = world.Vehicle("Tractor_Red");
        world.Seconds(2);

        Assert.True(vehicle.Recover());
        var p = vehicle.Transform.Position;
        // Clear ground starts beyond the slab's edge at 3 m; asking for more than 3.5 m on one
        // axis also demands a margin for the tractor's own width.
        Assert.True(MathF.Abs(p.X) > 3.5f || MathF.Abs(p.Z) > 3.5f, $"recovered under the roof at {p}");
        Assert.True(Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Fact]
    public void Sounds_FollowTheDriving_EngineRevsHornAndReversingBeep()
    {
        using var world = Settled("tractor_red.prefab.json", "Tractor_Red", out var vehicle);
        var engine = vehicle.EngineSound!;
        Assert.True(engine.Loop);
        // The engine sound loops, so it must have been started once and not again on later frames.
        Assert.Equal(1, engine.PlayCount);
        Assert.Equal(vehicle.IdlePitch, engine.Pitch, 2);

        world.Input.TapKey(Key.H);
        world.Frames(1);
        Assert.Equal(1, vehicle.Horn!.PlayCount);

        DriveToTopSpeed(world, vehicle);
        Assert.Equal(vehicle.MaxPitch, engine.Pitch, 1);
        Assert.True(engine.Volume > vehicle.IdleVolume);
        Assert.Equal(0, vehicle.ReverseBeep!.PlayCount);

        world.Hold(Key.W, false);
        world.Hold(Key.S);
        // S first brakes from top speed and then reverses, so the six seconds have to cover both.
        world.Seconds(6);
        Assert.True(vehicle.IsReversing);
        Assert.Equal(1, vehicle.ReverseBeep.PlayCount); // one looping beep, not one per frame
    }

    /// <summary>
    /// Angle in radians from +Z towards +X, between -pi and pi. It uses the forward direction only,
    /// so rolling about that axis does not change it.
    /// </summary>
    private static float Heading(VehicleController v)
    {
        var f = v.Transform.Forward;
        return MathF.Atan2(f.X, f.Z);
    }

    /// <summary>
    /// Brings an angle into -pi to pi by whole turns. When a right turn passes from -3.1 to 3.1,
    /// the raw difference is 6.2, which becomes about -0.083; without this the jump would cancel
    /// almost a full turn.
    /// </summary>
    private static float Wrap(float a)
    {
        while (a > MathF.PI)
            a -= 2f * MathF.PI;
        while (a < -MathF.PI)
            a += 2f * MathF.PI;
        return a;
    }
}
