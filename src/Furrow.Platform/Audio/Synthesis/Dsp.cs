namespace Furrow.Platform.Audio.Synthesis;

/// <summary>A small, fast, seeded noise generator (xorshift32): every render of a sound is the same.</summary>
internal struct NoiseGenerator(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>White noise in -1..1.</summary>
    public float Next()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return ((x >> 8) * (2f / 16777216f)) - 1f;
    }

    /// <summary>Uniform in 0..1.</summary>
    public float NextUnit() => (Next() + 1f) * 0.5f;
}

/// <summary>
/// A state-variable filter in the trapezoidal (zero-delay feedback) form: low, band and high outputs at once,
/// and it stays stable and smooth while its cutoff moves every sample, which engine and wind sounds need.
/// </summary>
internal struct StateVariableFilter
{
    private float _ic1;
    private float _ic2;
    private float _g;
    private float _k;
    private float _a1;
    private float _a2;
    private float _a3;

    public float Low;
    public float Band;
    public float High;

    /// <summary>Sets the cutoff (Hz, clamped below Nyquist) and the resonance Q (0.5 is flat, higher rings).</summary>
    public void Tune(float cutoff, float q)
    {
        var f = Math.Clamp(cutoff, 10f, MixFormat.SampleRate * 0.45f);
        _g = MathF.Tan(MathF.PI * f / MixFormat.SampleRate);
        _k = 1f / Math.Max(q, 0.1f);
        _a1 = 1f / (1f + (_g * (_g + _k)));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public void Process(float x)
    {
        var v3 = x - _ic2;
        var v1 = (_a1 * _ic1) + (_a2 * v3);
        var v2 = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        Low = v2;
        Band = v1;
        High = x - (_k * v1) - v2;
    }
}

/// <summary>A one-pole low-pass, for smoothing and gentle tone shaping.</summary>
internal struct OnePole
{
    private float _a;

    public float Value;

    public void Tune(float cutoff) => _a = 1f - MathF.Exp(-MathF.Tau * cutoff / MixFormat.SampleRate);

    public float Process(float x)
    {
        Value += _a * (x - Value);
        return Value;
    }
}
