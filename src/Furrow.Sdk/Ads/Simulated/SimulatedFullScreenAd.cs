namespace Furrow.Sdk.Ads.Simulated;

/// <summary>
/// A loaded full-screen ad of the simulated network. It shows once: while on screen it covers the game on the
/// overlay layer and holds the window's focus; closing it gives both back.
/// </summary>
internal class SimulatedFullScreenAd : IFullScreenAd
{
    private readonly SimulatedAdNetwork _network;
    private Action<Reward>? _onReward;

    public SimulatedFullScreenAd(SimulatedAdNetwork network, FullScreenFormat format, string adUnitId)
    {
        _network = network;
        Format = format;
        AdUnitId = adUnitId;
    }

    public FullScreenFormat Format { get; }

    public string AdUnitId { get; }

    public event Action? OnAdImpressionRecorded;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AdError>? OnAdFullScreenContentFailed;

    public bool IsShowing { get; private set; }

    public bool IsDestroyed { get; private set; }

    private bool IsSpent { get; set; }

    public bool CanShowAd() => !IsDestroyed && !IsSpent && !IsShowing;

    public void Destroy()
    {
        if (IsDestroyed)
            return;
        // An ad on screen stays until the player closes it, as a network's full-screen ad does; the game hears
        // nothing more from it. Taking it down here would yank it away mid-view when the game asks for the next one.
        IsDestroyed = true;
    }

    protected void ShowWithReward(Action<Reward>? onReward)
    {
        var refusal = IsDestroyed ? new AdError(AdError.NotReady, "The ad has been destroyed.")
            : IsSpent || IsShowing ? new AdError(AdError.NotReady, "The ad has already been shown.")
            : _network.Settings.ShowFails ? new AdError(AdError.InternalError, "The ad failed to show (simulated failure).")
            : _network.Presenter.IsShowing ? new AdError(AdError.AlreadyShowing, "Another full-screen ad is already showing.")
            : null;
        if (refusal is not null)
        {
            Raise(() => OnAdFullScreenContentFailed?.Invoke(refusal));
            return;
        }

        _onReward = onReward;
        IsShowing = true;
        _network.Presenter.Present(this);
        Raise(() => OnAdImpressionRecorded?.Invoke());
    }

    /// <summary>The rewarded countdown ran out on screen.</summary>
    internal void GrantReward()
    {
        if (_onReward is not { } reward)
            return;
        _onReward = null;
        var granted = new Reward("reward", 1);
        Raise(() => reward(granted));
    }

    /// <summary>The user closed the ad (main thread).</summary>
    internal void Close()
    {
        if (!IsShowing)
            return;
        IsShowing = false;
        IsSpent = true;
        _onReward = null;
        Raise(() => OnAdFullScreenContentClosed?.Invoke());
    }

    private void Raise(Action handler) => _network.Callbacks.Raise(() =>
    {
        if (!IsDestroyed)
            handler();
    });
}

internal sealed class SimulatedInterstitialAd(SimulatedAdNetwork network, string adUnitId)
    : SimulatedFullScreenAd(network, FullScreenFormat.Interstitial, adUnitId), IInterstitialAd
{
    public void Show() => ShowWithReward(null);
}

internal sealed class SimulatedAppOpenAd(SimulatedAdNetwork network, string adUnitId)
    : SimulatedFullScreenAd(network, FullScreenFormat.AppOpen, adUnitId), IAppOpenAd
{
    public void Show() => ShowWithReward(null);
}

internal sealed class SimulatedRewardedAd(SimulatedAdNetwork network, string adUnitId)
    : SimulatedFullScreenAd(network, FullScreenFormat.Rewarded, adUnitId), IRewardedAd
{
    public void Show(Action<Reward> onUserEarnedReward) => ShowWithReward(onUserEarnedReward);
}

internal sealed class SimulatedRewardedInterstitialAd(SimulatedAdNetwork network, string adUnitId)
    : SimulatedFullScreenAd(network, FullScreenFormat.RewardedInterstitial, adUnitId), IRewardedInterstitialAd
{
    public void Show(Action<Reward> onUserEarnedReward) => ShowWithReward(onUserEarnedReward);
}
