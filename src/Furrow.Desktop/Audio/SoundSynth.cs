/*
 * Builds short clips from formulas and hands them out as 16-bit samples or as the bytes of a WAV
 * file. Samples picks a generator by name; the generators here fill a float buffer at SampleRate,
 * and Quantise scales it to shorts with a gain per clip. Nothing is cached, so each call
 * synthesises the clip again. ToWav puts SampleRate in the header, so it suits only samples made
 * at that rate.
 */
namespace Furrow.Desktop.Audio;

/// <summary>
/// The game's sounds, synthesised as 16-bit mono PCM: click, horn, engine (a seamless loop), fail and win
/// jingles, the farm's ambience (a seamless loop). Made in code so no audio file is shipped or downloaded.
/// </summary>
internal static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>
    /// Kept in step with the switch in Samples by hand: a name added only here would yield null
    /// there.
    /// </summary>
    public static readonly string[] ClipNames = ["click", "horn", "engine", "fail", "win", "beep", "ambience"];

    /// <summary>The samples of a known clip, or null for an unknown name.</summary>
    public static short[]? Samples(string clip) => clip switch
    {
        "click" => Click(),
        "horn" => Horn(),
        "engine" => Engine(),
        "fail" => Jingle([392f, 349f, 311f, 262f], 0.22f, square: false),
        "win" => Jingle([523f, 659f, 784f, 1047f], 0.16f, square: true),
        "beep" => Beep(),
        "ambience" => Quantise(FarmAmbience.Samples(SampleRate), 0.6f),
        _ => null,
    };

    /// <summary>A RIFF/WAVE file holding <paramref name="samples"/>.</summary>
    public static byte[] ToWav(short[] samples)
    {
        var data = samples.Length * 2;
        // The stream below wraps this array and cannot grow, so the size must be exact: 882
        // samples give 1764 data bytes and a 1808-byte file.
        var bytes = new byte[44 + data];
        using var w = new BinaryWriter(new MemoryStream(bytes));
        // The u8 literals go out as raw bytes; a string would get a length prefix and spoil the
        // header.
        w.Write("RIFF"u8);
        // RIFF counts what follows this field, which is the whole file less 8 bytes.
        w.Write(36 + data);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        // The casts pick the two-byte overload; a plain int would write four bytes and shift every
        // later field.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        foreach (var s in samples)
            w.Write(s);
        return bytes;
    }

    private static short[] Click()
    {
        var n = SampleRate * 40 / 1000;
        var s = new float[n];
        // The fixed seed repeats the same noise on each call.
        var noise = new Random(7);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            // After 40 ms this has fallen to exp(-7.2), under 0.001, so the clip needs no separate
            // release.
            var env = MathF.Exp(-t * 180f);
            s[i] = env * ((0.6f * MathF.Sin(MathF.Tau * 1800f * t)) + (0.4f * ((noise.NextSingle() * 2f) - 1f)));
        }

        return Quantise(s, 0.7f);
    }

    private static short[] Horn()
    {
        var n = SampleRate * 7 / 10;
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            // The 0.7 s must match n, or the fade would end early or be cut off.
            var env = Envelope(t, 0.7f, 0.02f, 0.08f);
            s[i] = env * ((0.5f * Square(330f * t)) + (0.5f * Square(415f * t)));
        }

        return Quantise(s, 0.35f);
    }

    /// <summary>The reversing warning: one short square tone followed by silence, so a loop of it beeps.</summary>
    private static short[] Beep()
    {
        var n = SampleRate * 9 / 10;
        var tone = SampleRate * 35 / 100;
        var s = new float[n];
        // Samples past the tone keep the array's zeros and form the pause.
        for (var i = 0; i < tone; i++)
        {
            var t = i / (float)SampleRate;
            s[i] = Envelope(t, 0.35f, 0.01f, 0.03f) * Square(1050f * t);
        }

        return Quantise(s, 0.3f);
    }

    /// <summary>One second of diesel rumble whose partials complete whole cycles, so it loops without a click.</summary>
    private static short[] Engine()
    {
        var n = SampleRate;
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var firing = 0.5f + (0.5f * MathF.Sin(MathF.Tau * 24f * t));
            // The weights add up to 1, and whole-number frequencies are what close the loop.
            s[i] = (0.55f * MathF.Sin(MathF.Tau * 48f * t) * (0.6f + (0.4f * firing)))
                + (0.25f * MathF.Sin(MathF.Tau * 96f * t))
                + (0.12f * MathF.Sin(MathF.Tau * 144f * t))
                + (0.08f * MathF.Sin(MathF.Tau * 190f * t));
        }

        return Quantise(s, 0.5f);
    }

    private static short[] Jingle(float[] notes, float noteSeconds, bool square)
    {
        var per = (int)(SampleRate * noteSeconds);
        var tail = SampleRate / 4;
        var s = new float[(per * notes.Length) + tail];
        for (var k = 0; k < notes.Length; k++)
        {
            // The last note also rings through the tail, so "win" lasts about 4 × 0.16 + 0.25 =
            // 0.89 s.
            var length = k == notes.Length - 1 ? per + tail : per;
            for (var i = 0; i < length; i++)
            {
                var t = i / (float)SampleRate;
                var env = Envelope(t, length / (float)SampleRate, 0.01f, 0.1f);
                var phase = notes[k] * t;
                // Both timbres peak at 0.85 at most.
                var tone = square ? (0.6f * MathF.Sin(MathF.Tau * phase)) + (0.25f * Square(phase)) : MathF.Sin(MathF.Tau * phase) * 0.85f;
                s[(k * per) + i] += env * tone;
            }
        }

        return Quantise(s, 0.6f);
    }

    /// <summary>
    /// Phase counts cycles: 1.25 gives 1, 1.75 gives -1.
    /// </summary>
    private static float Square(float phase) => phase - MathF.Floor(phase) < 0.5f ? 1f : -1f;

    /// <summary>
    /// Rises over attack and falls over release, both in seconds and above zero. With length 0.35
    /// and release 0.03, t = 0.335 gives 0.5.
    /// </summary>
    private static float Envelope(float t, float length, float attack, float release) =>
        Math.Clamp(Math.Min(t / attack, (length - t) / release), 0f, 1f);

    /// <summary>
    /// Clamps before narrowing: 65534 becomes 32767, where a bare cast would wrap to -2.
    /// </summary>
    private static short[] Quantise(float[] s, float gain)
    {
        var result = new short[s.Length];
        for (var i = 0; i < s.Length; i++)
            result[i] = (short)Math.Clamp((int)(s[i] * gain * short.MaxValue), short.MinValue, short.MaxValue);
        return result;
    }
}
