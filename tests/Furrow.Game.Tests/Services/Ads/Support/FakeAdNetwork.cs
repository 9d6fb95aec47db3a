/*
 * Stands in for the ad SDK in tests: requests are recorded in lists, and the ad code hears back
 * only when a test answers them. A load goes through Add, which stores a FakeLoad with the
 * caller's callback; Fill or Fail later runs that callback, Fill with a new FakeFullScreenAd.
 * Banners skip that step: CreateBannerView returns the view at once, and the test raises its load
 * events. Lists only grow, so a test can count past requests as well as find the latest.
 */
using Furrow.Sdk.Ads;

namespace Furrow.Game.Tests.Services.Ads.Support;

/// <summary>
/// Tags both loads and ads, because one fake class plays all four full-screen ad interfaces and the
/// type alone cannot tell them apart.
/// </summary>
internal enum FakeAdKind
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}

/// <summary>One load request, waiting for the test to answer it.</summary>
internal sealed class FakeLoad
{
    private readonly Action<FakeFullScreenAd?, AdError?> _answer;

    public FakeLoad(FakeAdKind kind, string unit, double time, Action<FakeFullScreenAd?, AdError?> answer)
    {
        Kind = kind;
        Unit = unit;
        Time = time;
        _answer = answer;
    }

    public FakeAdKind Kind { get; }

    public string Unit { get; }

    /// <summary>Game time of the request.</summary>
    public double Time { get; }

    /// <summary>
    /// Turns true on Fill as well as on Fail, so it means the request is settled, not that an ad
    /// arrived.
    /// </summary>
    public bool Answered { get; private set; }

    /// <summary>
    /// The ad takes over the kind and unit of the request and is returned, so the test can raise
    /// events on the same object the ad code received.
    /// </summary>
    public FakeFullScreenAd Fill()
    {
        var ad = new FakeFullScreenAd(Kind, Unit);
        Answer(ad, null);
        return ad;
    }

    public void Fail() => Answer(null, new AdError(AdError.NoFill, "no fill"));

    private void Answer(FakeFullScreenAd? ad, AdError? error)
    {
        Assert.False(Answered, "a load is answered once");
        // Set before the callback runs, so a callback that looks at this load, or requests another
        // one, already sees it settled.
        Answered = true;
        _answer(ad, error);
    }
}

/// <summary>An ad network that answers nothing by itself: the test answers initializations and loads.</summary>
internal sealed class FakeAdNetwork : IAdNetwork
{
    private readonly Func<double> _clock;

    public FakeAdNetwork(Func<double> clock) => _clock = clock;

    public bool RaiseAdEventsOnMainThread { get; set; }

    /// <summary>Whether the switch was already set when each request arrived.</summary>
    public List<bool> SwitchAtRequests { get; } = [];

    /// <summary>
    /// Answered callbacks stay in the list; its count is the number of Initialize calls.
    /// </summary>
    public List<Action<InitializationStatus?>> InitializeRequests { get; } = [];

    public List<FakeBannerView> Banners { get; } = [];

