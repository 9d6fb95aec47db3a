/*
 * Checks the synthesised clips as raw samples and as wave files, and that the looping ones join up
 * without a jump.
 */
using Furrow.Desktop.Audio;

namespace Furrow.Desktop.Tests.Audio;

public class SoundSynthTest
{
    [Fact]
    public void EveryClip_IsAnAudibleMonoWaveFile()
    {
        foreach (var name in SoundSynth.ClipNames)
        {
            var samples = SoundSynth.Samples(name)!;
            var wav = SoundSynth.ToWav(samples);

            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
            Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
            // The RIFF size field leaves out the 8 bytes of the tag and the field itself.
            Assert.Equal(wav.Length - 8, BitConverter.ToInt32(wav, 4));
            // In a 44-byte header, byte 40 holds the length of the sample data, two bytes per
            // 16-bit sample.
            Assert.Equal(samples.Length * 2, BitConverter.ToInt32(wav, 40));
            var peak = 0;
            // Widened to int because Math.Abs throws on short.MinValue.
            foreach (var s in samples)
                peak = Math.Max(peak, Math.Abs((int)s));
            Assert.True(peak > short.MaxValue / 8, $"{name} is nearly silent (peak {peak})");
        }

        Assert.Null(SoundSynth.Samples("no-such-clip"));
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("ambience")]
    public void Loop_EndMeetsItsStart_SoLoopingDoesNotClick(string clip)
    {
        var samples = SoundSynth.Samples(clip)!;
        var jump = Math.Abs(samples[^1] - samples[0]);
        var typicalStep = Math.Abs(samples[1] - samples[0]) + Math.Abs(samples[2] - samples[1]);

        // The floor of 200 keeps a clip that starts almost flat from setting an impossibly tight
        // limit.
        Assert.True(jump <= Math.Max(typicalStep * 2, 200), $"loop seam jumps by {jump}");
    }
}
