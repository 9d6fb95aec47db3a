using System.Numerics;
using Jitter2.Collision;
using JitterBody = Jitter2.Dynamics.RigidBody;

namespace Furrow.Platform.Physics;

/// <summary>Ray casts against the solid colliders.</summary>
public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPreFilter;
    private JitterBody? _rayIgnore;

    /// <summary>
    /// Finds the nearest solid collider along a ray. Triggers, disabled colliders and the colliders of
    /// <paramref name="ignore"/> are passed through. A ray that starts inside a collider hits it at distance 0.
    /// </summary>
    /// <param name="origin">Start of the ray, world space.</param>
    /// <param name="direction">Direction of the ray; need not be normalized. A zero direction hits nothing.</param>
    /// <param name="maxDistance">Longest distance to look, metres.</param>
    /// <param name="hit">The point, the surface normal (facing the ray), the distance and the collider hit.</param>
    /// <param name="ignore">A body whose colliders the ray passes through (typically the caster's own).</param>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, RigidBody? ignore = null)
    {
        hit = default;
        var lengthSquared = direction.LengthSquared();
        if (!(lengthSquared > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(lengthSquared) ||
            !float.IsFinite(origin.X + origin.Y + origin.Z))
            return false;
        var dir = direction / MathF.Sqrt(lengthSquared);
        FlushPending();

        var best = maxDistance;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        _rayIgnore = ignore?.Body;
        try
        {
            if (_world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, _rayPreFilter, null,
                    out var proxy, out var normal, out var lambda))
            {
                best = lambda;
                bestCollider = ((IColliderShape)proxy!).Collider;
                bestNormal = normal.ToNumerics();
            }
        }
        finally
        {
            _rayIgnore = null;
        }

        for (var i = 0; i < _terrains.Count; i++)
        {
            var terrain = _terrains[i];
            if (HeightFieldRay.Cast(terrain.Terrain!, origin, dir, best, out var distance, out var normal))
            {
                best = distance;
                bestCollider = terrain;
                bestNormal = normal;
            }
        }

        if (bestCollider is null)
            return false;
        if (bestNormal.LengthSquared() < 1e-12f)
            bestNormal = -dir;
        hit = new RaycastHit(origin + (dir * best), bestNormal, best, bestCollider);
        return true;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape shape and not TerrainTriangleShape && shape.Collider.IsRegistered && !shape.Collider.ActsAsTrigger &&
        (_rayIgnore is null || !ReferenceEquals(shape.Collider.Host, _rayIgnore));
}
