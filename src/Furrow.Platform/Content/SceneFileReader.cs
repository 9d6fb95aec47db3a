/*
 * Reads a scene's JSON, its level files and its includes into one SceneNode, adding problems to a
 * shared list and reading on where it can. Read loads the level files first, then walks the
 * scene's keys; ReadObjectList passes entries to ContentReader, and ReadPlacement puts an included
 * file's objects or the levels' nodes into the list being filled. An include reads its own object
 * list the same way, so includes can nest. Each file gets its own ValueParser, so problems name
 * the right file, while one SceneSources is shared by them all and tracks open includes, files
 * read and levels placed.
 */
using System.Text.Json;

namespace Furrow.Platform.Content;

/// <summary>
/// What the files of one scene may pull in while they are read: other files' objects (<c>"include"</c>) and the
/// level files the scene lists, placed with <c>{"levels": "setting"}</c> and <c>{"levels": "level"}</c>.
/// </summary>
internal sealed class SceneSources(ContentLibrary library, ProblemList problems)
{
    public ContentLibrary Library { get; } = library;

    public ProblemList Problems { get; } = problems;

    /// <summary>The files being included, outermost first (to find a file that includes itself).</summary>
    public List<string> Including { get; } = [];

    /// <summary>Every file read besides the scene file, relative to the content folder, in the order read.</summary>
    public List<string> Files { get; } = [];

    /// <summary>
    /// Sorted by level number, so the order in which the scene lists its files does not matter:
    /// files for levels 2, 0 and 1 are placed and handed on as 0, 1, 2.
    /// </summary>
    public SortedDictionary<int, LevelNode> Levels { get; } = [];

    /// <summary>
    /// Which of the two parts, "setting" and "level", have been placed so far, by the scene file or
    /// by a file it includes.
    /// </summary>
    public HashSet<string> Placed { get; } = new(StringComparer.Ordinal);

    /// <summary>True while the level files are read: a level cannot place the levels inside itself.</summary>
    public bool ReadingLevels { get; set; }
}

/// <summary>Reads a scene file and everything it includes into one <see cref="SceneNode"/>. Any thread.</summary>
internal static class SceneFileReader
{
    private const int MaxLevel = 999;

    /// <summary>
    /// Null means the scene file gave no JSON object at all. In other cases a node comes back even
    /// when problems were added, so the caller has to look at the problem list before relying on
    /// it.
    /// </summary>
    public static SceneNode? Read(ContentLibrary library, string relativeFile, ProblemList problems)
    {
        var file = library.DisplayName(relativeFile);
        using var document = JsonFile.Read(library.FullPath(relativeFile), file, problems);
        if (document is null)
            return null;
        var root = document.RootElement;
        var sources = new SceneSources(library, problems);
        var v = new ValueParser(file, problems) { Sources = sources };
        if (root.ValueKind != JsonValueKind.Object)
        {
            v.Problem("", $"expected a scene {{\"objects\": [...]}}, found {JsonPath.Describe(root)}");
            return null;
        }

        // The scene file is the first entry of the chain, so an include that names the scene
        // itself is found as a cycle.
        sources.Including.Add(file);
        // The level files come first so that the object list can place them wherever it names them.
        if (root.TryGetProperty("levels", out var levels))
            ReadLevels(levels, v, sources);
        var objects = new List<ObjectNode>();
        var seen = new HashSet<string>();
        var hasObjects = false;
        foreach (var property in root.EnumerateObject())
        {
            var key = property.Name;
            if (!ContentReader.FirstTime(v, seen, key, key))
                continue;
            switch (key)
            {
                // Already read above; the case keeps the key from being reported as unknown.
                case "levels":
                    break;
                case "lighting":
                    // Put at the front wherever the key stands, so the lighting object comes
                    // before the others even when "lighting" is written after "objects".
                    if (ContentReader.ReadLighting(property.Value, v) is { } lighting)
                        objects.Insert(0, lighting);
                    break;
                case "objects":
                    // Set by the key alone: a value of the wrong kind gets its own problem and
                    // should not be called missing as well.
                    hasObjects = true;
                    ReadObjectList(property.Value, "objects", v, objects);
                    break;
                default:
                    v.Problem(key, $"expected \"lighting\", \"levels\" or \"objects\", found \"{key}\"");
                    break;
            }
        }

        if (!hasObjects)
            v.Problem("", "expected \"objects\": [...], found none");
        // Settings have to be placed only if some level has one: three levels without a setting
        // need just the "level" placement. The loop stops at the first level that fails, so the
        // scene gets one problem and not one for each level. At most one part can be placed at
        // that point, which is why First names the right one.
        foreach (var level in sources.Levels.Values)
        {
            if (!sources.Placed.Contains("level") || (level.Setting is not null && !sources.Placed.Contains("setting")))
            {
                v.Problem("levels", $"expected the levels' objects placed in the objects with {{\"levels\": \"setting\"}} and {{\"levels\": \"level\"}}, found {(sources.Placed.Count == 0 ? "neither" : "only " + sources.Placed.First())}");
                break;
            }
        }

        return new SceneNode(file, objects, [.. sources.Levels.Values], sources.Files);
    }

