using System.Diagnostics;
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
        var (code, output) = RunFurrow(["--data-dir", _dir, "--scene", "Demo", "--script", script]);

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.True(File.Exists(shot), output);
        Assert.True(CountColours(shot) > 2000, "the screenshot is nearly blank");
        var log = File.ReadAllLines(Path.Combine(_dir, "logs", "furrow.log"));
        Assert.DoesNotContain(log, line => line.Contains(" error: ", StringComparison.Ordinal));
        Assert.Contains(log, line => line.Contains("first frame drawn", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(Environment.CurrentDirectory, "screenshot*.png"));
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

    private static (int Code, string Output) RunFurrow(string[] args)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "furrow.dll");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (HasXvfbRun())
        {
            start.FileName = "xvfb-run";
            foreach (var a in (string[])["-a", "-s", "-screen 0 1280x720x24", "dotnet", program])
                start.ArgumentList.Add(a);
        }
        else
        {
            Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window test needs Xvfb (apt-get install xvfb xauth) or a display");
            start.FileName = "dotnet";
            start.ArgumentList.Add(program);
        }

        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the program did not finish within 90 s");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    private static bool HasXvfbRun()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, "xvfb-run")))
                return true;
        }

        return false;
    }
}
