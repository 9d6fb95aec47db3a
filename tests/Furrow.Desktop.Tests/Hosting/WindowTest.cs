using Furrow.Desktop.Tests.Support;
using Furrow.Tests.Support;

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
        var (width, height, colours) = ImageColours.Read(shot);
        Assert.Equal((1280, 720), (width, height));
        Assert.True(colours > 2000, "the screenshot is nearly blank");
        var log = File.ReadAllLines(Path.Combine(_dir, "logs", "furrow.log"));
        Assert.DoesNotContain(log, line => line.Contains(" error: ", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains("first frame drawn", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png"));
        // With a sound card the file holds what it was fed, without one the mix rendered frame by frame.
        Assert.True(MixAnalysis.Peak(MixAnalysis.ReadWav(mix)) < 1f);
    }
}
