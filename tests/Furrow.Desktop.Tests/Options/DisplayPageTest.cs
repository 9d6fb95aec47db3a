/*
 * Clicks through the display page of the options screen without a real window and checks that each
 * choice reaches the display, the options in memory and the saved file. The clicks go to the
 * UiButton components, found by scene path once the page is open and a frame has run. Flush then
 * writes the file, which is read back through both DesktopSettings and DesktopOptions.
 */
using Furrow.Desktop.Cli;
using Furrow.Desktop.Options;
using Furrow.Platform;
using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Ui;
using Furrow.Vehicles.Controls;

namespace Furrow.Desktop.Tests.Options;

public sealed class DisplayPageTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-display-page-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Choices_ApplyToTheDisplayAndAreSavedBesideTheWindow()
    {
        var engine = new Engine(new EngineOptions { Log = new MemoryLog() });
        var path = Path.Combine(_dir, "desktop.json");
        var file = new OptionsFile(path, new MemoryLog(), DesktopSettings.Default, new DesktopOptions(new InputBindings()), new SilentAudioBackend());
        var display = new HeadlessDisplay(DesktopSettings.Default);
        new OptionsScreen(engine, file, display).Open(OptionsScreen.DisplayPage);
        engine.RunFrame(HeadlessHost.FrameSeconds);

        // The interface scale is stepped down twice to reach the 0.8 asserted below, while VSync
        // and mute are clicked once and so flip from on to off.
        foreach (var command in new[] { DisplayPage.ModeCommand, DisplayPage.SizeUp, DisplayPage.UiScaleDown, DisplayPage.UiScaleDown, DisplayPage.VSyncCommand, DisplayPage.FrameCapCommand, DisplayPage.MuteCommand, DisplayPage.ShadowsCommand, DisplayPage.ShadowMapCommand })
            Assert.True(engine.Find($"Options {OptionsScreen.DisplayPage}/Backdrop/Panel/{command}")!.GetComponent<UiButton>()!.Click());
        file.Flush();

        Assert.Equal((WindowMode.Fullscreen, new WindowSize(1366, 768)), (display.Mode, display.Size));
        var options = file.Options;
        Assert.Equal((0.8f, false, 120, false), (options.UiScale, options.VSync, options.FrameCap, options.MuteWhenUnfocused));
        // The shadow choices belong to DesktopSettings, so they are compared here with the window
        // and not with the options below.
        Assert.Equal(new DesktopSettings(new WindowSize(1366, 768), WindowMode.Fullscreen) { Shadows = false, ShadowMapSize = 4096 }, DesktopSettings.Load(path, new MemoryLog()));
        var loaded = DesktopOptions.Load(path, new MemoryLog(), new InputBindings());
        Assert.Equal((0.8f, false, 120, false), (loaded.UiScale, loaded.VSync, loaded.FrameCap, loaded.MuteWhenUnfocused));
    }
}
