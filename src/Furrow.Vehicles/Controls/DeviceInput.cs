using Furrow.Platform.Input;

namespace Furrow.Vehicles.Controls;

/// <summary>Reads the keyboard and the gamepad, through the player's bindings, into a <see cref="DrivingInput"/>; both always work, in every control mode.</summary>
public static class DeviceInput
{
    public static DrivingInput Read(InputState input, InputBindings bindings) => new()
    {
        Throttle = bindings.Value(input, DrivingAction.Throttle),
        Brake = bindings.Value(input, DrivingAction.Brake),
        Steer = Math.Clamp(bindings.Value(input, DrivingAction.SteerRight) - bindings.Value(input, DrivingAction.SteerLeft), -1f, 1f),
        SteerIsAnalog = bindings.IsAnalogNow(input, DrivingAction.SteerRight) || bindings.IsAnalogNow(input, DrivingAction.SteerLeft),
        HandBrake = bindings.IsDown(input, DrivingAction.HandBrake),
    };

    public static bool HornPressed(InputState input, InputBindings bindings) => bindings.WasPressed(input, DrivingAction.Horn);

    public static bool RecoverPressed(InputState input, InputBindings bindings) => bindings.WasPressed(input, DrivingAction.Recover);
}
