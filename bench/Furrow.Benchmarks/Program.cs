using BenchmarkDotNet.Running;

namespace Furrow.Benchmarks;

public static class Program
{
    /// <summary>"frames" and "coldstart" run the window harnesses (inside xvfb-run); anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (args is ["frames"])
            return FrameHarness.Run();
        if (args is ["coldstart"])
            return ColdStart.Run();
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
