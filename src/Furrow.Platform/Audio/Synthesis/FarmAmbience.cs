/*
 * Mixes wind, optional rain and one call at a time into an endless stream. Spring and Autumn
 * choose the calls, their rate, the wind level and a fixed seed; Render then adds the layers
 * sample by sample and ignores pitch, load and loop. A single noise generator feeds every layer
 * and every random choice, so adding, removing or reordering a draw changes all that follows.
 */
namespace Furrow.Platform.Audio.Synthesis;

/// <summary>
/// The air of the farm, endless and never quite repeating: wind that gusts, and calls scattered over it at
/// random (songbirds and distant cows in spring; crows in autumn, with rain on the puddles when it rains).
/// </summary>
public sealed class FarmAmbience : SoundSource
{
    private readonly float[][] _calls;
    private readonly float _callsPerSecond;
    private readonly float _windLevel;
    private readonly bool _rain;
    private NoiseGenerator _noise;
    private StateVariableFilter _wind;
    private StateVariableFilter _rainBand;
    private OnePole _gust;
    private OnePole _gustSlow;
    /// <summary>
    /// The call now playing, or null between calls.
    /// </summary>
    private float[]? _call;
    private int _callAt;
    private float _callGain;
    private float _drop;

    private FarmAmbience(float[][] calls, float callsPerSecond, float windLevel, bool rain, uint seed)
    {
        _calls = calls;
        _callsPerSecond = callsPerSecond;
        _windLevel = windLevel;
        _rain = rain;
        _noise = new NoiseGenerator(seed);
        // Two speeds of gust, with time constants of about 0.4 s and 3 s.
        _gust.Tune(0.4f);
        _gustSlow.Tune(0.05f);
        _rainBand.Tune(4200f, 0.8f);
    }

    public static FarmAmbience Spring() => new(
        [AnimalSynth.Chirps(3), AnimalSynth.Chirps(5), AnimalSynth.Chirps(8), AnimalSynth.Chirps(13), Far(AnimalSynth.Moo(1.6f, 2)), Far(AnimalSynth.Moo(1.2f, 4))],
        0.9f,
        0.5f,
        rain: false,
        seed: 101);

    public static FarmAmbience Autumn(bool rain) => new(
        [AnimalSynth.Caws(2, 5), AnimalSynth.Caws(3, 9), AnimalSynth.Caws(1, 12), Far(AnimalSynth.Moo(1.5f, 6))],
        0.25f,
        0.9f,
        rain,
        seed: 202);

    public override void Render(Span<float> output, float pitchFrom, float pitchTo, float load, bool loop)
    {
        for (var i = 0; i < output.Length; i++)
        {
            var white = _noise.Next();
            // Such slow filters leave very little of the noise, hence the large gains. The result
            // sets both cutoff and level, so stronger wind is brighter as well as louder: 0.1
            // gives 310 Hz, 1.2 gives 970 Hz.
            var gust = Math.Clamp(0.45f + (_gust.Process(_noise.Next()) * 14f) + (_gustSlow.Process(_noise.Next()) * 40f), 0.1f, 1.2f);
            _wind.Tune(250f + (600f * gust), 0.8f);
            _wind.Process(white);
            var sample = _wind.Low * gust * _windLevel * 0.3f;

            if (_rain)
            {
                // A chance per sample that averages 900 drops a second whatever the sample rate.
                if (_noise.NextUnit() < 900f / MixFormat.SampleRate)
                    _drop = 0.3f + (0.7f * _noise.NextUnit());
                _drop *= 0.992f;
                _rainBand.Process((white * 0.25f) + (_noise.Next() * _drop));
                sample += _rainBand.Low * 0.3f;
            }

            sample += NextCallSample();
            output[i] = sample;
        }
    }

    private float NextCallSample()
    {
        if (_call is null)
        {
            // Rolled only while nothing plays, so calls never overlap; a rate of 0.25 means about
            // 4 s of quiet on average.
            if (_noise.NextUnit() >= _callsPerSecond / MixFormat.SampleRate)
                return 0f;
            _call = _calls[(int)(_noise.NextUnit() * _calls.Length) % _calls.Length];
            _callAt = 0;
            _callGain = 0.35f + (0.65f * _noise.NextUnit());
        }

        var value = _call[_callAt++] * _callGain;
        // Cleared as soon as the last sample is taken, so the index stays in range. Each call
        // needs at least one sample.
        if (_callAt >= _call.Length)
            _call = null;
        return value;
    }

    /// <summary>A call heard from across the fields: quieter and duller.</summary>
    private static float[] Far(float[] call)
    {
        // Overwrites the array it is given.
        var filter = new OnePole();
        filter.Tune(700f);
        for (var i = 0; i < call.Length; i++)
            call[i] = filter.Process(call[i]) * 0.35f;
        return call;
    }
}
