/*
 * Turns load, show and hide requests into one overlay canvas, built on first need and then
 * switched on or off. A load waits out the network's latency, asks the network whether it fills,
 * and settles the load state and overlay before the matching event is queued through the shared
 * callbacks. Showing and hiding only record the wish until an ad has loaded. Destroying is final:
 * later requests and events still queued do nothing.
 */
using System.Numerics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using Furrow.Sdk.Overlays;

namespace Furrow.Sdk.Ads.Simulated;

/// <summary>
/// A banner of the simulated network, drawn on the overlay layer at its position and size and marked as a
/// test ad. It appears once loaded unless it was hidden meanwhile; requests are made on the main thread.
/// </summary>
internal sealed class SimulatedBannerView : IBannerView
{
    private readonly SimulatedAdNetwork _network;
    private SceneObject? _overlay;
    private bool _destroyed;
    private bool _hidden;
    private int _loadGeneration;

    public SimulatedBannerView(SimulatedAdNetwork network, string adUnitId, AdSize size, AdPosition position)
    {
        _network = network;
        AdUnitId = adUnitId;
        Size = BannerLayout.Resolve(size);
        Position = position;
    }

    public string AdUnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public event Action? OnBannerAdLoaded;

    public event Action<AdError>? OnBannerAdLoadFailed;

    public bool IsLoaded { get; private set; }

    public void LoadAd(AdRequest request)
    {
        if (_destroyed)
            return;
        var generation = ++_loadGeneration;
        _network.Callbacks.After(_network.Settings.LatencySeconds, () =>
        {
            // Two loads within the latency leave the first with generation 1 against a current 2,
            // so its answer stops here, with no fill draw and no event.
            if (_destroyed || generation != _loadGeneration)
                return;
            var error = _network.DecideFill(AdUnitId);
            if (error is not null)
            {
                IsLoaded = false;
                // The overlay is hidden but kept for a later successful load to reuse; until then,
                // showing the banner has no effect.
                _overlay?.SetActive(false);
                _network.Callbacks.Raise(() => RaiseIfLive(() => OnBannerAdLoadFailed?.Invoke(error)));
                return;
            }

            // A view hidden while its ad was loading stays hidden; loading never overrides the game's hide.
            IsLoaded = true;
            UpdateOverlay();
            _network.Callbacks.Raise(() => RaiseIfLive(OnBannerAdLoaded));
        });
    }

    public void Show()
    {
        _hidden = false;
        UpdateOverlay();
    }

    public void Hide()
    {
        _hidden = true;
        UpdateOverlay();
    }

    public void Destroy()
    {
        _destroyed = true;
        _overlay?.Destroy();
        _overlay = null;
    }

    /// <summary>
    /// The check runs when the queued call is delivered, because the view may be destroyed after
    /// the event was queued.
    /// </summary>
    private void RaiseIfLive(Action? handler)
    {
        if (!_destroyed)
            handler?.Invoke();
    }

    private void UpdateOverlay()
    {
        if (_destroyed || !IsLoaded)
            return;
        _overlay ??= Build();
        _overlay.SetActive(!_hidden);
    }

    private SceneObject Build()
    {
        var (root, _) = OverlayBuilder.CreateCanvas(_network.Engine, "Banner " + Position, _network.BannerSortOrder);
        var anchor = BannerLayout.Anchor(Position);
        var fullWidth = Size.IsFullWidth;
        // Full width spreads the anchors from 0 to 1 across the canvas and adds a width of 0;
        // other sizes hang from one anchor point with their own width.
        var frame = OverlayBuilder.Rect(
            root,
            "Ad",
            fullWidth ? anchor with { X = 0f } : anchor,
            fullWidth ? anchor with { X = 1f } : anchor,
            anchor,
            Vector2.Zero,
            new Vector2(fullWidth ? 0f : Size.Width, Size.Height));
        OverlayBuilder.Image(frame, OverlayBuilder.Marker);
        var inner = OverlayBuilder.Rect(frame, "Inner", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-4f, -4f));
        OverlayBuilder.Image(inner, OverlayBuilder.Panel);
        var size = fullWidth ? "full width" : Size.Width + "x" + Size.Height;
        // The text shrinks with low banners: a height of 50 gives 20, and from 60 up it stays at
        // 24.
        var label = OverlayBuilder.Text(inner, "Label", "Test Ad \u00b7 " + size, Math.Min(24f, Size.Height * 0.4f), OverlayBuilder.Marker);
        label.Alignment = TextAlignment.Center;
        return root;
    }
}
