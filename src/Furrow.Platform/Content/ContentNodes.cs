using System.Numerics;

namespace Furrow.Platform.Content;

/// <summary>The settings of an object that content may give or override; null = not given.</summary>
internal sealed record ObjectProps(string? Name, string? Tag, bool? Active, Vector3? Position, Vector3? Rotation, Vector3? Scale, bool? KeepAcrossScenes);

/// <summary>A component as one file writes it: its class and the member values given there.</summary>
internal sealed record ComponentNode(Type Type, IReadOnlyList<MemberValue> Values, string File, string JsonPath);

/// <summary>An object as one file writes it: a plain object or an instance of a prefab with overrides.</summary>
internal sealed record ObjectNode(
    ObjectProps Props,
    IReadOnlyList<ComponentNode> Components,
    IReadOnlyList<ObjectNode> Children,
    string? Prefab,
    IReadOnlyList<OverrideNode> Overrides,
    string File,
    string JsonPath);

/// <summary>Changes an instance makes to one object of its prefab ("" = the prefab root).</summary>
internal sealed record OverrideNode(string Target, ObjectProps Props, IReadOnlyList<ComponentNode> Components, string JsonPath);

/// <summary>A parsed scene file: its objects in order (the lighting object first when the file has one).</summary>
internal sealed record SceneNode(string File, IReadOnlyList<ObjectNode> Objects);

/// <summary>A parsed prefab file and the problems found in it (reported wherever the prefab is used).</summary>
internal sealed record PrefabNode(string File, ObjectNode? Root, IReadOnlyList<ContentProblem> Problems);
