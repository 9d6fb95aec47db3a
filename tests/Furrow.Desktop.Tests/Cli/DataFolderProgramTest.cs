/*
 * Starts the real program headless with a data folder that cannot be created, and checks for exit
 * code 2 and a single line of output. Every run gets a script that only quits, so a program that
 * started after all would end by itself and fail on its exit code instead of hanging the test. All
 * files the tests make lie in one temporary folder, removed in Dispose.
 */
using Furrow.Desktop.Tests.Support;

namespace Furrow.Desktop.Tests.Cli;

/// <summary>The program where its data folder cannot be: one line naming the folder and why, exit code 2, nothing written elsewhere.</summary>
public sealed class DataFolderProgramTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-datafolder-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Quit()
    {
        var script = Path.Combine(_dir, "quit.script");
        File.WriteAllText(script, "quit\n");
        return script;
    }

    [Fact]
    public void Program_WithNoHomeFolderAndNoXdgFolders_RefusesAndWritesNothingUnderTheWorkingFolder()
    {
        var work = Directory.CreateDirectory(Path.Combine(_dir, "work")).FullName;
        // The XDG entries are null so that values set on the machine running the tests cannot
        // supply a folder.
        var environment = new Dictionary<string, string?>
        {
            ["HOME"] = Path.Combine(_dir, "no-such-home"),
            ["XDG_DATA_HOME"] = null,
            ["XDG_STATE_HOME"] = null,
        };

        var (code, output) = FurrowProcess.Run(false, ["--headless", "--script", Quit()], environment, work);

        Assert.True(code == 2, $"exit code {code}\n{output}");
        Assert.StartsWith("furrow: no folder for the game's data: there is no home folder", output, StringComparison.Ordinal);
        Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // The quit script lies in the parent folder, so anything found here was written by the
        // program.
        Assert.Empty(Directory.EnumerateFileSystemEntries(work));
        Assert.False(Directory.Exists(Path.Combine(_dir, "no-such-home")));
    }

    [Theory]
    [InlineData("file", "a file of that name is in the way")]
    [InlineData("file/data", "/file is a file, not a folder")]
    [InlineData("/proc/furrow-data", "the file system there takes no new folders")]
    public void Program_WithADataFolderThatCannotBeMade_SaysWhichAndWhyInOneLine(string dataDir, string reason)
    {
        File.WriteAllText(Path.Combine(_dir, "file"), "in the way");
        // Relative rows land in the temporary folder, where 'file' is a plain file: the first row
        // collides with it, the second needs it as a parent. The rooted /proc row is used as it
        // stands.
        var folder = Path.IsPathRooted(dataDir) ? dataDir : Path.Combine(_dir, dataDir);

        var (code, output) = FurrowProcess.Run(false, ["--data-dir", folder, "--headless", "--script", Quit()]);

        Assert.True(code == 2, $"exit code {code}\n{output}");
        var line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"furrow: cannot make the folder {folder}: ", line, StringComparison.Ordinal);
        Assert.EndsWith(reason, line, StringComparison.Ordinal);
    }
}
