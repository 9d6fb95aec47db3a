using System.Numerics;
using Furrow.Game.Flow;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Vehicles.Driving;

namespace Furrow.Game.SetPieces;

/// <summary>
/// Keeps a towed vehicle (the AI truck, a level's trailer) in line behind the player's vehicle wherever the game puts
/// the vehicle. When it starts, before the bar is coupled, it moves the <see cref="Joint"/>'s connected anchor to the
/// vehicle's <see cref="hitch"/> and stands this object where the bar's end (the joint's anchor) meets it, level with
/// the vehicle's origin and <see cref="lift"/> above it, so every level gets the truck behind its
/// starting point without a pose of its own per level. The truck starts before the gameplay controller has placed
/// the vehicle (the controller switches it on while it is created), so the place is taken from the level's starting
/// point, where the vehicle is about to stand. Later, when the player recovers the vehicle, the truck comes along to
/// the vehicle's new place instead of being dragged there by the bar. Place it before the component that couples the
/// bar (<see cref="ConnectToChain"/>, <see cref="HitchToVehicle"/>) on the same object.
/// </summary>
public sealed class PlaceBehindVehicle : Behaviour
{
    /// <summary>
    /// Name of the child of the player's vehicle where the bar couples (each tractor has its own drawbar); empty keeps
    /// the joint's connected anchor as the content set it.
    /// </summary>
    public string hitch = "";

    /// <summary>Height above the vehicle's origin, metres (lets the wheels settle instead of starting in the ground).</summary>
    public float lift = 0.2f;

    /// <summary>How far above the higher of the two origins the ground probes start, metres.</summary>
    private const float ProbeHeight = 3f;

    private const float ProbeLength = 30f;

    /// <summary>Below this share of straight up the truck is not standing on its wheels.</summary>
    private const float Upright = 0.7f;

    private VehicleController? _followed;

    protected override void OnStart()
    {
        var vehicle = GameManager._INSTGAMEMANGER.IsAlive() ? GameManager._INSTGAMEMANGER.ActiveVehicle : null;
        CoupleAtHitch(vehicle);
        Follow(vehicle?.GetComponent<VehicleController>());
        var start = StartingPoint();
        if (start is null)
        {
            Engine.Log.Warning($"PlaceBehindVehicle on '{SceneObject.Path}': the level has no object tagged {GameManager.StartingPointTag} to line up behind");
            return;
        }

        var (spot, rotation) = Behind(start);
        Transform.SetPositionAndRotation(spot + (Vector3.UnitY * lift), rotation);
    }

    protected override void OnDestroyed() => Follow(null);

    /// <summary>
    /// Puts this object back in line behind <paramref name="vehicle"/> as it stands now, at rest, as high above the
    /// ground as it stands now (its wheels stay where its suspension had them; a truck off its wheels stands as high as
    /// the vehicle does): for a set piece that moved the vehicle, so the bar is coupled again where it starts a level.
    /// Main thread, between physics steps.
    /// </summary>
    public void LineUpBehind(Transform vehicle)
    {
        var (spot, rotation) = Behind(vehicle);
        var body = GetComponent<RigidBody>();
        var standing = Vector3.Dot(Transform.Up, Vector3.UnitY) > Upright ? Transform.Position : vehicle.Position;
        var top = MathF.Max(standing.Y, spot.Y) + ProbeHeight;
        var height = spot.Y + lift;
        if (Ground(standing, top, body) is { } under && Ground(spot, top, body) is { } ground)
            height = ground + (standing.Y - under);
        Placement.Place(SceneObject, spot with { Y = height }, rotation);
    }

    /// <summary>Where the bar's end meets the vehicle's hitch behind <paramref name="vehicle"/>'s origin, level, and its heading.</summary>
    private (Vector3 Spot, Quaternion Rotation) Behind(Transform vehicle)
    {
        var joint = GetComponent<Joint>();
        var reach = joint is null ? 0f : joint.Anchor.Z - joint.ConnectedAnchor.Z;
        var heading = vehicle.Forward with { Y = 0f };
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : Vector3.UnitZ;
        var yaw = MathF.Atan2(heading.X, heading.Z);
        return (vehicle.Position - (heading * reach), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw));
    }

    /// <summary>Moves the joint's connected anchor to the vehicle's hitch, on its middle line.</summary>
    private void CoupleAtHitch(SceneObject? vehicle)
    {
        var joint = GetComponent<Joint>();
        if (vehicle is null || joint is null || hitch.Length == 0)
            return;
        var at = vehicle.Transform.Find(hitch);
        if (at is null)
        {
            Engine.Log.Warning($"PlaceBehindVehicle on '{SceneObject.Path}': vehicle '{vehicle.Name}' has no child '{hitch}' to couple at; the joint keeps its anchor");
            return;
        }

        joint.ConnectedAnchor = new Vector3(0f, at.LocalPosition.Y, at.LocalPosition.Z);
    }

    private void Follow(VehicleController? vehicle)
    {
        if (_followed is not null)
            _followed.Recovered -= OnRecovered;
        _followed = vehicle;
        if (vehicle is not null)
            vehicle.Recovered += OnRecovered;
    }

    private void OnRecovered(VehicleController vehicle)
    {
        if (IsActiveAndEnabled && vehicle.IsActiveAndEnabled)
            LineUpBehind(vehicle.Transform);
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
