using System.Globalization;

namespace Furrow.Desktop.Scripting;

/// <summary>The arguments of one command line being parsed; every reader reports a fault with the line and the usage.</summary>
internal sealed class ScriptArguments
{
    private readonly string _fileName;

    public ScriptArguments(ScriptLine line, string fileName, string usage)
    {
        Line = line;
        _fileName = fileName;
        Usage = usage;
    }

    public ScriptLine Line { get; }

    /// <summary>How the command is written, for messages ("place NAME X Y Z [YAW]").</summary>
    public string Usage { get; }

    /// <summary>Number of words after the command's name.</summary>
    public int Count => Line.Words.Count - 1;

    public void ExpectCount(int min, int max)
    {
        if (Count < min || Count > max)
            throw Error($"expected {Describe(min, max)}, found {Count}; usage: {Usage}");
    }

    public string Text(int index) => Line.Words[index + 1];

    public float Number(int index, string what)
    {
        var word = Text(index);
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value))
            return value;
        throw Error($"{what} must be a number, found '{word}'; usage: {Usage}");
    }

    public int Integer(int index, string what)
    {
        var word = Text(index);
        if (int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            return value;
        throw Error($"{what} must be a whole number, found '{word}'; usage: {Usage}");
    }

    public ScriptException Error(string problem) => new(_fileName, Line.Number, problem);

    private static string Describe(int min, int max) =>
        min == max ? Plural(min) : max == min + 1 ? $"{min} or {Plural(max)}" : $"{min} to {Plural(max)}";

    private static string Plural(int n) => n == 1 ? "1 argument" : $"{n} arguments";
}