    public List<FakeLoad> Loads { get; } = [];

    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        SwitchAtRequests.Add(RaiseAdEventsOnMainThread);
        InitializeRequests.Add(onComplete);
    }

    /// <summary>
    /// Answers the newest request and throws if there is none. Failure is passed as a null status,
    /// success as a status with an empty dictionary.
    /// </summary>
    public void AnswerInitialization(bool success) =>
        InitializeRequests[^1](success ? new InitializationStatus(new Dictionary<string, string>()) : null);

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        SwitchAtRequests.Add(RaiseAdEventsOnMainThread);
        var view = new FakeBannerView(adUnitId, size, position);
        Banners.Add(view);
        return view;
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        Add(FakeAdKind.Interstitial, adUnitId, request, (ad, e) => onLoaded(ad, e));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        Add(FakeAdKind.Rewarded, adUnitId, request, (ad, e) => onLoaded(ad, e));

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<IRewardedInterstitialAd?, AdError?> onLoaded) =>
        Add(FakeAdKind.RewardedInterstitial, adUnitId, request, (ad, e) => onLoaded(ad, e));

    public void LoadAppOpenAd(string adUnitId, AdRequest request, Action<IAppOpenAd?, AdError?> onLoaded) =>
        Add(FakeAdKind.AppOpen, adUnitId, request, (ad, e) => onLoaded(ad, e));

    /// <summary>
    /// Returns a new list in request order, answered loads included, so a count taken earlier can
    /// be subtracted to get the loads made since.
    /// </summary>
    public List<FakeLoad> LoadsOf(FakeAdKind kind) => Loads.FindAll(l => l.Kind == kind);

    /// <summary>The latest request of a kind, which must still be waiting for its answer.</summary>
    public FakeLoad Pending(FakeAdKind kind)
    {
        var load = Loads.FindLast(l => l.Kind == kind);
        Assert.NotNull(load);
        Assert.False(load.Answered);
        return load;
    }

    private void Add(FakeAdKind kind, string unit, AdRequest request, Action<FakeFullScreenAd?, AdError?> answer)
    {
        // Fails the test inside the load call itself if the ad code attaches extras to a request.
        Assert.Empty(request.Extras);
        SwitchAtRequests.Add(RaiseAdEventsOnMainThread);
        // The clock is read now, not when the load is answered, so tests can check the schedule of
        // requests.
        Loads.Add(new FakeLoad(kind, unit, _clock(), answer));
    }
}

/// <summary>
/// Counts calls without modelling visibility: Show and Hide do not cancel each other, and LoadAd
/// raises no event until the test calls RaiseLoaded or RaiseLoadFailed.
/// </summary>
internal sealed class FakeBannerView : IBannerView
{
    public FakeBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public event Action? OnBannerAdLoaded;

    public event Action<AdError>? OnBannerAdLoadFailed;

    public int LoadCount { get; private set; }

    public int ShowCount { get; private set; }

    public int HideCount { get; private set; }

    public bool Destroyed { get; private set; }

    public void LoadAd(AdRequest request) => LoadCount++;

    public void Show() => ShowCount++;

    public void Hide() => HideCount++;

    public void Destroy() => Destroyed = true;

    public void RaiseLoaded() => OnBannerAdLoaded?.Invoke();

    public void RaiseLoadFailed() => OnBannerAdLoadFailed?.Invoke(new AdError(AdError.NoFill, "no fill"));
}

/// <summary>A loaded ad of any full-screen kind; the test raises its events.</summary>
internal sealed class FakeFullScreenAd : IInterstitialAd, IAppOpenAd, IRewardedAd, IRewardedInterstitialAd
{
    public FakeFullScreenAd(FakeAdKind kind, string unit)
    {
        Kind = kind;
        AdUnitId = unit;
    }

    public FakeAdKind Kind { get; }

    public string AdUnitId { get; }

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>
    /// Settable, so a test can make a loaded ad unshowable without destroying it.
    /// </summary>
    public bool CanShow { get; set; } = true;

    public int ShowCount { get; private set; }

    public bool Destroyed { get; private set; }

    public Action<Reward>? RewardCallback { get; private set; }

    /// <summary>Runs inside <see cref="Show()"/>, so a test can see the state at the moment the ad takes the screen.</summary>
    public Action? OnShow { get; set; }

    public bool CanShowAd() => CanShow && !Destroyed;

    public void Show()
    {
        ShowCount++;
        // Cleared before OnShow runs: an ad can be shown once, and the hook already sees CanShowAd
        // return false.
        CanShow = false;
        OnShow?.Invoke();
    }

    /// <summary>
    /// The callback is stored before the ad is shown, so OnShow can already use it. No reward is
    /// granted here; the test invokes RewardCallback itself.
    /// </summary>
    public void Show(Action<Reward> onUserEarnedReward)
    {
        RewardCallback = onUserEarnedReward;
        Show();
    }

    public void Destroy() => Destroyed = true;

    public void RaiseImpression() => OnAdImpressionRecorded?.Invoke();

    public void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    public void RaiseFailed() => OnAdFullScreenContentFailed?.Invoke(new AdError(AdError.InternalError, "failed to show"));
}
