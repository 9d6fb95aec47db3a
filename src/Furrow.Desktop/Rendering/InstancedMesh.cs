using System.Numerics;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// A library mesh repeated <see cref="Copies"/> times in one vertex buffer, each copy tagged with its number in its
/// second texture coordinate, so one draw call places up to that many instances from a uniform array of
/// <see cref="InstanceTransform"/>s. This rather than GL instancing: Mesa's software renderer runs its whole vertex
/// pipeline once per GL instance, which for a box (24 vertices) cost nearly as much as a draw call of its own, while
/// copies in one buffer go through the pipeline in one run. Main thread.
/// </summary>
internal readonly struct InstancedMesh
{
    /// <summary>
    /// Instances a draw can place: 64 transforms of 3 rows and the view-projection fit the 256 vec4 uniforms of a
    /// vertex shader that OpenGL 3.3 promises everywhere.
    /// </summary>
    public const int MaxCopies = 64;

    // Past a few thousand vertices the pipeline's per-run cost no longer shows, and copies only take memory.
    private const int MaxVertices = 8192;

    private readonly int _verticesPerCopy;
    private readonly int _trianglesPerCopy;

    private InstancedMesh(Mesh mesh, int copies, int verticesPerCopy, int trianglesPerCopy)
    {
        Mesh = mesh;
        Copies = copies;
        _verticesPerCopy = verticesPerCopy;
        _trianglesPerCopy = trianglesPerCopy;
    }

    public Mesh Mesh { get; }

    /// <summary>Instances one draw call places.</summary>
    public int Copies { get; }

    /// <summary>Copies <paramref name="unit"/> (which keeps its CPU-side arrays) and uploads the copies.</summary>
    public static unsafe InstancedMesh Build(Mesh unit)
    {
        var vertices = unit.VertexCount;
        var indexed = unit.Indices != null;
        var copies = Math.Clamp(MaxVertices / vertices, 1, MaxCopies);
        if (indexed)
            copies = Math.Min(copies, ushort.MaxValue / vertices);
        var total = vertices * copies;
        var mesh = new Mesh
        {
            VertexCount = total,
            TriangleCount = unit.TriangleCount * copies,
            Vertices = (float*)Raylib.MemAlloc((uint)(total * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(total * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(total * 2 * sizeof(float))),
            TexCoords2 = (float*)Raylib.MemAlloc((uint)(total * 2 * sizeof(float))),
        };
        for (var c = 0; c < copies; c++)
        {
            var at = c * vertices;
            new Span<float>(unit.Vertices, vertices * 3).CopyTo(new Span<float>(mesh.Vertices + (at * 3), vertices * 3));
            new Span<float>(unit.Normals, vertices * 3).CopyTo(new Span<float>(mesh.Normals + (at * 3), vertices * 3));
            new Span<float>(unit.TexCoords, vertices * 2).CopyTo(new Span<float>(mesh.TexCoords + (at * 2), vertices * 2));
            for (var v = 0; v < vertices; v++)
            {
                mesh.TexCoords2[(at + v) * 2] = c;
                mesh.TexCoords2[((at + v) * 2) + 1] = 0f;
            }
        }

        if (indexed)
        {
            var indices = unit.TriangleCount * 3;
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * copies * sizeof(ushort)));
            for (var c = 0; c < copies; c++)
            {
                for (var i = 0; i < indices; i++)
                    mesh.Indices[(c * indices) + i] = (ushort)(unit.Indices[i] + (c * vertices));
            }
        }

        Raylib.UploadMesh(ref mesh, false);
        return new InstancedMesh(mesh, copies, vertices, unit.TriangleCount);
    }

    /// <summary>
    /// Draws <paramref name="transforms"/> with <paramref name="material"/>, whose shader reads them from the vec4 array
    /// at <paramref name="rowsLocation"/>, <see cref="Copies"/> a call; returns the draw calls made.
    /// </summary>
    public unsafe int Draw(Material material, int rowsLocation, ReadOnlySpan<InstanceTransform> transforms)
    {
        var calls = 0;
        fixed (InstanceTransform* first = transforms)
        {
            for (var start = 0; start < transforms.Length; start += Copies)
            {
                var count = Math.Min(Copies, transforms.Length - start);
                Raylib.SetShaderValueV(material.Shader, rowsLocation, first + start, ShaderUniformDataType.Vec4, count * InstanceTransform.Rows);

                // The first copies of the buffer, by the counts raylib draws from (triangles when indexed, else vertices).
                var part = Mesh;
                part.VertexCount = count * _verticesPerCopy;
                part.TriangleCount = count * _trianglesPerCopy;
                Raylib.DrawMesh(part, material, Matrix4x4.Identity);
                calls++;
            }
        }

        return calls;
    }

    public void Unload() => Raylib.UnloadMesh(Mesh);
}
