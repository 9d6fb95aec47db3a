using Jitter2.Collision.Shapes;

namespace Furrow.Platform.Physics;

/// <summary>A sphere collider of <see cref="Radius"/> centred at <see cref="ConvexCollider.Center"/> (an ellipsoid under uneven scale).</summary>
public sealed class SphereCollider : ConvexCollider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units; must be positive.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Sphere collider radius of '{SceneObject?.Name}' must be positive.");
            _radius = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateLocalShape() => new SphereShape(_radius);
}
