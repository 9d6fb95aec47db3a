using System.Numerics;

namespace Furrow.Platform.Content;

/// <summary>
/// A scene with every prefab expanded and every override applied: the objects in creation order (parents
/// before children) and where each reference points. Made by <see cref="SceneExpander"/>, read-only after.
/// </summary>
internal sealed class SceneModel(IReadOnlyList<ObjectBlueprint> objects, IReadOnlyDictionary<(ReferenceValue, int), int> targets, int referenceCount)
{
    /// <summary>Scope of values written in the scene file: paths start at the scene's roots.</summary>
    public const int SceneScope = -1;

    public IReadOnlyList<ObjectBlueprint> Objects { get; } = objects;

    /// <summary>The object index each reference resolves to, by reference and scope.</summary>
    public IReadOnlyDictionary<(ReferenceValue Reference, int Scope), int> Targets { get; } = targets;

    /// <summary>How many references building sets (each use of a prefab counts its own).</summary>
    public int ReferenceCount { get; } = referenceCount;
}

/// <summary>One object to create. <see cref="Parent"/> is an index into the model, -1 for a root.</summary>
internal sealed class ObjectBlueprint(string name, int parent, string file, string jsonPath)
{
    public string Name { get; set; } = name;

    public string Tag { get; set; } = "Untagged";

    public bool Active { get; set; } = true;

    public Vector3? Position { get; set; }

    public Vector3? Rotation { get; set; }

    public Vector3? Scale { get; set; }

    public bool KeepAcrossScenes { get; set; }

    public int Parent { get; } = parent;

    public List<int> Children { get; } = [];

    public List<ComponentBlueprint> Components { get; } = [];

    public string File { get; } = file;

    public string JsonPath { get; } = jsonPath;

    /// <summary>The pattern copy this object is (or is inside), named in its problems; null outside patterns.</summary>
    public string? Copy { get; init; }

    /// <summary>The scene's file (scene, include or level file) that places this object, itself or as part of a prefab instance.</summary>
    public string PlacedIn { get; init; } = file;

    public void Apply(ObjectProps props)
    {
        Name = props.Name ?? Name;
        Tag = props.Tag ?? Tag;
        Active = props.Active ?? Active;
        Position = props.Position ?? Position;
        Rotation = props.Rotation ?? Rotation;
        Scale = props.Scale ?? Scale;
        KeepAcrossScenes = props.KeepAcrossScenes ?? KeepAcrossScenes;
    }
}

internal sealed class ComponentBlueprint(Type type, string file, string jsonPath)
{
    public Type Type { get; } = type;

    /// <summary>Member values in the order they are set; an override replaces a value in place.</summary>
    public List<FieldBlueprint> Fields { get; } = [];

    public string File { get; } = file;

    public string JsonPath { get; } = jsonPath;
}

/// <summary>A member value, with the scope its references resolve in and the file that wrote it.</summary>
internal sealed record FieldBlueprint(ContentMember Member, ContentValue Value, int Scope, string File);
