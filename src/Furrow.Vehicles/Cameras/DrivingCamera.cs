using System.Numerics;
using Furrow.Platform.Physics;
using Furrow.Platform.Scenes;
using Furrow.Vehicles.Driving;

namespace Furrow.Vehicles.Cameras;

/// <summary>
/// The third-person driving camera: one for the scene, reachable as <see cref="Instance"/>. In the late
/// step it places its object behind and above a point <see cref="PivotHeight"/> above its target (the
/// <see cref="Target"/> set in content, else the player's vehicle) at <see cref="FollowDistance"/> and
/// <see cref="FollowHeight"/>, pitched down by <see cref="PitchAngle"/>. The values are read every late
/// step, so values written earlier in the frame are the ones used. The point it follows and the heading it looks along are damped with exact
/// exponential smoothing, so the result does not depend on the frame rate, and the heading ignores roll,
/// pitch and steering twitches. It never goes below the ground under it.
/// Its object can be switched off (cut-scene cameras take over) and on again: it then cuts straight to
/// its place instead of swooping in.
/// The player's <see cref="CameraRig"/> (orbit, zoom, cab view) offsets these values without changing them,
/// so level framing written to the three values keeps working.
/// </summary>
public sealed class DrivingCamera : Behaviour
{
    private Vector3 _pivot;
    private Vector3 _lastTargetPosition;
    private float _heading;
    private float _lastTargetHeading;
    private bool _hasState;
    private SceneObject? _followed;
    private SceneObject? _followedLast;

    /// <summary>Horizontal distance behind the target, metres.</summary>
    public float FollowDistance { get; set; } = 8f;

    /// <summary>Height above the followed point, metres.</summary>
    public float FollowHeight { get; set; } = 3f;

    /// <summary>Height of the followed point above the target's origin, metres (about the middle of a tractor).</summary>
    public float PivotHeight { get; set; } = 1.2f;

    /// <summary>Downward pitch of the view, degrees.</summary>
    public float PitchAngle { get; set; } = 12f;

    /// <summary>How fast the followed point closes on the target, per second (higher is stiffer).</summary>
    public float PositionDamping { get; set; } = 8f;

    /// <summary>How fast the heading swings round behind the target, per second.</summary>
    public float HeadingDamping { get; set; } = 3f;

    /// <summary>Distance added behind the target while it tows a vehicle (<see cref="DrivingState.Towed"/>), metres.</summary>
    public float TowDistance { get; set; } = 9f;

    /// <summary>Height added while the target tows a vehicle, metres: the view looks over the towed vehicle at the target.</summary>
    public float TowHeight { get; set; } = 5.5f;

    /// <summary>Pitch added while the target tows a vehicle, degrees, so the target stays where it was in the view.</summary>
    public float TowPitch { get; set; } = 11f;

    /// <summary>Least height above the ground under the camera, metres.</summary>
    public float GroundClearance { get; set; } = 0.6f;

    /// <summary>Eye point of the cab view in the target's own frame, metres.</summary>
    public Vector3 CabOffset { get; set; } = new(0f, 2.05f, 0.1f);

    /// <summary>Downward pitch of the cab view, degrees (enough to see the bonnet).</summary>
    public float CabPitch { get; set; } = 9f;

    /// <summary>The player's orbit, zoom and view choice; the engine's, so they carry over to the next level.</summary>
    public CameraRig Rig => DrivingState.Of(Engine).CameraRig;

    /// <summary>The object to follow; when null, the player's vehicle.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The object followed in the last late step, or null.</summary>
    public SceneObject? Followed => _followed;

    /// <summary>
    /// The newest camera becomes the engine's driving camera at once, before its object is ever switched on:
    /// content keeps the driving camera off until a level's opening switches it on, and values the game writes
    /// meanwhile must reach it. A scene load thus hands the role to the new scene's camera.
    /// </summary>
    protected override void OnAttached() => DrivingState.Of(Engine).Camera = this;

    protected override void OnDestroyed()
    {
        var state = DrivingState.Of(Engine);
        if (ReferenceEquals(state.Camera, this))
            state.Camera = null;
    }

    protected override void OnEnabled()
    {
        DrivingState.Of(Engine).Camera = this;
        _hasState = false;
    }

