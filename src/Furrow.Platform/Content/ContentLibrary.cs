using System.Collections.Concurrent;
using System.Text.Json;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Content;

/// <summary>One scene of the registry (content/scenes.json).</summary>
public sealed record ContentSceneEntry(int BuildIndex, string Name, string File);

/// <summary>
/// The content folder: the scene registry read from <c>scenes.json</c>, and the prefabs the scenes use
/// (read once and shared by every load; a file changed on disk is read again). Thread-safe.
/// </summary>
public sealed class ContentLibrary
{
    public const string RegistryFile = "scenes.json";

    private readonly ConcurrentDictionary<string, CachedPrefab> _prefabs = new(StringComparer.Ordinal);
    private readonly string _rootName;

    private ContentLibrary(string root, IReadOnlyList<ContentSceneEntry> scenes)
    {
        Root = root;
        Scenes = scenes;
        Prepared = new PreparedScenes(this);
        _rootName = System.IO.Path.GetFileName(root.TrimEnd(System.IO.Path.DirectorySeparatorChar, System.IO.Path.AltDirectorySeparatorChar));
    }

    /// <summary>The content folder, as a full path.</summary>
    public string Root { get; }

    /// <summary>The checked models of the scene files read so far, kept while their files stay unchanged.</summary>
    internal PreparedScenes Prepared { get; }

    /// <summary>The registry's scenes in file order.</summary>
    public IReadOnlyList<ContentSceneEntry> Scenes { get; }

    /// <summary>Reads the registry of <paramref name="root"/>; throws a <see cref="ContentException"/> listing every problem in it.</summary>
    public static ContentLibrary Open(string root)
    {
        root = System.IO.Path.GetFullPath(root);
        var library = new ContentLibrary(root, []);
        var problems = new ProblemList();
        var scenes = ReadRegistry(library, problems);
        problems.ThrowIfAny();
        return new ContentLibrary(root, scenes);
    }

    /// <summary>Registers one scene definition per registry entry; a load reads the scene's files again once one has changed.</summary>
    public void RegisterScenes(SceneManager scenes)
    {
        foreach (var entry in Scenes)
            scenes.Register(new SceneDefinition(entry.Name, entry.BuildIndex, () => CreatePlan(entry.File)));
    }

    /// <summary>A plan that builds the scene file <paramref name="file"/> (relative to the content folder).</summary>
    public ContentScenePlan CreatePlan(string file) => new(this, file);

    /// <summary>How problems name a file of this folder: "content/scenes/menu.scene.json".</summary>
    public string DisplayName(string relativeFile) => _rootName + "/" + relativeFile;

    internal string FullPath(string relativeFile) => System.IO.Path.Combine(Root, relativeFile);

    /// <summary>The parsed prefab, or null when there is no such file.</summary>
    internal PrefabNode? ReadPrefab(string relativeFile)
    {
        var full = FullPath(relativeFile);
        var info = new FileInfo(full);
        if (!info.Exists)
            return null;
        var stamp = (info.LastWriteTimeUtc, info.Length);
        if (_prefabs.TryGetValue(full, out var cached) && cached.Stamp == stamp)
            return cached.Node;
        var node = ContentReader.ReadPrefab(full, DisplayName(relativeFile));
        _prefabs[full] = new CachedPrefab(stamp, node);
        return node;
    }

    /// <summary>True for a path that stays inside the content folder ("scenes/a.scene.json", never "../x" or "/x").</summary>
    internal static bool IsSafeRelative(string path) =>
        path.Length > 0 && !path.Contains('\\', StringComparison.Ordinal) && !System.IO.Path.IsPathRooted(path) &&
        Array.TrueForAll(path.Split('/'), p => p is not ("" or "." or ".."));

    private static List<ContentSceneEntry> ReadRegistry(ContentLibrary library, ProblemList problems)
    {
        var file = library.DisplayName(RegistryFile);
        var scenes = new List<ContentSceneEntry>();
        using var document = JsonFile.Read(library.FullPath(RegistryFile), file, problems);
        if (document is null)
            return scenes;
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("scenes", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            problems.Add(file, "", $"expected {{\"scenes\": [...]}}, found {JsonPath.Describe(root)}");
            return scenes;
        }

        foreach (var property in root.EnumerateObject())
        {
            var key = property.Name;
            if (key != "scenes")
                problems.Add(file, key, $"expected only \"scenes\", found \"{key}\"");
        }

        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var at = JsonPath.Index("scenes", i++);
            if (ReadEntry(item, at, file, problems) is not { } entry)
                continue;
            foreach (var other in scenes)
            {
                if (other.BuildIndex == entry.BuildIndex)
                    problems.Add(file, JsonPath.Property(at, "buildIndex"), $"expected a build index used once, found {entry.BuildIndex} again (scene {other.Name})");
                if (other.Name == entry.Name)
                    problems.Add(file, JsonPath.Property(at, "name"), $"expected a scene name used once, found \"{entry.Name}\" again");
            }

            scenes.Add(entry);
        }

        return scenes;
    }

    private static ContentSceneEntry? ReadEntry(JsonElement item, string at, string file, ProblemList problems)
    {
        if (item.ValueKind != JsonValueKind.Object)
        {
            problems.Add(file, at, $"expected {{\"buildIndex\": 0, \"name\": \"...\", \"file\": \"scenes/....scene.json\"}}, found {JsonPath.Describe(item)}");
            return null;
        }

        int? index = null;
        string? name = null, scene = null;
        foreach (var property in item.EnumerateObject())
        {
            var key = property.Name;
            var path = JsonPath.Property(at, key);
            var v = property.Value;
            switch (key)
            {
                case "buildIndex" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n >= 0:
                    index = n;
                    break;
                case "buildIndex":
                    problems.Add(file, path, $"expected an integer 0 or more, found {JsonPath.Describe(v)}");
                    break;
                case "name" when v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0:
                    name = v.GetString();
                    break;
                case "name":
                    problems.Add(file, path, $"expected a scene name, found {JsonPath.Describe(v)}");
                    break;
                case "file" when v.ValueKind == JsonValueKind.String && IsSafeRelative(v.GetString()!):
                    scene = v.GetString();
                    break;
                case "file":
                    problems.Add(file, path, $"expected a path inside the content folder such as \"scenes/menu.scene.json\", found {JsonPath.Describe(v)}");
                    break;
                default:
                    problems.Add(file, path, $"expected buildIndex, name or file, found \"{key}\"");
                    break;
            }
        }

        foreach (var (key, value) in new (string, object?)[] { ("buildIndex", index), ("name", name), ("file", scene) })
        {
            if (value is null && !item.TryGetProperty(key, out _))
                problems.Add(file, at, $"expected \"{key}\", found none");
        }

        return index is null || name is null || scene is null ? null : new ContentSceneEntry(index.Value, name, scene);
    }

    private sealed record CachedPrefab((DateTime, long) Stamp, PrefabNode Node);
}
