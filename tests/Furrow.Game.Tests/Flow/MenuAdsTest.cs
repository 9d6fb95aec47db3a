/*
 * Checks when the menu shows and hides ads by counting what reaches a fake ad network. The ad
 * placements are created with the test class, before any MenuScene, and Dispose forgets them so
 * that the next test starts without them.
 */
using Furrow.Game.Tests.Services.Ads.Support;
using Furrow.Sdk.Ads;

namespace Furrow.Game.Tests.Flow;

/// <summary>The menu's ad placements, seen through a live ad manager over the fake network.</summary>
[Collection(GameStatics.Collection)]
public sealed class MenuAdsTest : IDisposable
{
    private readonly AdPlacements _ads = new();

    public void Dispose() => AdPlacements.Forget();

    [Fact]
    public void Start_HidesEveryBannerBeforeShowingTheTopCorners()
    {
        // A banner shown before the menu exists gives its start something to hide. Its count of 1
        // against 0 for the corner banners shows that hiding came first.
        var earlier = _ads.ShowingBanner(_ads.Manager.showBannerBottom, AdPosition.Bottom);

        _ = new MenuScene();

        Assert.Equal(1, earlier.HideCount);
        var topLeft = Assert.Single(_ads.Created(AdPosition.TopLeft, AdSize.Banner));
        var topRight = Assert.Single(_ads.Created(AdPosition.TopRight, AdSize.Banner));
        Assert.Equal((0, 0), (topLeft.HideCount, topRight.HideCount));
        Assert.Equal(0, _ads.Interstitials);
    }

    /// <summary>
    /// Vehicle 0 is owned because the menu unlocks the first one at start, so the press moves on;
    /// vehicle 1 is locked in a fresh store, so the vehicle panel stays.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void Select_ShowsAnInterstitialForEveryPressLockedOrNot(int shownVehicle, bool owned)
    {
        var menu = new MenuScene(store => store.SetInt("CAR_SELECTION_", shownVehicle));
        menu.Menu.MenuFunction("Play");

        menu.Menu.Selection1("select");

        Assert.Equal(1, _ads.Interstitials);
        Assert.Equal(owned, menu.Active("Menu/MOOD_SELECTION_PANEL"));
        Assert.Equal(!owned, menu.Active("Menu/CAR_SELECTION_PANEL"));
    }

    [Fact]
    public void LevelChoice_SwapsTheBottomLeftBannerForTheRectangleAndShowsAnInterstitial()
    {
        var menu = new MenuScene();
        // Shown after the menu has started, so the one hide counted below comes from Levels and
        // not from the start.
        var bottomLeft = _ads.ShowingBanner(_ads.Manager.showBannerBottomLeft, AdPosition.BottomLeft);

        menu.Menu.Levels(1);

        Assert.Equal(1, bottomLeft.HideCount);
        var rectangle = Assert.Single(_ads.Created(AdPosition.BottomLeft, AdSize.MediumRectangle));
        Assert.Equal(0, rectangle.HideCount);
        Assert.Equal(1, _ads.Interstitials);
    }
}
