using System.Diagnostics;

namespace Furrow.Desktop.Tests.Support;

/// <summary>Starts the real program, as a player or a script would, and collects its exit code and output.</summary>
internal static class FurrowProcess
{
    /// <summary>
    /// Runs the built program (or the copy at <paramref name="program"/>) with <paramref name="args"/>, from
    /// <paramref name="workingDirectory"/> when given; a windowed run goes through xvfb-run when it is installed.
    /// </summary>
    public static (int Code, string Output) Run(bool windowed, string[] args, string? program = null, string? workingDirectory = null)
    {
        program ??= Path.Combine(AppContext.BaseDirectory, "furrow.dll");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory is not null)
            start.WorkingDirectory = workingDirectory;
        if (!windowed)
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(program);
        }
        else if (HasXvfbRun())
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
