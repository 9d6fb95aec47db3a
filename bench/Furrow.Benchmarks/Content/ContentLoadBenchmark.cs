/*
 * Generates a small content library on disk and times how its big scene is read and built. Setup
 * writes the scene list, one tractor prefab and the scene file into a temporary folder, opens the
 * library over them and checks the object count once. Both benchmarks then start from a new plan
 * on that shared library: one stops after preparing it, the other also builds it into a new scene
 * on the shared engine. Cleanup removes the folder.
 */
using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Scenes;

namespace Furrow.Benchmarks.Content;

/// <summary>
/// Reading and building a generated scene of 2,000 objects: 100 prefab instances (a tractor of 10 parts
/// with an override each) and 100 field rows of 10 patches with renderers, colliders-to-be values and references.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ContentLoadBenchmark
{
    /// <summary>
    /// Parent of the content folder, with a new GUID in its name so that runs don't share files;
    /// Cleanup deletes it whole.
    /// </summary>
    private string _top = "";
    private ContentLibrary _library = null!;
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _top = Path.Combine(Path.GetTempPath(), "furrow-bench-" + Guid.NewGuid().ToString("N"));
        var root = Path.Combine(_top, "content");
        Directory.CreateDirectory(Path.Combine(root, "scenes"));
        Directory.CreateDirectory(Path.Combine(root, "prefabs"));
        File.WriteAllText(Path.Combine(root, "scenes.json"), """{ "scenes": [ { "buildIndex": 0, "name": "Big", "file": "scenes/big.scene.json" } ] }""");
        File.WriteAllText(Path.Combine(root, "prefabs", "tractor.prefab.json"), Tractor());
        File.WriteAllText(Path.Combine(root, "scenes", "big.scene.json"), Scene());
        _library = ContentLibrary.Open(root);
        _engine = new Engine();
        var plan = _library.CreatePlan("scenes/big.scene.json");
        plan.Prepare();
        // 100 tractors of 10 objects plus 100 rows of 10 make 2,000; a change to the generators
        // that alters the total stops the run here instead of shifting the timings unnoticed.
        if (plan.ObjectCount != 2000)
            throw new InvalidOperationException($"the generated scene has {plan.ObjectCount} objects");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_top, recursive: true);

    [Benchmark]
    public void Prepare() => _library.CreatePlan("scenes/big.scene.json").Prepare();

    [Benchmark]
    public Scene PrepareAndBuild()
    {
        var plan = _library.CreatePlan("scenes/big.scene.json");
        plan.Prepare();
        var scene = new Scene(_engine, "Big", 0);
        // Build reports progress, with 1 meaning complete, so it is called until it gets there;
        // the maximal time budget keeps the work from being sliced over many calls.
        while (plan.Build(scene, TimeSpan.MaxValue) < 1f)
        {
        }

        return scene;
    }

    /// <summary>
    /// The root, eight parts and the cabin make 10 objects. Each part can end in a comma because
    /// the cabin follows it.
    /// </summary>
    private static string Tractor()
    {
        var parts = new StringBuilder();
        for (var i = 0; i < 8; i++)
        {
            parts.Append(CultureInfo.InvariantCulture, $$"""
                { "name": "Part{{i}}", "position": [{{i}}, 0.5, 0], "components": [ { "type": "MeshRenderer", "Mesh": "Box", "Color": "#a02020" } ] },
                """);
        }

        return $$"""
            { "name": "Tractor", "tag": "vehicle",
              "components": [ { "type": "Animator", "Clips": [ { "Parameter": "open", "Target": "Cabin", "Rotation": [0, 45, 0], "Duration": 0.5 } ] } ],
              "children": [ {{parts}} { "name": "Cabin", "components": [ { "type": "MeshRenderer", "Mesh": "Box", "Color": "#88bbee" } ] } ] }
            """;
    }

    /// <summary>
    /// The override key "Cabin" must match the child's name in the prefab, and "Row0/Patch0" the
    /// names generated here.
    /// </summary>
    private static string Scene()
    {
        var objects = new StringBuilder();
        for (var i = 0; i < 100; i++)
        {
            objects.Append(CultureInfo.InvariantCulture, $$"""
                { "prefab": "prefabs/tractor.prefab.json", "name": "Tractor{{i}}", "position": [{{i * 5}}, 0, 0],
                  "overrides": { "Cabin": { "MeshRenderer": { "Color": "#2020a0" } } } },
                """);
        }

        // A row object and its nine patches make 10. Rows come last in the array, so row 99 drops
        // its comma, as patch 8 does within its row.
        for (var row = 0; row < 100; row++)
        {
            var patches = new StringBuilder();
            for (var i = 0; i < 9; i++)
            {
                patches.Append(CultureInfo.InvariantCulture, $$"""
                    { "name": "Patch{{i}}", "position": [{{i * 4}}, 0, 0], "scale": [4, 0.1, 4],
                      "components": [ { "type": "MeshRenderer", "Mesh": "Plane", "Color": "#6b4a2a", "Texture": "Soil", "TextureScale": 2.5 },
                                      { "type": "UiButton", "OnClick": [ { "target": "Row0/Patch0", "component": "UiButton", "operation": "Click" } ] } ] }{{(i < 8 ? "," : "")}}
                    """);
            }

            objects.Append(CultureInfo.InvariantCulture, $$"""
                { "name": "Row{{row}}", "position": [0, 0, {{row * 4}}], "children": [ {{patches}} ] }{{(row < 99 ? "," : "")}}
                """);
        }

        return $$"""{ "objects": [ {{objects}} ] }""";
    }
}
