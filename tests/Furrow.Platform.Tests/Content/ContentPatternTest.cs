/*
 * Checks how pattern entries in a scene expand into numbered copies, and how group references
 * gather objects into component lists. Layout tests wrap one pattern under an object named Field,
 * load it through a real engine and compare the names and local positions of Field's children.
 * Load is the common path for the tests that expect success, and other test classes use it too.
 * The mistakes theory bypasses the engine and reads the problems thrown by the plan's Prepare.
 */
using System.Numerics;
using Furrow.Platform.Content;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Tests.Support;

namespace Furrow.Platform.Tests.Content;

/// <summary>Patterns (row, grid, polyline, points), their names, steps, jitter and snap, and the group references that collect them.</summary>
public class ContentPatternTest
{
    private const string Box = """{ "type": "MeshRenderer", "Mesh": "Box", "Color": "#ffffff" }""";

    /// <summary>
    /// Returns the running scene S after one frame. The temp folder is deleted on return, so
    /// callers can use only what the load has already built. Each call makes its own engine, so two
    /// results share no scene state.
    /// </summary>
    internal static Scene Load(string scene, params (string Name, string Text)[] more)
    {
        using var content = TempContent.OneScene(scene, more);
        var t = new TestEngine();
        ContentLibrary.Open(content.Root).RegisterScenes(t.Engine.Scenes);
        t.Engine.Scenes.Load(0);
        t.Frames(1);
        // If loading failed, the active scene isn't S, and the engine's log becomes the failure
        // message, since that is where the cause would show.
        Assert.True(t.Engine.Scenes.ActiveScene.Name == "S", string.Join('\n', t.Log.Lines));
        return t.Engine.Scenes.ActiveScene;
    }

    /// <summary>
    /// The entry always lands at objects[0].children[0], which is why the expected paths in the
    /// mistakes theory start there.
    /// </summary>
    private static string Field(string pattern) => $$"""{ "objects": [ { "name": "Field", "children": [ {{pattern}} ] } ] }""";

    /// <summary>
    /// Keeps the child order, so comparisons also check the order in which copies were made.
    /// </summary>
    private static List<(string Name, Vector3 Position)> Copies(Scene scene) =>
        scene.Find("Field")!.Transform.Children.Select(c => (c.SceneObject.Name, c.LocalPosition)).ToList();

    /// <summary>
    /// Compares the full name sequence first. A wrong number of copies therefore fails there,
    /// before the loop indexes into the copies; positions then get a tolerance for float rounding.
    /// </summary>
    private static void AssertPlaces(string pattern, params (string Name, float X, float Y, float Z)[] expected)
    {
        var copies = Copies(Load(Field(pattern)));
        Assert.Equal(expected.Select(e => e.Name), copies.Select(c => c.Name));
        for (var i = 0; i < expected.Length; i++)
        {
            var want = new Vector3(expected[i].X, expected[i].Y, expected[i].Z);
            Assert.True(Vector3.Distance(want, copies[i].Position) < 1e-4f, $"{expected[i].Name}: expected {want}, found {copies[i].Position}");
        }
    }

    [Fact]
    public void Row_StepsFromTheTemplate_NumbersFromFirst_AndSkipsKeepTheNumbering()
    {
        // A copy stands at the template's position plus its zero-based index times the step:
        // Slot_4 has index 3, so x is 10 + 3 * 1.5 = 14.5. The skip list holds numbers, not
        // indexes: 3 drops Slot_3, and its place stays empty.
        AssertPlaces("""{ "pattern": "Slots", "row": { "count": 4, "step": [1.5, 0, 0] }, "first": 1, "skip": [3], "copy": { "name": "Slot_{i}", "position": [10, 1, 0] } }""",
            ("Slot_1", 10, 1, 0), ("Slot_2", 11.5f, 1, 0), ("Slot_4", 14.5f, 1, 0));
    }

