/*
 * Runs the simulated ad network against an SdkHarness engine and checks its answers, its
 * full-screen ads and its banners. Requests are answered through callbacks, so tests ask, advance
 * frames and then look at what the callback received or at the components in the overlay. The Load
 * helper does this for one full-screen ad and hands it over ready to show. Settings given to the
 * network force cases that would otherwise depend on chance or time: latency, fill rate, seed,
 * countdown and failures.
 */
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Input;
using Furrow.Platform.Ui;
using Furrow.Sdk.Ads;
using Furrow.Sdk.Ads.Simulated;
using Furrow.Sdk.Tests.Support;

namespace Furrow.Sdk.Tests.Ads;

public class SimulatedAdNetworkTest
{
    [Fact]
    public void Events_ComeFromABackgroundThreadUntilTheSwitch_ThenOnTheMainThreadInsideAFrame()
    {
        using var h = new SdkHarness();
        var network = h.Network(mainThread: false);
        using var answered = new ManualResetEventSlim();
        var threadBefore = 0;
        network.Initialize(_ =>
        {
            // Written before Set and read after Wait, so the test thread sees the id the callback
            // stored.
            threadBefore = Environment.CurrentManagedThreadId;
            answered.Set();
        });
        h.Frames(1);
        // Waits in wall-clock time, since a background answer is not tied to a frame; the limit
        // turns a missing callback into a failure instead of a hang.
        Assert.True(answered.Wait(TimeSpan.FromSeconds(30)));
        Assert.NotEqual(h.MainThreadId, threadBefore);

        network.RaiseAdEventsOnMainThread = true;
        var threadAfter = 0;
        network.Initialize(_ => threadAfter = Environment.CurrentManagedThreadId);
        h.Frames(2);
        Assert.Equal(h.MainThreadId, threadAfter);
    }

    [Fact]
    public void Answers_WaitForTheLatencyInRealTime_EvenWithGameTimeStopped()
    {
        using var h = new SdkHarness();
        var network = h.Network(new AdNetworkSettings { LatencySeconds = 0.5 });
        h.Engine.Time.TimeScale = 0;
        InitializationStatus? status = null;
        network.Initialize(s => status = s);

        // At about 60 frames a second, 0.5 s is 30 frames: 28 must still be too few and 32 enough.
        // With the time scale at zero, a wait on game time would not end.
        h.Frames(28);
        Assert.Null(status);
        h.Frames(4);
        Assert.NotNull(status);
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(1.0, 6)]
    public void FillRate_DecidesBetweenAnAdAndANoFillError(double fillRate, int expectedAds)
    {
        using var h = new SdkHarness();
        var network = h.Network(new AdNetworkSettings { LatencySeconds = 0, FillRate = fillRate });
        var answers = new List<(object? Ad, AdError? Error)>();
        // Two rounds over three formats make the six answers, so fill rate 1 must give six ads and
        // 0 none.
        for (var i = 0; i < 2; i++)
        {
            network.LoadInterstitialAd("unit", new AdRequest(), (ad, e) => answers.Add((ad, e)));
            network.LoadRewardedAd("unit", new AdRequest(), (ad, e) => answers.Add((ad, e)));
            network.LoadAppOpenAd("unit", new AdRequest(), (ad, e) => answers.Add((ad, e)));
        }

        h.Frames(2);
        Assert.Equal(6, answers.Count);
        Assert.Equal(expectedAds, answers.Count(a => a.Ad is not null));
        // Each callback carries either an ad or an error, not both and not neither.
        Assert.All(answers, a => Assert.True((a.Ad is null) != (a.Error is null)));
        if (expectedAds == 0)
            Assert.All(answers, a => Assert.Equal(AdError.NoFill, a.Error!.Code));
    }

    [Fact]
    public void SameSeed_GivesTheSameFillSequence()
    {
        List<bool> Run(int seed)
        {
            // A new harness and network per run start the random sequence afresh from the seed.
            using var h = new SdkHarness();
            var network = h.Network(new AdNetworkSettings { LatencySeconds = 0, FillRate = 0.5, Seed = seed });
            var filled = new List<bool>();
            for (var i = 0; i < 24; i++)
                network.LoadInterstitialAd("unit", new AdRequest(), (ad, _) => filled.Add(ad is not null));
            h.Frames(2);
            return filled;
        }

        var first = Run(7);
        Assert.Equal(first, Run(7));
        // Rules out a sequence that is all hits or all misses, which would match itself whatever
        // the seed did.
        Assert.Contains(true, first);
        Assert.Contains(false, first);
    }

