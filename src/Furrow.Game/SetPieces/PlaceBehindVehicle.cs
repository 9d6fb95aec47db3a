using System.Numerics;
using Furrow.Game.Flow;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>
/// Puts the AI truck in line behind the player's vehicle when it starts, before the chain is hooked on, so that
/// every level gets the truck behind its starting point without a pose of its own per level. The truck starts
/// before the gameplay controller has placed the vehicle (the controller switches it on while it is created),
/// so the place is taken from the level's starting point, where the vehicle is about to stand.
/// Place it before <see cref="ConnectToChain"/> on the same object.
/// </summary>
public sealed class PlaceBehindVehicle : Behaviour
{
    /// <summary>Distance from the vehicle's origin back to this object's origin, metres.</summary>
    public float distance = 9f;

    /// <summary>Height above the vehicle's origin, metres (lets the wheels settle instead of starting in the ground).</summary>
    public float lift = 0.2f;

    /// <summary>How far above the higher of the two origins the ground probes start, metres.</summary>
    private const float ProbeHeight = 3f;

    private const float ProbeLength = 30f;

    protected override void OnStart()
    {
        var start = StartingPoint();
        if (start is null)
        {
            Engine.Log.Warning($"PlaceBehindVehicle on '{SceneObject.Path}': the level has no object tagged {GameManager.StartingPointTag} to line up behind");
            return;
        }

        var (spot, rotation) = Behind(start);
        Transform.SetPositionAndRotation(spot + (Vector3.UnitY * lift), rotation);
    }

    /// <summary>
    /// Puts this object back in line behind <paramref name="vehicle"/> as it stands now, at rest, as high above the
    /// ground as it stands now (its wheels stay where its suspension had them): for a set piece that moved the
    /// vehicle while the two were unlinked, so the chain is hooked on again at the length it starts a level with.
    /// Main thread, between physics steps.
    /// </summary>
    public void LineUpBehind(Transform vehicle)
    {
        var (spot, rotation) = Behind(vehicle);
        var body = GetComponent<RigidBody>();
        var top = MathF.Max(Transform.Position.Y, spot.Y) + ProbeHeight;
        var height = spot.Y + lift;
        if (Ground(Transform.Position, top, body) is { } under && Ground(spot, top, body) is { } ground)
            height = ground + (Transform.Position.Y - under);
        Placement.Place(SceneObject, spot with { Y = height }, rotation);
    }

    /// <summary>The point <see cref="distance"/> behind <paramref name="vehicle"/>'s origin, level, and its heading.</summary>
    private (Vector3 Spot, Quaternion Rotation) Behind(Transform vehicle)
    {
        var heading = vehicle.Forward with { Y = 0f };
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        var yaw = MathF.Atan2(heading.X, heading.Z);
        return (vehicle.Position - (heading * distance), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    private float? Ground(Vector3 at, float top, RigidBody? own) =>
        Engine.Physics.Raycast(at with { Y = top }, -Vector3.UnitY, ProbeLength, out var hit, own) ? hit.Point.Y : null;

    private static Transform? StartingPoint()
    {
        var game = GameManager._INSTGAMEMANGER;
        if (!game.IsAlive() || game.LEVELS_NO < 0 || game.LEVELS_NO >= game.LEVLES_ALL.Count || game.LEVLES_ALL[game.LEVELS_NO] is not { } level)
            return null;
        return Find(level.Transform);
    }

    /// <summary>The first object tagged as the starting point below the level, switched on or not.</summary>
    private static Transform? Find(Transform t)
    {
        if (t.SceneObject.Tag == GameManager.StartingPointTag)
            return t;
        foreach (var child in t.Children)
        {
            if (Find(child) is { } found)
                return found;
        }

        return null;
    }
}
