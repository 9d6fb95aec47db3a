using Furrow.Platform.Input;

namespace Furrow.Vehicles.Controls;

/// <summary>A gamepad control an action can be bound to: a button, an analogue trigger or one direction of a stick.</summary>
public enum PadControl
{
    None,
    South,
    East,
    West,
    North,
    LeftShoulder,
    RightShoulder,
    Start,
    Select,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftTrigger,
    RightTrigger,
    LeftStickLeft,
    LeftStickRight,
    LeftStickUp,
    LeftStickDown,
    RightStickLeft,
    RightStickRight,
    RightStickUp,
    RightStickDown,
}

/// <summary>Reads a <see cref="PadControl"/> from the engine's input.</summary>
public static class PadControls
{
    /// <summary>How far the control is pushed, 0..1; sticks past <paramref name="deadZone"/> are rescaled so full travel still reads 1.</summary>
    public static float Value(InputState input, PadControl control, float deadZone)
    {
        if (!input.GamepadConnected)
            return 0f;
        return control switch
        {
            PadControl.None => 0f,
            PadControl.LeftTrigger => input.Axis(GamepadAxis.LeftTrigger),
            PadControl.RightTrigger => input.Axis(GamepadAxis.RightTrigger),
            PadControl.LeftStickLeft => Stick(-input.Axis(GamepadAxis.LeftX), deadZone),
            PadControl.LeftStickRight => Stick(input.Axis(GamepadAxis.LeftX), deadZone),
            PadControl.LeftStickUp => Stick(-input.Axis(GamepadAxis.LeftY), deadZone),
            PadControl.LeftStickDown => Stick(input.Axis(GamepadAxis.LeftY), deadZone),
            PadControl.RightStickLeft => Stick(-input.Axis(GamepadAxis.RightX), deadZone),
            PadControl.RightStickRight => Stick(input.Axis(GamepadAxis.RightX), deadZone),
            PadControl.RightStickUp => Stick(-input.Axis(GamepadAxis.RightY), deadZone),
            PadControl.RightStickDown => Stick(input.Axis(GamepadAxis.RightY), deadZone),
            _ => input.IsGamepadDown(ButtonOf(control)) ? 1f : 0f,
        };
    }

    /// <summary>True for the analogue controls (triggers and sticks).</summary>
    public static bool IsAnalog(PadControl control) => control >= PadControl.LeftTrigger;

    /// <summary>True when a button control went down this frame.</summary>
    public static bool WasPressed(InputState input, PadControl control) =>
        input.GamepadConnected && control is > PadControl.None and < PadControl.LeftTrigger && input.WasGamepadPressed(ButtonOf(control));

    /// <summary>The control for a gamepad button.</summary>
    public static PadControl Of(GamepadButton button) => PadControl.South + (int)button;

    /// <summary>Stick travel past <paramref name="deadZone"/>, rescaled to 0..1 (a worn stick does not act by itself).</summary>
    public static float Stick(float value, float deadZone)
    {
        if (value <= deadZone)
            return 0f;
        return Math.Min(1f, (value - deadZone) / (1f - deadZone));
    }

    private static GamepadButton ButtonOf(PadControl control) => (GamepadButton)(control - PadControl.South);
}
