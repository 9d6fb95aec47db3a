/*
 * Answers whether ads may be requested from three pieces of state: the user's decision, whether an
 * information update has succeeded, and the under-age tag. The decision is loaded from disk at
 * construction, so it counts before any update. An update sets the other two, after which the
 * consent form can be required; a button press on the form changes the decision, stores it and
 * closes the form. Callbacks are posted to the engine's dispatcher instead of being called
 * directly, so callers get their answer after their own call has gone through the queue.
 */
using System.Numerics;
using Furrow.Platform;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Rendering;
using Furrow.Platform.Scenes;
using Furrow.Platform.Ui;
using Furrow.Sdk.Ads.Simulated;
using Furrow.Sdk.Overlays;

namespace Furrow.Sdk.Consent.Simulated;

/// <summary>
/// The simulated network's consent service. The decision is stored in the data folder; the consent form and the
/// privacy options form are drawn on the overlay layer with two buttons of equal weight, "Accept" (ads allowed) and
/// "Decline" (the game runs without ads). Every answer is delivered on the main thread.
/// </summary>
public sealed class SimulatedConsentService : IConsentService
{
    public const string AcceptCommand = "Accept";
    public const string DeclineCommand = "Decline";
    public const string CloseCommand = "Close";

    private readonly Engine _engine;
    private readonly AdNetworkSettings _settings;
    private readonly ConsentRecord _record;
    /// <summary>
    /// Null means undecided, which differs from false, a decline.
    /// </summary>
    private bool? _adsAllowed;
    private bool _updated;
    private bool _underAge;
    private SceneObject? _form;
    /// <summary>
    /// Set while a form is open and taken by the press that closes it, so each form's caller is
    /// answered once.
    /// </summary>
    private Action<FormError?>? _onFormDismissed;

    public SimulatedConsentService(Engine engine, AdNetworkSettings settings)
    {
        _engine = engine;
        _settings = settings;
        _record = new ConsentRecord(engine.DataDirectory, engine.Log);
        _adsAllowed = _record.Read();
    }

    /// <summary>
    /// The order matters: a decision wins even before an update. With none, a successful update
    /// gives Required if the settings demand consent and the user is not under age, otherwise
    /// NotRequired.
    /// </summary>
    public ConsentStatus ConsentStatus =>
        _adsAllowed.HasValue ? ConsentStatus.Obtained
        : !_updated ? ConsentStatus.Unknown
        : _settings.ConsentRequired && !_underAge ? ConsentStatus.Required
        : ConsentStatus.NotRequired;

    /// <summary>Whether a consent or privacy options form is on screen.</summary>
    public bool IsFormShowing => _form is not null;

    /// <summary>
    /// The under-age tag is tested first because it overrides the status: an under-age user with no
    /// decision is NotRequired, and one with a stored acceptance is Obtained, yet both get false.
    /// </summary>
    public bool CanRequestAds() => !_underAge && ConsentStatus switch
    {
        ConsentStatus.Obtained => _adsAllowed == true,
        ConsentStatus.NotRequired => true,
        _ => false,
    };

