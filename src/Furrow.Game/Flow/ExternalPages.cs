using System.Text.Json;

namespace Furrow.Game.Flow;

/// <summary>
/// The addresses of the pages the menu opens: a deployment setting read from content, not a literal in code.
/// An empty address opens nothing.
/// </summary>
public sealed record ExternalPages(string StorePage, string DeveloperPage, string PrivacyPolicy)
{
    public static ExternalPages None { get; } = new("", "", "");

    /// <summary>Reads the addresses from a JSON file with the keys "storePage", "developerPage" and "privacyPolicy".</summary>
    /// <exception cref="InvalidDataException">The file is not such a JSON object.</exception>
    public static ExternalPages Load(string path)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            var root = document.RootElement;
            return new ExternalPages(Read(root, "storePage"), Read(root, "developerPage"), Read(root, "privacyPolicy"));
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: not valid JSON ({e.Message})", e);
        }
    }

    private static string Read(JsonElement root, string key)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(key, out var value))
            return "";
        return value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
    }
}
