using System.Globalization;
using System.Numerics;
using Furrow.Platform.Input;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using Furrow.Sdk.Overlays;
using Furrow.Vehicles.Controls;

namespace Furrow.Desktop.Options;

/// <summary>
/// The keys and gamepad page: per action its key, alternate key and pad control. Choosing a cell waits for
/// the next key (Backspace unbinds, Esc cancels) or pad control (a button, a trigger or a stick pushed past
/// half way); actions that share a control are marked and named in the warning line. Reset puts every
/// binding back. The pad column is labelled in the glyphs of the connected pad.
/// </summary>
internal sealed class ControlsPage : Behaviour
{
    public const string ResetCommand = "ResetBindings";
    public const string DeadZoneDown = "DeadZoneDown";
    public const string DeadZoneUp = "DeadZoneUp";

    private const float RowTop = 150f;
    private const float RowStep = 44f;
    private const float DeadZoneStep = 0.05f;

    private readonly Dictionary<string, UiText> _cells = [];
    private readonly UiText[] _actionLabels = new UiText[InputBindings.Actions.Count];
    private InputBindings _bindings = null!;
    private IDisplay _display = null!;
    private UiText _status = null!;
    private UiText _padHeader = null!;
    private UiText _deadZone = null!;
    private (DrivingAction Action, string Column)? _waiting;
    private long _waitingSince;
    private string _padName = "";
    private Action? _changed;

    public void Build(SceneObject panel, OverlayCommands commands, IDisplay display, OptionsFile file)
    {
        _bindings = file.Options.Bindings;
        _display = display;
        OptionsScreen.Caption(panel, "ActionHeader", "ACTION", -360f, 105f, 300f, 22f);
        OptionsScreen.Caption(panel, "KeyHeader", "KEY", -110f, 105f, 200f, 22f);
        OptionsScreen.Caption(panel, "AlternateHeader", "ALTERNATE", 100f, 105f, 200f, 22f);
        _padHeader = OptionsScreen.Caption(panel, "PadHeader", "GAMEPAD", 350f, 105f, 260f, 22f);
        var actions = InputBindings.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            var y = RowTop + (i * RowStep);
            _actionLabels[i] = OptionsScreen.Caption(panel, "Action " + action, ControlNames.Action(action), -360f, y, 300f, 24f);
            var size = new Vector2(200f, 38f);
            _cells["Key:" + action] = OptionsScreen.Button(panel, commands, "Key:" + action, "", -110f, y, size);
            _cells["Alt:" + action] = OptionsScreen.Button(panel, commands, "Alt:" + action, "", 100f, y, size);
            _cells["Pad:" + action] = OptionsScreen.Button(panel, commands, "Pad:" + action, "", 330f, y, new Vector2(220f, 38f));
        }

