/*
 * Tests the banner part of AdsManager: 18 slots, each with its own show operation, view field and
 * loaded and showing flags, and six hide operations that each serve the three slots at one
 * position. The Slots table names these members, and Call and Field reach them by reflection, so
 * one test can run through them all. AdsFixture supplies a fake network whose views raise load
 * events on demand and collects the reported impressions. Further tests cover the turn through the
 * banner ids, failed or replaced views, and shows that must do nothing.
 */
using System.Reflection;
using Furrow.Game.Services.Ads;
using Furrow.Game.Tests.Services.Ads.Support;
using Furrow.Sdk.Ads;

namespace Furrow.Game.Tests.Services.Ads;

[Collection(GameStatics.Collection)]
public class BannerSlotsTest
{
    /// <summary>
    /// The two units differ so that the test can tell which one an impression was reported with:
    /// the top-left banner has its own, the other three corner banners share the second.
    /// </summary>
    private const string TopLeftUnit = "impression/top-left";
    private const string CornerUnit = "impression/corner";

    /// <summary>Show operation, view field, loaded flag, showing flag, size (width, -1 full, 0 height for adaptive), position, hide operation, impression ad type.</summary>
    public static TheoryData<string, string, string, string, AdSize, AdPosition, string, string?> Slots => new()
    {
        { "showBannerTop", "bannerViewTop", "isTopBannerLoaded", "isTopBannerShowing", AdSize.Banner, AdPosition.Top, "hideTopBanner", null },
        { "showBannerBottom", "bannerViewBottom", "isBottomBannerLoaded", "isBottomBannerShowing", AdSize.Banner, AdPosition.Bottom, "hideBottomBanner", null },
        { "showBannerTopLeft", "bannerViewTopLeft", "isTopLeftBannerLoaded", "isTopLeftBannerShowing", AdSize.Banner, AdPosition.TopLeft, "hideTopLeftBanner", "TopLeft_Banner" },
        { "showBannerTopRight", "bannerViewTopRight", "isTopRightBannerLoaded", "isTopRightBannerShowing", AdSize.Banner, AdPosition.TopRight, "hideTopRightBanner", "TopRight_Banner" },
        { "showBannerBottomLeft", "bannerViewBottomLeft", "isBottomLeftBannerLoaded", "isBottomLeftBannerShowing", AdSize.Banner, AdPosition.BottomLeft, "hideBottomLeftBanner", "BottomLeft_Banner" },
        { "showBannerBottomRight", "bannerViewBottomRight", "isBottomRightBannerLoaded", "isBottomRightBannerShowing", AdSize.Banner, AdPosition.BottomRight, "hideBottomRightBanner", "BottomRight_Banner" },
        { "showRectangleBannerTopLeft", "bannerViewRectangleTopLeft", "isTopLeftRectangleBannerLoaded", "isTopLeftRectangleBannerShowing", AdSize.MediumRectangle, AdPosition.TopLeft, "hideTopLeftBanner", null },
        { "showRectangleBannerTopRight", "bannerViewRectangleTopRight", "isTopRightRectangleBannerLoaded", "isTopRightRectangleBannerShowing", AdSize.MediumRectangle, AdPosition.TopRight, "hideTopRightBanner", null },
        { "showRectangleBannerBottomLeft", "bannerViewRectangleBottomLeft", "isBottomLeftRectangleBannerLoaded", "isBottomLeftRectangleBannerShowing", AdSize.MediumRectangle, AdPosition.BottomLeft, "hideBottomLeftBanner", null },
        { "showRectangleBannerBottomRight", "bannerViewRectangleBottomRight", "isBottomRightRectangleBannerLoaded", "isBottomRightRectangleBannerShowing", AdSize.MediumRectangle, AdPosition.BottomRight, "hideBottomRightBanner", null },
        { "showFullAdaptiveBannerTop", "bannerViewFullAdaptiveTop", "isTopFullAdaptiveBannerLoaded", "isTopFullAdaptiveBannerShowing", Adaptive(AdSize.FullWidth), AdPosition.Top, "hideTopBanner", null },
        { "showSmartBannerBottom", "bannerViewFullAdaptiveBottom", "isBottomFullAdaptiveBannerLoaded", "isBottomFullAdaptiveBannerShowing", Adaptive(AdSize.FullWidth), AdPosition.Bottom, "hideBottomBanner", null },
        { "showCustomWidthAdaptiveBannerTop", "bannerViewCustomWidthAdaptiveTop", "isTopCustomWidthAdaptiveBannerLoaded", "isTopCustomWidthAdaptiveBannerShowing", Adaptive(500), AdPosition.Top, "hideTopBanner", null },
        { "showCustomWidthAdaptiveBannerBottom", "bannerViewCustomWidthAdaptiveBottom", "isBottomCustomWidthAdaptiveBannerLoaded", "isBottomCustomWidthAdaptiveBannerShowing", Adaptive(500), AdPosition.Bottom, "hideBottomBanner", null },
        { "showCustomWidthAdaptiveBannerTopLeft", "bannerViewCustomWidthAdaptiveTopLeft", "isTopLeftCustomWidthAdaptiveBannerLoaded", "isTopLeftCustomWidthAdaptiveBannerShowing", Adaptive(500), AdPosition.TopLeft, "hideTopLeftBanner", null },
        { "showCustomWidthAdaptiveBannerTopRight", "bannerViewCustomWidthAdaptiveTopRight", "isTopRightCustomWidthAdaptiveBannerLoaded", "isTopRightCustomWidthAdaptiveBannerShowing", Adaptive(500), AdPosition.TopRight, "hideTopRightBanner", null },
        { "showCustomWidthAdaptiveBannerBottomLeft", "bannerViewCustomWidthAdaptiveBottomLeft", "isBottomLeftCustomWidthAdaptiveBannerLoaded", "isBottomLeftCustomWidthAdaptiveBannerShowing", Adaptive(500), AdPosition.BottomLeft, "hideBottomLeftBanner", null },
        { "showCustomWidthAdaptiveBannerBottomRight", "bannerViewCustomWidthAdaptiveBottomRight", "isBottomRightCustomWidthAdaptiveBannerLoaded", "isBottomRightCustomWidthAdaptiveBannerShowing", Adaptive(500), AdPosition.BottomRight, "hideBottomRightBanner", null },
    };

