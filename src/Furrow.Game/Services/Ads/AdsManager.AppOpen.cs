using Furrow.Sdk.Ads;

namespace Furrow.Game.Services.Ads;

/// <summary>The app-open ad, and the return to the foreground that brings it up.</summary>
public sealed partial class AdsManager
{
    internal const string TestAppOpenUnit = "ca-app-pub-3940256099942544/3419835294";

    /// <summary>Fraction of the last frame's real duration after which a focus loss shows the app-open ad.</summary>
    private const float ForegroundDelayFactor = 0.15f;

    /// <summary>
    /// Whether an app-open ad is ready. One held longer than <see cref="APPOPEN_TIMEOUT"/> is not: networks stop
    /// serving such ads, so the next load destroys it and requests a fresh one.
    /// </summary>
    public bool IsAppOpenAdAvailable => appOpenAd is not null && appOpenAd.CanShowAd() && Engine.App.Now < appOpenExpireTime;

    public void ShowAppOpen()
    {
        if (IsAppOpenAdAvailable)
        {
            appOpenAd!.Show();
            hideLoadedBannersBeforeShowingAppOpen();
            return;
        }

        LoadAppOpenAd();
        LogImpression(_impressionUnits.AppOpen, "App_Open");
    }

    public void LoadAppOpenAd()
    {
        if (_isInitialized != true || IsLowMemoryStop)
            return;
        if (!IsAppOpenAdAvailable)
            LoadAppOpenAdNow();
    }

    public void LoadAppOpenAdNow()
    {
        if (_network is null)
            return;
        var unit = ChooseUnit(appOpenId, TestAppOpenUnit);
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }

        _network.LoadAppOpenAd(unit, CreateAdRequest(), (ad, error) =>
        {
            if (ad is null || error is not null)
                return;
            appOpenAd = ad;
            appOpenExpireTime = Engine.App.Now + APPOPEN_TIMEOUT;
            RegisterEventHandlers(ad);
        });
    }

    public void RegisterEventHandlers(IAppOpenAd ad)
    {
        ad.OnAdFullScreenContentClosed += () =>
        {
            wentToBackgroundState = false;
            LoadAppOpenAd();
            showLoadedBannersAfterClosingAppOpen();
        };
        ad.OnAdFullScreenContentFailed += _ => showLoadedBannersAfterClosingAppOpen();
    }

    public void DelayInForeGround() => ShowAppOpen();

    protected override void OnFocusChanged(bool focused)
    {
        if (focused)
        {
            _isInClose = false;
            wentToBackgroundState = true;
            return;
        }

        if (!wentToBackgroundState || _isInClose)
            return;
        CancelCalls(nameof(DelayInForeGround));
        CallLater(nameof(DelayInForeGround), ForegroundDelayFactor * Engine.Time.UnscaledDeltaTime);
    }
}
