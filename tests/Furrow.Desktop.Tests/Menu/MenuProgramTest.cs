/*
 * Starts the real program as a separate headless process for each test and judges it from outside:
 * by its exit code, its output and the JSON files it leaves. The script goes into the test's own
 * temporary folder first, then FurrowProcess.Run plays it to the end, and only then are the files
 * read. Dumps are looked for in "out" beside the script, settings in the "data" folder passed on
 * the command line. Dispose removes the whole folder, so no test sees another's data.
 */
using System.Text.Json;
using Furrow.Desktop.Tests.Support;

namespace Furrow.Desktop.Tests.Menu;

/// <summary>The real program runs the shipped menu sessions (tests/e2e/menu.script, menu-keys.script) headless from a fresh data folder.</summary>
public sealed class MenuProgramTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-menu-program-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void MenuScript_FromAFreshDataFolder_ReachesTheGameplaySceneAndDumpsTheGameState()
    {
        // The script is copied, not run in place, so that its dump lands in this test's folder and
        // not in the repository.
        var script = Path.Combine(_dir, "menu.script");
        File.Copy(FindScript("menu.script"), script);

        var (code, output) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", script]);

        Assert.True(code == 0, output);
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "out", "menu.json")));
        var game = dump.RootElement.GetProperty("game");
        Assert.Equal(
            (0, 1, "MOOD1", 0),
            (game.GetProperty("LEVELSELECTION_NO").GetInt32(), game.GetProperty("mode").GetInt32(), game.GetProperty("selectedMode").GetString(), game.GetProperty("coins").GetInt32()));
    }

    [Fact]
    public void MenuKeysScript_DrivesEveryPanelByKeys_AndItsSettingsReachTheDumpAndTheDesktopSettingsFile()
    {
        var script = Path.Combine(_dir, "menu-keys.script");
        File.Copy(FindScript("menu-keys.script"), script);
        var data = Path.Combine(_dir, "data");

        var (code, output) = FurrowProcess.Run(windowed: false, ["--headless", "--data-dir", data, "--script", script]);

        Assert.True(code == 0, output);
        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "out", "menu-keys.json")));
        using var file = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "desktop.json")));
        // The same four values are checked twice: in the dump, which shows the running program
        // took them, and in desktop.json, which shows they were saved. Both elements have the same
        // layout, so one loop serves.
        foreach (var desktop in new[] { dump.RootElement.GetProperty("desktop"), file.RootElement })
        {
            Assert.Equal(0.5, desktop.GetProperty("audio").GetProperty("engine").GetDouble());
            // Compared to three decimals because 0.9 has no exact binary form; 0.5 above has one
            // and is compared exactly.
            Assert.Equal(0.9, desktop.GetProperty("display").GetProperty("uiScale").GetDouble(), 3);
            Assert.Equal("G", desktop.GetProperty("bindings").GetProperty("actions").GetProperty("Horn").GetProperty("key").GetString());
            Assert.Equal(1280, desktop.GetProperty("width").GetInt32());
        }
    }

    [Fact]
    public void ExternalPages_InAHeadlessRun_AreLoggedAndNoProgramIsStarted()
    {
        // A stand-in xdg-open first on the PATH leaves a mark if anything starts it.
        var bin = Directory.CreateDirectory(Path.Combine(_dir, "bin")).FullName;
        var opener = Path.Combine(bin, "xdg-open");
        var mark = Path.Combine(_dir, "opened");
        File.WriteAllText(opener, $"#!/bin/sh\necho \"$@\" >> '{mark}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var script = Path.Combine(_dir, "pages.script");
        // Rate us brings up the app-open ad, which covers the menu until it is closed.
        File.WriteAllText(script, "wait 1\npress Accept\nwait 2\npress RateUs\nframes 1\nclick \"FullScreenAd AppOpen/Backdrop/Panel/Close\"\nframes 1\npress PrivacyPolicy\nwait 1\nquit\n");
        var path = bin + ":" + Environment.GetEnvironmentVariable("PATH");

        var (code, output) = FurrowProcess.Run(false, ["--headless", "--data-dir", Path.Combine(_dir, "data"), "--script", script], new Dictionary<string, string?> { ["PATH"] = path });

        Assert.True(code == 0, output);
        // An opener would be a process of its own and could write its mark after the program has
        // exited, so it gets a moment to do so.
        Thread.Sleep(200);
        Assert.False(File.Exists(mark), "a headless run started the browser");
        Assert.Contains("headless: not opening https://furrow.example/store/furrow", output, StringComparison.Ordinal);
        Assert.Contains("headless: not opening https://furrow.example/privacy", output, StringComparison.Ordinal);
    }

    private static string FindScript(string name)
    {
        // Climbs from the test binaries' folder towards the root, whose Parent is null, and takes
        // the first folder that holds the script.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "e2e", name);
            if (File.Exists(candidate))
                return candidate;
        }

        throw new FileNotFoundException($"tests/e2e/{name} not found above " + AppContext.BaseDirectory);
    }
}
