/*
 * Round-trips the player's options through the JSON file that also holds the window settings, and
 * checks what is kept when that file is partial or damaged. xUnit builds a new instance for each
 * test, so each one works on its own temporary desktop.json, which Dispose removes.
 * DesktopSettings and DesktopOptions load from the same path separately, and loading the options
 * also fills the InputBindings passed in, so the tests assert on that object as well as on the
 * result. A MemoryLog collects warnings, which lets silence be checked as strictly as a complaint.
 */
using Furrow.Desktop.Cli;
using Furrow.Desktop.Options;
using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Input;
using Furrow.Vehicles.Controls;

namespace Furrow.Desktop.Tests.Options;

public sealed class DesktopOptionsTest : IDisposable
{
    private static readonly DesktopSettings Window = new(new WindowSize(1600, 900), WindowMode.Windowed);
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-options-").FullName;

    private string Path => System.IO.Path.Combine(_dir, "desktop.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Options_SavedBesideTheWindow_LoadBackAsChosen()
    {
        var options = new DesktopOptions(new InputBindings()) { MuteWhenUnfocused = false, VSync = false, FrameCap = 144, UiScale = 0.8f };
        options.BusVolumes[(int)AudioBus.Engine] = 0.25f;
        options.Bindings.SetKey(DrivingAction.Horn, Key.G);
        options.Bindings.SetPad(DrivingAction.Camera, PadControl.DpadUp);
        options.Bindings.DeadZone = 0.3f;
        var log = new MemoryLog();
        // The window settings do the saving and take the options along, so both end up in one
        // file.
        Window.Save(Path, log, options);

        var bindings = new InputBindings();
        var loaded = DesktopOptions.Load(Path, log, bindings);

        Assert.Equal(Window, DesktopSettings.Load(Path, log));
        Assert.Equal((false, false, 144, 0.8f), (loaded.MuteWhenUnfocused, loaded.VSync, loaded.FrameCap, loaded.UiScale));
        Assert.Equal(0.25f, loaded.BusVolumes[(int)AudioBus.Engine]);
        // This bus was never set above, so it shows that one changed volume leaves its neighbours
        // at full.
        Assert.Equal(1f, loaded.BusVolumes[(int)AudioBus.Interface]);
        Assert.Equal((Key.G, PadControl.DpadUp, 0.3f), (bindings.KeyOf(DrivingAction.Horn), bindings.PadOf(DrivingAction.Camera), bindings.DeadZone));
        Assert.Equal(Key.W, bindings.KeyOf(DrivingAction.Throttle));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void FileWithOnlyTheWindow_AsOlderBuildsWriteIt_GivesTheDefaultsSilently()
    {
        File.WriteAllText(Path, """{ "width": 1600, "height": 900, "mode": "windowed" }""");
        var bindings = new InputBindings();
        // Rebound first, so that reading W afterwards proves Load resets the bindings it is given
        // instead of leaving them alone.
        bindings.SetKey(DrivingAction.Throttle, Key.I);
        var log = new MemoryLog();

        var loaded = DesktopOptions.Load(Path, log, bindings);

        Assert.Equal(Window, DesktopSettings.Load(Path, log));
        Assert.Equal(Key.W, bindings.KeyOf(DrivingAction.Throttle)); // back to the defaults
        Assert.True(loaded.MuteWhenUnfocused && loaded.VSync);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("""{ "actions": { "Throttle": { "key": "Gas" } } }""", "unknown key 'Gas'")]
    [InlineData("""{ "actions": { "Fly": { "key": "W" } } }""", "unknown action 'Fly'")]
    [InlineData("""{ "actions": { "Horn": { "pad": "7" } } }""", "unknown pad control '7'")]
    [InlineData("""{ "deadZone": 3 }""", "deadZone 3 is outside")]
    [InlineData("""[ "W" ]""", "expected an object")]
    public void CorruptBindings_FallBackToTheDefaultsWithOneWarning_AndTheRestLoads(string bindingsJson, string reason)
    {
        // With two dollar signs only double braces mark an insertion, so the single braces stay
        // plain JSON. The window and the engine volume are valid here, which confines the damage
        // to the bindings section.
        File.WriteAllText(Path, $$"""{ "width": 1600, "height": 900, "mode": "windowed", "audio": { "engine": 0.5 }, "bindings": {{bindingsJson}} }""");
        var bindings = new InputBindings();
        // J is neither the default nor in the file, so it must be gone after the load even though
        // the section is refused.
        bindings.SetKey(DrivingAction.Horn, Key.J);
        var log = new MemoryLog();

        var loaded = DesktopOptions.Load(Path, log, bindings);

        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains(reason, warning);
        Assert.Equal(Key.H, bindings.KeyOf(DrivingAction.Horn)); // nothing of the bad section was taken
        Assert.Equal(Key.W, bindings.KeyOf(DrivingAction.Throttle));
        Assert.Equal(0.5f, loaded.BusVolumes[(int)AudioBus.Engine]);
        Assert.Equal(Window, DesktopSettings.Load(Path, log));
    }

    [Fact]
    public void CorruptFile_IsSetAsideOnce_AndTheOptionsStartFromTheDefaults()
    {
        // The object is never closed, so the whole file fails to parse, not just one section.
        File.WriteAllText(Path, "{ \"bindings\": ");
        var log = new MemoryLog();

        var window = DesktopSettings.Load(Path, log); // the window's loader goes first and sets the file aside
        var loaded = DesktopOptions.Load(Path, log, new InputBindings());

        Assert.Equal(DesktopSettings.Default, window);
        // Two loaders ran but only one warned: when the options are read, the file has already
        // moved to the .bad name.
        Assert.Single(log.Messages(LogLevel.Warning));
        Assert.True(File.Exists(Path + ".bad"));
        Assert.True(loaded.VSync);
    }

    [Fact]
    public void OptionsFile_SavesVolumesAndBindingsOnlyWhenTheyChange()
    {
        var audio = new SilentAudioBackend();
        var options = new DesktopOptions(new InputBindings());
        var file = new OptionsFile(Path, new MemoryLog(), Window, options, audio);

        // A full second is longer than the write interval, so the missing file shows that nothing
        // had changed, not that it was too early.
        file.Tick(1f);
        Assert.False(File.Exists(Path));

        // The volume changes on the backend, not in the options; OptionsFile has to pick it up
        // from there.
        audio.SetBusVolume(AudioBus.Effects, 0.4f);
        file.Tick(0.2f); // not yet: writes at most twice a second
        Assert.False(File.Exists(Path));
        // 0.2 + 0.4 = 0.6 s since the change, which is past the half second between writes.
        file.Tick(0.4f);
        Assert.Contains("\"effects\": 0.4", File.ReadAllText(Path));

        options.Bindings.SetKey(DrivingAction.Pause, Key.Tab);
        // Flush writes the new key at once, with no tick to wait for.
        file.Flush();
        var bindings = new InputBindings();
        DesktopOptions.Load(Path, new MemoryLog(), bindings);
        Assert.Equal(Key.Tab, bindings.KeyOf(DrivingAction.Pause));
    }
}
