using System.Numerics;

namespace Furrow.Platform.Physics;

/// <summary>The nearest solid surface a ray met.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider);
