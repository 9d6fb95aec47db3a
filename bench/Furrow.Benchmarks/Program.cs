using BenchmarkDotNet.Running;

namespace Furrow.Benchmarks;

public static class Program
{
    /// <summary>
    /// "frames [BOXES]" and "coldstart [EXECUTABLE]" run the window harnesses (inside xvfb-run), "levelload" the
    /// headless level load; anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args is ["frames"])
            return FrameHarness.Run();
        if (args is ["frames", var count] && int.TryParse(count, out var boxes) && boxes > 0)
            return FrameHarness.Run(boxes);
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
