/*
 * Checks how the desktop settings are written to a JSON file and read back, including files that
 * lack newer keys or cannot be used at all. Load answers an unusable file with the defaults and
 * one warning instead of an exception, and the tests read the MemoryLog to tell a quiet load from
 * a complaint. Each test works on desktop.json in a temporary folder of its own.
 */
using System.Text;
using Furrow.Desktop.Cli;
using Furrow.Platform.Diagnostics;

namespace Furrow.Desktop.Tests.Cli;

public sealed class DesktopSettingsTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-settings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Settings_SavedThenLoaded_AreTheSame()
    {
        var path = Path.Combine(_dir, "desktop.json");
        var log = new MemoryLog();
        var settings = new DesktopSettings(new WindowSize(1600, 900), WindowMode.Fullscreen) { Shadows = false, ShadowMapSize = 4096 };

        settings.Save(path, log);

        Assert.Equal(settings, DesktopSettings.Load(path, log));
        Assert.Empty(log.Lines);
        // Saving goes through this temporary name, which must not be left behind.
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Settings_WrittenBeforeTheGraphicsOptions_KeepTheWindowAndTakeShadowsOn()
    {
        var path = Path.Combine(_dir, "desktop.json");
        File.WriteAllText(path, """{"width": 1600, "height": 900, "mode": "fullscreen"}""");

        var settings = DesktopSettings.Load(path, new MemoryLog());

        Assert.Equal(new DesktopSettings(new WindowSize(1600, 900), WindowMode.Fullscreen), settings);
        Assert.Equal((true, 2048, 2048), (settings.Shadows, settings.ShadowMapSize, settings.EffectiveShadowMapSize));
        // Turning shadows off makes the effective size 0, while the chosen 2048 stays stored for
        // when they are turned on again.
        Assert.Equal(0, (settings with { Shadows = false }).EffectiveShadowMapSize);
    }

    /// <summary>
    /// The rows fail at different stages: broken syntax, a value outside the permitted set or
    /// range, a wrong type, an unknown mode, and a root that is no object. One bad key is enough to
    /// reject the file, and the expected result is the full default set, not a mixture with the
    /// keys that were valid.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"width": 1280, "height": 720, "mode": "windowed", "shadowMapSize": 1000}""")]
    [InlineData("""{"width": 1280, "height": 720, "mode": "windowed", "shadows": "yes"}""")]
    [InlineData("""{"width": 10, "height": 10, "mode": "windowed"}""")]
    [InlineData("""{"width": 1280, "height": 720, "mode": "sideways"}""")]
    [InlineData("""[1, 2]""")]
    public void Settings_Unreadable_UseDefaultsAndSetTheFileAside(string content)
    {
        var path = Path.Combine(_dir, "desktop.json");
        File.WriteAllText(path, content);
        var log = new MemoryLog();

        var settings = DesktopSettings.Load(path, log);

        Assert.Equal(DesktopSettings.Default, settings);
        Assert.Single(log.Messages(LogLevel.Warning));
        // The rejected text survives unchanged under the .bad name, so hand-made edits can be
        // recovered, and the next load no longer meets the bad file.
        Assert.Equal(content, File.ReadAllText(path + ".bad"));
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// The warning gives the key as a path from the root, '$'. In the first row it names the
    /// missing width, not the unknown keys size and fullscreen.
    /// </summary>
    [Theory]
    [InlineData("""{"size": [1280, 720], "fullscreen": false}""", "$.width: expected a value, found none")]
    [InlineData("""{"width": 1280, "height": 720}""", "$.mode: expected a value, found none")]
    [InlineData("""{"width": "1280", "height": 720, "mode": "windowed"}""", "$.width: expected a whole number of pixels")]
    public void Settings_ForeignShape_TheWarningNamesTheMissingOrWrongKey(string content, string named)
    {
        var path = Path.Combine(_dir, "desktop.json");
        File.WriteAllText(path, content);
        var log = new MemoryLog();

        DesktopSettings.Load(path, log);

        Assert.StartsWith($"{path}: {named}", Assert.Single(log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void Settings_WithAByteOrderMark_Load()
    {
        var path = Path.Combine(_dir, "desktop.json");
        // This encoding puts the bytes EF BB BF before the opening brace; they must be skipped
        // without a warning.
        File.WriteAllText(path, """{"width": 1600, "height": 900, "mode": "fullscreen"}""", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        var log = new MemoryLog();

        Assert.Equal(new DesktopSettings(new WindowSize(1600, 900), WindowMode.Fullscreen), DesktopSettings.Load(path, log));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Settings_FarLargerThanAnySettingsFile_AreRefusedUnread()
    {
        var path = Path.Combine(_dir, "desktop.json");
        // The JSON is valid despite the trailing megabyte of spaces and would give 1600x900, so
        // getting the defaults shows that the size alone decided.
        File.WriteAllText(path, """{"width": 1600, "height": 900, "mode": "fullscreen"}""" + new string(' ', 1024 * 1024));
        var log = new MemoryLog();

        Assert.Equal(DesktopSettings.Default, DesktopSettings.Load(path, log));
        Assert.Contains("more than the 64 KB such a file may hold", Assert.Single(log.Messages(LogLevel.Warning)), StringComparison.Ordinal);
    }

    [Fact]
    public void Save_OverALinkPlantedAtTheTemporaryName_LeavesTheLinkTargetAlone()
    {
        var path = Path.Combine(_dir, "desktop.json");
        var target = Path.Combine(_dir, "victim.txt");
        File.WriteAllText(target, "keep me");
        // Opening the temporary name for writing would follow this link and overwrite victim.txt,
        // so Save has to replace the link itself and still complete, as the load below confirms.
        File.CreateSymbolicLink(path + ".tmp", target);
        var log = new MemoryLog();
        var settings = new DesktopSettings(new WindowSize(1600, 900), WindowMode.Windowed);

        settings.Save(path, log);

        Assert.Equal("keep me", File.ReadAllText(target));
        Assert.Equal(settings, DesktopSettings.Load(path, log));
        Assert.Empty(log.Lines);
    }
}
