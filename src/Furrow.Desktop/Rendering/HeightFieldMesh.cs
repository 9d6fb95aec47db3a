using System.Numerics;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Builds a GPU mesh from a square height field: vertices row by row, triangles counter-clockwise seen
/// from above, smooth normals from the surrounding triangles, texture coordinates 0..1 across the field.
/// Fields with more vertices than 16-bit indices reach are uploaded unindexed.
/// </summary>
internal static class HeightFieldMesh
{
    /// <summary>Builds and uploads the mesh. Main thread.</summary>
    public static Mesh Build(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles, Vector2 size)
    {
        var mesh = Fill(positions, triangles, size);
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>The mesh's vertex data, not yet uploaded (<see cref="Raylib.UploadMesh"/>, or <see cref="MeshData.Free"/>). Any thread.</summary>
    public static unsafe Mesh Fill(ReadOnlySpan<Vector3> positions, ReadOnlySpan<int> triangles, Vector2 size)
    {
        var normals = new Vector3[positions.Length];
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            var a = triangles[t];
            var b = triangles[t + 1];
            var c = triangles[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        var indexed = positions.Length <= ushort.MaxValue;
        var count = indexed ? positions.Length : triangles.Length;
        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };
        for (var i = 0; i < count; i++)
        {
            var v = indexed ? i : triangles[i];
            var p = positions[v];
            var n = normals[v].LengthSquared() > 0f ? Vector3.Normalize(normals[v]) : Vector3.UnitY;
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            mesh.Normals[(i * 3) + 0] = n.X;
            mesh.Normals[(i * 3) + 1] = n.Y;
            mesh.Normals[(i * 3) + 2] = n.Z;
            mesh.TexCoords[(i * 2) + 0] = (p.X / size.X) + 0.5f;
            mesh.TexCoords[(i * 2) + 1] = (p.Z / size.Y) + 0.5f;
        }

        if (indexed)
        {
            mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
            for (var i = 0; i < triangles.Length; i++)
                mesh.Indices[i] = (ushort)triangles[i];
        }

        return mesh;
    }

    /// <summary>A flat grid of <paramref name="cells"/> x <paramref name="cells"/> cells over 1 x 1, centred, with its triangles.</summary>
    public static (Vector3[] Positions, int[] Triangles) FlatGrid(int cells)
    {
        var n = cells + 1;
        var positions = new Vector3[n * n];
        for (var iz = 0; iz < n; iz++)
        {
            for (var ix = 0; ix < n; ix++)
                positions[(iz * n) + ix] = new Vector3((ix / (float)cells) - 0.5f, 0f, (iz / (float)cells) - 0.5f);
        }

        var triangles = new int[cells * cells * 6];
        var k = 0;
        for (var iz = 0; iz < cells; iz++)
        {
            for (var ix = 0; ix < cells; ix++)
            {
                var v00 = (iz * n) + ix;
                var v01 = v00 + n;
                triangles[k++] = v00;
                triangles[k++] = v01;
                triangles[k++] = v01 + 1;
                triangles[k++] = v00;
                triangles[k++] = v01 + 1;
                triangles[k++] = v00 + 1;
            }
        }

        return (positions, triangles);
    }
}
