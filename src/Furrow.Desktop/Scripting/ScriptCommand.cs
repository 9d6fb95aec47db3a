namespace Furrow.Desktop.Scripting;

/// <summary>One parsed, checked command. Runs on the main thread between frames.</summary>
internal abstract class ScriptCommand
{
    protected ScriptCommand(ScriptLine line)
    {
        LineNumber = line.Number;
        Text = line.Text;
    }

    public int LineNumber { get; }

    /// <summary>The command as written, without its comment.</summary>
    public string Text { get; }

    /// <summary>Carries the command out; asks <paramref name="context"/> to wait or quit, or throws <see cref="ScriptFailure"/>.</summary>
    public abstract void Run(ScriptContext context);
}
