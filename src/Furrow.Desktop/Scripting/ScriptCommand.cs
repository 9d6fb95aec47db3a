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

    /// <summary>Commands longer than this are shown cut short in the log and in messages.</summary>
    public const int ShownLength = 160;

    /// <summary>The command as written, without its comment.</summary>
    public string Text { get; }

    /// <summary>The command as the log and messages show it: whole when short, else its start and its length.</summary>
    public string Shown => Text.Length <= ShownLength ? Text : $"{Text[..ShownLength]}… ({Text.Length} characters)";

    /// <summary>Carries the command out; asks <paramref name="context"/> to wait or quit, or throws <see cref="ScriptFailure"/>.</summary>
    public abstract void Run(ScriptContext context);
}
