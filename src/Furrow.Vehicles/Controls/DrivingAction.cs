namespace Furrow.Vehicles.Controls;

/// <summary>The driving actions a player can bind to keys and gamepad controls.</summary>
public enum DrivingAction
{
    Throttle,
    Brake,
    SteerLeft,
    SteerRight,
    HandBrake,
    Horn,
    Recover,
    Camera,
    Pause,
}
