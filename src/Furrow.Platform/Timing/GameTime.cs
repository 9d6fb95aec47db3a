namespace Furrow.Platform.Timing;

/// <summary>
/// The frame clock. Read once per frame: everything in a frame sees the same values.
/// </summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Game-time seconds of the current frame: the clamped real delta times <see cref="TimeScale"/>.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of the current frame, clamped to <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game-time seconds since the engine started (follows the time scale).</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the engine started, from clamped deltas.</summary>
    public double UnscaledTime { get; private set; }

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

    internal void BeginFrame(double realDeltaSeconds)
    {
        var real = double.IsFinite(realDeltaSeconds) && realDeltaSeconds > 0 ? realDeltaSeconds : 0;
        UnscaledDeltaTime = (float)Math.Min(real, MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
