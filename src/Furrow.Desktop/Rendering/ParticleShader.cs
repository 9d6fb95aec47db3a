/*
 * Compiles the program ParticleRenderer draws with, looks up its uniform locations once, and sets
 * the per-frame values in SetView before the draw. Instance and the vertex shader share a packing
 * of their own, so a value moved in one must move in the other.
 */
using System.Numerics;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// Camera-facing soft particles drawn instanced: each instance matrix carries the centre (column 3), the size
/// (column 0, x) and the colour (column 1 xyz, alpha in column 2 x) rather than a transform.
/// </summary>
internal sealed class ParticleShader : IDisposable
{
    /// <summary>
    /// The quad lies flat in X and Z, so those two coordinates are spread along the camera's right
    /// and up axes. Its corners are at 0.5, which makes size the full width: size 2 puts an edge 1
    /// unit from the centre.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        // raylib's instanced draw puts the matrix where the material's shader says; the quad serves this shader only.
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            vec3 center = instanceTransform[3].xyz;
            float size = instanceTransform[0].x;
            fragColor = vec4(instanceTransform[1].xyz, instanceTransform[2].x);
            vec3 world = center + (cameraRight * vertexPosition.x + cameraUp * vertexPosition.z) * size;
            fragTexCoord = vertexTexCoord;
            fragPosition = world;
            gl_Position = mvp * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// Fog rises from 0 at fogRange.x to 1 at fogRange.y: with 20 and 100, a distance of 60 gives
    /// 0.5. The max keeps the division defined when both ends are equal. Fog changes the colour
    /// only, so alpha keeps the dot's soft edge.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        out vec4 finalColor;
        void main()
        {
            vec4 dot = texture(texture0, fragTexCoord);
            float fog = clamp((distance(viewPosition, fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(fragColor.rgb * dot.rgb, fogColor, fog), fragColor.a * dot.a);
        }
        """;

    private readonly int _cameraRight;
    private readonly int _cameraUp;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _viewPosition;

    public unsafe ParticleShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        // A shader that failed to compile has no locations to write; one that failed to link is raylib's default one.
        IsValid = Raylib.IsShaderValid(Shader) && Shader.Id != Rlgl.GetShaderIdDefault();
        // The slot holds the location of a vertex attribute here, not of a uniform, because the
        // instanced draw feeds one matrix per instance through it.
        if (IsValid)
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _cameraRight = Raylib.GetShaderLocation(Shader, "cameraRight");
        _cameraUp = Raylib.GetShaderLocation(Shader, "cameraUp");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
    }

    public Shader Shader { get; }

    /// <summary>
    /// When false, the renderer returns before setting uniforms or drawing, so particles are still
    /// simulated but not shown.
    /// </summary>
    public bool IsValid { get; }

    /// <summary>
    /// Both axes should be perpendicular and of unit length, since the vertex shader multiplies
    /// them by the size and any other length would stretch the dots. The position is used for fog
    /// distance only.
    /// </summary>
    public void SetView(Vector3 right, Vector3 up, Vector3 position, SceneLook look)
    {
        Raylib.SetShaderValue(Shader, _cameraRight, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _cameraUp, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _viewPosition, position, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, look.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, look.FogRange, ShaderUniformDataType.Vec2);
    }

    /// <summary>An instance matrix (raylib's convention) for a particle at <paramref name="center"/>.</summary>
    public static Matrix4x4 Instance(Vector3 center, float size, Vector4 color) => new(
        size, color.X, color.W, center.X,
        0f, color.Y, 0f, center.Y,
        0f, color.Z, 0f, center.Z,
        0f, 0f, 0f, 1f);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
