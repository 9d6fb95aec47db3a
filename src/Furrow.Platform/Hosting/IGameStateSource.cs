namespace Furrow.Platform.Hosting;

/// <summary>
/// Describes the game's own state (level number, mode, score, coins) for outside tools such as the
/// scripted sessions' dump. Registered in <see cref="Engine.Services"/>; called on the main thread between frames.
/// </summary>
public interface IGameStateSource
{
    /// <summary>Adds entries to <paramref name="game"/>: texts, numbers, booleans, lists or nested dictionaries.</summary>
    void Describe(IDictionary<string, object?> game);
}
