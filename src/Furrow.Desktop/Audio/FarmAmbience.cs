namespace Furrow.Desktop.Audio;

/// <summary>
/// The farm's background, synthesised: wind (noise through a slowly swept low-pass filter), bursts of
/// birdsong (quick rising chirps) and a distant cow now and then, as one twelve-second loop whose end is
/// cross-faded into its start so it repeats without a seam. Quiet by design: it sits under the engine.
/// </summary>
internal static class FarmAmbience
{
    private const float LoopSeconds = 12f;
    private const float FadeSeconds = 0.5f;

    public static float[] Samples(int sampleRate)
    {
        var n = (int)(LoopSeconds * sampleRate);
        var fade = (int)(FadeSeconds * sampleRate);
        var s = new float[n + fade];
        Wind(s, sampleRate);
        foreach (var (start, count, pitch) in new[] { (0.8f, 3, 1f), (3.1f, 5, 1.15f), (6.4f, 2, 0.9f), (9.2f, 4, 1.05f), (10.9f, 2, 1.2f) })
            Birds(s, sampleRate, start, count, pitch);
        Moo(s, sampleRate, 5.0f);

        // The tail past the loop's end fades in over the head, so the last sample leads into the first.
        var loop = new float[n];
        Array.Copy(s, loop, n);
        for (var i = 0; i < fade; i++)
        {
            var w = i / (float)fade;
            loop[i] = (loop[i] * w) + (s[n + i] * (1f - w));
        }

        return loop;
    }

    private static void Wind(float[] s, int rate)
    {
        var noise = new Random(11);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)rate;
            var gust = 0.55f + (0.3f * MathF.Sin(MathF.Tau * t / 6f)) + (0.15f * MathF.Sin(MathF.Tau * t / 2.4f));
            var cutoff = 0.015f + (0.02f * gust);
            low += cutoff * (((noise.NextSingle() * 2f) - 1f) - low);
            s[i] += 1.6f * gust * low;
        }
    }

    private static void Birds(float[] s, int rate, float start, int chirps, float pitch)
    {
        for (var c = 0; c < chirps; c++)
        {
            var at = (int)((start + (c * 0.17f)) * rate);
            var length = (int)(0.09f * rate);
            for (var i = 0; i < length && at + i < s.Length; i++)
            {
                var t = i / (float)rate;
                var env = MathF.Sin(MathF.PI * i / length);
                var frequency = pitch * (2600f + (16000f * t));
                s[at + i] += 0.12f * env * env * MathF.Sin(MathF.Tau * frequency * t);
            }
        }
    }

    private static void Moo(float[] s, int rate, float start)
    {
        var at = (int)(start * rate);
        var length = (int)(1.4f * rate);
        for (var i = 0; i < length && at + i < s.Length; i++)
        {
            var t = i / (float)rate;
            var env = MathF.Min(1f, t / 0.25f) * MathF.Min(1f, (1.4f - t) / 0.5f);
            var f = 135f - (25f * t / 1.4f) + (2f * MathF.Sin(MathF.Tau * 5f * t));
            var phase = f * t;
            var voice = (0.6f * MathF.Sin(MathF.Tau * phase)) + (0.3f * MathF.Sin(MathF.Tau * 2f * phase)) + (0.15f * MathF.Sin(MathF.Tau * 3f * phase));
            s[at + i] += 0.1f * env * voice;
        }
    }
}
