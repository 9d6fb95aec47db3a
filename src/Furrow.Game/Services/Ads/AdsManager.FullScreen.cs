/*
 * Takes each kind along the same path: a show or check method tests the held ad with IsReady and,
 * when it cannot be shown, calls the guarded load, which calls the matching Now method to send the
 * request. The network's callback stores the ad and ties its close event to the guarded load,
 * which starts the cycle again. Events of these ads also set _isInClose and wentToBackgroundState,
 * which OnFocusChanged reads to decide whether a focus loss brings up an app-open ad.
 */
using Furrow.Sdk.Ads;

namespace Furrow.Game.Services.Ads;

/// <summary>
/// The four full-screen kinds: interstitial, static interstitial, rewarded and rewarded interstitial. Each is
/// loaded ahead, held until shown, and requested again when it closes or when a show or a check finds none ready.
/// </summary>
public sealed partial class AdsManager
{
    internal const string TestInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";
    internal const string TestRewardedUnit = "ca-app-pub-3940256099942544/5224354917";
    internal const string TestRewardedInterstitialUnit = "ca-app-pub-3940256099942544/5354046379";

    /// <summary>The rewarded kinds grant nothing in this game.</summary>
    private static readonly Action<Reward> GrantNothing = static _ => { };

    /// <summary>
    /// Requests without asking whether the held ad is still good, and destroys it first.
    /// loadInterstital is the entry that keeps a ready ad and respects the low-memory stop.
    /// </summary>
    public void loadInterstitialNow()
    {
        if (_isInitialized != true || _network is null)
            return;
        var unit = ChooseUnit(interstitialID, TestInterstitialUnit);
        if (interstitialAd is not null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }

        _network.LoadInterstitialAd(unit, CreateAdRequest(), (ad, error) =>
        {
            // A failed load leaves the field null, and nothing retries from here; the next show,
            // check or guarded load sends a new request.
            if (ad is null || error is not null)
                return;
            interstitialAd = ad;
            // While _isInClose is set, OnFocusChanged ignores a focus loss; the next focus gain
            // clears it.
            ad.OnAdImpressionRecorded += () => _isInClose = true;
            ad.OnAdFullScreenContentClosed += () =>
            {
                _isInClose = true;
                // With this false, a focus loss schedules no app-open ad until a focus gain sets
                // it to true again.
                wentToBackgroundState = false;
                loadInterstital();
            };
        });
    }

