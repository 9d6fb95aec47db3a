namespace Furrow.Vehicles.Controls;

/// <summary>What the driver asks of a vehicle in one step, whatever device it came from.</summary>
public struct DrivingInput
{
    /// <summary>Forward pedal, 0..1.</summary>
    public float Throttle;

    /// <summary>Backward pedal, 0..1: brakes while rolling forwards, reverses once nearly stopped.</summary>
    public float Brake;

    /// <summary>Steering request, -1 (full left) .. 1 (full right).</summary>
    public float Steer;

    /// <summary>True when the steering request is analog (stick, wheel) rather than a held key or button.</summary>
    public bool SteerIsAnalog;

    public bool HandBrake;

    /// <summary>Combines two sources: the larger pedal wins, steering adds up and is clamped.</summary>
    public static DrivingInput Combine(in DrivingInput a, in DrivingInput b) => new()
    {
        Throttle = Math.Max(a.Throttle, b.Throttle),
        Brake = Math.Max(a.Brake, b.Brake),
        Steer = Math.Clamp(a.Steer + b.Steer, -1f, 1f),
        SteerIsAnalog = (a.SteerIsAnalog && a.Steer != 0f) || (b.SteerIsAnalog && b.Steer != 0f),
        HandBrake = a.HandBrake || b.HandBrake,
    };
}