    public void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
    {
        // Copied now, so changes to the request before the posted action runs have no effect.
        var underAge = request.TagForUnderAgeOfConsent;
        _engine.Dispatcher.Post(() =>
        {
            if (_settings.ConsentUpdateFails)
            {
                // Returns before the flags are touched, so a failed update leaves the previous
                // status in force.
                onUpdated(new FormError(2, "The consent information could not be updated (simulated failure)."));
                return;
            }

            // Both flags are set before the callback, which can therefore read the new status
            // straight away.
            _underAge = underAge;
            _updated = true;
            onUpdated(null);
        });
    }

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed)
    {
        // Unknown also ends here, so without a stored decision no form appears until an update has
        // succeeded.
        if (ConsentStatus != ConsentStatus.Required)
        {
            _engine.Dispatcher.Post(() => onDismissed(null));
            return;
        }

        ShowForm(
            "Your choice about ads",
            "Furrow is free and shows ads. Allow ads so they can be shown, or decline and play without ads.",
            onDismissed,
            withClose: false);
    }

    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed)
    {
        var now = _adsAllowed switch
        {
            true => "You allowed ads.",
            false => "You declined ads.",
            null => "You have not chosen yet.",
        };
        ShowForm("Privacy options", now + " You can change your choice here.", onDismissed, withClose: true);
    }

    public void Reset()
    {
        _adsAllowed = null;
        _updated = false;
        _underAge = false;
        _record.Delete();
    }

    private void ShowForm(string title, string body, Action<FormError?> onDismissed, bool withClose)
    {
        // One form at a time: a second request gets error 3, and the open form keeps its own
        // callback.
        if (_form is not null)
        {
            _engine.Dispatcher.Post(() => onDismissed(new FormError(3, "Another consent form is already showing.")));
            return;
        }

        _onFormDismissed = onDismissed;
        var (root, commands) = OverlayBuilder.CreateCanvas(_engine, "ConsentForm", UiCanvas.OverlayLayer + 2, modal: true);
        commands.Pressed += OnPressed;
        var backdrop = OverlayBuilder.Fill(root, "Backdrop");
        OverlayBuilder.Image(backdrop, OverlayBuilder.Backdrop);
        var panel = OverlayBuilder.At(backdrop, "Panel", new Vector2(0.5f), Vector2.Zero, new Vector2(760f, 420f));
        OverlayBuilder.Image(panel, OverlayBuilder.Panel, ImageShape.RoundedRectangle);
        var heading = OverlayBuilder.At(panel, "Heading", new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(700f, 56f));
        OverlayBuilder.Text(heading, "Text", title, 40f, Color.White);
        var text = OverlayBuilder.At(panel, "Body", new Vector2(0.5f), new Vector2(0f, -20f), new Vector2(660f, 140f));
        OverlayBuilder.Text(text, "Text", body, 26f, Color.White);

        // Equal weight: the same size, colour and prominence for both answers.
        var buttonSize = new Vector2(260f, 72f);
        // The two buttons sit 300 apart and are 260 wide, leaving a gap of 40.
        OverlayBuilder.Button(panel, commands, AcceptCommand, "Accept", new Vector2(0.5f, 1f), new Vector2(-150f, -70f), buttonSize);
        OverlayBuilder.Button(panel, commands, DeclineCommand, "Decline", new Vector2(0.5f, 1f), new Vector2(150f, -70f), buttonSize);
        // Only the privacy options can be left without a choice; the consent form gets neither
        // Close nor the back command.
        if (withClose)
        {
            OverlayBuilder.Button(panel, commands, CloseCommand, "Close", new Vector2(1f, 0f), new Vector2(-70f, 40f), new Vector2(110f, 48f));
            OverlayBuilder.BackCommand(root, commands, CloseCommand);
        }
        _form = root;
    }

    private void OnPressed(string command)
    {
        switch (command)
        {
            case AcceptCommand:
                Decide(true);
                break;
            case DeclineCommand:
                Decide(false);
                break;
            // Closing keeps the earlier decision and still runs the dismissal below.
            case CloseCommand:
                break;
            default:
                return;
        }

        _form?.Destroy();
        _form = null;
        // The callback is moved to a local and the field cleared before posting, so the posted
        // action doesn't depend on a field that the next form overwrites.
        var dismissed = _onFormDismissed;
        _onFormDismissed = null;
        if (dismissed is not null)
            _engine.Dispatcher.Post(() => dismissed(null));
    }

    private void Decide(bool adsAllowed)
    {
        // Memory is set first, so the choice holds for this run even if storing it fails.
        _adsAllowed = adsAllowed;
        _record.Write(adsAllowed);
        _engine.Log.Info(adsAllowed ? "consent: ads allowed" : "consent: ads declined");
    }
}
