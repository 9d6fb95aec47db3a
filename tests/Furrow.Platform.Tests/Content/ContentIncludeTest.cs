/*
 * Checks how one scene is assembled from several content files through includes and numbered level
 * files. The success test loads such a scene with ContentPatternTest.Load and compares the object
 * tree and the lists that collect levels. The mistakes theory instead stops at the plan: it writes
 * a broken scene and two part files, calls Prepare and looks for the expected problem text among
 * those the exception carries. Each expected text names the file at fault, which is often an
 * included file and not the scene.
 */
using Furrow.Platform.Content;

namespace Furrow.Platform.Tests.Content;

/// <summary>A scene made of files: includes, level files placed and listed by number, and what goes wrong with them.</summary>
public class ContentIncludeTest
{
    /// <summary>
    /// With two dollar signs only doubled braces interpolate, so the single ones stay as JSON.
    /// Passing false for setting leaves the key out entirely, giving a level that has a level
    /// object but no setting object.
    /// </summary>
    private static string LevelFile(int number, string name, bool setting = true) => setting
        ? $$"""{ "number": {{number}}, "setting": { "name": "{{name}}_Setting" }, "level": { "name": "{{name}}" } }"""
        : $$"""{ "number": {{number}}, "level": { "name": "{{name}}" } }""";

    /// <summary>
    /// The level files are listed as b, a, c while their numbers are 3, 0, 1, so neither the listed
    /// order nor the file names give the order the test expects.
    /// </summary>
    private const string Levelled = """
        { "levels": ["levels/b.level.json", "levels/a.level.json", "levels/c.level.json"],
          "objects": [
            { "include": "parts/manager.json" },
            { "name": "Levels", "children": [ { "levels": "setting" }, { "levels": "level" } ] } ] }
        """;

    /// <summary>
    /// Holds one probe per kind of level list, and includes a further file. That inner path is
    /// written from the content folder, not from the folder of the including file.
    /// </summary>
    private const string Manager = """
        { "objects": [ { "name": "Manager", "components": [ { "type": "ContentProbe", "Waypoints": { "levels": "level" } },
                                                            { "type": "ContentProbe", "Waypoints": { "levels": "setting" } } ] },
                       { "include": "parts/more.json" } ] }
        """;

    [Fact]
    public void Levels_ArePlacedAndListedByNumber_WithGapsForMissingNumbers_AndIncludesSpliceInPlace()
    {
        // Number 2 is missing altogether and level 3 has no setting, so the two kinds of gap can
        // be told apart below.
        var scene = ContentPatternTest.Load(Levelled,
            ("parts/manager.json", Manager),
            ("parts/more.json", """{ "objects": [ { "name": "Extra" } ] }"""),
            ("levels/a.level.json", LevelFile(0, "Level0")),
            ("levels/b.level.json", LevelFile(3, "Level3", setting: false)),
            ("levels/c.level.json", LevelFile(1, "Level1")));

        // The include was written before Levels and brought an include of its own, so Manager and
        // Extra take its place ahead of Levels.
        Assert.Equal(["Manager", "Extra", "Levels"], scene.Roots.Select(r => r.Name));
        // Placement closes the gaps: settings come first because their entry is written first, and
        // each run is sorted by number, with nothing standing in for level 2.
        Assert.Equal(["Level0_Setting", "Level1_Setting", "Level0", "Level1", "Level3"], scene.Find("Levels")!.Transform.Children.Select(c => c.SceneObject.Name));
        var probes = scene.Find("Manager")!.Components.OfType<ContentProbe>().ToList();
        // In a list the index is the level number, so the missing level 2 leaves a null at index 2
        // and Level3 stays at index 3.
        Assert.Equal(["Level0", "Level1", null, "Level3"], probes[0].Waypoints.Select(w => w?.Name));
        // This list is as long as the other, since the highest number is 3; entry 2 is null for
        // want of a level and entry 3 for want of a setting.
        Assert.Equal(["Level0_Setting", "Level1_Setting", null, null], probes[1].Waypoints.Select(w => w?.Name));
    }

