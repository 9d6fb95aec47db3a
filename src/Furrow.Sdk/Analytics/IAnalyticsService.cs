namespace Furrow.Sdk.Analytics;

/// <summary>
/// The analytics service: fire-and-forget events with ordered text and integer parameters.
/// Callable on the main thread; never blocks a frame and never reports a failure back. The service copies
/// what it keeps before returning, so a caller may reuse its parameter list.
/// </summary>
public interface IAnalyticsService
{
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}
