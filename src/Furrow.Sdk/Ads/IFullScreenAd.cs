namespace Furrow.Sdk.Ads;

/// <summary>
/// A loaded full-screen ad. It can be shown once; while it shows it covers the game and holds the window's focus.
/// Its events follow <see cref="IAdNetwork.RaiseAdEventsOnMainThread"/>.
/// </summary>
public interface IFullScreenAd
{
    string AdUnitId { get; }

    /// <summary>The ad has been counted as seen.</summary>
    event Action? OnAdImpressionRecorded;

    /// <summary>The user closed the ad; the game has the screen back.</summary>
    event Action? OnAdFullScreenContentClosed;

    /// <summary>A show was asked for and did not happen.</summary>
    event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>True while the ad is loaded, not shown yet and not destroyed.</summary>
    bool CanShowAd();

    void Destroy();
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IAppOpenAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> is called once it has been watched long enough.</summary>
    void Show(Action<Reward> onUserEarnedReward);
}

public interface IRewardedInterstitialAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onUserEarnedReward"/> is called once it has been watched long enough.</summary>
    void Show(Action<Reward> onUserEarnedReward);
}
