using System.Numerics;
using Furrow.Platform.Physics;
using Furrow.Vehicles.Controls;

namespace Furrow.Vehicles.Driving;

public sealed partial class VehicleController
{
    /// <summary>Below this speed (m/s) with no pedal pressed the brakes hold the vehicle, as a parked tractor.</summary>
    private const float HoldSpeed = 0.5f;

    /// <summary>Share of a wheel's mass-share per step that the grip and brake forces try to cancel: stiff but stable.</summary>
    private const float VelocityGain = 0.35f;

    /// <summary>Width of the governor's band below top speed, as a share of top speed.</summary>
    private const float GovernorBand = 0.02f;

    private const float KmhToMs = 1f / 3.6f;

    /// <summary>Per second: how firmly the parking hold pulls a tyre back to where it stopped, so a parked tractor does not creep down a slope.</summary>
    private const float HoldStiffness = 5f;

    /// <summary>Below this speed over the ground (m/s) a castor wheel keeps the angle it has.</summary>
    private const float SwivelSpeed = 0.3f;

    /// <summary>Applies suspension, tyre and drive forces before each fixed physics step.</summary>
    public void OnFixedStep(float deltaSeconds)
    {
        var body = Body;
        if (body is null || !body.IsActiveAndEnabled || deltaSeconds <= 0f)
            return;
        CollectWheels();
        if (body.IsKinematic)
        {
            Freeze();
            return;
        }

        var rotation = Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        _forwardSpeed = Vector3.Dot(body.Velocity, forward);
        _input = ReadInput();

        var rate = _input.SteerIsAnalog ? SteerSpeed * 2f : SteerSpeed;
        _steer = SteeringRamp.Step(_steer, _input.Steer, rate, SteerReturnSpeed, deltaSeconds);
        ResolvePedals(out var driveForce, out var brake, out var hold);

        var wheelCount = _wheels.Count;
        if (wheelCount == 0)
            return;
        var wheelMass = body.Mass / wheelCount;
        var stiffness = wheelMass * Square(2f * MathF.PI * SpringFrequency);
        var damping = 2f * DamperRatio * MathF.Sqrt(stiffness * wheelMass);
        var velocityGain = wheelMass / deltaSeconds * VelocityGain;
        var steerRadians = CurrentSteerAngle * (MathF.PI / 180f);
        var steeredForward = Vector3.Transform(new Vector3(-MathF.Sin(steerRadians), 0f, MathF.Cos(steerRadians)), rotation);
        var centreOfMass = body.WorldCenterOfMass;
        var position = Transform.Position;
        var rayLength = SuspensionTravel;

        var driven = CountGroundedDriven();
        var brakedCount = CountGrounded();
        _groundedWheels = 0;
        var handBrakeShare = HandBrakeForce / Math.Max(1, CountHandBraked());
        var engineBrakeShare = CoastDeceleration * body.Mass / Math.Max(1, driven);

        for (var i = 0; i < wheelCount; i++)
        {
            var wheel = _wheels[i];
            var anchor = position + Vector3.Transform(wheel.RestPosition + new Vector3(0f, SuspensionTravel * 0.5f, 0f), rotation);
            var reach = rayLength + wheel.Radius;
            if (!CastWheel(anchor, -up, reach, out var hit))
            {
                wheel.IsGrounded = false;
                wheel.Compression = 0f;
                wheel.Load = 0f;
                wheel.HoldCreep = 0f;
                wheel.SpinRate *= 0.99f;
                wheel.ContactCollider = null;
                wheel.SlipSpeed = 0f;
                continue;
            }

            _groundedWheels++;
            wheel.IsGrounded = true;
            wheel.ContactPoint = hit.Point;
            wheel.ContactCollider = hit.Collider;
            var compression = Math.Min(reach - hit.Distance, rayLength);
            wheel.Compression = compression;
            var contactVelocity = body.GetPointVelocity(hit.Point);
            var load = Math.Max(0f, (stiffness * compression) - (damping * Vector3.Dot(contactVelocity, up)));
            wheel.Load = load;
            body.AddForceAtPosition(up * load, anchor);

            // Tyre frame on the ground plane.
            var normal = hit.Normal;
            var heading = wheel.Castor ? Swivel(wheel, contactVelocity, rotation) : wheel.Steered ? steeredForward : forward;
            var along = Vector3.Normalize(heading - (normal * Vector3.Dot(heading, normal)));
            var side = Vector3.Cross(normal, along);
            var longitudinalSpeed = Vector3.Dot(contactVelocity, along);
            var lateralSpeed = Vector3.Dot(contactVelocity, side);

            var lateral = wheel.Castor ? 0f : -lateralSpeed * velocityGain;
            var longitudinal = 0f;
            if (wheel.Driven && driven > 0)
                longitudinal += driveForce / driven;

            var brakeLimit = (brake * BrakeForce / Math.Max(1, brakedCount)) + (hold ? BrakeForce / Math.Max(1, brakedCount) : 0f);
            if (_input.HandBrake && wheel.HandBraked)
                brakeLimit += handBrakeShare;
            if (wheel.Driven && driveForce == 0f && brake == 0f)
                brakeLimit += engineBrakeShare;
            brakeLimit += RollingResistance * load;
            var stopSpeed = longitudinalSpeed;
            if (hold)
            {
                wheel.HoldCreep += longitudinalSpeed * deltaSeconds;
                stopSpeed += wheel.HoldCreep * HoldStiffness;
            }
            else
            {
                wheel.HoldCreep = 0f;
            }

            longitudinal += Math.Clamp(-stopSpeed * velocityGain, -brakeLimit, brakeLimit);

            // Friction circle: the tyre gives at most Grip x load, shared between the two directions.
            var limit = Grip * load;
            var total = MathF.Sqrt((lateral * lateral) + (longitudinal * longitudinal));
            if (total > limit && total > 0f)
            {
                var scale = limit / total;
                lateral *= scale;
                longitudinal *= scale;
            }

            var lift = Math.Max(0f, Vector3.Dot(centreOfMass - hit.Point, up)) * AntiRoll;
            body.AddForceAtPosition((side * lateral) + (along * longitudinal), hit.Point + (up * lift));

            var locked = _input.HandBrake && wheel.HandBraked;
            wheel.SlipSpeed = (total > limit ? Math.Abs(lateralSpeed) : 0f) + (locked ? Math.Abs(longitudinalSpeed) : 0f);
            wheel.SpinRate = locked ? 0f : longitudinalSpeed / wheel.Radius;
        }

        var topSpeed = TopSpeed * KmhToMs;
        EngineLoad = topSpeed > 0f ? Math.Clamp(Math.Abs(_forwardSpeed) / topSpeed, 0f, 1f) : 0f;
    }

