using System.Text;

namespace Furrow.Desktop.Scripting;

/// <summary>
/// Splits a script line into words: runs of non-blank characters, or double-quoted texts that may hold blanks,
/// <c>#</c>, <c>\"</c>, <c>\\</c> and <c>\n</c>. A <c>#</c> outside quotes starts a comment that runs to the end of the line.
/// </summary>
internal static class ScriptTokenizer
{
    /// <summary>The words of <paramref name="line"/>, and its text before any comment; throws on an unterminated quote.</summary>
    public static List<string> Split(string line, string fileName, int lineNumber, out string text)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        var end = line.Length;
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }

            if (c == '#')
            {
                end = i;
                break;
            }

            word.Clear();
            if (c == '"')
                i = ReadQuoted(line, i, word, fileName, lineNumber);
            else
                i = ReadBare(line, i, word);
            words.Add(word.ToString());
        }

        text = line[..end].Trim();
        return words;
    }

    private static int ReadBare(string line, int start, StringBuilder word)
    {
        var i = start;
        while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
            word.Append(line[i++]);
        return i;
    }

    /// <summary>Reads a quoted word starting at the opening quote; returns the index after the closing quote.</summary>
    private static int ReadQuoted(string line, int start, StringBuilder word, string fileName, int lineNumber)
    {
        var i = start + 1;
        while (i < line.Length)
        {
            var c = line[i];
            if (c == '"')
            {
                i++;
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
                    throw new ScriptException(fileName, lineNumber, $"text follows the closing quote at column {i + 1}; put a blank between words");
                return i;
            }

            if (c == '\\' && i + 1 < line.Length)
            {
                var next = line[i + 1];
                switch (next)
                {
                    case '"':
                    case '\\':
                        word.Append(next);
                        i += 2;
                        continue;
                    case 'n':
                        word.Append('\n');
                        i += 2;
                        continue;
                }
            }

            word.Append(c);
            i++;
        }

        throw new ScriptException(fileName, lineNumber, $"unterminated quote starting at column {start + 1}");
    }
}
