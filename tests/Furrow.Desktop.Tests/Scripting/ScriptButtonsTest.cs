/*
 * Checks how the script commands press and click choose a button. press goes by the message a
 * button sends and click by an object's name or path; both go through only when they come down to
 * one button that can be used. ScriptFixture supplies the scene and runs the script text, and each
 * click is counted in the engine's store under the message sent, so the store shows what was
 * really clicked.
 */
using Furrow.Desktop.Scripting;

namespace Furrow.Desktop.Tests.Scripting;

public sealed class ScriptButtonsTest : IDisposable
{
    private readonly ScriptFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("press Play", "Sent.Play")]
    [InlineData("press 5", "Sent.5")]
    [InlineData("press CloseAd", "Sent.CloseAd")]
    [InlineData("click PlayButton", "Sent.Play")]
    [InlineData("click Canvas/Menu/LeftB", "Sent.Left")]
    [InlineData("click Services/AdClose", "Sent.CloseAd")]
    public void PressOrClick_OneButton_ClicksItOnce(string command, string sentKey)
    {
        var session = _f.Run(command + "\nexpect store " + sentKey + " 1");

        Assert.Equal(ScriptStatus.Finished(ScriptStatus.Success), session.Status);
        // The whole store is compared, so a second click or a click on another button would fail
        // here.
        Assert.Equal([new KeyValuePair<string, int>(sentKey, 1)], _f.Engine.Store.Snapshot());
    }

    [Theory]
    [InlineData("press Left", "2 active, interactable buttons send 'Left': Canvas/Menu/LeftA, Canvas/Menu/LeftB; use click with one of them")]
    [InlineData("press Nothing", "no active, interactable button sends 'Nothing'")]
    [InlineData("press 3", "no active, interactable button sends '3' (inactive or not interactable: Canvas/Menu/Locked)")]
    [InlineData("press Secret", "no active, interactable button sends 'Secret' (inactive or not interactable: Canvas/Hidden/HiddenButton)")]
    [InlineData("click Crate", "2 objects are called 'Crate': YardA/Crate, YardB/Crate; name one by its path a/b/c")]
    [InlineData("click Nowhere", "found no loaded object called 'Nowhere'")]
    [InlineData("click Canvas/Menu/Nowhere", "found no loaded object called 'Canvas/Menu/Nowhere'")]
    [InlineData("click Title", "'Canvas/Menu/Title' has no button")]
    [InlineData("click Locked", "the button 'Canvas/Menu/Locked' ignored the click: it is not interactable")]
    [InlineData("click HiddenButton", "the button 'Canvas/Hidden/HiddenButton' is inactive: its parent 'Canvas/Hidden' is switched off")]
    public void PressOrClick_NoSingleReachableButton_IsAScriptErrorAndClicksNothing(string command, string problem)
    {
        var session = _f.Run("frames 1\n" + command + "\nquit");

        Assert.Equal(ScriptStatus.Finished(ScriptStatus.ScriptError), session.Status);
        Assert.Equal($"test.script:2: {command}: {problem}", Relative(session.Message));
        Assert.Empty(_f.Engine.Store.Snapshot());
        // Only the end is compared, because the logged line may carry more in front of the
        // problem.
        Assert.Contains(_f.Log.Messages(Platform.Diagnostics.LogLevel.Error), m => m.EndsWith(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Click_DisabledButtonComponent_IsRefused()
    {
        _f.Engine.RunFrame(1.0 / 60.0);
        // Only the component is disabled while its object stays active, which gives a different
        // reason from the inactive and not interactable cases above.
        _f.Find("Canvas/Menu/PlayButton").GetComponent<Platform.Ui.UiButton>()!.Enabled = false;

        var session = _f.Run("click PlayButton");

        Assert.Equal(ScriptStatus.ScriptError, session.Status.ExitCode);
        Assert.EndsWith("ignored the click: it is disabled", session.Message);
    }

    /// <summary>
    /// The script's real path varies, so it is replaced by a fixed name to match the expected text.
    /// A missing message stays null and fails the comparison.
    /// </summary>
    private string? Relative(string? message) => message?.Replace(_f.ScriptPath, "test.script", StringComparison.Ordinal);
}
