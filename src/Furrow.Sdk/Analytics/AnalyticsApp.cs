namespace Furrow.Sdk.Analytics;

/// <summary>
/// The analytics service's app instance: the identity of this run, which crash reports carry so that the
/// reports of one run can be told apart from another's. The default instance is created on first access.
/// </summary>
public sealed class AnalyticsApp
{
    private static AnalyticsApp? _default;

    private AnalyticsApp(DateTimeOffset startedAt)
    {
        SessionId = Guid.NewGuid().ToString("N");
        StartedAt = startedAt;
    }

    /// <summary>The process's app instance; the first access (from any thread) creates it.</summary>
    public static AnalyticsApp DefaultInstance
    {
        get
        {
            var app = Volatile.Read(ref _default);
            if (app is not null)
                return app;
            var created = new AnalyticsApp(DateTimeOffset.UtcNow);
            return Interlocked.CompareExchange(ref _default, created, null) ?? created;
        }
    }

    /// <summary>True once <see cref="DefaultInstance"/> has been accessed.</summary>
    public static bool DefaultInstanceExists => Volatile.Read(ref _default) is not null;

    /// <summary>A random id of this run (32 hex digits).</summary>
    public string SessionId { get; }

    /// <summary>When the instance was created (UTC).</summary>
    public DateTimeOffset StartedAt { get; }

    /// <summary>Forgets the default instance so that the next access creates a new one (tests).</summary>
    internal static void ResetDefaultInstance() => Volatile.Write(ref _default, null);
}
