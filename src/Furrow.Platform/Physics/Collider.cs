using System.Numerics;
using Furrow.Platform.Scenes;
using Jitter2.Collision.Shapes;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Furrow.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. A collider under a <see cref="RigidBody"/> (on the same object or a
/// parent) moves with that body as part of it; any other collider is static scenery, which code may still
/// move through its transform. A trigger collider never pushes anything: it reports entries instead.
/// A disabled collider (or one on an inactive object) takes no part in physics or ray casts.
/// Sizes are in the object's local space, so the object's scale applies.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>Reports entries of other colliders instead of colliding with them.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
                return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider is part of now; null for static colliders and unregistered ones.</summary>
    public RigidBody? AttachedRigidBody { get; internal set; }

    /// <summary>Order of registration; keys trigger pairs so that entries come in the same order on every run.</summary>
    internal int Id { get; set; }

    /// <summary>True while the collider takes part in physics.</summary>
    internal bool IsRegistered { get; set; }

    /// <summary>The simulated body that carries the shapes: the attached rigid body's or the collider's own static one.</summary>
    internal JitterBody? Host { get; set; }

    internal List<RigidBodyShape> Shapes { get; } = [];

    internal TransformStamp Stamp;

    /// <summary>True while the shapes (and a static collider's own body) were made ahead for a scene still loading.</summary>
    internal bool IsStaged { get; set; }

    /// <summary>Whether shapes made ahead still match what the collider would make now.</summary>
    internal virtual bool StagedShapesCurrent => true;

    /// <summary>True when the shapes must be built again before the next step.</summary>
    internal bool ShapeDirty { get; set; }

    /// <summary>A trigger that can report entries (a terrain marked as trigger still collides as ground).</summary>
    internal bool ActsAsTrigger => _isTrigger && TakesPartInTriggers;

    /// <summary>Terrain takes part in contacts and ray casts but never in trigger entries.</summary>
    internal virtual bool TakesPartInTriggers => true;

    protected internal override void OnEnabled() => Engine.Physics.AddCollider(this);

    protected internal override void OnDisabled() => Engine.Physics.RemoveCollider(this);

    /// <summary>Call when a property that shapes the collider changed.</summary>
    protected void ShapeChanged()
    {
        if (IsRegistered || IsStaged)
            Engine.Physics.ColliderShapeChanged(this);
    }

    /// <summary>Creates the shapes, in the collider's local space, unscaled; <see cref="PlaceShapes"/> positions them.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> shapes);

    /// <summary>Positions the shapes in the host body's frame, given the collider-to-host matrix (scale included).</summary>
    internal abstract void PlaceShapes(in Matrix4x4 colliderToHost);
}
