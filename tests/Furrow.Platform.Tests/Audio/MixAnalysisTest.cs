using Furrow.Tests.Support;

namespace Furrow.Platform.Tests.Audio;

/// <summary>The click detector the mix tests rely on hears a real discontinuity and nothing else.</summary>
public class MixAnalysisTest
{
    [Theory]
    [InlineData(0.0f, 0)]
    [InlineData(0.02f, 1)]
    [InlineData(-0.3f, 1)]
    public void Clicks_ToneWithAStep_FindsTheStepOnly(float step, int expected)
    {
        var tone = new float[MixAnalysis.Rate];
        for (var i = 0; i < tone.Length; i++)
        {
            var t = i / (float)MixAnalysis.Rate;
            // An engine-like drone with a sharp knock every 30 ms, and a step halfway.
            var k = i % 1440;
            var burst = k < 200 ? 0.2f * MathF.Sin(MathF.PI * k / 200f) * MathF.Sin(MathF.Tau * 1700f * t) : 0f;
            tone[i] = (0.3f * MathF.Sin(MathF.Tau * 60f * t)) + burst + (i >= tone.Length / 2 ? step : 0f);
        }

        var clicks = MixAnalysis.Clicks(tone);

        Assert.Equal(expected, clicks.Count);
        if (expected == 1)
            Assert.InRange(clicks[0], 0.499, 0.501);
    }
}
