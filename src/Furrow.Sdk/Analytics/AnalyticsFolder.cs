namespace Furrow.Sdk.Analytics;

/// <summary>Where the analytics service keeps its files inside the game's data folder.</summary>
internal static class AnalyticsFolder
{
    public const string Name = "analytics";

    public static string In(string dataDirectory) => Path.Combine(Path.GetFullPath(dataDirectory), Name);
}
