using System.Numerics;
using System.Text.Json;
using Furrow.Desktop.Tests.Support;

namespace Furrow.Desktop.Tests.Levels;

/// <summary>
/// The heaviest levels, played by the real program headless, allocate nothing on the game's thread in a steady
/// frame: standing once the opening is over, and driving once the tractor has pulled away. The level's own work
/// runs meanwhile (its HUD, countdown and counters, the farm's sounds, triggers, the AI truck in the third mode).
/// </summary>
public sealed class SteadyFramesTest : IDisposable
{
    private const string Tractor = "Vehicles/Tractor_Blue";

    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-steady-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(7, 1)]
    [InlineData(10, 2)]
    [InlineData(11, 2)]
    [InlineData(12, 2)]
    [InlineData(13, 2)]
    [InlineData(14, 2)]
    [InlineData(15, 2)]
    [InlineData(2, 3)]
    [InlineData(7, 3)]
    public void Level_StandingAndDrivingAfterTheOpening_AllocatesNothingPerFrame(int level, int mode)
    {
        // The first seconds of a level and of driving do one-off work (the opening's cut-aways and prompts, the level's
        // goals switching on, the first contacts and trigger pairs); the spans measured come after them.
        var script = Path.Combine(_dir, "steady.script");
        File.WriteAllText(script, $"""
            level {level} {mode}
            wait 30
            stats out/opening.json
            wait 2
            stats out/standing.json
            dump out/standing-dump.json
            key w down
            wait 5
            stats out/pulling-away.json
            wait 3
            stats out/driving.json
            dump out/driving-dump.json
            quit
            """);

        var (code, output) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", Path.Combine(_dir, "data"), "--scene", "MainMenu", "--script", script]);

        Assert.True(code == 0, output);
        Assert.Equal((120, 0.0), Span("standing"));
        Assert.Equal((180, 0.0), Span("driving"));
        Assert.True(Vector3.Distance(TractorAt("standing-dump"), TractorAt("driving-dump")) > 5f, "the tractor did not drive");
    }

    private (int Frames, double BytesPerFrame) Span(string name)
    {
        using var stats = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "out", name + ".json")));
        return (stats.RootElement.GetProperty("frames").GetInt32(), stats.RootElement.GetProperty("allocatedBytesPerFrame").GetDouble());
    }

    private Vector3 TractorAt(string dump)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "out", dump + ".json")));
        foreach (var o in doc.RootElement.GetProperty("objects").EnumerateArray())
        {
            if (o.GetProperty("path").GetString() != Tractor)
                continue;
            var p = o.GetProperty("position");
            return new Vector3(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
        }

        throw new InvalidOperationException($"the dump holds no object {Tractor}");
    }
}
