using System.Numerics;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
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

    private Task<TriangleMesh>? _mesh;
    private Terrain? _meshTerrain;
    private int _meshRevision;

    internal override bool StagedShapesCurrent =>
        ReferenceEquals(Terrain, GetComponent<Terrain>()) && (Terrain is null || Terrain.Revision == BuiltRevision);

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
        BuildShapes(Terrain, shapes);
        BuiltRevision = Terrain.Revision;
    }

    /// <summary>
    /// Starts the triangle mesh of the terrain as it stands now, for <see cref="CreateShapes"/> to take; on a worker
    /// thread when <paramref name="background"/> (the mesh is plain data: the shapes, which the solver orders by
    /// creation, are still made on the main thread, in their turn).
    /// </summary>
    internal void PrepareMesh(bool background)
    {
        if (GetComponent<Terrain>() is not { } terrain)
            return;
        var indices = terrain.CreateTriangleIndices();
        _meshTerrain = terrain;
        _meshRevision = terrain.Revision;
        if (background)
        {
            var heights = terrain.HeightsInBackground();
            _mesh = heights.ContinueWith(h => new TriangleMesh(Vertices(terrain, h.Result), indices, ignoreDegenerated: true), TaskScheduler.Default);
        }
        else
        {
            _mesh = Task.FromResult(new TriangleMesh(Vertices(terrain, terrain.Heights), indices, ignoreDegenerated: true));
        }
    }

    private void BuildShapes(Terrain terrain, List<RigidBodyShape> shapes)
    {
        var mesh = _mesh is { } prepared && ReferenceEquals(_meshTerrain, terrain) && _meshRevision == terrain.Revision
            ? prepared.GetAwaiter().GetResult()
            : new TriangleMesh(Vertices(terrain, terrain.Heights), terrain.CreateTriangleIndices(), ignoreDegenerated: true);
        _mesh = null;
        _meshTerrain = null;

        // Triangles go into the broad-phase tree in a shuffled order: inserted row by row they leave a poor tree
        // (every ray cast paid about twice), and shuffled they need no rebuild of the whole tree afterwards, which
        // cost a level's first frame tens of milliseconds. The seed keeps the tree, and the pair order, the same.
        var order = new int[mesh.Indices.Length];
        for (var i = 0; i < order.Length; i++)
            order[i] = i;
        new Random(1).Shuffle(order);
        for (var i = 0; i < order.Length; i++)
            shapes.Add(new TerrainTriangleShape(this, mesh, order[i]));
    }

    /// <summary>The terrain's vertices from <paramref name="heights"/>; any thread.</summary>
    private static JVector[] Vertices(Terrain terrain, ReadOnlySpan<float> heights)
    {
        var n = terrain.VerticesPerSide;
        var vertices = new JVector[n * n];
        for (var iz = 0; iz < n; iz++)
        {
            for (var ix = 0; ix < n; ix++)
                vertices[(iz * n) + ix] = terrain.VertexPosition(ix, iz, heights).ToJitter();
        }

        return vertices;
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
