namespace Furrow.Sdk.Analytics;

/// <summary>What a finished dependency check found.</summary>
public enum DependencyStatus
{
    /// <summary>The analytics folder exists (or was created) and takes files.</summary>
    Available,

    /// <summary>The game runs without a data folder, so analytics has nowhere to write; nothing to repair.</summary>
    UnavailableNoDataFolder,
}
