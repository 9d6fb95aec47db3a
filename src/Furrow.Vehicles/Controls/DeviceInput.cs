using Furrow.Platform.Input;

namespace Furrow.Vehicles.Controls;

/// <summary>Reads the keyboard and the gamepad into a <see cref="DrivingInput"/>; both always work, in every control mode.</summary>
public static class DeviceInput
{
    /// <summary>Stick travel below this reads as centred, so a worn stick does not steer by itself.</summary>
    public const float StickDeadZone = 0.15f;

    public static DrivingInput Read(InputState input)
    {
        var keys = new DrivingInput
        {
            Throttle = input.IsKeyDown(Key.W) || input.IsKeyDown(Key.Up) ? 1f : 0f,
            Brake = input.IsKeyDown(Key.S) || input.IsKeyDown(Key.Down) ? 1f : 0f,
            Steer = (input.IsKeyDown(Key.D) || input.IsKeyDown(Key.Right) ? 1f : 0f) -
                    (input.IsKeyDown(Key.A) || input.IsKeyDown(Key.Left) ? 1f : 0f),
            HandBrake = input.IsKeyDown(Key.Space),
        };
        if (!input.GamepadConnected)
            return keys;

        var pad = new DrivingInput
        {
            Throttle = input.Axis(GamepadAxis.RightTrigger),
            Brake = input.Axis(GamepadAxis.LeftTrigger),
            Steer = ApplyDeadZone(input.Axis(GamepadAxis.LeftX)),
            SteerIsAnalog = true,
            HandBrake = input.IsGamepadDown(GamepadButton.South),
        };
        return DrivingInput.Combine(keys, pad);
    }

    /// <summary>Horn: H, or the gamepad's west button.</summary>
    public static bool HornPressed(InputState input) =>
        input.WasKeyPressed(Key.H) || (input.GamepadConnected && input.WasGamepadPressed(GamepadButton.West));

    /// <summary>Recover (set upright): R, or the gamepad's north button.</summary>
    public static bool RecoverPressed(InputState input) =>
        input.WasKeyPressed(Key.R) || (input.GamepadConnected && input.WasGamepadPressed(GamepadButton.North));

    private static float ApplyDeadZone(float value)
    {
        var magnitude = Math.Abs(value);
        if (magnitude <= StickDeadZone)
            return 0f;
        return Math.Sign(value) * (magnitude - StickDeadZone) / (1f - StickDeadZone);
    }
}
