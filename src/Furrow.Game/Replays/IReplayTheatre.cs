namespace Furrow.Game.Replays;

/// <summary>
/// Where replays are watched: the program registers one in <see cref="Platform.Engine.Services"/>. A watch begins
/// after the current frame, on an engine of its own; the game waits behind it, untouched, until the player leaves it.
/// </summary>
public interface IReplayTheatre
{
    /// <summary>Asks for <paramref name="replay"/> to be shown; main thread.</summary>
    void Watch(Replay replay);
}
