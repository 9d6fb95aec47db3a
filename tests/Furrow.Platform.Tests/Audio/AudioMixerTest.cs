/*
 * Plays named sounds through an AudioMixer with no audio device and checks the samples it returns.
 * The tests share one pattern: Start makes a voice sound, Render pulls a stretch of interleaved
 * stereo floats, and MixAnalysis measures peak, RMS level or clicks in it. The mixer keeps its
 * state between renders, so buffers taken one after another join into one continuous signal, and a
 * click at a join means that a change was not smoothed. xUnit builds a new instance for each test
 * case, so voices and volumes do not carry over.
 */
using System.Numerics;
using Furrow.Platform.Audio;
using Furrow.Platform.Audio.Mixing;
using Furrow.Platform.Diagnostics;
using Furrow.Tests.Support;

namespace Furrow.Platform.Tests.Audio;

public class AudioMixerTest
{
    private readonly AudioMixer _mixer = new(new MemoryLog());

    [Fact]
    public void MasterAtZero_IsSilentWithinAFewMilliseconds_AndComesBack()
    {
        Start("diesel-4", AudioBus.Engine, loop: true);
        Render(0.2);

        // The volume is changed between renders, so the mixer has to ramp inside the next one. The
        // first 50 ms of muted, 4800 floats at 48 kHz stereo, are left out of the silence check to
        // allow for that ramp.
        _mixer.MasterVolume = 0f;
        var muted = Render(0.5);
        _mixer.MasterVolume = 1f;
        var back = Render(0.3);

        Assert.Equal(0f, MixAnalysis.Peak(muted[(int)(0.05 * MixAnalysis.Rate * 2)..]));
        Assert.True(MixAnalysis.Peak(back) > 0.05f);
        Assert.Empty(MixAnalysis.Clicks(MixAnalysis.Channel([.. muted, .. back], 0)));
    }

    [Fact]
    public void BusAtZero_SilencesOnlyThatBus()
    {
        Start("diesel-4", AudioBus.Engine, loop: true);
        _mixer.SetBusVolume(AudioBus.Engine, 0f);
        Assert.Equal(0f, MixAnalysis.Peak(Render(0.3)[(int)(0.05 * MixAnalysis.Rate * 2)..]));

        Start("menu-music", AudioBus.Music, loop: true);
        Assert.True(MixAnalysis.Peak(Render(1.0)) > 0.02f);
        Assert.Equal(0f, _mixer.GetBusVolume(AudioBus.Engine));
    }

    [Fact]
    public void GamePaused_SilencesTheGameButNotTheInterface_AndResumesWhereItWas()
    {
        Start("diesel-4", AudioBus.Engine, loop: true);
        Render(0.2);

        // The pause must silence the engine bus within 60 ms yet leave its voice alive, so that
        // clearing the flag brings it back without another Play.
        _mixer.GamePaused = true;
        var paused = Render(0.5);
        var click = Start("click", AudioBus.Interface, loop: false);
        var withClick = Render(0.1);
        _mixer.GamePaused = false;
        var resumed = Render(0.3);

        Assert.Equal(0f, MixAnalysis.Peak(paused[(int)(0.06 * MixAnalysis.Rate * 2)..]));
        Assert.True(MixAnalysis.Peak(withClick) > 0.05f, "the interface bus plays through the pause");
        Assert.False(_mixer.IsPlaying(click));
        Assert.True(MixAnalysis.Peak(resumed) > 0.05f);
        // The stretch with the interface click is left out. The two others still join smoothly
        // because paused ends in silence and the engine fades in from there.
        Assert.Empty(MixAnalysis.Clicks(MixAnalysis.Channel([.. paused, .. resumed], 0)));
    }

    [Fact]
    public void DuckedBus_StepsBackAndReturns_SmoothlyAndOnTopOfItsVolume()
    {
        // A steady sound on the bus, so its level can be compared.
        Start("diesel-4", AudioBus.Ambience, loop: true);
        _mixer.SetBusVolume(AudioBus.Ambience, 0.8f);
        var open = Render(1.0);

        _mixer.SetBusDuck(AudioBus.Ambience, 0.35f);
        var ducked = Render(1.5);
        _mixer.SetBusDuck(AudioBus.Ambience, 1f);
        var back = Render(1.5);

        // Levels are compared as ratios to the open level, which makes the test independent of how
        // loud the clip is. Each window skips the glide: the ducked one uses only 1.0 to 1.5 s,
        // where a duck of 0.35 should give a ratio near 0.35.
        var full = MixAnalysis.Rms(MixAnalysis.Channel(open, 0), 0.2, 1.0);
        Assert.InRange(MixAnalysis.Rms(MixAnalysis.Channel(ducked, 0), 1.0, 1.5) / full, 0.2f, 0.5f);
        Assert.InRange(MixAnalysis.Rms(MixAnalysis.Channel(back, 0), 1.0, 1.5) / full, 0.6f, 1.6f);
        // The duck is a separate factor, so the volume set by the caller still reads 0.8.
        Assert.Equal(0.8f, _mixer.GetBusVolume(AudioBus.Ambience));
        Assert.Empty(MixAnalysis.Clicks(MixAnalysis.Channel([.. open, .. ducked, .. back], 0)));
    }

