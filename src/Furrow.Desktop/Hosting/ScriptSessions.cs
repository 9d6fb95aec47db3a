namespace Furrow.Desktop.Hosting;

/// <summary>
/// Opens the session script of --script. The script interpreter lives in Furrow.Desktop.Scripting; this is
/// the one place the command line reaches it.
/// </summary>
internal static class ScriptSessions
{
    /// <summary>The driver for <paramref name="path"/>; throws <see cref="FormatException"/> with the line for a bad script.</summary>
    public static ISessionDriver Load(string path)
    {
        if (!File.Exists(path))
            throw new FormatException($"{path}: no such script");
        throw new FormatException($"{path}: this build has no script interpreter");
    }
}
