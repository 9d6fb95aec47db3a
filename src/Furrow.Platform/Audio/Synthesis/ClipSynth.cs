/*
 * Builds whole clips in memory from sines, simple waves and filtered noise. Render picks a builder
 * by name; each builder here fills a new array, working out every sample from its time t in
 * seconds. Noise seeds are constants and no static state is kept, so a clip comes out the same
 * each time and can be made on any thread. Clips with a strongly resonant filter or struck metal
 * go through ToPeak for their final level, while the others set it by their own gain.
 */
namespace Furrow.Platform.Audio.Synthesis;

/// <summary>
/// The short sounds, synthesised once into mono clips at <see cref="MixFormat.SampleRate"/>: interface blips,
/// horn, reversing beep, jingles, hand brake, gate, chain clank, cow. Made in code so no audio file is shipped.
/// </summary>
public static class ClipSynth
{
    private const int Rate = MixFormat.SampleRate;

    /// <summary>The samples of a known clip, or null for an unknown name.</summary>
    public static float[]? Render(string clip) => clip switch
    {
        "click" => Click(1800f, 0.04f, 0.6f),
        "hover" => Click(2600f, 0.025f, 0.22f),
        "back" => Sweep(900f, 520f, 0.09f, 0.45f),
        "buy" => Jingle([988f, 1319f, 1976f], 0.07f, 0.5f, bell: true),
        "locked" => Buzz(),
        "horn" => Horn(),
        "beep" => Beep(),
        "fail" => Jingle([392f, 349f, 311f, 262f], 0.22f, 0.6f, bell: false),
        "win" => Jingle([523f, 659f, 784f, 1047f], 0.16f, 0.6f, bell: true),
        "handbrake" => ToPeak(Ratchet(), 0.5f),
        "gate" => ToPeak(Gate(), 0.6f),
        "chain-clank" => ToPeak(Clank(), 0.6f),
        "lift" => ToPeak(Lift(), 0.55f),
        "cow" => AnimalSynth.Moo(1.4f, 1),
        "menu-music" => MenuMusic.Render(),
        _ => null,
    };

    private static float[] Click(float hz, float seconds, float gain)
    {
        var s = new float[(int)(Rate * seconds)];
        var noise = new NoiseGenerator(7);
        var snap = new StateVariableFilter();
        snap.Tune(hz * 1.6f, 1.5f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // The decay alone ends the sound, with no release stage: after 0.04 s it is down to
            // exp(-5.6), about 0.4 % of full level.
            var env = Attack(t, 0.0015f) * MathF.Exp(-t * 140f);
            snap.Process(noise.Next());
            s[i] = gain * env * ((0.7f * MathF.Sin(MathF.Tau * hz * t)) + (0.5f * snap.Band));
        }

        return s;
    }

    private static float[] Sweep(float fromHz, float toHz, float seconds, float gain)
    {
        var s = new float[(int)(Rate * seconds)];
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // Phase is summed in cycles, one step per sample, so the pitch heard is the one
            // intended. Taking sin of frequency times t would overshoot: a glide from 900 to 520
            // Hz would end near 140 Hz.
            phase += (fromHz + ((toHz - fromHz) * t / seconds)) / Rate;
            s[i] = gain * Envelope(t, seconds, 0.004f, 0.04f) * MathF.Sin(MathF.Tau * (float)phase);
        }

