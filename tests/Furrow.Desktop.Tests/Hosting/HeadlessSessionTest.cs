/*
 * Feeds short scripts to the headless program and judges each run by its exit code. RunScript
 * writes the script into the test's temp folder and starts the program with a data folder beside
 * it, so runs share no saved state. The checks on the scene itself are expect lines inside the
 * script.
 */
using Furrow.Desktop.Tests.Support;

namespace Furrow.Desktop.Tests.Hosting;

/// <summary>The real program, headless, driven by scripted sessions on a fresh data folder.</summary>
public sealed class HeadlessSessionTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-session-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TestDrive_DrivenWithKeysOnly_PassesTheGate()
    {
        var (code, output) = RunScript(["--scene", "testdrive"], """
            frames 60
            expect Hud/GateCount text "Gate passes: 0"
            key w down
            wait 16
            key w up
            expect Hud/GateCount text "Gate passes: 1"
            quit
            """);

        Assert.True(code == 0, output);
    }

    /// <summary>
    /// An expectation that does not hold gives 1, while a line that is no known command gives 2.
    /// </summary>
    [Theory]
    [InlineData("expect scene Nowhere\n", 1)]
    [InlineData("flap wings\n", 2)]
    public void Script_FailingOrWrong_GivesItsExitCode(string script, int expected)
    {
        var (code, output) = RunScript([], script);

        Assert.True(code == expected, output);
    }

    private (int Code, string Output) RunScript(string[] args, string script)
    {
        var path = Path.Combine(_dir, "session.script");
        File.WriteAllText(path, script);
        // The caller's arguments go between the fixed ones, so a test can pick a scene without
        // repeating the rest.
        return FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", Path.Combine(_dir, "data"), .. args, "--script", path]);
    }
}
