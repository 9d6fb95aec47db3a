using Furrow.Game.Services.Analytics;
using Furrow.Platform;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Hosting;
using Furrow.Platform.Scenes;
using Furrow.Sdk.Analytics;

namespace Furrow.Game.Tests.Services.Analytics;

/// <summary>A headless engine with a memory log and scenes built in code, driven at 1/60 s frames.</summary>
internal sealed class AnalyticsScene
{
    public AnalyticsScene(string? dataDirectory = null)
    {
        GameStatics.Reset();
        Engine = new Engine(new EngineOptions { Log = Log, DataDirectory = dataDirectory });
        Host = new HeadlessHost(Engine);
    }

    public MemoryLog Log { get; } = new();

    public Engine Engine { get; }

    public HeadlessHost Host { get; }

    /// <summary>Registers a scene under <paramref name="index"/> and loads it, running the frame that activates it.</summary>
    public void Load(Action<Scene> build, int index = 0)
    {
        Engine.Scenes.Register(new SceneDefinition("Scene" + index, index, () => new CodeScenePlan(build)));
        Engine.Scenes.Load(index);
        Engine.RunFrame(HeadlessHost.FrameSeconds);
    }
}

/// <summary>Records every event together with how many log lines existed when it was sent.</summary>
internal sealed class JournalAnalytics(MemoryLog log) : IAnalyticsService
{
    public List<(string Name, AnalyticsParameter[] Parameters, int LogLinesBefore)> Events { get; } = [];

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) =>
        Events.Add((name, [.. parameters], log.Lines.Count));
}
