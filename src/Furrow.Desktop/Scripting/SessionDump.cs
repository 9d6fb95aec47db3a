/*
 * Collects the engine's current state into one indented JSON object and writes it to disk. The
 * game's own values are gathered first, then the whole document is built in memory, and the file
 * is written last. A failure while gathering or serialising therefore leaves whatever was at the
 * path untouched. Faults in the game's values become a ScriptFailure, which ends the session with
 * the script error code.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Json.Serialization;
using Furrow.Desktop.Cli;
using Furrow.Desktop.Options;
using Furrow.Platform;
using Furrow.Platform.Hosting;
using Furrow.Platform.Storage;

namespace Furrow.Desktop.Scripting;

/// <summary>
/// The <c>dump</c> file: one JSON object with the active scene, the time scale, every settings-store value,
/// every loaded object (path, active in hierarchy, world position) and what the game's state source describes.
/// </summary>
internal static class SessionDump
{
    /// <summary>
    /// System.Text.Json skips public fields by default, so field-only structs such as Vector3 would
    /// come out as {} without IncludeFields. The converter writes enums by name instead of by
    /// number.
    /// </summary>
    private static readonly JsonSerializerOptions GameValueOptions = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Writes the dump to <paramref name="path"/> through a temporary file, so a reader never sees half of it.</summary>
    public static void Write(Engine engine, string path)
    {
        var game = Describe(engine);
        var buffer = new ArrayBufferWriter<byte>(64 * 1024);
        // The writer holds back output until it is flushed; leaving this block disposes it, which
        // completes the buffer. Reading WrittenSpan inside the block could miss the end of the
        // document.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            Write(writer, engine, game);
        }

        AtomicFile.Write(path, buffer.WrittenSpan);
    }

    /// <summary>
    /// With no state source registered the result is empty, and the dump still has a "game" object
    /// with nothing in it.
    /// </summary>
    private static Dictionary<string, object?> Describe(Engine engine)
    {
        var game = new Dictionary<string, object?>(StringComparer.Ordinal);
        var source = engine.Services.Find<IGameStateSource>();
        if (source is null)
            return game;
        try
        {
            source.Describe(game);
        }
        catch (Exception e)
        {
            throw ScriptFailure.Error($"the game's state source failed: {e.Message}");
        }

        return game;
    }

    private static void Write(Utf8JsonWriter writer, Engine engine, Dictionary<string, object?> game)
    {
        writer.WriteStartObject();

        var scene = engine.Scenes.ActiveScene;
        writer.WriteStartObject("scene");
        writer.WriteString("name", scene.Name);
        writer.WriteNumber("buildIndex", scene.BuildIndex);
        writer.WriteEndObject();

        writer.WriteNumber("timeScale", engine.Time.TimeScale);

        writer.WriteStartObject("store");
        foreach (var (key, value) in engine.Store.Snapshot())
            writer.WriteNumber(key, value);
        writer.WriteEndObject();

        writer.WriteStartArray("objects");
        foreach (var obj in SceneQuery.Loaded(engine))
        {
            var position = obj.Transform.Position;
            writer.WriteStartObject();
            writer.WriteString("path", obj.Path);
            writer.WriteBoolean("active", obj.ActiveInHierarchy);
            writer.WriteStartArray("position");
            writer.WriteNumberValue(position.X);
            writer.WriteNumberValue(position.Y);
            writer.WriteNumberValue(position.Z);
            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        writer.WriteEndArray();

        // The "desktop" object appears only when an OptionsFile is registered, so a reader of the
        // dump must allow for its absence.
        if (engine.Services.Find<OptionsFile>() is { } options)
        {
            writer.WriteStartObject("desktop");
            var window = options.Window;
            writer.WriteNumber("width", window.Size.Width);
            writer.WriteNumber("height", window.Size.Height);
            writer.WriteString("mode", window.Mode == WindowMode.Fullscreen ? "fullscreen" : "windowed");
            writer.WriteBoolean("shadows", window.Shadows);
            writer.WriteNumber("shadowMapSize", window.ShadowMapSize);
            // Rounding to three decimals hides float noise, so 0.70000005 is written as 0.7 and
            // dumps compare cleanly.
            writer.WriteNumber("masterVolume", MathF.Round(engine.Audio.MasterVolume, 3));
            options.Flush(); // takes the bus volumes as they are now
            // Adds its output inside the still open "desktop" object, and has to follow the flush
            // to show current volumes.
            options.Options.Write(writer);
            writer.WriteEndObject();
        }

        writer.WriteStartObject("game");
        foreach (var (key, value) in game)
        {
            writer.WritePropertyName(key);
            WriteGameValue(writer, key, value);
        }

        writer.WriteEndObject();

        writer.WriteEndObject();
    }

    /// <summary>
    /// Values are serialised by their runtime type, and null is written as JSON null. The catch
    /// adds the key, so the message tells which entry failed, for example one with a reference
    /// cycle.
    /// </summary>
    private static void WriteGameValue(Utf8JsonWriter writer, string key, object? value)
    {
        try
        {
            JsonSerializer.Serialize(writer, value, GameValueOptions);
        }
        catch (Exception e) when (e is NotSupportedException or JsonException or InvalidOperationException)
        {
            throw ScriptFailure.Error($"the game's state '{key}' cannot be written as JSON: {e.Message}");
        }
    }
}
