namespace Furrow.Tests.Support;

/// <summary>Listens to a rendered mix the way the audio tests need: clicks, peaks, loudness, pitch.</summary>
internal static class MixAnalysis
{
    public const int Rate = 48000;

    /// <summary>One channel of interleaved stereo.</summary>
    public static float[] Channel(float[] interleaved, int channel)
    {
        var mono = new float[interleaved.Length / 2];
        for (var i = 0; i < mono.Length; i++)
            mono[i] = interleaved[(2 * i) + channel];
        return mono;
    }

    /// <summary>
    /// Times (seconds) of clicks: samples whose second difference stands far above the running level of second
    /// differences around them (±10 ms), the way a discontinuity shows as a vertical line in a spectrogram.
    /// </summary>
    public static List<double> Clicks(float[] mono, float ratio = 8f, float floor = 2e-3f)
    {
        var d2 = new float[mono.Length];
        for (var i = 2; i < mono.Length; i++)
            d2[i] = mono[i] - (2f * mono[i - 1]) + mono[i - 2];
        var half = Rate / 100;
        var sum = 0.0;
        var clicks = new List<double>();
        for (var i = 0; i < Math.Min(mono.Length, 2 * half); i++)
            sum += d2[i] * d2[i];
        for (var i = half; i + half < mono.Length; i++)
        {
            var rms = (float)Math.Sqrt(Math.Max(sum, 0) / (2 * half));
            if (Math.Abs(d2[i]) > floor && Math.Abs(d2[i]) > ratio * rms && (clicks.Count == 0 || (i / (double)Rate) - clicks[^1] > 0.005))
                clicks.Add(i / (double)Rate);
            sum += (d2[i + half] * d2[i + half]) - (d2[i - half] * d2[i - half]);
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

    /// <summary>The fundamental (Hz) between <paramref name="minHz"/> and <paramref name="maxHz"/>, by normalised autocorrelation.</summary>
    public static float Fundamental(float[] mono, double fromSeconds, double toSeconds, float minHz, float maxHz)
    {
        var a = (int)(fromSeconds * Rate);
        var b = Math.Min(mono.Length, (int)(toSeconds * Rate));
        var minLag = (int)(Rate / maxHz);
        var maxLag = (int)(Rate / minHz);
        var best = 0.0;
        var bestLag = minLag;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            double xy = 0, xx = 0, yy = 0;
            for (var i = a; i + lag < b; i++)
            {
                xy += mono[i] * mono[i + lag];
                xx += mono[i] * mono[i];
                yy += mono[i + lag] * mono[i + lag];
            }

            var r = xy / Math.Sqrt((xx * yy) + 1e-12);
            if (r > best)
            {
                best = r;
                bestLag = lag;
            }
        }

        return Rate / (float)bestLag;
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