        return s;
    }

    private static float[] Buzz()
    {
        const float seconds = 0.22f;
        var s = new float[(int)(Rate * seconds)];
        var tone = new StateVariableFilter();
        tone.Tune(900f, 0.7f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // Rises from -1 to 1 at 140 Hz; the pitch is fixed, so phase can come straight from t.
            // The low-pass then dulls the sharp edge of each cycle.
            var saw = (2f * Frac(140f * t)) - 1f;
            tone.Process(saw);
            s[i] = 0.5f * Envelope(t, seconds, 0.005f, 0.05f) * tone.Low;
        }

        return s;
    }

    private static float[] Horn()
    {
        const float seconds = 0.7f;
        var s = new float[(int)(Rate * seconds)];
        var tone = new StateVariableFilter();
        tone.Tune(2400f, 0.7f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // Two notes roughly a major third apart, each at half level so that their sum stays in
            // -1..1 before the filter.
            tone.Process((0.5f * Square(330f * t)) + (0.5f * Square(415f * t)));
            s[i] = 0.35f * Envelope(t, seconds, 0.02f, 0.08f) * tone.Low;
        }

        return s;
    }

    /// <summary>The reversing warning: one short tone then silence, so a loop of it beeps.</summary>
    private static float[] Beep()
    {
        // 0.9 s in all: the loop below fills 0.35 s and the remaining 0.55 s stays zero, which is
        // the pause between beeps.
        var s = new float[Rate * 9 / 10];
        const float tone = 0.35f;
        for (var i = 0; i < (int)(Rate * tone); i++)
        {
            var t = i / (float)Rate;
            s[i] = 0.25f * Envelope(t, tone, 0.01f, 0.03f) * ((0.8f * MathF.Sin(MathF.Tau * 1050f * t)) + (0.2f * MathF.Sin(MathF.Tau * 3150f * t)));
        }

        return s;
    }

    private static float[] Jingle(float[] notes, float noteSeconds, float gain, bool bell)
    {
        var per = (int)(Rate * noteSeconds);
        var tail = Rate / 3;
        var s = new float[(per * notes.Length) + tail];
        for (var k = 0; k < notes.Length; k++)
        {
            // Each note rings for two slots and so overlaps the next one; the last has its own
            // slot plus the tail, ending exactly at the end of the array.
            var length = k == notes.Length - 1 ? per + tail : per * 2;
            for (var i = 0; i < length && (k * per) + i < s.Length; i++)
            {
                var t = i / (float)Rate;
                // The clamp fades the last 50 ms to zero. Without it a 0.14 s bell note would be
                // cut off at about 43 % of its level and click.
                var env = Attack(t, 0.006f) * MathF.Exp(-t * (bell ? 6f : 4f)) * Math.Clamp((length - i) / (Rate * 0.05f), 0f, 1f);
                var tone = MathF.Sin(MathF.Tau * notes[k] * t) + (bell ? 0.3f * MathF.Sin(MathF.Tau * notes[k] * 2.76f * t) * MathF.Exp(-t * 10f) : 0f);
                // Added, not assigned, because the previous note may still be ringing here.
                s[(k * per) + i] += gain * 0.6f * env * tone;
            }
        }

        return s;
    }

    /// <summary>The hand-brake lever: a quick run of ratchet teeth.</summary>
    private static float[] Ratchet()
    {
        var s = new float[Rate * 3 / 10];
        var noise = new NoiseGenerator(11);
        var ring = new StateVariableFilter();
        ring.Tune(3200f, 6f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var tooth = Frac(t * 38f);
            // A half-sine bump over the first 8 % of each tooth, about 2 ms at 38 teeth a second.
            // It starts and ends at zero, and the filter's ringing carries on after it.
            var tick = tooth < 0.08f ? MathF.Sin(MathF.PI * tooth / 0.08f) : 0f;
            ring.Process(tick * noise.Next());
            s[i] = 0.9f * ring.Band * Envelope(t, 0.3f, 0.002f, 0.05f);
        }

        return s;
    }

    /// <summary>A farm gate: a creak of the hinge, then the latch.</summary>
    private static float[] Gate()
    {
        const float seconds = 1.1f;
        var s = new float[(int)(Rate * seconds)];
        var noise = new NoiseGenerator(23);
        var creak = new StateVariableFilter();
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            phase += (180f + (60f * MathF.Sin(MathF.Tau * 2.2f * t))) / Rate;
            // The hinge sticks and slips: noise passes only for the first fifth of each cycle, at
            // a rate that wavers between 120 and 240 Hz.
            var stick = Frac((float)phase) < 0.2f ? 1f : 0f;
            creak.Tune(1300f + (400f * t), 8f);
            creak.Process(stick * noise.Next());
            // This envelope is shorter than the clip: it reaches zero at 0.8 s and is clamped
            // there, leaving a short gap before the latch at 0.85 s.
            var hinge = creak.Band * Envelope(t, 0.8f, 0.05f, 0.2f) * 0.7f;
            var latchT = t - 0.85f;
            var latch = latchT >= 0f ? Attack(latchT, 0.001f) * MathF.Exp(-latchT * 30f) * Metal(latchT, 620f) : 0f;
            s[i] = hinge + (0.6f * latch);
        }

        return s;
    }

    /// <summary>A loader's hydraulics lifting a load: the pump whines up under pressure, then the ram bottoms out.</summary>
    private static float[] Lift()
    {
        const float seconds = 1.3f;
        var s = new float[(int)(Rate * seconds)];
        var noise = new NoiseGenerator(31);
        var hiss = new StateVariableFilter();
        hiss.Tune(2600f, 1f);
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            // The pump climbs from 210 to 300 Hz over 0.9 s, then holds.
            phase += (210f + (90f * Math.Min(1f, t / 0.9f))) / Rate;
            var angle = MathF.Tau * (float)phase;
            hiss.Process(noise.Next());
            var pump = ((0.5f * MathF.Sin(angle)) + (0.2f * MathF.Sin(2f * angle)) + (0.3f * hiss.Band)) * Envelope(t, 1.05f, 0.08f, 0.1f);
            // The clunk starts while the pump is still fading (about 30 % left at 1.02 s), so the
            // two join without a gap.
            var stopT = t - 1.02f;
            var clunk = stopT >= 0f ? Attack(stopT, 0.002f) * MathF.Exp(-stopT * 25f) * Metal(stopT, 180f) : 0f;
            s[i] = (0.45f * pump) + (0.5f * clunk);
        }

        return s;
    }

    /// <summary>Chain links knocking together as the tow takes up.</summary>
    private static float[] Clank()
    {
        const float seconds = 0.6f;
        var s = new float[(int)(Rate * seconds)];
        // Start times in seconds, unevenly spaced. Later hits are higher and weaker: the fourth
        // rings at 1290 Hz with a quarter of the first one's weight.
        float[] hits = [0f, 0.07f, 0.16f, 0.23f];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)Rate;
            var sum = 0f;
            for (var h = 0; h < hits.Length; h++)
            {
                var u = t - hits[h];
                if (u >= 0f)
                    sum += Attack(u, 0.0008f) * MathF.Exp(-u * 22f) * Metal(u, 900f + (h * 130f)) / (1 + h);
            }

            s[i] = 0.45f * sum * Math.Clamp((seconds - t) / 0.05f, 0f, 1f);
        }

        return s;
    }

    /// <summary>Inharmonic partials of struck steel.</summary>
    private static float Metal(float t, float hz) =>
        (0.5f * MathF.Sin(MathF.Tau * hz * t)) + (0.3f * MathF.Sin(MathF.Tau * hz * 2.41f * t)) + (0.2f * MathF.Sin(MathF.Tau * hz * 3.93f * t));

    /// <summary>Scales a clip so its loudest sample is <paramref name="peak"/>: resonant filters make levels hard to set by hand.</summary>
    private static float[] ToPeak(float[] s, float peak)
    {
        // Measures the whole clip before changing it, since the gain depends on the final maximum.
        // The array is then scaled in place and returned: a loudest sample of 0.2 with a peak of
        // 0.5 gives a gain of 2.5.
        var loudest = 0f;
        foreach (var x in s)
            loudest = Math.Max(loudest, Math.Abs(x));
        // A silent clip is left as it is, which avoids dividing by zero.
        if (loudest > 0f)
        {
            for (var i = 0; i < s.Length; i++)
                s[i] *= peak / loudest;
        }

        return s;
    }

    internal static float Square(float phase) => Frac(phase) < 0.5f ? 1f : -1f;

    /// <summary>
    /// Floor, unlike a cast to int, keeps the result from going negative: -0.25 gives 0.75.
    /// </summary>
    internal static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>
    /// Has no lower limit, so callers must not pass a negative t; those with a delayed start test
    /// for it first.
    /// </summary>
    internal static float Attack(float t, float seconds) => Math.Min(1f, t / seconds);

    /// <summary>
    /// A trapezoid: the smaller of the rising and falling ramps, held to 0..1. With length 0.09,
    /// attack 0.004 and release 0.04, it gives 0.5 both at 0.002 s and at 0.07 s. Past the length
    /// it stays at zero.
    /// </summary>
    internal static float Envelope(float t, float length, float attack, float release) =>
        Math.Clamp(Math.Min(t / attack, (length - t) / release), 0f, 1f);
}
