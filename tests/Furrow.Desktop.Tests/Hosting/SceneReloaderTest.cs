/*
 * Follows one scene through a failed and then a successful reload, with files in a temp content
 * folder that the test can rewrite. The constructor builds the smallest content that works: a
 * registry with one scene, the scene file and the tractor prefabs. The test moves the tractor away
 * from its start, breaks the file, repairs it with a different crate position and compares the
 * results. Reload only starts the work; AfterFrame must then be called after each frame until
 * IsReloading turns false.
 */
using System.Numerics;
using Furrow.Desktop.Hosting;
using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Scenes;
using Furrow.Vehicles;

namespace Furrow.Desktop.Tests.Hosting;

/// <summary>F5 in a window: a broken file keeps the running scene and says where it broke; a good one reloads it with the tractor where it was.</summary>
public sealed class SceneReloaderTest : IDisposable
{
    private const string SceneFile = "scenes/yard.scene.json";

    private readonly string _top = Directory.CreateTempSubdirectory("furrow-reload-").FullName;
    private readonly string _root;

    public SceneReloaderTest()
    {
        _root = Path.Combine(_top, "content");
        var shipped = ContentLocator.Find() ?? throw new InvalidOperationException("no content folder above the tests");
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "prefabs"));
        // The scene refers to just one of these prefabs, so the rest of the shipped content is not
        // needed.
        foreach (var prefab in Directory.GetFiles(Path.Combine(shipped, "prefabs"), "tractor_*.prefab.json"))
            File.Copy(prefab, Path.Combine(_root, "prefabs", Path.GetFileName(prefab)));
        File.WriteAllText(Path.Combine(_root, ContentLibrary.RegistryFile), """{ "scenes": [ { "buildIndex": 0, "name": "Yard", "file": "scenes/yard.scene.json" } ] }""");
        WriteScene(crateX: 6);
    }

    public void Dispose() => Directory.Delete(_top, recursive: true);

    /// <summary>
    /// With two dollar signs single braces are plain JSON and only {{crateX}} is filled in. Callers
    /// pass whole numbers, so no decimal separator, which depends on the culture, is written.
    /// </summary>
    private void WriteScene(float crateX) => File.WriteAllText(Path.Combine(_root, SceneFile), $$"""
        { "objects": [
            { "name": "Ground", "scale": [200, 1, 200], "components": [ { "type": "BoxCollider", "Center": [0, -0.5, 0] } ] },
            { "name": "Crate", "position": [{{crateX}}, 0.5, 0] },
            { "prefab": "prefabs/tractor_red.prefab.json", "name": "Tractor", "position": [0, 0, 0] } ] }
        """);

    [Fact]
    public void Reload_BrokenFileKeepsTheSceneAndNamesTheProblem_ThenAFixedFileReloadsWithTheTractorWhereItWas()
    {
        var engine = new Engine(new EngineOptions { Log = new MemoryLog() });
        var host = new HeadlessHost(engine);
        ContentLibrary.Open(_root).RegisterScenes(engine.Scenes);
        engine.Scenes.Load(0);
        host.RunFrames(30);
        var first = engine.Scenes.ActiveScene;
        var tractor = DrivingState.Of(engine).Player!;
        Assert.Equal("Tractor", tractor.SceneObject.Name);
        // Keeps the height the tractor has after 30 frames and changes only x and z, far from the
        // (0, 0, 0) of the file, so a tractor put back at its start could not pass.
        var driven = new Vector3(12f, tractor.Transform.Position.Y, -7f);
        Placement.Place(tractor.SceneObject, driven, Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f));
        host.RunFrames(1);
        // The pose is read after one more frame, so it holds what the simulation made of the
        // placement and not just the requested values.
        var pose = (tractor.Transform.Position, tractor.Transform.Rotation);
        var reloader = new SceneReloader(_root);

        // A position of two numbers parses as JSON but fails the scene's own rules, which gives a
        // problem with an exact path.
        File.WriteAllText(Path.Combine(_root, SceneFile), """{ "objects": [ { "name": "Crate", "position": [1, 2] } ] }""");
        Assert.False(reloader.Reload(engine));
        host.RunFrames(5);

        // Checks for the same instance, since an equal scene built anew would have lost the
        // running state.
        Assert.Same(first, engine.Scenes.ActiveScene);
        Assert.Equal("content/scenes/yard.scene.json: objects[0].position: expected [x, y, z], found an array of 2", Assert.Single(reloader.Problems).ToString());
        Assert.Contains("keeps running", reloader.Status, StringComparison.Ordinal);

        WriteScene(crateX: 9);
        Assert.True(reloader.Reload(engine));
        var outcomes = new List<ReloadOutcome>();
        // The condition does work as well: each check passes the finished frame to the reloader
        // and notes the outcome. If the reload is still going at the limit of 600, the assert
        // fails.
        Assert.True(host.RunUntil(() =>
        {
            outcomes.Add(reloader.AfterFrame(engine, HeadlessHost.FrameSeconds));
            return !reloader.IsReloading;
        }, 600));

        var reloaded = engine.Scenes.ActiveScene;
        Assert.NotSame(first, reloaded);
        Assert.Contains(ReloadOutcome.Reloaded, outcomes);
        Assert.Empty(reloader.Problems);
        // The first file put the crate at 6, so 9 proves that the new file was read.
        Assert.Equal(9f, reloaded.Find("Crate")!.Transform.Position.X);
        var again = reloaded.Find("Tractor")!.Transform;
        Assert.True(Vector3.Distance(pose.Position, again.Position) < 0.01f, $"expected the tractor at {pose.Position}, found {again.Position}");
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product of 0.9999 allows about 1.6 degrees between the two.
        Assert.True(MathF.Abs(Quaternion.Dot(pose.Rotation, again.Rotation)) > 0.9999f);
    }
}
