using Furrow.Game.Services.Ads;
using Furrow.Sdk.Ads;

namespace Furrow.Game.Tests.Services.Ads.Support;

/// <summary>
/// A live, initialized ad manager (test ad units) over the fake network, for game code that places ads. With no ad
/// loaded yet every placement leaves one trace on the network: a banner show creates a banner of its slot, a hide
/// hides the banners at its position, and <c>showInterstitial</c> requests an interstitial.
/// </summary>
internal sealed class AdPlacements
{
    private readonly int _interstitialsBefore;

    public AdPlacements()
    {
        Fixture = AdsFixture.Initialized(configure: static ads => ads.ShowTestAds = true);
        _interstitialsBefore = Network.LoadsOf(FakeAdKind.Interstitial).Count;
    }

    public AdsFixture Fixture { get; }

    public FakeAdNetwork Network => Fixture.Network;

    public AdsManager Manager => Fixture.Manager;

    /// <summary>Calls of <c>showInterstitial</c> so far (none is ever ready, so each one requests an ad).</summary>
    public int Interstitials => Network.LoadsOf(FakeAdKind.Interstitial).Count - _interstitialsBefore;

    /// <summary>Banners created at <paramref name="position"/> in <paramref name="size"/>: one per show of that slot.</summary>
    public List<FakeBannerView> Created(AdPosition position, AdSize size) =>
        Network.Banners.FindAll(b => b.Position == position && b.Size == size);

    /// <summary>
    /// How many result ad sequences have run: each creates one top-right banner and one bottom-left rectangle and
    /// requests one interstitial, so the three counts must agree.
    /// </summary>
    public int ResultSequences
    {
        get
        {
            var topRight = Created(AdPosition.TopRight, AdSize.Banner).Count;
            var rectangles = Created(AdPosition.BottomLeft, AdSize.MediumRectangle).Count;
            Assert.Equal(topRight, rectangles);
            Assert.Equal(topRight, Interstitials);
            return topRight;
        }
    }

    /// <summary>A loaded, showing banner at <paramref name="position"/>, so that a later hide there leaves a trace.</summary>
    public FakeBannerView ShowingBanner(Action show, AdPosition position)
    {
        show();
        var view = Network.Banners[^1];
        Assert.Equal(position, view.Position);
        view.RaiseLoaded();
        return view;
    }

    /// <summary>Clears the process-wide service instances so that later tests see no ad manager or logger.</summary>
    public static void Forget()
    {
        AdsManager.instance = null;
        Furrow.Game.Services.Analytics.GameEvents.instance = null;
    }
}
