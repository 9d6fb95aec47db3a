using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>Writes depth only, for the sun's shadow map; one variant reads the model matrix per instance, one per draw.</summary>
internal sealed class DepthShader : IDisposable
{
    private const string VertexSource = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        // A fixed place for the instance matrix: raylib leaves its per-instance divisors set on the mesh's vertex
        // array, so every shader that draws a mesh instanced must read the matrix from the same attributes.
        layout(location = 10) in mat4 instanceTransform;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0));
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        }
        """;

    private const string FragmentSource = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;

    public unsafe DepthShader(bool instanced)
    {
        var header = instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";
        Shader = Raylib.LoadShaderFromMemory(header + VertexSource, FragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        if (instanced)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
    }

    public Shader Shader { get; }

    public bool IsValid { get; }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
