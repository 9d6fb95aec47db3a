namespace Furrow.Sdk.Analytics;

/// <summary>Keeps every event in memory, in order; tests and headless tools read them back.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    private readonly List<(string Name, AnalyticsParameter[] Parameters)> _events = [];

    public IReadOnlyList<(string Name, AnalyticsParameter[] Parameters)> Events => _events;

    public void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters) => _events.Add((name, [.. parameters]));
}
