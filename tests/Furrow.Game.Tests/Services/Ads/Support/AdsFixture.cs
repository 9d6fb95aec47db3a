using Furrow.Game.Services.Ads;
using Furrow.Game.Services.Analytics;
using Furrow.Platform;
using Furrow.Platform.App;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;
using Furrow.Sdk.Analytics;

namespace Furrow.Game.Tests.Services.Ads.Support;

/// <summary>
/// A start-up scene (index 0) with the ad manager, its consent component and the analytics logger on one object,
/// then "MainMenu" (1) and "GAMEPLAY_FARMING" (2), over scriptable fakes. The start-up scene is loaded and started.
/// </summary>
internal sealed class AdsFixture
{
    public const double Frame = 1.0 / 60.0;

    public AdsFixture(int memoryMb = 4096, bool stopOnLowEnd = false, bool storedConsent = false, Action<AdsManager>? configure = null, bool withServices = true)
    {
        GameStatics.Reset();

        App.SystemMemoryMb = memoryMb;
        Engine = new Engine(new EngineOptions { Log = Log, App = App });
        Network = new FakeAdNetwork(() => Engine.Time.Time);
        Consent.AdsAllowed = storedConsent;
        if (storedConsent)
            Consent.ConsentStatus = Sdk.Consent.ConsentStatus.Obtained;
        if (withServices)
        {
            Engine.Services.Register<Sdk.Ads.IAdNetwork>(Network);
            Engine.Services.Register<Sdk.Consent.IConsentService>(Consent);
        }

        Engine.Services.Register<IAnalyticsService>(Analytics);
        Engine.Scenes.SceneActivated += scene => Activated.Add(scene.BuildIndex);
        Engine.Scenes.Register(new SceneDefinition("Startup", 0, () => new CodeScenePlan(scene =>
        {
            var obj = scene.CreateObject("AdsManager");
            obj.AddComponent<GameEvents>();
            var consent = obj.AddComponent<ConsentManager>();
            var ads = new AdsManager { _consentController = consent, stopShowingAdsOnLowEndDevices = stopOnLowEnd };
            configure?.Invoke(ads);
            obj.AddComponent(ads);
        })));
        Engine.Scenes.Register(new SceneDefinition("MainMenu", 1, () => new CodeScenePlan(_ => { })));
        Engine.Scenes.Register(new SceneDefinition("GAMEPLAY_FARMING", 2, () => new CodeScenePlan(_ => { })));
        Engine.Scenes.Load(0);
        Engine.RunFrame(Frame);
        Activated.Clear();
        Manager = AdsManager.instance!;
    }

    public MemoryLog Log { get; } = new();

    public FakeAppServices App { get; } = new();

    public Engine Engine { get; }

    public FakeAdNetwork Network { get; }

    public FakeConsentService Consent { get; } = new();

    public RecordingAnalytics Analytics { get; } = new();

    public AdsManager Manager { get; }

    /// <summary>Build indexes of the scenes activated since the start-up scene.</summary>
    public List<int> Activated { get; } = [];

    /// <summary>(ad unit, ad type) of every ad impression sent.</summary>
    public List<(string Unit, string Type)> Impressions
    {
        get
        {
            var result = new List<(string, string)>();
            foreach (var (name, parameters) in Analytics.Events)
            {
                if (name == "ad_impression")
                    result.Add((parameters[0].Text!, parameters[1].Text!));
            }

            return result;
        }
    }

    public static bool? InitState => AdsManager._isInitialized;

    /// <summary>An initialized manager in the menu scene: stored consent, initialization answered, consent answered.</summary>
    public static AdsFixture Initialized(int memoryMb = 4096, bool stopOnLowEnd = false, Action<AdsManager>? configure = null)
    {
        var f = new AdsFixture(memoryMb, stopOnLowEnd, storedConsent: true, configure);
        f.Network.AnswerInitialization(true);
        f.Consent.AnswerUpdate();
        f.Frames(3);
        return f;
    }

    /// <summary>Runs the preload schedule and fills every load it requested; returns the held ads by kind (the static interstitial stays on the manager).</summary>
    public Dictionary<FakeAdKind, FakeFullScreenAd> Preload()
    {
        Seconds(3.1);
        foreach (var load in Network.Loads.ToArray())
        {
            if (!load.Answered)
                load.Fill();
        }

        return new Dictionary<FakeAdKind, FakeFullScreenAd>
        {
            [FakeAdKind.Interstitial] = (FakeFullScreenAd)Manager.interstitialAd!,
            [FakeAdKind.Rewarded] = (FakeFullScreenAd)Manager.rewardedAd!,
            [FakeAdKind.RewardedInterstitial] = (FakeFullScreenAd)Manager.rewardedInterstitialAd!,
            [FakeAdKind.AppOpen] = (FakeFullScreenAd)Manager.appOpenAd!,
        };
    }

    public void Frames(int count, double seconds = Frame)
    {
        for (var i = 0; i < count; i++)
            Engine.RunFrame(seconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> more of game time have passed.</summary>
    public void Seconds(double seconds)
    {
        var end = Engine.Time.Time + seconds - 1e-9;
        while (Engine.Time.Time < end)
            Engine.RunFrame(Frame);
    }
}
