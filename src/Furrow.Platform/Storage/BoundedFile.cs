namespace Furrow.Platform.Storage;

/// <summary>
/// What reading a whole file found: its bytes, or what is wrong with it; neither when there is no file.
/// <see cref="IsUnreadable"/> marks a file that may be fine once it can be read (a permission, an I/O error).
/// </summary>
public readonly record struct FileContent(byte[]? Bytes, string? Problem, bool IsUnreadable = false)
{
    public bool IsMissing => Bytes is null && Problem is null;
}

/// <summary>
/// Reads the files the game keeps small (settings, records, scenes, scripts) whole, with a size cap: a huge or
/// foreign file costs nothing to turn down and is described in words a player understands. Any thread.
/// </summary>
public static class BoundedFile
{
    /// <summary>The cap for the small settings and records in the data folder.</summary>
    public const int SettingsMaxBytes = 1024 * 1024;

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>The file's bytes; a folder, a file over <paramref name="maxBytes"/> or an unreadable file gives a problem.</summary>
    public static FileContent Read(string path, long maxBytes)
    {
        try
        {
            if (Directory.Exists(path))
                return new FileContent(null, "is a folder, not a file");
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
            var length = stream.Length;
            if (length > maxBytes)
                return new FileContent(null, $"{length} bytes, more than the {Describe(maxBytes)} such a file may hold");
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return new FileContent(bytes, null);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return default;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileContent(null, $"cannot be read: {e.Message}", IsUnreadable: true);
        }
    }

    /// <summary>The text after a UTF-8 byte-order mark, when the bytes start with one (editors on some systems write it).</summary>
    public static ReadOnlyMemory<byte> WithoutBom(ReadOnlyMemory<byte> bytes) =>
        bytes.Span.StartsWith(Utf8Bom) ? bytes[Utf8Bom.Length..] : bytes;

    /// <summary>A byte count as people say it: "4 MB", "64 KB", "100 bytes".</summary>
    public static string Describe(long bytes) => bytes switch
    {
        >= 1024 * 1024 when bytes % (1024 * 1024) == 0 => $"{bytes / (1024 * 1024)} MB",
        >= 1024 when bytes % 1024 == 0 => $"{bytes / 1024} KB",
        _ => $"{bytes} bytes",
    };
}
