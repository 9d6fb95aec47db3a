using System.Numerics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using Furrow.Sdk.Overlays;

namespace Furrow.Sdk.Ads.Simulated;

/// <summary>
/// Puts one full-screen ad at a time on the overlay layer. Opening one tells the game it lost the focus and
/// suspends the game world behind it (<see cref="Platform.Timing.WorldSuspension"/>); closing it tells the game,
/// after the ad's closed event, that the focus is back and lets the world go on, as a phone would. The ad is
/// modal, and Esc closes it once its close is allowed (a rewarded ad's countdown holds Esc until it has run).
/// </summary>
internal sealed class FullScreenPresenter
{
    public const string CloseCommand = "Close";
    public const string BackCommand = "Back";

    private readonly SimulatedAdNetwork _network;
    private readonly Action _focusGained;
    private SimulatedFullScreenAd? _current;
    private SceneObject? _overlay;
    private RewardCountdown? _countdown;

    public FullScreenPresenter(SimulatedAdNetwork network)
    {
        _network = network;
        _focusGained = () => _network.Engine.NotifyFocus(true);
    }

    public bool IsShowing => _current is not null;

    public void Present(SimulatedFullScreenAd ad)
    {
        _current = ad;
        _overlay = Build(ad);
        _network.Engine.Suspension.Hold(_overlay);
        _network.Engine.NotifyFocus(false);
    }

    /// <summary>The close button: the ad closes and the game gets the screen back.</summary>
    public void Close()
    {
        if (_current is not { } ad)
            return;
        ad.Close();
        TakeDown();
    }

    private void OnPressed(string command)
    {
        if (command == CloseCommand || (command == BackCommand && _countdown is not { IsRunning: true }))
            Close();
    }

    private void TakeDown()
    {
        _current = null;
        _countdown = null;
        if (_overlay is not null)
        {
            _network.Engine.Suspension.Release(_overlay);
            _overlay.Destroy();
        }

        _overlay = null;
        // Posted after the closed event, so the game sees the ad close before it sees the focus come back.
        _network.Engine.Dispatcher.Post(_focusGained);
    }

    private SceneObject Build(SimulatedFullScreenAd ad)
    {
        var (root, commands) = OverlayBuilder.CreateCanvas(_network.Engine, "FullScreenAd " + ad.Format, _network.FullScreenSortOrder, modal: true);
        commands.Pressed += OnPressed;
        OverlayBuilder.BackCommand(root, commands, BackCommand);
        var backdrop = OverlayBuilder.Fill(root, "Backdrop");
        OverlayBuilder.Image(backdrop, OverlayBuilder.Dimmer);
        var (title, closeLabel) = ad.Format switch
        {
            FullScreenFormat.Interstitial => ("Interstitial", "Close"),
            FullScreenFormat.Rewarded => ("Rewarded", "Close"),
            FullScreenFormat.RewardedInterstitial => ("Rewarded interstitial", "Close"),
            _ => ("App open", "Continue to app"),
        };

        var panel = OverlayBuilder.At(backdrop, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(760f, 420f));
        OverlayBuilder.Image(panel, OverlayBuilder.Panel, ImageShape.RoundedRectangle);
        var heading = OverlayBuilder.At(panel, "Heading", new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(700f, 60f));
        OverlayBuilder.Text(heading, "Text", "Test Ad", 48f, OverlayBuilder.Marker);
        var kind = OverlayBuilder.At(panel, "Kind", new Vector2(0.5f, 0f), new Vector2(0f, 140f), new Vector2(700f, 40f));
        OverlayBuilder.Text(kind, "Text", title + " \u00b7 " + ad.AdUnitId, 24f, Color.White);

        if (ad.Format is FullScreenFormat.Rewarded or FullScreenFormat.RewardedInterstitial)
        {
            var countdownBox = OverlayBuilder.At(panel, "Countdown", new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(500f, 50f));
            var countdown = countdownBox.AddComponent<RewardCountdown>();
            countdown.Ad = ad;
            countdown.Label = OverlayBuilder.Text(countdownBox, "Text", "", 34f, Color.White);
            countdown.Begin(_network.Settings.RewardedCountdownSeconds);
            _countdown = countdown;
        }

        if (ad.Format == FullScreenFormat.AppOpen)
            OverlayBuilder.Button(panel, commands, CloseCommand, closeLabel, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(320f, 72f));
        else
            OverlayBuilder.Button(backdrop, commands, CloseCommand, closeLabel, new Vector2(1f, 0f), new Vector2(-100f, 56f), new Vector2(160f, 64f));
        return root;
    }
}
