/*
 * Binds JSON to .NET types by reflection and yields ContentValues that carry their JSON path.
 * ReadMembers matches an object's keys to a type's members and calls Read for each; Read picks a
 * reader by the member's type and comes back to itself for list entries and to ReadMembers for
 * nested objects. A C# null from a reader means that the problem has been added, whereas a JSON
 * null that fits becomes a ConstantValue holding null. Object paths are kept as text in reference
 * values, and SceneExpander looks them up later. One parser serves one file, whose name goes into
 * its problems.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;

namespace Furrow.Platform.Content;

/// <summary>
/// Checks JSON values against the types of the members they bind to and turns them into <see cref="ContentValue"/>s.
/// Every mismatch is added to the problem list (with the file and JSON path) and the value is skipped,
/// so one pass finds all of a file's problems.
/// </summary>
internal sealed partial class ValueParser(string file, ProblemList problems)
{
    public string File { get; } = file;

    public ProblemList Problems { get; } = problems;

    /// <summary>What a scene's files may pull in (includes, levels); null while a prefab is read.</summary>
    public SceneSources? Sources { get; init; }

    /// <summary>The names of the patterns this file writes, each once.</summary>
    public HashSet<string> Patterns { get; } = new(StringComparer.Ordinal);

    public void Problem(string path, string message) => Problems.Add(File, path, message);

    /// <summary>Reads the member values of a JSON object into <paramref name="into"/>, skipping <paramref name="reservedKeys"/>.</summary>
    public void ReadMembers(JsonElement obj, Type type, string path, List<MemberValue> into, IReadOnlySet<string>? reservedKeys = null)
    {
        // A key that is unknown or does not fit is reported and left out, and the other keys are
        // still read, so the caller may receive an incomplete list.
        var members = ContentMembers.Of(type);
        foreach (var property in obj.EnumerateObject())
        {
            var key = property.Name;
            if (reservedKeys is not null && reservedKeys.Contains(key))
                continue;
            var at = JsonPath.Property(path, key);
            if (!members.TryGetValue(key, out var member))
            {
                Problem(at, $"expected a public field or settable property of {type.Name}, found none called \"{key}\" (it has: {string.Join(", ", members.Keys.Order(StringComparer.Ordinal))})");
                continue;
            }

            // Tells ReadReference that the value would sit directly in a struct, where references
            // are refused.
            var value = Read(property.Value, member.Type, at, insideValueType: type.IsValueType);
            if (value is not null)
                into.Add(new MemberValue(member, value));
        }
    }

    /// <summary>The value for a member of <paramref name="type"/>, or null when it does not fit (a problem has been added).</summary>
    public ContentValue? Read(JsonElement value, Type type, string path, bool insideValueType = false)
    {
        // The order of the tests below matters: the types with a form of their own come first,
        // then component references, then lists, and nested objects last, because the nested test
        // is broad enough to accept types that earlier tests handle.
        var underlying = Nullable.GetUnderlyingType(type);
        if (value.ValueKind == JsonValueKind.Null)
        {
            // Null fits a class, an interface or a nullable value type: it is accepted for int?
            // and refused for int.
            if (!type.IsValueType || underlying is not null)
                return new ConstantValue(null, path);
            return Mismatch(value, path, $"a value of {type.Name}");
        }

        // From here on int? is treated as int, so 5 is read as a plain int.
        type = underlying ?? type;
        if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) || type == typeof(uint))
            return ReadInteger(value, type, path);
        if (type == typeof(float) || type == typeof(double))
        {
            // A number such as 1e400 can parse as infinity, so parsing alone is not enough.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out var number) || !double.IsFinite(number))
                return Mismatch(value, path, "a number");
            if (type == typeof(double))
                return new ConstantValue(number, path);
            // Checked again after narrowing: 1e39 is a finite double but becomes infinity as a
            // float.
            return float.IsFinite((float)number) ? new ConstantValue((float)number, path) : Mismatch(value, path, "a number that fits a Single");
        }

        if (type == typeof(bool))
        {
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False
                ? new ConstantValue(value.GetBoolean(), path)
                : Mismatch(value, path, "true or false");
        }

        if (type == typeof(string))
            return value.ValueKind == JsonValueKind.String ? new ConstantValue(value.GetString(), path) : Mismatch(value, path, "a text");
        if (type.IsEnum)
            return ReadEnum(value, type, path);
        // ReadNumbers has already added the problem when it returns null, so nothing is reported
        // here or in the cases below that use it.
        if (type == typeof(Vector2))
            return ReadNumbers(value, 2, path) is { } v2 ? new ConstantValue(new Vector2(v2[0], v2[1]), path) : null;
        if (type == typeof(Vector3))
            return ReadNumbers(value, 3, path) is { } v3 ? new ConstantValue(new Vector3(v3[0], v3[1], v3[2]), path) : null;
        if (type == typeof(Vector4))
            return ReadNumbers(value, 4, path) is { } v4 ? new ConstantValue(new Vector4(v4[0], v4[1], v4[2], v4[3]), path) : null;
        if (type == typeof(Quaternion))
        {
            // A rotation is written as three angles and turned into a quaternion here; a list of
            // four numbers is refused.
            return ReadNumbers(value, 3, path, "Euler angles in degrees [x, y, z]") is { } e
                ? new ConstantValue(EulerAngles.ToQuaternion(new Vector3(e[0], e[1], e[2])), path)
                : null;
        }

        if (type == typeof(Color))
            return ReadColor(value, path);
        if (type == typeof(ClickBinding))
            return ReadClickBinding(value, path);
        if (type == typeof(SceneObject))
            return ReadReference(value, ReferenceKind.Object, null, path, insideValueType);
        if (type == typeof(Transform))
            return ReadReference(value, ReferenceKind.Transform, null, path, insideValueType);
        // List interfaces such as IList<int> are interfaces as well, so they are let through to
        // the list case instead of being read as component references.
        if (typeof(Component).IsAssignableFrom(type) || (type.IsInterface && !IsCollection(type)))
            return ReadReference(value, ReferenceKind.Component, type, path, insideValueType);
        if (ElementType(type, out var isArray) is { } element)
            return ReadList(value, element, isArray, path, insideValueType);
        if (IsNestable(type))
        {
            if (value.ValueKind != JsonValueKind.Object)
                return Mismatch(value, path, $"an object with fields of {type.Name}");
            // Members that do not fit are missing from the nested value, but the value itself is
            // kept; a list, by contrast, is dropped whole.
            var members = new List<MemberValue>();
            ReadMembers(value, type, path, members);
            return new NestedValue(type, [.. members], path);
        }

        Problem(path, $"{type.Name} cannot be set from content");
        return null;
    }

    private ConstantValue? ReadInteger(JsonElement value, Type type, string path)
    {
        // Everything goes through a 64-bit integer first, so 2.5 is refused here. ChangeType then
        // gives the member's exact type and throws when the number is out of range: 300 for a byte
        // or -1 for a uint ends in the catch.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out var n))
            return Mismatch(value, path, "an integer");
        try
        {
            return new ConstantValue(Convert.ChangeType(n, type, CultureInfo.InvariantCulture), path);
        }
        catch (OverflowException)
        {
            return Mismatch(value, path, $"an integer that fits a {type.Name}");
        }
    }

    private ConstantValue? ReadEnum(JsonElement value, Type type, string path)
    {
        // IsDefined with a text matches member names exactly; Parse alone would also take numbers and lists.
        if (value.ValueKind == JsonValueKind.String && value.GetString() is { } text && Enum.IsDefined(type, text))
            return new ConstantValue(Enum.Parse(type, text), path);
        return Mismatch(value, path, $"one of {string.Join(", ", Enum.GetNames(type))}");
    }

    /// <summary>
    /// Takes exactly count numbers, with no padding and no cutting: [1, 2] for a Vector3 is
    /// refused. A wrong entry is reported at its own index, and reading stops there.
    /// </summary>
    private float[]? ReadNumbers(JsonElement value, int count, string path, string? expectation = null)
    {
        expectation ??= count switch
        {
            2 => "[x, y]",
            3 => "[x, y, z]",
            _ => "[x, y, z, w]",
        };
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            Mismatch(value, path, expectation);
            return null;
        }

        var numbers = new float[count];
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                Mismatch(item, JsonPath.Index(path, i), "a number");
                return null;
            }

            numbers[i++] = item.GetSingle();
        }

        return numbers;
    }

    private ConstantValue? ReadColor(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.String && ParseColor(value.GetString()!) is { } color)
            return new ConstantValue(color, path);
        return Mismatch(value, path, "a colour \"#rrggbb\" or \"#rrggbbaa\"");
    }

    /// <summary>
    /// Reads two hex digits for each byte. Length 7 gives three bytes and leaves alpha at 255,
    /// length 9 gives four: "#ff8000" becomes 255, 128, 0, 255. Any other length, or a character
    /// that is not a hex digit, gives null, which ReadColor reports.
    /// </summary>
    private static Color? ParseColor(string text)
    {
        if (text.Length is not (7 or 9) || text[0] != '#')
            return null;
        var bytes = new byte[4];
        bytes[3] = 255;
        for (var i = 0; i < (text.Length - 1) / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(1 + (i * 2), 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out bytes[i]))
                return null;
        }

        return Color.FromBytes(bytes[0], bytes[1], bytes[2], bytes[3]);
    }

    private ReferenceValue? ReadReference(JsonElement value, ReferenceKind kind, Type? fieldType, string path, bool insideValueType)
    {
        // Names the field's own class where there is one to suggest, and the word "Type" for an
        // interface or the base Component.
        string Expectation() => kind == ReferenceKind.Component
            ? $"a reference {{\"ref\": \"path\", \"component\": \"{(typeof(Component).IsAssignableFrom(fieldType) && fieldType != typeof(Component) ? fieldType!.Name : "Type")}\"}} or null"
            : "a reference {\"ref\": \"path/to/object\"} or null";
        // Checks the form alone; whether an object exists at the path is found out by
        // SceneExpander. A JSON null does not get this far, since Read has already accepted it.
        if (value.ValueKind != JsonValueKind.Object || !value.TryGetProperty("ref", out var refPath) || refPath.ValueKind != JsonValueKind.String)
            return Mismatch<ReferenceValue>(value, path, Expectation());
        if (insideValueType)
        {
            Problem(path, "references cannot be set inside a struct value");
            return null;
        }

        // "component" may be left out, in which case the field's own type is asked for; naming a
        // class narrows that. It stays null for object and transform references.
        Type? componentType = fieldType;
        foreach (var property in value.EnumerateObject())
        {
            var key = property.Name;
            if (key == "ref")
                continue;
            var at = JsonPath.Property(path, key);
            // A reference to an object or a transform takes no "component", so there the key
            // counts as unexpected too.
            if (key != "component" || kind != ReferenceKind.Component)
            {
                Problem(at, $"expected only the keys of {Expectation()}, found \"{key}\"");
                return null;
            }

            if (property.Value.ValueKind != JsonValueKind.String)
                return Mismatch<ReferenceValue>(property.Value, at, "the class name of a component");
            var named = ComponentTypes.Find(property.Value.GetString()!, out var error);
            if (named is null)
            {
                Problem(at, error!);
                return null;
            }

            // The named class has to fit into the field, or the component found later could not be
            // assigned to it.
            if (!fieldType!.IsAssignableFrom(named))
            {
                Problem(at, $"expected a component that is a {fieldType.Name}, found {named.Name}");
                return null;
            }

            componentType = named;
        }

        // The base Component would match whatever component comes first, so a class has to be
        // named. An interface passes, since SceneExpander accepts a component that implements it.
        if (kind == ReferenceKind.Component && componentType == typeof(Component))
        {
            Problem(path, "expected \"component\": the class of the component to refer to");
            return null;
        }

        return new ReferenceValue(refPath.GetString()!, kind, componentType, path);
    }

    private ClickBindingValue? ReadClickBinding(JsonElement value, string path)
    {
        const string Expected = "a click binding {\"target\": \"path\", \"component\": \"Type\", \"operation\": \"Name\"} with an optional \"text\" or \"int\"";
        if (value.ValueKind != JsonValueKind.Object)
            return Mismatch<ClickBindingValue>(value, path, Expected);
        string? target = null, component = null, operation = null, text = null;
        int? integer = null;
        // Bad keys are noted and the loop goes on, so one pass reports them all before the binding
        // is refused.
        var ok = true;
        foreach (var property in value.EnumerateObject())
        {
            var key = property.Name;
            var at = JsonPath.Property(path, key);
            var v = property.Value;
            switch (key)
            {
                case "target" when v.ValueKind == JsonValueKind.String:
                    target = v.GetString();
                    break;
                case "component" when v.ValueKind == JsonValueKind.String:
                    component = v.GetString();
                    break;
                case "operation" when v.ValueKind == JsonValueKind.String:
                    operation = v.GetString();
                    break;
                case "text" when v.ValueKind == JsonValueKind.String:
                    text = v.GetString();
                    break;
                case "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n):
                    integer = n;
                    break;
                // Reached when the guarded cases above did not match, which means that the key is
                // known but its value has the wrong kind. These cases have to stay below the
                // guarded ones.
                case "target" or "component" or "operation" or "text":
                    Mismatch(v, at, "a text");
                    ok = false;
                    break;
                case "int":
                    Mismatch(v, at, "an integer");
                    ok = false;
                    break;
                default:
                    Problem(at, $"expected only the keys of {Expected}, found \"{key}\"");
                    ok = false;
                    break;
            }
        }

        if (!ok)
            return null;
        // Names the first missing key in the order target, component, operation.
        if (target is null || component is null || operation is null)
        {
            Problem(path, $"expected {Expected}; \"{(target is null ? "target" : component is null ? "component" : "operation")}\" is missing");
            return null;
        }

        if (text is not null && integer is not null)
        {
            Problem(path, "expected \"text\" or \"int\", found both");
            return null;
        }

        var type = ComponentTypes.Find(component, out var error);
        if (type is null)
        {
            Problem(JsonPath.Property(path, "component"), error!);
            return null;
        }

        // The argument given picks the overload: "text" asks for a method taking a string, "int"
        // for one taking an int, and neither for one without parameters. An empty text still
        // counts as given, because the test is for null.
        Type[] parameters = text is not null ? [typeof(string)] : integer is not null ? [typeof(int)] : Type.EmptyTypes;
        // Looked up now so that a misspelt operation is reported while the file is read. Static
        // methods are not found, as the flags ask for instance methods.
        if (type.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, parameters) is null)
        {
            var argument = text is not null ? "one text" : integer is not null ? "one integer" : "nothing";
            Problem(JsonPath.Property(path, "operation"), $"expected a public operation of {type.Name} taking {argument}, found none called \"{operation}\"");
            return null;
        }

        // The target becomes an ordinary component reference with its own JSON path, so
        // SceneExpander resolves it and checks for the component as it does for any other
        // reference.
        return new ClickBindingValue(new ReferenceValue(target, ReferenceKind.Component, type, JsonPath.Property(path, "target")), operation, text, integer, path);
    }

    private ListValue? ReadList(JsonElement value, Type element, bool isArray, string path, bool insideValueType)
    {
        // A group in place of the list becomes a list with that group as its single item, to be
        // filled by SceneExpander.
        if (IsGroup(value, element))
            return ReadGroup(value, element, path, wholeList: true) is { } whole ? new ListValue(element, isArray, [whole], path) : null;
        if (value.ValueKind != JsonValueKind.Array)
            return Mismatch<ListValue>(value, path, $"a list of {Expectation(element)}");
        var items = new List<ContentValue>();
        // One bad entry refuses the list, because leaving it out would shift the entries after it:
        // [1, "x", 3] adds a problem at index 1 and gives no value, not a list of two. The
        // remaining entries are still checked.
        var ok = true;
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            var at = JsonPath.Index(path, i++);
            // Groups and ordinary entries may be mixed; wholeList is false here, which rules out a
            // "levels" group.
            var read = IsGroup(item, element) ? ReadGroup(item, element, at, wholeList: false) : Read(item, element, at, insideValueType);
            if (read is null)
                ok = false;
            else
                items.Add(read);
        }

        return ok ? new ListValue(element, isArray, [.. items], path) : null;
    }

    /// <summary>
    /// Null means that the type is not read as a list. That covers arrays with more than one
    /// dimension and generic types outside the six below, such as a dictionary or a set.
    /// </summary>
    private static Type? ElementType(Type type, out bool isArray)
    {
        isArray = type.IsArray;
        if (type.IsArray)
            return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        if (!type.IsGenericType)
            return null;
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(IReadOnlyList<>) ||
            definition == typeof(ICollection<>) || definition == typeof(IReadOnlyCollection<>) || definition == typeof(IEnumerable<>))
            return type.GetGenericArguments()[0];
        return null;
    }

    private static bool IsCollection(Type type) => type.IsGenericType && ElementType(type, out _) is not null;

    /// <summary>
    /// A class needs a public parameterless constructor so that it can be created; a struct does
    /// not declare one as a rule and is let through. A type without settable members is refused,
    /// since no key could ever fit it.
    /// </summary>
    private static bool IsNestable(Type type) =>
        !type.IsPrimitive && !type.IsAbstract && !type.IsInterface && !typeof(Delegate).IsAssignableFrom(type) &&
        (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null) && ContentMembers.Of(type).Count > 0;

    /// <summary>
    /// Wording for problems about lists: a List&lt;int?&gt; is said to expect "integers", and types
    /// without a phrase here go by their name, such as "Byte".
    /// </summary>
    private static string Expectation(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(int) || type == typeof(long))
            return "integers";
        if (type == typeof(float) || type == typeof(double))
            return "numbers";
        if (type == typeof(bool))
            return "true or false";
        return type.Name;
    }

    /// <summary>
    /// Returns null typed as the caller's result, so that reporting and giving up fit in one return
    /// statement.
    /// </summary>
    private T? Mismatch<T>(JsonElement found, string path, string expected)
        where T : class
    {
        Problem(path, $"expected {expected}, found {JsonPath.Describe(found)}");
        return null;
    }

    /// <summary>
    /// Spares callers the type argument; its null also serves where Read returns a ContentValue.
    /// </summary>
    private ConstantValue? Mismatch(JsonElement found, string path, string expected) => Mismatch<ConstantValue>(found, path, expected);
}