    /// <summary>
    /// The arguments are the scene text, parts/a.json, parts/b.json and the start of the expected
    /// problem. An empty part text means that the case doesn't care about that file.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "include": "parts/none.json" } ] }""", "", "",
        "content/scenes/s.scene.json: objects[0].include: expected a file content/parts/none.json, found none")]
    [InlineData("""{ "objects": [ { "include": "parts/a.json" } ] }""", """{ "objects": [ { "include": "parts/b.json" } ] }""", """{ "objects": [ { "include": "parts/a.json" } ] }""",
        "content/parts/b.json: objects[0].include: expected a file that does not include itself, found the cycle content/scenes/s.scene.json -> content/parts/a.json -> content/parts/b.json -> content/parts/a.json")]
    [InlineData("""{ "objects": [ { "include": "parts/a.json" } ] }""", """{ "objects": [ { "name": "A", "colour": 1 } ] }""", "",
        "content/parts/a.json: objects[0].colour: expected one of the object keys")]
    [InlineData("""{ "objects": [ { "include": "../a.json" } ] }""", "", "",
        "content/scenes/s.scene.json: objects[0].include: expected an include file such as \"gameplay/farm.json\" inside the content folder, found \"../a.json\"")]
    [InlineData("""{ "levels": ["parts/a.json", "parts/b.json"], "objects": [ { "levels": "setting" }, { "levels": "level" } ] }""",
        """{ "number": 2, "level": { "name": "L" } }""", """{ "number": 2, "level": { "name": "M" } }""",
        "content/scenes/s.scene.json: levels[1]: expected each level number once, found 2 again (also in content/parts/a.json)")]
    [InlineData("""{ "levels": ["parts/a.json"], "objects": [ { "levels": "level" } ] }""", """{ "number": 2, "setting": { "name": "S" }, "level": { "name": "L" } }""", "",
        "content/scenes/s.scene.json: levels: expected the levels' objects placed in the objects with {\"levels\": \"setting\"} and {\"levels\": \"level\"}, found only level")]
    [InlineData("""{ "levels": ["parts/a.json"], "objects": [ { "levels": "level" } ] }""", """{ "number": -1, "lvl": { "name": "L" } }""", "",
        "content/parts/a.json: number: expected a level number from 0 to 999, found -1")]
    [InlineData("""{ "levels": ["parts/a.json"], "objects": [ { "levels": "level" } ] }""", """{ "number": 1, "level": { "name": "L", "children": [ { "levels": "level" } ] } }""", "",
        "content/parts/a.json: level.children[0].levels: expected the levels placed by the scene's own files, found a placement inside a level file")]
    [InlineData("""{ "objects": [ { "prefab": "parts/a.json" } ] }""", """{ "name": "P", "children": [ { "include": "parts/b.json" } ] }""", "",
        "content/parts/a.json: children[0]: expected an object or a prefab instance (includes and levels belong to scene files, not prefabs)")]
    public void IncludeAndLevelMistakes_NameTheFileAndPath(string scene, string a, string b, string expected)
    {
        // Both part files are written in every case, an empty one as an empty JSON object, so the
        // only file a case can miss is one it names itself, such as parts/none.json.
        using var content = TempContent.OneScene(scene, ("parts/a.json", a.Length > 0 ? a : "{}"), ("parts/b.json", b.Length > 0 ? b : "{}"));
        var plan = ContentLibrary.Open(content.Root).CreatePlan("scenes/s.scene.json");
        // Opening the library and creating the plan must succeed on broken content; the mistakes
        // are reported by Prepare.
        var error = Assert.Throws<ContentException>(plan.Prepare);
        // A prefix match on any one problem is enough, so a case may produce further problems or a
        // longer message.
        Assert.Contains(error.Problems, p => p.ToString().StartsWith(expected, StringComparison.Ordinal));
    }
}
