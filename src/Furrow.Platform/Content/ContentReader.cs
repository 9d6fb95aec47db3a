/*
 * Turns JSON into trees of ObjectNode without creating any scene objects. ReadEntry sends an
 * element of an object list to the pattern reader, the placement reader or ReadObject; ReadObject
 * reads an object's components, overrides and children, and the children go back through
 * ReadEntry, so nesting is handled by recursion. The ValueParser passed along names the file and
 * takes the problems. A wrong value is reported at its JSON path and reading goes on, so a node
 * can come back with settings missing, and the problem list has to be consulted before it is
 * relied on.
 */
using System.Numerics;
using System.Text.Json;
using Furrow.Platform.Rendering;

namespace Furrow.Platform.Content;

/// <summary>
/// Reads scene and prefab files into <see cref="SceneNode"/>s and <see cref="PrefabNode"/>s, checking every
/// key, component class and value on the way. Any thread.
/// </summary>
internal static class ContentReader
{
    /// <summary>
    /// Used just for the text of the unknown-key problem. The switch in ReadObject decides what is
    /// accepted, so a new key has to be added in both places.
    /// </summary>
    private static readonly string[] ObjectKeys =
        ["name", "tag", "active", "position", "rotation", "scale", "keepAcrossScenes", "components", "children", "prefab", "overrides"];

    /// <summary>
    /// The settings an override may change, listed for messages; the switch in ReadOverrides does
    /// the accepting. "name" and "keepAcrossScenes" are not among them.
    /// </summary>
    private static readonly string[] PropKeys = ["tag", "active", "position", "rotation", "scale"];

    /// <summary>
    /// Passed to ReadMembers with a component's JSON, where "type" names the class and is not a
    /// member value.
    /// </summary>
    private static readonly HashSet<string> TypeKey = ["type"];

    /// <summary>
    /// "rotation" sits among the lighting fields in the file but belongs to the object, so
    /// ReadLighting reads it separately.
    /// </summary>
    private static readonly HashSet<string> LightingKeys = ["rotation"];

    /// <summary>
    /// Reads one entry of an object list into <paramref name="into"/>: an object or prefab instance, or (in a
    /// scene's files) an include, the levels' objects, or a pattern's copies.
    /// </summary>
    public static void ReadEntry(JsonElement json, string path, ValueParser v, List<ObjectNode> into)
    {
        // An element that is not a JSON object falls through to ReadObject, which reports it.
        if (json.ValueKind == JsonValueKind.Object)
        {
            // The key's presence decides, whatever its value. Pattern is tested first, so an entry
            // with both "pattern" and "include" goes to PatternReader.
            if (json.TryGetProperty("pattern", out _))
            {
                PatternReader.Read(json, path, v, into);
                return;
            }

            if (json.TryGetProperty("include", out _) || json.TryGetProperty("levels", out _))
            {
                // Null Sources marks a file that may not pull in others; the entry is then
                // reported and adds nothing.
                if (v.Sources is null)
                    v.Problem(path, "expected an object or a prefab instance (includes and levels belong to scene files, not prefabs)");
                else
                    SceneFileReader.ReadPlacement(json, path, v, into);
                return;
            }
        }

        // A rejected entry adds nothing, so the list can be shorter than the JSON array.
        if (ReadObject(json, path, v) is { } node)
            into.Add(node);
    }

    /// <summary>
    /// Does not throw for problems in the content: they travel inside the node, which
    /// ContentLibrary caches, so a later use of the same prefab sees them again. Root is null when
    /// the document could not be read or its root is not an object. The root goes straight to
    /// ReadObject, so it cannot be a pattern or an include.
    /// </summary>
    public static PrefabNode ReadPrefab(string fullPath, string file)
    {
        var problems = new ProblemList();
        ObjectNode? root = null;
        // The tree is built inside this block because a JsonElement cannot be used once its
        // document is disposed.
        using (var document = JsonFile.Read(fullPath, file, problems))
        {
            if (document is not null)
                root = ReadObject(document.RootElement, "", new ValueParser(file, problems));
        }

        return new PrefabNode(file, root, problems.Items.ToArray());
    }

    /// <summary>The scene's lighting block: a root object "Lighting" with a <see cref="SceneLighting"/> (its rotation aims the sun).</summary>
    public static ObjectNode? ReadLighting(JsonElement json, ValueParser v)
    {
        const string Path = "lighting";
        if (json.ValueKind != JsonValueKind.Object)
        {
            v.Problem(Path, $"expected an object with fields of SceneLighting, found {JsonPath.Describe(json)}");
            return null;
        }

        Vector3? rotation = null;
        if (json.TryGetProperty("rotation", out var r))
            rotation = ReadVector(r, JsonPath.Property(Path, "rotation"), v);
        var values = new List<MemberValue>();
        v.ReadMembers(json, typeof(SceneLighting), Path, values, LightingKeys);
        // The nulls mean "not given". A rotation that is missing or could not be read is null as
        // well.
        var props = new ObjectProps("Lighting", null, null, null, rotation, null, null);
        return new ObjectNode(props, [new ComponentNode(typeof(SceneLighting), values, v.File, Path)], [], null, [], v.File, Path);
    }

