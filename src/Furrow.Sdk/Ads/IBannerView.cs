namespace Furrow.Sdk.Ads;

/// <summary>
/// One banner on the screen. A new view is displayed as soon as it has loaded; after that it is displayed and
/// hidden on request until destroyed. Created and driven from the main thread; its events follow
/// <see cref="IAdNetwork.RaiseAdEventsOnMainThread"/>.
/// </summary>
public interface IBannerView
{
    string AdUnitId { get; }

    AdSize Size { get; }

    AdPosition Position { get; }

    /// <summary>The view has loaded an ad (and is now displayed unless hidden since).</summary>
    event Action? OnBannerAdLoaded;

    /// <summary>The load failed; the view shows nothing.</summary>
    event Action<AdError>? OnBannerAdLoadFailed;

    void LoadAd(AdRequest request);

    void Show();

    void Hide();

    /// <summary>Removes the view for good; it raises no more events.</summary>
    void Destroy();
}
