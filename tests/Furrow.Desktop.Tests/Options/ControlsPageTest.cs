/*
 * Operates the options screen's controls page on an engine without a window and reads the result
 * from the driving bindings. The constructor opens the page; a test then clicks a cell, which
 * makes it wait for input, and sends a key or pad control. Nothing happens until frames run, so
 * the helpers run them after each click or tap.
 */
using Furrow.Desktop.Cli;
using Furrow.Desktop.Options;
using Furrow.Platform;
using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Input;
using Furrow.Platform.Ui;
using Furrow.Vehicles;
using Furrow.Vehicles.Controls;

namespace Furrow.Desktop.Tests.Options;

public sealed class ControlsPageTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-controls-page-").FullName;
    private readonly Engine _engine = new(new EngineOptions { Log = new MemoryLog() });
    private readonly OptionsScreen _screen;

    public ControlsPageTest()
    {
        var bindings = DrivingState.Of(_engine).Bindings;
        // The options get the engine's own bindings object, the one the Bindings property reads,
        // so a change made on the page can be seen there.
        var file = new OptionsFile(Path.Combine(_dir, "desktop.json"), new MemoryLog(), DesktopSettings.Default, new DesktopOptions(bindings), new SilentAudioBackend());
        _screen = new OptionsScreen(_engine, file, new HeadlessDisplay(DesktopSettings.Default));
        _screen.Open(OptionsScreen.ControlsPage);
        Frames(1);
    }

    private InputBindings Bindings => DrivingState.Of(_engine).Bindings;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void KeyCell_TakesTheNextKey_AndEscCancelsWithoutClosingThePage()
    {
        Click("Key:Horn");
        Tap(Key.G);
        Assert.Equal(Key.G, Bindings.KeyOf(DrivingAction.Horn));
        Assert.Equal("G", Label("Key:Horn"));

        Click("Alt:Horn");
        Tap(Key.Escape);
        Assert.Equal(Key.None, Bindings.KeyOf(DrivingAction.Horn, alternate: true));
        Assert.Equal(OptionsScreen.ControlsPage, _screen.OpenPage); // Esc answered the cell, not the page
        Assert.False(_engine.Ui.NavigationPaused);

        // Backspace is not taken as the new key here: it empties the cell, leaving Pause on None.
        Click("Key:Pause");
        Tap(Key.Backspace);
        Assert.Equal(Key.None, Bindings.KeyOf(DrivingAction.Pause));

        Tap(Key.Escape); // now Esc is the page's back command again
        Assert.Null(_screen.OpenPage);
    }

    [Fact]
    public void PadCell_TakesAButtonOrAStickPushedPastHalfWay()
    {
        _engine.Input.GamepadConnected = true;
        Click("Pad:Horn");
        _engine.Input.SetGamepadButton(GamepadButton.RightShoulder, true);
        Frames(1);
        // Let go before the next cell is clicked, so a button still held can't be taken for it.
        _engine.Input.SetGamepadButton(GamepadButton.RightShoulder, false);
        Frames(1);
        Assert.Equal(PadControl.RightShoulder, Bindings.PadOf(DrivingAction.Horn));

        Click("Pad:Camera");
        // At 0.4 the stick is short of half way, so Camera keeps Select; at 0.9 it counts, and a
        // positive Y reads as down.
        _engine.Input.SetAxis(GamepadAxis.RightY, 0.4f); // not far enough
        Frames(2);
        Assert.Equal(PadControl.Select, Bindings.PadOf(DrivingAction.Camera));
        _engine.Input.SetAxis(GamepadAxis.RightY, 0.9f);
        Frames(1);
        Assert.Equal(PadControl.RightStickDown, Bindings.PadOf(DrivingAction.Camera));
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
            _engine.RunFrame(HeadlessHost.FrameSeconds);
    }

    private void Tap(Key key)
    {
        // The second frame gives the tap time to end before the next step.
        _engine.Input.TapKey(key);
        Frames(2);
    }

    private void Click(string command)
    {
        // The cell is found by its path under the page, and Click must return true, so a button
        // that refuses the click fails here and not in a later check.
        Assert.True(_engine.Find($"Options {OptionsScreen.ControlsPage}/Backdrop/Panel/{command}")!.GetComponent<UiButton>()!.Click());
        Frames(1);
    }

    private string Label(string command) =>
        _engine.Find($"Options {OptionsScreen.ControlsPage}/Backdrop/Panel/{command}/Label")!.GetComponent<UiText>()!.Text;
}
