namespace Furrow.Desktop.Scripting;

/// <summary>Where a scripted session stands after a step.</summary>
public readonly record struct ScriptStatus(bool IsFinished, int ExitCode)
{
    /// <summary>Every command ran, or <c>quit</c> did.</summary>
    public const int Success = 0;

    /// <summary>An <c>expect</c> did not hold.</summary>
    public const int ExpectationFailed = 1;

    /// <summary>The script is wrong: it does not parse, or a command could not be carried out.</summary>
    public const int ScriptError = 2;

    /// <summary>The game failed under the script: a scene could not be loaded.</summary>
    public const int GameFailed = 3;

    public static ScriptStatus Running => default;

    public static ScriptStatus Finished(int exitCode) => new(true, exitCode);
}
