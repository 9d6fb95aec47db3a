/*
 * Selects an ad's title, its close button and any reward countdown.
 */
namespace Furrow.Sdk.Ads.Simulated;

internal enum FullScreenFormat
{
    Interstitial,
    Rewarded,
    RewardedInterstitial,
    AppOpen,
}
