/*
 * Builds each call sample by sample into a new array: a phase counted in cycles drives a waveform,
 * and an envelope shapes its loudness; the moo and caws also pass through filters. Variation is
 * drawn from a generator made from the seed, so the order of the draws matters to the result.
 */
namespace Furrow.Platform.Audio.Synthesis;

/// <summary>Animal calls for the farm: a cow's moo, a crow's caw, a songbird's phrase, each as a mono clip.</summary>
internal static class AnimalSynth
{
    private const int Rate = MixFormat.SampleRate;

    /// <summary>A moo: a buzzy voice gliding up then down, shaped by two mouth formants that open and close.</summary>
    public static float[] Moo(float seconds, uint seed)
    {
        var s = new float[(int)(Rate * seconds)];
        var noise = new NoiseGenerator(seed);
        var f1 = new StateVariableFilter();
        var f2 = new StateVariableFilter();
        var phase = 0.0;
        var pitchBase = 118f + (noise.Next() * 12f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var u = t / seconds;
            // From a base of 118 Hz the pitch rises to about 137 Hz some 38% of the way in and
            // ends near 100 Hz; Min holds the sine at zero once its arch is over.
            var hz = pitchBase * (1f + (0.22f * MathF.Sin(MathF.PI * Math.Min(1f, u * 1.3f))) - (0.15f * u));
            // Adding up cycles, rather than multiplying time by pitch, keeps the wave continuous
            // while the pitch moves.
            phase += hz / Rate;
            var saw = (2f * ClipSynth.Frac((float)phase)) - 1f;
            // Goes 0, 1, 0 over the call, taking the first formant from 300 to 750 Hz and back.
            var open = MathF.Sin(MathF.PI * u);
            f1.Tune(300f + (450f * open), 5f);
            f2.Tune(900f + (500f * open), 6f);
            f1.Process(saw);
            f2.Process(saw);
            s[i] = 0.5f * ClipSynth.Envelope(t, seconds, 0.12f, 0.3f) * ((f1.Band * 0.8f) + (f2.Band * 0.35f));
        }

        return s;
    }

    /// <summary>Two or three harsh caws.</summary>
    public static float[] Caws(int count, uint seed)
    {
        const float caw = 0.32f;
        const float gap = 0.16f;
        // Each caw is followed by a gap, the last one too: three caws take 1.44 s.
        var s = new float[(int)(Rate * count * (caw + gap))];
        var noise = new NoiseGenerator(seed);
        var formant = new StateVariableFilter();
        for (var c = 0; c < count; c++)
        {
            var start = (int)(Rate * c * (caw + gap));
            var hz = 520f + (noise.Next() * 60f);
            var phase = 0.0;
            for (var i = 0; i < (int)(Rate * caw); i++)
            {
                var t = i / (float)Rate;
                phase += (hz * (1f - (0.25f * t / caw))) / Rate;
                var p = ClipSynth.Frac((float)phase);
                // High for 30% of the cycle at 1 and low for 70% at -0.43, so the pulse averages
                // almost zero.
                var rasp = (p < 0.3f ? 1f : -0.43f) + (0.4f * noise.Next());
                formant.Tune(1400f - (500f * t / caw), 3f);
                formant.Process(rasp);
                s[start + i] += 0.4f * ClipSynth.Envelope(t, caw, 0.02f, 0.08f) * formant.Band;
            }
        }

        return s;
    }

    /// <summary>A songbird's phrase: a few quick whistled notes with trills.</summary>
    public static float[] Chirps(uint seed)
    {
        var noise = new NoiseGenerator(seed);
        // A draw of 0.5 gives 3 + 2 = 5 notes.
        var notes = 3 + (int)(noise.NextUnit() * 5f);
        const float note = 0.09f;
        // Notes start 1.3 note lengths apart but get 1.4 each, so the last one fits: five notes
        // end at 0.56 s of 0.63 s.
        var s = new float[(int)(Rate * notes * note * 1.4f)];
        var phase = 0.0;
        for (var n = 0; n < notes; n++)
        {
            var start = (int)(Rate * n * note * 1.3f);
            var from = 2600f + (noise.NextUnit() * 2200f);
            var to = from * (0.7f + (noise.NextUnit() * 0.7f));
            var trill = noise.NextUnit() * 40f;
            for (var i = 0; i < (int)(Rate * note) && start + i < s.Length; i++)
            {
                var t = i / (float)Rate;
                // A straight slide between the two pitches, plus a wobble of 300 Hz either way at
                // the trill rate.
                var hz = from + ((to - from) * t / note) + (300f * MathF.Sin(MathF.Tau * trill * t));
                phase += hz / Rate;
                s[start + i] += 0.22f * ClipSynth.Envelope(t, note, 0.01f, 0.03f) * MathF.Sin(MathF.Tau * (float)phase);
            }
        }

        return s;
    }
}
