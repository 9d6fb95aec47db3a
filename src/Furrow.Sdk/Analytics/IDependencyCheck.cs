namespace Furrow.Sdk.Analytics;

/// <summary>The analytics service's check, and where it can the repair, of what it needs on this machine.</summary>
public interface IDependencyCheck
{
    /// <summary>
    /// Runs off the main thread. The task completes with the status found, faults with the exception that
    /// stopped the check, or is cancelled through <paramref name="cancellationToken"/>.
    /// </summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync(CancellationToken cancellationToken = default);
}
