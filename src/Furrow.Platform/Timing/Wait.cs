namespace Furrow.Platform.Timing;

/// <summary>
/// What a timed sequence waits for between two steps: one frame, or a number of game-time seconds
/// (which follow the time scale). A value type, so yielding it allocates nothing.
/// </summary>
public readonly struct Wait : IEquatable<Wait>
{
    private Wait(float duration, bool isSeconds)
    {
        Duration = duration;
        IsSeconds = isSeconds;
    }

    /// <summary>Resume in the next frame, whatever the time scale.</summary>
    public static Wait Frame => default;

    /// <summary>Resume once <paramref name="seconds"/> of game time have passed, never in the same frame.</summary>
    public static Wait Seconds(float seconds) => new(seconds, true);

    internal float Duration { get; }

    internal bool IsSeconds { get; }

    public bool Equals(Wait other) => Duration.Equals(other.Duration) && IsSeconds == other.IsSeconds;

    public override bool Equals(object? obj) => obj is Wait other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(Duration, IsSeconds);

    public static bool operator ==(Wait left, Wait right) => left.Equals(right);

    public static bool operator !=(Wait left, Wait right) => !left.Equals(right);
}
