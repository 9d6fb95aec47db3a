/*
 * Passes a callback to the live ad manager's consent component, or logs a warning when there is
 * none; an error handed to that callback is logged too.
 */
using Furrow.Game.Services.Ads;
using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;

namespace Furrow.Game.Flow;

/// <summary>Opens the consent service's privacy-options form through the ad manager's consent component.</summary>
public sealed class PrivacyOptionsButton : Behaviour
{
    private Action<string?>? _closed;

    public void ShowPrivacyOptions()
    {
        if (!AdsManager.instance.IsAlive() || AdsManager.instance._consentController is not { } consent)
        {
            Engine.Log.Warning("privacy options: no ad manager with a consent component is running");
            return;
        }

        // Created on the first press and kept, so later presses reuse one delegate.
        _closed ??= OnClosed;
        consent.ShowPrivacyOptionsForm(_closed);
    }

    private void OnClosed(string? error)
    {
        if (error is not null)
            Engine.Log.Warning($"privacy options: {error}");
    }
}
