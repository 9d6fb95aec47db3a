namespace Furrow.Platform.Diagnostics;

/// <summary>
/// Opens a file that runs append lines to (the log, the analytics events). A file grown past a size is rotated
/// when a run opens it (NAME.1 is the previous file, up to NAME.N, the oldest dropped), so the folder stays
/// small while a run's own lines always stay together in NAME. A last line left torn by a kill mid-write is
/// ended first, so the run's first line starts on a line of its own.
/// </summary>
public static class LineFile
{
    public const long DefaultRotateBytes = 1024 * 1024;

    public const int DefaultKeptFiles = 3;

    /// <exception cref="IOException">The file or its folder cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder does not allow it.</exception>
    public static FileStream OpenForAppend(string path, long rotateBytes = DefaultRotateBytes, int keptFiles = DefaultKeptFiles)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        if (Directory.Exists(path))
            throw new IOException($"{path} is a folder, not a file");
        var info = new FileInfo(path);
        if (info.Exists && info.Length >= rotateBytes)
            Rotate(path, keptFiles);
        var torn = EndsTorn(path);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 1);
        if (torn)
            stream.WriteByte((byte)'\n');
        return stream;
    }

    /// <summary>The name of the <paramref name="generation"/>-th older file (1 is the previous run's).</summary>
    public static string Older(string path, int generation) => $"{path}.{generation}";

    private static void Rotate(string path, int keptFiles)
    {
        File.Delete(Older(path, keptFiles));
        for (var i = keptFiles - 1; i >= 1; i--)
        {
            if (File.Exists(Older(path, i)))
                File.Move(Older(path, i), Older(path, i + 1), overwrite: true);
        }

        File.Move(path, Older(path, 1), overwrite: true);
    }

    private static bool EndsTorn(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            if (stream.Length == 0)
                return false;
            stream.Seek(-1, SeekOrigin.End);
            return stream.ReadByte() != '\n';
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
    }
}
