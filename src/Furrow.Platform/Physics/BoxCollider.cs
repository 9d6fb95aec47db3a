using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Furrow.Platform.Physics;

/// <summary>A box collider: <see cref="Size"/> along the object's local axes, centred at <see cref="ConvexCollider.Center"/>.</summary>
public sealed class BoxCollider : ConvexCollider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full edge lengths in local units; each must be positive.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !float.IsFinite(value.X + value.Y + value.Z))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Box collider size of '{SceneObject?.Name}' must be positive on every axis.");
            _size = value;
            ShapeChanged();
        }
    }

    internal override RigidBodyShape CreateLocalShape() => new BoxShape(_size.X, _size.Y, _size.Z);
}
