/*
 * Tests content validation at two levels. The first three tests write small content trees to
 * temporary folders or build a scene in code, run a validator or one check over them, and compare
 * the complete problem texts in order. Two nested checks stand in for a game's own: each visits
 * the objects of a built scene and adds problems to the shared report, which supplies the file
 * part of the text. The last test runs the validator over the farm fixture and expects a clean
 * report.
 */
using Furrow.Platform.Content;
using Furrow.Platform.Scenes;
using Furrow.Platform.Tests.Support;
using Furrow.Platform.Ui;

namespace Furrow.Platform.Tests.Content;

public class ContentValidatorTest
{
    /// <summary>A game-style check: exactly one active object tagged "Starting_Point".</summary>
    private sealed class OneStartPoint : IContentCheck
    {
        /// <summary>
        /// Counts while visiting and reports once at the end, so zero and two starting points both
        /// fail. The empty path leaves out the location part: the problem text goes straight from
        /// the file name to the message, which begins with the scene's name.
        /// </summary>
        public void Check(string sceneName, Scene scene, ContentReport report)
        {
            var count = 0;
            scene.Visit(o => count += o.Tag == "Starting_Point" && o.ActiveInHierarchy ? 1 : 0);
            if (count != 1)
                report.Add("", $"{sceneName}: expected one active \"Starting_Point\", found {count}");
        }
    }

    [Fact]
    public void Validate_ReportsEveryProblemOfEverySceneAndPrefab_AndRunsTheChecksOnTheScenesThatBuild()
    {
        // Each file carries its own kind of fault. Good builds but has two starting points; Bad
        // has a wrong value type and a reference to an object that does not exist; Gone is listed
        // without a file; the prefab is used by no scene; the level is in no scene's list.
        using var content = new TempContent(new Dictionary<string, string>
        {
            ["scenes.json"] = """
                { "scenes": [ { "buildIndex": 0, "name": "Good", "file": "scenes/good.scene.json" },
                              { "buildIndex": 1, "name": "Bad", "file": "scenes/bad.scene.json" },
                              { "buildIndex": 2, "name": "Gone", "file": "scenes/gone.scene.json" } ] }
                """,
            ["scenes/good.scene.json"] = """{ "objects": [ { "name": "A", "tag": "Starting_Point" }, { "name": "B", "tag": "Starting_Point" } ] }""",
            ["scenes/bad.scene.json"] = """{ "objects": [ { "name": "A", "tag": 3 }, { "name": "B", "components": [ { "type": "ContentProbe", "Anchor": { "ref": "C" } } ] } ] }""",
            ["prefabs/unused.prefab.json"] = """{ "name": "U", "components": [ { "type": "ContentProbe", "Target": { "ref": "Arm" } } ] }""",
            ["levels/stray.level.json"] = """{ "number": 5, "level": { "name": "Level5" } }""",
        });
        var validator = new ContentValidator(content.Root);
        validator.Checks.Add(new OneStartPoint());

        var report = validator.Validate();

        // The comparison is order-sensitive: scenes in the order of their list, then prefabs, then
        // levels. Bad yields both of its problems, so reading does not stop at the first. It has
        // no "expected one active" line, because a scene that fails to build is not handed to the
        // checks.
        Assert.Equal(
            [
                "content/scenes/good.scene.json: Good: expected one active \"Starting_Point\", found 2",
                "content/scenes/bad.scene.json: objects[0].tag: expected a text, found 3",
                "content/scenes/bad.scene.json: objects[1].components[0].Anchor: expected an object at \"C\" from the scene's roots, found none",
                "content/scenes/gone.scene.json: expected a file here, found none",
                "content/prefabs/unused.prefab.json: components[0].Target: expected an object at \"Arm\" below the prefab root \"U\", found none",
                "content/levels/stray.level.json: expected the level file in a scene's \"levels\" list, found no scene listing it",
            ],
            report.Problems.Select(p => p.ToString()));
    }

    /// <summary>Reports every object tagged "Starting_Point" by its path.</summary>
    private sealed class EachStartPoint : IContentCheck
    {
        /// <summary>
        /// Uses the object's path as the problem's location, which lets the report choose the file
        /// by object. A path of "Placed/Point" gives the location "Placed/Point.Tag".
        /// </summary>
        public void Check(string sceneName, Scene scene, ContentReport report) =>
            scene.Visit(o => { if (o.Tag == "Starting_Point") report.Add($"{o.Path}.Tag", "found a starting point"); });
    }

    [Fact]
    public void CheckProblems_AreFiledUnderTheFileThatPlacesTheObject_AnInstanceUnderItsPlaceNotItsPrefab()
    {
        // Places one starting point by each of three routes: directly in the scene, through a
        // prefab instance inside an included part, and inside a level.
        using var content = TempContent.OneScene(
            """{ "levels": ["levels/l.level.json"], "objects": [ { "name": "Start", "tag": "Starting_Point" }, { "include": "parts/p.json" }, { "levels": "level" } ] }""",
            ("parts/p.json", """{ "objects": [ { "prefab": "prefabs/marker.prefab.json", "name": "Placed" } ] }"""),
            ("prefabs/marker.prefab.json", """{ "name": "Marker", "children": [ { "name": "Point", "tag": "Starting_Point" } ] }"""),
            ("levels/l.level.json", """{ "number": 0, "level": { "name": "Level0", "children": [ { "name": "Start", "tag": "Starting_Point" } ] } }"""));
        var validator = new ContentValidator(content.Root);
        validator.Checks.Add(new EachStartPoint());

        // The prefab instance is filed under parts/p.json, which places it, and its path starts
        // with the instance name "Placed" instead of the prefab's "Marker". The level's object is
        // filed under the level file, not under the scene that lists it.
        Assert.Equal(
            [
                "content/scenes/s.scene.json: Start.Tag: found a starting point",
                "content/parts/p.json: Placed/Point.Tag: found a starting point",
                "content/levels/l.level.json: Level0/Start.Tag: found a starting point",
            ],
            validator.Validate().Problems.Select(p => p.ToString()));
    }

    [Fact]
    public void ClickBindingCheck_ReportsBindingsWithoutTargetOrOperation()
    {
        var t = new TestEngine();
        var scene = t.Load(s =>
        {
            var menu = s.CreateObject("Menu");
            var board = menu.AddComponent<Switchboard>();
            var button = s.CreateObject("Play", menu).AddComponent<UiButton>();
            // Binding 0 is the valid one and must stay out of the report. Binding 1 names the same
            // operation but passes an integer, so the lookup has to respect the argument type as
            // well as the name. Binding 2 has no target.
            button.OnClick.Add(new ClickBinding { Target = board, Operation = "Pick", Text = "Wheat" });
            button.OnClick.Add(new ClickBinding { Target = board, Operation = "Pick", Integer = 1 });
            button.OnClick.Add(new ClickBinding { Operation = "Play" });
        });
        // A report made by hand has no current file, so the expected texts start at the object
        // path instead of a content file.
        var report = new ContentReport();

        new ClickBindingCheck().Check("Test", scene, report);

        Assert.Equal(
            [
                "Menu/Play.UiButton.OnClick[1]: expected a public operation Switchboard.Pick taking one integer, found none",
                "Menu/Play.UiButton.OnClick[2]: expected a target component, found none",
            ],
            report.Problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// Guards the shared farm content: a problem introduced in any file the validator reads there
    /// fails this test.
    /// </summary>
    [Fact]
    public void FarmFixture_Validates() => Assert.True(new ContentValidator(ContentFixtures.Farm).Validate().IsClean);
}