    /// <summary>
    /// The slot test calls these in turn and derives its expected impression count from the length,
    /// so a new hide operation belongs here as well.
    /// </summary>
    private static readonly string[] Hides = ["hideTopBanner", "hideBottomBanner", "hideTopLeftBanner", "hideTopRightBanner", "hideBottomLeftBanner", "hideBottomRightBanner"];

    /// <summary>
    /// Expected sizes come from the same SDK call for the given width, so no adaptive height is
    /// written into the table.
    /// </summary>
    private static AdSize Adaptive(int width) => AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(width);

    /// <summary>
    /// The three ids are set before configure runs, so a test can replace them or change the turn
    /// before initialization.
    /// </summary>
    private static AdsFixture Initialized(Action<AdsManager>? configure = null) => AdsFixture.Initialized(configure: ads =>
    {
        ads.bannerID = ["unit/a", "unit/b", "unit/c"];
        configure?.Invoke(ads);
    });

    /// <summary>
    /// Asks for the overload without parameters. A misspelt or renamed operation gives a null
    /// method and fails here, and an exception inside the operation arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    private static void Call(AdsManager ads, string operation) =>
        typeof(AdsManager).GetMethod(operation, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)!.Invoke(ads, null);

    /// <summary>
    /// Finds public instance fields, not properties, so turning one of these fields into a property
    /// would break the lookup.
    /// </summary>
    private static T Field<T>(AdsManager ads, string name) =>
        (T)typeof(AdsManager).GetField(name, BindingFlags.Public | BindingFlags.Instance)!.GetValue(ads)!;

