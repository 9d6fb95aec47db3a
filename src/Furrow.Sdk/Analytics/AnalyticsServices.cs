using Furrow.Platform;
using Furrow.Sdk.Crashes;

namespace Furrow.Sdk.Analytics;

/// <summary>The host's one call to give an engine the analytics service, its dependency check and the crash reporter.</summary>
public static class AnalyticsServices
{
    /// <summary>
    /// Registers the three with <paramref name="engine"/>, writing under its data folder (events only when it
    /// has one). Dispose the result on quit: it writes the queued events (waiting at most two seconds) and
    /// switches the crash reporter off.
    /// </summary>
    public static IDisposable Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var events = engine.DataDirectory is null ? null : new FileAnalyticsService(engine.DataDirectory, engine.Log);
        if (events is not null)
            engine.Services.Register<IAnalyticsService>(events);
        engine.Services.Register<IDependencyCheck>(new AnalyticsFolderCheck(engine.DataDirectory));
        var crashes = new CrashReporter(engine.DataDirectory, engine.Log);
        engine.Services.Register(crashes);
        return new Registration(events, crashes);
    }

    private sealed class Registration(FileAnalyticsService? events, CrashReporter crashes) : IDisposable
    {
        public void Dispose()
        {
            events?.Dispose();
            crashes.Dispose();
        }
    }
}
