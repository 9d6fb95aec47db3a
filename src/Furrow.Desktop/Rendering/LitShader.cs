/*
 * Builds the program that lights the scene's meshes and feeds its uniforms. Two constructor flags
 * pick one of four variants, from which the constructor looks up the uniform locations that the
 * setters write to. SetScene, SetShadow and, with point lights, SetLights carry values shared by a
 * whole frame, while SetSurface and SetCoverage carry what differs between draws and must run
 * before the draw they are meant for. Uniforms belong to one linked program and keep their values
 * until overwritten, so each variant in use needs its own calls. Coverage is also remembered on
 * the CPU side to skip repeated uploads.
 */
using System.Numerics;
using Furrow.Platform.Rendering;
using Raylib_cs;

namespace Furrow.Desktop.Rendering;

/// <summary>
/// The lighting shader (directional sun with its shadow map, up to <see cref="LightSelection.Capacity"/> point lights,
/// ambient, distance fog), GLSL 330 so that it runs on OpenGL 3.3 and on Mesa's software renderer. One variant reads
/// each instance's transform from its <see cref="InstanceBuffer"/>, one the model matrix of its one mesh; the point
/// lights are compiled in only where asked, so a frame without any runs the sun-only shader unchanged.
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// Starts without a #version line because the constructor puts one in front, together with the
    /// INSTANCED define. Locations 10 to 12 have to agree with InstanceBuffer.Location. Each row's
    /// w holds a translation component, which the dot product adds because local.w is 1; the normal
    /// uses only xyz, so translation leaves it alone. mvp differs between the branches: the
    /// instanced one multiplies a world position, the other a model-space position. Normals leave
    /// here with any scale still in them and are normalised per fragment.
    /// </summary>
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        // The instance's transform, its top three rows (InstanceBuffer's attributes).
        layout(location = 10) in vec4 instanceRow0;
        layout(location = 11) in vec4 instanceRow1;
        layout(location = 12) in vec4 instanceRow2;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            vec4 local = vec4(vertexPosition, 1.0);
        #ifdef INSTANCED
            vec4 world = vec4(dot(instanceRow0, local), dot(instanceRow1, local), dot(instanceRow2, local), 1.0);
            // mvp holds view and projection only.
            gl_Position = mvp * world;
            // The model matrix's upper 3x3 instead of the inverse transpose: exact for the box faces and planes that
            // dominate the scenes, close enough for scaled round shapes, and far cheaper per vertex on software GL.
            fragNormal = vec3(dot(instanceRow0.xyz, vertexNormal), dot(instanceRow1.xyz, vertexNormal), dot(instanceRow2.xyz, vertexNormal));
        #else
            vec4 world = matModel * local;
            gl_Position = mvp * local;
            fragNormal = mat3(matModel) * vertexNormal;
        #endif
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
        }
        """;

    /// <summary>
    /// The dither gives the 16 pixels of a 4x4 block the distinct thresholds 0/16 to 15/16 and
    /// keeps those below coverage. At coverage 0.5, pixel (0,0) gets 0 and stays, pixel (1,0) gets
    /// 8/16 and is discarded, and 8 of 16 survive. Point light falloff is (1 - d²/r²)², so half way
    /// to the range it is 0.75² = 0.5625. Emission replaces the light with full white before fog is
    /// mixed in, so glowing surfaces still fade into the fog. Names in this text must match the
    /// constructor's lookups.
    /// </summary>
    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform float uvScale;
        uniform float emission;
        uniform float coverage;
        uniform sampler2D shadowMap;
        uniform mat4 lightViewProjection;
        // x: texels on a side (0 when shadows are off), y: world offset along the normal, z: depth bias.
        uniform vec3 shadowParams;
        out vec4 finalColor;
        #ifdef POINT_LIGHTS
        uniform int lightCount;
        uniform vec4 lightPositionRange[MAX_LIGHTS];
        uniform vec3 lightColor[MAX_LIGHTS];

        // The point lights on the point: Lambert times a falloff that is 1 at the light and eases to 0 at its range.
        vec3 pointLights(vec3 n)
        {
            vec3 sum = vec3(0.0);
            for (int i = 0; i < lightCount; i++)
            {
                vec3 toLight = lightPositionRange[i].xyz - fragPosition;
                float d2 = dot(toLight, toLight);
                float r2 = lightPositionRange[i].w * lightPositionRange[i].w;
                if (d2 >= r2)
                    continue;
                float fade = 1.0 - d2 / r2;
                sum += lightColor[i] * (fade * fade * max(dot(n, toLight * inversesqrt(d2 + 1e-4)), 0.0));
            }
            return sum;
        }
        #endif

        // Sunlight reaching the point, 0..1: four depth comparisons blended bilinearly (2x2 percentage-closer
        // filtering) from a point pushed off the surface along its normal, which keeps acne away with a small bias.
        float sunlight(vec3 n, float facing)
        {
            if (shadowParams.x <= 0.0 || facing <= 0.0)
                return 1.0;
            vec4 clip = lightViewProjection * vec4(fragPosition + n * shadowParams.y, 1.0);
            vec3 p = clip.xyz / clip.w * 0.5 + 0.5;
            vec2 edge = abs(p.xy * 2.0 - 1.0);
            float reach = max(edge.x, edge.y);
            if (reach >= 1.0 || p.z >= 1.0)
                return 1.0;
            vec2 texelPos = p.xy * shadowParams.x - 0.5;
            vec2 base = floor(texelPos);
            vec2 f = texelPos - base;
            vec2 uv = (base + 0.5) / shadowParams.x;
            float texelStep = 1.0 / shadowParams.x;
            float depth = p.z - shadowParams.z;
            float s00 = texture(shadowMap, uv).r < depth ? 0.0 : 1.0;
            float s10 = texture(shadowMap, uv + vec2(texelStep, 0.0)).r < depth ? 0.0 : 1.0;
            float s01 = texture(shadowMap, uv + vec2(0.0, texelStep)).r < depth ? 0.0 : 1.0;
            float s11 = texture(shadowMap, uv + vec2(texelStep, texelStep)).r < depth ? 0.0 : 1.0;
            float lit = mix(mix(s00, s10, f.x), mix(s01, s11, f.x), f.y);
            // Shadows fade out towards the edge of the map instead of ending on a line.
            return mix(lit, 1.0, smoothstep(0.85, 1.0, reach));
        }

        void main()
        {
            // Screen-door fade: a 4x4 ordered dither keeps that share of the pixels, so a fading mesh stays opaque and
            // keeps its depth. The branch is uniform, so meshes drawn whole pay only the comparison.
            if (coverage < 1.0)
            {
                ivec2 p = ivec2(gl_FragCoord.xy) & 3;
                int a = p.x ^ p.y;
                if (float(((a & 1) << 3) | ((p.y & 1) << 2) | (a & 2) | (p.y >> 1)) / 16.0 >= coverage)
                    discard;
            }
            vec4 texel = texture(texture0, fragTexCoord * uvScale) * colDiffuse;
            vec3 n = normalize(fragNormal);
            float facing = dot(n, -sunDirection);
            vec3 light = ambient + sunColor * max(facing, 0.0) * sunlight(n, facing);
        #ifdef POINT_LIGHTS
            light += pointLights(n);
        #endif
            vec3 lit = texel.rgb * mix(light, vec3(1.0), emission);
            float fog = clamp((distance(viewPosition, fragPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), texel.a);
        }
        """;

    /// <summary>
    /// Locations are fixed once the program is linked, so they are looked up once and kept. A
    /// uniform the linker dropped has location -1, and setting it does nothing.
    /// </summary>
    private readonly int _sunDirection;
    private readonly int _sunColor;
    private readonly int _ambient;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _viewPosition;
    private readonly int _uvScale;
    private readonly int _emission;
    private readonly int _coverage;
    /// <summary>
    /// The coverage last sent to this program. It starts at 0, which is also what an unset uniform
    /// reads, so the constructor's first SetCoverage(1) is not skipped. It stays true only while
    /// SetCoverage is the one place that writes the uniform.
    /// </summary>
    private float _coverageSet;
    private readonly int _lightViewProjection;
    private readonly int _shadowParams;
    /// <summary>
    /// These three are -1 in the variants without point lights, where the preprocessor removes
    /// their declarations.
    /// </summary>
    private readonly int _lightCount;
    private readonly int _lightPositionRange;
    private readonly int _lightColor;

    /// <summary>Compiles the variant asked for; throws <see cref="InvalidOperationException"/> when the driver refuses it.</summary>
    public LitShader(bool instanced, bool pointLights)
    {
        var header = instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n";
        // MAX_LIGHTS is taken from LightSelection.Capacity, so the GLSL arrays and the C# arrays
        // copied into them change length together.
        var lights = pointLights ? $"#version 330\n#define POINT_LIGHTS\n#define MAX_LIGHTS {LightSelection.Capacity}\n" : "#version 330\n";
        // While loading, raylib finds mvp, matModel, colDiffuse and texture0 by its default names
        // and stores them in Shader.Locs, which is where InstanceBuffer reads them. Renaming one
        // in the GLSL would break that link, and it is why they have no fields here.
        Shader = Raylib.LoadShaderFromMemory(header + VertexSource, lights + FragmentSource);

        // raylib falls back to its own unlit shader without a word to the caller: the scene would draw wrong, not fail.
        if (!Raylib.IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
        {
            throw new InvalidOperationException(
                $"the lighting shader ({(instanced ? "instanced" : "single")}, {(pointLights ? "with" : "without")} point lights) " +
                "did not compile; the graphics driver's reason is in raylib's warnings above");
        }

        _sunDirection = Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
        _uvScale = Raylib.GetShaderLocation(Shader, "uvScale");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _coverage = Raylib.GetShaderLocation(Shader, "coverage");
        // An unset uniform reads 0, which would discard every pixel.
        SetCoverage(1f);
        _lightViewProjection = Raylib.GetShaderLocation(Shader, "lightViewProjection");
        _shadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightPositionRange = Raylib.GetShaderLocation(Shader, "lightPositionRange");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        // Set once, since the unit does not change. Left at the default 0, the sampler would read
        // the material's albedo texture as depth.
        Raylib.SetShaderValue(Shader, Raylib.GetShaderLocation(Shader, "shadowMap"), ShadowMapUnit, ShaderUniformDataType.Sampler2D);
    }

    /// <summary>The texture unit the renderer binds the shadow map to; raylib binds a material's own maps from unit 0 up.</summary>
    public const int ShadowMapUnit = 4;

    public Shader Shader { get; }

    /// <summary>Sets the per-frame uniforms from the scene's look and the camera position.</summary>
    public void SetScene(SceneLook look, Vector3 viewPosition)
    {
        // The direction is the way the light travels: the shader negates it before the dot
        // product. It does not normalise it either, so a vector that is not of unit length would
        // scale the sunlight.
        Raylib.SetShaderValue(Shader, _sunDirection, look.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _sunColor, look.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambient, look.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, look.FogColor, ShaderUniformDataType.Vec3);
        // Distances from the camera where fog starts (x) and where it is complete (y). With 20 and
        // 100, a point 60 away is mixed half and half with the fog colour.
        Raylib.SetShaderValue(Shader, _fogRange, look.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
    }

    /// <summary>The sun's shadow for this frame; a size of 0 draws without shadows.</summary>
    public void SetShadow(in Matrix4x4 lightViewProjection, int size, float normalOffset, float depthBias)
    {
        Raylib.SetShaderValueMatrix(Shader, _lightViewProjection, lightViewProjection);
        // With size 0 the shader returns full sunlight before it uses the matrix or samples the
        // map. Otherwise size must be the map's real side in texels, because the four filter taps
        // are spaced 1/size apart.
        Raylib.SetShaderValue(Shader, _shadowParams, new Vector3(size, normalOffset, depthBias), ShaderUniformDataType.Vec3);
    }

    /// <summary>This frame's point lights (the variant with point lights only).</summary>
    public void SetLights(LightSelection lights)
    {
        // Call after LightSelection.End, which dims the colours in place. Only the first Count
        // entries are uploaded and the shader's loop stops there, so leftovers from a frame with
        // more lights are not read.
        Raylib.SetShaderValue(Shader, _lightCount, lights.Count, ShaderUniformDataType.Int);
        Raylib.SetShaderValueV(Shader, _lightPositionRange, lights.PositionRange, ShaderUniformDataType.Vec4, lights.Count);
        Raylib.SetShaderValueV(Shader, _lightColor, lights.Colors, ShaderUniformDataType.Vec3, lights.Count);
    }

    /// <summary>
    /// Both values stay in force for later draws until the next call. Until the first call uvScale
    /// reads 0, which collapses a mesh's texture to a single point.
    /// </summary>
    public void SetSurface(float uvScale, float emission)
    {
        Raylib.SetShaderValue(Shader, _uvScale, uvScale, ShaderUniformDataType.Float);
        // Clamped because the shader's mix extrapolates outside 0..1: an emission of 2 would
        // subtract the light instead of blending it out.
        Raylib.SetShaderValue(Shader, _emission, Math.Clamp(emission, 0f, 1f), ShaderUniformDataType.Float);
    }

    /// <summary>The share of its pixels the next draw keeps (<see cref="DistanceFade"/>); 1 draws it whole.</summary>
    public void SetCoverage(float coverage)
    {
        // Exact comparison works because DistanceFade.CoverageFor returns eighths, which a float
        // holds exactly. A radius of 1.8 pixels gives t = 0.5625, 4.5 steps rounded up to 5, so
        // 0.625, and the dither keeps 10 of 16 pixels.
        if (coverage == _coverageSet)
            return;
        _coverageSet = coverage;
        Raylib.SetShaderValue(Shader, _coverage, coverage, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// Needs no validity test as in DepthShader: the constructor throws rather than hand out an
    /// object holding raylib's default shader.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
