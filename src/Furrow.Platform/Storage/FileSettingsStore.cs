using System.Runtime.InteropServices;
using Furrow.Platform.Diagnostics;

namespace Furrow.Platform.Storage;

/// <summary>
/// The settings store kept as <c>settings.json</c> in the data folder. Main thread. Values live in memory;
/// <see cref="Flush"/> (called by the engine at the end of every frame) writes them only when something
/// changed, atomically and durably, keeping the previous file as <c>settings.json.bak</c>. Loading falls back
/// from a bad file to the backup and then to an empty store, setting bad files aside; a folder that cannot be
/// written keeps the values in memory and retries. <see cref="Dispose"/> (on quit) makes a last attempt.
/// </summary>
public sealed partial class FileSettingsStore : ISettingsStore, IDisposable
{
    public const string FileName = "settings.json";

    internal static readonly Comparison<KeyValuePair<string, int>> ByKey =
        static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    private readonly Dictionary<string, int> _values;
    private readonly List<KeyValuePair<string, int>> _sorted = [];
    private readonly SettingsFileFormat _format = new();
    private readonly ILog _log;
    private bool _dirty;
    private bool _disposed;

    /// <summary>Loads the store from <paramref name="dataDirectory"/>, creating the folder when it is missing.</summary>
    public FileSettingsStore(string dataDirectory, ILog log)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        _log = log;
        DataDirectory = Path.GetFullPath(dataDirectory);
        FilePath = Path.Combine(DataDirectory, FileName);
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        _values = Load();
        PrepareFolder();
    }

    public string DataDirectory { get; }

    public string FilePath { get; }

    public string BackupPath { get; }

    public string TempPath { get; }

    /// <summary>Whether changes are waiting to reach disk (none after a successful flush).</summary>
    public bool HasUnsavedChanges => _dirty;

    public int GetInt(string key) => _values.GetValueOrDefault(key);

    /// <summary>Sets a value; an unchanged value leaves the store clean. Keys must be well-formed text.</summary>
    public void SetInt(string key, int value)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var existed);
        if (existed)
        {
            if (slot == value)
                return;
        }
        else if (!IsWellFormed(key))
        {
            _values.Remove(key);
            throw new ArgumentException($"the settings key \"{key}\" holds a lone UTF-16 surrogate and cannot be saved", nameof(key));
        }

        slot = value;
        _dirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyList<KeyValuePair<string, int>> Snapshot()
    {
        var list = new List<KeyValuePair<string, int>>(_values);
        list.Sort(ByKey);
        return list;
    }

    /// <summary>
    /// Writes the values when they changed. After a failed write, further attempts wait
    /// <see cref="RetryInterval"/> so a broken disk does not cost every frame.
    /// </summary>
    public void Flush()
    {
        if (!_dirty || _disposed || (_failure is not null && Environment.TickCount64 - _failedAt < RetryInterval.TotalMilliseconds))
            return;
        TryWrite();
    }

    /// <summary>
    /// Makes a last attempt to write pending changes and reports them as lost when it fails. The store stays
    /// readable afterwards; writing to it is an error.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        if (_dirty)
            TryWrite();
        if (_dirty)
            _log.Error($"settings store: the changes since the last save could not be written to {FilePath} ({_failure}); they are lost");
        _format.Dispose();
    }

    private static bool IsWellFormed(string key)
    {
        for (var i = 0; i < key.Length; i++)
        {
            if (char.IsHighSurrogate(key[i]) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
                i++;
            else if (char.IsSurrogate(key[i]))
                return false;
        }

        return true;
    }
}
