namespace Furrow.Desktop.Scripting;

/// <summary>Ends a running session with an exit code; thrown by commands, caught by the session.</summary>
internal sealed class ScriptFailure : Exception
{
    private ScriptFailure(int exitCode, string message)
        : base(message) => ExitCode = exitCode;

    public int ExitCode { get; }

    /// <summary>Exit code 1: the game is not in the expected state; <paramref name="found"/> says what it is in.</summary>
    public static ScriptFailure Expectation(string found) => new(ScriptStatus.ExpectationFailed, found);

    /// <summary>Exit code 2: the command cannot be carried out.</summary>
    public static ScriptFailure Error(string problem) => new(ScriptStatus.ScriptError, problem);
}
