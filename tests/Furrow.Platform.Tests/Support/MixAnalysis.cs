namespace Furrow.Tests.Support;

/// <summary>Listens to a rendered mix the way the audio tests need: clicks, peaks, loudness, pitch.</summary>
internal static class MixAnalysis
{
    public const int Rate = 48000;

    /// <summary>The interleaved samples of a 16-bit stereo WAV file at <see cref="Rate"/>, checking its header.</summary>
    public static float[] ReadWav(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(bytes, 8, 4));
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        Assert.Equal((2, Rate, 16), (BitConverter.ToInt16(bytes, 22), BitConverter.ToInt32(bytes, 24), BitConverter.ToInt16(bytes, 34)));
        var data = BitConverter.ToInt32(bytes, 40);
        Assert.Equal(bytes.Length - 44, data);
        var samples = new float[data / 2];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = BitConverter.ToInt16(bytes, 44 + (2 * i)) / 32767f;
        return samples;
    }

    /// <summary>One channel of interleaved stereo.</summary>
    public static float[] Channel(float[] interleaved, int channel)
    {
        var mono = new float[interleaved.Length / 2];
        for (var i = 0; i < mono.Length; i++)
            mono[i] = interleaved[(2 * i) + channel];
        return mono;
    }

    /// <summary>
    /// Times (seconds) of clicks: second-difference spikes (what a discontinuity leaves, a vertical line in a
    /// spectrogram) that stand <paramref name="ratio"/> times above every other second difference within half a
    /// millisecond of them. Sound itself, however loud, bright or sudden, moves its second difference smoothly
    /// over that span (anything below 8 kHz does); a step or a kink in the waveform makes a lone spike.
    /// </summary>
    public static List<double> Clicks(float[] mono, float ratio = 4f, float floor = 1e-3f)
    {
        const int near = 3;
        const int span = Rate / 2000;
        var d2 = new float[mono.Length];
        for (var i = 2; i < mono.Length; i++)
            d2[i] = Math.Abs(mono[i] - (2f * mono[i - 1]) + mono[i - 2]);
        var clicks = new List<double>();
        for (var i = span + 2; i + span < mono.Length; i++)
        {
            if (d2[i] <= floor)
                continue;
            var around = 0f;
            for (var k = near; k <= span; k++)
                around = Math.Max(around, Math.Max(d2[i - k], d2[i + k]));
            if (d2[i] > ratio * around && (clicks.Count == 0 || (i / (double)Rate) - clicks[^1] > 0.005))
                clicks.Add(i / (double)Rate);
        }

        return clicks;
    }

    public static float Peak(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples)
            peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static float Rms(float[] mono, double fromSeconds, double toSeconds)
    {
        var a = (int)(fromSeconds * Rate);
        var b = Math.Min(mono.Length, (int)(toSeconds * Rate));
        var sum = 0.0;
        for (var i = a; i < b; i++)
            sum += mono[i] * mono[i];
        return b > a ? (float)Math.Sqrt(sum / (b - a)) : 0f;
    }

    /// <summary>Power of <paramref name="hz"/> over a stretch (Goertzel), for finding a tone's pitch.</summary>
    public static double Power(float[] mono, double fromSeconds, double toSeconds, float hz)
    {
        var a = (int)(fromSeconds * Rate);
        var b = Math.Min(mono.Length, (int)(toSeconds * Rate));
        var k = 2 * Math.Cos(2 * Math.PI * hz / Rate);
        double s1 = 0, s2 = 0;
        for (var i = a; i < b; i++)
        {
            var s0 = mono[i] + (k * s1) - s2;
            s2 = s1;
            s1 = s0;
        }

        return ((s1 * s1) + (s2 * s2) - (k * s1 * s2)) / Math.Max(1, b - a);
    }

    /// <summary>The strongest frequency from <paramref name="fromHz"/> to <paramref name="toHz"/> in steps of <paramref name="stepHz"/>.</summary>
    public static float StrongestFrequency(float[] mono, double fromSeconds, double toSeconds, float fromHz, float toHz, float stepHz)
    {
        var best = fromHz;
        var bestPower = -1.0;
        for (var hz = fromHz; hz <= toHz; hz += stepHz)
        {
            var p = Power(mono, fromSeconds, toSeconds, hz);
            if (p > bestPower)
            {
                bestPower = p;
                best = hz;
            }
        }

        return best;
    }
}
