using System.Numerics;
using Furrow.Platform.Diagnostics;
using Jitter2.Dynamics;

namespace Furrow.Platform.Physics;

/// <summary>
/// Colliders: each is carried either by the nearest enabled rigid body at or above its object, or by a static
/// body of its own. Colliders join at the next synchronization (so that a rigid body enabled after them on the
/// same object still gets them) and leave at once.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _pendingColliders = [];
    private readonly List<TerrainCollider> _terrains = [];
    private int _nextColliderId = 1;
    private bool _ownersDirty;

    internal void AddCollider(Collider c)
    {
        if (c.IsRegistered || _pendingColliders.Contains(c))
            return;
        _pendingColliders.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        _pendingColliders.Remove(c);
        if (!c.IsRegistered)
            return;
        Detach(c);
        _triggers.Forget(c);
        _colliders.Remove(c);
        c.IsRegistered = false;
    }

    internal void ColliderShapeChanged(Collider c) => c.ShapeDirty = true;

    /// <summary>Brings newly enabled colliders and changed owners into the simulation; cheap when nothing changed.</summary>
    private void FlushPending()
    {
        if (_ownersDirty)
        {
            _ownersDirty = false;
            for (var i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (!ReferenceEquals(FindOwner(c), c.AttachedRigidBody))
                    c.ShapeDirty = true;
            }
        }

        if (_pendingColliders.Count > 0)
        {
            for (var i = 0; i < _pendingColliders.Count; i++)
            {
                var c = _pendingColliders[i];
                if (!c.IsActiveAndEnabled)
                    continue;
                c.Id = _nextColliderId++;
                c.IsRegistered = true;
                _colliders.Add(c);
                TryAttach(c);
            }

            _pendingColliders.Clear();
        }

        if (_stagings.Count > 0)
            DropUnclaimed();

        if (_jointsDirty)
            RelinkJoints();
    }

    /// <summary>Before each step: follow transforms that code moved, rebuild changed colliders, relink joints.</summary>
    private void Synchronize()
    {
        FlushPending();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.Stamp.IsCurrent(rb.Transform, null))
                PoseFromTransform(rb);
        }

        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var moved = !c.Stamp.IsCurrent(c.Transform, c.AttachedRigidBody?.Transform);

            // A collider left out for a bad pose tries again once its transform changes; one moved under
            // another body (or out from under its own) changes hosts.
            if (c.ShapeDirty || (moved && (c.Host is null || !ReferenceEquals(FindOwner(c), c.AttachedRigidBody))))
            {
                Detach(c);
                TryAttach(c);
            }
            else if (moved)
            {
                TryPlace(c);
            }
        }

        // Backwards: a rebuilt terrain moves to the end of the list.
        for (var i = _terrains.Count - 1; i >= 0; i--)
        {
            var t = _terrains[i];
            if (t.Terrain!.Revision != t.BuiltRevision)
            {
                Detach(t);
                TryAttach(t);
            }
        }

        RelinkDirtyJoints();
    }

    private static RigidBody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<RigidBody>();
            if (rb is not null && rb.Body is not null)
                return rb;
        }

        return null;
    }

    /// <summary>A collider whose shapes the simulation refuses (a non-finite pose or scale) stays out, with an error in the log.</summary>
    private void TryAttach(Collider c)
    {
        try
        {
            Attach(c);
        }
        catch (ArgumentException e)
        {
            LeaveOut(c, e);
        }
    }

    private void TryPlace(Collider c)
    {
        try
        {
            Place(c);
        }
        catch (ArgumentException e)
        {
            LeaveOut(c, e);
        }
    }

    private void LeaveOut(Collider c, ArgumentException e)
    {
        Detach(c);
        c.Shapes.Clear();
        c.Stamp = TransformStamp.Take(c.Transform, null);
        Engine.Log.Error($"{c.GetType().Name} on '{c.SceneObject.Path}' takes no part in physics: {e.Message}");
    }

    private void Attach(Collider c)
    {
        var owner = FindOwner(c);
        var made = false;
        if (c.IsStaged && ClaimStaged(c, owner, out made))
            return;
        c.ShapeDirty = false;
        if (!made)
        {
            c.Shapes.Clear();
            c.CreateShapes(c.Shapes);
        }

        c.AttachedRigidBody = owner;
        if (owner is null)
        {
            var host = _world.CreateRigidBody();
            host.Tag = c;
            host.MotionType = MotionType.Static;
            c.Host = host;
        }
        else
        {
            c.Host = owner.Body;
            owner.Colliders.Add(c);
        }

        PlaceShapesOnly(c);

        // A static host takes its pose while it has no shapes: posing it afterwards moves every shape in the broad
        // phase again, which for a terrain's twenty thousand triangles cost more than adding them.
        if (owner is null)
            PoseStaticHost(c);
        for (var i = 0; i < c.Shapes.Count; i++)
            c.Host!.AddShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
        if (c is TerrainCollider { Terrain: not null } terrain)
            _terrains.Add(terrain);
        if (owner is not null)
        {
            RecomputeMass(owner);
            c.Host!.SetActivationState(true);
        }
    }

    private void Detach(Collider c)
    {
        var host = c.Host;
        if (host is null)
            return;
        if (c is TerrainCollider terrain)
            _terrains.Remove(terrain);
        var owner = c.AttachedRigidBody;
        if (owner is null)
        {
            _world.Remove(host);
        }
        else
        {
            for (var i = 0; i < c.Shapes.Count; i++)
            {
                if (ReferenceEquals(c.Shapes[i].RigidBody, host))
                    host.RemoveShape(c.Shapes[i], MassInertiaUpdateMode.Preserve);
            }
            owner.Colliders.Remove(c);
            if (owner.Body is not null)
            {
                RecomputeMass(owner);
                host.SetActivationState(true);
            }
        }

        c.Host = null;
        c.AttachedRigidBody = null;
        c.Shapes.Clear();
    }

    /// <summary>The collider's object moved relative to its host: place the shapes (and a static host) again.</summary>
    private static void Place(Collider c)
    {
        PlaceShapesOnly(c);
        if (c.AttachedRigidBody is null)
        {
            PoseStaticHost(c);
        }
        else
        {
            RecomputeMass(c.AttachedRigidBody);
            c.Host!.SetActivationState(true);
        }
    }

    private static void PlaceShapesOnly(Collider c)
    {
        var t = c.Transform;
        var owner = c.AttachedRigidBody;
        Matrix4x4 toHost;
        if (owner is null)
        {
            // A static host sits at the collider's own pose; only the scale is left for the shapes.
            toHost = Matrix4x4.CreateScale(t.LossyScale);
        }
        else
        {
            var bodyTransform = owner.Transform;
            var hostInverse = Matrix4x4.CreateTranslation(-bodyTransform.Position) *
                              Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(bodyTransform.Rotation));
            toHost = t.WorldMatrix * hostInverse * Matrix4x4.CreateTranslation(-owner.ScaledCenterOfMass);
        }

        if (!IsFinite(toHost))
            throw new ArgumentException("its position, rotation or scale is not a finite number");
        c.PlaceShapes(toHost);
        c.Stamp = TransformStamp.Take(t, owner?.Transform);
    }

    private static bool IsFinite(in Matrix4x4 m) =>
        float.IsFinite(m.M11 + m.M12 + m.M13 + m.M21 + m.M22 + m.M23 + m.M31 + m.M32 + m.M33 + m.M41 + m.M42 + m.M43);

    /// <summary>Setting the pose also refreshes the static shapes' bounds in the broad phase.</summary>
    private static void PoseStaticHost(Collider c)
    {
        var t = c.Transform;
        c.Host!.Orientation = t.Rotation.ToJitter();
        c.Host.Position = t.Position.ToJitter();
    }
}
