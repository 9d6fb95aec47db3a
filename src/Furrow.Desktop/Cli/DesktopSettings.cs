using System.Buffers;
using System.Text.Json;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;

namespace Furrow.Desktop.Cli;

/// <summary>
/// The window's last size and mode, in a small JSON file of the data directory. Written atomically
/// (temp file, then rename); an unreadable file is set aside with a warning and the defaults apply.
/// </summary>
internal sealed record DesktopSettings(WindowSize Size, WindowMode Mode)
{
    public static DesktopSettings Default { get; } = new(new WindowSize(1280, 720), WindowMode.Windowed);

    /// <summary>A window-settings file is a few dozen bytes; a larger one is not one.</summary>
    public const int MaxFileBytes = 64 * 1024;

    public static DesktopSettings Load(string path, ILog log) =>
        new JsonSettingsFile(path, "using the default window settings", log) { MaxBytes = MaxFileBytes }.Load(Read, Default);

    private static DesktopSettings Read(JsonElement root)
    {
        var width = Integer(root, "width");
        var height = Integer(root, "height");
        var mode = JsonSettingsFile.Required(root, "mode");
        var windowMode = mode.ValueKind == JsonValueKind.String ? mode.GetString() switch
        {
            "windowed" => WindowMode.Windowed,
            "fullscreen" => WindowMode.Fullscreen,
            _ => (WindowMode?)null,
        } : null;
        if (windowMode is not { } known)
            throw new JsonSettingsException("$.mode", $"expected \"windowed\" or \"fullscreen\", found {mode.GetRawText()}");
        if (CommandLine.ParseSize($"{width}x{height}") is not { } size)
            throw new JsonSettingsException("$.width", $"size {width}x{height} is out of range");
        return new DesktopSettings(size, known);
    }

    private static int Integer(JsonElement root, string key)
    {
        var value = JsonSettingsFile.Required(root, key);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
            throw new JsonSettingsException($"$.{key}", $"expected a whole number of pixels, found {value.GetRawText()}");
        return number;
    }

    public void Save(string path, ILog log)
    {
        try
        {
            var buffer = new ArrayBufferWriter<byte>(128);
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            {
                writer.WriteStartObject();
                writer.WriteNumber("width", Size.Width);
                writer.WriteNumber("height", Size.Height);
                writer.WriteString("mode", Mode == WindowMode.Fullscreen ? "fullscreen" : "windowed");
                writer.WriteEndObject();
            }

            buffer.Write("\n"u8);
            AtomicFile.Write(path, buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot save window settings to {path}: {e.Message}");
        }
    }
}
