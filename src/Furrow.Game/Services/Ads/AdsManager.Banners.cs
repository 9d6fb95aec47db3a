/*
 * Drives eighteen banner slots through one set of steps: each public show method names a slot, and
 * ShowSlot either requests a banner through showBanner or shows the one already loaded. A slot's
 * state is three fields, a view, a loaded flag and a showing flag, which View, Loaded and Showing
 * hand out by reference. Banner events return through ListenToAdEvents to SetBannerState, which
 * sets both flags. Hiding goes by screen position and clears the showing flag; the app-open pair
 * leaves the flags alone, so its second call brings back what the first hid.
 */
using Furrow.Sdk.Ads;

namespace Furrow.Game.Services.Ads;

/// <summary>The banner slots: show, hide, the identifier turn and the state recorded from banner events.</summary>
public sealed partial class AdsManager
{
    /// <summary>The ad network's published test banner unit.</summary>
    internal const string TestBannerUnit = "ca-app-pub-3940256099942544/6300978111";

    public void showBannerTop() => ShowSlot(BannerSlot.Top);

    public void showBannerBottom() => ShowSlot(BannerSlot.Bottom);

    public void showBannerTopLeft() => ShowSlot(BannerSlot.TopLeft);

    public void showBannerTopRight() => ShowSlot(BannerSlot.TopRight);

    public void showBannerBottomLeft() => ShowSlot(BannerSlot.BottomLeft);

    public void showBannerBottomRight() => ShowSlot(BannerSlot.BottomRight);

    public void showRectangleBannerTopLeft() => ShowSlot(BannerSlot.RectangleTopLeft);

    public void showRectangleBannerTopRight() => ShowSlot(BannerSlot.RectangleTopRight);

    public void showRectangleBannerBottomLeft() => ShowSlot(BannerSlot.RectangleBottomLeft);

    public void showRectangleBannerBottomRight() => ShowSlot(BannerSlot.RectangleBottomRight);

    public void showFullAdaptiveBannerTop() => ShowSlot(BannerSlot.FullAdaptiveTop);

    /// <summary>
    /// Uses the FullAdaptiveBottom slot, which makes it the bottom counterpart of
    /// showFullAdaptiveBannerTop despite the different name.
    /// </summary>
    public void showSmartBannerBottom() => ShowSlot(BannerSlot.FullAdaptiveBottom);

    public void showCustomWidthAdaptiveBannerTop() => ShowSlot(BannerSlot.CustomWidthAdaptiveTop);

    public void showCustomWidthAdaptiveBannerBottom() => ShowSlot(BannerSlot.CustomWidthAdaptiveBottom);

    public void showCustomWidthAdaptiveBannerTopLeft() => ShowSlot(BannerSlot.CustomWidthAdaptiveTopLeft);

    public void showCustomWidthAdaptiveBannerTopRight() => ShowSlot(BannerSlot.CustomWidthAdaptiveTopRight);

    public void showCustomWidthAdaptiveBannerBottomLeft() => ShowSlot(BannerSlot.CustomWidthAdaptiveBottomLeft);

    public void showCustomWidthAdaptiveBannerBottomRight() => ShowSlot(BannerSlot.CustomWidthAdaptiveBottomRight);

    public void hideTopBanner() => HidePosition(AdPosition.Top);

    public void hideBottomBanner() => HidePosition(AdPosition.Bottom);

    public void hideTopLeftBanner() => HidePosition(AdPosition.TopLeft);

    public void hideTopRightBanner() => HidePosition(AdPosition.TopRight);

    public void hideBottomLeftBanner() => HidePosition(AdPosition.BottomLeft);

    public void hideBottomRightBanner() => HidePosition(AdPosition.BottomRight);

    /// <summary>
    /// Goes by position, so a slot is covered only if AtPosition lists it under one of these six; a
    /// slot placed anywhere else would need its own call here.
    /// </summary>
    public void hideAllBanners()
    {
        hideTopBanner();
        hideTopLeftBanner();
        hideTopRightBanner();
        hideBottomBanner();
        hideBottomLeftBanner();
        hideBottomRightBanner();
    }

