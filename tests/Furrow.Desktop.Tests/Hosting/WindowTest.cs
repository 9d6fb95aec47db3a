using Furrow.Desktop.Tests.Support;
using Raylib_cs;

namespace Furrow.Desktop.Tests.Hosting;

/// <summary>Starts the real program in a virtual X server and checks what it drew.</summary>
public sealed class WindowTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Program_OnTheDemoScene_DrawsARichPictureAndLogsNoError()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var script = Path.Combine(_dir, "shot.script");
        File.WriteAllText(script, "frames 20\nscreenshot shot.png\nquit\n");
        var (code, output) = FurrowProcess.Run(windowed: true, ["--data-dir", _dir, "--scene", "Demo", "--script", script]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.True(File.Exists(shot), output);
        Assert.True(CountColours(shot) > 2000, "the screenshot is nearly blank");
        var log = File.ReadAllLines(Path.Combine(_dir, "logs", "furrow.log"));
        Assert.DoesNotContain(log, line => line.Contains(" error: ", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains("first frame drawn", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png"));
    }

    [Fact]
    public void Program_ScriptedHostKeysAndStats_ActAsInTheWindow()
    {
        var script = Path.Combine(_dir, "keys.script");
        File.WriteAllText(script, "frames 20\nstats first.json\nkey F12 tap\nkey F3 tap\nframes 30\nstats second.json\nquit\n");
        var (code, output) = FurrowProcess.Run(windowed: true, ["--data-dir", _dir, "--scene", "Demo", "--fixed-step", "--script", script]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Single(Directory.GetFiles(Path.Combine(_dir, "screenshots"), "*.png"));
        using var stats = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "second.json")));
        var root = stats.RootElement;
        Assert.Equal(30, root.GetProperty("frames").GetInt32());
        Assert.True(root.GetProperty("drawCalls").GetDouble() > 0 && root.GetProperty("triangles").GetDouble() > 0 && root.GetProperty("meshesDrawn").GetDouble() > 0, root.ToString());
    }

    [Fact]
    public void Program_ObjectMovedBehindTheCamera_IsCulledAndDrawnAgainInView()
    {
        // The demo camera starts at (11, 7.5, 15.2) looking at (2, 1.5, 2); the silo's cone sits alone on its place.
        var script = Path.Combine(_dir, "cull.script");
        File.WriteAllText(script, string.Join('\n',
            "frames 5", "place SiloCap 2 1.5 2", "frames 2", "stats skip.json", "frames 10", "stats inview.json",
            "place SiloCap 40 25 55", "frames 2", "stats skip.json", "frames 10", "stats behind.json",
            "place SiloCap 2 1.5 2", "frames 2", "stats skip.json", "frames 10", "stats again.json", "quit", ""));
        var (code, output) = FurrowProcess.Run(windowed: true, ["--data-dir", _dir, "--scene", "Demo", "--fixed-step", "--script", script]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        var (inView, culledInView) = Meshes("inview.json");
        var (behind, culledBehind) = Meshes("behind.json");
        var (again, _) = Meshes("again.json");
        Assert.Equal(inView - 1, behind);
        Assert.Equal(culledInView + 1, culledBehind);
        Assert.Equal(inView, again);
    }

    private (double Drawn, double Culled) Meshes(string file)
    {
        using var stats = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, file)));
        return (stats.RootElement.GetProperty("meshesDrawn").GetDouble(), stats.RootElement.GetProperty("meshesCulled").GetDouble());
    }

    private static unsafe int CountColours(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            var colours = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            for (var i = 0; i < image.Width * image.Height; i++)
            {
                var c = colours[i];
                distinct.Add((c.R << 16) | (c.G << 8) | c.B);
            }

            Raylib.UnloadImageColors(colours);
            return distinct.Count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
