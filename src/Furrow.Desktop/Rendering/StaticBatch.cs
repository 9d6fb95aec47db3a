using System.Numerics;
using Furrow.Platform.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// One group of static scenery merged into a mesh per level of detail (world-space vertices, one draw call).
/// It is drawn merged only in frames where every member was found switched on and in its place (its
/// <see cref="State"/>); otherwise the members that are on are drawn one by one. Made on any thread (it reads only
/// the library's vertex data and the members as they were gathered), then uploaded on the main thread.
/// </summary>
internal sealed class StaticBatch : IDisposable
{
    private readonly StaticScenery.Member[] _members;
    private readonly Mesh[] _levels = new Mesh[MeshLibrary.Levels];
    private readonly bool[] _ownedLevel = new bool[MeshLibrary.Levels];
    private bool _uploaded;

    public StaticBatch(StaticScenery.GroupKey key, List<StaticScenery.Member> members, MeshLibrary meshes)
    {
        Key = key;
        _members = [.. members];
        State = new StaticGroupState([.. members.Select(m => m.World)]);
        var round = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in _members)
        {
            round |= m.Renderer.Mesh is MeshShape.Sphere or MeshShape.Cylinder or MeshShape.Cone;
            var r = meshes.BoundRadius(m.Renderer.Mesh) * MaxAxisScale(m.World);
            min = Vector3.Min(min, m.World.Translation - new Vector3(r));
            max = Vector3.Max(max, m.World.Translation + new Vector3(r));
        }

        Center = (min + max) * 0.5f;
        Radius = (max - min).Length() * 0.5f;
        for (var level = 0; level < MeshLibrary.Levels; level++)
        {
            if (level == 0 || round)
            {
                _levels[level] = Merge(meshes, level);
                _ownedLevel[level] = true;
            }
        }
    }

    public StaticScenery.GroupKey Key { get; }

    public Vector3 Center { get; }

    public float Radius { get; }

    public int MemberCount => _members.Length;

    public StaticGroupState State { get; }

    public Mesh Level(int level) => _levels[level];

    public StaticScenery.Member Member(int index) => _members[index];

    /// <summary>Hands the merged meshes to the GPU. Main thread, once.</summary>
    public void Upload()
    {
        for (var level = 0; level < _levels.Length; level++)
        {
            if (_ownedLevel[level])
                Raylib.UploadMesh(ref _levels[level], false);
            else
                _levels[level] = _levels[0];
        }

        _uploaded = true;
    }

    /// <summary>Frees the meshes: on the GPU once uploaded (main thread), else only their vertex data (any thread).</summary>
    public void Dispose()
    {
        for (var i = 0; i < _levels.Length; i++)
        {
            if (!_ownedLevel[i])
                continue;
            if (_uploaded)
                Raylib.UnloadMesh(_levels[i]);
            else
                MeshData.Free(_levels[i]);
            _ownedLevel[i] = false;
        }
    }

    private unsafe Mesh Merge(MeshLibrary meshes, int level)
    {
        var vertices = 0;
        foreach (var m in _members)
        {
            var source = meshes.Get(m.Renderer.Mesh, level);
            vertices += source.Indices != null ? source.TriangleCount * 3 : source.VertexCount;
        }

        var mesh = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = vertices / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
        };
        var at = 0;
        foreach (var m in _members)
        {
            var source = meshes.Get(m.Renderer.Mesh, level);
            var transform = meshes.Offset(m.Renderer.Mesh) * m.World;
            var count = source.Indices != null ? source.TriangleCount * 3 : source.VertexCount;
            for (var i = 0; i < count; i++)
            {
                var v = source.Indices != null ? source.Indices[i] : i;
                var p = Vector3.Transform(new Vector3(source.Vertices[v * 3], source.Vertices[(v * 3) + 1], source.Vertices[(v * 3) + 2]), transform);

                // As the lit shader turns an instance's normals: by the model matrix, then normalised.
                var n = Vector3.TransformNormal(new Vector3(source.Normals[v * 3], source.Normals[(v * 3) + 1], source.Normals[(v * 3) + 2]), transform);
                n = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitY;
                mesh.Vertices[(at * 3) + 0] = p.X;
                mesh.Vertices[(at * 3) + 1] = p.Y;
                mesh.Vertices[(at * 3) + 2] = p.Z;
                mesh.Normals[(at * 3) + 0] = n.X;
                mesh.Normals[(at * 3) + 1] = n.Y;
                mesh.Normals[(at * 3) + 2] = n.Z;
                mesh.TexCoords[(at * 2) + 0] = source.TexCoords[v * 2];
                mesh.TexCoords[(at * 2) + 1] = source.TexCoords[(v * 2) + 1];
                at++;
            }
        }

        return mesh;
    }

    internal static float MaxAxisScale(in Matrix4x4 m)
    {
        var x = (m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13);
        var y = (m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23);
        var z = (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33);
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
