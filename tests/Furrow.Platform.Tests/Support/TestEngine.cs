using Furrow.Platform.Audio;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Scenes;

namespace Furrow.Platform.Tests.Support;

/// <summary>An engine with a memory log and a registered scene built by code, driven at 1/60 s frames.</summary>
internal sealed class TestEngine
{
    public TestEngine(IAudioBackend? audio = null)
    {
        Log = new MemoryLog();
        Engine = new Engine(new EngineOptions { Log = Log, Audio = audio });
        Host = new HeadlessHost(Engine);
    }

    public Engine Engine { get; }

    public MemoryLog Log { get; }

    public HeadlessHost Host { get; }

    public void Register(string name, int index, Action<Scene> build) =>
        Engine.Scenes.Register(new SceneDefinition(name, index, () => new CodeScenePlan(build)));

    /// <summary>Registers and loads a scene, running the one frame that activates it.</summary>
    public Scene Load(Action<Scene> build, string name = "Test", int index = 0)
    {
        Register(name, index, build);
        Engine.Scenes.Load(index);
        Engine.RunFrame(HeadlessHost.FrameSeconds);
        return Engine.Scenes.ActiveScene;
    }

    public void Frames(int count) => Host.RunFrames(count);
}

/// <summary>A behaviour that writes each life-cycle step into a shared journal.</summary>
internal class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    protected internal override void OnCreate() => Journal.Add($"{Label}.create");

    protected internal override void OnEnabled() => Journal.Add($"{Label}.enabled");

    protected internal override void OnDisabled() => Journal.Add($"{Label}.disabled");

    protected internal override void OnStart() => Journal.Add($"{Label}.start");

    protected internal override void OnFrame() => Journal.Add($"{Label}.frame");

    protected internal override void OnDestroyed() => Journal.Add($"{Label}.destroyed");
}
