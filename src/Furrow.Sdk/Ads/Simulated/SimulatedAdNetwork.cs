using Furrow.Platform;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Ui;

namespace Furrow.Sdk.Ads.Simulated;

/// <summary>
/// An ad network that runs on this machine: every answer comes after <see cref="AdNetworkSettings.LatencySeconds"/>
/// of real time, loads fill at <see cref="AdNetworkSettings.FillRate"/> (drawn from a seeded generator, so a seeded
/// run repeats exactly), and ads are drawn as engine UI on the overlay layer. Requests on the main thread.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    private readonly Random _random;

    public SimulatedAdNetwork(Engine engine, AdNetworkSettings settings)
    {
        if (settings.Problem() is { } problem)
            throw new ArgumentException($"ad network settings: {problem.Path}: {problem.Message}", nameof(settings));
        Settings = settings;
        Callbacks = new SdkCallbacks(engine);
        Presenter = new FullScreenPresenter(this);
        _random = settings.Seed is { } seed ? new Random(seed) : new Random();
    }

    public AdNetworkSettings Settings { get; }

    public Engine Engine => Callbacks.Engine;

    /// <summary>Banners sit on the overlay layer; full-screen ads above them.</summary>
    public int BannerSortOrder => UiCanvas.OverlayLayer;

    public int FullScreenSortOrder => UiCanvas.OverlayLayer + 1;

    public bool RaiseAdEventsOnMainThread
    {
        get => Callbacks.MainThread;
        set => Callbacks.MainThread = value;
    }

    /// <summary>Whether a full-screen ad is on screen now.</summary>
    public bool IsShowingFullScreenAd => Presenter.IsShowing;

    internal SdkCallbacks Callbacks { get; }

    internal FullScreenPresenter Presenter { get; }

    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        Callbacks.After(Settings.LatencySeconds, () =>
        {
            if (Settings.InitializationFails)
            {
                Engine.Log.Warning("simulated ad network: initialization fails as its settings ask");
                Callbacks.Raise(() => onComplete(null));
                return;
            }

            var status = new InitializationStatus(new Dictionary<string, string> { ["Furrow.SimulatedAdNetwork"] = "Ready" });
            Callbacks.Raise(() => onComplete(status));
        });
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position) =>
        new SimulatedBannerView(this, adUnitId ?? "", size, position);

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Load(adUnitId, onLoaded, unit => new SimulatedInterstitialAd(this, unit));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Load(adUnitId, onLoaded, unit => new SimulatedRewardedAd(this, unit));

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded) =>
        Load(adUnitId, onLoaded, unit => new SimulatedRewardedInterstitialAd(this, unit));

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        Load(adUnitId, onLoaded, unit => new SimulatedAppOpenAd(this, unit));

    /// <summary>Null when the request fills; otherwise why not. Main thread, in request order.</summary>
    internal AdError? DecideFill(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
            return new AdError(AdError.InvalidRequest, "Invalid request: the ad unit id is empty.");
        // Always draw, so that one request's outcome does not shift the draws of the requests after it.
        var draw = _random.NextDouble();
        return draw < Settings.FillRate ? null : new AdError(AdError.NoFill, "No fill.");
    }

    private void Load<T>(string adUnitId, Action<T?, AdError?> onLoaded, Func<string, T> create)
        where T : class
    {
        var unit = adUnitId ?? "";
        Callbacks.After(Settings.LatencySeconds, () =>
        {
            var error = DecideFill(unit);
            var ad = error is null ? create(unit) : null;
            Callbacks.Raise(() => onLoaded(ad, error));
        });
    }
}
