/*
 * Registers the analytics services on an engine with and without a data folder and checks which of
 * them can then be looked up.
 */
using Furrow.Platform;
using Furrow.Sdk.Analytics;
using Furrow.Sdk.Crashes;
using Furrow.Sdk.Tests.Support;

namespace Furrow.Sdk.Tests.Analytics;

public class AnalyticsServicesTest
{
    [Fact]
    public void Register_GivesTheEngineAllThree_AndDisposeWritesTheQueuedEvents()
    {
        using var data = new TempDataDirectory();
        var engine = new Engine(new EngineOptions { DataDirectory = data.Path });

        var registration = AnalyticsServices.Register(engine);
        engine.Services.Get<IAnalyticsService>().LogEvent("panel_open", [AnalyticsParameter.Of("panel_name", "Play")]);
        // Has to come before the file is read, because disposal writes the events still queued;
        // the services can still be looked up afterwards.
        registration.Dispose();

        Assert.IsType<AnalyticsFolderCheck>(engine.Services.Get<IDependencyCheck>());
        Assert.Equal(Path.Combine(data.Path, "crashes"), engine.Services.Get<CrashReporter>().Folder);
        Assert.Single(File.ReadAllLines(Path.Combine(data.Path, "analytics", "events.jsonl")));
    }

    [Fact]
    public void Register_WithoutADataFolder_LeavesEventsUnregistered()
    {
        var engine = new Engine();

        using var _ = AnalyticsServices.Register(engine);

        // Uses Find, which gives null for a missing service; the dependency check is registered
        // even without a folder.
        Assert.Null(engine.Services.Find<IAnalyticsService>());
        Assert.NotNull(engine.Services.Find<IDependencyCheck>());
    }
}
