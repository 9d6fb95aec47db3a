namespace Furrow.Platform.Storage;

/// <summary>
/// The persistent store of 32-bit integers under text keys. Main thread. Writes reach disk by the end
/// of the frame that made them (the engine calls <see cref="Flush"/>) and on quit.
/// </summary>
public interface ISettingsStore
{
    /// <summary>The stored value, or 0 when the key is missing.</summary>
    int GetInt(string key);

    void SetInt(string key, int value);

    bool HasKey(string key);

    /// <summary>Every key and value, sorted by key.</summary>
    IReadOnlyList<KeyValuePair<string, int>> Snapshot();

    /// <summary>Writes pending changes to persistent storage; does nothing when nothing changed.</summary>
    void Flush();
}
