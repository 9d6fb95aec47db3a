using System.Numerics;

namespace Furrow.Platform.Content;

/// <summary>The settings of an object that content may give or override; null = not given.</summary>
internal sealed record ObjectProps(string? Name, string? Tag, bool? Active, Vector3? Position, Vector3? Rotation, Vector3? Scale, bool? KeepAcrossScenes);

/// <summary>A component as one file writes it: its class and the member values given there.</summary>
internal sealed record ComponentNode(Type Type, IReadOnlyList<MemberValue> Values, string File, string JsonPath);

/// <summary>
/// An object as one file writes it: a plain object or an instance of a prefab with overrides. A copy made by a
/// pattern carries the pattern (for group references) and a label naming the copy (for problems).
/// </summary>
internal sealed record ObjectNode(
    ObjectProps Props,
    IReadOnlyList<ComponentNode> Components,
    IReadOnlyList<ObjectNode> Children,
    string? Prefab,
    IReadOnlyList<OverrideNode> Overrides,
    string File,
    string JsonPath,
    PatternKey? Pattern = null,
    string? Copy = null);

/// <summary>A pattern by the file that writes it and its name there (names are unique within a file).</summary>
internal readonly record struct PatternKey(string File, string Name);

/// <summary>A level file: its number, its setting (<c>Lno[n]</c>, optional) and its level object (<c>LEVLES_ALL[n]</c>).</summary>
internal sealed record LevelNode(int Number, string File, ObjectNode? Setting, ObjectNode Level);

/// <summary>Changes an instance makes to one object of its prefab ("" = the prefab root).</summary>
internal sealed record OverrideNode(string Target, ObjectProps Props, IReadOnlyList<ComponentNode> Components, string JsonPath);

/// <summary>
/// A parsed scene file: its objects in order (the lighting object first when the file has one, included files'
/// objects where they are included), its levels by number, and every file it read besides its own.
/// </summary>
internal sealed record SceneNode(string File, IReadOnlyList<ObjectNode> Objects, IReadOnlyList<LevelNode> Levels, IReadOnlyList<string> Sources)
{
    public SceneNode(string file, IReadOnlyList<ObjectNode> objects)
        : this(file, objects, [], [])
    {
    }
}

/// <summary>A parsed prefab file and the problems found in it (reported wherever the prefab is used).</summary>
internal sealed record PrefabNode(string File, ObjectNode? Root, IReadOnlyList<ContentProblem> Problems);