    [Fact]
    public void InitializationFailure_AnswersWithoutAStatus()
    {
        using var h = new SdkHarness();
        var network = h.Network(new AdNetworkSettings { LatencySeconds = 0, InitializationFails = true });
        var answered = false;
        // Starts as a real status, so the null at the end can only have come from the callback.
        InitializationStatus? status = new(new Dictionary<string, string>());
        network.Initialize(s => (answered, status) = (true, s));
        h.Frames(2);
        Assert.True(answered);
        Assert.Null(status);
    }

    [Fact]
    public void Interstitial_OnTheTopLayer_TakesTheFocus_AndCloseGivesItBackAfterTheClosedEvent()
    {
        using var h = new SdkHarness();
        var network = h.Network();
        var ad = Load<IInterstitialAd>(h, (unit, cb) => network.LoadInterstitialAd(unit, new AdRequest(), cb));
        // The ad's events go into the same journal as the focus changes, which makes their order
        // relative to each other checkable.
        ad.OnAdImpressionRecorded += () => h.FocusJournal.Entries.Add("impression");
        ad.OnAdFullScreenContentClosed += () => h.FocusJournal.Entries.Add("closed");

        ad.Show();
        h.Frames(1);
        // An ad can be shown once: it is no longer showable while on screen and stays so after
        // closing.
        Assert.False(ad.CanShowAd());
        Assert.True(network.IsShowingFullScreenAd);
        Assert.False(h.Engine.HasFocus);
        Assert.Contains(h.OverlayComponents<UiCanvas>(), c => c.SortOrder > UiCanvas.OverlayLayer);
        Assert.True(h.OverlayShowsText("Test Ad"));

        h.Press("Close");
        h.Frames(2);
        // Closed is raised before the focus returns, so game code in that handler still runs
        // unfocused.
        Assert.Equal(["focus lost", "impression", "closed", "focus gained"], h.FocusJournal.Entries);
        Assert.True(h.Engine.HasFocus);
        Assert.False(network.IsShowingFullScreenAd);
        Assert.Empty(h.OverlayButtons());
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void Interstitial_DestroyedWhileOnScreen_StaysUntilClosed_AndSaysNothingMore()
    {
        // The game asks for its next interstitial (destroying the held one) while the player is still looking at it.
        using var h = new SdkHarness();
        var network = h.Network();
        var ad = Load<IInterstitialAd>(h, (unit, cb) => network.LoadInterstitialAd(unit, new AdRequest(), cb));
        var closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.Show();
        h.Frames(1);

        // Destroy cuts off the ad's events but not its screen: the player still has to close it,
        // and the focus then comes back although no closed event is raised.
        ad.Destroy();
        h.Frames(1);
        Assert.True(network.IsShowingFullScreenAd);
        Assert.True(h.OverlayShowsText("Test Ad"));

        h.Press("Close");
        h.Frames(2);
        Assert.False(network.IsShowingFullScreenAd);
        Assert.True(h.Engine.HasFocus);
        Assert.Equal(0, closed);
    }

    [Fact]
    public void ShowFailure_RaisesFailedToShow_AndLeavesTheFocusAndTheScreenAlone()
    {
        using var h = new SdkHarness();
        var network = h.Network(new AdNetworkSettings { LatencySeconds = 0, ShowFails = true });
        var ad = Load<IAppOpenAd>(h, (unit, cb) => network.LoadAppOpenAd(unit, new AdRequest(), cb));
        AdError? failure = null;
        ad.OnAdFullScreenContentFailed += e => failure = e;

        ad.Show();
        h.Frames(2);
        Assert.NotNull(failure);
        // An empty journal means the focus was not even lost and regained for a moment.
        Assert.Empty(h.FocusJournal.Entries);
        Assert.Empty(h.OverlayButtons());
    }

    [Fact]
    public void SecondFullScreenAd_WhileOneShows_FailsToShow()
    {
        using var h = new SdkHarness();
        var network = h.Network();
        var first = Load<IInterstitialAd>(h, (unit, cb) => network.LoadInterstitialAd(unit, new AdRequest(), cb));
        var second = Load<IAppOpenAd>(h, (unit, cb) => network.LoadAppOpenAd(unit, new AdRequest(), cb));
        AdError? failure = null;
        second.OnAdFullScreenContentFailed += e => failure = e;

        first.Show();
        // No frame runs between the two calls, so the first ad has to count as showing from its
        // Show call on.
        second.Show();
        h.Frames(1);
        Assert.Equal(AdError.AlreadyShowing, failure?.Code);
        // The refused ad is not used up and can be shown later.
        Assert.True(second.CanShowAd());
    }

    [Fact]
    public void AppOpen_OffersContinueToApp_WhichClosesIt()
    {
        using var h = new SdkHarness();
        var network = h.Network();
        var ad = Load<IAppOpenAd>(h, (unit, cb) => network.LoadAppOpenAd(unit, new AdRequest(), cb));
        var closed = false;
        ad.OnAdFullScreenContentClosed += () => closed = true;
        ad.Show();

        // Checked without running a frame, so the overlay has to be built by the time Show
        // returns.
        Assert.True(h.OverlayShowsText("Continue to app"));
        h.Press("Close");
        h.Frames(1);
        Assert.True(closed);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rewarded_CountsDownInRealTime_AndRewardsOnlyWhenWatchedToTheEnd(bool watchToTheEnd)
    {
        using var h = new SdkHarness();
        var network = h.Network(new AdNetworkSettings { LatencySeconds = 0, RewardedCountdownSeconds = 1 });
        var ad = Load<IRewardedAd>(h, (unit, cb) => network.LoadRewardedAd(unit, new AdRequest(), cb));
        var rewards = 0;
        h.Engine.Time.TimeScale = 0;
        ad.Show(_ => rewards++);
        Assert.True(h.OverlayShowsText("Reward in 1 s"));

        // At about 60 frames a second, 70 frames pass the one-second countdown and 30 stop half
        // way, so only the longer run earns the reward.
        h.Frames(watchToTheEnd ? 70 : 30);
        h.Press("Close");
        h.Frames(2);
        Assert.Equal(watchToTheEnd ? 1 : 0, rewards);
    }

    /// <summary>
    /// An interstitial can be closed after 2 frames; a rewarded ad ignores Esc half way through its
    /// one-second countdown (30 frames) and obeys it afterwards (70 frames).
    /// </summary>
    [Theory]
    [InlineData(false, 2, true)]
    [InlineData(true, 30, false)]
    [InlineData(true, 70, true)]
    public void FullScreenAd_IsModalAndHoldsTheWorld_AndEscClosesItOnceItsCloseIsAllowed(bool rewarded, int framesBeforeEsc, bool closes)
    {
        using var h = new SdkHarness();
        var network = h.Network(new AdNetworkSettings { LatencySeconds = 0, RewardedCountdownSeconds = 1 });
        IFullScreenAd ad = rewarded
            ? Load<IRewardedAd>(h, (unit, cb) => network.LoadRewardedAd(unit, new AdRequest(), cb))
            : Load<IInterstitialAd>(h, (unit, cb) => network.LoadInterstitialAd(unit, new AdRequest(), cb));
        var closed = false;
        ad.OnAdFullScreenContentClosed += () => closed = true;
        if (ad is IRewardedAd r)
            r.Show(_ => { });
        else
            ((IInterstitialAd)ad).Show();
        h.Frames(framesBeforeEsc);
        Assert.True(h.Engine.Suspension.IsActive);
        Assert.NotEmpty(h.OverlayComponents<UiModal>());

        h.Engine.Input.TapKey(Key.Escape);
        h.Frames(3);

        Assert.Equal(closes, closed);
        Assert.Equal(!closes, network.IsShowingFullScreenAd);
        // The suspension ends with the ad: still active when Esc was refused, gone when it closed
        // the ad.
        Assert.Equal(!closes, h.Engine.Suspension.IsActive);
    }

    [Fact]
    public void Banner_AppearsOnceLoaded_AtItsPositionAndSize_HidesShowsAndGoes()
    {
        using var h = new SdkHarness();
        var network = h.Network();
        var view = network.CreateBannerView("unit", AdSize.MediumRectangle, AdPosition.BottomRight);
        var loaded = 0;
        view.OnBannerAdLoaded += () => loaded++;
        view.LoadAd(new AdRequest());
        Assert.Empty(h.OverlayComponents<UiRect>());

        h.Frames(2);
        Assert.Equal(1, loaded);
        var box = Assert.Single(h.OverlayComponents<UiRect>(), r => r.SceneObject.Name == "Ad").ComputeBox(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight);
        // Bottom right on 1280 by 720: x = 1280 - 300 = 980 and y = 720 - 250 = 470.
        Assert.Equal(new UiBox(980f, 470f, 300f, 250f), box);
        Assert.True(h.OverlayShowsText("Test Ad"));

        // Hide and Show must take effect within the call, while Destroy is given a frame here.
        view.Hide();
        Assert.Empty(h.OverlayComponents<UiRect>());
        view.Show();
        Assert.NotEmpty(h.OverlayComponents<UiRect>());
        view.Destroy();
        h.Frames(1);
        Assert.Empty(h.OverlayComponents<UiRect>());
    }

    [Fact]
    public void Banner_HiddenWhileLoading_StaysHiddenWhenItsAdArrives()
    {
        // The game hides every banner when a scene starts; a banner still loading from the scene before must not pop up.
        using var h = new SdkHarness();
        var network = h.Network();
        var view = network.CreateBannerView("unit", AdSize.MediumRectangle, AdPosition.BottomLeft);
        var loaded = 0;
        view.OnBannerAdLoaded += () => loaded++;
        view.LoadAd(new AdRequest());
        // A Hide before the ad arrives must be remembered: loading still finishes and raises its
        // event, and a later Show brings up the loaded ad without another request.
        view.Hide();

        h.Frames(2);
        Assert.Equal(1, loaded);
        Assert.Empty(h.OverlayComponents<UiRect>());

        view.Show();
        Assert.NotEmpty(h.OverlayComponents<UiRect>());
    }

    [Fact]
    public void AdaptiveBanner_SpansTheFullWidth_OrTheGivenWidth()
    {
        using var h = new SdkHarness();
        var network = h.Network();
        var full = network.CreateBannerView("unit", AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth), AdPosition.Top);
        var custom = network.CreateBannerView("unit", AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(500), AdPosition.Bottom);
        full.LoadAd(new AdRequest());
        custom.LoadAd(new AdRequest());
        h.Frames(2);

        Assert.Equal((500, 78), (custom.Size.Width, custom.Size.Height));
        // Laid out on 1600 by 720, wider than the reference canvas, so a full-width banner must
        // stretch with it. The 500 wide one is centred, x = (1600 - 500) / 2 = 550, and sits at y
        // = 720 - 78 = 642.
        var boxes = h.OverlayComponents<UiRect>().FindAll(r => r.SceneObject.Name == "Ad").ConvertAll(r => r.ComputeBox(1600f, 720f));
        Assert.Contains(new UiBox(0f, 0f, 1600f, 90f), boxes);
        Assert.Contains(new UiBox(550f, 642f, 500f, 78f), boxes);
    }

    [Fact]
    public void BannerWithoutFill_RaisesLoadFailed_AndShowsNothing()
    {
        using var h = new SdkHarness();
        var network = h.Network(new AdNetworkSettings { LatencySeconds = 0, FillRate = 0 });
        var view = network.CreateBannerView("unit", AdSize.Banner, AdPosition.Top);
        AdError? error = null;
        view.OnBannerAdLoadFailed += e => error = e;
        view.LoadAd(new AdRequest());
        // Asking to show the banner must not bring up an empty box once the load has failed.
        view.Show();
        h.Frames(2);

        Assert.Equal(AdError.NoFill, error?.Code);
        Assert.Empty(h.OverlayComponents<UiRect>());
    }

    /// <summary>
    /// Rows two to four fall back to the defaults, fill rate 1 and no show failure: a value out of
    /// range, a key in the wrong case and broken JSON.
    /// </summary>
    [Theory]
    [InlineData("{ \"fillRate\": 0.25, \"showFails\": true, \"latencySeconds\": 0 }", 0.25, true, null)]
    [InlineData("{ \"fillRate\": 2 }", 1.0, false, "$.fillRate")]
    [InlineData("{ \"fillrate\": 0.5 }", 1.0, false, "fillrate")]
    [InlineData("{ broken", 1.0, false, "not valid JSON at line 1")]
    public void SettingsFile_OverridesTheDefaults_AndABadFileIsReportedAndSetAside(string json, double fill, bool showFails, string? reported)
    {
        using var h = new SdkHarness();
        var path = Path.Combine(h.DataDirectory, AdNetworkSettings.FileName);
        File.WriteAllText(path, json);
        var settings = AdNetworkSettings.Load(h.DataDirectory, h.Log);

        Assert.Equal((fill, showFails), (settings.FillRate, settings.ShowFails));
        var warnings = h.Log.Messages(LogLevel.Warning);
        if (reported is null)
        {
            Assert.Empty(warnings);
            return;
        }

        var warning = Assert.Single(warnings);
        Assert.StartsWith(path + ": ", warning, StringComparison.Ordinal);
        Assert.Contains(reported, warning, StringComparison.Ordinal);
        // The rejected text is kept unchanged beside the settings path, under the same name with
        // .bad added.
        Assert.Equal(json, File.ReadAllText(path + ".bad"));
    }

    /// <summary>
    /// Two frames have to be enough for the answer, so the network needs a very short latency. The
    /// error is dropped: a failed load shows up as a null ad and fails the assertion here.
    /// </summary>
    private static T Load<T>(SdkHarness h, Action<string, Action<T?, AdError?>> load)
        where T : class
    {
        T? loaded = null;
        load("unit", (ad, _) => loaded = ad);
        h.Frames(2);
        Assert.NotNull(loaded);
        return loaded;
    }
}
