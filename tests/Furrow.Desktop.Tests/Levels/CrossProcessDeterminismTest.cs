using Furrow.Desktop.Tests.Support;

namespace Furrow.Desktop.Tests.Levels;

/// <summary>
/// The recorded level scripts replay the same key presses in a new process, on another machine, and expect the
/// same game. This runs one session in two processes at once and compares what they dumped, byte for byte.
/// </summary>
public sealed class CrossProcessDeterminismTest : IDisposable
{
    // Into the first level, then driving with turns and braking, dumped while the tractor moves and after it stops.
    private const string Drive = """
        key w down
        frames 150
        key a down
        frames 40
        dump out/moving.json
        key a up
        key d down
        frames 60
        key d up
        key w up
        key s down
        frames 30
        key s up
        frames 90
        dump out/resting.json
        quit
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-determinism-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task SameSession_InTwoProcesses_DumpsExactlyTheSame()
    {
        var start = File.ReadAllText(Path.Combine(ScriptChain.Folder(Path.Combine("tests", "e2e", "levels")), "list1.script"));
        var runs = Enumerable.Range(0, 2).Select(i =>
        {
            var folder = Directory.CreateDirectory(Path.Combine(_dir, $"run{i}")).FullName;
            var script = Path.Combine(folder, "session.script");
            File.WriteAllText(script, start.TrimEnd('\n') + "\n" + Drive + "\n");
            return (Folder: folder, Run: Task.Run(() => FurrowProcess.Run(false, ["--headless", "--data-dir", Path.Combine(folder, "data"), "--script", script])));
        }).ToList();

        foreach (var (_, run) in runs)
        {
            var (code, output) = await run;
            Assert.True(code == 0, output);
        }

        foreach (var dump in (string[])["moving.json", "resting.json"])
        {
            var first = File.ReadAllText(Path.Combine(runs[0].Folder, "out", dump));
            var second = File.ReadAllText(Path.Combine(runs[1].Folder, "out", dump));
            Assert.Contains("\"Tractor", first, StringComparison.Ordinal);
            Assert.True(first == second, $"{dump} differs between the two processes at character {FirstDifference(first, second)}");
        }
    }

    private static int FirstDifference(string a, string b)
    {
        var i = 0;
        while (i < a.Length && i < b.Length && a[i] == b[i])
            i++;
        return i;
    }
}