    /// <summary>An include (<c>{"include": "file"}</c>: that file's objects here) or a placement of the levels' objects.</summary>
    public static void ReadPlacement(JsonElement json, string path, ValueParser v, List<ObjectNode> into)
    {
        // The parser must have Sources, and the entry must hold "include" or "levels": with
        // neither, GetProperty further down throws.
        var sources = v.Sources!;
        foreach (var property in json.EnumerateObject())
        {
            if (property.Name is not ("include" or "levels"))
            {
                v.Problem(JsonPath.Property(path, property.Name), $"expected only \"include\" or only \"levels\" in this entry, found \"{property.Name}\"");
                return;
            }
        }

        if (json.TryGetProperty("include", out var include))
        {
            if (json.TryGetProperty("levels", out _))
                v.Problem(path, "expected \"include\" or \"levels\", found both");
            else
                Include(include, JsonPath.Property(path, "include"), v, into);
            return;
        }

        var at = JsonPath.Property(path, "levels");
        var which = json.GetProperty("levels");
        if (which.ValueKind != JsonValueKind.String || which.GetString() is not ("setting" or "level"))
        {
            v.Problem(at, $"expected \"setting\" or \"level\" (each level's setting or level object, by number), found {JsonPath.Describe(which)}");
            return;
        }

        var part = which.GetString()!;
        // The flag sits on the shared sources, so it also refuses a placement in a file that a
        // level file includes. At that time Levels holds just the levels read so far.
        if (sources.ReadingLevels)
        {
            v.Problem(at, "expected the levels placed by the scene's own files, found a placement inside a level file");
            return;
        }

        // Reported without returning, so the part still counts as placed and a second placement is
        // reported too. The loop below then has nothing to add.
        if (sources.Levels.Count == 0)
            v.Problem(at, "expected the scene's \"levels\": [\"levels/....level.json\", ...] to place, found no level files");
        // Placing a part twice would put the same nodes into the object list twice.
        if (!sources.Placed.Add(part))
        {
            v.Problem(at, $"expected the levels' {part} objects placed once, found them placed again");
            return;
        }

        // A level without a setting adds nothing: if level 0 has none and levels 1 and 2 do,
        // "setting" adds two objects. These are the same nodes that SceneNode.Levels holds, and
        // SceneExpander uses them as keys for its level parts.
        foreach (var level in sources.Levels.Values)
        {
            if ((part == "setting" ? level.Setting : level.Level) is { } node)
                into.Add(node);
        }
    }

