using BenchmarkDotNet.Attributes;
using Furrow.Benchmarks.Gameplay;
using Furrow.Platform;
using Furrow.Platform.Audio;
using Furrow.Platform.Audio.Mixing;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;

namespace Furrow.Benchmarks.Audio;

/// <summary>
/// A gameplay frame with the game's own mixer as the audio backend (spring level 0, autumn level 8: the tractor
/// driving its circle, engine, tyres, ambience, animals). <see cref="GameFrame"/> is the game thread's frame (the
/// audio calls only queue commands); <see cref="Mix"/> is the audio thread's share of one frame: 1/60 s of mix
/// (800 stereo frames) rendered. Target: nothing allocated in either; the mix well under a millisecond.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MixerFrameBenchmark
{
    private const int FramesPerGameFrame = MixFormat.SampleRate / 60;

    private readonly float[] _block = new float[FramesPerGameFrame * MixFormat.Channels];
    private AudioMixer _mixer = null!;
    private Engine _engine = null!;

    [Params(0, 8)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _mixer = new AudioMixer(new MemoryLog());
        _engine = GameplayFrameBenchmark.StartDriving(Level, _mixer, Mix);
    }

    [Benchmark]
    public void GameFrame()
    {
        _engine.RunFrame(HeadlessHost.FrameSeconds);
        // Applies the queued commands as the audio thread would, with a one-frame render (a sliver of the time).
        _mixer.Render(_block.AsSpan(0, 2));
    }

    [Benchmark]
    public void Mix() => _mixer.Render(_block);
}
