using System.Text;
using System.Text.Json;
using Furrow.Platform.Diagnostics;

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

    public static DesktopSettings Load(string path, ILog log)
    {
        if (!File.Exists(path))
            return Default;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            var width = root.GetProperty("width").GetInt32();
            var height = root.GetProperty("height").GetInt32();
            var mode = root.GetProperty("mode").GetString() switch
            {
                "windowed" => WindowMode.Windowed,
                "fullscreen" => WindowMode.Fullscreen,
                var other => throw new FormatException($"unknown mode '{other}'"),
            };
            if (CommandLine.ParseSize($"{width}x{height}") is not { } size)
                throw new FormatException($"size {width}x{height} is out of range");
            var shadows = root.TryGetProperty("shadows", out var on) ? on.GetBoolean() : true;
            var mapSize = root.TryGetProperty("shadowMapSize", out var texels) ? texels.GetInt32() : DefaultShadowMapSize;
            if (!ShadowMapSizes.Contains(mapSize))
                throw new FormatException($"shadow map size {mapSize} is not one of {string.Join(", ", ShadowMapSizes)}");
            return new DesktopSettings(size, mode) { Shadows = shadows, ShadowMapSize = mapSize };
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".bad";
            try
            {
                File.Move(path, aside, overwrite: true);
            }
            catch (Exception move) when (move is IOException or UnauthorizedAccessException)
            {
                aside = "(could not move it)";
            }

            log.Warning($"desktop settings {path} unreadable ({e.Message}); set aside as {aside}, using defaults");
            return Default;
        }
    }

    public void Save(string path, ILog log)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("width", Size.Width);
                    writer.WriteNumber("height", Size.Height);
                    writer.WriteString("mode", Mode == WindowMode.Fullscreen ? "fullscreen" : "windowed");
                    writer.WriteBoolean("shadows", Shadows);
                    writer.WriteNumber("shadowMapSize", ShadowMapSize);
                    writer.WriteEndObject();
                }

                stream.Write(Encoding.UTF8.GetBytes("\n"));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot save desktop settings to {path}: {e.Message}");
        }
    }
}
