namespace Furrow.Platform.Audio.Synthesis;

/// <summary>
/// Continuous machine and ground sounds from filtered noise, grains and tones. Pitch is the speed of what makes
/// them (1 = a tractor at about 10 km/h for the tyres, grains coming faster and the tone rising with it; the pump
/// speed for hydraulics). Nothing restarts, so they change with speed without a seam.
/// </summary>
public sealed class NoiseTexture(TextureKind kind, uint seed) : SoundSource
{
    private NoiseGenerator _noise = new(seed);
    private StateVariableFilter _bed;
    private StateVariableFilter _grainTone;
    private OnePole _wobble;
    private OnePole _air;
    private float _grain;
    private float _grainDecay = 0.99f;
    private double _phase;

    public TextureKind Kind => kind;

    public override void Render(Span<float> output, float pitchFrom, float pitchTo, float load, bool loop)
    {
        var step = (pitchTo - pitchFrom) / output.Length;
        _wobble.Tune(3f);
        _air.Tune(4500f);
        for (var i = 0; i < output.Length; i++)
        {
            var pitch = pitchFrom + (step * i);
            var white = _noise.Next();
            // The band filters' skirts are gentle; this keeps the top octaves from hissing.
            output[i] = _air.Process(kind switch
            {
                TextureKind.RollingGravel => Grains(white, pitch, 260f, 2400f, 0.9f, 0.4f),
                TextureKind.RollingDirt => Bed(white, 180f + (220f * pitch), 0.8f, 1.2f) + Grains(white, pitch, 40f, 700f, 0.4f, 0.2f),
                TextureKind.RollingGrass => BandBed(white, 3500f + (800f * pitch), 0.9f, 0.45f) * (0.7f + (0.6f * Wobble(white))),
                TextureKind.RollingHard => Bed(white, 120f + (80f * pitch), 0.7f, 1f) + Tone(pitch * 38f, 0.08f, 0f),
                TextureKind.Skid => BandBed(white, 900f + (500f * pitch), 3f, 0.9f) + Bed(white, 300f, 0.7f, 0.4f),
                TextureKind.SprayHiss => BandBed(white, 5500f, 0.6f, 0.5f) * (0.85f + (0.3f * Wobble(white))),
                TextureKind.PloughSoil => Bed(white, 140f + (60f * pitch), 1f, 1.3f) + Grains(white, pitch, 90f, 500f, 0.7f, 0.35f),
                TextureKind.Hydraulic => Tone(pitch * 240f, 0.25f, 0.08f) + BandBed(white, 2500f, 1f, 0.15f),
                _ => 0f,
            });
        }
    }

    /// <summary>Low-passed noise.</summary>
    private float Bed(float white, float cutoff, float q, float gain)
    {
        _bed.Tune(cutoff, q);
        _bed.Process(white);
        return _bed.Low * gain;
    }

    private float BandBed(float white, float centre, float q, float gain)
    {
        _bed.Tune(centre, q);
        _bed.Process(white);
        return _bed.Band * gain;
    }

    /// <summary>Crunching grains: random impulses, more with speed, each a quick swell and decay through a band.</summary>
    private float Grains(float white, float pitch, float perSecond, float band, float q, float gain)
    {
        if (_noise.NextUnit() < perSecond * pitch / MixFormat.SampleRate)
        {
            _grain = Math.Max(_grain, 0.4f + (0.6f * _noise.NextUnit()));
            _grainDecay = 1f - (1f / (MixFormat.SampleRate * (0.004f + (0.01f * _noise.NextUnit()))));
        }

        _grain *= _grainDecay;
        _grainTone.Tune(band, q);
        _grainTone.Process(white * _grain);
        return _grainTone.Band * gain * 2f;
    }

    /// <summary>A tone and its octave from one carried phase.</summary>
    private float Tone(float hz, float gain, float octaveGain)
    {
        _phase += hz / MixFormat.SampleRate;
        if (_phase >= 1.0)
            _phase -= 1.0;
        var angle = MathF.Tau * (float)_phase;
        return (MathF.Sin(angle) * gain) + (MathF.Sin(2f * angle) * octaveGain);
    }

    /// <summary>A slow random swell 0..1 that keeps long textures from sounding static.</summary>
    private float Wobble(float white) => Math.Clamp(0.5f + (_wobble.Process(white) * 6f), 0f, 1f);
}