    public void loadStaticInterstitialNow()
    {
        if (_isInitialized != true || _network is null)
            return;
        // The static kind has its own production unit and field but shares the interstitial's test
        // unit and the network's interstitial load call.
        var unit = ChooseUnit(_staticInterstitialID, TestInterstitialUnit);
        if (_staticInterstitialAd is not null)
        {
            _staticInterstitialAd.Destroy();
            _staticInterstitialAd = null;
        }

        _network.LoadInterstitialAd(unit, CreateAdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
                return;
            _staticInterstitialAd = ad;
            ad.OnAdImpressionRecorded += () => _isInClose = true;
            ad.OnAdFullScreenContentClosed += () =>
            {
                _isInClose = true;
                wentToBackgroundState = false;
                loadStaticInterstital();
            };
        });
    }

    public void loadVideoAdNow()
    {
        if (_isInitialized != true || _network is null)
            return;
        var unit = ChooseUnit(rewardedVideoID, TestRewardedUnit);
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }

        _network.LoadRewardedAd(unit, CreateAdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
                return;
            rewardedAd = ad;
            ad.OnAdFullScreenContentClosed += () =>
            {
                // Keeps a focus loss that follows the closing from bringing up an app-open ad; the
                // next focus gain arms it again.
                wentToBackgroundState = false;
                LoadVideoAD();
            };
        });
    }

    public void LoadRewardedInterstitialNow()
    {
        if (_isInitialized != true || _network is null)
            return;
        var unit = ChooseUnit(rewardedInterstitialId, TestRewardedInterstitialUnit);
        if (rewardedInterstitialAd is not null)
        {
            rewardedInterstitialAd.Destroy();
            rewardedInterstitialAd = null;
        }

        _network.LoadRewardedInterstitialAd(unit, CreateAdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
                return;
            rewardedInterstitialAd = ad;
            ad.OnAdImpressionRecorded += () => _isInClose = true;
            ad.OnAdFullScreenContentClosed += () =>
            {
                // For this kind _isInClose alone holds the app-open ad back after closing, until
                // the next focus gain clears it.
                _isInClose = true;
                loadRewardedInterstitial();
            };
        });
    }

    /// <summary>
    /// Does nothing while a ready ad is held, so it can be called repeatedly without throwing that
    /// ad away.
    /// </summary>
    public void loadInterstital()
    {
        if (_isInitialized != true || IsLowMemoryStop)
            return;
        if (!IsReady(interstitialAd))
            loadInterstitialNow();
    }

    public void loadStaticInterstital()
    {
        if (_isInitialized != true || IsLowMemoryStop)
            return;
        if (!IsReady(_staticInterstitialAd))
            loadStaticInterstitialNow();
    }

    public void LoadVideoAD()
    {
        if (_isInitialized != true || IsLowMemoryStop)
            return;
        if (!IsReady(rewardedAd))
            loadVideoAdNow();
    }

    public void loadRewardedInterstitial()
    {
        if (_isInitialized != true || IsLowMemoryStop)
            return;
        if (!IsReady(rewardedInterstitialAd))
            LoadRewardedInterstitialNow();
    }

    public void showInterstitial()
    {
        if (IsLowMemoryStop)
            return;
        if (IsReady(interstitialAd))
        {
            // Set before the ad takes the focus, so that focus loss brings up no app-open ad.
            _isInClose = true;
            interstitialAd!.Show();
            // Logged as soon as Show has been called, without waiting for the ad's own impression
            // event.
            LogImpression(_impressionUnits.Interstitial, "Interstitial_Ad");
        }
        else
        {
            // Nothing is shown later for this call: the request only prepares an ad for the next
            // one.
            loadInterstital();
        }
    }

    public void ShowStaticInterstitial()
    {
        if (_isInitialized != true || IsLowMemoryDevice)
            return;
        if (IsReady(_staticInterstitialAd))
        {
            _staticInterstitialAd!.Show();
            // Shares the interstitial's impression unit id, so the ad type text is what separates
            // the two kinds in the log.
            LogImpression(_impressionUnits.Interstitial, "StaticInterstitial_Ad");
        }
        else
        {
            loadStaticInterstital();
        }
    }

    public void ShowRewardedVideoAd()
    {
        if (IsLowMemoryStop)
            return;
        if (IsReady(rewardedAd))
            rewardedAd!.Show(GrantNothing);
        else
            LoadVideoAD();
    }

    public void ShowRewardedInterstitial()
    {
        if (IsLowMemoryDevice)
            return;
        if (IsReady(rewardedInterstitialAd))
            rewardedInterstitialAd!.Show(GrantNothing);
        else
            loadRewardedInterstitial();
    }

    /// <summary>
    /// More than a query: a false answer also asks for a load, so a later check can succeed.
    /// </summary>
    public bool checkIfInterIsLoaded()
    {
        if (IsLowMemoryDevice)
            return false;
        if (IsReady(interstitialAd))
            return true;
        loadInterstital();
        return false;
    }

    public bool CheckIfStaticInterIsLoaded()
    {
        if (_isInitialized != true || IsLowMemoryDevice)
            return false;
        if (IsReady(_staticInterstitialAd))
            return true;
        loadStaticInterstital();
        return false;
    }

    public bool checkIfRewardVidAdIsLoaded()
    {
        if (IsLowMemoryDevice)
            return false;
        if (IsReady(rewardedAd))
            return true;
        LoadVideoAD();
        return false;
    }

    public bool CheckIfRewardInterAdIsLoaded()
    {
        if (IsLowMemoryDevice)
            return false;
        if (IsReady(rewardedInterstitialAd))
            return true;
        loadRewardedInterstitial();
        return false;
    }

    public bool checkIfRewardInterRewardVidAdIsLoaded()
    {
        if (IsLowMemoryDevice)
            return false;
        // Stops at the first kind that is ready, and each kind tried before it gets a load
        // request. With only the rewarded interstitial ready, the interstitial is requested, the
        // rewarded video is not looked at and the result is true.
        return checkIfInterIsLoaded() || CheckIfRewardInterAdIsLoaded() || checkIfRewardVidAdIsLoaded();
    }

    public void showLoadedRewardInterRewardVidAds()
    {
        if (IsLowMemoryDevice)
            return;
        // The rewarded interstitial goes first, and the rewarded video is checked only when it is
        // not ready. With neither ready nothing is shown, but both checks have asked for a load.
        if (CheckIfRewardInterAdIsLoaded())
            ShowRewardedInterstitial();
        else if (checkIfRewardVidAdIsLoaded())
            ShowRewardedVideoAd();
    }

    /// <summary>
    /// A shown ad stays in its field until the next load replaces it, so a non-null field is not
    /// enough and CanShowAd decides. A true result also rules out null, which the callers'
    /// null-forgiving Show calls rely on.
    /// </summary>
    private static bool IsReady(IFullScreenAd? ad) => ad is not null && ad.CanShowAd();

    /// <summary>The test unit when test ads are on or no production unit is set.</summary>
    private string ChooseUnit(string production, string testUnit) =>
        ShowTestAds || string.IsNullOrEmpty(production) ? testUnit : production;
}
