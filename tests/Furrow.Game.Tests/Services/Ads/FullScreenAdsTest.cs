/*
 * Drives AdsManager's full-screen ads (interstitial, static interstitial, rewarded and rewarded
 * interstitial) over a fake network. A fixture brings the manager to the initialized state, the
 * preloads are filled or failed by hand, and the tests then raise impression, close and reward
 * events on the fake ads. Results are read from the manager's focus flags, the network's load list
 * and the recorded impressions. Loads.Count is mostly compared with the five preloads, so an extra
 * or missing request shows up as a changed number.
 */
using System.Reflection;
using Furrow.Game.Services.Ads;
using Furrow.Game.Tests.Services.Ads.Support;

namespace Furrow.Game.Tests.Services.Ads;

/// <summary>
/// AdsManager keeps its instance and initialization state in statics. xUnit doesn't run classes of
/// one collection in parallel, so they can't overwrite each other's state.
/// </summary>
[Collection(GameStatics.Collection)]
public class FullScreenAdsTest
{
    private const string InterstitialUnit = "impression/interstitial";

    private static AdsFixture Initialized(int memoryMb = 4096)
    {
        var f = AdsFixture.Initialized(memoryMb, configure: ads => ads.interstitialID = "unit/interstitial");
        // The impression units sit in a private field, so reflection puts a known value there. It
        // differs from the load unit, which lets the tests tell the reported unit from the
        // requested one.
        typeof(AdsManager).GetField("_impressionUnits", BindingFlags.NonPublic | BindingFlags.Instance)!
            .SetValue(f.Manager, new AdImpressionUnits { Interstitial = InterstitialUnit });
        return f;
    }

    [Fact]
    public void ShowInterstitial_WithoutAReadyAd_Requests_ThenShowsItOnceLoaded()
    {
        var f = Initialized();
        // The interstitial preload runs 0.5 s after initialization, so 0.6 s is enough to have it
        // pending. Failing it leaves the manager with no interstitial and no open request.
        f.Seconds(0.6);
        f.Network.Pending(FakeAdKind.Interstitial).Fail();
        Assert.Null(f.Manager.interstitialAd);

        // With nothing ready, the show call turns into a load request and records no impression;
        // the caller has to ask again once the ad is in.
        f.Manager.showInterstitial();
        var load = f.Network.Pending(FakeAdKind.Interstitial);
        Assert.Equal("unit/interstitial", load.Unit);
        Assert.Empty(f.Impressions);

        var ad = load.Fill();
        var inCloseAtShow = false;
        // The flag is sampled while the ad is being shown, so setting it only after the show call
        // would fail the test.
        ad.OnShow = () => inCloseAtShow = f.Manager._isInClose;
        f.Manager.showInterstitial();

        Assert.Equal(1, ad.ShowCount);
        Assert.True(inCloseAtShow);
        Assert.Equal([(InterstitialUnit, "Interstitial_Ad")], f.Impressions);
    }

    [Fact]
    public void InterstitialClosed_RequestsTheNextAtOnce_AndDestroysTheSpentOne()
    {
        var f = Initialized();
        var ads = f.Preload();
        // Static interstitials load under the same kind, so the test compares the count before and
        // after instead of expecting a fixed number.
        var loadsBefore = f.Network.LoadsOf(FakeAdKind.Interstitial).Count;
        f.Manager.wentToBackgroundState = true;
        f.Manager.showInterstitial();
        // Showing has already set the flag, so it is cleared to prove that the impression event
        // sets it again; the same is done before the close.
        f.Manager._isInClose = false;
        ads[FakeAdKind.Interstitial].RaiseImpression();
        Assert.True(f.Manager._isInClose);
        f.Manager._isInClose = false;

        ads[FakeAdKind.Interstitial].RaiseClosed();

        Assert.False(f.Manager.wentToBackgroundState);
        Assert.True(f.Manager._isInClose);
        Assert.True(ads[FakeAdKind.Interstitial].Destroyed);
        // The replacement is requested inside the close event, without a frame in between. It
        // isn't filled yet, so interstitialAd is null.
        Assert.Equal(loadsBefore + 1, f.Network.LoadsOf(FakeAdKind.Interstitial).Count);
        Assert.Null(f.Manager.interstitialAd);
    }

