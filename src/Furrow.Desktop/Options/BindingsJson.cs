using System.Text.Json;
using Furrow.Platform.Input;
using Furrow.Vehicles.Controls;

namespace Furrow.Desktop.Options;

/// <summary>
/// The "bindings" section of the desktop settings: the dead zone and, per action, its key, alternate key and
/// pad control by name ("None" for unbound). An action left out keeps its default; a section with any
/// unreadable entry changes nothing.
/// </summary>
internal static class BindingsJson
{
    public static void Write(Utf8JsonWriter writer, InputBindings bindings)
    {
        writer.WriteStartObject();
        writer.WriteNumber("deadZone", MathF.Round(bindings.DeadZone, 3));
        writer.WriteStartObject("actions");
        foreach (var action in InputBindings.Actions)
        {
            writer.WriteStartObject(action.ToString());
            writer.WriteString("key", bindings.KeyOf(action).ToString());
            writer.WriteString("alternate", bindings.KeyOf(action, alternate: true).ToString());
            writer.WriteString("pad", bindings.PadOf(action).ToString());
            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <exception cref="FormatException">An entry names an unknown action, key or pad control, or the dead zone is out of range.</exception>
    public static void Read(JsonElement section, InputBindings bindings)
    {
        var read = new InputBindings();
        if (section.TryGetProperty("deadZone", out var dz))
        {
            var deadZone = dz.GetSingle();
            if (!float.IsFinite(deadZone) || deadZone < InputBindings.MinDeadZone || deadZone > InputBindings.MaxDeadZone)
                throw new FormatException($"deadZone {deadZone} is outside {InputBindings.MinDeadZone}..{InputBindings.MaxDeadZone}");
            read.DeadZone = deadZone;
        }

        if (section.TryGetProperty("actions", out var actions))
        {
            if (actions.ValueKind != JsonValueKind.Object)
                throw new FormatException("\"actions\" is not an object");
            foreach (var entry in actions.EnumerateObject())
            {
                var action = Parse<DrivingAction>(entry.Name, "action");
                if (entry.Value.ValueKind != JsonValueKind.Object)
                    throw new FormatException($"{entry.Name} is not an object");
                if (entry.Value.TryGetProperty("key", out var key))
                    read.SetKey(action, Parse<Key>(key.GetString(), "key"));
                if (entry.Value.TryGetProperty("alternate", out var alternate))
                    read.SetKey(action, Parse<Key>(alternate.GetString(), "key"), alternate: true);
                if (entry.Value.TryGetProperty("pad", out var pad))
                    read.SetPad(action, Parse<PadControl>(pad.GetString(), "pad control"));
            }
        }

        bindings.CopyFrom(read);
    }

    /// <summary>The enum value named exactly <paramref name="name"/> (numbers are not names).</summary>
    private static T Parse<T>(string? name, string what)
        where T : struct, Enum =>
        name is { Length: > 0 } && char.IsLetter(name[0]) && Enum.TryParse<T>(name, ignoreCase: false, out var value) && Enum.IsDefined(value)
            ? value
            : throw new FormatException($"unknown {what} '{name}'");
}
