/*
 * Start-up runs as a chain: OnCreate claims the single instance and finds the services, OnStart
 * checks memory and consent, InitializeAds asks the network, and its answer schedules the
 * preloads. Whichever way the chain ends (low memory, no consent, no network, failure, timeout or
 * success), it reaches SceneAdvance, so the start-up scene is not held forever. The static
 * _isInitialized keeps a second request from going out, and _hasAdvancedScene lets the converging
 * paths all ask for the next scene while only the first loads it.
 */
using Furrow.Game.Services.Analytics;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;
using Furrow.Sdk.Ads;
using Furrow.Sdk.Consent;

namespace Furrow.Game.Services.Ads;

/// <summary>
/// The advertising manager: one per process, kept across every scene change. It gathers consent, initializes
/// the ad network once, preloads the full-screen ads, moves the app on from the start-up scene, and serves the
/// banner slots, the full-screen ads and the app-open ad. Every operation runs on the main thread.
/// </summary>
public sealed partial class AdsManager : Behaviour
{
    /// <summary>
    /// Tested with IsAlive as well as by reference, so a destroyed manager left here does not stop
    /// a new one from taking over.
    /// </summary>
    public static AdsManager? instance;

    /// <summary>Null: not requested, or the last attempt failed. False: requested, unanswered. True: initialized for good.</summary>
    internal static bool? _isInitialized;

    /// <summary>
    /// OnCreate overwrites this and minMemSize before it applies the deployment settings, so values
    /// set on the component earlier do not survive.
    /// </summary>
    public float memSize;
    public float minMemSize;
    public bool stopShowingAdsOnLowEndDevices;
    public ConsentManager? _consentController;
    public bool ShowTestAds;
    public List<string> bannerID = [];
    public string interstitialID = "";
    public string _staticInterstitialID = "";
    public string rewardedVideoID = "";
    public string appOpenId = "";
    public string rewardedInterstitialId = "";

    public IBannerView? bannerViewTop;
    public bool isTopBannerLoaded;
    public bool isTopBannerShowing;
    public IBannerView? bannerViewBottom;
    public bool isBottomBannerLoaded;
    public bool isBottomBannerShowing;
    public IBannerView? bannerViewTopLeft;
    public bool isTopLeftBannerLoaded;
    public bool isTopLeftBannerShowing;
    public IBannerView? bannerViewTopRight;
    public bool isTopRightBannerLoaded;
    public bool isTopRightBannerShowing;
    public IBannerView? bannerViewBottomLeft;
    public bool isBottomLeftBannerLoaded;
    public bool isBottomLeftBannerShowing;
    public IBannerView? bannerViewBottomRight;
    public bool isBottomRightBannerLoaded;
    public bool isBottomRightBannerShowing;
    public IBannerView? bannerViewRectangleTopLeft;
    public bool isTopLeftRectangleBannerLoaded;
    public bool isTopLeftRectangleBannerShowing;
    public IBannerView? bannerViewRectangleTopRight;
    public bool isTopRightRectangleBannerLoaded;
    public bool isTopRightRectangleBannerShowing;
    public IBannerView? bannerViewRectangleBottomLeft;
    public bool isBottomLeftRectangleBannerLoaded;
    public bool isBottomLeftRectangleBannerShowing;
    public IBannerView? bannerViewRectangleBottomRight;
    public bool isBottomRightRectangleBannerLoaded;
    public bool isBottomRightRectangleBannerShowing;
    public IBannerView? bannerViewFullAdaptiveTop;
    public bool isTopFullAdaptiveBannerLoaded;
    public bool isTopFullAdaptiveBannerShowing;
    public IBannerView? bannerViewFullAdaptiveBottom;
    public bool isBottomFullAdaptiveBannerLoaded;
    public bool isBottomFullAdaptiveBannerShowing;
    public IBannerView? bannerViewCustomWidthAdaptiveTop;
    public bool isTopCustomWidthAdaptiveBannerLoaded;
    public bool isTopCustomWidthAdaptiveBannerShowing;
    public IBannerView? bannerViewCustomWidthAdaptiveBottom;
    public bool isBottomCustomWidthAdaptiveBannerLoaded;
    public bool isBottomCustomWidthAdaptiveBannerShowing;
    public IBannerView? bannerViewCustomWidthAdaptiveTopLeft;
    public bool isTopLeftCustomWidthAdaptiveBannerLoaded;
    public bool isTopLeftCustomWidthAdaptiveBannerShowing;
    public IBannerView? bannerViewCustomWidthAdaptiveTopRight;
    public bool isTopRightCustomWidthAdaptiveBannerLoaded;
    public bool isTopRightCustomWidthAdaptiveBannerShowing;
    public IBannerView? bannerViewCustomWidthAdaptiveBottomLeft;
    public bool isBottomLeftCustomWidthAdaptiveBannerLoaded;
    public bool isBottomLeftCustomWidthAdaptiveBannerShowing;
    public IBannerView? bannerViewCustomWidthAdaptiveBottomRight;
    public bool isBottomRightCustomWidthAdaptiveBannerLoaded;
    public bool isBottomRightCustomWidthAdaptiveBannerShowing;
    public int count;