    private static void ReadObjectList(JsonElement json, string path, ValueParser v, List<ObjectNode> into)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            v.Problem(path, $"expected a list of objects, found {JsonPath.Describe(json)}");
            return;
        }

        // Counts bad entries too, so the index in a problem's path matches the position in the
        // file.
        var i = 0;
        foreach (var item in json.EnumerateArray())
            ContentReader.ReadEntry(item, JsonPath.Index(path, i++), v, into);
    }

    private static void Include(JsonElement json, string at, ValueParser v, List<ObjectNode> into)
    {
        var sources = v.Sources!;
        if (OpenFile(json, at, v, "an include file such as \"gameplay/farm.json\"") is not { } opened)
            return;
        var (relative, file, document) = opened;
        using (document)
        {
            // Including holds just the chain of open files. A file included twice side by side is
            // no cycle: its objects are added twice, and Files lists it twice.
            if (sources.Including.Contains(file))
            {
                v.Problem(at, $"expected a file that does not include itself, found the cycle {string.Join(" -> ", sources.Including)} -> {file}");
                return;
            }

            sources.Files.Add(relative);
            var root = document.RootElement;
            // Paths inside the included file start afresh at its own root, so its problems need a
            // parser that carries its name; the shared sources keep the cycle check and the
            // placements working across files.
            var inner = new ValueParser(file, v.Problems) { Sources = sources };
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("objects", out var objects))
            {
                inner.Problem("", $"expected an include file {{\"objects\": [...]}}, found {JsonPath.Describe(root)}");
                return;
            }

            // Other keys are reported, but the objects are still read so that their problems show
            // in the same pass.
            foreach (var property in root.EnumerateObject())
            {
                if (property.Name != "objects")
                    inner.Problem(property.Name, $"expected only \"objects\" in an include file, found \"{property.Name}\"");
            }

            // Pushed around the nested read and popped after it, so that a later sibling may
            // include this file again.
            sources.Including.Add(file);
            ReadObjectList(objects, "objects", inner, into);
            sources.Including.RemoveAt(sources.Including.Count - 1);
        }
    }

    private static void ReadLevels(JsonElement json, ValueParser v, SceneSources sources)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            v.Problem("levels", $"expected a list of level files [\"levels/level00.level.json\", ...], found {JsonPath.Describe(json)}");
            return;
        }

        var i = 0;
        // Cleared again below, before the scene's own objects are read; left on, it would refuse
        // their placements.
        sources.ReadingLevels = true;
        foreach (var item in json.EnumerateArray())
        {
            var at = JsonPath.Index("levels", i++);
            if (ReadLevel(item, at, v) is not { } level)
                continue;
            // The first file with a number keeps it, and a later one is reported and dropped.
            if (sources.Levels.TryGetValue(level.Number, out var other))
                v.Problem(at, $"expected each level number once, found {level.Number} again (also in {other.File})");
            else
                sources.Levels.Add(level.Number, level);
        }

        sources.ReadingLevels = false;
    }

    /// <summary>A level file: <c>{"number": 3, "setting": {...}, "level": {...}}</c>.</summary>
    private static LevelNode? ReadLevel(JsonElement json, string at, ValueParser v)
    {
        if (OpenFile(json, at, v, "a level file such as \"levels/level03.level.json\"") is not { } opened)
            return null;
        var (relative, file, document) = opened;
        using (document)
        {
            // Listed before its content is checked, so a level file with problems still counts as
            // read.
            v.Sources!.Files.Add(relative);
            var root = document.RootElement;
            var lv = new ValueParser(file, v.Problems) { Sources = v.Sources };
            if (root.ValueKind != JsonValueKind.Object)
            {
                lv.Problem("", $"expected a level {{\"number\": 0, \"setting\": {{...}}, \"level\": {{...}}}}, found {JsonPath.Describe(root)}");
                return null;
            }

            int? number = null;
            ObjectNode? setting = null, level = null;
            var seen = new HashSet<string>();
            foreach (var property in root.EnumerateObject())
            {
                var key = property.Name;
                if (!ContentReader.FirstTime(lv, seen, key, key))
                    continue;
                switch (key)
                {
                    // The guarded case takes whole numbers from 0 to 999; the plain case after it
                    // catches the rest, such as 1000, -1, 2.5 or the text "3". The order of the
                    // two matters.
                    case "number" when property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out var n) && n is >= 0 and <= MaxLevel:
                        number = n;
                        break;
                    case "number":
                        lv.Problem(key, $"expected a level number from 0 to {MaxLevel}, found {JsonPath.Describe(property.Value)}");
                        break;
                    case "setting":
                        setting = ContentReader.ReadObject(property.Value, key, lv);
                        break;
                    case "level":
                        level = ContentReader.ReadObject(property.Value, key, lv);
                        break;
                    default:
                        lv.Problem(key, $"expected \"number\", \"setting\" or \"level\", found \"{key}\"");
                        break;
                }
            }

            // Looks at the keys seen and not at the values, so a key with a bad value is not
            // reported as missing on top of its own problem. "setting" is optional and not in the
            // list.
            foreach (var key in new[] { "number", "level" })
            {
                if (!seen.Contains(key))
                    lv.Problem("", $"expected \"{key}\", found none");
            }

            return number is { } found && level is not null ? new LevelNode(found, file, setting, level) : null;
        }
    }

    /// <summary>The JSON of the file a path entry names, or null with a problem at <paramref name="at"/>.</summary>
    private static (string Relative, string File, JsonDocument Document)? OpenFile(JsonElement json, string at, ValueParser v, string expectation)
    {
        // On success the caller owns the document and has to dispose it. The path is checked
        // before it is turned into a full path, so a refused one does not reach the file system.
        var library = v.Sources!.Library;
        if (json.ValueKind != JsonValueKind.String || !ContentLibrary.IsSafeRelative(json.GetString()!))
        {
            v.Problem(at, $"expected {expectation} inside the content folder, found {JsonPath.Describe(json)}");
            return null;
        }

        var relative = json.GetString()!;
        var file = library.DisplayName(relative);
        // Checked separately so that a missing file is reported where it is named, in the file
        // that asked for it.
        if (!File.Exists(library.FullPath(relative)))
        {
            v.Problem(at, $"expected a file {file}, found none");
            return null;
        }

        return JsonFile.Read(library.FullPath(relative), file, v.Problems) is { } document ? (relative, file, document) : null;
    }
}
