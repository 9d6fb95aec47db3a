using System.Diagnostics;

namespace Furrow.Desktop.Tests.Support;

/// <summary>Starts the real program, as a player or a script would, and collects its exit code and output.</summary>
internal static class FurrowProcess
{
    /// <summary>
    /// Runs the built program (or the copy at <paramref name="program"/>) with <paramref name="args"/>, from
    /// <paramref name="workingDirectory"/> when given; a windowed run goes through xvfb-run when it is installed,
    /// and is skipped (failed under CI) when there is neither Xvfb nor a display.
    /// <paramref name="environment"/> sets (or, with null, removes) variables of the child's environment;
    /// the run is given up after <paramref name="timeoutSeconds"/>.
    /// </summary>
    public static (int Code, string Output) Run(bool windowed, string[] args, IReadOnlyDictionary<string, string?>? environment = null, string? workingDirectory = null, int timeoutSeconds = 90, string? program = null)
    {
        program ??= Path.Combine(AppContext.BaseDirectory, "furrow.dll");
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (workingDirectory is not null)
            start.WorkingDirectory = workingDirectory;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }

        if (!windowed)
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(program);
        }
        else if (WindowSupport.Require(Environment.GetEnvironmentVariable) == WindowSupport.Way.Xvfb)
        {
            start.FileName = "xvfb-run";
            foreach (var a in (string[])["-a", "-s", "-screen 0 1280x720x24", "dotnet", program])
                start.ArgumentList.Add(a);
        }
        else
        {
            start.FileName = "dotnet";
            start.ArgumentList.Add(program);
        }

        foreach (var a in args)
            start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not finish within {timeoutSeconds} s");
        }

        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