    [Fact]
    public void Grid_RowsOuterColumnsInner_WithFirstRowAndColumnNumbers()
    {
        // firstRow changes only the names: Row_24 still stands at x = 0. Columns have no first
        // number here and count from 0.
        AssertPlaces("""{ "pattern": "Rows", "grid": { "rows": 2, "columns": 3, "rowStep": [1, 0, 0], "columnStep": [0, 0, 5], "firstRow": 24 }, "copy": { "name": "Row_{row}_{column}" } }""",
            ("Row_24_0", 0, 0, 0), ("Row_24_1", 0, 0, 5), ("Row_24_2", 0, 0, 10), ("Row_25_0", 1, 0, 0), ("Row_25_1", 1, 0, 5), ("Row_25_2", 1, 0, 10));
    }

    /// <summary>
    /// Distance runs along the line, through corners. In the first case the section centres lie at
    /// 2, 6, 10 and 14 m; the first leg is 10 m long, so the last centre is 4 m into the second
    /// leg, at (10, 0, 4).
    /// </summary>
    [Fact]
    public void Polyline_SpacingFillsTheRunInEqualShares_AcrossCorners()
    {
        // 10 m + 6 m at about 4 m: four sections of 4 m, each in the middle of its share.
        AssertPlaces("""{ "pattern": "Fence", "polyline": { "points": [[0, 0, 0], [10, 0, 0], [10, 0, 6]], "spacing": 4 }, "copy": { "name": "Fence_{i}" } }""",
            ("Fence_0", 2, 0, 0), ("Fence_1", 6, 0, 0), ("Fence_2", 10, 0, 0), ("Fence_3", 10, 0, 4));
        // A count divides the length directly: 9 m in 3 shares of 3 m gives centres at 1.5, 4.5
        // and 7.5. The template's own position is added on top, hence y = 1.
        AssertPlaces("""{ "pattern": "Fence", "polyline": { "points": [[0, 0, 0], [0, 0, 9]], "count": 3 }, "copy": { "name": "Fence_{i}", "position": [0, 1, 0] } }""",
            ("Fence_0", 0, 1, 1.5f), ("Fence_1", 0, 1, 4.5f), ("Fence_2", 0, 1, 7.5f));
    }

    [Fact]
    public void At_PlacesAtThePoints_TurningEachCopyByTheStep_AndSnapRounds()
    {
        var scene = Load(Field("""{ "pattern": "Trees", "at": [[1, 0, 2], [3.00004, 0, 4]], "rotationStep": [0, 200, 0], "snap": 0.001, "copy": { "name": "Tree_{i}", "scale": [2, 2, 2] } }"""));
        var second = scene.Find("Field/Tree_1")!.Transform;
        // Exact equality holds only because of the snap, which rounds 3.00004 to the nearest
        // 0.001.
        Assert.Equal(new Vector3(3, 0, 4), second.LocalPosition);
        // A quaternion and its negation are the same rotation, so the dot product may be 1 or -1;
        // the absolute value accepts both, to four decimals.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(EulerAngles.ToQuaternion(new Vector3(0, 200, 0)), second.LocalRotation)), 4);
        Assert.Equal(new Vector3(2, 2, 2), second.LocalScale);
        // The rotation step is multiplied by the copy's index, so copy 0 isn't turned.
        Assert.Equal(Quaternion.Identity, scene.Find("Field/Tree_0")!.Transform.LocalRotation);
    }

