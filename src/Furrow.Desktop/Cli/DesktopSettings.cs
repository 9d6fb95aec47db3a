using System.Text;
using System.Text.Json;
using Furrow.Desktop.Options;
using Furrow.Platform.Diagnostics;

namespace Furrow.Desktop.Cli;

/// <summary>
/// The window's last size and mode, in a small JSON file of the data directory. Written atomically
/// (temp file, then rename); an unreadable file is set aside with a warning and the defaults apply.
/// </summary>
internal sealed record DesktopSettings(WindowSize Size, WindowMode Mode)
{
    public static DesktopSettings Default { get; } = new(new WindowSize(1280, 720), WindowMode.Windowed);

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
            return new DesktopSettings(size, mode);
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

            log.Warning($"window settings {path} unreadable ({e.Message}); set aside as {aside}, using defaults");
            return Default;
        }
    }

    /// <summary>Writes the window settings, and the player's <paramref name="options"/> beside them when given.</summary>
    public void Save(string path, ILog log, DesktopOptions? options = null)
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
                    options?.Write(writer);
                    writer.WriteEndObject();
                }

                stream.Write(Encoding.UTF8.GetBytes("\n"));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"cannot save window settings to {path}: {e.Message}");
        }
    }
}
