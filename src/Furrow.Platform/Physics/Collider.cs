using Furrow.Platform.Scenes;

namespace Furrow.Platform.Physics;

/// <summary>
/// A collision shape on a scene object. A trigger collider reports overlaps instead of colliding.
/// A disabled collider (or one on an inactive object) takes no part in physics.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports entries of other colliders instead of colliding with them.</summary>
    public bool IsTrigger { get; set; }
}
