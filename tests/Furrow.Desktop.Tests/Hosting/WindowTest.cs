using Furrow.Desktop.Tests.Support;
using Furrow.Tests.Support;
using Raylib_cs;

namespace Furrow.Desktop.Tests.Hosting;

/// <summary>Starts the real program in a virtual X server and checks what it drew.</summary>
public sealed class WindowTest : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [SkippableFact]
    public void Program_OnTheDemoScene_DrawsARichPictureAndLogsNoError()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var script = Path.Combine(_dir, "shot.script");
        File.WriteAllText(script, "frames 20\nscreenshot shot.png\nquit\n");
        var mix = Path.Combine(_dir, "mix.wav");
        var (code, output) = FurrowProcess.Run(windowed: true, ["--data-dir", _dir, "--scene", "Demo", "--script", script, "--audio-capture", mix]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.True(File.Exists(shot), output);
        Assert.True(CountColours(shot) > 2000, "the screenshot is nearly blank");
        var log = File.ReadAllLines(Path.Combine(_dir, "logs", "furrow.log"));
        Assert.DoesNotContain(log, line => line.Contains(" error: ", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains("first frame drawn", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png"));
        // With a sound card the file holds what it was fed, without one the mix rendered frame by frame.
        Assert.True(MixAnalysis.Peak(MixAnalysis.ReadWav(mix)) < 1f);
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