    /// <summary>Destroys <paramref name="view"/> and creates and loads a new banner; null when none can be made now.</summary>
    public IBannerView? showBanner(IBannerView? view, AdSize size, AdPosition position)
    {
        if (_isInitialized != true || IsLowMemoryStop || _network is null)
            return null;
        // Destroyed before a unit is chosen, so a call that finds no unit further down still
        // leaves the passed view unusable. The caller has to store the result, null included, in
        // place of the old view.
        view?.Destroy();
        if (ShowTestAds)
        {
            // Test banners leave bannerID and the turn in count untouched, so switching test ads
            // on does not shift which production unit comes next.
            var test = _network.CreateBannerView(TestBannerUnit, size, position);
            test.LoadAd(CreateAdRequest());
            ListenToAdEvents(test);
            return test;
        }

        if (bannerID.Count == 0)
            return null;
        // A negative turn (set in content) would index outside the list: it starts again at the first entry.
        if (count >= bannerID.Count || count < 0)
            count = 0;
        // An empty entry falls back to the first one: with entries A, empty, C and a turn of 1,
        // the banner uses A and the turn still moves on to 2. With the first entry empty as well,
        // no banner is made.
        string unit;
        if (!string.IsNullOrEmpty(bannerID[count]))
            unit = bannerID[count];
        else if (!string.IsNullOrEmpty(bannerID[0]))
            unit = bannerID[0];
        else
            return null;

        var banner = _network.CreateBannerView(unit, size, position);
        ListenToAdEvents(banner);
        banner.LoadAd(CreateAdRequest());
        // The turn is shared by the slots, so banners requested one after another take successive
        // units whatever their position. With three units and a turn of 2, this banner takes the
        // third and leaves 3, which the next call wraps to 0.
        count++;
        return banner;
    }

    /// <summary>
    /// The handlers capture the view and not a slot; SetBannerState finds the slot when the event
    /// fires. That is how a late event from a view that has since been replaced is told apart from
    /// one of the current view.
    /// </summary>
    public void ListenToAdEvents(IBannerView _bannerView)
    {
        _bannerView.OnBannerAdLoaded += () => SetBannerState(_bannerView, true);
        _bannerView.OnBannerAdLoadFailed += _ => SetBannerState(_bannerView, false);
    }

    /// <summary>Records a banner event in the slot that holds <paramref name="view"/>; a replaced view changes nothing.</summary>
    public void SetBannerState(IBannerView view, bool state)
    {
        // Casting the index relies on the BannerSlot values running from 0 to Count - 1 without
        // gaps; a value that View does not know would throw here.
        for (var i = 0; i < BannerSlots.Count; i++)
        {
            var slot = (BannerSlot)i;
            if (!ReferenceEquals(View(slot), view))
                continue;
            // After a successful load both flags are true, so the next ShowSlot reuses this view
            // and the app-open pair includes it. After a failure both are false, so the next
            // ShowSlot destroys the view and requests another.
            Loaded(slot) = state;
            Showing(slot) = state;
            return;
        }
    }

    /// <summary>
    /// Leaves the showing flags set on purpose of the return trip: they are the only record of
    /// which banners showLoadedBannersAfterClosingAppOpen has to bring back.
    /// </summary>
    public void hideLoadedBannersBeforeShowingAppOpen()
    {
        for (var i = 0; i < BannerSlots.Count; i++)
        {
            var slot = (BannerSlot)i;
            if (View(slot) is { } view && Showing(slot))
                view.Hide();
        }
    }

    /// <summary>
    /// A banner hidden through HidePosition has its showing flag cleared, so it stays hidden when
    /// the app-open ad closes or fails to show.
    /// </summary>
    public void showLoadedBannersAfterClosingAppOpen()
    {
        for (var i = 0; i < BannerSlots.Count; i++)
        {
            var slot = (BannerSlot)i;
            if (View(slot) is { } view && Showing(slot))
                view.Show();
        }
    }

