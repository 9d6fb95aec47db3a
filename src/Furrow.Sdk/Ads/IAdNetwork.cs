namespace Furrow.Sdk.Ads;

/// <summary>
/// The ad network the game calls. Requests are made on the main thread. Answers and events come from a
/// background thread until <see cref="RaiseAdEventsOnMainThread"/> is set; from then on they run on the main
/// thread at the engine's dispatcher point of the frame.
/// </summary>
public interface IAdNetwork
{
    /// <summary>The switch that makes every later answer and event run on the main thread.</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Starts the network; <paramref name="onComplete"/> gets a status, or null when initialization failed.</summary>
    void Initialize(Action<InitializationStatus?> onComplete);

    /// <summary>Creates a banner view (nothing is shown until it has loaded).</summary>
    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>Each load is answered once, with an ad or with an error.</summary>
    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);

    void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded);

    void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded);
}
