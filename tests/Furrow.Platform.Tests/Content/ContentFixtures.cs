using Furrow.Platform.Content;
using Furrow.Platform.Tests.Support;

namespace Furrow.Platform.Tests.Content;

internal static class ContentFixtures
{
    /// <summary>The farm fixture: a scene with every kind of value, prefabs with overrides, and a menu with click bindings.</summary>
    public static string Farm => Path.Combine(AppContext.BaseDirectory, "Content", "Fixtures", "farm", "content");

    /// <summary>An engine with the farm fixture's scenes registered.</summary>
    public static TestEngine FarmEngine()
    {
        var t = new TestEngine();
        ContentLibrary.Open(Farm).RegisterScenes(t.Engine.Scenes);
        return t;
    }
}

/// <summary>A content folder written from texts into a temp directory, removed on dispose.</summary>
internal sealed class TempContent : IDisposable
{
    private readonly string _top = Path.Combine(Path.GetTempPath(), "furrow-content-" + Guid.NewGuid().ToString("N"));

    public TempContent(IReadOnlyDictionary<string, string> files)
    {
        Root = Path.Combine(_top, "content");
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(Root, name);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
    }

    public string Root { get; }

    /// <summary>A folder with a registry of one scene, "S" (index 0) in scenes/s.scene.json, plus <paramref name="more"/> files.</summary>
    public static TempContent OneScene(string scene, params (string Name, string Text)[] more)
    {
        var files = new Dictionary<string, string>
        {
            ["scenes.json"] = """{ "scenes": [ { "buildIndex": 0, "name": "S", "file": "scenes/s.scene.json" } ] }""",
            ["scenes/s.scene.json"] = scene,
        };
        foreach (var (name, text) in more)
            files[name] = text;
        return new TempContent(files);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_top, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder costs nothing; never fail a test over it.
        }
    }
}
