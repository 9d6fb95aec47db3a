/*
 * Checks the script command expect: what it accepts, what it reports when it fails, and when it
 * looks at the game. Most tests run a whole script through the fixture and use the counter
 * "Sent.Play" to tell how far it got, since a press of Play adds one to it. One test instead
 * alternates engine frames and session steps by hand, so that it can change the scene while the
 * script waits.
 */
using Furrow.Desktop.Scripting;

namespace Furrow.Desktop.Tests.Scripting;

public sealed class ScriptExpectTest : IDisposable
{
    private readonly ScriptFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("expect Menu active")]
    [InlineData("expect AdClose active")]
    [InlineData("expect HiddenButton inactive")]
    [InlineData("expect PlayButton interactable")]
    [InlineData("expect Locked not-interactable")]
    [InlineData("expect Title text \"Say \\\"hi\\\" # now\" # the quotes hold the hash")]
    [InlineData("expect scene Test")]
    [InlineData("expect store Sent.Play 0")]
    public void Expect_Holding_LetsTheScriptGoOn(string line)
    {
        // The press and the second expect come after the tested line, so a count of 1 proves that
        // the script went on. In the last case the key has not been set yet and reads as 0.
        var session = _f.Run(line + "\npress Play\nframes 1\nexpect store Sent.Play 1");

        Assert.Equal(ScriptStatus.Finished(ScriptStatus.Success), session.Status);
        Assert.Equal(1, _f.Engine.Store.GetInt("Sent.Play"));
    }

    [Theory]
    [InlineData("expect Menu inactive", 1, "found 'Canvas/Menu' active")]
    [InlineData("expect HiddenButton active", 1, "found 'Canvas/Hidden/HiddenButton' inactive: its parent 'Canvas/Hidden' is switched off")]
    [InlineData("expect Hidden active", 1, "found 'Canvas/Hidden' inactive: it is switched off itself")]
    [InlineData("expect Locked interactable", 1, "found 'Canvas/Menu/Locked' not interactable")]
    [InlineData("expect PlayButton not-interactable", 1, "found 'Canvas/Menu/PlayButton' interactable")]
    [InlineData("expect Title interactable", 1, "found no button on 'Canvas/Menu/Title'")]
    [InlineData("expect Title text \"Furrow\"", 1, "found \"Say \"hi\" # now\"")]
    [InlineData("expect Menu text \"\"", 1, "found no text on 'Canvas/Menu'")]
    [InlineData("expect scene MainMenu", 1, "found scene 'Test' (build index 0)")]
    [InlineData("expect store Sent.Play 2", 1, "found 1")]
    [InlineData("expect store Coins 5", 1, "found 0 (not set)")]
    [InlineData("expect Gone active", 1, "found no loaded object called 'Gone'")]
    [InlineData("expect Crate active", 2, "2 objects are called 'Crate': YardA/Crate, YardB/Crate; name one by its path a/b/c")]
    public void Expect_NotHolding_StopsWithTheLineAndWhatWasFound(string line, int exitCode, string found)
    {
        // The tested line stands between two presses: a count of 1 shows that the first ran and
        // that the failure stopped the script before the second.
        var session = _f.Run("press Play\n" + line + "\npress Play");

        // A condition that does not hold ends with code 1, a missing object included. The
        // ambiguous name Crate ends with 2, because the script does not say which object it means.
        Assert.Equal(ScriptStatus.Finished(exitCode), session.Status);
        Assert.Equal($"{_f.ScriptPath}:2: {line}: {found}", session.Message);
        Assert.Equal(1, _f.Engine.Store.GetInt("Sent.Play"));
    }

    [Fact]
    public void Expect_ActiveFlag_FollowsTheGameBetweenFrames()
    {
        // Parsed and not run, because the test has to switch Hidden on in the middle of the wait.
        var session = _f.Parse("expect Hidden inactive\nframes 2\nexpect Hidden active");
        var host = Furrow.Desktop.Scripting.HeadlessScriptHost.Instance;

        _f.Engine.RunFrame(1.0 / 60.0);
        // This step passes the first expect and starts the wait; the two frames that follow use it
        // up, and the step after the second one evaluates the last expect.
        Assert.Equal(ScriptStatus.Running, session.Step(_f.Engine, host));
        _f.Find("Canvas/Hidden").SetActive(true);
        _f.Engine.RunFrame(1.0 / 60.0);
        Assert.Equal(ScriptStatus.Running, session.Step(_f.Engine, host));
        _f.Engine.RunFrame(1.0 / 60.0);

        Assert.Equal(ScriptStatus.Finished(ScriptStatus.Success), session.Step(_f.Engine, host));
    }

    [Fact]
    public void Expect_WithAHugeArgument_IsShownCutShortInTheLog()
    {
        // The line is 100,020 characters long: 19 up to and including the opening quote, 100,000
        // for the argument and 1 for the closing quote. The message gives that length in place of
        // the full text.
        var huge = new string('w', 100_000);

        var session = _f.Run($"expect Title text \"{huge}\"");

        Assert.Equal(ScriptStatus.Finished(ScriptStatus.ExpectationFailed), session.Status);
        Assert.DoesNotContain(huge, session.Message!, StringComparison.Ordinal);
        Assert.Contains("(100020 characters): found \"Say \"hi\" # now\"", session.Message, StringComparison.Ordinal);
        // The limit is on the sum of the logged messages, so repeating the argument in even one of
        // them would break it.
        Assert.True(_f.Log.Lines.Sum(l => l.Message.Length) < 2_000, "the log repeats the argument");
    }
}
