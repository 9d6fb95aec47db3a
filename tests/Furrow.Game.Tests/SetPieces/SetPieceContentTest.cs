/*
 * Writes a content folder with one scene to the temp directory, loads it through ContentLibrary
 * and the engine, and checks that the type names and fields in the JSON became components with the
 * right values. The constructor writes the files before the test opens the folder, and Dispose
 * removes them afterwards.
 */
using Furrow.Game.Levels;
using Furrow.Game.SetPieces;
using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Rendering;

namespace Furrow.Game.Tests.SetPieces;

/// <summary>The level components as the content names and fills them: class names, field names and reference kinds.</summary>
[Collection(GameStatics.Collection)]
public sealed class SetPieceContentTest : IDisposable
{
    /// <summary>
    /// The type and field names have to match the component classes, so renaming a class or field
    /// there means changing this text. A ref resolves to what its field asks for: PathFollow names
    /// the object Route but receives its walkingpath component, while ins receives the object
    /// itself. The components on Intros are checked only through the absence of error lines.
    /// </summary>
    private const string Scene = """
    { "objects": [
      { "name": "Route", "components": [ { "type": "walkingpath", "rayColor": "#ff0000",
          "path_objs": [ { "ref": "Route/W0" }, { "ref": "Route/W1" } ] } ],
        "children": [ { "name": "W0", "position": [0, 0, 10] }, { "name": "W1", "position": [10, 0, 10] } ] },
      { "name": "Cow", "components": [ { "type": "MovingPath", "PathFollow": { "ref": "Route" }, "speed": 3 } ] },
      { "name": "Car", "components": [ { "type": "oldois" }, { "type": "olfdd" } ] },
      { "name": "Camera", "components": [ { "type": "ange", "camangle": true }, { "type": "anhel" } ] },
      { "name": "Station", "components": [ { "type": "plowdown", "ins": { "ref": "Ins" } }, { "type": "atc" }, { "type": "ksd" },
          { "type": "Control", "movingLeft3": true, "mytraktor": { "ref": "Car" } }, { "type": "control4" } ] },
      { "name": "Prompt", "components": [ { "type": "lvl1", "myplayercar": [ { "ref": "Car" }, null ] }, { "type": "triger" },
          { "type": "CheckPointCollect" }, { "type": "patty" }, { "type": "PATTYYYY" } ] },
      { "name": "Intros", "active": false, "components": [ { "type": "l3scrip" }, { "type": "lastss" }, { "type": "lslvl" },
          { "type": "ops" }, { "type": "leve10tweo" }, { "type": "l2scrp" }, { "type": "LV4SC" }, { "type": "sasdds" }, { "type": "nrenere" } ] },
      { "name": "Ins", "active": false }
    ] }
    """;

    /// <summary>
    /// The GUID gives each instance its own folder, so files left by another run cannot get into
    /// this one.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "furrow-setpieces-" + Guid.NewGuid().ToString("N"));

    public SetPieceContentTest()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "scenes.json"), """{ "scenes": [ { "buildIndex": 0, "name": "S", "file": "scenes/s.scene.json" } ] }""");
        File.WriteAllText(Path.Combine(_root, "scenes", "s.scene.json"), Scene);
    }

    [Fact]
    public void Content_NamesAndFillsEveryLevelComponent()
    {
        var log = new MemoryLog();
        var engine = new Engine(new EngineOptions { Log = log });
        ContentLibrary.Open(_root).RegisterScenes(engine.Scenes);
        engine.Scenes.Load(0);
        engine.RunFrame(HeadlessHost.FrameSeconds);

        // Only Error lines fail the test; many of these components have fields that the content
        // leaves unset.
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        var route = engine.Find("Route")!.GetComponent<walkingpath>()!;
        Assert.Equal(Color.Red, route.rayColor);
        Assert.Equal(["W0", "W1"], route.path_objs.Select(t => t!.SceneObject.Name));
        Assert.Same(route, engine.Find("Cow")!.GetComponent<MovingPath>()!.PathFollow);
        // The content does not set carResetScript, so the reference must have been found by the
        // end of the first frame.
        Assert.NotNull(engine.Find("Car")!.GetComponent<olfdd>()!.carResetScript);
        Assert.True(engine.Find("Camera")!.GetComponent<ange>()!.camangle);
        var station = engine.Find("Station")!;
        Assert.Same(engine.Find("Ins"), station.GetComponent<plowdown>()!.ins);
        Assert.True(station.GetComponent<Control>()!.movingLeft3);
        // The null entry counts: the list keeps its place instead of dropping it.
        Assert.Equal(2, engine.Find("Prompt")!.GetComponent<lvl1>()!.myplayercar.Count);
    }

    /// <summary>
    /// xUnit calls this after the test whether it passed or failed, so a failed check does not
    /// leave the folder behind.
    /// </summary>
    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder costs nothing.
        }
    }
}