    /// <summary>
    /// A slot that is not loaded only gets a request here, and its flags change when the banner
    /// event arrives. Once loaded, the same view is shown again without a new request. Calling
    /// again before the load is reported replaces the pending view.
    /// </summary>
    private void ShowSlot(BannerSlot slot)
    {
        var info = BannerSlots.Info(slot);
        // A reference to the slot's field, not a copy: the assignment below must reach the field,
        // because SetBannerState compares events with the view stored there.
        ref var view = ref View(slot);
        if (!Loaded(slot))
        {
            view = showBanner(view, BannerSlots.SizeOf(info.Kind), info.Position);
            return;
        }

        // The loaded flag and the view are separate fields, so the flag alone does not prove that
        // there is a view to show. Without one, neither the showing flag nor the impression log is
        // touched.
        if (view is null)
            return;
        Showing(slot) = true;
        view.Show();
        // A slot without an impression ad type logs nothing. The slot is compared, not the
        // position, so only the standard top-left banner uses its own id; another kind in that
        // corner with an ad type would log the shared one.
        if (info.ImpressionAdType is { } adType)
            LogImpression(slot == BannerSlot.TopLeft ? _impressionUnits.TopLeftBanner : _impressionUnits.Banner, adType);
    }

    /// <summary>
    /// Several slots can share a position, and the caller does not say which kind is up, so each
    /// slot listed there is hidden. The loaded flag stays as it is, which lets a later show reuse
    /// the view.
    /// </summary>
    private void HidePosition(AdPosition position)
    {
        foreach (var slot in BannerSlots.AtPosition(position))
        {
            // Cleared even when the slot holds no view, so the flag does not depend on whether a
            // banner was ever created.
            Showing(slot) = false;
            View(slot)?.Hide();
        }
    }

    /// <summary>
    /// Returns the field itself so that callers can replace the view as well as read it. A new slot
    /// needs a case here and in both Loaded and Showing, since the loops over BannerSlots.Count
    /// pass each slot through these lookups.
    /// </summary>
    private ref IBannerView? View(BannerSlot slot)
    {
        switch (slot)
        {
            case BannerSlot.Top:
                return ref bannerViewTop;
            case BannerSlot.Bottom:
                return ref bannerViewBottom;
            case BannerSlot.TopLeft:
                return ref bannerViewTopLeft;
            case BannerSlot.TopRight:
                return ref bannerViewTopRight;
            case BannerSlot.BottomLeft:
                return ref bannerViewBottomLeft;
            case BannerSlot.BottomRight:
                return ref bannerViewBottomRight;
            case BannerSlot.RectangleTopLeft:
                return ref bannerViewRectangleTopLeft;
            case BannerSlot.RectangleTopRight:
                return ref bannerViewRectangleTopRight;
            case BannerSlot.RectangleBottomLeft:
                return ref bannerViewRectangleBottomLeft;
            case BannerSlot.RectangleBottomRight:
                return ref bannerViewRectangleBottomRight;
            case BannerSlot.FullAdaptiveTop:
                return ref bannerViewFullAdaptiveTop;
            case BannerSlot.FullAdaptiveBottom:
                return ref bannerViewFullAdaptiveBottom;
            case BannerSlot.CustomWidthAdaptiveTop:
                return ref bannerViewCustomWidthAdaptiveTop;
            case BannerSlot.CustomWidthAdaptiveBottom:
                return ref bannerViewCustomWidthAdaptiveBottom;
            case BannerSlot.CustomWidthAdaptiveTopLeft:
                return ref bannerViewCustomWidthAdaptiveTopLeft;
            case BannerSlot.CustomWidthAdaptiveTopRight:
                return ref bannerViewCustomWidthAdaptiveTopRight;
            case BannerSlot.CustomWidthAdaptiveBottomLeft:
                return ref bannerViewCustomWidthAdaptiveBottomLeft;
            case BannerSlot.CustomWidthAdaptiveBottomRight:
                return ref bannerViewCustomWidthAdaptiveBottomRight;
            default:
                throw new ArgumentOutOfRangeException(nameof(slot), slot, null);
        }
    }