    public IInterstitialAd? interstitialAd;
    internal IInterstitialAd? _staticInterstitialAd;
    public IRewardedAd? rewardedAd;
    public IRewardedInterstitialAd? rewardedInterstitialAd;
    internal bool _isInClose;
    public bool wentToBackgroundState;

    public IAppOpenAd? appOpenAd;
    public readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    public DateTime appOpenExpireTime;

    /// <summary>Game-time seconds the start-up scene waits for the network's answer before it moves on without it.</summary>
    internal const float InitializationWaitSeconds = 10f;

    private IAdNetwork? _network;
    private IConsentService? _consent;
    private AdImpressionUnits _impressionUnits = new();
    /// <summary>
    /// Needed because several paths can ask for the next scene in one run, for example a timeout
    /// followed by a late answer from the network.
    /// </summary>
    private bool _hasAdvancedScene;

    /// <summary>
    /// The comparison is strict: with the limit at 1024, a device reporting 1023 is low on memory
    /// and one reporting 1024 is not.
    /// </summary>
    private bool IsLowMemoryDevice => memSize < minMemSize;

    private bool IsLowMemoryStop => stopShowingAdsOnLowEndDevices && IsLowMemoryDevice;

    protected override void OnCreate()
    {
        // A living manager keeps its place and the newcomer removes itself before it touches any
        // shared state.
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy();
            return;
        }

