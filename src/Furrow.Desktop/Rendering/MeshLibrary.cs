using System.Numerics;
using Furrow.Platform.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The primitive meshes, uploaded once. raylib builds cylinders and cones up from their base; a base
/// offset recentres them on the object as the engine's shapes are defined.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<MeshShape>().Length];
    private readonly Matrix4x4[] _offsets = new Matrix4x4[Enum.GetValues<MeshShape>().Length];

    public MeshLibrary()
    {
        _meshes[(int)MeshShape.Box] = Raylib.GenMeshCube(1f, 1f, 1f);
        _meshes[(int)MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 24);
        _meshes[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 16, 24);
        _meshes[(int)MeshShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 24);
        _meshes[(int)MeshShape.Plane] = Raylib.GenMeshPlane(1f, 1f, 1, 1);

        // A terrain renderer without a height field draws as a flat 1x1 field sized by its scale.
        var (positions, triangles) = HeightFieldMesh.FlatGrid(16);
        _meshes[(int)MeshShape.Terrain] = HeightFieldMesh.Build(positions, triangles, Vector2.One);
        for (var i = 0; i < _offsets.Length; i++)
            _offsets[i] = Matrix4x4.Identity;
        _offsets[(int)MeshShape.Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        _offsets[(int)MeshShape.Cone] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
    }

    public Mesh this[MeshShape shape] => _meshes[(int)shape];

    /// <summary>Local transform applied before the object's (row-vector convention).</summary>
    public Matrix4x4 Offset(MeshShape shape) => _offsets[(int)shape];

    public void Dispose()
    {
        foreach (var mesh in _meshes)
            Raylib.UnloadMesh(mesh);
    }
}
