/*
 * Links pairs of rigid bodies with solver constraints and keeps the links right as bodies come and
 * go. Work is deferred: registering a joint only marks it dirty, and Synchronize links dirty
 * joints after it has updated bodies and colliders. When a body joins or leaves, _jointsDirty
 * makes FlushPending mark every joint, and Relink then passes over those whose bodies and settings
 * are unchanged.
 */
using System.Numerics;
using Furrow.Platform.Diagnostics;
using Jitter2.Dynamics.Constraints;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Furrow.Platform.Physics;

/// <summary>Joints: linked in the simulation while the joint, its own body and the connected body all take part.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = [];
    private bool _jointsDirty;

    internal void AddJoint(Joint joint)
    {
        if (joint.IsRegistered)
            return;
        joint.IsRegistered = true;
        joint.Dirty = true;
        _joints.Add(joint);
    }

    internal void RemoveJoint(Joint joint)
    {
        if (!joint.IsRegistered)
            return;
        Unlink(joint);
        joint.IsRegistered = false;
        _joints.Remove(joint);
    }

    private void RelinkJoints()
    {
        _jointsDirty = false;
        for (var i = 0; i < _joints.Count; i++)
            _joints[i].Dirty = true;
        RelinkDirtyJoints();
    }

    private void RelinkDirtyJoints()
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            if (!joint.Dirty)
                continue;
            // Cleared even if Relink can make no link, so a joint lacking a body is not retried
            // every step; it waits until something marks it again, such as a body joining.
            joint.Dirty = false;
            Relink(joint);
        }
    }

    /// <summary>
    /// RemoveBody calls this while the body is still in the world. The joints stay registered, so
    /// they can link again if the body returns.
    /// </summary>
    private void UnlinkJointsOf(JitterBody body)
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            var joint = _joints[i];
            var constraint = joint.Constraint;
            if (constraint is not null && (ReferenceEquals(constraint.Body1, body) || ReferenceEquals(constraint.Body2, body)))
                Unlink(joint);
        }
    }

    private void Relink(Joint joint)
    {
        var own = joint.GetComponent<RigidBody>();
        var other = joint.ConnectedBody;
        var constraint = joint.Constraint;
        // Keeping an intact constraint also keeps the impulses the solver has gathered in it.
        if (constraint is not null && own?.Body is not null && other?.Body is not null &&
            ReferenceEquals(constraint.Body1, own.Body) && ReferenceEquals(constraint.Body2, other.Body) && !joint.SettingsChanged)
            return;
        // The old link goes before the checks below, so a joint that can no longer link is left
        // without a constraint.
        Unlink(joint);
        if (other is null)
            return;
        if (own is null)
        {
            if (!joint.WarnedNoBody)
                Engine.Log.Warning($"joint on '{joint.SceneObject.Path}' has no rigid body on its object; it links nothing");
            joint.WarnedNoBody = true;
            return;
        }

        if (own.Body is null || other.Body is null || ReferenceEquals(own, other))
            return;

        // Linking can come before the step's pose sync (a ray cast flushes pending work): a body that code
        // moved since must take its transform's pose first, or the anchors are fixed in the wrong place.
        if (!own.Stamp.IsCurrent(own.Transform, null))
            PoseFromTransform(own);
        if (!other.Stamp.IsCurrent(other.Transform, null))
            PoseFromTransform(other);
        var anchor = Vector3.Transform(joint.Anchor, own.Transform.WorldMatrix).ToJitter();
        var connectedAnchor = Vector3.Transform(joint.ConnectedAnchor, other.Transform.WorldMatrix).ToJitter();
        if (joint.MaximumDistance > 0f)
        {
            // The limit is relative to the target distance: anchors may be 0 to MaximumDistance apart.
            var rope = _world.CreateConstraint<DistanceLimit>(own.Body, other.Body);
            rope.Initialize(anchor, connectedAnchor, LinearLimit.FromMinMax(-joint.MaximumDistance, 0f));
            // Replaces the target Initialize took from the anchors' present distance. With
            // MaximumDistance 2 the limit of -2 to 0 then allows 0 to 2 m, wherever the anchors
            // start.
            rope.TargetDistance = joint.MaximumDistance;
            joint.Constraint = rope;
        }
        else
        {
            var socket = _world.CreateConstraint<BallSocket>(own.Body, other.Body);
            socket.Initialize(anchor);
            // Initialize put both anchors at one world point; moving the second to its own place
            // makes the solver pull the two together.
            socket.Anchor2 = connectedAnchor;
            joint.Constraint = socket;
        }

        if (joint.AngleLimit > 0f)
        {
            var stop = _world.CreateConstraint<ConeLimit>(own.Body, other.Body);
            stop.Initialize(Vector3.TransformNormal(Vector3.UnitZ, own.Transform.WorldMatrix).ToJitter(),
                Vector3.TransformNormal(Vector3.UnitZ, other.Transform.WorldMatrix).ToJitter(), AngularLimit.FromDegree(0f, joint.AngleLimit));
            joint.Stop = stop;
        }

        joint.SettingsChanged = false;
        // A sleeping body would not respond to the new constraint.
        own.Body.SetActivationState(true);
        other.Body.SetActivationState(true);
    }

    private void Unlink(Joint joint)
    {
        var constraint = joint.Constraint;
        var stop = joint.Stop;
        joint.Constraint = null;
        joint.Stop = null;
        // A constraint the world has already dropped is no longer valid and must not be removed
        // twice.
        if (constraint is not null && constraint.IsValid)
            _world.Remove(constraint);
        if (stop is not null && stop.IsValid)
            _world.Remove(stop);
    }
}
