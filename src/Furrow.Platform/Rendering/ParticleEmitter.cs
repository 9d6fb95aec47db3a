using Furrow.Platform.Scenes;

namespace Furrow.Platform.Rendering;

/// <summary>
/// Emits simple particles (dust, soil, spray) from its object along its up axis while active and enabled.
/// Only the window draws them; headless runs ignore them.
/// </summary>
public sealed class ParticleEmitter : Component
{
    /// <summary>Particles per second.</summary>
    public float Rate { get; set; } = 30f;

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get; set; } = 1.2f;

    /// <summary>Initial speed in metres per second.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float Spread { get; set; } = 25f;

    public float StartSize { get; set; } = 0.25f;

    public float EndSize { get; set; } = 0.8f;

    public Color StartColor { get; set; } = new(0.55f, 0.42f, 0.3f, 0.8f);

    public Color EndColor { get; set; } = new(0.55f, 0.42f, 0.3f, 0f);

    /// <summary>Downward acceleration in metres per second squared (negative rises).</summary>
    public float Gravity { get; set; } = 2f;

    /// <summary>Emit only while the object moves faster than this, in metres per second (0: always).</summary>
    public float MinimumSpeed { get; set; }
}