    [Fact]
    public void ManyLoudVoices_AreLimitedBelowFullScale()
    {
        for (var i = 0; i < 24; i++)
            Start(i % 2 == 0 ? "horn" : "diesel-6", AudioBus.Effects, loop: true);

        var mix = Render(1.0);

        // Twelve horns and twelve engines at 0.8 would add up far above 1. The lower bound rules
        // out a limiter that passes by nearly muting the mix.
        Assert.InRange(MixAnalysis.Peak(mix), 0.5f, 0.999f);
    }

    [Fact]
    public void OneShot_EndsByItself_LoopKeepsPlaying_StopFadesOut()
    {
        var click = Start("click", AudioBus.Interface, loop: false);
        var engine = Start("diesel-3", AudioBus.Engine, loop: true);
        Assert.True(_mixer.IsPlaying(click));

        Render(0.3);
        Assert.False(_mixer.IsPlaying(click));
        Assert.True(_mixer.IsPlaying(engine));

        _mixer.Stop(engine);
        var tail = Render(0.1);
        // IsPlaying is asked only after a render, which gives the fade time to run out. The tail
        // must be silent from 30 ms on.
        Assert.False(_mixer.IsPlaying(engine));
        Assert.Equal(0f, MixAnalysis.Peak(tail[(int)(0.03 * MixAnalysis.Rate * 2)..]));
        Assert.Empty(MixAnalysis.Clicks(MixAnalysis.Channel(tail, 0)));
    }

    [Fact]
    public void ReleasedWhileSounding_FadesOut_AndItsSlotServesTheNextSoundAtOnce()
    {
        var music = Start("menu-music", AudioBus.Music, loop: true);
        var before = Render(0.5);

        _mixer.ReleaseVoice(music);
        var next = Start("diesel-4", AudioBus.Engine, loop: true);
        var after = Render(0.5);

        // The same handle comes back while the old sound is still fading, so a caller must drop a
        // handle once it has released it.
        Assert.Equal(music, next);
        Assert.True(_mixer.IsPlaying(next));
        Assert.Empty(MixAnalysis.Clicks(MixAnalysis.Channel([.. before, .. after], 0)));
    }

    [Fact]
    public void UnknownClip_IsASilentVoiceWithAWarning()
    {
        var log = new MemoryLog();
        var mixer = new AudioMixer(log);

        var voice = mixer.CreateVoice("no-such-sound", AudioBus.Effects);
        mixer.Play(voice, loop: false);
        var buffer = new float[4800];
        mixer.Render(buffer);

        Assert.NotEqual(0, voice);
        Assert.Equal(0f, MixAnalysis.Peak(buffer));
        Assert.False(mixer.IsPlaying(voice));
        // Comparing the whole list also proves that Play and Render add no second warning for the
        // same voice.
        Assert.Equal(["no sound named 'no-such-sound'; that source stays silent"], log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(-20f, 0f)]
    [InlineData(0f, 40f)]
    public void SpatialVoice_PansToItsSide(float right, float ahead)
    {
        _mixer.SetListener(Vector3.Zero, new Vector3(-1f, 0f, 0f));
        var voice = _mixer.CreateVoice("diesel-4", AudioBus.Effects);
        // With a near distance of 5 and a far one of 100, sources at 20 and 40 are weakened but
        // still audible. The case at distance 0 checks that a source with no direction stays
        // centred.
        _mixer.SetSpatial(voice, true, 5f, 100f);
        // The listener's right is -X.
        _mixer.SetPosition(voice, new Vector3(-right, 0f, ahead));
        _mixer.Play(voice, loop: true);

        var mix = Render(0.5);
        var left = MixAnalysis.Rms(MixAnalysis.Channel(mix, 0), 0.2, 0.5);
        var rightLevel = MixAnalysis.Rms(MixAnalysis.Channel(mix, 1), 0.2, 0.5);

        if (right > 0f)
            Assert.True(rightLevel > left * 2f, $"left {left}, right {rightLevel}");
        else if (right < 0f)
            Assert.True(left > rightLevel * 2f, $"left {left}, right {rightLevel}");
        else
            Assert.Equal(left, rightLevel, 3);
    }

    private int Start(string clip, AudioBus bus, bool loop)
    {
        var voice = _mixer.CreateVoice(clip, bus);
        _mixer.SetVolume(voice, 0.8f);
        _mixer.Play(voice, loop);
        return voice;
    }

    /// <summary>
    /// The cast comes before the doubling, so the length is a whole number of stereo frames. Blocks
    /// of 1600 floats are 800 frames, a sixtieth of a second, and Math.Min shortens the last block
    /// when the length is no multiple of that.
    /// </summary>
    private float[] Render(double seconds)
    {
        var mix = new float[(int)(seconds * MixAnalysis.Rate) * 2];
        for (var at = 0; at < mix.Length; at += 1600)
            _mixer.Render(mix.AsSpan(at, Math.Min(1600, mix.Length - at)));
        return mix;
    }
}
