using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;
using Furrow.SceneCompare;

// Builds one scene file from two content folders and reports every difference of the built objects: names, tags,
// active flags, local transforms (within 1e-4), components in order and every value content can set. A designer
// who reworks a file (objects into a pattern, copies into a prefab) checks that the game sees the same scene:
//
//     dotnet run --project tools/scenecompare -- BEFORE/content content [scenes/gameplay.scene.json]
if (args.Length is < 2 or > 3)
{
    Console.Error.WriteLine("usage: scenecompare BEFORE_CONTENT AFTER_CONTENT [SCENE_FILE (default scenes/gameplay.scene.json)]");
    return 2;
}

var file = args.Length == 3 ? args[2] : "scenes/gameplay.scene.json";
Scene? Build(string root)
{
    try
    {
        var library = ContentLibrary.Open(root);
        var plan = library.CreatePlan(file);
        plan.Prepare();
        var scene = new Scene(new Engine(new EngineOptions { Log = new MemoryLog() }), "Compared", 0);
        while (plan.Build(scene, TimeSpan.MaxValue) < 1f)
        {
        }

        return scene;
    }
    catch (ContentException e)
    {
        Console.Error.WriteLine($"{root}: {file} does not load:\n{e.Message}");
        return null;
    }
}

// The game's components live in Furrow.Game; touching it loads the assembly before content names them.
_ = typeof(Furrow.Game.Flow.GameManager);
if (Build(args[0]) is not { } before || Build(args[1]) is not { } after)
    return 2;
var differences = new SceneComparer(before, after).Compare();
foreach (var line in differences.Take(50))
    Console.WriteLine(line);
if (differences.Count > 50)
    Console.WriteLine($"... and {differences.Count - 50} more");
Console.WriteLine(differences.Count == 0
    ? $"same scene: {SceneComparer.Count(before)} objects, every name, tag, active flag, transform and component value equal"
    : $"{differences.Count} differences");
return differences.Count == 0 ? 0 : 1;
