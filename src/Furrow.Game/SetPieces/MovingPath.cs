using System.Numerics;
using Furrow.Game.Levels;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.SetPieces;

/// <summary>
/// Moves its object round a <see cref="walkingpath"/> for as long as it is active: straight toward the current
/// waypoint at <see cref="speed"/>, turning smoothly to face it, and on to the next waypoint once within
/// <see cref="reachDisance"/>; after the last one it heads back to the first. It sets the pose directly,
/// in game time, so a time scale of 0 stops it in place.
/// </summary>
public sealed class MovingPath : Behaviour
{
    public walkingpath? PathFollow;

    public int currentWayPointID;

    public float speed;

    public float reachDisance = 1f;

    public float rotationSpeed = 5f;

    private bool _routeWarned;

    protected override void OnFrame()
    {
        var path = PathFollow;
        if (path is null)
        {
            new FieldReader(this).Get(path, nameof(PathFollow));
            return;
        }

        var points = path.path_objs;
        if (points.Count == 0)
        {
            WarnRoute("has no waypoints; the follower stands still");
            return;
        }

        if (currentWayPointID < 0 || currentWayPointID >= points.Count)
        {
            WarnRoute($"has no waypoint {currentWayPointID}; the follower starts again from waypoint 0");
            currentWayPointID = 0;
        }

        var waypoint = points[currentWayPointID];
        if (waypoint is null)
        {
            WarnRoute($"has an unset waypoint {currentWayPointID}; the follower skips it");
            Advance(points.Count);
            return;
        }

        var dt = Engine.Time.DeltaTime;
        var target = waypoint.Position;
        var position = Transform.Position;

        // Measured before the move: a waypoint counts as reached in the frame after the follower came within reach.
        var distance = Vector3.Distance(target, position);

        var moved = MoveTowards(position, target, speed * dt);
        Transform.Position = moved;
        var look = LookRotation.Along(target - moved, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, look, Math.Clamp(dt * rotationSpeed, 0f, 1f));

        if (distance <= reachDisance)
            Advance(points.Count);
    }

    private void Advance(int count)
    {
        currentWayPointID++;
        if (currentWayPointID >= count)
            currentWayPointID = 0;
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var v = to - from;
        var lengthSquared = v.LengthSquared();
        if (lengthSquared == 0f || (step >= 0f && lengthSquared <= step * step))
            return to;
        return from + (v / MathF.Sqrt(lengthSquared) * step);
    }

    private void WarnRoute(string problem)
    {
        if (_routeWarned)
            return;
        _routeWarned = true;
        Engine.Log.Warning($"MovingPath on '{SceneObject.Path}': the route of {nameof(PathFollow)} {problem}");
    }
}
