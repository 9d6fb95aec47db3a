namespace Furrow.Platform.Diagnostics;

/// <summary>Writes to another log with a prefix on every line (a replay's engine shares the program's log).</summary>
public sealed class PrefixedLog(ILog inner, string prefix) : ILog
{
    public void Write(LogLevel level, string message) => inner.Write(level, prefix + message);
}