    /// <summary>
    /// Returns null just for JSON that is not an object. Otherwise a node is returned even when
    /// some of its values were reported, so that the rest of the object is still checked.
    /// </summary>
    public static ObjectNode? ReadObject(JsonElement json, string path, ValueParser v)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            v.Problem(path, $"expected an object {{\"name\": ...}} or a prefab instance {{\"prefab\": ...}}, found {JsonPath.Describe(json)}");
            return null;
        }

        string? name = null, tag = null, prefab = null;
        bool? active = null, keep = null;
        Vector3? position = null, rotation = null, scale = null;
        var components = new List<ComponentNode>();
        var children = new List<ObjectNode>();
        var overrides = new List<OverrideNode>();
        var seen = new HashSet<string>();
        foreach (var property in json.EnumerateObject())
        {
            var key = property.Name;
            var at = JsonPath.Property(path, key);
            // The first occurrence wins: {"tag": "a", "tag": "b"} keeps "a" and reports the
            // second.
            if (!FirstTime(v, seen, key, at))
                continue;
            var value = property.Value;
            switch (key)
            {
                case "name":
                    name = ReadText(value, at, v);
                    break;
                case "tag":
                    tag = ReadText(value, at, v);
                    break;
                case "prefab":
                    prefab = ReadPrefabPath(value, at, v);
                    break;
                case "active":
                    active = ReadBool(value, at, v);
                    break;
                case "keepAcrossScenes":
                    keep = ReadBool(value, at, v);
                    break;
                case "position":
                    position = ReadVector(value, at, v);
                    break;
                case "rotation":
                    rotation = ReadVector(value, at, v);
                    break;
                case "scale":
                    scale = ReadVector(value, at, v);
                    break;
                case "components":
                    ReadComponents(value, at, v, components);
                    break;
                case "children":
                    ReadChildren(value, at, v, children);
                    break;
                case "overrides":
                    ReadOverrides(value, at, v, overrides);
                    break;
                default:
                    v.Problem(at, $"expected one of the object keys {string.Join(", ", ObjectKeys)}, found \"{key}\"");
                    break;
            }
        }

        // A "prefab" key with a bad value leaves prefab null but is in seen. The object still
        // counts as an instance, so its one mistake does not also bring complaints about a missing
        // name or misplaced overrides.
        if (prefab is null && !seen.Contains("prefab"))
        {
            // With "name": 5 the name is null too, but ReadText has already reported it; this
            // problem is for an absent key.
            if (name is null && !seen.Contains("name"))
                v.Problem(path, "expected \"name\": a text, found none");
            if (overrides.Count > 0 || seen.Contains("overrides"))
                v.Problem(JsonPath.Property(path, "overrides"), "expected overrides only on a prefab instance (with \"prefab\")");
        }

        var props = new ObjectProps(name, tag, active, position, rotation, scale, keep);
        return new ObjectNode(props, components, children, prefab, overrides, v.File, path);
    }

    private static void ReadComponents(JsonElement json, string path, ValueParser v, List<ComponentNode> into)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            v.Problem(path, $"expected a list of components, found {JsonPath.Describe(json)}");
            return;
        }

        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // The index advances for rejected items too, so paths match the file: after a bad
            // components[1], the next item is still components[2].
            var at = JsonPath.Index(path, i++);
            if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
            {
                v.Problem(at, $"expected a component {{\"type\": \"ClassName\", ...}}, found {JsonPath.Describe(item)}");
                continue;
            }

            // Find gives no type for an unknown name and for one shared by several classes; error
            // then holds the reason.
            var type = ComponentTypes.Find(typeName.GetString()!, out var error);
            if (type is null)
            {
                v.Problem(JsonPath.Property(at, "type"), error!);
                continue;
            }

            // This only reports; the component is read and added even if a key is repeated.
            CheckDuplicates(item, at, v);
            var values = new List<MemberValue>();
            v.ReadMembers(item, type, at, values, TypeKey);
            into.Add(new ComponentNode(type, values, v.File, at));
        }
    }

    private static void ReadChildren(JsonElement json, string path, ValueParser v, List<ObjectNode> into)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            v.Problem(path, $"expected a list of objects, found {JsonPath.Describe(json)}");
            return;
        }

        var i = 0;
        // One element may add no object or several, as an include or a pattern does, so positions
        // in the list need not match JSON indexes.
        foreach (var item in json.EnumerateArray())
            ReadEntry(item, JsonPath.Index(path, i++), v, into);
    }

    /// <summary>
    /// Each key is the path of an object in the prefab and each value its changes. {"": {"tag":
    /// "a"}, "Door": {"active": false}} gives two nodes, the first for the prefab root. Whether a
    /// target exists is not checked here, as the prefab is not opened.
    /// </summary>
    private static void ReadOverrides(JsonElement json, string path, ValueParser v, List<OverrideNode> into)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            v.Problem(path, $"expected an object of overrides by path (\"\" = the prefab root), found {JsonPath.Describe(json)}");
            return;
        }

        // Unlike ReadObject, the loop below does not skip a repeated key: a target written twice
        // is reported and still gives two nodes.
        CheckDuplicates(json, path, v);
        foreach (var entry in json.EnumerateObject())
        {
            var target = entry.Name;
            var at = JsonPath.Property(path, target);
            if (entry.Value.ValueKind != JsonValueKind.Object)
            {
                v.Problem(at, $"expected an object of component classes (and {string.Join(", ", PropKeys)}), found {JsonPath.Describe(entry.Value)}");
                continue;
            }

            CheckDuplicates(entry.Value, at, v);
            string? tag = null;
            bool? active = null;
            Vector3? position = null, rotation = null, scale = null;
            var components = new List<ComponentNode>();
            foreach (var property in entry.Value.EnumerateObject())
            {
                var key = property.Name;
                var propertyAt = JsonPath.Property(at, key);
                // Each case continues the property loop, so the code after the switch sees just
                // the keys that are not settings and takes them as component class names.
                switch (key)
                {
                    case "tag":
                        tag = ReadText(property.Value, propertyAt, v);
                        continue;
                    case "active":
                        active = ReadBool(property.Value, propertyAt, v);
                        continue;
                    case "position":
                        position = ReadVector(property.Value, propertyAt, v);
                        continue;
                    case "rotation":
                        rotation = ReadVector(property.Value, propertyAt, v);
                        continue;
                    case "scale":
                        scale = ReadVector(property.Value, propertyAt, v);
                        continue;
                }

                var type = ComponentTypes.Find(key, out var error);
                if (type is null)
                {
                    // The key could be a misspelt setting as well as a misspelt class, so the
                    // message offers both readings.
                    v.Problem(propertyAt, $"{error} (or one of {string.Join(", ", PropKeys)})");
                    continue;
                }

                if (property.Value.ValueKind != JsonValueKind.Object)
                {
                    v.Problem(propertyAt, $"expected an object with fields of {type.Name}, found {JsonPath.Describe(property.Value)}");
                    continue;
                }

                CheckDuplicates(property.Value, propertyAt, v);
                var values = new List<MemberValue>();
                // No keys are set aside here, since the class name is the property's key and not a
                // "type" inside the object.
                v.ReadMembers(property.Value, type, propertyAt, values);
                components.Add(new ComponentNode(type, values, v.File, propertyAt));
            }

            // Added even if some values were rejected. The two nulls are the name and
            // keepAcrossScenes, which an override cannot give.
            into.Add(new OverrideNode(target, new ObjectProps(null, tag, active, position, rotation, scale, null), components, at));
        }
    }

    /// <summary>A prefab path relative to the content root; never absolute and never leaving the root.</summary>
    private static string? ReadPrefabPath(JsonElement json, string path, ValueParser v)
    {
        var text = ReadText(json, path, v);
        // ReadText has already reported the value, so a second problem is avoided.
        if (text is null)
            return null;
        // Refuses "../barn.json", "/barn.json", "a//b.json" and paths with a backslash. Whether
        // the file exists is not looked at here.
        if (!ContentLibrary.IsSafeRelative(text))
        {
            v.Problem(path, $"expected a path inside the content folder such as \"prefabs/barn.prefab.json\", found {JsonPath.Describe(json)}");
            return null;
        }

        return text;
    }

    public static string? ReadText(JsonElement json, string path, ValueParser v)
    {
        if (json.ValueKind == JsonValueKind.String)
            return json.GetString();
        v.Problem(path, $"expected a text, found {JsonPath.Describe(json)}");
        return null;
    }

    public static bool? ReadBool(JsonElement json, string path, ValueParser v)
    {
        // Only the JSON literals count; "true" in quotes or 1 is a problem.
        if (json.ValueKind is JsonValueKind.True or JsonValueKind.False)
            return json.GetBoolean();
        v.Problem(path, $"expected true or false, found {JsonPath.Describe(json)}");
        return null;
    }

    /// <summary>
    /// Goes through the general value parser, so vectors are written here as they are for component
    /// members. A result that is not a constant Vector3 gives null, which callers treat as not
    /// given.
    /// </summary>
    public static Vector3? ReadVector(JsonElement json, string path, ValueParser v) =>
        v.Read(json, typeof(Vector3), path) is ConstantValue { Value: Vector3 vector } ? vector : null;

    /// <summary>
    /// Returns false for a repeat, which the caller may use to skip the value. Keys are compared
    /// exactly, so "Tag" and "tag" are two keys.
    /// </summary>
    public static bool FirstTime(ValueParser v, HashSet<string> seen, string key, string path)
    {
        if (seen.Add(key))
            return true;
        v.Problem(path, "expected each key once, found it again");
        return false;
    }

    /// <summary>
    /// Looks at one level only; nested objects need their own call. It serves readers that do not
    /// keep a set of seen keys themselves.
    /// </summary>
    public static void CheckDuplicates(JsonElement json, string path, ValueParser v)
    {
        var seen = new HashSet<string>();
        foreach (var property in json.EnumerateObject())
        {
            var key = property.Name;
            FirstTime(v, seen, key, JsonPath.Property(path, key));
        }
    }
}
