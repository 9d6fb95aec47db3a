namespace Furrow.Platform.Replays;

/// <summary>
/// What a frame starts from besides the scenes: the clocks, the physics step remainder and the focus. Taken with
/// <see cref="Engine.CaptureClock"/> between frames and put back with <see cref="Engine.RestoreClock"/>, so a fresh
/// engine continues exactly where another one stood (absolute times decide when waits fall due).
/// </summary>
public readonly record struct EngineClock(
    double Time,
    double UnscaledTime,
    long FrameCount,
    float TimeScale,
    double PhysicsRemainder,
    long PhysicsSteps,
    bool Focused);
