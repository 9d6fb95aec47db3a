namespace Furrow.Game.Replays;

/// <summary>A replay that cannot be played as it was recorded (damaged, cut short, altered, or from another version); the message says why.</summary>
public sealed class ReplayRefusedException(string message) : Exception(message);
