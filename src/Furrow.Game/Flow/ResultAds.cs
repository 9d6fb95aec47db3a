/*
 * Clears the top-right and bottom-left corners before placing new banners there, then requests the
 * interstitial; without a live ad manager it does nothing.
 */
using Furrow.Game.Services.Ads;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Flow;

/// <summary>The ads placed whenever a level ends or pauses.</summary>
public static class ResultAds
{
    public static void Run()
    {
        if (!AdsManager.instance.IsAlive())
            return;
        var ads = AdsManager.instance;
        ads.hideTopRightBanner();
        ads.hideBottomLeftBanner();
        ads.showBannerTopRight();
        ads.showRectangleBannerBottomLeft();
        ads.showInterstitial();
    }
}
