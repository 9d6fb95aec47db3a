using System.Buffers;
using System.Text.Json;
using Furrow.Desktop.Options;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;

namespace Furrow.Desktop.Cli;

/// <summary>
/// The window's last size and mode and the graphics options, in a small JSON file of the data directory
/// (<c>{"width", "height", "mode", "shadows", "shadowMapSize"}</c>). Written atomically (temp file, then rename);
/// an unreadable file is set aside with a warning and the defaults apply. A file without the graphics options
/// (written before they existed) keeps its window and takes their defaults.
/// </summary>
internal sealed record DesktopSettings(WindowSize Size, WindowMode Mode)
{
    /// <summary>Texels on a side of the sun's shadow map that the graphics options offer.</summary>
    public static IReadOnlyList<int> ShadowMapSizes { get; } = [1024, 2048, 4096];

    public const int DefaultShadowMapSize = 2048;

    public static DesktopSettings Default { get; } = new(new WindowSize(1280, 720), WindowMode.Windowed);

    /// <summary>Graphics option: the sun casts shadows (on by default).</summary>
    public bool Shadows { get; init; } = true;

    /// <summary>Graphics option: the shadow map's size, one of <see cref="ShadowMapSizes"/>; larger is sharper and slower.</summary>
    public int ShadowMapSize { get; init; } = DefaultShadowMapSize;

    /// <summary>The shadow map size the renderer should use: 0 when shadows are off.</summary>
    public int EffectiveShadowMapSize => Shadows ? ShadowMapSize : 0;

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
        return new DesktopSettings(size, known) { Shadows = ReadShadows(root), ShadowMapSize = ReadShadowMapSize(root) };
    }

    private static int Integer(JsonElement root, string key)
    {
        var value = JsonSettingsFile.Required(root, key);
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out var number))
            throw new JsonSettingsException($"$.{key}", $"expected a whole number of pixels, found {value.GetRawText()}");
        return number;
    }

    /// <summary>The graphics options, absent from files written before they existed: then their defaults.</summary>
    private static bool ReadShadows(JsonElement root)
    {
        if (!root.TryGetProperty("shadows", out var on))
            return true;
        if (on.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            throw new JsonSettingsException("$.shadows", $"expected true or false, found {on.GetRawText()}");
        return on.GetBoolean();
    }

    private static int ReadShadowMapSize(JsonElement root)
    {
        if (!root.TryGetProperty("shadowMapSize", out var texels))
            return DefaultShadowMapSize;
        if (texels.ValueKind != JsonValueKind.Number || !texels.TryGetInt32(out var size) || !ShadowMapSizes.Contains(size))
            throw new JsonSettingsException("$.shadowMapSize", $"expected one of {string.Join(", ", ShadowMapSizes)}, found {texels.GetRawText()}");
        return size;
    }

    /// <summary>Writes the window settings, and the player's <paramref name="options"/> beside them when given.</summary>
    public void Save(string path, ILog log, DesktopOptions? options = null)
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
                writer.WriteBoolean("shadows", Shadows);
                writer.WriteNumber("shadowMapSize", ShadowMapSize);
                options?.Write(writer);
                writer.WriteEndObject();
            }

            buffer.Write("\n"u8);
            AtomicFile.Write(path, buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot save desktop settings to {path}: {e.Message}");
        }
    }
}
