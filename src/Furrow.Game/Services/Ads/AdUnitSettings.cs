using System.Text.Json;
using System.Text.Json.Serialization;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Storage;

namespace Furrow.Game.Services.Ads;

/// <summary>The impression unit ids logged with ad impressions; fixed per placement, whatever unit served the ad.</summary>
public sealed record AdImpressionUnits
{
    /// <summary>The top-left standard banner's own id.</summary>
    [JsonPropertyName("topLeftBanner")]
    public string TopLeftBanner { get; init; } = "";

    /// <summary>Shared by the top-right, bottom-left and bottom-right standard banners.</summary>
    [JsonPropertyName("banner")]
    public string Banner { get; init; } = "";

    /// <summary>Shared by the interstitial and the static interstitial.</summary>
    [JsonPropertyName("interstitial")]
    public string Interstitial { get; init; } = "";

    [JsonPropertyName("appOpen")]
    public string AppOpen { get; init; } = "";
}

/// <summary>
/// The deployment's production ad units (content/settings/ads.json). The host registers it with the engine's
/// services before the start-up scene loads; the manager takes every unit the file sets.
/// </summary>
public sealed class AdUnitSettings
{
    private static readonly JsonSerializerOptions Json = new()
    {
        // An element deserializes from its raw text, which keeps the comments the document skipped.
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    [JsonPropertyName("bannerID")]
    public List<string>? BannerIds { get; init; }

    [JsonPropertyName("interstitialID")]
    public string? InterstitialId { get; init; }

    [JsonPropertyName("_staticInterstitialID")]
    public string? StaticInterstitialId { get; init; }

    [JsonPropertyName("rewardedVideoID")]
    public string? RewardedVideoId { get; init; }

    [JsonPropertyName("appOpenId")]
    public string? AppOpenId { get; init; }

    [JsonPropertyName("rewardedInterstitialId")]
    public string? RewardedInterstitialId { get; init; }

    [JsonPropertyName("impressionUnitIds")]
    public AdImpressionUnits ImpressionUnits { get; init; } = new();

    /// <summary>Reads the file; a missing or broken file is reported and gives settings that set nothing.</summary>
    public static AdUnitSettings Load(string path, ILog log) =>
        new JsonSettingsFile(path, "production ad units are not set", log)
        {
            SetAsideBadFile = false,
            Lenient = true,
            MissingMessage = "production ad units are not set",
            MissingLevel = LogLevel.Error,
        }.Load(root => JsonSettingsFile.Deserialize<AdUnitSettings>(root, Json), new AdUnitSettings());

    /// <summary>Sets the manager's production units that this file gives; the others keep their scene values.</summary>
    internal void ApplyTo(AdsManager manager)
    {
        if (BannerIds is not null)
            manager.bannerID = [.. BannerIds];
        manager.interstitialID = InterstitialId ?? manager.interstitialID;
        manager._staticInterstitialID = StaticInterstitialId ?? manager._staticInterstitialID;
        manager.rewardedVideoID = RewardedVideoId ?? manager.rewardedVideoID;
        manager.appOpenId = AppOpenId ?? manager.appOpenId;
        manager.rewardedInterstitialId = RewardedInterstitialId ?? manager.rewardedInterstitialId;
    }
}
