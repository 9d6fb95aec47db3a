using Furrow.Platform.Scenes;

namespace Furrow.Platform.Rendering;

/// <summary>
/// A local light shining from its object's position in every direction (a yard lamp, a lit window, a beacon),
/// fading smoothly to nothing at <see cref="Range"/>. It lights surfaces but casts no shadow. The renderer
/// lights each frame with the few enabled ones nearest the camera whose reach is in view.
/// </summary>
public sealed class PointLight : Component
{
    public Color Color { get; set; } = new(1f, 0.85f, 0.6f);

    /// <summary>Brightness close to the light, fading towards <see cref="Range"/>; 1 matches the default sun on a surface facing it.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Distance where the light has faded to nothing, in metres.</summary>
    public float Range { get; set; } = 10f;
}
