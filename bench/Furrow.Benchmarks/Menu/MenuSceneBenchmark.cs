using BenchmarkDotNet.Attributes;
using Furrow.Game.Flow;
using Furrow.Platform;
using Furrow.Platform.Content;
using Furrow.Platform.Hosting;
using Furrow.Platform.Scenes;

namespace Furrow.Benchmarks.Menu;

/// <summary>
/// The shipped menu scene: building it (what Home from a level waits for behind its bar) and one steady frame
/// with the vehicle panel showing (the turning stand, the carousel caption, the coin balance, the UI pass).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MenuSceneBenchmark
{
    private const string MenuFile = "scenes/mainmenu.scene.json";

    private ContentLibrary _library = null!;
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _library = ContentLibrary.Open(ContentLocator.Find() ?? throw new InvalidOperationException("no content folder"));
        _engine = new Engine();
        _library.RegisterScenes(_engine.Scenes);
        _engine.Scenes.Load(SceneNames.MenuIndex);
        var host = new HeadlessHost(_engine);
        host.RunFrames(2);
        MenuManager._INSTAMENU!.MenuFunction("Play");
        host.RunFrames(120);
    }

    [Benchmark]
    public void MenuFrame() => _engine.RunFrame(HeadlessHost.FrameSeconds);

    [Benchmark]
    public Scene BuildMenuScene()
    {
        var plan = _library.CreatePlan(MenuFile);
        plan.Prepare();
        var scene = new Scene(_engine, SceneNames.Menu, SceneNames.MenuIndex);
        while (plan.Build(scene, TimeSpan.MaxValue) < 1f)
        {
        }

        return scene;
    }
}