    /// <summary>
    /// True from a successful load event until a failed one; hiding does not clear it. ShowSlot
    /// reads it to choose between showing the held view and requesting a new one.
    /// </summary>
    private ref bool Loaded(BannerSlot slot)
    {
        switch (slot)
        {
            case BannerSlot.Top:
                return ref isTopBannerLoaded;
            case BannerSlot.Bottom:
                return ref isBottomBannerLoaded;
            case BannerSlot.TopLeft:
                return ref isTopLeftBannerLoaded;
            case BannerSlot.TopRight:
                return ref isTopRightBannerLoaded;
            case BannerSlot.BottomLeft:
                return ref isBottomLeftBannerLoaded;
            case BannerSlot.BottomRight:
                return ref isBottomRightBannerLoaded;
            case BannerSlot.RectangleTopLeft:
                // The flag fields name the corner before the kind, while the view fields name the
                // kind first: this one belongs with bannerViewRectangleTopLeft. A mismatched pair
                // would compile and mix the state of two slots.
                return ref isTopLeftRectangleBannerLoaded;
            case BannerSlot.RectangleTopRight:
                return ref isTopRightRectangleBannerLoaded;
            case BannerSlot.RectangleBottomLeft:
                return ref isBottomLeftRectangleBannerLoaded;
            case BannerSlot.RectangleBottomRight:
                return ref isBottomRightRectangleBannerLoaded;
            case BannerSlot.FullAdaptiveTop:
                return ref isTopFullAdaptiveBannerLoaded;
            case BannerSlot.FullAdaptiveBottom:
                return ref isBottomFullAdaptiveBannerLoaded;
            case BannerSlot.CustomWidthAdaptiveTop:
                return ref isTopCustomWidthAdaptiveBannerLoaded;
            case BannerSlot.CustomWidthAdaptiveBottom:
                return ref isBottomCustomWidthAdaptiveBannerLoaded;
            case BannerSlot.CustomWidthAdaptiveTopLeft:
                return ref isTopLeftCustomWidthAdaptiveBannerLoaded;
            case BannerSlot.CustomWidthAdaptiveTopRight:
                return ref isTopRightCustomWidthAdaptiveBannerLoaded;
            case BannerSlot.CustomWidthAdaptiveBottomLeft:
                return ref isBottomLeftCustomWidthAdaptiveBannerLoaded;
            case BannerSlot.CustomWidthAdaptiveBottomRight:
                return ref isBottomRightCustomWidthAdaptiveBannerLoaded;
            default:
                throw new ArgumentOutOfRangeException(nameof(slot), slot, null);
        }
    }

    /// <summary>
    /// Says whether the banner is meant to be visible, not whether it is on screen this moment: it
    /// stays true while an app-open ad has the banner hidden.
    /// </summary>
    private ref bool Showing(BannerSlot slot)
    {
        switch (slot)
        {
            case BannerSlot.Top:
                return ref isTopBannerShowing;
            case BannerSlot.Bottom:
                return ref isBottomBannerShowing;
            case BannerSlot.TopLeft:
                return ref isTopLeftBannerShowing;
            case BannerSlot.TopRight:
                return ref isTopRightBannerShowing;
            case BannerSlot.BottomLeft:
                return ref isBottomLeftBannerShowing;
            case BannerSlot.BottomRight:
                return ref isBottomRightBannerShowing;
            case BannerSlot.RectangleTopLeft:
                return ref isTopLeftRectangleBannerShowing;
            case BannerSlot.RectangleTopRight:
                return ref isTopRightRectangleBannerShowing;
            case BannerSlot.RectangleBottomLeft:
                return ref isBottomLeftRectangleBannerShowing;
            case BannerSlot.RectangleBottomRight:
                return ref isBottomRightRectangleBannerShowing;
            case BannerSlot.FullAdaptiveTop:
                return ref isTopFullAdaptiveBannerShowing;
            case BannerSlot.FullAdaptiveBottom:
                return ref isBottomFullAdaptiveBannerShowing;
            case BannerSlot.CustomWidthAdaptiveTop:
                return ref isTopCustomWidthAdaptiveBannerShowing;
            case BannerSlot.CustomWidthAdaptiveBottom:
                return ref isBottomCustomWidthAdaptiveBannerShowing;
            case BannerSlot.CustomWidthAdaptiveTopLeft:
                return ref isTopLeftCustomWidthAdaptiveBannerShowing;
            case BannerSlot.CustomWidthAdaptiveTopRight:
                return ref isTopRightCustomWidthAdaptiveBannerShowing;
            case BannerSlot.CustomWidthAdaptiveBottomLeft:
                return ref isBottomLeftCustomWidthAdaptiveBannerShowing;
            case BannerSlot.CustomWidthAdaptiveBottomRight:
                return ref isBottomRightCustomWidthAdaptiveBannerShowing;
            default:
                throw new ArgumentOutOfRangeException(nameof(slot), slot, null);
        }
    }
}
