using System.Numerics;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// A batch's instance transforms in a vertex buffer of its own, kept from frame to frame (grown to the next power of
/// two when a frame brings more), and the instanced draw that reads them: three rows per instance at attribute
/// locations <see cref="Location"/> to <see cref="Location"/> + 2. raylib's own instanced draw makes, fills and frees
/// a buffer of whole matrices on every call. Main thread, inside a 3D mode.
/// </summary>
internal sealed class InstanceBuffer : IDisposable
{
    /// <summary>The attribute location of the first row; the instanced shaders declare the same three.</summary>
    public const int Location = 10;

    private const int MinCapacity = 64;
    private const int GlFloat = 0x1406;
    private uint _id;
    private int _capacity;

    /// <summary>Draws <paramref name="mesh"/> once per transform with <paramref name="material"/>'s shader, albedo texture and colour.</summary>
    public unsafe void Draw(Mesh mesh, Material material, ReadOnlySpan<InstanceTransform> transforms)
    {
        if (transforms.Length > _capacity)
        {
            if (_id != 0)
                Rlgl.UnloadVertexBuffer(_id);
            _capacity = Math.Max(MinCapacity, (int)BitOperations.RoundUpToPowerOf2((uint)transforms.Length));
            _id = Rlgl.LoadVertexBuffer(null, _capacity * sizeof(InstanceTransform), true);
        }

        // What raylib's mesh draw sets for the lit and depth shaders: colour, view-projection, albedo on unit 0.
        var shader = material.Shader;
        Rlgl.EnableShader(shader.Id);
        var albedo = material.Maps[(int)MaterialMapIndex.Albedo];
        var colour = new Vector4(albedo.Color.R / 255f, albedo.Color.G / 255f, albedo.Color.B / 255f, albedo.Color.A / 255f);
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.ColorDiffuse], &colour, (int)ShaderUniformDataType.Vec4, 1);
        var viewProjection = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], viewProjection);
        var unit = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(albedo.Texture.Id);
        Rlgl.SetUniform(shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)ShaderUniformDataType.Int, 1);

        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(_id);
        fixed (InstanceTransform* data = transforms)
            Rlgl.UpdateVertexBuffer(_id, data, transforms.Length * sizeof(InstanceTransform), 0);
        for (var i = 0; i < InstanceTransform.Rows; i++)
        {
            var location = (uint)(Location + i);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, sizeof(InstanceTransform), i * sizeof(Vector4));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        if (mesh.Indices != null)
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, transforms.Length);
        else
            Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, transforms.Length);

        // The mesh's vertex array also serves plain draws, which must not see per-instance arrays.
        for (var i = 0; i < InstanceTransform.Rows; i++)
            Rlgl.DisableVertexAttribute((uint)(Location + i));
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_id != 0)
            Rlgl.UnloadVertexBuffer(_id);
        _id = 0;
        _capacity = 0;
    }
}
