namespace Furrow.Platform.Timing;

/// <summary>
/// The frame clock. Read once per frame: everything in a frame sees the same values. While the world is
/// suspended (<see cref="WorldSuspension"/>) the game's clocks, scaled and unscaled, stand still; only the real
/// clock, which overlays and the simulated services run on, goes on.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Game-time seconds of the current frame: the clamped real delta times <see cref="TimeScale"/>; 0 while suspended.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame as the game sees them, clamped to <see cref="MaximumDeltaTime"/>; 0 while suspended.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game-time seconds since the engine started (follows the time scale, stands still while suspended).</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds the game has run, from clamped deltas; stands still while suspended.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds of the current frame, clamped, suspended or not (overlays, simulated services, scripts).</summary>
    public float RealDeltaTime { get; private set; }

    /// <summary>Real seconds since the engine started, from clamped deltas, suspended or not.</summary>
    public double RealTime { get; private set; }

    /// <summary>Number of the current frame; the first frame is 1, 0 before any frame ran.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Longest real delta one frame may take, in seconds; a stall or a minimized window never lands as one huge step.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Global factor of game time: 1 normal speed, 0 stops game time. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    internal void Restore(double time, double unscaledTime, long frameCount, float timeScale)
    {
        Time = time;
        UnscaledTime = unscaledTime;
        FrameCount = frameCount;
        TimeScale = timeScale;
    }

    internal void BeginFrame(double realDeltaSeconds, bool suspended = false)
    {
        var real = double.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0 ? realDeltaSeconds : 0;
        RealDeltaTime = (float)Math.Min(real, MaximumDeltaTime);
        RealTime += RealDeltaTime;
        UnscaledDeltaTime = suspended ? 0f : RealDeltaTime;
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
