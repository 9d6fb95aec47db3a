/*
 * Builds the display page's rows of captions and buttons, and turns each press into a change of
 * the window or the saved options. Build lays out the rows, subscribes to the panel's commands and
 * fills in the value labels, so it must run before anything else here. A press then reaches
 * OnCommand as a command string; it acts through the display, the options file or both, marks the
 * file changed and calls Refresh to rewrite the labels. The label dictionary ties these steps
 * together: Row fills it and Refresh reads it by the same keys.
 */
using System.Globalization;
using System.Numerics;
using Furrow.Desktop.Cli;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using Furrow.Sdk.Overlays;

namespace Furrow.Desktop.Options;

/// <summary>
/// The display page: window mode (windowed or borderless full screen), window size, v-sync, the frame cap
/// used without v-sync, the UI size and whether the sound plays on while the window is in the background.
/// Each choice applies at once.
/// </summary>
internal sealed class DisplayPage : Behaviour
{
    public const string ModeCommand = "WindowMode";
    public const string SizeDown = "SizeDown";
    public const string SizeUp = "SizeUp";
    public const string VSyncCommand = "VSync";
    public const string FrameCapCommand = "FrameCap";
    public const string UiScaleDown = "UiScaleDown";
    public const string UiScaleUp = "UiScaleUp";
    public const string MuteCommand = "MuteUnfocused";
    public const string ShadowsCommand = "Shadows";
    public const string ShadowMapCommand = "ShadowMap";

    /// <summary>
    /// Ascending by area, because Step takes the first entry that compares larger, or the last that
    /// compares smaller.
    /// </summary>
    public static readonly WindowSize[] Sizes = [new(1024, 576), new(1280, 720), new(1366, 768), new(1600, 900), new(1920, 1080), new(2560, 1440)];
    /// <summary>
    /// Ascending for Step, and within the MinUiScale..MaxUiScale range; a saved value outside it
    /// would make the next load reject the whole display section.
    /// </summary>
    public static readonly float[] UiScales = [0.7f, 0.8f, 0.9f, 1f];

    /// <summary>
    /// Value labels by command name; a row with two arrow buttons is keyed by its "down" command.
    /// </summary>
    private readonly Dictionary<string, UiText> _values = [];
    private IDisplay _display = null!;
    private OptionsFile _file = null!;

    public void Build(SceneObject panel, OverlayCommands commands, IDisplay display, OptionsFile file)
    {
        _display = display;
        _file = file;
        // Row moves y down by 62 each time, so the eighth row sits at 118 + 7 * 62 = 552 on the
        // 660-high panel.
        var y = 118f;
        Row(panel, commands, "Window", ModeCommand, null, null, ref y);
        Row(panel, commands, "Window size", null, SizeDown, SizeUp, ref y);
        Row(panel, commands, "V-sync", VSyncCommand, null, null, ref y);
        Row(panel, commands, "Frame cap (without v-sync)", FrameCapCommand, null, null, ref y);
        Row(panel, commands, "UI size", null, UiScaleDown, UiScaleUp, ref y);
        Row(panel, commands, "Shadows", ShadowsCommand, null, null, ref y);
        Row(panel, commands, "Shadow detail", ShadowMapCommand, null, null, ref y);
        Row(panel, commands, "Sound in the background", MuteCommand, null, null, ref y);
        commands.Pressed += OnCommand;
        // Needs all the rows above: Refresh looks up each label by key and would throw on a
        // missing one.
        Refresh();
    }

    /// <summary>
    /// With a toggle command the row is one button whose own text shows the value; without one,
    /// both down and up must be given.
    /// </summary>
    private void Row(SceneObject panel, OverlayCommands commands, string caption, string? toggle, string? down, string? up, ref float y)
    {
        OptionsScreen.Caption(panel, caption + " label", caption, -290f, y, 420f);
        if (toggle is not null)
        {
            _values[toggle] = OptionsScreen.Button(panel, commands, toggle, "", 200f, y, new Vector2(300f, 48f));
        }
        else
        {
            OptionsScreen.Button(panel, commands, down!, "<", 78f, y, new Vector2(56f, 48f));
            var value = OptionsScreen.Caption(panel, down + "Value", "", 200f, y, 170f);
            value.Alignment = TextAlignment.Center;
            _values[down!] = value;
            OptionsScreen.Button(panel, commands, up!, ">", 322f, y, new Vector2(56f, 48f));
        }

        y += 62f;
    }