    [Theory]
    [MemberData(nameof(Slots))]
    public void Slot_ShowLoadHideShow_FollowsItsKindPositionHideAndImpression(
        string show, string viewField, string loadedField, string showingField, AdSize size, AdPosition position, string hide, string? impression)
    {
        var f = Initialized();
        // The units sit in a private field, found by its name: renaming the field breaks this test
        // at run time, not at compile time.
        f.Manager.GetType().GetField("_impressionUnits", BindingFlags.NonPublic | BindingFlags.Instance)!
            .SetValue(f.Manager, new AdImpressionUnits { TopLeftBanner = TopLeftUnit, Banner = CornerUnit });

        Call(f.Manager, show);
        var view = Assert.Single(f.Network.Banners);
        Assert.Same(view, Field<IBannerView>(f.Manager, viewField));
        Assert.Equal((size, position, 1), (view.Size, view.Position, view.LoadCount));
        // Showing creates the view and starts its load, but the loaded flag waits for the view's
        // event.
        Assert.False(Field<bool>(f.Manager, loadedField));

        view.RaiseLoaded();
        Assert.True(Field<bool>(f.Manager, loadedField));
        Assert.True(Field<bool>(f.Manager, showingField));
        // The first show came before the ad was loaded, so it has reported no impression.
        Assert.Empty(f.Impressions);

        // Tries all six hides on the one slot: the five for other positions must leave it showing,
        // and its own must clear the flag. The show at the end of each round restores the state
        // for the next.
        foreach (var other in Hides)
        {
            Call(f.Manager, other);
            Assert.Equal(other != hide, Field<bool>(f.Manager, showingField));
            Call(f.Manager, show);
        }

        Call(f.Manager, hide);
        // Hiding keeps the loaded flag, which is why the next show can reuse the view without a
        // second load.
        Assert.True(Field<bool>(f.Manager, loadedField));
        Call(f.Manager, show);

        Assert.Single(f.Network.Banners);
        Assert.Equal(1, view.LoadCount);
        // Once for the slot's own hide inside the loop and once for the call after it; hides for
        // other positions never reach the view.
        Assert.Equal(2, view.HideCount);
        Assert.True(Field<bool>(f.Manager, showingField));
        // Showing a loaded banner reports an impression even when it is already on screen: six
        // shows in the loop and one after it make 7. The first show, before the load, does not
        // count, and slots without an ad type report none.
        var expected = impression is null ? 0 : Hides.Length + 1;
        Assert.Equal(expected, f.Impressions.Count);
        Assert.All(f.Impressions, i => Assert.Equal((impression == "TopLeft_Banner" ? TopLeftUnit : CornerUnit, impression), i));
    }

    [Fact]
    public void HideAllBanners_ClearsEveryShowingFlag_AndKeepsEveryLoadedFlag()
    {
        var f = Initialized();
        foreach (var row in Slots)
            Call(f.Manager, (string)row[0]);
        // The views are loaded after all the shows, so every slot is loaded and showing at once
        // before the common hide.
        foreach (var view in f.Network.Banners)
            view.RaiseLoaded();

        f.Manager.hideAllBanners();

        Assert.Equal(18, f.Network.Banners.Count);
        foreach (var row in Slots)
        {
            Assert.True(Field<bool>(f.Manager, (string)row[2]));
            Assert.False(Field<bool>(f.Manager, (string)row[3]));
        }

        Assert.All(f.Network.Banners, v => Assert.Equal(1, v.HideCount));
    }

    [Fact]
    public void BannerIdTurn_TakesTheEntriesInTurnAcrossSlots_AndWraps()
    {
        var f = Initialized();
        f.Manager.showRectangleBannerTopLeft();
        f.Manager.showRectangleBannerTopRight();
        f.Manager.showRectangleBannerBottomLeft();
        f.Manager.showBannerTop();

        // The slots share one turn: the first three shows take entries 0, 1 and 2, and the fourth
        // wraps to entry 0 and leaves count at 1.
        Assert.Equal(["unit/a", "unit/b", "unit/c", "unit/a"], f.Network.Banners.ConvertAll(b => b.AdUnitId));
        Assert.Equal(1, f.Manager.count);
    }

