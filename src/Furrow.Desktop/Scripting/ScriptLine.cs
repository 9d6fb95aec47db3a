namespace Furrow.Desktop.Scripting;

/// <summary>One command line of a script: its 1-based number, its text without the comment, and its words.</summary>
internal sealed record ScriptLine(int Number, string Text, IReadOnlyList<string> Words);