    protected override void OnLateFrame()
    {
        var target = ResolveTarget();
        _followed = target;
        if (target is null)
            return;

        var targetPosition = target.Transform.Position + new Vector3(0f, PivotHeight, 0f);
        var targetHeading = HeadingOf(target.Transform.Rotation, _hasState ? _lastTargetHeading : 0f);
        if (!_hasState || !ReferenceEquals(target, _followedLast))
        {
            _pivot = targetPosition;
            _heading = targetHeading;
            _hasState = true;
        }
        else
        {
            var dt = Engine.Time.DeltaTime;
            _pivot = FollowLinear(_pivot, _lastTargetPosition, targetPosition, PositionDamping, dt);
            var unwrapped = _lastTargetHeading + WrapRadians(targetHeading - _lastTargetHeading);
            _heading = FollowLinear(_heading, _lastTargetHeading, unwrapped, HeadingDamping, dt);
            targetHeading = unwrapped;
        }

        _followedLast = target;
        _lastTargetPosition = targetPosition;
        _lastTargetHeading = targetHeading;
        var state = DrivingState.Of(Engine);
        state.CameraRig.Update(Engine.Input, state.Bindings, Engine.Time.UnscaledDeltaTime);
        if (state.CameraRig.CabView)
            PlaceInCab(target, state.CameraRig);
        else
            Place(target, state.CameraRig);
    }

    private void Place(SceneObject target, CameraRig rig)
    {
        // Towing, the view draws back over the whole pair; the level's framing values stay as they were written.
        var towing = DrivingState.Of(Engine).Towed is { } towed && towed.IsLiveAndActive;
        var distance = FollowDistance + (towing ? TowDistance : 0f);
        var height = FollowHeight + (towing ? TowHeight : 0f);
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _heading + (rig.Yaw * (MathF.PI / 180f)));
        var back = Vector3.Transform(-Vector3.UnitZ, yaw);
        var position = _pivot + (back * (distance * rig.Zoom)) + (Vector3.UnitY * (height * rig.Zoom));
        var floor = GroundUnder(position, target.GetComponent<RigidBody>());
        if (position.Y < floor)
            position.Y = floor;
        var pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, (PitchAngle + (towing ? TowPitch : 0f) + rig.Pitch) * (MathF.PI / 180f));
        Transform.SetPositionAndRotation(position, yaw * pitch);
    }

    /// <summary>From the driver's seat: rides with the target, looking where it points (turned by the orbit).</summary>
    private void PlaceInCab(SceneObject target, CameraRig rig)
    {
        var rotation = target.Transform.Rotation;
        var look = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rig.Yaw * (MathF.PI / 180f)) *
                   Quaternion.CreateFromAxisAngle(Vector3.UnitX, (CabPitch + rig.Pitch) * (MathF.PI / 180f));
        Transform.SetPositionAndRotation(target.Transform.Position + Vector3.Transform(CabOffset, rotation), rotation * look);
    }

    /// <summary>The lowest height the camera may take at <paramref name="position"/>: the ground under it plus the clearance.</summary>
    private float GroundUnder(Vector3 position, RigidBody? followedBody)
    {
        var top = Math.Max(position.Y, _pivot.Y) + 50f;
        var origin = new Vector3(position.X, top, position.Z);
        return Engine.Physics.Raycast(origin, -Vector3.UnitY, 500f, out var hit, followedBody)
            ? hit.Point.Y + GroundClearance
            : float.NegativeInfinity;
    }

    private SceneObject? ResolveTarget()
    {
        if (Target.IsAlive())
            return Target.IsLiveAndActive ? Target : null;
        var player = DrivingState.Of(Engine).Player;
        return player is not null && player.IsActiveAndEnabled ? player.SceneObject : null;
    }

    /// <summary>
    /// Exact solution of x' = k (target - x) over <paramref name="dt"/> with the target moving linearly from
    /// <paramref name="from"/> to <paramref name="to"/>: the same path at any frame rate.
    /// </summary>
    internal static Vector3 FollowLinear(Vector3 current, Vector3 from, Vector3 to, float k, float dt)
    {
        if (k <= 0f || dt <= 0f)
            return current + (to - from);
        var kdt = k * dt;
        var a = MathF.Exp(-kdt);
        return to + ((current - from) * a) - ((to - from) * ((1f - a) / kdt));
    }

    internal static float FollowLinear(float current, float from, float to, float k, float dt)
    {
        if (k <= 0f || dt <= 0f)
            return current + (to - from);
        var kdt = k * dt;
        var a = MathF.Exp(-kdt);
        return to + ((current - from) * a) - ((to - from) * ((1f - a) / kdt));
    }

    /// <summary>Yaw of the rotation's forward about world up, radians; <paramref name="fallback"/> when the forward points straight up or down.</summary>
    private static float HeadingOf(Quaternion rotation, float fallback)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        return (forward.X * forward.X) + (forward.Z * forward.Z) < 1e-4f ? fallback : MathF.Atan2(forward.X, forward.Z);
    }

    private static float WrapRadians(float angle)
    {
        while (angle > MathF.PI)
            angle -= 2f * MathF.PI;
        while (angle < -MathF.PI)
            angle += 2f * MathF.PI;
        return angle;
    }
}
