/*
 * Drives each engine clip through seven seconds of changing pitch, volume and load, and checks
 * that the mixer smooths the steps between frames. Parameters are set once per 800-frame block,
 * and all blocks are joined before the left channel is searched for clicks.
 */
using Furrow.Platform.Audio;
using Furrow.Platform.Audio.Mixing;
using Furrow.Platform.Diagnostics;
using Furrow.Tests.Support;

namespace Furrow.Platform.Tests.Audio;

public class EngineSoundTest
{
    [Theory]
    [InlineData("diesel-3")]
    [InlineData("diesel-4")]
    [InlineData("diesel-4-turbo")]
    [InlineData("diesel-6")]
    [InlineData("truck-engine")]
    public void Sweep_IdleToFullAndBack_HasNoClick(string clip)
    {
        var mixer = new AudioMixer(new MemoryLog());
        var voice = mixer.CreateVoice(clip, AudioBus.Engine);
        mixer.SetPitch(voice, 0.7f);
        mixer.SetVolume(voice, 0.4f);
        mixer.Play(voice, loop: true);
        var mix = new List<float>();
        var frame = new float[800 * 2];
        // 60 frames a second, like the game: revs and load step once a frame, up over 3 s, down over 3 s.
        for (var f = 0; f < 420; f++)
        {
            var t = f / 60f;
            // Revs rise to 1 at 3 s, fall to 0 at 6 s and are held there by Math.Max for the last
            // second. At 1.5 s they are 0.5, giving pitch 1.15 and volume 0.6.
            var revs = t < 3f ? t / 3f : Math.Max(0f, 2f - (t / 3f));
            mixer.SetPitch(voice, 0.7f + (0.9f * revs));
            mixer.SetVolume(voice, 0.4f + (0.4f * revs));
            // Load does not ramp: it drops from 1 to 0 in a single frame at peak revs, the
            // harshest step here.
            mixer.SetLoad(voice, t < 3f ? 1f : 0f);
            mixer.Render(frame);
            mix.AddRange(frame);
        }

        var left = MixAnalysis.Channel([.. mix], 0);
        Assert.Empty(MixAnalysis.Clicks(left));
        // Silence would pass the click check too, so the peak must show that the engine was heard.
        Assert.InRange(MixAnalysis.Peak(left), 0.05f, 0.99f);
    }
}
