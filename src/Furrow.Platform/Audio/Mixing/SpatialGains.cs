using System.Numerics;

namespace Furrow.Platform.Audio.Mixing;

/// <summary>
/// Where a positioned sound sits for the listener: its loudness falls off with distance (full inside the near
/// distance, inversely beyond it, fading to nothing at the far distance) and it pans by the side it is on.
/// Equal-power panning, scaled so a sound straight ahead keeps unit gain in both ears.
/// </summary>
public static class SpatialGains
{
    // A sound hard to one side still reaches the other ear a little.
    private const float PanWidth = 0.8f;
    private const float Sqrt2 = 1.41421356f;

    /// <summary>Loudness 0..1 at <paramref name="distance"/> metres.</summary>
    public static float Attenuation(float distance, float near, float far)
    {
        near = Math.Max(near, 0.01f);
        if (distance <= near)
            return 1f;
        if (distance >= far)
            return 0f;
        var fadeStart = far * 0.6f;
        var edge = distance <= fadeStart ? 1f : 1f - Smooth((distance - fadeStart) / (far - fadeStart));
        return near / distance * edge;
    }

    /// <summary>Left and right gains of a sound at <paramref name="source"/> for a listener at <paramref name="listener"/> whose right is <paramref name="right"/>.</summary>
    public static (float Left, float Right) Compute(Vector3 listener, Vector3 right, Vector3 source, float near, float far)
    {
        var offset = source - listener;
        var distance = offset.Length();
        var level = Attenuation(distance, near, far);
        // Close in, a sound is all around the listener rather than to one side.
        var pan = distance > 1e-3f ? Vector3.Dot(offset, right) / distance * Math.Clamp(distance / near, 0f, 1f) : 0f;
        var angle = (Math.Clamp(pan * PanWidth, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        return (level * MathF.Cos(angle) * Sqrt2, level * MathF.Sin(angle) * Sqrt2);
    }

    private static float Smooth(float t) => t * t * (3f - (2f * t));
}
