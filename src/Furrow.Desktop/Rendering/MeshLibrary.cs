using System.Numerics;
using Furrow.Platform.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The primitive meshes, uploaded once, the round ones in three levels of detail: the near level has the
/// full tessellation, the others fewer segments for objects that cover fewer pixels. raylib builds cylinders
/// and cones up from their base; a base offset recentres them on the object as the engine's shapes are defined.
/// </summary>
internal sealed class MeshLibrary : IDisposable
{
    public const int Levels = 3;

    /// <summary>On-screen radius in pixels above which a round mesh uses the near level, and the middle level.</summary>
    private const float NearPixels = 48f;
    private const float MiddlePixels = 14f;

    private static readonly int Shapes = Enum.GetValues<MeshShape>().Length;

    private readonly Mesh[] _meshes = new Mesh[Shapes * Levels];
    private readonly bool[] _owned = new bool[Shapes * Levels];
    private readonly Matrix4x4[] _offsets = new Matrix4x4[Shapes];
    private readonly float[] _radii = new float[Shapes];

    public MeshLibrary()
    {
        Set(MeshShape.Box, Raylib.GenMeshCube(1f, 1f, 1f));
        Set(MeshShape.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 24), Raylib.GenMeshCylinder(0.5f, 1f, 12), Raylib.GenMeshCylinder(0.5f, 1f, 7));
        Set(MeshShape.Sphere, Raylib.GenMeshSphere(0.5f, 16, 24), Raylib.GenMeshSphere(0.5f, 9, 13), Raylib.GenMeshSphere(0.5f, 6, 8));
        Set(MeshShape.Cone, Raylib.GenMeshCone(0.5f, 1f, 24), Raylib.GenMeshCone(0.5f, 1f, 12), Raylib.GenMeshCone(0.5f, 1f, 7));
        Set(MeshShape.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1));

        // A terrain renderer without a height field draws as a flat 1x1 field sized by its scale.
        var (positions, triangles) = HeightFieldMesh.FlatGrid(16);
        Set(MeshShape.Terrain, HeightFieldMesh.Build(positions, triangles, Vector2.One));
        for (var i = 0; i < _offsets.Length; i++)
            _offsets[i] = Matrix4x4.Identity;
        _offsets[(int)MeshShape.Cylinder] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);
        _offsets[(int)MeshShape.Cone] = Matrix4x4.CreateTranslation(0f, -0.5f, 0f);

        var halfDiagonal = MathF.Sqrt(0.5f);
        _radii[(int)MeshShape.Box] = MathF.Sqrt(0.75f);
        _radii[(int)MeshShape.Cylinder] = halfDiagonal;
        _radii[(int)MeshShape.Sphere] = 0.5f;
        _radii[(int)MeshShape.Cone] = halfDiagonal;
        _radii[(int)MeshShape.Plane] = halfDiagonal;
        _radii[(int)MeshShape.Terrain] = halfDiagonal;
    }

    /// <summary>The near level of <paramref name="shape"/>.</summary>
    public Mesh this[MeshShape shape] => _meshes[(int)shape * Levels];

    public Mesh Get(MeshShape shape, int level) => _meshes[((int)shape * Levels) + level];

    /// <summary>Local transform applied before the object's (row-vector convention).</summary>
    public Matrix4x4 Offset(MeshShape shape) => _offsets[(int)shape];

    /// <summary>Radius of the sphere around the unit mesh, centred on the object.</summary>
    public float BoundRadius(MeshShape shape) => _radii[(int)shape];

    /// <summary>The level of detail for a mesh that covers <paramref name="pixelRadius"/> pixels on screen.</summary>
    public static int LevelFor(float pixelRadius) => pixelRadius >= NearPixels ? 0 : pixelRadius >= MiddlePixels ? 1 : 2;

    public void Dispose()
    {
        for (var i = 0; i < _meshes.Length; i++)
        {
            if (_owned[i])
                Raylib.UnloadMesh(_meshes[i]);
        }
    }

    private void Set(MeshShape shape, Mesh near, Mesh? middle = null, Mesh? far = null)
    {
        var at = (int)shape * Levels;
        _meshes[at] = near;
        _meshes[at + 1] = middle ?? near;
        _meshes[at + 2] = far ?? middle ?? near;
        _owned[at] = true;
        _owned[at + 1] = middle is not null;
        _owned[at + 2] = far is not null;
    }
}