    /// <summary>
    /// Turns a castor wheel to roll the way its contact patch moves (either way along it: a trailing wheel reversing
    /// swings round, which is shown as rolling backwards), holding its angle while the vehicle stands; returns its heading.
    /// </summary>
    private static Vector3 Swivel(VehicleWheel wheel, Vector3 contactVelocity, Quaternion rotation)
    {
        var local = Vector3.Transform(contactVelocity, Quaternion.Conjugate(rotation));
        if ((local.X * local.X) + (local.Z * local.Z) > SwivelSpeed * SwivelSpeed)
        {
            var angle = MathF.Atan2(-local.X, local.Z) * (180f / MathF.PI);
            if (angle > 90f)
                angle -= 180f;
            else if (angle < -90f)
                angle += 180f;
            wheel.SwivelAngle = angle;
        }

        var radians = wheel.SwivelAngle * (MathF.PI / 180f);
        return Vector3.Transform(new Vector3(-MathF.Sin(radians), 0f, MathF.Cos(radians)), rotation);
    }

    /// <summary>Front-wheel lock in degrees at <paramref name="speed"/> m/s: full at rest, narrowing to the high-speed share at top speed.</summary>
    public float SteerLock(float speed)
    {
        var topSpeed = TopSpeed * KmhToMs;
        var t = topSpeed > 0f ? Math.Clamp(Math.Abs(speed) / topSpeed, 0f, 1f) : 0f;
        return SteerAngle * (1f + ((HighSpeedSteerFactor - 1f) * t));
    }

    /// <summary>
    /// Turns the pedals into a drive force (kN, negative in reverse), a service-brake share 0..1 and the
    /// parking hold. The backward pedal brakes while rolling forwards and reverses once nearly stopped;
    /// the forward pedal likewise brakes a reversing vehicle first.
    /// </summary>
    private void ResolvePedals(out float driveForce, out float brake, out bool hold)
    {
        var throttle = Math.Clamp(_input.Throttle, 0f, 1f);
        var back = Math.Clamp(_input.Brake, 0f, 1f);
        var speed = _forwardSpeed;
        brake = 0f;
        _drive = 0f;
        if (throttle > 0f && speed < -HoldSpeed)
            brake = throttle;
        else if (back > 0f && speed > HoldSpeed)
            brake = back;
        else
            _drive = throttle - back;

        hold = ParkingHold && _drive == 0f && brake == 0f && Math.Abs(speed) < HoldSpeed;
        EngineDemand = 0f;
        if (_input.HandBrake || _drive == 0f)
        {
            driveForce = 0f;
            return;
        }

        // Speed in the direction of travel asked for, and the governor that holds it at the set top speed.
        var direction = Math.Sign(_drive);
        var governed = (direction > 0 ? TopSpeed : ReverseSpeed) * KmhToMs;
        var along = speed * direction;
        var available = Math.Min(MaxDriveForce, EnginePower / Math.Max(Math.Abs(along), 0.1f));
        var governor = governed > 0f ? Math.Clamp((governed - along) / (governed * GovernorBand), -1f, 1f) : -1f;
        driveForce = direction * Math.Abs(_drive) * available * governor;
        EngineDemand = Math.Abs(_drive) * Math.Clamp(governor, 0f, 1f);
    }

    private void Freeze()
    {
        _input = default;
        _steer = 0f;
        _drive = 0f;
        _forwardSpeed = 0f;
        EngineLoad = 0f;
        EngineDemand = 0f;
        for (var i = 0; i < _wheels.Count; i++)
            _wheels[i].SpinRate = 0f;
    }

    private bool CastWheel(Vector3 origin, Vector3 direction, float reach, out RaycastHit hit) =>
        Engine.Physics.Raycast(origin, direction, reach, out hit, Body);

    private int CountGrounded()
    {
        var n = 0;
        for (var i = 0; i < _wheels.Count; i++)
        {
            if (_wheels[i].IsGrounded)
                n++;
        }

        return n;
    }

    private int CountGroundedDriven()
    {
        var n = 0;
        for (var i = 0; i < _wheels.Count; i++)
        {
            if (_wheels[i].IsGrounded && _wheels[i].Driven)
                n++;
        }

        return n;
    }

    private int CountHandBraked()
    {
        var n = 0;
        for (var i = 0; i < _wheels.Count; i++)
        {
            if (_wheels[i].HandBraked)
                n++;
        }

        return n;
    }

    private static float Square(float x) => x * x;
}
