using System.Numerics;
using Furrow.Platform.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// One GPU mesh per terrain, built from its height field and rebuilt when the field changes (its revision).
/// Meshes of terrains that have not been drawn for a while are unloaded.
/// </summary>
internal sealed class TerrainMeshes : IDisposable
{
    private const int IdleFrames = 300;

    private readonly Dictionary<Terrain, Entry> _entries = [];
    private readonly List<Terrain> _idle = [];

    /// <summary>The mesh of <paramref name="terrain"/> as it stands now; builds it on first use.</summary>
    public Mesh Get(Terrain terrain, long frame)
    {
        if (_entries.TryGetValue(terrain, out var entry) && entry.Revision == terrain.Revision)
        {
            entry.LastUsedFrame = frame;
            return entry.Mesh;
        }

        if (entry is not null)
            Raylib.UnloadMesh(entry.Mesh);
        entry = new Entry(Build(terrain), terrain.Revision) { LastUsedFrame = frame };
        _entries[terrain] = entry;
        return entry.Mesh;
    }

    /// <summary>
    /// Starts making the vertex data of <paramref name="terrain"/> on a worker thread (its heights must be ready: see
    /// <see cref="Terrain.HeightsPending"/>); <see cref="Add"/> uploads the result. Main thread.
    /// </summary>
    public static Task<Mesh> FillInBackground(Terrain terrain)
    {
        // Settles the heights on this thread: the worker only reads them.
        _ = terrain.Heights;
        return Task.Run(() => Fill(terrain));
    }

    /// <summary>
    /// Uploads vertex data made by <see cref="FillInBackground"/> as the mesh of <paramref name="terrain"/> at
    /// <paramref name="revision"/>; data of an older revision is dropped and the mesh is built again when drawn.
    /// </summary>
    public void Add(Terrain terrain, Mesh filled, int revision, long frame)
    {
        if (revision != terrain.Revision)
        {
            MeshData.Free(filled);
            return;
        }

        if (_entries.TryGetValue(terrain, out var old))
            Raylib.UnloadMesh(old.Mesh);
        Raylib.UploadMesh(ref filled, false);
        _entries[terrain] = new Entry(filled, revision) { LastUsedFrame = frame };
    }

    /// <summary>Unloads the meshes of terrains not drawn in the last <see cref="IdleFrames"/> frames.</summary>
    public void DropIdle(long frame)
    {
        foreach (var (terrain, entry) in _entries)
        {
            if (frame - entry.LastUsedFrame >= IdleFrames)
                _idle.Add(terrain);
        }

        foreach (var terrain in _idle)
        {
            Raylib.UnloadMesh(_entries[terrain].Mesh);
            _entries.Remove(terrain);
        }

        _idle.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
            Raylib.UnloadMesh(entry.Mesh);
        _entries.Clear();
    }

    private static Mesh Build(Terrain terrain)
    {
        var mesh = Fill(terrain);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private static Mesh Fill(Terrain terrain)
    {
        var side = terrain.VerticesPerSide;
        var positions = new Vector3[side * side];
        for (var iz = 0; iz < side; iz++)
        {
            for (var ix = 0; ix < side; ix++)
                positions[(iz * side) + ix] = terrain.VertexPosition(ix, iz);
        }

        return HeightFieldMesh.Fill(positions, terrain.CreateTriangleIndices(), new Vector2(terrain.SizeX, terrain.SizeZ));
    }

    private sealed class Entry(Mesh mesh, int revision)
    {
        public Mesh Mesh { get; } = mesh;

        public int Revision { get; } = revision;

        public long LastUsedFrame { get; set; }
    }
}
