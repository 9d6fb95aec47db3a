using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>Writes depth only, for the sun's shadow map; one variant reads a transform per instance, one per draw.</summary>
internal sealed class DepthShader : IDisposable
{
    private const string VertexSource = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        // The instance's transform, its top three rows (InstanceBuffer's attributes).
        layout(location = 10) in vec4 instanceRow0;
        layout(location = 11) in vec4 instanceRow1;
        layout(location = 12) in vec4 instanceRow2;
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            vec4 local = vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(dot(instanceRow0, local), dot(instanceRow1, local), dot(instanceRow2, local), 1.0);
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

    public DepthShader(bool instanced)
    {
        var header = instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";
        Shader = Raylib.LoadShaderFromMemory(header + VertexSource, FragmentSource);

        // A shader that failed to link comes back as raylib's default one, which draws colour, not depth.
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader; the scene is then drawn without shadows.</summary>
    public bool IsValid { get; }

    public void Dispose()
    {
        if (IsValid)
            Raylib.UnloadShader(Shader);
    }
}
