/*
 * Recognises and reads group references, the JSON objects that stand for many list entries at
 * once. ReadList asks IsGroup whether its whole value or a single entry is a group and then calls
 * ReadGroup, which checks the keys and returns a GroupValue. No objects are looked up here: the
 * GroupValue keeps the name, the part and the component type, and SceneExpander fills it once the
 * scene's objects exist.
 */
using System.Text.Json;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Content;

/// <summary>Group references: a list of objects or components filled from every child of an object, every copy of a pattern, or the levels.</summary>
internal sealed partial class ValueParser
{
    private static readonly string[] GroupKeys = ["children", "copies", "levels"];

    /// <summary>
    /// An ordinary {"ref": ...} has none of the group keys and so stays a single reference, and an
    /// object in a list of plain data is not mistaken for a group.
    /// </summary>
    private static bool IsGroup(JsonElement value, Type element)
    {
        if (value.ValueKind != JsonValueKind.Object || !IsReferenceType(element))
            return false;
        foreach (var key in GroupKeys)
        {
            if (value.TryGetProperty(key, out _))
                return true;
        }

        return false;
    }

    /// <summary>
    /// Interfaces count because a component class can implement them.
    /// </summary>
    private static bool IsReferenceType(Type type) =>
        type == typeof(SceneObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface;

    /// <summary>
    /// Call it after IsGroup has said yes: that guarantees one of the group keys, so group is set
    /// by the time the result is built. Returns null after adding a problem.
    /// </summary>
    private GroupValue? ReadGroup(JsonElement value, Type element, string path, bool wholeList)
    {
        GroupKind? group = null;
        string? name = null, part = null;
        var componentType = element == typeof(SceneObject) || element == typeof(Transform) ? null : element;
        var kind = element == typeof(SceneObject) ? ReferenceKind.Object : element == typeof(Transform) ? ReferenceKind.Transform : ReferenceKind.Component;
        foreach (var property in value.EnumerateObject())
        {
            var key = property.Name;
            var at = JsonPath.Property(path, key);
            var v = property.Value;
            switch (key)
            {
                case "children" or "copies" or "levels":
                    if (group is not null)
                    {
                        Problem(at, "expected one of \"children\", \"copies\" or \"levels\" in a group reference, found more");
                        return null;
                    }

                    group = key switch { "children" => GroupKind.Children, "copies" => GroupKind.Copies, _ => GroupKind.Levels };
                    if (v.ValueKind != JsonValueKind.String)
                        return Mismatch<GroupValue>(v, at, key == "copies" ? "a pattern name" : key == "children" ? "an object path" : "\"setting\" or \"level\"");
                    name = v.GetString();
                    break;
                case "part" when v.ValueKind == JsonValueKind.String:
                    part = v.GetString();
                    break;
                case "part":
                    return Mismatch<GroupValue>(v, at, "a path below each object of the group");
                // For a list of objects or transforms the guard fails, and "component" is reported
                // below as an unexpected key.
                case "component" when kind == ReferenceKind.Component && v.ValueKind == JsonValueKind.String:
                    var named = ComponentTypes.Find(v.GetString()!, out var error);
                    if (named is null || !element.IsAssignableFrom(named))
                    {
                        Problem(at, error ?? $"expected a component that is a {element.Name}, found {named!.Name}");
                        return null;
                    }

                    componentType = named;
                    break;
                default:
                    Problem(at, $"expected only \"children\"/\"copies\"/\"levels\", \"part\" and \"component\" in a group reference, found \"{key}\"");
                    return null;
            }
        }

        if (group == GroupKind.Levels)
        {
            if (name is not ("setting" or "level"))
            {
                Problem(JsonPath.Property(path, "levels"), $"expected \"setting\" or \"level\", found \"{name}\"");
                return null;
            }

            // The list index has to equal the level number, so the group cannot share the list
            // with other entries: after one extra entry in front, level 0 would sit at index 1.
            if (!wholeList || part is not null)
            {
                Problem(path, "expected {\"levels\": ...} as the whole list (entry n is level n), found it " + (part is not null ? "with a \"part\"" : "inside a list"));
                return null;
            }
        }

        // Without "component" the element type itself is used, which works for a concrete class;
        // the base Component or an interface does not name one.
        if (kind == ReferenceKind.Component && (componentType == typeof(Component) || componentType!.IsInterface))
        {
            Problem(path, "expected \"component\": the class of the components to refer to");
            return null;
        }

        return new GroupValue(group!.Value, name!, part, kind, componentType, path);
    }
}
