/*
 * Feeds broken content to the library and pins down the error text an author gets: the file, the
 * JSON path, what was expected and what was found. Scene and prefab mistakes surface when a plan
 * is prepared, setter failures when the scene is built, and registry mistakes as soon as the
 * library is opened. PrepareFails covers the first kind; the load tests go through a TestEngine
 * and also check that a failed load leaves the active scene alone. Each test writes its files to a
 * TempContent folder that is disposed at the end.
 */
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Tests.Support;

namespace Furrow.Platform.Tests.Content;

public class ContentErrorTest
{
    /// <summary>
    /// Prefix of a problem in the scene file, separator included. Prefab has no separator because
    /// the path also appears in the middle of messages, such as the one about a cycle.
    /// </summary>
    private const string Scene = "content/scenes/s.scene.json: ";
    private const string Prefab = "content/prefabs/p.prefab.json";

    /// <summary>
    /// Opening the library and creating the plan must succeed, since only Prepare is wrapped in the
    /// assertion. The folder is disposed on return, so callers can rely only on what the exception
    /// carries. A prefab text is stored under the path that the Prefab constant names.
    /// </summary>
    private static ContentException PrepareFails(string scene, string? prefab = null)
    {
        using var content = prefab is null ? TempContent.OneScene(scene) : TempContent.OneScene(scene, ("prefabs/p.prefab.json", prefab));
        var plan = ContentLibrary.Open(content.Root).CreatePlan("scenes/s.scene.json");
        return Assert.Throws<ContentException>(plan.Prepare);
    }

    /// <summary>
    /// The values are spliced in directly after the type, so they must be empty or begin with a
    /// comma: passing , "Speed": "fast" adds a second property to the component. With two dollar
    /// signs only double braces are a hole, and the JSON's own braces stay literal.
    /// </summary>
    private static string Probe(string values) => $$"""{ "objects": [ { "name": "A", "components": [ { "type": "ContentProbe"{{values}} } ] } ] }""";

