using System.Numerics;
using Furrow.Platform.Diagnostics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Furrow.Platform.Physics;

/// <summary>Rigid bodies: joining and leaving the simulation, following their transforms, writing poses back.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<RigidBody> _bodies = [];
    private TimeSpan _sleepDelay = TimeSpan.FromSeconds(1);

    internal void AddBody(RigidBody rb)
    {
        if (rb.Body is not null)
            return;
        var body = _world.CreateRigidBody();
        _sleepDelay = body.DeactivationTime;
        body.Tag = rb;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        rb.Body = body;
        ApplySleep(rb, body);
        ApplyDamping(rb, body);
        PoseFromTransform(rb);
        RecomputeMass(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.StoredVelocity.ToJitter();
            body.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        }

        _bodies.Add(rb);

        // Colliders on this object and below may have been static or part of a body higher up.
        _ownersDirty = true;
        _jointsDirty = true;
    }

    internal void RemoveBody(RigidBody rb)
    {
        var body = rb.Body;
        if (body is null)
            return;
        // Its colliders become static or join a body higher up at the next synchronization.
        for (var i = rb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.Colliders[i];
            Detach(c);
            c.ShapeDirty = true;
        }

        UnlinkJointsOf(body);
        _bodies.Remove(rb);
        _world.Remove(body);
        rb.Body = null;
        rb.ClearMotion();
        _ownersDirty = true;
        _jointsDirty = true;
    }

    internal void MassChanged(RigidBody rb) => RecomputeMass(rb);

    internal void MotionTypeChanged(RigidBody rb)
    {
        var body = rb.Body!;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
    }

    internal void CenterOfMassChanged(RigidBody rb)
    {
        PoseFromTransform(rb);
        for (var i = 0; i < rb.Colliders.Count; i++)
            Place(rb.Colliders[i]);
        RecomputeMass(rb);
    }

    internal void Teleported(RigidBody rb)
    {
        var body = rb.Body!;
        PoseFromTransform(rb);
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.SetActivationState(true);
        foreach (var constraint in body.Constraints)
            constraint.ResetWarmStart();
    }

    internal static void ApplySleep(RigidBody rb, JitterBody body) =>
        body.DeactivationTime = rb.CanSleep ? rb.Engine.Physics._sleepDelay : TimeSpan.MaxValue;

    /// <summary>Damping per second becomes the solver's fraction lost per step.</summary>
    internal static void ApplyDamping(RigidBody rb, JitterBody body) =>
        body.Damping = (PerStep(rb.LinearDamping), PerStep(rb.AngularDamping));

    private static float PerStep(float perSecond) => Math.Clamp(1f - MathF.Exp(-perSecond * FixedDeltaTime), 0f, 1f);

    /// <summary>Moves the body to where its object's transform is now (code moved it, or it just joined).</summary>
    private static void PoseFromTransform(RigidBody rb)
    {
        var body = rb.Body!;
        var t = rb.Transform;
        rb.Stamp = TransformStamp.Take(t, null);
        var rotation = t.Rotation;
        var position = t.Position + Vector3.Transform(rb.ScaledCenterOfMass, rotation);
        if (!float.IsFinite(position.X + position.Y + position.Z + rotation.X + rotation.Y + rotation.Z + rotation.W))
        {
            rb.Engine.Log.Error($"rigid body of '{rb.SceneObject.Path}' was moved to a pose that is not finite; it stays where it was");
            return;
        }

        body.Orientation = rotation.ToJitter();
        body.Position = position.ToJitter();
    }

    /// <summary>After a step: a moving body writes its pose into its object's transform.</summary>
    private static void WritePose(RigidBody rb)
    {
        var body = rb.Body!;
        if (body.MotionType != MotionType.Dynamic || !body.IsActive)
            return;
        var rotation = Quaternion.Normalize(body.Orientation.ToNumerics());
        var position = body.Position.ToNumerics() - Vector3.Transform(rb.ScaledCenterOfMass, rotation);
        rb.Transform.SetWorldPoseFromSimulation(position, rotation);
    }

    /// <summary>
    /// Mass and inertia from the solid shapes alone (triggers weigh nothing), scaled to the body's mass, about
    /// its centre of mass.
    /// </summary>
    private static void RecomputeMass(RigidBody rb)
    {
        var body = rb.Body!;
        var inertia = default(JSymmetricMatrix);
        var volume = 0f;
        for (var i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.ActsAsTrigger)
                continue;
            for (var s = 0; s < c.Shapes.Count; s++)
            {
                c.Shapes[s].CalculateMassInertia(out var shapeInertia, out _, out var shapeVolume);
                inertia = JSymmetricMatrix.Add(inertia, shapeInertia);
                volume += shapeVolume;
            }
        }

        // Without solid shapes the body is taken as a unit cube.
        if (!(volume > 1e-9f) || !(inertia.Determinant() > 1e-12f))
        {
            var k = rb.Mass / 6f;
            inertia = JSymmetricMatrix.CreateScale(k, k, k);
        }
        else
        {
            inertia = JSymmetricMatrix.Multiply(inertia, rb.Mass / volume);
        }

        body.SetMassInertia(inertia, rb.Mass);
    }
}
