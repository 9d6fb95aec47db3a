using System.Numerics;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Rendering;

/// <summary>
/// The look of a scene: the sun (shining along its object's forward), ambient light, sky and distance fog.
/// The first active one in the active scene is used.
/// </summary>
public sealed class SceneLighting : Component
{
    public Color SunColor { get; set; } = new(1f, 0.96f, 0.88f);

    public float SunIntensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);

    public Color SkyTop { get; set; } = new(0.35f, 0.55f, 0.85f);

    public Color SkyHorizon { get; set; } = new(0.78f, 0.86f, 0.93f);

    public Color FogColor { get; set; } = new(0.78f, 0.85f, 0.92f);

    /// <summary>Distance where fog starts, in metres.</summary>
    public float FogStart { get; set; } = 120f;

    /// <summary>Distance where fog hides everything, in metres.</summary>
    public float FogEnd { get; set; } = 600f;

    /// <summary>Direction the sunlight travels, in world space.</summary>
    public Vector3 SunDirection => Vector3.Normalize(Transform.Forward);
}
