/*
 * Converts the replay header to UTF-8 JSON and back for ReplayFile, which stores the bytes behind
 * a length. Write and Read share property names and text formats, so a change to one needs the
 * same change in the other. Fractional numbers travel as strings in invariant culture, while whole
 * numbers are plain JSON numbers. Read requires each property except the bindings and the dead
 * zone, and turns parsing failures into a ReplayRefusedException.
 */
using System.Globalization;
using System.Text.Json;
using Furrow.Platform.Replays;

namespace Furrow.Game.Replays;

/// <summary>The replay header as a JSON object (doubles written round-trip, so the clock comes back exactly).</summary>
internal static class ReplayHeaderJson
{
    public static byte[] Write(ReplayHeader h)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so it has to be disposed before stream.ToArray(), or the
        // end of the JSON would be missing.
        using (var json = new Utf8JsonWriter(stream))
        {
            json.WriteStartObject();
            json.WriteString("version", h.Version);
            json.WriteNumber("level", h.Level);
            json.WriteNumber("mode", h.Mode);
            json.WriteNumber("tractor", h.Tractor);
            json.WriteString("vehicle", h.Vehicle);
            json.WriteNumber("controlStyle", h.ControlStyle);
            json.WriteNumber("scene", h.SceneBuildIndex);
            // The "O" format keeps the offset and the full fraction of a second. Read parses it
            // back with RoundtripKind.
            json.WriteString("startedAt", h.StartedAt.ToString("O", CultureInfo.InvariantCulture));
            // Stored by name, for example "won", and read ignoring case. Renaming a member of
            // ReplayOutcome therefore makes headers that hold the old name unreadable, whereas
            // reordering the members does not matter.
            json.WriteString("outcome", h.Outcome.ToString().ToLowerInvariant());
            json.WriteNumber("frames", h.Frames);
            json.WriteString("seconds", Round(h.Seconds));
            // Each store key becomes a property name. Read enumerates the properties in document
            // order, so the pairs come back in the order they were written.
            json.WriteStartObject("store");
            foreach (var (key, value) in h.Store)
                json.WriteNumber(key, value);
            json.WriteEndObject();
            // A flat list of numbers, three per action, as ReplayBindings.Read produces it. The
            // count is not checked here but in ReplayBindings.Apply.
            json.WriteStartArray("bindings");
            foreach (var b in h.Bindings)
                json.WriteNumberValue(b);
            json.WriteEndArray();
            json.WriteString("deadZone", h.DeadZone.ToString("R", CultureInfo.InvariantCulture));
            json.WriteStartObject("clock");
            json.WriteString("time", Round(h.Clock.Time));
            json.WriteString("unscaledTime", Round(h.Clock.UnscaledTime));
            json.WriteNumber("frameCount", h.Clock.FrameCount);
            json.WriteString("timeScale", h.Clock.TimeScale.ToString("R", CultureInfo.InvariantCulture));
            json.WriteString("physicsRemainder", Round(h.Clock.PhysicsRemainder));
            json.WriteNumber("physicsSteps", h.Clock.PhysicsSteps);
            json.WriteBoolean("focused", h.Clock.Focused);
            json.WriteEndObject();
            json.WriteEndObject();
        }

        return stream.ToArray();
    }

    /// <exception cref="ReplayRefusedException">Not a header this program wrote.</exception>
    public static ReplayHeader Read(ReadOnlySpan<byte> bytes)
    {
        try
        {
            // The document is disposed on return, which is fine because the values placed in the
            // header are copied out as strings, numbers and lists.
            using var doc = JsonDocument.Parse(bytes.ToArray());
            var root = doc.RootElement;
            var clock = root.GetProperty("clock");
            var store = new List<KeyValuePair<string, int>>();
            foreach (var p in root.GetProperty("store").EnumerateObject())
                store.Add(new(p.Name, p.Value.GetInt32()));
            var bindings = new List<int>();
            // A header without this property yields an empty list, which ReplayBindings.Apply
            // takes as leaving the engine's bindings alone.
            if (root.TryGetProperty("bindings", out var list))
            {
                foreach (var b in list.EnumerateArray())
                    bindings.Add(b.GetInt32());
            }

            return new ReplayHeader
            {
                Bindings = bindings,
                DeadZone = root.TryGetProperty("deadZone", out var dead)
                    ? float.Parse(dead.GetString() ?? "", NumberStyles.Float, CultureInfo.InvariantCulture)
                    : Vehicles.Controls.InputBindings.DefaultDeadZone,
                Version = root.GetProperty("version").GetString() ?? "",
                Level = root.GetProperty("level").GetInt32(),
                Mode = root.GetProperty("mode").GetInt32(),
                Tractor = root.GetProperty("tractor").GetInt32(),
                Vehicle = root.GetProperty("vehicle").GetString() ?? "",
                ControlStyle = root.GetProperty("controlStyle").GetInt32(),
                SceneBuildIndex = root.GetProperty("scene").GetInt32(),
                StartedAt = DateTimeOffset.Parse(root.GetProperty("startedAt").GetString() ?? "", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                Outcome = Enum.Parse<ReplayOutcome>(root.GetProperty("outcome").GetString() ?? "", ignoreCase: true),
                Frames = root.GetProperty("frames").GetInt32(),
                Seconds = Number(root.GetProperty("seconds")),
                Store = store,
                Clock = new EngineClock(
                    Number(clock.GetProperty("time")),
                    Number(clock.GetProperty("unscaledTime")),
                    clock.GetProperty("frameCount").GetInt64(),
                    float.Parse(clock.GetProperty("timeScale").GetString() ?? "", NumberStyles.Float, CultureInfo.InvariantCulture),
                    Number(clock.GetProperty("physicsRemainder")),
                    clock.GetProperty("physicsSteps").GetInt64(),
                    clock.GetProperty("focused").GetBoolean()),
            };
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException or OverflowException)
        {
            // A missing property arrives here as KeyNotFoundException, a value of the wrong JSON
            // kind as InvalidOperationException, an unparsable number or date as FormatException
            // and an unknown outcome as ArgumentException. As a refusal, it lets
            // ReplayLibrary.List skip one bad file and go on with the others.
            throw new ReplayRefusedException($"the replay's header is damaged ({e.Message})");
        }
    }

    /// <summary>
    /// Does not round: "R" gives text that parses back to the identical double, so 0.1 + 0.2 is
    /// written as 0.30000000000000004.
    /// </summary>
    private static string Round(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Expects the quoted text that Round wrote. A bare JSON number makes GetString throw, and Read
    /// refuses the header.
    /// </summary>
    private static double Number(JsonElement text) => double.Parse(text.GetString() ?? "", NumberStyles.Float, CultureInfo.InvariantCulture);
}
