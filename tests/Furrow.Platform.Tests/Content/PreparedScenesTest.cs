/*
 * Tests that the model prepared from a scene's files is reused while they stay the same and read
 * again once one changes. The shared scene draws on an include, a prefab and a level, so a change
 * can be made in each kind of source file. One test compares two load plans directly; the others
 * register the scenes with an engine, load, rewrite a file on disk and load again through the same
 * registration. Names performs such a load and returns the object names to compare.
 */
using Furrow.Platform.Content;
using Furrow.Platform.Tests.Support;

namespace Furrow.Platform.Tests.Content;

/// <summary>A scene file's checked model is kept for the next load, until any file it was read from changes.</summary>
public class PreparedScenesTest
{
    /// <summary>
    /// The "levels" entry under the object Levels is where the level objects are placed, so Level0
    /// becomes a child of Levels and not a root.
    /// </summary>
    private const string Scene = """
        { "levels": ["levels/a.level.json"],
          "objects": [ { "include": "parts/manager.json" }, { "prefab": "prefabs/barn.prefab.json" },
                       { "name": "Levels", "children": [ { "levels": "level" } ] } ] }
        """;

    private static TempContent Content() => TempContent.OneScene(Scene,
        ("parts/manager.json", """{ "objects": [ { "name": "Manager" } ] }"""),
        ("prefabs/barn.prefab.json", """{ "name": "Barn" }"""),
        ("levels/a.level.json", """{ "number": 0, "level": { "name": "Level0" } }"""));

    /// <summary>
    /// Loads scene 0 and lists its root names, followed by the names of the children of Levels. The
    /// frame is needed because the load is carried out by the running engine, not by the Load call
    /// itself. If the active scene is not S, the assertion prints the log, which helps to explain a
    /// failed load.
    /// </summary>
    private static List<string> Names(TestEngine t)
    {
        t.Engine.Scenes.Load(0);
        t.Frames(1);
        var scene = t.Engine.Scenes.ActiveScene;
        Assert.True(scene.Name == "S", string.Join('\n', t.Log.Lines));
        return [.. scene.Roots.Select(r => r.Name), .. scene.Find("Levels")!.Transform.Children.Select(c => c.SceneObject.Name)];
    }

    [Fact]
    public void Prepare_UnchangedFiles_ReusesTheModel()
    {
        using var content = Content();
        var library = ContentLibrary.Open(content.Root);
        var first = library.CreatePlan("scenes/s.scene.json");
        first.Prepare();
        var second = library.CreatePlan("scenes/s.scene.json");
        second.Prepare();

        // Compares by reference: a second reading of the files could give an equal list, but not
        // the same instance.
        Assert.Same(first.SourceFiles, second.SourceFiles);
        Assert.Equal(first.ObjectCount, second.ObjectCount);
    }

    /// <summary>
    /// Each case rewrites one source file and expects only that file's contribution to differ. In
    /// the first, the scene itself drops the include and the barn and adds Silo, giving the roots
    /// Levels and Silo and then the level child Level0.
    /// </summary>
    [Theory]
    [InlineData("scenes/s.scene.json", """{ "levels": ["levels/a.level.json"], "objects": [ { "name": "Levels", "children": [ { "levels": "level" } ] }, { "name": "Silo" } ] }""", "Levels,Silo,Level0")]
    [InlineData("parts/manager.json", """{ "objects": [ { "name": "Foreman" } ] }""", "Foreman,Barn,Levels,Level0")]
    [InlineData("prefabs/barn.prefab.json", """{ "name": "Stable" }""", "Manager,Stable,Levels,Level0")]
    [InlineData("levels/a.level.json", """{ "number": 0, "level": { "name": "Orchard" } }""", "Manager,Barn,Levels,Orchard")]
    public void Load_AfterAFileChanged_ReadsItAgain(string file, string text, string expected)
    {
        using var content = Content();
        var t = new TestEngine();
        ContentLibrary.Open(content.Root).RegisterScenes(t.Engine.Scenes);
        // This first load matters: it fills the kept model that the rewritten file must then
        // invalidate.
        Assert.Equal("Manager,Barn,Levels,Level0", string.Join(',', Names(t)));

        File.WriteAllText(Path.Combine(content.Root, file), text);

        Assert.Equal(expected, string.Join(',', Names(t)));
    }

    [Fact]
    public void Load_OfAFileBrokenSinceTheLastLoad_FailsWithItsProblem_AndWorksOnceMended()
    {
        using var content = Content();
        var t = new TestEngine();
        ContentLibrary.Open(content.Root).RegisterScenes(t.Engine.Scenes);
        Names(t);
        var kept = t.Engine.Scenes.ActiveScene;
        var include = Path.Combine(content.Root, "parts/manager.json");

        // A number where a name belongs makes the include invalid, although the scene file itself
        // is untouched.
        File.WriteAllText(include, """{ "objects": [ { "name": 7 } ] }""");
        t.Engine.Scenes.Load(0);
        t.Frames(1);

        // A failed load leaves the previous scene instance active, and the failure names the
        // include that caused it.
        Assert.Same(kept, t.Engine.Scenes.ActiveScene);
        Assert.Contains("parts/manager.json", t.Engine.Scenes.LastFailure!.Error.Message);

        File.WriteAllText(include, """{ "objects": [ { "name": "Manager" } ] }""");
        // Mending the file is itself a change, so the next load must read it again instead of
        // repeating the failure.
        Assert.Equal("Manager,Barn,Levels,Level0", string.Join(',', Names(t)));
    }
}
