namespace Furrow.Sdk.Analytics;

/// <summary>An event on its way to the writer. <see cref="Parameters"/> is pooled; only the first <see cref="Count"/> are used.</summary>
internal readonly record struct QueuedEvent(string Name, AnalyticsParameter[] Parameters, int Count, long UtcTicks);
