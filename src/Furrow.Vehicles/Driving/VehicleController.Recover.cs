using System.Numerics;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Physics;

namespace Furrow.Vehicles.Driving;

public sealed partial class VehicleController
{
    /// <summary>How far around the vehicle (metres) recovery looks for a clear spot when its own is blocked.</summary>
    private static readonly float[] RecoverRings = [0f, 2.5f, 5f, 7.5f];

    private const int RecoverDirections = 8;

    /// <summary>Height above the vehicle's middle from which recovery looks down for the surface it rests on.</summary>
    private const float ProbeHeight = 0.5f;

    private readonly List<BoxCollider> _boxes = [];

    /// <summary>
    /// Raised on the main thread right after <see cref="Recover"/> has moved the vehicle, before the next physics step:
    /// for what travels with it (a towed vehicle is brought along instead of being dragged).
    /// </summary>
    public event Action<VehicleController>? Recovered;

    /// <summary>
    /// Sets a stuck or overturned vehicle back on its wheels where it stands: upright, facing its current
    /// heading, <see cref="RecoverHeight"/> above the highest surface under its footprint, at rest. When
    /// that space is taken by another object it takes the nearest clear spot around; with none clear it
    /// stays where it is. Does nothing while the body is kinematic (a frozen vehicle stays frozen).
    /// Returns whether it moved the vehicle.
    /// </summary>
    public bool Recover()
    {
        var body = Body;
        if (body is null || !body.IsActiveAndEnabled || body.IsKinematic)
            return false;
        CollectWheels();

        var position = Transform.Position;
        var rotation = UprightHeading(Transform.Rotation);
        var (min, max) = LocalBounds();
        var rideHeight = RideHeight(min.Y);
        var probeStart = (position + Vector3.Transform((min + max) * 0.5f, Transform.Rotation)).Y + ProbeHeight;
        for (var ring = 0; ring < RecoverRings.Length; ring++)
        {
            var directions = ring == 0 ? 1 : RecoverDirections;
            for (var d = 0; d < directions; d++)
            {
                var angle = d * (MathF.PI * 2f / RecoverDirections);
                var centre = position + (new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle)) * RecoverRings[ring]);
                if (TryPlace(centre, probeStart, rotation, min, max, rideHeight, out var placed))
                {
                    body.Teleport(placed, rotation);
                    _steer = 0f;
                    _drive = 0f;
                    Recovered?.Invoke(this);
                    return true;
                }
            }
        }

        Engine.Log.Warning($"vehicle '{SceneObject.Path}' could not be recovered: no clear ground around it");
        return false;
    }

    /// <summary>The yaw of <paramref name="rotation"/> alone; a vehicle standing on its nose keeps the heading its roof shows.</summary>
    private static Quaternion UprightHeading(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var flat = new Vector2(forward.X, forward.Z);
        if (flat.LengthSquared() < 0.01f)
        {
            var up = Vector3.Transform(Vector3.UnitY, rotation);
            flat = new Vector2(-up.X * Math.Sign(forward.Y), -up.Z * Math.Sign(forward.Y));
        }

        var yaw = flat.LengthSquared() < 1e-8f ? 0f : MathF.Atan2(flat.X, flat.Y);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
    }

    /// <summary>
    /// Finds the highest surface under the footprint at <paramref name="centre"/> below <paramref name="probeStart"/>
    /// (the ground, or a crate the vehicle is stuck on; never a roof above it) and checks that the upright
    /// vehicle fits between it and whatever stands above.
    /// </summary>
    private bool TryPlace(Vector3 centre, float probeStart, Quaternion rotation, Vector3 min, Vector3 max, float rideHeight, out Vector3 placed)
    {
        var surface = float.NegativeInfinity;
        for (var i = 0; i < 9; i++)
        {
            var point = FootprintPoint(centre, rotation, min, max, i);
            if (!Engine.Physics.Raycast(new Vector3(point.X, probeStart, point.Z), -Vector3.UnitY, 200f, out var hit, Body))
                continue;
            if (hit.Distance <= 0f)
            {
                // The probe starts inside another object: no room here.
                placed = default;
                return false;
            }

            surface = Math.Max(surface, hit.Point.Y);
        }

        if (float.IsNegativeInfinity(surface))
        {
            placed = default;
            return false;
        }

        placed = new Vector3(centre.X, surface + rideHeight + RecoverHeight, centre.Z);

        // Headroom: nothing may stand between the surface and the vehicle's roof anywhere on the footprint.
        var headroom = rideHeight + RecoverHeight + max.Y - 0.05f;
        for (var i = 0; i < 9; i++)
        {
            var point = FootprintPoint(centre, rotation, min, max, i);
            if (Engine.Physics.Raycast(new Vector3(point.X, surface + 0.05f, point.Z), Vector3.UnitY, headroom, out _, Body))
                return false;
        }

        return true;
    }

    /// <summary>Corners, edge middles and centre of the footprint, slightly inset.</summary>
    private static Vector3 FootprintPoint(Vector3 centre, Quaternion rotation, Vector3 min, Vector3 max, int index)
    {
        var fx = (index % 3) * 0.5f;
        var fz = (index / 3) * 0.5f;
        var x = min.X + ((max.X - min.X) * (0.05f + (fx * 0.9f)));
        var z = min.Z + ((max.Z - min.Z) * (0.05f + (fz * 0.9f)));
        return centre + Vector3.Transform(new Vector3(x, 0f, z), rotation);
    }

    /// <summary>Height of the object's origin above flat ground with the wheels at mid travel (or the chassis on the ground).</summary>
    private float RideHeight(float chassisBottom)
    {
        var height = -chassisBottom;
        for (var i = 0; i < _wheels.Count; i++)
            height = Math.Max(height, _wheels[i].Radius - _wheels[i].RestPosition.Y);
        return height;
    }

    /// <summary>Box bounds of the vehicle in its own space: its solid box colliders and its wheels.</summary>
    private (Vector3 Min, Vector3 Max) LocalBounds()
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        _boxes.Clear();
        SceneObject.GetComponents(_boxes);
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponents(_boxes);
        for (var i = 0; i < _boxes.Count; i++)
        {
            var box = _boxes[i];
            if (box.IsTrigger || !box.Enabled)
                continue;
            var offset = ReferenceEquals(box.SceneObject, SceneObject) ? Vector3.Zero : box.Transform.LocalPosition;
            var scale = ReferenceEquals(box.SceneObject, SceneObject) ? Vector3.One : box.Transform.LocalScale;
            var centre = offset + (box.Center * scale);
            var half = box.Size * scale * 0.5f;
            min = Vector3.Min(min, centre - half);
            max = Vector3.Max(max, centre + half);
        }

        for (var i = 0; i < _wheels.Count; i++)
        {
            var wheel = _wheels[i];
            min = Vector3.Min(min, wheel.RestPosition - new Vector3(0.2f, wheel.Radius, wheel.Radius));
            max = Vector3.Max(max, wheel.RestPosition + new Vector3(0.2f, wheel.Radius, wheel.Radius));
        }

        if (float.IsPositiveInfinity(min.X))
            return (new Vector3(-1f, 0f, -1.5f), new Vector3(1f, 2f, 1.5f));
        return (min, max);
    }
}
