using Furrow.Platform.Input;

namespace Furrow.Vehicles.Controls;

/// <summary>
/// Which keys (a primary and an alternate) and which gamepad control each <see cref="DrivingAction"/> answers
/// to, and the sticks' dead zone. A control may be bound to several actions: <see cref="ConflictsOf"/> names
/// the others so the settings can warn. Main thread.
/// </summary>
public sealed class InputBindings
{
    /// <summary>Least and greatest dead zone the settings offer.</summary>
    public const float MinDeadZone = 0.05f;

    public const float MaxDeadZone = 0.5f;

    public const float DefaultDeadZone = 0.15f;

    private static readonly DrivingAction[] AllActions = Enum.GetValues<DrivingAction>();

    private readonly Key[] _primary = new Key[AllActions.Length];
    private readonly Key[] _alternate = new Key[AllActions.Length];
    private readonly PadControl[] _pad = new PadControl[AllActions.Length];
    private float _deadZone;

    public InputBindings() => ResetToDefaults();

    public static IReadOnlyList<DrivingAction> Actions => AllActions;

    /// <summary>Raised after any change, so a host can save the bindings.</summary>
    public event Action? Changed;

    /// <summary>Stick travel, 0..1, below which a stick reads as centred; kept within <see cref="MinDeadZone"/>..<see cref="MaxDeadZone"/>.</summary>
    public float DeadZone
    {
        get => _deadZone;
        set
        {
            var clamped = float.IsFinite(value) ? Math.Clamp(value, MinDeadZone, MaxDeadZone) : DefaultDeadZone;
            if (clamped == _deadZone)
                return;
            _deadZone = clamped;
            Changed?.Invoke();
        }
    }

    public Key KeyOf(DrivingAction action, bool alternate = false) => (alternate ? _alternate : _primary)[(int)action];

    public PadControl PadOf(DrivingAction action) => _pad[(int)action];

    public void SetKey(DrivingAction action, Key key, bool alternate = false)
    {
        var keys = alternate ? _alternate : _primary;
        if (keys[(int)action] == key)
            return;
        keys[(int)action] = key;
        Changed?.Invoke();
    }

    public void SetPad(DrivingAction action, PadControl control)
    {
        if (_pad[(int)action] == control)
            return;
        _pad[(int)action] = control;
        Changed?.Invoke();
    }

    /// <summary>Every key and pad control back to the game's defaults.</summary>
    public void ResetToDefaults()
    {
        Set(DrivingAction.Throttle, Key.W, Key.Up, PadControl.RightTrigger);
        Set(DrivingAction.Brake, Key.S, Key.Down, PadControl.LeftTrigger);
        Set(DrivingAction.SteerLeft, Key.A, Key.Left, PadControl.LeftStickLeft);
        Set(DrivingAction.SteerRight, Key.D, Key.Right, PadControl.LeftStickRight);
        Set(DrivingAction.HandBrake, Key.Space, Key.None, PadControl.South);
        Set(DrivingAction.Horn, Key.H, Key.None, PadControl.West);
        Set(DrivingAction.Recover, Key.R, Key.None, PadControl.North);
        Set(DrivingAction.Camera, Key.C, Key.None, PadControl.Select);
        Set(DrivingAction.Pause, Key.P, Key.Escape, PadControl.Start);
        _deadZone = DefaultDeadZone;
        Changed?.Invoke();
    }

    /// <summary>Copies every binding of <paramref name="other"/> into this table.</summary>
    public void CopyFrom(InputBindings other)
    {
        Array.Copy(other._primary, _primary, _primary.Length);
        Array.Copy(other._alternate, _alternate, _alternate.Length);
        Array.Copy(other._pad, _pad, _pad.Length);
        _deadZone = other._deadZone;
        Changed?.Invoke();
    }

    /// <summary>The other actions that share a key or the pad control of <paramref name="action"/>, in action order.</summary>
    public List<DrivingAction> ConflictsOf(DrivingAction action)
    {
        var conflicts = new List<DrivingAction>();
        foreach (var other in AllActions)
        {
            if (other != action && Shares(action, other))
                conflicts.Add(other);
        }

        return conflicts;
    }

    /// <summary>How far the action is asked for, 0..1: a held key reads 1, an analogue pad control its travel.</summary>
    public float Value(InputState input, DrivingAction action)
    {
        var i = (int)action;
        if (Held(input, _primary[i]) || Held(input, _alternate[i]))
            return 1f;
        return PadControls.Value(input, _pad[i], _deadZone);
    }

    /// <summary>True when the action's analogue pad control gives its value now (a stick or trigger moved, no key held).</summary>
    public bool IsAnalogNow(InputState input, DrivingAction action)
    {
        var i = (int)action;
        return !Held(input, _primary[i]) && !Held(input, _alternate[i]) && PadControls.IsAnalog(_pad[i]) &&
               PadControls.Value(input, _pad[i], _deadZone) > 0f;
    }

    public bool IsDown(InputState input, DrivingAction action) => Value(input, action) > 0.5f;

    /// <summary>True on the frame a key or the pad button of the action went down.</summary>
    public bool WasPressed(InputState input, DrivingAction action)
    {
        var i = (int)action;
        return Pressed(input, _primary[i]) || Pressed(input, _alternate[i]) || PadControls.WasPressed(input, _pad[i]);
    }

    private bool Shares(DrivingAction a, DrivingAction b)
    {
        var (i, j) = ((int)a, (int)b);
        return SameKey(_primary[i], _primary[j]) || SameKey(_primary[i], _alternate[j]) ||
               SameKey(_alternate[i], _primary[j]) || SameKey(_alternate[i], _alternate[j]) ||
               (_pad[i] != PadControl.None && _pad[i] == _pad[j]);
    }

    private static bool SameKey(Key a, Key b) => a != Key.None && a == b;

    private static bool Held(InputState input, Key key) => key != Key.None && input.IsKeyDown(key);

    private static bool Pressed(InputState input, Key key) => key != Key.None && input.WasKeyPressed(key);

    private void Set(DrivingAction action, Key primary, Key alternate, PadControl pad)
    {
        _primary[(int)action] = primary;
        _alternate[(int)action] = alternate;
        _pad[(int)action] = pad;
    }
}
