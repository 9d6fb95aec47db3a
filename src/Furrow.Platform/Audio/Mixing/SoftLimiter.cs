namespace Furrow.Platform.Audio.Mixing;

/// <summary>
/// Keeps the sum under full scale: a fast-attack, slow-release gain rider holds peaks near
/// <see cref="Threshold"/>, and a soft knee above <see cref="KneeStart"/> rounds what the rider lets through,
/// so no sample ever reaches ±1 and nothing is hard-clipped. Render thread only.
/// </summary>
internal sealed class SoftLimiter
{
    public const float Threshold = 0.8f;
    public const float KneeStart = 0.9f;

    private static readonly float Attack = 1f - MathF.Exp(-1f / (MixFormat.SampleRate * 0.0008f));
    private static readonly float Release = 1f - MathF.Exp(-1f / (MixFormat.SampleRate * 0.25f));

    private float _envelope;

    /// <summary>Limits interleaved stereo <paramref name="frames"/> in place.</summary>
    public void Process(Span<float> frames)
    {
        for (var i = 0; i + 1 < frames.Length; i += 2)
        {
            var peak = Math.Max(Math.Abs(frames[i]), Math.Abs(frames[i + 1]));
            _envelope += (peak > _envelope ? Attack : Release) * (peak - _envelope);
            var gain = _envelope > Threshold ? Threshold / _envelope : 1f;
            frames[i] = Knee(frames[i] * gain);
            frames[i + 1] = Knee(frames[i + 1] * gain);
        }
    }

    private static float Knee(float x)
    {
        var a = Math.Abs(x);
        if (a <= KneeStart)
            return x;
        const float room = 1f - KneeStart;
        var y = KneeStart + (room * 0.98f * MathF.Tanh((a - KneeStart) / room));
        return x < 0f ? -y : y;
    }
}
