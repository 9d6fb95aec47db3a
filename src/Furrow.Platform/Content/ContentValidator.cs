using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Content;

/// <summary>A check of what the game expects of a built scene (one start point per level, bound buttons...).</summary>
public interface IContentCheck
{
    /// <summary>Looks at the objects of <paramref name="scene"/> (built, never activated) and adds what is wrong to <paramref name="report"/>.</summary>
    void Check(string sceneName, Scene scene, ContentReport report);
}

/// <summary>A scene of the content that built, as the checks across scenes see it.</summary>
public sealed record BuiltScene(ContentSceneEntry Entry, string File, Scene Scene);

/// <summary>
/// A check that compares scenes with each other (the menu's level buttons against the gameplay scene's
/// levels). Runs once, after the per-scene checks, over every scene that built.
/// </summary>
public interface IContentSetCheck
{
    void Check(IReadOnlyList<BuiltScene> scenes, ContentReport report);
}

/// <summary>The problems a validation found, in the order found.</summary>
public sealed class ContentReport
{
    private readonly ProblemList _problems = new();

    public IReadOnlyList<ContentProblem> Problems => _problems.Items;

    public bool IsClean => _problems.Count == 0;

    /// <summary>The file of the scene being checked; checks' problems are filed under it.</summary>
    public string CurrentFile { get; internal set; } = "";

    /// <summary>
    /// Adds a problem of the current scene at <paramref name="path"/> (an object path, optionally with the member), filed
    /// under the file that places that object (a level's problems under its level file).
    /// </summary>
    public void Add(string path, string message)
    {
        var dot = path.IndexOf('.', StringComparison.Ordinal);
        _problems.Add(FileOf?.Invoke(dot < 0 ? path : path[..dot]) ?? CurrentFile, path, message);
    }

    /// <summary>The file that places the object at an object path of the current scene, when known.</summary>
    internal Func<string, string?>? FileOf { get; set; }

    /// <summary>Adds a problem of the scene file <paramref name="file"/> (checks across scenes name the file they report on).</summary>
    public void Add(string file, string path, string message) => _problems.Add(file, path, message);

    internal void AddRange(IEnumerable<ContentProblem> problems) => _problems.AddRange(problems);

    public override string ToString() => string.Join('\n', _problems.Items);
}

/// <summary>
/// Loads every scene of a content folder into a scratch engine (built, not activated) and runs the checks
/// on each, then reads every prefab file (so one that no scene uses yet is checked too); reports every
/// problem of every file at once instead of stopping at the first.
/// </summary>
public sealed class ContentValidator
{
    private readonly string _root;

    public ContentValidator(string root) => _root = root;

    /// <summary>The checks run on every scene that builds; starts with the engine's own ones, games add theirs.</summary>
    public List<IContentCheck> Checks { get; } = [new ClickBindingCheck()];

    /// <summary>The checks across scenes, run after <see cref="Checks"/>.</summary>
    public List<IContentSetCheck> SetChecks { get; } = [];

    public ContentReport Validate()
    {
        var report = new ContentReport();
        ContentLibrary library;
        try
        {
            library = ContentLibrary.Open(_root);
        }
        catch (ContentException e)
        {
            report.AddRange(e.Problems);
            return report;
        }

        var built = new List<BuiltScene>();
        var sources = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in library.Scenes)
        {
            if (Validate(library, entry, report, sources) is { } scene)
                built.Add(scene);
        }

        foreach (var check in SetChecks)
        {
            try
            {
                check.Check(built, report);
            }
            catch (Exception e)
            {
                report.Add(library.DisplayName(ContentLibrary.RegistryFile), "", $"check {check.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
            }
        }

        ValidatePrefabs(library, report);
        ValidateLevelFiles(library, report, sources);
        return report;
    }

    /// <summary>A level file that no scene lists is never played; it is most likely missing from the scene's "levels".</summary>
    private static void ValidateLevelFiles(ContentLibrary library, ContentReport report, HashSet<string> listed)
    {
        foreach (var relative in RelativeFiles(library, "*.level.json"))
        {
            if (!listed.Contains(relative))
                report.Add(library.DisplayName(relative), "", "expected the level file in a scene's \"levels\" list, found no scene listing it");
        }
    }

    private static IEnumerable<string> RelativeFiles(ContentLibrary library, string pattern) =>
        Directory.EnumerateFiles(library.Root, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(full => Path.GetRelativePath(library.Root, full).Replace(Path.DirectorySeparatorChar, '/'));

    private static void ValidatePrefabs(ContentLibrary library, ContentReport report)
    {
        foreach (var relative in RelativeFiles(library, "*.prefab.json"))
        {
            var problems = new ProblemList();
            var instance = new ObjectNode(new ObjectProps(null, null, null, null, null, null, null), [], [], relative, [], library.DisplayName(relative), "");
            new SceneExpander(library, problems).Expand(new SceneNode(library.DisplayName(relative), [instance]));
            report.AddRange(problems.Items);
        }
    }

    private BuiltScene? Validate(ContentLibrary library, ContentSceneEntry entry, ContentReport report, HashSet<string> sources)
    {
        var engine = new Engine(new EngineOptions { Log = new MemoryLog() });
        var scene = new Scene(engine, entry.Name, entry.BuildIndex);
        var plan = library.CreatePlan(entry.File);
        report.CurrentFile = library.DisplayName(entry.File);
        try
        {
            plan.Prepare();
            while (plan.Build(scene, TimeSpan.MaxValue) < 1f)
            {
            }
        }
        catch (ContentException e)
        {
            report.AddRange(e.Problems);
            return null;
        }
        finally
        {
            sources.UnionWith(plan.SourceFiles);
        }

        report.FileOf = path => path.Length > 0 && scene.Find(path) is { } obj ? plan.FileOf(obj) : null;
        foreach (var check in Checks)
        {
            try
            {
                check.Check(entry.Name, scene, report);
            }
            catch (Exception e)
            {
                report.Add("", $"check {check.GetType().Name} failed: {e.GetType().Name}: {e.Message}");
            }
        }

        report.FileOf = null;

        return new BuiltScene(entry, report.CurrentFile, scene);
    }
}