    private void OnCommand(string command)
    {
        var options = _file.Options;
        switch (command)
        {
            case ModeCommand:
                _display.SetMode(_display.Mode == WindowMode.Windowed ? WindowMode.Fullscreen : WindowMode.Windowed);
                // Mode and size are read back from the display, so the file records what it
                // reports after the call.
                _file.SetWindow(_file.Window with { Size = _display.Size, Mode = _display.Mode });
                break;
            case SizeDown or SizeUp:
                // Compared by area, so a size off the list still steps: from 1400 x 800, up gives
                // 1600 x 900 and down gives 1366 x 768.
                _display.SetSize(Step(Sizes, _display.Size, command == SizeUp, static (a, b) => (a.Width * a.Height).CompareTo(b.Width * b.Height)));
                _file.SetWindow(_file.Window with { Size = _display.Size, Mode = _display.Mode });
                break;
            case ShadowsCommand:
                _file.SetWindow(_file.Window with { Shadows = !_file.Window.Shadows });
                // Must follow SetWindow, which replaces the Window record passed here.
                _display.ApplyGraphics(_file.Window);
                break;
            case ShadowMapCommand:
                var sizes = DesktopSettings.ShadowMapSizes;
                // The last size wraps to the first; an unlisted one gives index -1, and so also
                // the first.
                var next = sizes[(IndexOf(sizes, _file.Window.ShadowMapSize) + 1) % sizes.Count];
                _file.SetWindow(_file.Window with { ShadowMapSize = next });
                _display.ApplyGraphics(_file.Window);
                break;
            case VSyncCommand:
                options.VSync = !options.VSync;
                _display.ApplyFrameRate(options.VSync, options.FrameCap);
                break;
            case FrameCapCommand:
                // Cycles in array order: 144 leads to 0 (unlimited), and 0 wraps to 30.
                options.FrameCap = DesktopOptions.FrameCaps[(Array.IndexOf(DesktopOptions.FrameCaps, options.FrameCap) + 1) % DesktopOptions.FrameCaps.Length];
                _display.ApplyFrameRate(options.VSync, options.FrameCap);
                break;
            case UiScaleDown or UiScaleUp:
                options.UiScale = Step(UiScales, options.UiScale, command == UiScaleUp, static (a, b) => a.CompareTo(b));
                _display.SetUiScale(options.UiScale);
                break;
            case MuteCommand:
                options.MuteWhenUnfocused = !options.MuteWhenUnfocused;
                break;
            default:
                // Other commands on the same panel, such as Back, end here without marking the
                // file.
                return;
        }

        // The option setters do not flag the file themselves; the write itself waits for the
        // file's next Tick or Flush.
        _file.MarkChanged();
        Refresh();
    }

    private static int IndexOf(IReadOnlyList<int> list, int value)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
                return i;
        }

        return -1;
    }

    /// <summary>The next choice above (or below) <paramref name="current"/>, staying at the ends.</summary>
    internal static T Step<T>(T[] choices, T current, bool up, Comparison<T> compare)
    {
        // Strict comparison skips the current choice itself; choices must be ascending and not
        // empty.
        if (up)
        {
            for (var i = 0; i < choices.Length; i++)
            {
                if (compare(choices[i], current) > 0)
                    return choices[i];
            }

            return choices[^1];
        }

        for (var i = choices.Length - 1; i >= 0; i--)
        {
            if (compare(choices[i], current) < 0)
                return choices[i];
        }

        return choices[0];
    }

    private void Refresh()
    {
        var options = _file.Options;
        _values[ModeCommand].Text = _display.Mode == WindowMode.Windowed ? "Windowed" : "Borderless full screen";
        _values[SizeDown].Text = $"{_display.Size.Width} x {_display.Size.Height}";
        _values[VSyncCommand].Text = options.VSync ? "On" : "Off";
        _values[FrameCapCommand].Text = options.FrameCap == 0 ? "Unlimited" : options.FrameCap.ToString(CultureInfo.InvariantCulture) + " fps";
        // Rounded first because the cast drops the fraction: 0.996 shows as 100%, not 99%.
        _values[UiScaleDown].Text = ((int)MathF.Round(options.UiScale * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
        _values[MuteCommand].Text = options.MuteWhenUnfocused ? "Muted" : "Plays on";
        _values[ShadowsCommand].Text = _file.Window.Shadows ? "On" : "Off";
        _values[ShadowMapCommand].Text = _file.Window.ShadowMapSize.ToString(CultureInfo.InvariantCulture) + " px";
    }
}
