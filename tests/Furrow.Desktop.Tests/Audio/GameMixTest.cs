/*
 * Runs a game session inside the test process and measures the samples its mixer renders. xUnit
 * creates the class anew for each test, so each starts with a fresh session on the test-drive
 * scene. Run advances the game and renders the mix in lockstep, so successive calls return
 * adjoining stretches of one continuous sound, and the tests change keys and volumes between
 * calls.
 */
using Furrow.Desktop.Hosting;
using Furrow.Platform.App;
using Furrow.Platform.Audio;
using Furrow.Platform.Audio.Mixing;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Input;
using Furrow.Tests.Support;

namespace Furrow.Desktop.Tests.Audio;

/// <summary>
/// The game in-process on the test-drive field with the mixer as its backend, the mix rendered a frame's worth
/// after every frame as the offline capture does, while the tractor drives on the keys.
/// </summary>
public sealed class GameMixTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-game-mix-").FullName;
    private readonly AudioMixer _mixer = new(new MemoryLog());
    private readonly GameSession _session;

    public GameMixTest()
    {
        _session = GameSetup.Start(new MemoryLog(), _mixer, new FakeAppServices(), _dir, deterministic: true);
        _session.Engine.Scenes.Load(_session.Engine.Scenes.Find("testdrive")!.BuildIndex);
    }

    public void Dispose()
    {
        // The session works with this folder, so it is shut down before the folder is deleted.
        _session.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void MasterVolumeAtZero_SilencesTheDrive_AndBackAgainWithoutAClick()
    {
        Run(1.0);
        _session.Engine.Input.SetKey(Key.W, true);
        var loud = Run(1.5);

        _mixer.MasterVolume = 0f;
        var muted = Run(1.5);
        _mixer.MasterVolume = 1f;
        var back = Run(1.0);

        Assert.True(MixAnalysis.Rms(MixAnalysis.Channel(loud, 0), 0.5, 1.5) > 0.02f);
        // The mixer gets 0.05 s to reach silence, counted as rate times two interleaved channels;
        // from there on every sample must be exactly 0.
        Assert.Equal(0f, MixAnalysis.Peak(muted[(int)(0.05 * MixAnalysis.Rate * 2)..]));
        Assert.True(MixAnalysis.Rms(MixAnalysis.Channel(back, 0), 0.3, 1.0) > 0.02f);
        // The stretches are joined first so that the seams, where the volume jumps, are searched
        // for clicks too.
        Assert.Empty(MixAnalysis.Clicks(MixAnalysis.Channel([.. loud, .. muted, .. back], 0)));
    }

    [Fact]
    public void EngineBusAtZero_LeavesTheFieldAroundIt()
    {
        _mixer.SetBusVolume(AudioBus.Engine, 0f);
        _session.Engine.Input.SetKey(Key.W, true);
        // This stretch is discarded: it only brings the tractor up to speed before the
        // measurement.
        Run(2.0);
        var withoutEngine = Run(1.0);
        _mixer.SetBusVolume(AudioBus.Engine, 1f);
        var withEngine = Run(1.0);

        var field = MixAnalysis.Rms(MixAnalysis.Channel(withoutEngine, 0), 0.1, 1.0);
        Assert.True(field > 0.002f, "tyres and the air are heard without the engine");
        Assert.True(MixAnalysis.Rms(MixAnalysis.Channel(withEngine, 0), 0.1, 1.0) > 2f * field);
    }

    private float[] Run(double seconds)
    {
        var frames = (int)Math.Round(seconds * 60);
        // Samples for one frame over all channels. The division comes first, so a block lasts
        // exactly 1/60 s only if the rate is a multiple of 60: 48000 would give 800 per channel.
        var block = MixFormat.SampleRate / 60 * MixFormat.Channels;
        var mix = new float[frames * block];
        for (var f = 0; f < frames; f++)
        {
            _session.Engine.RunFrame(HeadlessHost.FrameSeconds);
            _mixer.Render(mix.AsSpan(f * block, block));
        }

        return mix;
    }
}
