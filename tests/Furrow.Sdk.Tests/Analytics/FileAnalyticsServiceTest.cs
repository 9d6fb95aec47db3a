/*
 * Tests the analytics service that appends events as JSON lines to analytics/events.jsonl under a
 * data folder. Each test has a temporary folder of its own, logs events there, and waits on Flush
 * or Dispose before it reads the file, since events are queued and an earlier read could miss
 * some. The cases cover what a line holds, appending across runs, a torn last line, rotation of a
 * grown file, and the dropping of events when the folder can't be written or the queue is full.
 */
using System.Text.Json;
using Furrow.Platform.Diagnostics;
using Furrow.Sdk.Analytics;
using Furrow.Sdk.Tests.Support;

namespace Furrow.Sdk.Tests.Analytics;

public class FileAnalyticsServiceTest
{
    /// <summary>
    /// Limit handed to Flush. Where a test reads the file after a flush it first asserts the result
    /// is true, so a writer that lags fails there and not as a puzzling line count.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private static readonly DateTimeOffset Noon = new(2026, 12, 23, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Parses each line by itself, so a torn or merged line throws and fails the test. The
    /// documents are not disposed because the returned elements still read from them.
    /// </summary>
    private static JsonElement[] ReadLines(string path) =>
        [.. File.ReadAllLines(path).Select(line => JsonDocument.Parse(line).RootElement)];

