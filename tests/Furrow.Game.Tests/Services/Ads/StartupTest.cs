/*
 * Checks the path from the manager's start to the next scene: the low-memory stop, consent, SDK
 * initialization, delayed preloads and the scene change. The fixture creates the manager over fake
 * consent and ad services, and the tests answer each request by hand in different orders, or not
 * at all. Two results recur: how many initialization requests were made, and Activated, the list
 * of scene indexes entered, which should be [1] once start-up is over. Frames are run after an
 * answer because the scene change isn't immediate.
 */
using Furrow.Game.Services.Ads;
using Furrow.Game.Tests.Services.Ads.Support;
using Furrow.Platform.Diagnostics;
using Furrow.Sdk.Consent;

namespace Furrow.Game.Tests.Services.Ads;

/// <summary>
/// The initialization state and the manager instance are static, so these tests must not run beside
/// others that use them.
/// </summary>
[Collection(GameStatics.Collection)]
public class StartupTest
{
    [Fact]
    public void InitializeAds_TwiceBeforeTheAnswer_MakesOneRequest_AndANewOneAfterAFailure()
    {
        var f = new AdsFixture();
        f.Manager.InitializeAds();
        f.Manager.InitializeAds();
        Assert.Single(f.Network.InitializeRequests);
        // The state has three values: null when nothing is requested or the last request failed,
        // false while a request waits, true when done. Only null lets InitializeAds send a
        // request, which is why the failure below opens the way for a second one.
        Assert.False(AdsFixture.InitState);

        f.Network.AnswerInitialization(false);
        Assert.Null(AdsFixture.InitState);
        Assert.Contains("Ad SDK initialization failed", f.Log.Messages(LogLevel.Error));

        f.Manager.InitializeAds();
        Assert.Equal(2, f.Network.InitializeRequests.Count);
        f.Network.AnswerInitialization(true);
        Assert.True(AdsFixture.InitState);
        f.Manager.InitializeAds();
        Assert.Equal(2, f.Network.InitializeRequests.Count);
    }

    /// <summary>
    /// Stopping needs both the flag and less than 1024 MB. 1023 with the flag stops, while 1024
    /// with the flag and 1023 without it go on to consent.
    /// </summary>
    [Theory]
    [InlineData(1023, true, false)]
    [InlineData(1024, true, true)]
    [InlineData(1023, false, true)]
    public void Start_LowMemoryStop_SkipsConsentAndAdvancesAtOnce(int memoryMb, bool stopFlag, bool gathersConsent)
    {
        // The threshold is fixed: an editor value is overwritten when the manager is created.
        var f = new AdsFixture(memoryMb, stopFlag, configure: ads => ads.minMemSize = 4000);

        Assert.Equal(1024f, f.Manager.minMemSize);
        Assert.Equal(memoryMb, f.Manager.memSize);
        Assert.Equal(gathersConsent, f.Consent.Updates.Count == 1);
        Assert.Equal(gathersConsent, f.Network.RaiseAdEventsOnMainThread);
        f.Frames(2);
        // A stopped manager goes straight to scene 1; otherwise the start-up scene stays until
        // consent is answered.
        Assert.Equal(gathersConsent ? [] : [1], f.Activated);
        Assert.Empty(f.Network.InitializeRequests);
        Assert.Empty(f.Log.Messages(LogLevel.Error));
        if (!gathersConsent)
            return;

        f.Consent.AnswerUpdate();
        f.Consent.AnswerForm(allowAds: true);
        Assert.Single(f.Network.InitializeRequests);
    }

    [Fact]
    public void FirstRun_ConsentFormAllowsAds_InitializesOnce_ThenAdvances()
    {
        var f = new AdsFixture();
        var update = Assert.Single(f.Consent.Updates);
        Assert.False(update.Parameters.TagForUnderAgeOfConsent);
        Assert.Empty(f.Network.InitializeRequests);

        f.Consent.AnswerUpdate();
        Assert.Single(f.Consent.ConsentForms);
        f.Consent.AnswerForm(allowAds: true);
        Assert.Contains("Ad SDK consent updated: Obtained", f.Log.Messages(LogLevel.Info));
        Assert.Single(f.Network.InitializeRequests);
        Assert.All(f.Network.SwitchAtRequests, on => Assert.True(on));
        // Running frames before the answer proves that the scene waits for initialization and not
        // just for consent.
        f.Frames(2);
        Assert.Empty(f.Activated);

        f.Network.AnswerInitialization(true);
        Assert.Contains("Ad SDK initialization complete", f.Log.Messages(LogLevel.Info));
        f.Frames(2);
        Assert.Equal([1], f.Activated);
    }

    [Fact]
    public void StoredConsent_RequestsInitializationInTheStartStep_BeforeTheUpdateAnswers()
    {
        var f = new AdsFixture(storedConsent: true);
        // Consent stored from an earlier run is enough to start, so the request is out while the
        // consent update still waits. Answering that update must not add a second request.
        Assert.Single(f.Network.InitializeRequests);
        Assert.Single(f.Consent.Updates);

        f.Consent.AnswerUpdate();
        Assert.Single(f.Network.InitializeRequests);
        Assert.Empty(f.Consent.ConsentForms);
    }

    [Fact]
    public void ConsentThatDeclinesAds_AdvancesWithoutInitializing_AndLeavesEveryOperationInert()
    {
        var f = new AdsFixture();
        f.Consent.AnswerUpdate();
        f.Consent.AnswerForm(allowAds: false);
        f.Frames(2);
        Assert.Equal([1], f.Activated);
        Assert.Empty(f.Network.InitializeRequests);

        // None of these calls may reach the network without consent. The four seconds also cover
        // the preload delays, the longest of which is 3.0 s.
        f.Manager.showBannerTopLeft();
        f.Manager.showInterstitial();
        f.Manager.showRectangleBannerBottomLeft();
        f.Manager.LoadVideoAD();
        f.Seconds(4);
        Assert.Empty(f.Network.Banners);
        Assert.Empty(f.Network.Loads);
        Assert.Null(f.Manager.bannerViewTopLeft);
    }

