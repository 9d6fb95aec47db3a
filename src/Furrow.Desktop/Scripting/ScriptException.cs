namespace Furrow.Desktop.Scripting;

/// <summary>A script that cannot run as written (found while loading, before anything runs). The command line exits with 2.</summary>
public sealed class ScriptException : Exception
{
    public ScriptException(string fileName, int lineNumber, string problem)
        : base(lineNumber > 0 ? $"{fileName}:{lineNumber}: {problem}" : $"{fileName}: {problem}")
    {
        FileName = fileName;
        LineNumber = lineNumber;
        Problem = problem;
    }

    public string FileName { get; }

    /// <summary>1-based line of the fault; 0 when the file as a whole could not be read.</summary>
    public int LineNumber { get; }

    /// <summary>The fault without the file and line.</summary>
    public string Problem { get; }
}
