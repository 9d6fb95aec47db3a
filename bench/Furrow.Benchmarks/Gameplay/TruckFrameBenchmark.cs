using BenchmarkDotNet.Attributes;
using Furrow.Platform;
using Furrow.Platform.Hosting;

namespace Furrow.Benchmarks.Gameplay;

/// <summary>
/// One headless frame of a first-list level in the third mode: the tractor driving its circle with the AI truck on
/// its chain (the chain's sound, the truck's overrun brake). Compare with <see cref="GameplayFrameBenchmark"/> on the
/// same level. Target: median under 1 ms, nothing allocated.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class TruckFrameBenchmark
{
    private Engine _engine = null!;

    [Params(0, 1, 2, 3, 4, 5, 6, 7)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup() => _engine = GameplayFrameBenchmark.StartDriving(Level, audio: null, mode: 3);

    [Benchmark]
    public void Frame() => _engine.RunFrame(HeadlessHost.FrameSeconds);
}
