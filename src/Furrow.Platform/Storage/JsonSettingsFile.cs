using System.Text.Json;
using Furrow.Platform.Diagnostics;

namespace Furrow.Platform.Storage;

/// <summary>A JSON file's content that is not what its reader expects, at a JSON path (<c>$.width</c>).</summary>
public sealed class JsonSettingsException(string jsonPath, string message) : Exception(message)
{
    public string JsonPath { get; } = jsonPath;
}

/// <summary>
/// The one way the game reads a small JSON settings file: the bytes with a size cap, a leading byte-order mark
/// accepted, the defaults when there is no file, and a file that cannot be used reported with one line that
/// names the file, the JSON path and what was wrong. A bad file of the data folder is set aside as
/// <c>NAME.bad</c> (so it is kept and the next start is clean); a shipped one is left where it is. Any thread.
/// </summary>
public sealed class JsonSettingsFile
{
    public const string SetAsideSuffix = ".bad";

    private readonly ILog _log;

    /// <param name="path">The file.</param>
    /// <param name="fallback">What the game does instead of a bad file, for the message ("using the defaults").</param>
    public JsonSettingsFile(string path, string fallback, ILog log)
    {
        Path = path;
        Fallback = fallback;
        _log = log;
    }

    public string Path { get; }

    public string Fallback { get; }

    public long MaxBytes { get; init; } = BoundedFile.SettingsMaxBytes;

    /// <summary>True for the data folder's files: a bad one is set aside with a warning. False for shipped files: an error, the file stays.</summary>
    public bool SetAsideBadFile { get; init; } = true;

    /// <summary>Comments and trailing commas, for the files people edit by hand.</summary>
    public bool Lenient { get; init; }

    /// <summary>Logged (at <see cref="MissingLevel"/>) when there is no file; null when a missing file is normal.</summary>
    public string? MissingMessage { get; init; }

    public LogLevel MissingLevel { get; init; } = LogLevel.Warning;

    /// <summary>The file read by <paramref name="read"/>, or <paramref name="defaults"/> when there is none or it is bad.</summary>
    public T Load<T>(Func<JsonElement, T> read, T defaults) => TryLoad(read, out var value) ? value : defaults;

    /// <summary>
    /// Reads the file with <paramref name="read"/>, which throws <see cref="JsonSettingsException"/> or
    /// <see cref="JsonException"/> for content it cannot use. False when there is no usable file.
    /// </summary>
    public bool TryLoad<T>(Func<JsonElement, T> read, out T value)
    {
        value = default!;
        var content = BoundedFile.Read(Path, MaxBytes);
        if (content.IsMissing)
        {
            if (MissingMessage is not null)
                _log.Write(MissingLevel, $"{Path} is missing; {MissingMessage}");
            return false;
        }

        if (content.Bytes is not { } bytes)
        {
            // A folder or an oversized file is nothing the game wrote; an unreadable one may be fine once it can be read.
            Bad("$", content.Problem!, setAside: !content.IsUnreadable);
            return false;
        }

        try
        {
            using var document = JsonDocument.Parse(BoundedFile.WithoutBom(bytes), new JsonDocumentOptions
            {
                AllowTrailingCommas = Lenient,
                CommentHandling = Lenient ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
            });
            value = read(document.RootElement);
            return true;
        }
        catch (JsonSettingsException e)
        {
            Bad(e.JsonPath, e.Message, SetAsideBadFile);
        }
        catch (JsonException e)
        {
            // Syntax errors carry a position and no path; the serializer's errors carry the path.
            var reason = e.Path is null && e.LineNumber is { } line ? $"not valid JSON at line {line + 1}, byte {e.BytePositionInLine + 1}: {Reason(e)}" : Reason(e);
            Bad(e.Path ?? "$", reason, SetAsideBadFile);
        }

        return false;
    }

    /// <summary>The root deserialized with <paramref name="options"/>; a JSON null is a problem, not a value.</summary>
    public static T Deserialize<T>(JsonElement root, JsonSerializerOptions options) where T : class =>
        root.Deserialize<T>(options) ?? throw new JsonSettingsException("$", "expected an object, found null");

    /// <summary>The property <paramref name="name"/> of the object <paramref name="parent"/> at <paramref name="parentPath"/>; a missing one is named.</summary>
    public static JsonElement Required(JsonElement parent, string name, string parentPath = "$")
    {
        if (parent.ValueKind != JsonValueKind.Object)
            throw new JsonSettingsException(parentPath, $"expected an object, found {Kind(parent)}");
        if (!parent.TryGetProperty(name, out var value))
            throw new JsonSettingsException($"{parentPath}.{name}", "expected a value, found none (the file has another shape)");
        return value;
    }

    /// <summary>The JSON kind of a value, as messages name it.</summary>
    public static string Kind(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>A JSON error's message without the reader's own position suffixes (the path is named separately).</summary>
    public static string Reason(JsonException e)
    {
        var message = e.Message;
        foreach (var cut in (string[])[" Path:", " LineNumber:", " Change the reader options"])
        {
            var at = message.IndexOf(cut, StringComparison.Ordinal);
            if (at >= 0)
                message = message[..at];
        }

        return message.Trim().TrimEnd('.');
    }

    private void Bad(string jsonPath, string problem, bool setAside)
    {
        var what = $"{Path}: {jsonPath}: {problem}";
        if (!SetAsideBadFile)
        {
            _log.Error($"{what}; {Fallback}");
            return;
        }

        if (!setAside)
        {
            _log.Warning($"{what}; {Fallback}");
            return;
        }

        var aside = Path + SetAsideSuffix;
        try
        {
            SetAside(Path, aside);
            _log.Warning($"{what}; set aside as {aside}, {Fallback}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"{what}; it cannot be set aside ({e.Message}), {Fallback}");
        }
    }

    /// <summary>Renames a bad file (or a folder where a file belongs) to <paramref name="aside"/>, replacing an older file set aside there.</summary>
    public static void SetAside(string path, string aside)
    {
        if (Directory.Exists(aside))
            throw new IOException($"{aside} is a folder");
        if (!Directory.Exists(path))
        {
            File.Move(path, aside, overwrite: true);
            return;
        }

        File.Delete(aside);
        Directory.Move(path, aside);
    }
}