    [Fact]
    public void Flush_WritesOneLinePerEvent_InOrder_WithTypedParametersAndTime()
    {
        using var data = new TempDataDirectory();
        var time = new FixedTime(Noon);
        using var service = new FileAnalyticsService(data.Path, new MemoryLog(), time);

        service.LogEvent("player_unlock", [AnalyticsParameter.Of("player_level", 250), AnalyticsParameter.Of("coins_spent", long.MinValue)]);
        // The clock moves between two calls with no flush between them, so the first event must
        // keep the time at which it was logged, even if it is written later.
        time.Now = Noon.AddMilliseconds(1500);
        // A raw line break in the value would split the event over two lines and break ReadLines,
        // so it has to be escaped.
        service.LogEvent("panel_open", [AnalyticsParameter.Of("panel_name", "Say \"hi\"\n, é"), AnalyticsParameter.Of("n", long.MaxValue)]);
        service.LogEvent("empty", []);
        // Six parameters share one name and run backwards, so neither sorting them nor keying them
        // by name would pass.
        service.LogEvent("many", [.. "fedcba".Select(c => AnalyticsParameter.Of("k", c.ToString()))]);

        Assert.True(service.Flush(Patience));
        var lines = ReadLines(Path.Combine(data.Path, "analytics", "events.jsonl"));

        Assert.Equal(["player_unlock", "panel_open", "empty", "many"], lines.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal(Noon, lines[0].GetProperty("time").GetDateTimeOffset());
        Assert.Equal(Noon.AddMilliseconds(1500), lines[1].GetProperty("time").GetDateTimeOffset());
        // An offset of +00:00 would satisfy the comparisons above as well; this pins the UTC
        // suffix.
        Assert.EndsWith("Z", lines[1].GetProperty("time").GetString());

        var unlock = lines[0].GetProperty("parameters");
        Assert.Equal(("player_level", "integer", 250L), (unlock[0].GetProperty("name").GetString(), unlock[0].GetProperty("type").GetString(), unlock[0].GetProperty("value").GetInt64()));
        Assert.Equal(long.MinValue, unlock[1].GetProperty("value").GetInt64());
        Assert.Equal(JsonValueKind.Number, unlock[1].GetProperty("value").ValueKind);

        var panel = lines[1].GetProperty("parameters");
        Assert.Equal("text", panel[0].GetProperty("type").GetString());
        Assert.Equal("Say \"hi\"\n, é", panel[0].GetProperty("value").GetString());
        // 9223372036854775807 has no exact double, so a detour through floating point would show
        // here.
        Assert.Equal(long.MaxValue, panel[1].GetProperty("value").GetInt64());

        Assert.Equal(0, lines[2].GetProperty("parameters").GetArrayLength());
        Assert.Equal(["f", "e", "d", "c", "b", "a"], lines[3].GetProperty("parameters").EnumerateArray().Select(p => p.GetProperty("value").GetString()));
    }

    [Fact]
    public void LogEvent_CopiesTheParameters_SoTheCallerMayReuseItsList()
    {
        using var data = new TempDataDirectory();
        using var service = new FileAnalyticsService(data.Path, new MemoryLog());
        var scratch = new[] { AnalyticsParameter.Of("level", 1) };

        service.LogEvent("Current_Level", scratch);
        // Overwrites the array the service was just given. If only the reference were queued, the
        // first line could read 2 instead of 1.
        scratch[0] = AnalyticsParameter.Of("level", 2);
        service.LogEvent("Current_Level", scratch);

        Assert.True(service.Flush(Patience));
        var values = ReadLines(service.FilePath).Select(l => l.GetProperty("parameters")[0].GetProperty("value").GetInt64());
        Assert.Equal([1L, 2L], values);
    }

    [Fact]
    public void Dispose_WritesWhatIsQueued_AndANewRunAppends()
    {
        using var data = new TempDataDirectory();
        var first = new FileAnalyticsService(data.Path, new MemoryLog());
        for (var i = 0; i < 500; i++)
            first.LogEvent("first", [AnalyticsParameter.Of("i", i)]);
        // There is no Flush before this, so Dispose alone has to drain the 500 queued events.
        first.Dispose();
        // Logging after Dispose must neither throw nor leave a line: the expected 501 is 500
        // events plus "second".
        first.LogEvent("after quit", []);

        using (var second = new FileAnalyticsService(data.Path, new MemoryLog()))
            second.LogEvent("second", []);

        var names = ReadLines(first.FilePath).Select(l => l.GetProperty("name").GetString()).ToList();
        Assert.Equal(501, names.Count);
        Assert.Equal("second", names[^1]);
        // Index 499 is the last line of the first run and must hold i = 499, so nothing was lost
        // or reordered before the append.
        Assert.Equal(499, ReadLines(first.FilePath)[499].GetProperty("parameters")[0].GetProperty("value").GetInt64());
    }

    [Fact]
    public void NewRun_AfterAKillTornTheLastLine_StartsItsFirstEventOnALineOfItsOwn()
    {
        using var data = new TempDataDirectory();
        var path = Path.Combine(data.Path, "analytics", "events.jsonl");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // One whole line, then half a record with no line break, as a process killed while writing
        // would leave it.
        File.WriteAllText(path, "{\"time\":\"2026-12-23T12:00:00Z\",\"name\":\"whole\",\"parameters\":[]}\n{\"time\":\"2026-12-23T12:00:01Z\",\"na");

        using (var service = new FileAnalyticsService(data.Path, new MemoryLog()))
            service.LogEvent("next run", []);

        var lines = File.ReadAllLines(path);
        // The whole line, the torn piece and the new event. Without a line break written first,
        // the new event would stick to the torn piece and only two lines would remain.
        Assert.Equal(3, lines.Length);
        Assert.Equal("next run", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void NewRun_OnAGrownEventsFile_RotatesItAndKeepsAFewOldFiles()
    {
        using var data = new TempDataDirectory();
        var path = Path.Combine(data.Path, "analytics", "events.jsonl");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // One character past the rotation size, so every run finds a file that has outgrown the
        // limit.
        var old = new string('x', (int)LineFile.DefaultRotateBytes) + "\n";
        // Two runs more than the kept files, so the oldest must fall away. With three kept, run 5
        // leaves its own events in the current file and those of runs 4, 3 and 2 in older files 1,
        // 2 and 3.
        for (var run = 1; run <= LineFile.DefaultKeptFiles + 2; run++)
        {
            File.AppendAllText(path, old);
            // Disposed at the end of each pass, so the run's events are on disk before the next
            // pass appends to the file.
            using var service = new FileAnalyticsService(data.Path, new MemoryLog());
            for (var i = 0; i < 3; i++)
                service.LogEvent($"run {run}", []);
        }

        // This run's events all sit in the current file; the older files hold what came before.
        var current = File.ReadAllLines(path);
        Assert.Equal(["run 5", "run 5", "run 5"], current.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        Assert.Equal(
            [.. Enumerable.Range(1, LineFile.DefaultKeptFiles).Select(n => LineFile.Older(path, n))],
            Directory.GetFiles(Path.GetDirectoryName(path)!).Where(f => f != path).Order(StringComparer.Ordinal));
        Assert.Contains("\"name\":\"run 4\"", File.ReadLines(LineFile.Older(path, 1)).First(), StringComparison.Ordinal);
    }

    [Fact]
    public void UnwritableFolder_LogsOneWarning_DropsEvents_AndNeverThrows()
    {
        using var data = new TempDataDirectory();
        data.Block("analytics");
        var log = new MemoryLog();
        using var service = new FileAnalyticsService(data.Path, log);

        // Flushing after each event gives the writer up to twenty separate failures, yet only one
        // warning may come of them.
        for (var i = 0; i < 20; i++)
        {
            service.LogEvent("panel_open", [AnalyticsParameter.Of("panel_name", "Play")]);
            service.Flush(Patience);
        }

        Assert.True(service.IsDropping);
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("events.jsonl", warning);
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void FullQueue_DropsOnlyWhatDoesNotFit_WithAtMostOneWarning()
    {
        using var data = new TempDataDirectory();
        var log = new MemoryLog();
        using var service = new FileAnalyticsService(data.Path, log, capacity: 1);

        for (var i = 0; i < 20_000; i++)
            service.LogEvent("burst", [AnalyticsParameter.Of("i", i)]);
        Assert.True(service.Flush(Patience));
        // The flush has emptied the queue, so this event fits. A full queue costs only the events
        // that met it and doesn't leave the service dropping.
        service.LogEvent("last", []);
        Assert.True(service.Flush(Patience));

        Assert.False(service.IsDropping);
        Assert.Equal("last", ReadLines(service.FilePath)[^1].GetProperty("name").GetString());
        // How many events are dropped depends on thread timing, possibly none, so the test only
        // sets an upper bound.
        Assert.True(log.Messages(LogLevel.Warning).Count <= 1);
    }
}