    [Fact]
    public void Jitter_IsBoundedAndTheSameForTheSameSeed_AndMovesWithAnother()
    {
        // The same text apart from the seed, so any difference between the results comes from the
        // seed alone.
        static string Pattern(int seed) => Field($$"""{ "pattern": "Trees", "row": { "count": 20, "step": [10, 0, 0] }, "jitter": { "seed": {{seed}}, "position": [1, 0, 2], "rotation": [0, 30, 0], "scale": 0.25 }, "copy": { "name": "Tree_{i}" } }""");
        var first = Load(Pattern(7)).Find("Field")!.Transform.Children;
        var again = Load(Pattern(7)).Find("Field")!.Transform.Children;
        var other = Load(Pattern(8)).Find("Field")!.Transform.Children;

        for (var i = 0; i < first.Count; i++)
        {
            // Taking away the row position, 10 m per index, leaves just the jitter offset.
            var p = first[i].LocalPosition - new Vector3(10 * i, 0, 0);
            Assert.InRange(p.X, -1f, 1f);
            Assert.InRange(p.Z, -2f, 2f);
            // An axis with a jitter of 0 must stay exactly where it was, so there is no tolerance.
            Assert.Equal(0f, p.Y);
            // Angles above 180 are brought to their negative form before the range check; 350, for
            // example, counts as -10.
            Assert.InRange(first[i].LocalEulerAngles.Y is var y && y > 180 ? y - 360 : y, -30f, 30f);
            // The jitter is a share either side of the template's scale of 1, so 0.25 allows 0.75
            // to 1.25.
            Assert.InRange(first[i].LocalScale.X, 0.75f, 1.25f);
            Assert.Equal(first[i].LocalPosition, again[i].LocalPosition);
            Assert.Equal(first[i].LocalScale, again[i].LocalScale);
        }

        // One moved copy is enough, as another seed needn't move every copy.
        Assert.Contains(Enumerable.Range(0, first.Count), i => first[i].LocalPosition != other[i].LocalPosition);
        Assert.True(first.Select(c => c.LocalPosition.X).Distinct().Count() == first.Count);
    }

    [Fact]
    public void GroupReferences_FillListsInOrder_FromChildrenCopiesAndPrefabCopies()
    {
        var prefab = $$"""
            { "name": "Bed", "children": [ { "pattern": "Plants", "row": { "count": 3, "step": [1, 0, 0] }, "copy": { "name": "Plant_{i}", "components": [ {{Box}} ] } } ],
              "components": [ { "type": "ContentProbe", "Renderers": { "copies": "Plants" } } ] }
            """;
        // Probe comes first and refers to objects written after it, so its references can be
        // resolved only once the later entries are known.
        var scene = Load("""
            { "objects": [
                { "name": "Probe", "components": [ { "type": "ContentProbe",
                    "Waypoints": [ { "ref": "Path" }, { "children": "Path", "part": "Flag" }, { "copies": "Posts" } ] } ] },
                { "name": "Path", "children": [ { "name": "B", "children": [ { "name": "Flag" } ] }, { "name": "A", "children": [ { "name": "Flag" } ] } ] },
                { "pattern": "Posts", "row": { "count": 2, "step": [0, 0, 1] }, "copy": { "name": "Post_{i}" } },
                { "prefab": "prefabs/bed.prefab.json", "name": "Bed_1" },
                { "prefab": "prefabs/bed.prefab.json", "name": "Bed_2" } ] }
            """, ("prefabs/bed.prefab.json", prefab));

        var probe = scene.Find("Probe")!.GetComponent<ContentProbe>()!;
        // The three entries flatten into one list in written order: one object from ref, two from
        // children and two from copies. B comes before A because children keep scene order and
        // aren't sorted by name.
        Assert.Equal(["Path", "Path/B/Flag", "Path/A/Flag", "Post_0", "Post_1"], probe.Waypoints.Select(w => w!.Path));
        // Inside a prefab, "copies" names the prefab's own pattern: each instance collects its own plants.
        var second = scene.Find("Bed_2")!.GetComponent<ContentProbe>()!;
        // The list's element type is MeshRenderer, so each copy contributes its renderer and not
        // the object itself.
        Assert.Equal(["Bed_2/Plant_0", "Bed_2/Plant_1", "Bed_2/Plant_2"], second.Renderers.Select(r => r.SceneObject.Path));
    }