    /// <summary>
    /// Each row holds one mistake: scene, optional prefab, expected message. The rows go from
    /// component types and property values through references, button operations and object keys to
    /// prefab paths, overrides and cycles. "Twin" fails because two namespaces declare it, and 1e39
    /// because it exceeds the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "name": "Wrong", "components": [ { "type": "Tractorr" } ] } ] }""", null,
        "objects[0].components[0].type: expected the name of a component class, found \"Tractorr\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Twin" } ] } ] }""", null,
        "objects[0].components[0].type: expected one component class called \"Twin\", found 2: Furrow.Platform.Tests.Content.Twin, Furrow.Platform.Tests.Content.Twins.Twin")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ContentProbe", "Cuont": 1 } ] } ] }""", null,
        "objects[0].components[0].Cuont: expected a public field or settable property of ContentProbe, found none called \"Cuont\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ContentProbe", "Speed": "fast" } ] } ] }""", null,
        "objects[0].components[0].Speed: expected a number, found \"fast\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ContentProbe", "Speed": 1e39 } ] } ] }""", null,
        "objects[0].components[0].Speed: expected a number that fits a Single, found 1e39")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ContentProbe", "Count": 2.5 } ] } ] }""", null,
        "objects[0].components[0].Count: expected an integer, found 2.5")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ContentProbe", "Crop": "Rye" } ] } ] }""", null,
        "objects[0].components[0].Crop: expected one of Wheat, Barley, found \"Rye\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ContentProbe", "Tint": "#12345" } ] } ] }""", null,
        "objects[0].components[0].Tint: expected a colour \"#rrggbb\" or \"#rrggbbaa\", found \"#12345\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ContentProbe", "Points": [[1, 2, 3], [1, 2]] } ] } ] }""", null,
        "objects[0].components[0].Points[1]: expected [x, y, z], found an array of 2")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ContentProbe", "Target": { "ref": "A/Barn" } } ] } ] }""", null,
        "objects[0].components[0].Target: expected an object at \"A/Barn\" from the scene's roots, found none")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ContentProbe", "Renderer": { "ref": "A" } } ] } ] }""", null,
        "objects[0].components[0].Renderer: expected a MeshRenderer on \"A\", found ContentProbe")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "Switchboard" }, { "type": "UiButton", "OnClick": [ { "target": "A", "component": "Switchboard", "operation": "Play", "int": 2 } ] } ] } ] }""", null,
        "objects[0].components[1].OnClick[0].operation: expected a public operation of Switchboard taking one integer, found none called \"Play\"")]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "UiButton", "OnClick": [ { "target": "A", "component": "Switchboard", "operation": "Play" } ] } ] } ] }""", null,
        "objects[0].components[0].OnClick[0].target: expected a Switchboard on \"A\", found UiButton")]
    [InlineData("""{ "objects": [ { "tag": "x" } ] }""", null,
        "objects[0]: expected \"name\": a text, found none")]
    [InlineData("""{ "objects": [ { "name": "A", "colour": "#ffffff" } ] }""", null,
        "objects[0].colour: expected one of the object keys name, tag, active, position, rotation, scale, keepAcrossScenes, components, children, prefab, overrides, found \"colour\"")]
    [InlineData("""{ "objects": [ { "prefab": "prefabs/none.prefab.json" } ] }""", null,
        "objects[0].prefab: expected a prefab file content/prefabs/none.prefab.json, found none")]
    [InlineData("""{ "objects": [ { "prefab": "../secrets.json" } ] }""", null,
        "objects[0].prefab: expected a path inside the content folder such as \"prefabs/barn.prefab.json\", found \"../secrets.json\"")]
    [InlineData("""{ "objects": [ { "prefab": "prefabs/p.prefab.json", "overrides": { "Cab/Door": { "active": false } } } ] }""", """{ "name": "P" }""",
        "objects[0].overrides[\"Cab/Door\"]: expected an object \"Cab/Door\" in prefab " + Prefab + ", found none")]
    [InlineData("""{ "objects": [ { "prefab": "prefabs/p.prefab.json", "overrides": { "": { "MeshRenderer": { "Color": "#ffffff" } } } } ] }""", """{ "name": "P" }""",
        "objects[0].overrides[\"\"].MeshRenderer: expected a MeshRenderer on \"\" of prefab " + Prefab + ", found none")]
    [InlineData("""{ "objects": [ { "prefab": "prefabs/p.prefab.json" } ] }""", """{ "name": "P", "children": [ { "prefab": "prefabs/p.prefab.json" } ] }""",
        Prefab + ": children[0].prefab: expected a prefab that does not contain itself, found the cycle " + Prefab + " -> " + Prefab)]
    [InlineData("""{ "objects": [ { "prefab": "prefabs/p.prefab.json" } ] }""", """{ "name": "P", "components": [ { "type": "ContentProbe", "Count": true } ] }""",
        Prefab + ": components[0].Count: expected an integer, found true")]
    public void Prepare_NamesTheFileTheJsonPathAndWhatWasExpected(string scene, string? prefab, string expected)
    {
        var error = PrepareFails(scene, prefab);

        // Exactly one line is allowed, so one mistake must not set off follow-up problems.
        var line = Assert.Single(error.Message.Split('\n'));
        // An expectation that starts with "content/" already names its file, as for a mistake
        // inside the prefab itself. The others get the scene prefix, so "objects[0].prefab: ..."
        // is looked for as "content/scenes/s.scene.json: objects[0].prefab: ...".
        Assert.StartsWith(expected.StartsWith("content/", StringComparison.Ordinal) ? expected : Scene + expected, line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("""{ "objects": [ { "name": "A", "components": [ { "type": "ContentProbe", "Count": 1, } ] } ] }""",
        Scene + "objects[0].components[0].Count: expected valid JSON at line 1, column 85: ", "trailing comma at the end which is not supported in this mode")]
    [InlineData("{ \"objects\": [\n  { \"name\": \"A\" },\n  { \"name\": \"B\" \"tag\": \"x\" }\n] }",
        Scene + "objects[1].name: expected valid JSON at line 3, column 17: ", "Expected either ',', '}', or ']'")]
    [InlineData("""{ "objects": [ { "name": "A" } ] """,
        Scene + "expected valid JSON at line 1, column 34: ", "open JSON object or array that should be closed")]
    public void Prepare_BadJsonSyntax_NamesWhereTheTextBroke(string scene, string expectedStart, string expectedEnd)
    {
        var line = Assert.Single(PrepareFails(scene).Message.Split('\n'));

        // Only the start and the end are compared, which leaves the parser's wording in between
        // free.
        Assert.StartsWith(expectedStart, line, StringComparison.Ordinal);
        Assert.EndsWith(expectedEnd, line, StringComparison.Ordinal);
    }

    [Fact]
    public void Prepare_ReportsEveryProblemOfTheFileAtOnce()
    {
        var error = PrepareFails("""
            { "objects": [
                { "name": "A", "components": [ { "type": "ContentProbe", "Speed": "fast", "Target": { "ref": "Nowhere" } } ] },
                { "name": "B", "components": [ { "type": "Nothing" } ] } ] }
            """);

        // The order is part of the check. The unresolved reference of the first object comes after
        // the bad type of the second, so references are reported after the values and types of the
        // whole file.
        Assert.Equal(
            [
                Scene + "objects[0].components[0].Speed: expected a number, found \"fast\"",
                Scene + "objects[1].components[0].type: expected the name of a component class, found \"Nothing\"",
                Scene + "objects[0].components[0].Target: expected an object at \"Nowhere\" from the scene's roots, found none",
            ],
            error.Problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// Runs with both settings of Deterministic, since the outcome of a failed load must be the
    /// same in either mode.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Load_OfABrokenScene_FailsWithTheMessage_AndKeepsTheActiveScene(bool deterministic)
    {
        using var content = TempContent.OneScene(Probe(""", "Speed": "fast" """));
        var t = new TestEngine();
        ContentLibrary.Open(content.Root).RegisterScenes(t.Engine.Scenes);
        t.Engine.Scenes.Deterministic = deterministic;

        var load = t.Engine.Scenes.LoadAsync("S")!;
        // The number of frames a load needs is not fixed, so frames run until it is done. The
        // 30-second limit turns a load that never ends into a failed assertion instead of a hang.
        var giveUp = DateTime.UtcNow.AddSeconds(30);
        while (!load.IsDone && DateTime.UtcNow < giveUp)
            t.Frames(1);

        const string Message = Scene + "objects[0].components[0].Speed: expected a number, found \"fast\"";
        Assert.Equal((true, Message), (load.IsDone, load.Error));
        // "Empty" is the scene that was active before the load, and the failure must leave it in
        // place.
        Assert.Equal("Empty", t.Engine.Scenes.ActiveScene.Name);
        var logged = Assert.Single(t.Log.Messages(LogLevel.Error));
        Assert.Equal("loading scene S failed: " + Message, logged);
    }

    [Fact]
    public void Build_ASetterThatThrows_FailsTheLoadNamingTheFileAndPath()
    {
        // -1 is a valid integer, so reading the file finds nothing wrong. The failure comes only
        // when the value is assigned and the setter throws.
        using var content = TempContent.OneScene(Probe(""", "Lanes": -1 """));
        var t = new TestEngine();
        ContentLibrary.Open(content.Root).RegisterScenes(t.Engine.Scenes);

        var load = t.Engine.Scenes.LoadAsync(0)!;
        t.Frames(1);

        Assert.StartsWith(Scene + "objects[0].components[0].Lanes: setting Lanes failed: ArgumentOutOfRangeException: lanes cannot be negative", load.Error, StringComparison.Ordinal);
        // A stack trace has lines starting with "   at "; the message should carry the exception's
        // type and text without them.
        Assert.DoesNotContain("   at ", load.Error, StringComparison.Ordinal);
        Assert.Equal("Empty", t.Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>
    /// A duplicate is reported at the later entry, and an entry with several mistakes gets a line
    /// for each. The scene files named in the rows do not exist, and the expected texts do not
    /// mention that.
    /// </summary>
    [Theory]
    [InlineData("""{ "scenes": [ { "buildIndex": 0, "name": "A", "file": "a.json" }, { "buildIndex": 0, "name": "A", "file": "b.json" } ] }""",
        "content/scenes.json: scenes[1].buildIndex: expected a build index used once, found 0 again (scene A)\ncontent/scenes.json: scenes[1].name: expected a scene name used once, found \"A\" again")]
    [InlineData("""{ "scenes": [ { "buildIndex": -1, "name": "A", "file": "/etc/passwd" } ] }""",
        "content/scenes.json: scenes[0].buildIndex: expected an integer 0 or more, found -1\ncontent/scenes.json: scenes[0].file: expected a path inside the content folder such as \"scenes/menu.scene.json\", found \"/etc/passwd\"")]
    [InlineData("""{ "scenes": [ { "name": "A" } ] }""",
        "content/scenes.json: scenes[0]: expected \"buildIndex\", found none\ncontent/scenes.json: scenes[0]: expected \"file\", found none")]
    public void Open_ABrokenRegistry_ListsEveryProblem(string registry, string expected)
    {
        using var content = new TempContent(new Dictionary<string, string> { ["scenes.json"] = registry });

        var error = Assert.Throws<ContentException>(() => ContentLibrary.Open(content.Root));

        // The whole message is compared, so the order of the problems and the newline between them
        // are fixed as well.
        Assert.Equal(expected, error.Message);
    }

    [Fact]
    public void Prepare_ASceneFileWithAByteOrderMark_Loads()
    {
        // The mark is not part of JSON, and a strict parser rejects it, so the scene becomes
        // active only if the mark is skipped before parsing.
        using var content = TempContent.OneScene("\uFEFF" + Probe(""", "Count": 1 """));
        var t = new TestEngine();
        ContentLibrary.Open(content.Root).RegisterScenes(t.Engine.Scenes);

        t.Engine.Scenes.Load(0);
        t.Frames(1);

        Assert.Equal("S", t.Engine.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Prepare_ASceneFileFarLargerThanAnyScene_IsRefusedUnread()
    {
        // Whitespace after the closing brace is legal JSON, so the 17 MB of spaces leave size as
        // the only reason to refuse the file. It lies just over the 16 MB limit named in the
        // message.
        var line = Assert.Single(PrepareFails(Probe("") + new string(' ', 17 * 1024 * 1024)).Message.Split('\n'));

        Assert.StartsWith(Scene, line, StringComparison.Ordinal);
        Assert.EndsWith("more than the 16 MB such a file may hold", line, StringComparison.Ordinal);
    }
}