    [Fact]
    public void ClosedAndImpressionEvents_SetTheFocusFlagsPerKind()
    {
        var f = Initialized();
        f.Manager._isInClose = false;
        var ads = f.Preload();
        // Taken from the manager because the preload dictionary is keyed by kind, and its
        // Interstitial entry is used for the ordinary interstitial.
        var statics = f.Manager._staticInterstitialAd as FakeFullScreenAd;
        Assert.NotNull(statics);

        // (show, ad, impression sets _isInClose, closed sets _isInClose, closed clears wentToBackgroundState)
        (Action Show, FakeFullScreenAd Ad, bool ImpressionSetsInClose, bool ClosedSetsInClose, bool ClosedClearsBackground)[] kinds =
        [
            (f.Manager.ShowStaticInterstitial, statics, true, true, true),
            (f.Manager.ShowRewardedVideoAd, ads[FakeAdKind.Rewarded], false, false, true),
            (f.Manager.ShowRewardedInterstitial, ads[FakeAdKind.RewardedInterstitial], true, true, false),
        ];
        foreach (var (show, ad, impressionSets, closedSets, closedClears) in kinds)
        {
            // Both flags start opposite to the value an event would give them, so an event that
            // leaves a flag alone can be told from one that writes it.
            f.Manager._isInClose = false;
            f.Manager.wentToBackgroundState = true;
            show();
            Assert.Equal(1, ad.ShowCount);
            // Unlike showInterstitial, these three show calls leave _isInClose alone; for two of
            // the kinds the impression event sets it.
            Assert.False(f.Manager._isInClose);
            ad.RaiseImpression();
            Assert.Equal(impressionSets, f.Manager._isInClose);
            f.Manager._isInClose = false;
            ad.RaiseClosed();
            Assert.Equal(closedSets, f.Manager._isInClose);
            Assert.Equal(!closedClears, f.Manager.wentToBackgroundState);
            Assert.True(ad.Destroyed);
        }

        // Of the three kinds, only the static interstitial records an impression, and it does so
        // under the ordinary interstitial's unit.
        Assert.Equal([(InterstitialUnit, "StaticInterstitial_Ad")], f.Impressions);
    }

    [Fact]
    public void LowMemoryDeviceWithoutTheStop_ShowsInterstitialAndRewarded_ChecksFindNothingAndRequestNothing()
    {
        // 1023 MB is one below the 1024 MB limit. Without the stop flag the manager still
        // initializes and makes its five preloads.
        var f = Initialized(memoryMb: 1023);
        var ads = f.Preload();
        Assert.Equal(5, f.Network.Loads.Count);

        // The ads are loaded, yet on a low-memory device the checks answer false, and they don't
        // request replacements either: the count is still five at the end.
        Assert.False(f.Manager.checkIfInterIsLoaded());
        Assert.False(f.Manager.CheckIfStaticInterIsLoaded());
        Assert.False(f.Manager.checkIfRewardVidAdIsLoaded());
        Assert.False(f.Manager.CheckIfRewardInterAdIsLoaded());
        Assert.False(f.Manager.checkIfRewardInterRewardVidAdIsLoaded());
        f.Manager.showLoadedRewardInterRewardVidAds();
        f.Manager.ShowStaticInterstitial();
        f.Manager.ShowRewardedInterstitial();
        Assert.Equal(0, ((FakeFullScreenAd)f.Manager._staticInterstitialAd!).ShowCount);
        Assert.Equal(0, ads[FakeAdKind.RewardedInterstitial].ShowCount);

        // These two show calls don't depend on memory size, so the preloaded ads appear although
        // the matching checks have just answered false.
        f.Manager.showInterstitial();
        f.Manager.ShowRewardedVideoAd();
        Assert.Equal(1, ads[FakeAdKind.Interstitial].ShowCount);
        Assert.Equal(1, ads[FakeAdKind.Rewarded].ShowCount);
        Assert.Equal(5, f.Network.Loads.Count);
    }

    [Fact]
    public void LowMemoryStop_LeavesEveryFullScreenOperationInert()
    {
        // Built without the initializing helper, since the stop flag prevents initialization. The
        // four seconds below outlast the latest preload delay of 3.0 s, so a preload that was
        // still scheduled would show up in Loads.
        var f = new AdsFixture(memoryMb: 1023, stopOnLowEnd: true);
        f.Manager.showInterstitial();
        f.Manager.ShowStaticInterstitial();
        f.Manager.ShowRewardedVideoAd();
        f.Manager.ShowRewardedInterstitial();
        f.Manager.showLoadedRewardInterRewardVidAds();
        Assert.False(f.Manager.checkIfRewardInterRewardVidAdIsLoaded());
        f.Seconds(4);

        Assert.Empty(f.Network.Loads);
        Assert.Empty(f.Impressions);
    }

