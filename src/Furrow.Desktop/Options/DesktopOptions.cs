using System.Text.Json;
using Furrow.Platform.Audio;
using Furrow.Desktop.Cli;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;
using Furrow.Vehicles.Controls;

namespace Furrow.Desktop.Options;

/// <summary>
/// The player's desktop options kept in the desktop settings file beside the window's size and mode (never in
/// the game's progress store): the mix-bus volumes, muting in the background, the display choices and the key
/// and gamepad bindings. Every key is optional: a file without them (an older one) gives the defaults; a
/// section that cannot be read falls back to its defaults with one warning for the file, and the rest loads.
/// </summary>
internal sealed class DesktopOptions
{
    public static readonly int[] FrameCaps = [30, 60, 120, 144, 0];
    public const float MinUiScale = 0.7f;
    public const float MaxUiScale = 1f;

    private static readonly AudioBus[] Buses = Enum.GetValues<AudioBus>();

    public DesktopOptions(InputBindings bindings) => Bindings = bindings;

    /// <summary>Volume of each mix bus, 0..1, indexed by <see cref="AudioBus"/>.</summary>
    public float[] BusVolumes { get; } = [1f, 1f, 1f, 1f, 1f];

    public bool MuteWhenUnfocused { get; set; } = true;

    public bool VSync { get; set; } = true;

    /// <summary>Frames per second the window is held to when vsync is off; 0 lets it run free.</summary>
    public int FrameCap { get; set; } = 60;

    /// <summary>
    /// Factor on the UI's size, <see cref="MinUiScale"/>..<see cref="MaxUiScale"/>: at 1 the 1280x720 layout just
    /// fits the window, so the UI can be made smaller (more of the view free) but not larger than fits.
    /// </summary>
    public float UiScale { get; set; } = 1f;

    public InputBindings Bindings { get; }

    /// <summary>Reads the options of the file at <paramref name="path"/> into <paramref name="bindings"/>; a missing file gives the defaults silently.</summary>
    public static DesktopOptions Load(string path, ILog log, InputBindings bindings)
    {
        var options = new DesktopOptions(bindings);
        bindings.ResetToDefaults();
        var problems = new List<string>();

        // The window's loader has read this file first and set aside one that is no JSON object at all.
        new JsonSettingsFile(path, "using the default options", log) { MaxBytes = DesktopSettings.MaxFileBytes, SetAsideBadFile = false }
            .TryLoad(root =>
            {
                if (root.ValueKind != JsonValueKind.Object)
                    return false;
                Section(root, "audio", problems, options.ReadAudio);
                Section(root, "display", problems, options.ReadDisplay);
                Section(root, "bindings", problems, e => BindingsJson.Read(e, bindings));
                return true;
            }, out _);
        if (problems.Count > 0)
            log.Warning($"desktop settings {path}: {string.Join("; ", problems)}; those options are back to their defaults");
        return options;
    }

    /// <summary>Copies the bus volumes into <paramref name="audio"/> (at start-up, before any sound).</summary>
    public void ApplyAudio(IAudioBackend audio)
    {
        foreach (var bus in Buses)
            audio.SetBusVolume(bus, BusVolumes[(int)bus]);
    }

    /// <summary>Takes the bus volumes from <paramref name="audio"/>; true when any changed.</summary>
    public bool CaptureAudio(IAudioBackend audio)
    {
        var changed = false;
        foreach (var bus in Buses)
        {
            var v = audio.GetBusVolume(bus);
            if (v != BusVolumes[(int)bus])
            {
                BusVolumes[(int)bus] = v;
                changed = true;
            }
        }

        return changed;
    }

    /// <summary>Writes the option sections into the settings object being written.</summary>
    public void Write(Utf8JsonWriter writer)
    {
        writer.WriteStartObject("audio");
        foreach (var bus in Buses)
            writer.WriteNumber(BusKey(bus), MathF.Round(BusVolumes[(int)bus], 3));
        writer.WriteBoolean("muteWhenUnfocused", MuteWhenUnfocused);
        writer.WriteEndObject();
        writer.WriteStartObject("display");
        writer.WriteBoolean("vsync", VSync);
        writer.WriteNumber("frameCap", FrameCap);
        writer.WriteNumber("uiScale", MathF.Round(UiScale, 3));
        writer.WriteEndObject();
        writer.WritePropertyName("bindings");
        BindingsJson.Write(writer, Bindings);
    }

    public static string BusKey(AudioBus bus) => bus.ToString().ToLowerInvariant();

    private static void Section(JsonElement root, string name, List<string> problems, Action<JsonElement> read)
    {
        if (!root.TryGetProperty(name, out var section))
            return;
        try
        {
            if (section.ValueKind != JsonValueKind.Object)
                throw new FormatException("expected an object");
            read(section);
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or KeyNotFoundException)
        {
            problems.Add($"\"{name}\" {e.Message}");
        }
    }

    private void ReadAudio(JsonElement audio)
    {
        var volumes = (float[])BusVolumes.Clone();
        foreach (var bus in Buses)
        {
            if (audio.TryGetProperty(BusKey(bus), out var v))
                volumes[(int)bus] = Fraction(v, BusKey(bus));
        }

        var mute = audio.TryGetProperty("muteWhenUnfocused", out var m) ? m.GetBoolean() : MuteWhenUnfocused;
        volumes.CopyTo(BusVolumes, 0);
        MuteWhenUnfocused = mute;
    }

    private void ReadDisplay(JsonElement display)
    {
        var vsync = display.TryGetProperty("vsync", out var v) ? v.GetBoolean() : VSync;
        var cap = display.TryGetProperty("frameCap", out var c) ? c.GetInt32() : FrameCap;
        if (Array.IndexOf(FrameCaps, cap) < 0)
            throw new FormatException($"frameCap {cap} is not one of {string.Join(", ", FrameCaps)}");
        var scale = display.TryGetProperty("uiScale", out var s) ? s.GetSingle() : UiScale;
        if (!float.IsFinite(scale) || scale < MinUiScale || scale > MaxUiScale)
            throw new FormatException($"uiScale {scale} is outside {MinUiScale}..{MaxUiScale}");
        (VSync, FrameCap, UiScale) = (vsync, cap, scale);
    }

    private static float Fraction(JsonElement value, string name)
    {
        var f = value.GetSingle();
        if (!float.IsFinite(f) || f < 0f || f > 1f)
            throw new FormatException($"{name} {f} is outside 0..1");
        return f;
    }
}
