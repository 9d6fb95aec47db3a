using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Furrow.Platform.Physics;

/// <summary>A collider made of one convex shape placed at <see cref="Center"/>.</summary>
public abstract class ConvexCollider : Collider
{
    private Vector3 _center;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>The shape centred on the origin, in local units.</summary>
    internal abstract RigidBodyShape CreateLocalShape();

    internal override void CreateShapes(List<RigidBodyShape> shapes) => shapes.Add(new ColliderShape(this, CreateLocalShape()));

    internal override void PlaceShapes(in Matrix4x4 colliderToHost)
    {
        var shape = (ColliderShape)Shapes[0];
        shape.Transformation = JitterConvert.LinearToJitter(colliderToHost);
        shape.Translation = Vector3.Transform(_center, colliderToHost).ToJitter();
    }
}

/// <summary>The shape of one convex collider inside its host body, pointing back at the collider.</summary>
internal sealed class ColliderShape(Collider collider, RigidBodyShape shape) : TransformedShape(shape, JVector.Zero), IColliderShape
{
    public Collider Collider { get; } = collider;
}

/// <summary>A simulated shape that belongs to a collider component.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
}