    [Fact]
    public void CombinedCheck_StopsAtTheFirstReadyKind_AndRequestsOnlyWhatItChecked()
    {
        var f = Initialized();
        var ads = f.Preload();
        // The interstitial is ready, so the check ends there and leaves the load count at five.
        Assert.True(f.Manager.checkIfRewardInterRewardVidAdIsLoaded());
        Assert.Equal(5, f.Network.Loads.Count);

        ads[FakeAdKind.Interstitial].CanShow = false;
        ads[FakeAdKind.RewardedInterstitial].CanShow = false;
        Assert.True(f.Manager.checkIfRewardInterRewardVidAdIsLoaded());
        // Indexes 0 to 4 are the preloads, so the range picks the two new requests. The
        // interstitial and the rewarded interstitial can't be shown and are requested again; the
        // rewarded ad is ready and ends the check without a request.
        Assert.Equal([FakeAdKind.Interstitial, FakeAdKind.RewardedInterstitial], f.Network.Loads.GetRange(5, 2).ConvertAll(l => l.Kind));

        // Both rewarded kinds ready: the rewarded interstitial goes first; then the rewarded ad.
        var rewardedInterstitial = f.Network.Pending(FakeAdKind.RewardedInterstitial).Fill();
        f.Manager.showLoadedRewardInterRewardVidAds();
        Assert.Equal((1, 0), (rewardedInterstitial.ShowCount, ads[FakeAdKind.Rewarded].ShowCount));
        // The rewarded interstitial has been used up, so the second call falls through to the
        // rewarded ad.
        f.Manager.showLoadedRewardInterRewardVidAds();
        Assert.Equal(1, ads[FakeAdKind.Rewarded].ShowCount);
        Assert.Equal(1, rewardedInterstitial.ShowCount);
    }

    [Fact]
    public void RewardedAdWatchedToTheEnd_GrantsNothing()
    {
        var f = Initialized();
        var ads = f.Preload();
        f.Manager.ShowRewardedVideoAd();
        // Taken after the show call, so the comparison covers just the reward callback and the
        // close: 100 coins are reported and the store must stay unchanged.
        var before = f.Engine.Store.Snapshot();

        ads[FakeAdKind.Rewarded].RewardCallback!(new Sdk.Ads.Reward("coins", 100));
        ads[FakeAdKind.Rewarded].RaiseClosed();

        Assert.Equal(before, f.Engine.Store.Snapshot());
        Assert.Empty(f.Impressions);
    }

    /// <summary>Unit setting, its place in the preload order (interstitial, app-open, rewarded interstitial, rewarded, static), the published test unit.</summary>
    private static readonly (string Setting, int Preload, string TestUnit)[] Units =
    [
        ("interstitialID", 0, "ca-app-pub-3940256099942544/1033173712"),
        ("appOpenId", 1, "ca-app-pub-3940256099942544/3419835294"),
        ("rewardedInterstitialId", 2, "ca-app-pub-3940256099942544/5354046379"),
        ("rewardedVideoID", 3, "ca-app-pub-3940256099942544/5224354917"),
        ("_staticInterstitialID", 4, "ca-app-pub-3940256099942544/1033173712"),
    ];

    /// <summary>
    /// Crosses the five settings with three cases, giving 15 rows: an empty value, a production
    /// unit, and a production unit with test ads switched on.
    /// </summary>
    public static TheoryData<string, bool, string> UnitCases
    {
        get
        {
            var data = new TheoryData<string, bool, string>();
            foreach (var (setting, _, _) in Units)
            {
                data.Add(setting, false, "");
                data.Add(setting, false, "unit/production");
                data.Add(setting, true, "unit/production");
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(UnitCases))]
    public void UnitChoice_TestUnitWhenAskedOrWhenTheSettingIsEmpty(string setting, bool testAds, string value)
    {
        // The preload position doubles as the index into Network.Loads, because the fake keeps
        // loads in request order. A change to the preload delays can therefore break this table.
        var (_, preload, testUnit) = Array.Find(Units, u => u.Setting == setting);
        var f = AdsFixture.Initialized(configure: ads =>
        {
            ads.ShowTestAds = testAds;
            // GetField without binding flags finds public fields only. Renaming a setting or
            // making it private yields null here, and the test throws.
            typeof(AdsManager).GetField(setting)!.SetValue(ads, value);
        });
        // The last preloads are due at 3.0 s, so 3.1 s is enough for all five requests.
        f.Seconds(3.1);

        Assert.Equal(5, f.Network.Loads.Count);
        // With test ads off, "unit/production" is requested as it stands; with test ads on, the
        // same value gives way to the test unit, as an empty setting does.
        Assert.Equal(testAds || value.Length == 0 ? testUnit : value, f.Network.Loads[preload].Unit);
    }
}
