/*
 * Keeps log lines in one list, in the order the lock admits their writers, until Clear empties it;
 * Engine falls back to this log when its options carry none.
 */
namespace Furrow.Platform.Diagnostics;

/// <summary>A log that keeps every line in memory; tests read it back.</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];
    private readonly Lock _gate = new();

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _lines.Add((level, message));
        }
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_gate)
            {
                // Copied while the lock is held, so a caller can enumerate the result as other
                // threads write; later lines don't appear in it.
                return [.. _lines];
            }
        }
    }

    public IReadOnlyList<string> Messages(LogLevel level)
    {
        lock (_gate)
        {
            var result = new List<string>();
            foreach (var (l, m) in _lines)
            {
                if (l == level)
                    result.Add(m);
            }

            return result;
        }
    }

    public bool Contains(string message)
    {
        lock (_gate)
        {
            foreach (var (_, m) in _lines)
            {
                // Compares the whole message, case included, at any level: with "disk full"
                // logged, asking for "disk" gives false.
                if (m == message)
                    return true;
            }

            return false;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }
}
