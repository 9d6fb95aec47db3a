namespace Furrow.Platform.Content;

/// <summary>
/// A value read from content and checked against its member's type; immutable, shared by every object
/// built from it. Building turns it into a fresh value (lists and nested objects are never shared).
/// </summary>
internal abstract class ContentValue
{
    protected ContentValue(string jsonPath) => JsonPath = jsonPath;

    public string JsonPath { get; }

    /// <summary>Whether a group reference sits anywhere in this value (most values have none and are used as they are).</summary>
    public virtual bool HasGroups => false;
}

/// <summary>An immutable value: number, text, boolean, enum member, vector, quaternion, colour or null.</summary>
internal sealed class ConstantValue(object? value, string jsonPath) : ContentValue(jsonPath)
{
    public object? Value { get; } = value;
}

/// <summary>A list (<c>List&lt;T&gt;</c>) or an array of values.</summary>
internal sealed class ListValue(Type elementType, bool isArray, ContentValue[] items, string jsonPath) : ContentValue(jsonPath)
{
    public Type ElementType { get; } = elementType;

    public bool IsArray { get; } = isArray;

    public IReadOnlyList<ContentValue> Items { get; } = items;

    public override bool HasGroups { get; } = Array.Exists(items, i => i is GroupValue || i.HasGroups);

    /// <summary>The collection built: <c>T[]</c> or <c>List&lt;T&gt;</c>.</summary>
    public Type CollectionType { get; } = isArray ? elementType.MakeArrayType() : typeof(List<>).MakeGenericType(elementType);
}

/// <summary>A plain class or struct made with its parameterless constructor, then given member values.</summary>
internal sealed class NestedValue(Type type, MemberValue[] members, string jsonPath) : ContentValue(jsonPath)
{
    public Type Type { get; } = type;

    public IReadOnlyList<MemberValue> Members { get; } = members;

    public override bool HasGroups { get; } = Array.Exists(members, m => m.Value.HasGroups);
}

internal sealed record MemberValue(ContentMember Member, ContentValue Value);

internal enum ReferenceKind
{
    Object,
    Transform,
    Component,
}

/// <summary>
/// A reference to an object (or its transform, or a component on it) by a path of names from the root
/// of the file that wrote it. Resolved once every object of the scene exists.
/// </summary>
internal sealed class ReferenceValue(string path, ReferenceKind kind, Type? componentType, string jsonPath) : ContentValue(jsonPath)
{
    public string Path { get; } = path;

    public ReferenceKind Kind { get; } = kind;

    /// <summary>The class a component reference looks for on the object (the field's type when content names none).</summary>
    public Type? ComponentType { get; } = componentType;
}

/// <summary>A button's click binding: a target component and one of its operations, with an optional argument.</summary>
internal sealed class ClickBindingValue(ReferenceValue target, string operation, string? text, int? integer, string jsonPath) : ContentValue(jsonPath)
{
    public ReferenceValue Target { get; } = target;

    public string Operation { get; } = operation;

    public string? Text { get; } = text;

    public int? Integer { get; } = integer;
}

internal enum GroupKind
{
    /// <summary>Every child of an object, in order.</summary>
    Children,

    /// <summary>Every copy of a pattern of the same file, in order.</summary>
    Copies,

    /// <summary>Each level's setting or level object at the index of its number, null where no level has that number.</summary>
    Levels,
}

/// <summary>
/// A reference to a group of objects that fills a list (<c>{"children": "Field/Rows"}</c>, <c>{"copies": "Rows"}</c>,
/// <c>{"levels": "level"}</c>), optionally to the object at <see cref="Part"/> below each one. It becomes plain
/// references once the scene's objects are known.
/// </summary>
internal sealed class GroupValue(GroupKind group, string name, string? part, ReferenceKind kind, Type? componentType, string jsonPath) : ContentValue(jsonPath)
{
    public GroupKind Group { get; } = group;

    /// <summary>The object path (children), the pattern name (copies) or "setting"/"level" (levels).</summary>
    public string Name { get; } = name;

    public string? Part { get; } = part;

    public ReferenceKind Kind { get; } = kind;

    public Type? ComponentType { get; } = componentType;
}
