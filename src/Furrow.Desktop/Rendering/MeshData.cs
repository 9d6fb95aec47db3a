using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>Vertex data made on a worker thread for a mesh that is uploaded later on the main thread.</summary>
internal static class MeshData
{
    /// <summary>Frees the vertex data of a mesh that was never uploaded. Any thread: no GPU call.</summary>
    public static unsafe void Free(Mesh mesh)
    {
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Indices);
    }
}
