namespace Furrow.Sdk.Analytics;

/// <summary>
/// Checks that the analytics folder can take files: creates it when missing, then writes and deletes a probe
/// file. A folder that cannot be created or written faults the check with the I/O error.
/// </summary>
public sealed class AnalyticsFolderCheck : IDependencyCheck
{
    private readonly string? _dataDirectory;

    /// <param name="dataDirectory">The game's data folder; null when the game writes nothing to disk.</param>
    public AnalyticsFolderCheck(string? dataDirectory) => _dataDirectory = dataDirectory;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync(CancellationToken cancellationToken = default)
    {
        if (_dataDirectory is null)
            return Task.FromResult(DependencyStatus.UnavailableNoDataFolder);
        var folder = AnalyticsFolder.In(_dataDirectory);
        return Task.Run(() => Probe(folder, cancellationToken), cancellationToken);
    }

    private static DependencyStatus Probe(string folder, CancellationToken cancellationToken)
    {
        Directory.CreateDirectory(folder);
        cancellationToken.ThrowIfCancellationRequested();
        var probe = Path.Combine(folder, $".probe-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.None))
                stream.WriteByte(0);
        }
        finally
        {
            File.Delete(probe);
        }

        return DependencyStatus.Available;
    }
}
