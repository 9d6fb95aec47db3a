/*
 * Tests how ad unit ids from a JSON file are laid over those set in the scene: AdUnitSettings.Load
 * reads the file and ApplyTo writes the values it found to an AdsManager. A bad or missing file is
 * logged and does not throw, so ApplyTo can be called either way.
 */
using Furrow.Game.Services.Ads;
using Furrow.Platform.Diagnostics;

namespace Furrow.Game.Tests.Services.Ads;

public sealed class AdUnitSettingsTest : IDisposable
{
    /// <summary>
    /// Just a unique name; a test that needs the file writes it. File.Delete accepts a missing
    /// file, so Dispose also works for the case that writes none.
    /// </summary>
    private readonly string _path = Path.Combine(Path.GetTempPath(), "furrow-ads-" + Guid.NewGuid().ToString("N") + ".json");

    public void Dispose() => File.Delete(_path);

    [Fact]
    public void Load_GivenUnitsReplaceTheSceneValues_MissingOnesKeepThem()
    {
        File.WriteAllText(_path, """
            { "bannerID": ["b/1", ""], "appOpenId": "a/1", "impressionUnitIds": { "topLeftBanner": "i/tl" } }
            """);
        var log = new MemoryLog();
        var settings = AdUnitSettings.Load(_path, log);
        var ads = new AdsManager { interstitialID = "scene/interstitial" };
        settings.ApplyTo(ads);

        Assert.Equal(["b/1", ""], ads.bannerID);
        Assert.Equal(("a/1", "scene/interstitial"), (ads.appOpenId, ads.interstitialID));
        Assert.Equal(("i/tl", ""), (settings.ImpressionUnits.TopLeftBanner, settings.ImpressionUnits.Banner));
        Assert.Empty(log.Lines);
    }

    /// <summary>
    /// The first row differs from bannerID in case alone and is reported, so names must match
    /// exactly and unknown ones are errors. The second gives a number for a string, and the message
    /// holds the JSON path of the value.
    /// </summary>
    [Theory]
    [InlineData("{ \"bannerId\": [] }", "bannerId")]
    [InlineData("{ \"appOpenId\": 5 }", "$.appOpenId")]
    [InlineData(null, "is missing")]
    public void Load_BadOrMissingFile_IsReportedWithThePath_AndSetsNothing(string? json, string reported)
    {
        if (json is not null)
            File.WriteAllText(_path, json);
        var log = new MemoryLog();
        var settings = AdUnitSettings.Load(_path, log);
        var ads = new AdsManager { appOpenId = "scene" };
        settings.ApplyTo(ads);

        Assert.Equal("scene", ads.appOpenId);
        var error = Assert.Single(log.Messages(LogLevel.Error));
        Assert.StartsWith(_path, error, StringComparison.Ordinal);
        Assert.Contains(reported, error, StringComparison.Ordinal);
    }
}
