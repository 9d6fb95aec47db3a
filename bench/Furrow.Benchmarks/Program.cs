/*
 * Picks one benchmark run from the command line and returns its result as the process exit code.
 * The argument patterns are tried from top to bottom and the first full match returns, so a
 * harness runs alone. Arguments that name a harness but fail a number, range or layout check match
 * nothing here and fall through to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;

namespace Furrow.Benchmarks;

public static class Program
{
    /// <summary>
    /// "frames [BOXES [stack|field [demo|bare]]]" and "coldstart [EXECUTABLE]" run the window harnesses (inside xvfb-run), "levelload" the
    /// headless level load; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args is ["frames"])
            return FrameHarness.Run();
        if (args is ["frames", var count] && int.TryParse(count, out var boxes) && boxes > 0)
            return FrameHarness.Run(boxes);
        if (args is ["frames", var many, var layout] && int.TryParse(many, out var scattered) && scattered > 0 && Enum.TryParse<Desktop.Demo.CrateLayout>(layout, ignoreCase: true, out var how))
            return FrameHarness.Run(scattered, how);
        // The pattern admits only "demo" or "bare" as the fourth word, so one comparison settles
        // it: "bare" passes true, "demo" false.
        if (args is ["frames", var n, var laid, "demo" or "bare"] && int.TryParse(n, out var crates) && crates > 0 && Enum.TryParse<Desktop.Demo.CrateLayout>(laid, ignoreCase: true, out var placed))
            return FrameHarness.Run(crates, placed, bare: args[3] == "bare");
        if (args is ["coldstart"])
            return ColdStart.Run();
        if (args is ["coldstart", var executable])
            return ColdStart.Run(Path.GetFullPath(executable));
        if (args is ["barewindow"])
            return ColdStart.BareWindow();
        if (args is ["levelload"])
            return Gameplay.LevelLoadHarness.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
