/*
 * Checks the JSON files that the script commands dump and stats write, by running short scripts
 * headless and reading the files back from the fixture's folder. Game state comes from a GameState
 * object registered as a service before the run, whose delegate fills the dictionary when the dump
 * asks for it. Each test checks the exit code first, then parses the file and compares it through
 * Names, for property order, and Compact, for values. The failure cases check instead that no file
 * remains.
 */
using System.Text.Json;
using Furrow.Desktop.Scripting;
using Furrow.Platform.Hosting;

namespace Furrow.Desktop.Tests.Scripting;

public sealed class ScriptDumpTest : IDisposable
{
    private readonly ScriptFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Dump_WritesSceneTimeScaleStoreObjectsAndGameState()
    {
        // Registered before the run, because the dump takes the "game" object from this service.
        // The four entries cover a number, a string, an array and a null, and must come out in the
        // order they were added.
        _f.Engine.Services.Register<IGameStateSource>(new GameState(g =>
        {
            g["level"] = 3;
            g["mode"] = "Career";
            g["unlocked"] = new[] { 1, 2, 3 };
            g["pending"] = null;
        }));
        // 0.5 has an exact binary form, so the float survives the trip through JSON and can be
        // compared without a tolerance.
        _f.Engine.Time.TimeScale = 0.5f;

        var session = _f.Run("press Play\npress 5\nplace Tractor 1.5 0 -2\ndump out/state.json");

        Assert.Equal(ScriptStatus.Success, session.Status.ExitCode);
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_f.Directory, "out", "state.json")));
        var root = json.RootElement;
        Assert.Equal(["scene", "timeScale", "store", "objects", "game"], Names(root));
        Assert.Equal("Test", root.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(0, root.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        Assert.Equal(0.5, root.GetProperty("timeScale").GetDouble());
        // Play was pressed before 5, yet "Sent.5" comes first, so the expected order is that of
        // the keys and not of the presses.
        Assert.Equal("""{"Sent.5":1,"Sent.Play":1}""", Compact(root.GetProperty("store")));

        // ToDictionary throws on a repeated key, so this also proves that paths are unique in the
        // dump; the two objects called Crate differ by their parent.
        var objects = root.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("path").GetString()!);
        // The scene's Build makes 17 objects, inactive ones included, and the survivors add
        // Services and Services/AdClose, which gives 19.
        Assert.Equal(19, objects.Count);
        // Positions are in world space: the tractor was placed at (1.5, 0, -2) and Body sits 1
        // above it, hence [1.5,1,-2].
        Assert.Equal("""{"path":"Tractor/Body","active":true,"position":[1.5,1,-2]}""", Compact(objects["Tractor/Body"]));
        // HiddenButton is not switched off itself; its parent Hidden is, so "active" reports the
        // state with parents taken into account.
        Assert.False(objects["Canvas/Hidden/HiddenButton"].GetProperty("active").GetBoolean());
        Assert.Equal("[100,0,0]", Compact(objects["YardA/Crate"].GetProperty("position")));
        Assert.True(objects["Services/AdClose"].GetProperty("active").GetBoolean());

        Assert.Equal("""{"level":3,"mode":"Career","unlocked":[1,2,3],"pending":null}""", Compact(root.GetProperty("game")));
        // A second name here would mean that writing the dump left a temporary file beside the
        // result.
        Assert.Equal(["state.json"], Directory.GetFiles(Path.Combine(_f.Directory, "out")).Select(Path.GetFileName));
    }

    [Fact]
    public void Dump_WithoutAGameStateSource_WritesAnEmptyGameObject()
    {
        var session = _f.Run("dump state.json");

        Assert.Equal(ScriptStatus.Success, session.Status.ExitCode);
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_f.Directory, "state.json")));
        Assert.Equal("{}", Compact(json.RootElement.GetProperty("game")));
    }

    [Theory]
    [InlineData(true, "the game's state source failed: no level")]
    [InlineData(false, "the game's state 'type' cannot be written as JSON")]
    public void Dump_GameStateThatCannotBeWritten_IsAScriptErrorAndLeavesNoFile(bool throws, string problem)
    {
        // Both cases fail while the dump runs, one inside the source and one later:
        // System.Text.Json refuses to serialize a System.Type, and the message must then name the
        // offending key.
        _f.Engine.Services.Register<IGameStateSource>(new GameState(g =>
        {
            if (throws)
                throw new InvalidOperationException("no level");
            g["type"] = typeof(string);
        }));

        var session = _f.Run("dump state.json");

        Assert.Equal(ScriptStatus.ScriptError, session.Status.ExitCode);
        Assert.Contains(problem, session.Message);
        // The trailing wildcard also catches a partly written file whose name merely starts with
        // state.json.
        Assert.Empty(Directory.GetFiles(_f.Directory, "state.json*"));
    }

    [Fact]
    public void Stats_EachFileCoversTheFramesSinceThePreviousOne()
    {
        // The last two stats commands have no frame between them, so c.json covers an empty span.
        var session = _f.Run("frames 30\nstats out/a.json\nframes 12\nstats out/b.json\nstats out/c.json");

        Assert.Equal(ScriptStatus.Success, session.Status.ExitCode);
        using var a = JsonDocument.Parse(File.ReadAllText(Path.Combine(_f.Directory, "out", "a.json")));
        using var b = JsonDocument.Parse(File.ReadAllText(Path.Combine(_f.Directory, "out", "b.json")));
        using var c = JsonDocument.Parse(File.ReadAllText(Path.Combine(_f.Directory, "out", "c.json")));
        Assert.Equal(
            ["frames", "meanMs", "medianMs", "p95Ms", "maxMs", "drawCalls", "triangles", "meshesDrawn", "meshesCulled", "shadowMapSize", "particles", "allocatedBytesPerFrame"],
            Names(a.RootElement));
        // The session's first frame runs before its first command and has no previous start to be timed from.
        Assert.Equal((30, 12, 0), (a.RootElement.GetProperty("frames").GetInt32(), b.RootElement.GetProperty("frames").GetInt32(), c.RootElement.GetProperty("frames").GetInt32()));
        var ms = b.RootElement;
        // Real frame times differ from run to run, so the test checks their order and not their
        // values.
        Assert.True(ms.GetProperty("medianMs").GetDouble() <= ms.GetProperty("p95Ms").GetDouble() && ms.GetProperty("p95Ms").GetDouble() <= ms.GetProperty("maxMs").GetDouble());
        // With no frames to measure, the maximum must be a plain 0 and the file must still be
        // valid JSON.
        Assert.Equal(0, c.RootElement.GetProperty("maxMs").GetDouble());
    }

    private static string[] Names(JsonElement element) => element.EnumerateObject().Select(p => p.Name).ToArray();

    /// <summary>
    /// Serializing the element again drops the file's whitespace, so comparisons do not depend on
    /// indentation.
    /// </summary>
    private static string Compact(JsonElement element) => JsonSerializer.Serialize(element);

    private sealed class GameState(Action<IDictionary<string, object?>> describe) : IGameStateSource
    {
        public void Describe(IDictionary<string, object?> game) => describe(game);
    }
}
