/*
 * Runs AdsManager from start-up to the main menu and through whole ad shows, using the simulated
 * ad and consent services instead of hand-driven fakes. Start resets the statics, prepares the
 * data folder, registers the services and loads a start-up scene; the tests then advance frames
 * and click the simulated forms' buttons as a player would. Because the simulation answers over
 * time, frame counts matter: they must be long enough for loads and scene changes to finish.
 * Impressions are read from a recorder or, in one test, from the events file on disk.
 */
using Furrow.Game.Services.Ads;
using Furrow.Game.Services.Analytics;
using Furrow.Game.Tests.Services.Ads.Support;
using Furrow.Platform;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using Furrow.Sdk.Ads.Simulated;
using Furrow.Sdk.Analytics;

namespace Furrow.Game.Tests.Services.Ads;

/// <summary>The manager over the simulated network and consent service, headless, on a fresh data folder.</summary>
[Collection(GameStatics.Collection)]
public sealed class SimulatedNetworkSessionTest : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the random name gives each one its own
    /// folder, with no consent file left by an earlier run.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "furrow-ads-session-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLog _log = new();
    private readonly RecordingAnalytics _analytics = new();
    /// <summary>
    /// Stays null unless Start is asked for file analytics.
    /// </summary>
    private IDisposable? _fileAnalytics;

    public void Dispose()
    {
        // Released before the folder is deleted, since an open events file can block the delete on
        // some systems.
        _fileAnalytics?.Dispose();
        try
        {
            // A failed delete must not fail the test. The catch also covers a missing folder, as
            // DirectoryNotFoundException is an IOException.
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <param name="fileAnalytics">Events go to the data folder's events file instead of the recording.</param>
    private Engine Start(string? settingsJson = null, bool fileAnalytics = false)
    {
        // Cleared before the scene is built: a leftover instance would make the new manager
        // destroy itself, and a leftover state would look like a finished or running
        // initialization.
        AdsManager.instance = null;
        AdsManager._isInitialized = null;
        GameEvents.instance = null;
        Directory.CreateDirectory(_data);
        // Written before the ad network is registered, so the settings are in place whenever the
        // network reads them.
        if (settingsJson is not null)
            File.WriteAllText(Path.Combine(_data, AdNetworkSettings.FileName), settingsJson);
        var engine = new Engine(new EngineOptions { Log = _log, DataDirectory = _data });
        SimulatedServices.RegisterAdNetwork(engine);
        if (fileAnalytics)
            _fileAnalytics = AnalyticsServices.Register(engine);
        else
            engine.Services.Register<IAnalyticsService>(_analytics);
        // Uses the game's real settings file, so the unit names asserted in the tests depend on
        // its content.
        engine.Services.Register(AdUnitSettings.Load(ContentFile("settings/ads.json"), _log));
        engine.Scenes.Register(new SceneDefinition("Startup", 0, () => new CodeScenePlan(scene =>
        {
            var obj = scene.CreateObject("AdsManager");
            obj.AddComponent<GameEvents>();
            // Has to exist before the manager, which receives it in its initializer.
            var consent = obj.AddComponent<ConsentManager>();
            obj.AddComponent(new AdsManager { _consentController = consent });
        })));
        // The manager leaves start-up for build index 1, so the menu needs that index; its plan
        // can stay empty because only the scene change matters.
        engine.Scenes.Register(new SceneDefinition("MainMenu", 1, () => new CodeScenePlan(_ => { })));
        engine.Scenes.Load(0);
        engine.RunFrame(AdsFixture.Frame);
        return engine;
    }

    /// <summary>
    /// Climbs from the test's output folder towards the root until a content folder holds the file,
    /// so it works at any build output depth. Reaching the root without a match throws.
    /// </summary>
    private static string ContentFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", relative);
            if (File.Exists(candidate))
                return candidate;
        }

        throw new FileNotFoundException("content/" + relative + " not found above " + AppContext.BaseDirectory);
    }

    private static void Frames(Engine engine, int count)
    {
        for (var i = 0; i < count; i++)
            engine.RunFrame(AdsFixture.Frame);
    }

    /// <summary>
    /// Finds a live button by the argument text of its one click handler, not by its label or
    /// object name. Buttons with several handlers are skipped; if more than one matches, the last
    /// visited wins, and null means none is on screen.
    /// </summary>
    private static UiButton? Button(Engine engine, string command)
    {
        UiButton? found = null;
        engine.Scenes.Survivors.Visit(obj =>
        {
            if (obj.IsLiveAndActive && obj.GetComponent<UiButton>() is { } b && b.OnClick.Count == 1 && b.OnClick[0].ArgumentText == command)
                found = b;
        });
        return found;
    }

    [Fact]
    public void FreshRun_ConsentFormAccept_ReachesTheMenu_ThenBannersAndInterstitialWork()
    {
        var engine = Start();
        Frames(engine, 2);
        var accept = Button(engine, "Accept");
        Assert.NotNull(accept);
        Assert.NotNull(Button(engine, "Decline"));
        // The start-up scene must still be active while the consent form waits for a choice.
        Assert.Equal(0, engine.Scenes.ActiveScene.BuildIndex);

        accept.Click();
        Frames(engine, 60);
        Assert.Equal("MainMenu", engine.Scenes.ActiveScene.Name);
        Assert.True(AdsManager._isInitialized);
        Assert.True(File.Exists(Path.Combine(_data, "consent.json")));

        var ads = AdsManager.instance!;
        ads.showBannerTopLeft();
        Frames(engine, 40);
        Assert.True(ads.isTopLeftBannerShowing);
        Assert.Equal("furrow-sim/banner/1", ads.bannerViewTopLeft!.AdUnitId);

        Frames(engine, 200);
        // Focus is given before the ad opens, so the loss asserted below comes from the ad.
        engine.NotifyFocus(true);
        Frames(engine, 1);
        ads.showInterstitial();
        Frames(engine, 2);
        Assert.False(engine.HasFocus);
        // The focus loss behind an interstitial must not schedule the delayed app-open ad. Behind
        // a rewarded ad the same call is pending, as a later test shows.
        Assert.False(ads.IsCallPending(nameof(AdsManager.DelayInForeGround)));
        Assert.Contains(("furrow-sim/interstitial/1", "Interstitial_Ad"), Impressions());

        Button(engine, "Close")!.Click();
        Frames(engine, 3);
        Assert.True(engine.HasFocus);
        // The close event alone leaves these two flags the other way round, as FullScreenAdsTest
        // checks; the values here are those left once focus has returned too.
        Assert.True(ads.wentToBackgroundState);
        Assert.False(ads._isInClose);
        // Closing requests a replacement at once; these frames give the simulated network time to
        // deliver it.
        Frames(engine, 40);
        Assert.True(ads.checkIfInterIsLoaded());
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void FreshRun_Accept_ReachesTheMenu_AndAnImpressionReachesTheEventsFile()
    {
        var engine = Start(fileAnalytics: true);
        Frames(engine, 2);
        Button(engine, "Accept")!.Click();
        Frames(engine, 60);
        Assert.Equal("MainMenu", engine.Scenes.ActiveScene.Name);

        var ads = AdsManager.instance!;
        ads.showBannerTopLeft();
        Frames(engine, 40);
        // Hiding and showing again exercises a banner that is already loaded. Across both shows
        // the file must end up with exactly one event.
        ads.hideTopLeftBanner();
        ads.showBannerTopLeft();
        // Closes the events file so that its lines can be read. Dispose runs again at the end of
        // the test, so the registration has to tolerate a second call.
        _fileAnalytics!.Dispose();

        var line = Assert.Single(File.ReadAllLines(Path.Combine(_data, "analytics", "events.jsonl")));
        // Matches raw text, so the writer's property order is free but its spacing is not.
        Assert.Contains("\"name\":\"ad_impression\"", line, StringComparison.Ordinal);
        Assert.Contains("\"value\":\"TopLeft_Banner\"", line, StringComparison.Ordinal);
    }

    [Fact]
    public void FreshRun_Decline_ReachesTheMenuWithoutAds()
    {
        var engine = Start();
        Frames(engine, 2);
        Button(engine, "Decline")!.Click();
        Frames(engine, 10);

        Assert.Equal("MainMenu", engine.Scenes.ActiveScene.Name);
        // Null means that initialization was never requested, as opposed to false for a request
        // still waiting. The show call after it must therefore create no banner view.
        Assert.Null(AdsManager._isInitialized);
        AdsManager.instance!.showBannerTopLeft();
        Assert.Null(AdsManager.instance.bannerViewTopLeft);
    }

    [Fact]
    public void InitializationFailureSetting_StillReachesTheMenu()
    {
        // Consent isn't required here, so no form appears and the run needs no click.
        var engine = Start("{ \"initializationFails\": true, \"consentRequired\": false }");
        Frames(engine, 60);

        Assert.Equal("MainMenu", engine.Scenes.ActiveScene.Name);
        Assert.Contains("Ad SDK initialization failed", _log.Messages(LogLevel.Error));
    }

    /// <summary>The menu reached with ads allowed, the first focus gain seen and every preloaded ad in.</summary>
    private (Engine Engine, AdsManager Ads) InTheMenuWithAdsLoaded()
    {
        var engine = Start();
        Frames(engine, 2);
        Button(engine, "Accept")!.Click();
        Frames(engine, 60);
        engine.NotifyFocus(true);
        // Long enough to outlast the latest preload delay and the simulated loading time, so show
        // calls display an ad instead of requesting one.
        Frames(engine, 300);
        return (engine, AdsManager.instance!);
    }

    [Fact]
    public void Interstitial_SuspendsTheWorld_FocusFlagsAndImpressionAsBefore_AndTheWorldGoesOnAfterClose()
    {
        var (engine, ads) = InTheMenuWithAdsLoaded();
        var time = engine.Time.Time;

        ads.showInterstitial();
        Frames(engine, 120);

        Assert.True(engine.Suspension.IsActive);
        // World time must not move at all during the 120 frames behind the ad, hence the exact
        // comparison.
        Assert.Equal(time, engine.Time.Time);
        Assert.False(engine.HasFocus);
        Assert.True(ads._isInClose);
        Assert.False(ads.IsCallPending(nameof(AdsManager.DelayInForeGround)));
        Assert.Single(Impressions(), i => i.Item2 == "Interstitial_Ad");

        Button(engine, "Close")!.Click();
        Frames(engine, 2);

        Assert.False(engine.Suspension.IsActive);
        Assert.True(engine.HasFocus);
        Assert.False(ads._isInClose);
        Assert.True(ads.wentToBackgroundState);
        Assert.True(engine.Time.Time > time);
        Frames(engine, 40);
        Assert.True(ads.checkIfInterIsLoaded());
    }

    [Fact]
    public void Rewarded_ItsFocusLossSchedulesTheAppOpen_WhichWaitsBehindTheAdAndComesAfterIt()
    {
        var (engine, ads) = InTheMenuWithAdsLoaded();
        // Guards the rest of the test: without a ready ad the show call could not take the focus,
        // and the checks below would fail for the wrong reason.
        Assert.True(ads.checkIfRewardVidAdIsLoaded());

        ads.ShowRewardedVideoAd();
        Frames(engine, 6 * 60);

        // Scheduled by the focus loss, as on a phone, but the world (and its delayed calls) waits behind the ad.
        Assert.True(ads.IsCallPending(nameof(AdsManager.DelayInForeGround)));
        Assert.Null(engine.Scenes.Survivors.Find("FullScreenAd AppOpen"));
        Assert.True(engine.Suspension.IsActive);

        Button(engine, "Close")!.Click();
        Frames(engine, 3);

        // The delayed call ran once the world went on: the app-open ad greets the return, itself holding the world.
        Assert.NotNull(engine.Scenes.Survivors.Find("FullScreenAd AppOpen"));
        Assert.True(engine.Suspension.IsActive);
    }

    [Fact]
    public void AppOpenFromTheMenu_HidesTheShowingBanners_AndTheyComeBackWhenItCloses()
    {
        var (engine, ads) = InTheMenuWithAdsLoaded();
        ads.showBannerTopLeft();
        ads.showBannerTopRight();
        Frames(engine, 40);
        // The objects are looked up while visible and the references kept, so the same two banners
        // are checked before, during and after the ad.
        var topLeft = engine.Scenes.Survivors.Find("Banner TopLeft")!;
        var topRight = engine.Scenes.Survivors.Find("Banner TopRight")!;
        Assert.True(topLeft.ActiveSelf && topRight.ActiveSelf);

        ads.ShowAppOpen();
        Frames(engine, 30);
        Assert.False(topLeft.ActiveSelf || topRight.ActiveSelf);

        Assert.NotNull(engine.Scenes.Survivors.Find("FullScreenAd AppOpen"));
        Button(engine, "Close")!.Click();
        Frames(engine, 30);

        Assert.True(topLeft.ActiveSelf && topRight.ActiveSelf);
        // The manager's own flags must agree with the visible objects, otherwise later show and
        // hide calls would start from a wrong state.
        Assert.True(ads.isTopLeftBannerShowing && ads.isTopRightBannerShowing);
        Assert.Null(engine.Scenes.Survivors.Find("FullScreenAd AppOpen"));
    }

    /// <summary>
    /// Reduces the recorded events to pairs of unit and ad name, taken from the first two
    /// parameters. It reads the recorder, so it stays empty when Start uses file analytics.
    /// </summary>
    private List<(string, string)> Impressions()
    {
        var result = new List<(string, string)>();
        foreach (var (name, p) in _analytics.Events)
        {
            if (name == "ad_impression")
                result.Add((p[0].Text!, p[1].Text!));
        }

        return result;
    }
}
