namespace Furrow.Platform.Storage;

/// <summary>
/// Replaces a file so that a crash or a kill leaves either the old file or the new one, never half of one:
/// the bytes go to <c>NAME.tmp</c>, reach the disk, and the temporary file is renamed over the name. Whatever
/// already sits at the temporary name (a file left by a kill, or a planted link) is removed first and the
/// temporary file is created exclusively, so an existing file or link there is never followed. Any thread.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";

    /// <exception cref="IOException">The file cannot be written; the old file, if any, is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder does not allow it.</exception>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        if (Directory.Exists(path))
            throw new IOException($"{path} is a folder, not a file");
        var temp = path + TempSuffix;
        WriteNew(temp, bytes);
        File.Move(temp, path, overwrite: true);
        DirectorySync.Flush(folder);
    }

    /// <summary>Writes <paramref name="bytes"/> to a fresh file at <paramref name="temp"/> and makes them durable; what stood there is removed, never followed.</summary>
    public static void WriteNew(string temp, ReadOnlySpan<byte> bytes)
    {
        if (Directory.Exists(temp))
            throw new IOException($"{temp} is a folder, not a file");

        // Unlinking removes a link itself, not its target; CreateNew (O_CREAT | O_EXCL) then refuses any name
        // that reappeared in between, a link included, instead of writing through it.
        File.Delete(temp);
        using var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }
}
