/*
 * Checks how a scripted run ends when the scene it enters cannot be parsed. The test copies the
 * whole content folder into a temp folder, overwrites one scene there and points the program at
 * the copy through an environment variable, so the shipped files stay untouched. It then reads the
 * exit code and searches the captured output for the failure.
 */
using Furrow.Desktop.Tests.Support;
using Furrow.Platform.Content;

namespace Furrow.Desktop.Tests.Hosting;

/// <summary>The real program on a copy of the shipped content whose menu scene is broken.</summary>
public sealed class BrokenSceneProgramTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-broken-scene-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ScriptedSession_OnABrokenMenuScene_EndsWithExitCode3_AndTheFailureIsLoggedOnce()
    {
        var content = Path.Combine(_dir, "content");
        Copy(ContentLocator.Find()!, content);
        // The file is valid JSON with a number where a text belongs, so the failure is about
        // objects[0].name and not about syntax.
        File.WriteAllText(Path.Combine(content, "scenes", "mainmenu.scene.json"), """{ "objects": [ { "name": 5 } ] }""");
        var script = Path.Combine(_dir, "menu.script");
        File.WriteAllText(script, "wait 1\npress Accept\nwait 3\nexpect scene MainMenu\n");

        var (code, output) = FurrowProcess.Run(false, ["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", script],
            new Dictionary<string, string?> { [ContentLocator.EnvironmentVariable] = content });

        Assert.True(code == 3, $"exit code {code}\n{output}");
        var failures = output.Split('\n').Where(l => l.Contains("loading scene MainMenu failed", StringComparison.Ordinal)).ToList();
        Assert.True(failures.Count == 1, output);
        // Splitting on \n can leave a \r at the end of the line, which TrimEnd removes before the
        // comparison.
        Assert.EndsWith("content/scenes/mainmenu.scene.json: objects[0].name: expected a text, found 5", failures[0].TrimEnd(), StringComparison.Ordinal);
    }

    private static void Copy(string from, string to)
    {
        // Folders come first because File.Copy does not create the folder it writes to.
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
    }
}
