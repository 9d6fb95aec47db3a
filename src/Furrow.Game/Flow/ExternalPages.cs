using System.Text.Json;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;

namespace Furrow.Game.Flow;

/// <summary>
/// The addresses of the pages the menu opens: a deployment setting read from content, not a literal in code.
/// An empty address opens nothing.
/// </summary>
public sealed record ExternalPages(string StorePage, string DeveloperPage, string PrivacyPolicy)
{
    public static ExternalPages None { get; } = new("", "", "");

    /// <summary>
    /// Reads the addresses from a JSON file with the keys "storePage", "developerPage" and "privacyPolicy";
    /// a missing or broken file is reported and opens nothing.
    /// </summary>
    public static ExternalPages Load(string path, ILog log) =>
        new JsonSettingsFile(path, "the menu's external pages open nothing", log)
        {
            SetAsideBadFile = false,
            MissingMessage = "the menu's external pages open nothing",
        }.Load(Read, None);

    private static ExternalPages Read(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonSettingsException("$", $"expected an object of page addresses, found {JsonSettingsFile.Kind(root)}");
        return new ExternalPages(Address(root, "storePage"), Address(root, "developerPage"), Address(root, "privacyPolicy"));
    }

    private static string Address(JsonElement root, string key)
    {
        if (!root.TryGetProperty(key, out var value))
            return "";
        return value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
    }
}
