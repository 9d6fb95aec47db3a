using System.Diagnostics;
using Raylib_cs;

namespace Furrow.Benchmarks;

/// <summary>
/// The floor for the program's cold start: a .NET process that opens a raylib window of the game's size,
/// draws one cleared frame and exits. Prints the time from process start to that frame.
/// </summary>
internal static class BareWindow
{
    public static int Run()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "bare");
        if (!Raylib.IsWindowReady())
            return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.WriteLine($"first frame drawn {since.TotalMilliseconds:0} ms after start");
        Raylib.CloseWindow();
        return 0;
    }
}