        var lastRow = RowTop + (actions.Count * RowStep);
        _status = OptionsScreen.Caption(panel, "Status", "", 0f, lastRow + 8f, 1040f, 22f);
        _status.Alignment = TextAlignment.Center;
        OptionsScreen.Caption(panel, "DeadZoneLabel", "Stick dead zone", -390f, lastRow + 62f, 220f, 24f);
        OptionsScreen.Button(panel, commands, DeadZoneDown, "<", -240f, lastRow + 62f, new Vector2(50f, 40f));
        _deadZone = OptionsScreen.Caption(panel, "DeadZone", "", -170f, lastRow + 62f, 80f, 24f);
        _deadZone.Alignment = TextAlignment.Center;
        OptionsScreen.Button(panel, commands, DeadZoneUp, ">", -100f, lastRow + 62f, new Vector2(50f, 40f));
        OptionsScreen.Button(panel, commands, ResetCommand, "Reset to defaults", 150f, 610f, new Vector2(240f, 60f));
        commands.Pressed += OnCommand;
        _changed = Refresh;
        _bindings.Changed += _changed;
        Refresh();
    }

    protected override void OnFrame()
    {
        if (_display.GamepadName != _padName)
        {
            _padName = _display.GamepadName;
            Refresh();
        }

        if (_waiting is not { } waiting || Engine.Time.FrameCount <= _waitingSince)
            return;
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.Escape))
        {
            StopWaiting();
            return;
        }

        if (waiting.Column == "Pad")
        {
            if (input.WasKeyPressed(Key.Backspace))
                Bind(waiting, padControl: PadControl.None);
            else if (PressedPadControl(input) is { } control)
                Bind(waiting, padControl: control);
            return;
        }

        var key = input.FirstPressedKey();
        if (key == Key.Backspace)
            Bind(waiting, key: Key.None);
        else if (key != Key.None)
            Bind(waiting, key: key);
    }

    protected override void OnDestroyed()
    {
        Engine.Ui.NavigationPaused = false;
        if (_changed is not null)
            _bindings.Changed -= _changed;
    }

    private void OnCommand(string command)
    {
        switch (command)
        {
            case ResetCommand:
                StopWaiting();
                _bindings.ResetToDefaults();
                return;
            case DeadZoneDown or DeadZoneUp:
                _bindings.DeadZone = MathF.Round((_bindings.DeadZone + (command == DeadZoneUp ? DeadZoneStep : -DeadZoneStep)) * 100f) / 100f;
                return;
            default:
                var colon = command.IndexOf(':', StringComparison.Ordinal);
                if (colon < 0 || !Enum.TryParse<DrivingAction>(command[(colon + 1)..], out var action))
                    return;
                _waiting = (action, command[..colon]);
                _waitingSince = Engine.Time.FrameCount;
                Engine.Ui.NavigationPaused = true;
                break;
        }

        Refresh();
    }

    private void Bind((DrivingAction Action, string Column) cell, Key? key = null, PadControl? padControl = null)
    {
        if (padControl is { } pad)
            _bindings.SetPad(cell.Action, pad);
        else if (key is { } k)
            _bindings.SetKey(cell.Action, k, alternate: cell.Column == "Alt");
        StopWaiting();
    }

    private void StopWaiting()
    {
        _waiting = null;
        Engine.Ui.NavigationPaused = false;
        Refresh();
    }

    private static PadControl? PressedPadControl(InputState input)
    {
        if (!input.GamepadConnected)
            return null;
        if (input.FirstPressedButton() is { } button)
            return PadControls.Of(button);
        for (var c = PadControl.LeftTrigger; c <= PadControl.RightStickDown; c++)
        {
            if (PadControls.Value(input, c, 0f) > 0.6f)
                return c;
        }

        return null;
    }

    private void Refresh()
    {
        var family = ControlNames.FamilyOf(_padName);
        _padHeader.Text = _padName.Length == 0 ? "GAMEPAD (none)" : $"GAMEPAD ({family})";
        var conflicts = new List<string>();
        var actions = InputBindings.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            _cells["Key:" + action].Text = ControlNames.Key(_bindings.KeyOf(action));
            _cells["Alt:" + action].Text = ControlNames.Key(_bindings.KeyOf(action, alternate: true));
            _cells["Pad:" + action].Text = ControlNames.Pad(_bindings.PadOf(action), family);
            var shared = _bindings.ConflictsOf(action);
            _actionLabels[i].Color = shared.Count > 0 ? new Color(1f, 0.45f, 0.35f) : Color.White;
            if (shared.Count > 0 && shared[0] > action)
                conflicts.Add($"{ControlNames.Action(action)} and {string.Join(", ", shared.ConvertAll(ControlNames.Action))} share a control");
        }

        if (_waiting is { } w)
        {
            _cells[w.Column + ":" + w.Action].Text = "...";
            _status.Text = w.Column == "Pad"
                ? $"Press a pad button or push a stick or trigger for {ControlNames.Action(w.Action)} (Backspace clears, Esc cancels)"
                : $"Press a key for {ControlNames.Action(w.Action)} (Backspace clears, Esc cancels)";
            _status.Color = OverlayBuilder.Marker;
        }
        else
        {
            _status.Text = conflicts.Count > 0 ? "Warning: " + string.Join("; ", conflicts) : "Choose a cell to change it.";
            _status.Color = conflicts.Count > 0 ? new Color(1f, 0.45f, 0.35f) : new Color(0.8f, 0.85f, 0.9f);
        }

        _deadZone.Text = ((int)MathF.Round(_bindings.DeadZone * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
