/*
 * Builds the location text of a problem step by step, each call adding a key or an index to the
 * parent's path, and words the value found there for the message.
 */
using System.Globalization;
using System.Text.Json;

namespace Furrow.Platform.Content;

/// <summary>JSON paths as problems name them (<c>objects[3].components[1].Mass</c>) and short descriptions of found values.</summary>
internal static class JsonPath
{
    public static string Property(string parent, string name)
    {
        // An empty parent is the root, so no dot leads: "" and "copy" give copy. A key such as "my
        // key" is put in brackets as a quoted JSON string, so dots or brackets inside it can't
        // pass for path steps.
        if (IsIdentifier(name))
            return parent.Length == 0 ? name : parent + "." + name;
        return parent + "[" + JsonSerializer.Serialize(name) + "]";
    }

    public static string Index(string parent, int index) => parent + "[" + index.ToString(CultureInfo.InvariantCulture) + "]";

    private static bool IsIdentifier(string name)
    {
        if (name.Length == 0 || char.IsDigit(name[0]))
            return false;
        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c) && c != '_')
                return false;
        }

        return true;
    }

    /// <summary>What a problem says it found: the value itself when short, else its kind.</summary>
    public static string Describe(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                return "an object";
            case JsonValueKind.Array:
                return $"an array of {value.GetArrayLength()}";
            case JsonValueKind.String:
                var text = value.GetString() ?? "";
                // Up to 40 characters are shown whole. A longer text is cut before it is quoted,
                // so the three dots land inside the quotes.
                return text.Length <= 40 ? JsonSerializer.Serialize(text) : JsonSerializer.Serialize(text[..40] + "...");
            case JsonValueKind.Number:
            case JsonValueKind.True:
            case JsonValueKind.False:
            case JsonValueKind.Null:
                return value.GetRawText();
            default:
                return "nothing";
        }
    }
}
