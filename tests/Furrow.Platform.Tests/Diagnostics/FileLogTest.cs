/*
 * Tests how a log file is opened at the start of a run: after a torn last line, after growing past
 * the rotation size, and when a folder occupies its path. Each test prepares the path in a
 * temporary folder, opens a log on it and disposes it before examining the result. Console output
 * goes to a null writer except where the warning is what is tested.
 */
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Tests.Support;

namespace Furrow.Platform.Tests.Diagnostics;

public class FileLogTest
{
    [Fact]
    public void Log_AfterAKillTornItsLastLine_StartsTheNextRunOnANewLine()
    {
        using var folder = new TempFolder();
        var path = folder.File("furrow.log");
        // The second line has no line break at its end, as when a process dies in the middle of a
        // write.
        File.WriteAllText(path, "12:00:00.000 info: whole\n12:00:00.001 info: tor");

        using (var log = new FileLog(path, TextWriter.Null))
            log.Info("next run");

        var lines = File.ReadAllLines(path);
        // Two old lines and one new one. Had the new entry been appended straight to "tor", there
        // would be two lines.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("info: next run", lines[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Log_GrownPastItsSize_IsRotatedAtStartAndTheRunKeepsAllItsLines()
    {
        using var folder = new TempFolder();
        var path = folder.File("furrow.log");
        // One byte per character plus the line break puts the file one byte past the rotation size
        // before the log opens.
        File.WriteAllText(path, new string('x', (int)LineFile.DefaultRotateBytes) + "\n");

        using (var log = new FileLog(path, TextWriter.Null))
        {
            // A run writes on past the size; its lines stay together in the current file.
            for (var i = 0; i < 20_000; i++)
                log.Info($"line {i} of this run, long enough to pass the rotation size within the run");
        }

        var lines = File.ReadAllLines(path);
        Assert.Equal(20_000, lines.Length);
        Assert.EndsWith("line 0 of this run, long enough to pass the rotation size within the run", lines[0], StringComparison.Ordinal);
        // The rotated file still has its full length, the rotation size plus one, so the old
        // content was moved whole.
        Assert.Equal((int)LineFile.DefaultRotateBytes + 1, new FileInfo(LineFile.Older(path, 1)).Length);
    }

    [Fact]
    public void Log_WithAFolderWhereTheFileBelongs_SaysSoOnTheConsole()
    {
        using var folder = new TempFolder();
        var path = folder.File("furrow.log");
        // A folder at the log's own path makes opening the file impossible, whatever the user's
        // rights.
        Directory.CreateDirectory(path);
        var console = new StringWriter();

        // The constructor must not throw here; it reports the trouble on the console writer and
        // the log can still be disposed.
        using (new FileLog(path, console))
        {
        }

        Assert.Equal($"warning: cannot open the log file {path}: {path} is a folder, not a file", console.ToString().Trim());
    }
}
