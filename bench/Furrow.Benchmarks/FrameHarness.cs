using System.Diagnostics;
using Furrow.Desktop.Cli;
using Furrow.Desktop.Demo;
using Furrow.Desktop.Hosting;
using Furrow.Platform.App;
using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;
using Raylib_cs;

namespace Furrow.Benchmarks;

/// <summary>
/// Frame times of the demo scene (or, bare, of the boxes alone over its ground in its sun) with 1,000 (or the count
/// given) extra identical boxes at 1280x720 (run it under
/// Xvfb), from one fixed camera with the sun's shadows on: instanced drawing, one draw call per object (in the shadow
/// map too), the scene without the boxes and the boxes merged as static scenery, alternated in rounds within one run
/// so all see the same machine load. The boxes either stand stacked into one block beside the track, large on screen
/// (it covers half the view), or lie scattered small over the fields like a level's posts and bales. Prints medians,
/// the ratios and the managed bytes allocated per steady-state frame.
/// </summary>
internal static class FrameHarness
{
    private const int WarmupFrames = 120;
    // Short rounds, many of them: the machines are shared, and a load that changes mid-run should reach every mode alike.
    private const int FramesPerRound = 150;
    private const int Rounds = 8;

    public static int Run(int boxes = 1000, CrateLayout layout = CrateLayout.Stack, bool bare = false)
    {
        var dir = Directory.CreateTempSubdirectory("furrow-bench-").FullName;
        var log = new MemoryLog();
        var app = new SystemAppServices(log, headless: false);
        var engine = GameSetupForBench(log, app, dir, boxes, layout, bare);
        var paths = new DataPaths(dir, Path.Combine(dir, "logs"));
        using var window = WindowHost.Open(engine, app, paths, DesktopSettings.Default, log);
        window.Statistics.Enabled = false;
        engine.Scenes.Load(0);
        window.Frame(null, null);
        StopOrbit(engine);
        for (var i = 0; i < WarmupFrames; i++)
            window.Frame(null, null);

        var crates = engine.Find("Crates")!;
        var instanced = new List<double>();
        var single = new List<double>();
        var without = new List<double>();
        var merged = new List<double>();
        long allocated = 0;
        var measuredFrames = 0;
        var drawCalls = new int[2];
        var meshes = 0;
        for (var round = 0; round < Rounds; round++)
        {
            foreach (var (mode, hidden, statics) in ((bool, bool, bool)[])[(true, false, false), (false, false, false), (true, true, false), (true, false, true)])
            {
                window.Scene.Instancing = mode;
                window.Scene.StaticBatching = statics;
                crates.SetActive(!hidden);
                window.Frame(null, null);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var watch = Stopwatch.StartNew();
                for (var i = 0; i < FramesPerRound; i++)
                    window.Frame(null, null);
                watch.Stop();
                if (hidden || statics)
                {
                    (hidden ? without : merged).Add(watch.Elapsed.TotalMilliseconds / FramesPerRound);
                    continue;
                }

                if (mode)
                {
                    allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    measuredFrames += FramesPerRound;
                }

                (mode ? instanced : single).Add(watch.Elapsed.TotalMilliseconds / FramesPerRound);
                drawCalls[mode ? 0 : 1] = window.Scene.Stats.DrawCalls;
                meshes = window.Scene.Stats.MeshObjects;
            }
        }

        var (differing, worst) = ComparePictures(window, crates);
        var mi = Median(instanced);
        var ms = Median(single);
        Console.WriteLine($"scene: {(bare ? "ground and sun" : "demo")} + {boxes} boxes ({(layout == CrateLayout.Stack ? "stacked, large on screen" : "scattered over the fields, small on screen")}), {meshes} meshes drawn, 1280x720, lighting, shadows{(bare ? "" : " and UI")} on");
        Console.WriteLine($"instanced:       median {mi:0.00} ms/frame = {1000 / mi:0} fps, {drawCalls[0]} draw calls   rounds: {string.Join(", ", instanced.Select(v => v.ToString("0.00")))}");
        Console.WriteLine($"one per object:  median {ms:0.00} ms/frame = {1000 / ms:0} fps, {drawCalls[1]} draw calls   rounds: {string.Join(", ", single.Select(v => v.ToString("0.00")))}");
        var mb = Median(without);
        Console.WriteLine($"without the boxes: median {mb:0.00} ms/frame; the boxes cost {mi - mb:0.00} ms instanced, {ms - mb:0.00} ms one per object ({(ms - mb) / Math.Max(0.01, mi - mb):0.0}x)");
        var mm = Median(merged);
        Console.WriteLine($"merged as static scenery: median {mm:0.00} ms/frame = {1000 / mm:0} fps   rounds: {string.Join(", ", merged.Select(v => v.ToString("0.00")))}");
        Console.WriteLine($"instanced is {ms / mi:0.00}x faster than one per object, merged {ms / mm:0.00}x; managed allocation {allocated / Math.Max(1, measuredFrames)} B/frame (instanced rounds)");
        if (File.Exists("/proc/loadavg"))
            Console.WriteLine($"load average at the end: {File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine($"pictures, instanced against one per object: {differing:0.00} % of pixels differ by more than {PixelTolerance} (particles drift between frames), largest difference {worst}");
        foreach (var line in log.Lines)
        {
            if (line.Level != LogLevel.Info)
                Console.WriteLine($"{line.Level}: {line.Message}");
        }

        Directory.Delete(dir, recursive: true);
        return 0;
    }

    private static Furrow.Platform.Engine GameSetupForBench(ILog log, SystemAppServices app, string dir, int boxes, CrateLayout layout, bool bare)
    {
        var engine = new Furrow.Platform.Engine(new Furrow.Platform.EngineOptions { Log = log, App = app, Audio = new SilentAudioBackend(), DataDirectory = dir });
        engine.Scenes.Register(bare ? CrateScene.Definition(0, boxes, layout) : DemoScene.Definition(0, boxes, layout));
        return engine;
    }

    /// <summary>A channel difference below this is rounding, not a different picture.</summary>
    private const int PixelTolerance = 8;

    /// <summary>Draws the scene once instanced and once object by object and compares the two pictures.</summary>
    private static (double DifferingPercent, int Worst) ComparePictures(WindowHost window, Furrow.Platform.Scenes.SceneObject crates)
    {
        crates.SetActive(true);
        window.Scene.StaticBatching = false;
        var pictures = new Image[2];
        for (var i = 0; i < 2; i++)
        {
            window.Scene.Instancing = i == 0;
            window.Frame(null, null);
            var capture = new Capture();
            window.Frame(capture, null);
            pictures[i] = capture.Picture;
        }

        var (width, height) = (pictures[0].Width, pictures[0].Height);
        var differing = 0;
        var worst = 0;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var a = Raylib.GetImageColor(pictures[0], x, y);
                var b = Raylib.GetImageColor(pictures[1], x, y);
                var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                worst = Math.Max(worst, d);
                if (d > PixelTolerance)
                    differing++;
            }
        }

        Raylib.UnloadImage(pictures[0]);
        Raylib.UnloadImage(pictures[1]);
        window.Scene.Instancing = true;
        return (100.0 * differing / (width * height), worst);
    }

    /// <summary>Reads back the frame just drawn, before it is shown.</summary>
    private sealed class Capture : ISessionDriver
    {
        public Image Picture { get; private set; }

        public int? AfterFrame(Furrow.Platform.Engine engine, Furrow.Desktop.Scripting.IScriptHost host)
        {
            Rlgl.DrawRenderBatchActive();
            Picture = Raylib.LoadImageFromScreen();
            return null;
        }

        public double? NextFrameSeconds() => null;
    }

    private static void StopOrbit(Furrow.Platform.Engine engine)
    {
        var camera = engine.Find("Camera")?.GetComponent<DemoOrbit>();
        if (camera is not null)
            camera.Speed = 0f;
    }

    public static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        var n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[(n / 2) - 1] + sorted[n / 2]) / 2;
    }
}
