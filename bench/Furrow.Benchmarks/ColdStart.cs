using System.Diagnostics;
using System.Globalization;

namespace Furrow.Benchmarks;

/// <summary>
/// Cold start: launches the real program several times (under the current display, e.g. inside xvfb-run) as a
/// player starts it, into its start-up scene from a fresh data folder, quitting after the first frame, and reads
/// from its log how long it took from process start to that frame; alternated with a bare Raylib-cs window (this
/// program's "barewindow": open, draw one frame, close), the floor any game starts from. Without an argument it
/// starts the built program with dotnet; given an executable (a published build, what players run), that.
/// </summary>
internal static class ColdStart
{
    private const int Runs = 10;
    private const string Marker = "first frame drawn ";

    public static int Run(string? executable = null)
    {
        var program = Path.Combine(AppContext.BaseDirectory, "furrow.dll");
        var firstFrame = new List<double>();
        var wall = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i < Runs; i++)
        {
            bare.Add(BareWindowRun());
            var dir = Directory.CreateTempSubdirectory("furrow-cold-").FullName;
            var start = new ProcessStartInfo(executable ?? "dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // Only quit: a screenshot would be taken inside the first frame and counted in it.
            var script = Path.Combine(dir, "quit.script");
            File.WriteAllText(script, "quit\n");
            if (executable is null)
                start.ArgumentList.Add(program);
            foreach (var a in (string[])["--data-dir", dir, "--script", script])
                start.ArgumentList.Add(a);
            var watch = Stopwatch.StartNew();
            using (var process = Process.Start(start)!)
            {
                _ = process.StandardOutput.ReadToEndAsync();
                _ = process.StandardError.ReadToEndAsync();
                process.WaitForExit();
            }

            wall.Add(watch.Elapsed.TotalMilliseconds);
            foreach (var line in File.ReadLines(Path.Combine(dir, "logs", "furrow.log")))
            {
                var at = line.IndexOf(Marker, StringComparison.Ordinal);
                if (at >= 0)
                    firstFrame.Add(double.Parse(line[(at + Marker.Length)..].Split(' ')[0], CultureInfo.InvariantCulture));
            }

            Directory.Delete(dir, recursive: true);
        }

        Console.WriteLine($"cold start to first frame: median {FrameHarness.Median(firstFrame):0} ms over {firstFrame.Count} runs ({string.Join(", ", firstFrame)})");
        Console.WriteLine($"whole run (start, one frame, exit): median {FrameHarness.Median(wall):0} ms");
        Console.WriteLine($"bare Raylib-cs window to first frame: median {FrameHarness.Median(bare):0} ms ({string.Join(", ", bare)}); the game takes {FrameHarness.Median(firstFrame) / FrameHarness.Median(bare):0.00}x");
        return firstFrame.Count == Runs ? 0 : 1;
    }

    /// <summary>This program as a bare window: opens it, draws one frame, prints the milliseconds since the process started.</summary>
    public static int BareWindow()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint);
        Raylib_cs.Raylib.InitWindow(1280, 720, "bare");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.EndDrawing();
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine(since.TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture));
        Raylib_cs.Raylib.CloseWindow();
        return 0;
    }

    private static double BareWindowRun()
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Furrow.Benchmarks.dll"));
        start.ArgumentList.Add("barewindow");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        _ = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        return double.Parse(output.Trim().Split('\n')[^1], CultureInfo.InvariantCulture);
    }
}
