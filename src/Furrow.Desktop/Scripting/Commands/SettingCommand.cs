/*
 * Changes one desktop option from a script line. Run splits the key at its dots, picks the option
 * by the shape of the parts, and has Fraction, Number, Integer, Bool or Bind turn the text value
 * into a typed one. These throw before anything is assigned, so a rejected value leaves the option
 * as it was and never reaches MarkChanged. Volumes go to the engine's audio, the rest to the
 * options file, and display options are also handed to the display at once.
 */
using System.Globalization;
using Furrow.Desktop.Cli;
using Furrow.Desktop.Options;
using Furrow.Platform.Audio;
using Furrow.Platform.Input;
using Furrow.Vehicles.Controls;

namespace Furrow.Desktop.Scripting.Commands;

/// <summary>
/// <c>setting KEY VALUE</c>: changes one desktop option as the options screen would, applied at once and saved:
/// <c>volume.master</c>, <c>volume.BUS</c> (0..1), <c>muteWhenUnfocused</c>, <c>vsync</c> (true|false),
/// <c>frameCap</c>, <c>uiScale</c>, <c>shadows</c> (true|false), <c>shadowMapSize</c>, <c>deadZone</c>,
/// <c>bind.ACTION.key|alternate|pad</c> (a key or pad control name, None unbinds).
/// </summary>
internal sealed class SettingCommand(ScriptLine line, string key, string value) : ScriptCommand(line)
{
    /// <summary>
    /// Shown in the error for an unknown key. It is plain text, so a new case in Run has to be
    /// added here by hand.
    /// </summary>
    public const string Keys = "volume.master, volume.BUS, muteWhenUnfocused, vsync, frameCap, uiScale, shadows, shadowMapSize, deadZone, bind.ACTION.key|alternate|pad";

    public override void Run(ScriptContext context)
    {
        var engine = context.Engine;
        var file = engine.Services.Find<OptionsFile>() ?? throw ScriptFailure.Error("this session has no desktop options");
        var options = file.Options;
        // The display may be absent. The option is then still stored and marked as changed, and
        // only the immediate effect is skipped.
        var display = engine.Services.Find<IDisplay>();
        var parts = key.Split('.');
        switch (parts)
        {
            case ["volume", "master"]:
                engine.Audio.MasterVolume = Fraction();
                break;
            // Enum.TryParse also accepts digits, so the letter test turns "volume.0" away to the
            // unknown-setting error. It runs after a successful parse, which an empty name fails,
            // so bus[0] exists.
            case ["volume", var bus] when Enum.TryParse<AudioBus>(bus, ignoreCase: true, out var b) && char.IsLetter(bus[0]):
                engine.Audio.SetBusVolume(b, Fraction());
                break;
            case ["muteWhenUnfocused"]:
                options.MuteWhenUnfocused = Bool();
                break;
            case ["vsync"]:
                options.VSync = Bool();
                // The frame rate depends on both options, so the one not being changed is passed
                // along with its current value.
                display?.ApplyFrameRate(options.VSync, options.FrameCap);
                break;
            case ["frameCap"]:
                var cap = Integer();
                options.FrameCap = Array.IndexOf(DesktopOptions.FrameCaps, cap) >= 0 ? cap : throw Bad($"one of {string.Join(", ", DesktopOptions.FrameCaps)}");
                display?.ApplyFrameRate(options.VSync, options.FrameCap);
                break;
            case ["uiScale"]:
                var scale = Number();
                options.UiScale = scale is >= DesktopOptions.MinUiScale and <= DesktopOptions.MaxUiScale ? scale : throw Bad($"{DesktopOptions.MinUiScale}..{DesktopOptions.MaxUiScale}");
                display?.SetUiScale(scale);
                break;
            case ["shadows"]:
                file.SetWindow(file.Window with { Shadows = Bool() });
                // Must follow SetWindow: that call stores a copy with the one property replaced,
                // and file.Window is read again here to pick it up.
                display?.ApplyGraphics(file.Window);
                break;
            case ["shadowMapSize"]:
                var texels = Integer();
                file.SetWindow(file.Window with { ShadowMapSize = DesktopSettings.ShadowMapSizes.Contains(texels) ? texels : throw Bad($"one of {string.Join(", ", DesktopSettings.ShadowMapSizes)}") });
                display?.ApplyGraphics(file.Window);
                break;
            case ["deadZone"]:
                options.Bindings.DeadZone = Number();
                break;
            // Unlike bus names, action names must match in case. "bind.Horn.key" gives action Horn
            // and slot "key"; an unknown action falls through to the default error.
            case ["bind", var actionName, var slot] when Enum.TryParse<DrivingAction>(actionName, out var action) && char.IsLetter(actionName[0]):
                Bind(options.Bindings, action, slot);
                break;
            default:
                throw ScriptFailure.Error($"unknown setting '{key}'; settings: {Keys}");
        }

        file.MarkChanged();
    }

    private void Bind(InputBindings bindings, DrivingAction action, string slot)
    {
        switch (slot)
        {
            case "key" or "alternate":
                // "None" is recognised before the key parser is asked, which makes it the way to
                // clear the slot.
                var k = value == "None" ? Key.None : ScriptKeys.TryParse(value, out var parsed) ? parsed : throw Bad("a key name or None");
                bindings.SetKey(action, k, alternate: slot == "alternate");
                break;
            case "pad":
                // The parse comes before value[0], so an empty value is rejected without being
                // indexed; the letter test refuses numeric text.
                bindings.SetPad(action, Enum.TryParse<PadControl>(value, out var pad) && char.IsLetter(value[0]) ? pad : throw Bad("a pad control name"));
                break;
            default:
                throw ScriptFailure.Error($"unknown setting '{key}': the last part is key, alternate or pad");
        }
    }

    private float Fraction()
    {
        // Two stages give two messages: "abc" fails in Number as "a number", while "1.5" parses
        // and fails here as "0..1". Both ends are allowed.
        var f = Number();
        return f is >= 0f and <= 1f ? f : throw Bad("0..1");
    }

    /// <summary>
    /// The invariant culture makes "0.5" read the same on every machine. TryParse can yield NaN or
    /// infinity, hence the finite test.
    /// </summary>
    private float Number() =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : throw Bad("a number");

    /// <summary>
    /// A fraction such as "60.5" or a number too large for an int fails the parse and is reported
    /// as bad.
    /// </summary>
    private int Integer() =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : throw Bad("a whole number");

    private bool Bool() => value switch
    {
        "true" => true,
        "false" => false,
        _ => throw Bad("true or false"),
    };

    /// <summary>
    /// Returns the failure instead of throwing it, so callers can write "throw Bad(...)" inside a
    /// conditional or switch expression.
    /// </summary>
    private ScriptFailure Bad(string expected) => ScriptFailure.Error($"setting {key}: expected {expected}, found '{value}'");
}
