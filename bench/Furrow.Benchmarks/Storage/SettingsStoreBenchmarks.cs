using BenchmarkDotNet.Attributes;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;

namespace Furrow.Benchmarks.Storage;

/// <summary>
/// The file store: a save of a 50-key store after one change (two fsyncs and two renames), and the reads
/// and writes the game makes in frames, which must not allocate.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class SettingsStoreBenchmarks
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "furrow-bench", Guid.NewGuid().ToString("N"));
    private FileSettingsStore _store = null!;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _store = new FileSettingsStore(_folder, new MemoryLog());
        for (var i = 0; i < 50; i++)
            _store.SetInt($"key{i:D2}", i);
        _store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void FlushAfterOneChange()
    {
        _store.SetInt("key25", ++_counter);
        _store.Flush();
    }

    [Benchmark]
    public int GetInt() => _store.GetInt("key25");

    [Benchmark]
    public void SetInt() => _store.SetInt("key25", ++_counter);
}
