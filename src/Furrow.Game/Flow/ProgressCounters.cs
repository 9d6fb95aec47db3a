using Furrow.Platform.Storage;

namespace Furrow.Game.Flow;

/// <summary>The one rule by which every writer advances the two level-list progress counters.</summary>
public static class ProgressCounters
{
    /// <summary>
    /// Advances the counter that equals <paramref name="levelNumber"/>, the first list's counter tested first;
    /// a level below both counters changes nothing. Returns the key that advanced, or null.
    /// </summary>
    public static string? Advance(ISettingsStore store, int levelNumber)
    {
        if (store.GetInt(ProgressKeys.FirstListCounter) == levelNumber)
        {
            store.SetInt(ProgressKeys.FirstListCounter, Saturating.Add(levelNumber, 1));
            return ProgressKeys.FirstListCounter;
        }

        if (store.GetInt(ProgressKeys.SecondListCounter) == levelNumber)
        {
            store.SetInt(ProgressKeys.SecondListCounter, Saturating.Add(levelNumber, 1));
            return ProgressKeys.SecondListCounter;
        }

        return null;
    }
}
