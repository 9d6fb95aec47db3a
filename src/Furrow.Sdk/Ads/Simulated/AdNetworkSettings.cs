using System.Text.Json;
using System.Text.Json.Serialization;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;

namespace Furrow.Sdk.Ads.Simulated;

/// <summary>
/// How the simulated network and its consent service behave. Defaults serve every request; a file
/// <see cref="FileName"/> in the data folder overrides any of them, so every path (no fill, failed
/// initialization, failed show, failed consent update) can be made to happen.
/// </summary>
public sealed record AdNetworkSettings
{
    public const string FileName = "adnetwork.json";

    /// <summary>The settings are a few hundred bytes; a larger file is not one of them.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        // An element deserializes from its raw text, which keeps the comments the document skipped.
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Real seconds between a request and its answer.</summary>
    public double LatencySeconds { get; init; } = 0.4;

    /// <summary>Share of load requests answered with an ad, 0..1; the rest get a no-fill error.</summary>
    public double FillRate { get; init; } = 1.0;

    /// <summary>When set, initialization answers without a status.</summary>
    public bool InitializationFails { get; init; }

    /// <summary>When set, every show of a full-screen ad fails.</summary>
    public bool ShowFails { get; init; }

    /// <summary>Seed of the fill decisions; null draws a new seed each run.</summary>
    public int? Seed { get; init; }

    /// <summary>Real seconds a rewarded ad must stay on screen before it grants its reward.</summary>
    public double RewardedCountdownSeconds { get; init; } = 5.0;

    /// <summary>Whether a user with no stored decision must answer the consent form.</summary>
    public bool ConsentRequired { get; init; } = true;

    /// <summary>When set, every consent-information update answers with an error.</summary>
    public bool ConsentUpdateFails { get; init; }

    /// <summary>
    /// The defaults overridden by <see cref="FileName"/> in <paramref name="dataDirectory"/> when it exists.
    /// A broken or out-of-range file is reported with what was wrong and the defaults are used.
    /// </summary>
    public static AdNetworkSettings Load(string? dataDirectory, ILog log)
    {
        if (dataDirectory is null)
            return new AdNetworkSettings();
        var file = new JsonSettingsFile(Path.Combine(dataDirectory, FileName), "using the default ad network settings", log) { Lenient = true, MaxBytes = MaxFileBytes };
        if (!file.TryLoad(Read, out var settings))
            return new AdNetworkSettings();
        log.Info($"ad network settings from {file.Path}");
        return settings;
    }

    private static AdNetworkSettings Read(JsonElement root)
    {
        var settings = JsonSettingsFile.Deserialize<AdNetworkSettings>(root, Json);
        if (settings.Problem() is { } problem)
            throw new JsonSettingsException(problem.Path, problem.Message);
        return settings;
    }

    /// <summary>What is out of range and where, or null when every value is usable.</summary>
    public (string Path, string Message)? Problem()
    {
        if (!double.IsFinite(LatencySeconds) || LatencySeconds < 0 || LatencySeconds > 60)
            return ("$.latencySeconds", $"expected 0 to 60 seconds, found {LatencySeconds}");
        if (!double.IsFinite(FillRate) || FillRate < 0 || FillRate > 1)
            return ("$.fillRate", $"expected a share from 0 to 1, found {FillRate}");
        if (!double.IsFinite(RewardedCountdownSeconds) || RewardedCountdownSeconds <= 0 || RewardedCountdownSeconds > 60)
            return ("$.rewardedCountdownSeconds", $"expected more than 0 and at most 60 seconds, found {RewardedCountdownSeconds}");
        return null;
    }
}