    /// <summary>
    /// Each case gives one entry for Field's children and the problem expected from it, without the
    /// scene file prefix that the test adds.
    /// </summary>
    [Theory]
    [InlineData("""{ "pattern": "P", "row": { "count": 2, "step": [1, 0, 0] }, "copy": { "name": "Post" } }""",
        "objects[0].children[0].copy.name: expected {i} in the name so that every copy has a name of its own, found \"Post\"")]
    [InlineData("""{ "pattern": "P", "grid": { "rows": 2, "columns": 2, "rowStep": [1, 0, 0], "columnStep": [0, 0, 1] }, "copy": { "name": "Post_{row}" } }""",
        "objects[0].children[0].copy.name: expected {i}, or {row} and {column} in the name so that every copy has a name of its own, found \"Post_{row}\"")]
    [InlineData("""{ "pattern": "P", "row": { "count": 0, "step": [1, 0, 0] }, "copy": { "name": "Post_{i}" } }""",
        "objects[0].children[0].row.count: expected a whole number of 1 or more, found 0")]
    [InlineData("""{ "pattern": "P", "row": { "count": 2, "step": [1, 0, 0] }, "at": [[0, 0, 0]], "copy": { "name": "Post_{i}" } }""",
        "objects[0].children[0].at: expected one layout (row, grid, polyline or at), found \"row\" and \"at\"")]
    [InlineData("""{ "pattern": "P", "polyline": { "points": [[0, 0, 0], [4, 0, 0]] }, "copy": { "name": "Post_{i}" } }""",
        "objects[0].children[0].polyline: expected \"count\" (copies) or \"spacing\" (metres between copies), found neither")]
    [InlineData("""{ "pattern": "P", "row": { "count": 2, "step": [1, 0, 0] }, "jitter": { "position": [1, 0, 1] }, "copy": { "name": "Post_{i}" } }""",
        "objects[0].children[0].jitter: expected \"seed\": an integer (the same seed gives the same copies), found none")]
    // A mistake in the template is reported once, naming the first copy it was found in.
    [InlineData("""{ "pattern": "P", "row": { "count": 3, "step": [1, 0, 0] }, "copy": { "name": "Post_{i}", "components": [ { "type": "ContentProbe", "Target": { "ref": "Nowhere" } } ] } }""",
        "objects[0].children[0].copy.components[0].Target: expected an object at \"Nowhere\" from the scene's roots, found none (in copy Post_0 of pattern P)")]
    [InlineData("""{ "name": "Probe", "components": [ { "type": "ContentProbe", "Waypoints": [ { "children": "Field", "part": "Flag" } ] } ] }""",
        "objects[0].children[0].components[0].Waypoints[0]: expected an object \"Flag\" below each object of the group, found none below \"Field/Probe\"")]
    [InlineData("""{ "name": "Probe", "components": [ { "type": "ContentProbe", "Waypoints": { "copies": "Rows" } } ] }""",
        "objects[0].children[0].components[0].Waypoints: expected a pattern \"Rows\" written in content/scenes/s.scene.json, found none")]
    [InlineData("""{ "name": "Probe", "components": [ { "type": "ContentProbe", "Waypoints": [ null, { "levels": "level" } ] } ] }""",
        "objects[0].children[0].components[0].Waypoints[1]: expected {\"levels\": ...} as the whole list (entry n is level n), found it inside a list")]
    public void PatternAndGroupMistakes_NameTheFileThePathAndTheCopy(string entry, string expected)
    {
        using var content = TempContent.OneScene(Field(entry));
        var plan = ContentLibrary.Open(content.Root).CreatePlan("scenes/s.scene.json");
        var error = Assert.Throws<ContentException>(plan.Prepare);
        // The whole message must match here, prefix included, though other problems may stand
        // beside it.
        Assert.Contains("content/scenes/s.scene.json: " + expected, error.Problems.Select(p => p.ToString()));
    }
}
