/*
 * Turns reflection into a lookup from a member name to something that can be written.
 * ContentMembers.Of answers from a cache shared by the whole process and runs Collect on a miss;
 * Collect wraps the eligible public instance fields and properties, and Set later writes through
 * whichever of the two was wrapped.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Furrow.Platform.Content;

/// <summary>A public field or public settable property that content can write.</summary>
internal sealed class ContentMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public ContentMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    public ContentMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    public void Set(object target, object? value)
    {
        if (_field is not null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }
}

/// <summary>The writable members of a type by exact name; computed once per type, any thread.</summary>
internal static class ContentMembers
{
    /// <summary>
    /// Threads racing on a new type may each run Collect, but GetOrAdd stores one result and hands
    /// that to them all.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Dictionary<string, ContentMember>> Cache = new();

    public static IReadOnlyDictionary<string, ContentMember> Of(Type type) => Cache.GetOrAdd(type, Collect);

    private static Dictionary<string, ContentMember> Collect(Type type)
    {
        var members = new Dictionary<string, ContentMember>(StringComparer.Ordinal);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // TryAdd keeps the first field returned under a name, where Add would throw on a
            // second.
            if (!field.IsInitOnly && !field.IsLiteral)
                members.TryAdd(field.Name, new ContentMember(field));
        }

        foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Indexers are left out because Set passes no index. A field wins over a property of
            // the same name.
            if (property.GetIndexParameters().Length == 0 && property.SetMethod is { IsPublic: true } && !members.ContainsKey(property.Name))
                members.Add(property.Name, new ContentMember(property));
        }

        return members;
    }
}
