using System.Numerics;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Furrow.Platform.Physics;

/// <summary>
/// Collides against the <see cref="Terrain"/> on the same object, triangle for triangle. Always static scenery,
/// never a trigger, and it takes no part in trigger entries. Ray casts sample the height field directly.
/// </summary>
public sealed class TerrainCollider : Collider
{
    internal Terrain? Terrain { get; private set; }

    internal int BuiltRevision { get; private set; }

    internal override bool TakesPartInTriggers => false;

    internal override void CreateShapes(List<RigidBodyShape> shapes)
    {
        Terrain = GetComponent<Terrain>();
        if (Terrain is null)
        {
            Engine.Log.Warning($"terrain collider on '{SceneObject.Path}' has no terrain on its object; it collides with nothing");
            return;
        }

        if (IsTrigger)
            Engine.Log.Warning($"terrain collider on '{SceneObject.Path}' cannot be a trigger; it collides as solid ground");
        var n = Terrain.VerticesPerSide;
        var vertices = new JVector[n * n];
        for (var iz = 0; iz < n; iz++)
        {
            for (var ix = 0; ix < n; ix++)
                vertices[(iz * n) + ix] = Terrain.VertexPosition(ix, iz).ToJitter();
        }

        var mesh = new TriangleMesh(vertices, Terrain.CreateTriangleIndices(), ignoreDegenerated: true);
        for (var i = 0; i < mesh.Indices.Length; i++)
            shapes.Add(new TerrainTriangleShape(this, mesh, i));
        BuiltRevision = Terrain.Revision;
    }

    /// <summary>Terrain vertices are already in the host's frame: the host sits at the terrain's pose and scale is ignored.</summary>
    internal override void PlaceShapes(in Matrix4x4 colliderToHost)
    {
    }
}

/// <summary>One triangle of a terrain collider.</summary>
internal sealed class TerrainTriangleShape(TerrainCollider collider, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Collider { get; } = collider;
}
