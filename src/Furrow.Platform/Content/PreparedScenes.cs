namespace Furrow.Platform.Content;

/// <summary>
/// The checked models of the scene files read so far, each with the stamps (write time and length) of every file it
/// was read from: a load of a scene whose files have not changed since starts building at once instead of reading
/// them all again (the gameplay scene holds every level and takes a good part of a second to read). Preparations of
/// scenes run one at a time, so a load that follows a read already under way waits for it instead of repeating it.
/// Thread-safe.
/// </summary>
internal sealed class PreparedScenes(ContentLibrary library)
{
    private readonly Dictionary<string, Prepared> _byFile = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>The model of <paramref name="file"/>, kept or made by <paramref name="read"/> (which throws on any problem and then keeps nothing).</summary>
    public Prepared Get(string file, Func<Prepared> read)
    {
        lock (_gate)
        {
            if (_byFile.TryGetValue(file, out var kept) && IsCurrent(kept))
                return kept;
            _byFile.Remove(file);
            var made = read();
            _byFile[file] = made;
            return made;
        }
    }

    /// <summary>The stamps of <paramref name="files"/> (relative to the content folder) as they are now.</summary>
    public (string File, DateTime Written, long Length)[] Stamp(IEnumerable<string> files)
    {
        var stamps = new List<(string, DateTime, long)>();
        foreach (var file in files)
        {
            var info = new FileInfo(library.FullPath(file));
            stamps.Add((file, info.Exists ? info.LastWriteTimeUtc : default, info.Exists ? info.Length : -1));
        }

        return [.. stamps];
    }

    private bool IsCurrent(Prepared prepared)
    {
        foreach (var (file, written, length) in prepared.Stamps)
        {
            var info = new FileInfo(library.FullPath(file));
            if (!info.Exists || info.LastWriteTimeUtc != written || info.Length != length)
                return false;
        }

        return true;
    }

    /// <summary>A scene file's model, the files it lists (<see cref="ContentScenePlan.SourceFiles"/>) and the stamps of every file read.</summary>
    internal sealed record Prepared(SceneModel Model, IReadOnlyList<string> Sources, (string File, DateTime Written, long Length)[] Stamps);
}
