using BenchmarkDotNet.Attributes;
using Furrow.Platform.Diagnostics;
using Furrow.Sdk.Analytics;

namespace Furrow.Benchmarks.Analytics;

/// <summary>
/// The cost of one analytics event: what the frame pays (<see cref="LogEvent"/>: copy and queue) and what the
/// whole pipeline pays per event, the writer's formatting and file writes included (<see cref="LogAndWrite"/>).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class AnalyticsEventBenchmark
{
    private const int Batch = 256;
    private const int EventsPerIteration = 1 << 16;

    private readonly AnalyticsParameter[] _parameters =
    [
        AnalyticsParameter.Of("ad_unit", "unit-7"),
        AnalyticsParameter.Of("ad_type", "TopLeft_Banner"),
    ];

    private string _data = "";
    private FileAnalyticsService _service = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "furrow-bench-" + Guid.NewGuid().ToString("N"));
        // Room for a whole iteration, so the queue never fills while the writer lags behind the loop.
        _service = new FileAnalyticsService(_data, new MemoryLog(), capacity: 2 * EventsPerIteration);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _service.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [IterationCleanup]
    public void Drain() => _service.Flush(TimeSpan.FromSeconds(30));

    [Benchmark]
    [InvocationCount(EventsPerIteration)]
    public void LogEvent() => _service.LogEvent("ad_impression", _parameters);

    [Benchmark(OperationsPerInvoke = Batch)]
    [InvocationCount(64)]
    public bool LogAndWrite()
    {
        for (var i = 0; i < Batch; i++)
            _service.LogEvent("ad_impression", _parameters);
        return _service.Flush(TimeSpan.FromSeconds(30));
    }
}