    /// <summary>
    /// Count wraps when the next id is taken, not after the last one, so three shows over three
    /// entries end at 3. With two entries the second show falls back to the first id and count
    /// becomes 2; the third wraps and ends at 1. If the first entry is empty there is nothing to
    /// fall back on: no view is made, count stays 0 and "unit/b" is never reached.
    /// </summary>
    [Theory]
    [InlineData(new[] { "unit/a", "", "unit/c" }, new[] { "unit/a", "unit/a", "unit/c" }, 3)]
    [InlineData(new[] { "unit/a", "" }, new[] { "unit/a", "unit/a", "unit/a" }, 1)]
    [InlineData(new[] { "", "unit/b" }, new string[0], 0)]
    [InlineData(new string[0], new string[0], 0)]
    public void BannerIdTurn_EmptyEntryFallsBackToTheFirst_AndNoUsableIdCreatesNothing(string[] ids, string[] expectedUnits, int expectedCount)
    {
        var f = Initialized(ads => ads.bannerID = [.. ids]);
        f.Manager.showBannerTop();
        f.Manager.showBannerBottom();
        f.Manager.showBannerTopLeft();

        Assert.Equal(expectedUnits, f.Network.Banners.ConvertAll(b => b.AdUnitId));
        Assert.Equal(expectedCount, f.Manager.count);
        // The top-left banner is the third show, so with fewer than three expected units its view
        // must not exist.
        if (expectedUnits.Length < 3)
            Assert.Null(f.Manager.bannerViewTopLeft);
    }

    [Fact]
    public void BannerIdTurn_NegativeTurnFromContent_StartsAtTheFirstEntry()
    {
        // A negative turn is treated as 0: the first entry is used and count moves on to 1, where
        // using it directly as an index would throw.
        var f = Initialized(ads => ads.count = -1);
        f.Manager.showBannerTop();

        Assert.Equal("unit/a", f.Network.Banners[0].AdUnitId);
        Assert.Equal(1, f.Manager.count);
    }

    [Fact]
    public void ShowTestAds_UsesTheTestUnit_AndLeavesTheTurnAlone()
    {
        var f = Initialized(ads => ads.ShowTestAds = true);
        f.Manager.showBannerTopLeft();
        f.Manager.showBannerTopRight();

        // The configured ids are passed over altogether, which is why count has not moved after
        // two shows.
        Assert.All(f.Network.Banners, b => Assert.Equal("ca-app-pub-3940256099942544/6300978111", b.AdUnitId));
        Assert.Equal(0, f.Manager.count);
    }

    [Fact]
    public void FailedLoad_ClearsBothFlags_TheNextShowReplacesTheViewAndLogsNothing()
    {
        var f = Initialized();
        f.Manager.showBannerTopLeft();
        var first = f.Network.Banners[0];
        first.RaiseLoaded();
        f.Manager.hideTopLeftBanner();
        // The failure clears the loaded flag, and that flag decides what the next show does: a
        // loaded view is reused, any other is destroyed and replaced.
        first.RaiseLoadFailed();
        Assert.False(f.Manager.isTopLeftBannerLoaded);
        Assert.False(f.Manager.isTopLeftBannerShowing);

        f.Manager.showBannerTopLeft();

        Assert.True(first.Destroyed);
        Assert.Equal(2, f.Network.Banners.Count);
        Assert.Same(f.Network.Banners[1], f.Manager.bannerViewTopLeft);
        // The replacement has not loaded yet, so showing it reports no impression.
        Assert.Empty(f.Impressions);
    }

    [Fact]
    public void TwoShowsBeforeTheLoad_LeaveOneView_AndTheReplacedViewsEventsChangeNothing()
    {
        var f = Initialized();
        f.Manager.showBannerTopRight();
        // Nothing has loaded yet, so the second show replaces the first view instead of waiting
        // for it.
        f.Manager.showBannerTopRight();
        var (first, second) = (f.Network.Banners[0], f.Network.Banners[1]);
        Assert.True(first.Destroyed);
        Assert.False(second.Destroyed);

        // A late event from the destroyed view must not mark the slot as loaded, since its field
        // now holds the second view.
        first.RaiseLoaded();
        Assert.False(f.Manager.isTopRightBannerLoaded);
        second.RaiseLoaded();
        Assert.True(f.Manager.isTopRightBannerShowing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BeforeInitialization_OrUnderTheLowMemoryStop_ShowsCreateNothing(bool lowMemoryStop)
    {
        // Uses the constructor, not the Initialized helper. The false row has ample memory and the
        // stop off, so the missing initialization alone must block the shows; the true row adds
        // 512 MB with the stop on.
        var f = new AdsFixture(memoryMb: lowMemoryStop ? 512 : 4096, stopOnLowEnd: lowMemoryStop);
        f.Manager.showBannerTopLeft();
        f.Manager.showSmartBannerBottom();

        Assert.Empty(f.Network.Banners);
        Assert.Null(f.Manager.bannerViewTopLeft);
    }
}
