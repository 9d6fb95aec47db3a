namespace Furrow.Desktop.Scripting;

/// <summary>Ends a running session with an exit code; thrown by commands, caught by the session.</summary>
internal sealed class ScriptFailure : Exception
{
    public ScriptFailure(int exitCode, string message)
        : base(message) => ExitCode = exitCode;

    public int ExitCode { get; }
}