        instance = this;
        SceneObject.KeepAcrossScenes();
        minMemSize = 1024;
        memSize = Engine.App.SystemMemoryMb;
        _network = Engine.Services.Find<IAdNetwork>();
        _consent = Engine.Services.Find<IConsentService>();
        // Applied after the memory values are set, so anything the settings write to this manager
        // is what stays in force.
        if (Engine.Services.Find<AdUnitSettings>() is { } deployment)
        {
            deployment.ApplyTo(this);
            _impressionUnits = deployment.ImpressionUnits;
        }
    }

    protected override void OnStart()
    {
        // A second manager is already on its way out (its object is destroyed at the end of this frame).
        if (!ReferenceEquals(instance, this))
            return;
        // Decided before consent is gathered, so such a device sees no consent request and loads
        // no ads at start-up, but still leaves the start-up scene.
        if (IsLowMemoryStop)
        {
            SceneAdvance();
            return;
        }

        if (_network is null)
            Engine.Log.Warning("AdsManager: no ad network is registered; the game runs without ads");
        else
            _network.RaiseAdEventsOnMainThread = true;

        if (!_consentController.IsAlive())
        {
            Engine.Log.Error("AdsManager: no consent controller is set; the game runs without ads");
            SceneAdvance();
            return;
        }

        // When ads may already be requested, the network starts without waiting for the consent
        // round below. That round still runs, and its callback calls InitializeAds again, which
        // returns early while a request is pending or done.
        if (_consentController.CanRequestAds)
            InitializeAds();
        InitializeAdsConsent();
    }

    public void InitializeAdsConsent() => _consentController?.GatherConsent(OnConsentGathered);

    public void InitializeAds()
    {
        // Stops on both false (pending) and true (done); only null, the state before the first
        // attempt or after a failed one, lets a request through.
        if (_isInitialized.HasValue)
            return;
        if (_network is null)
        {
            // Nothing will ever answer: move on rather than hold the start-up scene.
            SceneAdvance();
            return;
        }

        // The state and the timer are set before the call to the network. If the answer came back
        // inside Initialize, setting them afterwards would turn a finished state back to pending
        // and leave a timer nobody cancels.
        _isInitialized = false;
        CallLater(nameof(InitializationTimedOut), InitializationWaitSeconds);
        _network.Initialize(OnAdsInitialized);
    }

    public void OnInitializationComplete()
    {
        // The preloads are staggered instead of starting together: interstitial at 0.5 s, app-open
        // at 1 s, rewarded interstitial at 2.5 s, rewarded video and static interstitial at 3 s.
        // The scene moves on without waiting for them, which works because this object is kept
        // across scenes.
        CallLater(nameof(LoadVideoAD), 3f);
        CallLater(nameof(loadInterstital), 0.5f);
        CallLater(nameof(loadRewardedInterstitial), 2.5f);
        CallLater(nameof(LoadAppOpenAd), 1f);
        CallLater(nameof(loadStaticInterstital), 3f);
        SceneAdvance();
    }

    private void OnAdsInitialized(InitializationStatus? status)
    {
        CancelCalls(nameof(InitializationTimedOut));
        if (status is null)
        {
            Engine.Log.Error("Ad SDK initialization failed");
            // Back to null, so a later InitializeAds call may try again; left at false, it would
            // block every further attempt.
            _isInitialized = null;
            SceneAdvance();
            return;
        }

        Engine.Log.Info("Ad SDK initialization complete");
        _isInitialized = true;
        OnInitializationComplete();
    }

    private void OnConsentGathered(string? error)
    {
        if (error is not null)
            Engine.Log.Error("Failed to gather consent with error: " + error);
        else
            Engine.Log.Info("Ad SDK consent updated: " + (_consent?.ConsentStatus ?? ConsentStatus.Unknown));

        // An error does not rule ads out by itself: permission is asked again here, and if it
        // holds the network is started anyway. The scene then advances through the network's
        // answer or the timeout.
        if (_consentController.IsAlive() && _consentController.CanRequestAds)
            InitializeAds();
        else
            SceneAdvance();
    }

    /// <summary>
    /// Only the scene stops waiting. _isInitialized stays false, so a late answer is still accepted
    /// and still starts the preloads.
    /// </summary>
    private void InitializationTimedOut()
    {
        Engine.Log.Warning($"Ad SDK initialization has not answered within {InitializationWaitSeconds} s; moving on without waiting");
        SceneAdvance();
    }

    /// <summary>Loads the scene after the active one, once per run: the start-up scene is left exactly once.</summary>
    private void SceneAdvance()
    {
        if (_hasAdvancedScene)
            return;
        _hasAdvancedScene = true;
        // The next scene is found by build order: from index 0 this loads index 1, so the scene to
        // open must directly follow the start-up scene.
        Engine.Scenes.LoadAsync(Engine.Scenes.ActiveScene.BuildIndex + 1);
    }

    public static AdRequest CreateAdRequest() => new();

    /// <summary>
    /// Without a living analytics logger the impression is dropped silently.
    /// </summary>
    private static void LogImpression(string adUnit, string adType)
    {
        if (GameEvents.instance.IsAlive())
            GameEvents.instance.LogAdImpression(adUnit, adType);
    }
}
