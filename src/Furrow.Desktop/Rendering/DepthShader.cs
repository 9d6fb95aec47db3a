using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>Writes depth only, for the sun's shadow map; one variant reads a transform per instance, one per draw.</summary>
internal sealed class DepthShader : IDisposable
{
    private const string VertexSource = """
        in vec3 vertexPosition;
        #ifdef INSTANCED
        // The copy's number within the repeated mesh, which picks its transform's three rows.
        in vec2 vertexTexCoord2;
        uniform vec4 instanceRows[3 * MAX_INSTANCES];
        #endif
        uniform mat4 mvp;
        void main()
        {
        #ifdef INSTANCED
            int at = int(vertexTexCoord2.x) * 3;
            vec4 local = vec4(vertexPosition, 1.0);
            gl_Position = mvp * vec4(dot(instanceRows[at], local), dot(instanceRows[at + 1], local), dot(instanceRows[at + 2], local), 1.0);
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
        var header = instanced ? $"#version 330\n#define INSTANCED\n#define MAX_INSTANCES {InstancedMesh.MaxCopies}\n" : "#version 330\n";
        Shader = Raylib.LoadShaderFromMemory(header + VertexSource, FragmentSource);

        // A shader that failed to link comes back as raylib's default one, which draws colour, not depth.
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        InstanceRowsLocation = IsValid ? Raylib.GetShaderLocation(Shader, "instanceRows") : -1;
    }

    public Shader Shader { get; }

    /// <summary>False when the driver refused the shader; the scene is then drawn without shadows.</summary>
    public bool IsValid { get; }

    /// <summary>Where the instanced variant reads its <see cref="InstanceTransform"/>s (-1 in the single variant).</summary>
    public int InstanceRowsLocation { get; }

    public void Dispose()
    {
        if (IsValid)
            Raylib.UnloadShader(Shader);
    }
}
