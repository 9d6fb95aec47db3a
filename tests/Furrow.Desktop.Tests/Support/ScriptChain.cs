using System.Text;
using System.Text.RegularExpressions;

namespace Furrow.Desktop.Tests.Support;

/// <summary>
/// Several script files run as one session, one after the other (the program takes one script); a line of the
/// joined file maps back to the file it came from, so a failure names the level script and its line.
/// </summary>
internal sealed partial class ScriptChain
{
    private readonly List<(int FirstLine, string File)> _parts = [];

    private ScriptChain(string path) => Path = path;

    /// <summary>The joined script.</summary>
    public string Path { get; }

    /// <summary>Joins <paramref name="files"/> (names in <paramref name="folder"/>, without ".script") into <paramref name="path"/>.</summary>
    public static ScriptChain Join(string folder, IEnumerable<string> files, string path)
    {
        var chain = new ScriptChain(path);
        var text = new StringBuilder();
        var line = 1;
        foreach (var name in files)
        {
            var file = name + ".script";
            var lines = File.ReadAllText(System.IO.Path.Combine(folder, file)).TrimEnd('\n').Split('\n');
            chain._parts.Add((line, file));
            foreach (var l in lines)
                text.Append(l).Append('\n');
            line += lines.Length;
        }

        File.WriteAllText(path, text.ToString());
        return chain;
    }

    /// <summary>Rewrites "joined.script:LINE" in the program's output as "level1.script:LINE".</summary>
    public string Explain(string output)
    {
        var name = Regex.Escape(System.IO.Path.GetFileName(Path));
        return new Regex(@"\S*" + name + @":(\d+)").Replace(output, m =>
        {
            var line = int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            var part = _parts.FindLast(p => p.FirstLine <= line);
            return part.File is null ? m.Value : $"{part.File}:{line - part.FirstLine + 1}";
        });
    }

    /// <summary>The folder of shipped scripts, found above the test's output folder.</summary>
    public static string Folder(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, relative);
            if (Directory.Exists(candidate))
                return candidate;
        }

        throw new DirectoryNotFoundException(relative + " not found above " + AppContext.BaseDirectory);
    }
}