    [Theory]
    [InlineData("update")]
    [InlineData("form")]
    public void ConsentErrors_AreLoggedExactly_AndAdsThenDependOnCanRequestAdsAlone(string where)
    {
        var f = new AdsFixture();
        if (where == "update")
        {
            // The service has to allow ads before the failed update is answered, since the manager
            // looks at that permission in the same call.
            f.Consent.AdsAllowed = true;
            f.Consent.AnswerUpdate(new FormError(2, "offline"));
        }
        else
        {
            f.Consent.AnswerUpdate();
            f.Consent.AnswerForm(allowAds: true, new FormError(3, "offline"));
        }

        Assert.Contains("Failed to gather consent with error: offline", f.Log.Messages(LogLevel.Error));
        // An error is logged but doesn't block anything: with ads allowed, initialization is still
        // requested.
        Assert.Single(f.Network.InitializeRequests);
    }

    [Fact]
    public void Preloads_RunAtTheirDelaysAfterInitialization_EvenAfterTheSceneChange()
    {
        // Both interstitial kinds load through the same request: their own units tell them apart.
        var f = new AdsFixture(storedConsent: true, configure: ads =>
        {
            ads.interstitialID = "unit/interstitial";
            ads._staticInterstitialID = "unit/static";
        });
        f.Consent.AnswerUpdate();
        f.Network.AnswerInitialization(true);
        // Delays count from the completed initialization, so load times are compared relative to
        // this moment and not to the engine's start.
        var completedAt = f.Engine.Time.Time;

        f.Seconds(3.2);

        Assert.Equal([1], f.Activated);
        Assert.Same(f.Manager, AdsManager.instance);
        // A delayed call runs on a frame and can be slightly late; rounding to one decimal absorbs
        // that.
        var loads = f.Network.Loads.ConvertAll(l => (l.Kind, l.Unit, Math.Round(l.Time - completedAt, 1)));
        Assert.Equal(
            [
                (FakeAdKind.Interstitial, "unit/interstitial", 0.5),
                (FakeAdKind.AppOpen, AdsManager.TestAppOpenUnit, 1.0),
                (FakeAdKind.RewardedInterstitial, AdsManager.TestRewardedInterstitialUnit, 2.5),
                (FakeAdKind.Rewarded, AdsManager.TestRewardedUnit, 3.0),
                (FakeAdKind.Interstitial, "unit/static", 3.0),
            ],
            loads);
        // The fifth load has the same kind as the first, so this checks that its ad lands in the
        // static field and not in the ordinary one.
        var statics = f.Network.Loads[4].Fill();
        Assert.Same(statics, f.Manager._staticInterstitialAd);
    }

    [Fact]
    public void StoredConsentThenDeclined_BothCompletionsWouldAdvance_TheSceneAdvancesOnce()
    {
        var f = new AdsFixture(storedConsent: true);
        // Stored consent has already sent the initialization request. Withdrawing permission now
        // makes the update open a form, so the declined form and the later initialization answer
        // each reach the point of advancing.
        f.Consent.AdsAllowed = false;
        f.Consent.AnswerUpdate();
        f.Consent.AnswerForm(allowAds: false);
        f.Frames(2);
        f.Network.AnswerInitialization(true);
        f.Frames(4);

        Assert.Equal([1], f.Activated);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Initialization_FailedOrNeverAnswered_StillLeavesTheStartUpScene(bool answersWithFailure)
    {
        var f = new AdsFixture(storedConsent: true);
        f.Consent.AnswerUpdate();
        if (answersWithFailure)
            f.Network.AnswerInitialization(false);
        f.Frames(2);
        // A reported failure advances within two frames; silence keeps the start-up scene until
        // the waiting time runs out.
        Assert.Equal(answersWithFailure ? [1] : [], f.Activated);

        f.Seconds(AdsManager.InitializationWaitSeconds + 0.1);
        Assert.Equal([1], f.Activated);
        // The timeout logs its warning only when no answer came. After a failure the scene has
        // already changed, so the timeout neither warns nor advances again.
        Assert.Equal(answersWithFailure ? 0 : 1, f.Log.Messages(LogLevel.Warning).Count);
    }

    [Fact]
    public void SecondManager_DestroysItself_AndTheFirstStaysTheInstance()
    {
        var f = AdsFixture.Initialized();
        var obj = f.Engine.CreateObject("Another");
        obj.AddComponent<ConsentManager>();
        var second = new AdsManager { _consentController = obj.GetComponent<ConsentManager>() };
        obj.AddComponent(second);
        // The frames let the second manager start and its destruction take effect. Single update
        // and initialization requests show that it did nothing before it went.
        f.Frames(2);

        Assert.Same(f.Manager, AdsManager.instance);
        Assert.True(second.IsDestroyed);
        Assert.Single(f.Consent.Updates);
        Assert.Single(f.Network.InitializeRequests);
    }

    [Fact]
    public void WithoutAdServices_TheStartUpSceneStillAdvances_AndOperationsDoNothing()
    {
        var f = new AdsFixture(withServices: false);
        f.Frames(2);
        Assert.Equal([1], f.Activated);

        f.Manager.showBannerTopLeft();
        f.Manager.showInterstitial();
        f.Manager.ShowAppOpen();
        // ShowAppOpen still records its impression even though there is no network to show an ad.
        Assert.Contains(("", "App_Open"), f.Impressions);
    }
}
