using System.Diagnostics;
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Hosting;
using Furrow.Platform.Storage;

namespace Furrow.Benchmarks.Gameplay;

/// <summary>
/// The level load as a window sees it: from the menu's <c>Levels(n)</c> to the end of the first gameplay frame, the
/// scene built in slices beside the frames (not deterministic) and each frame given the real time since the last.
/// Prints the median load, the longest frame of each load and the frame the scene goes live in; targets: under
/// 300 ms, no frame over 50 ms. The runs share one content library, so from the first load on the gameplay scene's
/// checked model is kept, as the menu's read-ahead leaves it when a player picks a level.
/// </summary>
internal static class LevelLoadHarness
{
    private const int Runs = 9;

    // Loads before the measured ones: the load's code runs once per load, so the JIT needs a few to optimise it.
    private const int WarmUpRuns = 5;
    private static readonly int[] LevelsToLoad = [0, 1, 2, 3, 4];

    public static int Run()
    {
        var library = ContentLibrary.Open(ContentLocator.Find() ?? throw new InvalidOperationException("no content folder"));
        var loads = new List<double>();
        var longest = new List<double>();
        var activations = new List<double>();
        for (var run = 0; run < WarmUpRuns + Runs; run++)
        {
            var (load, frame, slowest, activation) = LoadOnce(library, LevelsToLoad[run % LevelsToLoad.Length]);
            if (run < WarmUpRuns)
            {
                Console.WriteLine($"warm-up, level {LevelsToLoad[run % LevelsToLoad.Length]}: load {load:0.0} ms, longest frame {frame:0.0} ms");
                continue;
            }

            loads.Add(load);
            longest.Add(frame);
            activations.Add(activation);
            Console.WriteLine($"level {LevelsToLoad[run % LevelsToLoad.Length]}: load {load:0.0} ms, longest frame {frame:0.0} ms ({slowest}), activation {activation:0.0} ms");
        }

        Console.WriteLine($"level load to the first gameplay frame: median {FrameHarness.Median(loads):0.0} ms over {Runs} loads");
        Console.WriteLine($"longest frame during a load: median {FrameHarness.Median(longest):0.0} ms, worst {longest.Max():0.0} ms");
        Console.WriteLine($"the frame the scene goes live in: median {FrameHarness.Median(activations):0.0} ms, worst {activations.Max():0.0} ms");
        return 0;
    }

    /// <summary>One load; returns its time, its longest frame, which frame that was, and the activation frame's time.</summary>
    private static (double Load, double LongestFrame, string Which, double Activation) LoadOnce(ContentLibrary library, int level)
    {
        GameManager._INSTGAMEMANGER = null;
        MenuManager._INSTAMENU = null;
        var engine = new Engine(new EngineOptions { Store = new MemorySettingsStore() });
        library.RegisterScenes(engine.Scenes);
        engine.Scenes.Load(SceneNames.MenuIndex);
        new HeadlessHost(engine).RunFrames(3);
        engine.Scenes.Deterministic = false;
        var menu = MenuManager._INSTAMENU!;
        menu.MenuFunction("MOOD1");
        engine.RunFrame(HeadlessHost.FrameSeconds);

        // Each run leaves a whole engine with a gameplay scene behind; the game leaves nothing like it, so its
        // collection is not the load's.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var watch = Stopwatch.StartNew();
        menu.Levels(level);
        var last = watch.Elapsed.TotalSeconds;
        var longest = 0.0;
        var which = "";
        var frames = 0;
        var activation = 0.0;
        while (true)
        {
            var before = watch.Elapsed.TotalSeconds;
            var wasLoaded = GameManager._INSTGAMEMANGER is not null;
            engine.RunFrame((float)Math.Max(before - last, 1e-4));
            last = before;
            frames++;
            var took = (watch.Elapsed.TotalSeconds - before) * 1000.0;
            if (!wasLoaded && GameManager._INSTGAMEMANGER is not null)
                activation = took;
            if (took > longest)
            {
                longest = took;
                which = $"frame {frames}" + (wasLoaded ? ", after activation" : GameManager._INSTGAMEMANGER is not null ? ", the activation" : "");
            }

            if (wasLoaded)
                break;
        }

        return (watch.Elapsed.TotalMilliseconds, longest, which + $" of {frames}", activation);
    }
}
