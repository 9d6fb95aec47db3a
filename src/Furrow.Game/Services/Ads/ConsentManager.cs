using Furrow.Platform.Diagnostics;
using Furrow.Platform.Scenes;
using Furrow.Sdk.Consent;

namespace Furrow.Game.Services.Ads;

/// <summary>
/// The advertising manager's consent component: it wraps the consent service. Callbacks take an error
/// message, or null when there was none; the service answers on the main thread.
/// </summary>
public sealed class ConsentManager : Behaviour
{
    internal const string NoServiceMessage = "no consent service is registered";

    private IConsentService? _service;

    private IConsentService? Service => _service ??= Engine.Services.Find<IConsentService>();

    /// <summary>Whether ads may be requested now; false without a consent service.</summary>
    public bool CanRequestAds => Service?.CanRequestAds() ?? false;

    public void GatherConsent(Action<string?> onComplete)
    {
        var service = Service;
        if (service is null)
        {
            Engine.Log.Warning("ConsentManager: " + NoServiceMessage);
            onComplete(NoServiceMessage);
            return;
        }

        var parameters = new ConsentRequestParameters { TagForUnderAgeOfConsent = false };
        service.Update(parameters, updateError =>
        {
            if (updateError is not null)
            {
                onComplete(updateError.Message);
                return;
            }

            if (CanRequestAds)
            {
                onComplete(null);
                return;
            }

            service.LoadAndShowConsentFormIfRequired(formError => onComplete?.Invoke(formError?.Message));
        });
    }

    public void ShowPrivacyOptionsForm(Action<string?>? onComplete)
    {
        var service = Service;
        if (service is null)
        {
            Engine.Log.Warning("ConsentManager: " + NoServiceMessage);
            onComplete?.Invoke(NoServiceMessage);
            return;
        }

        service.ShowPrivacyOptionsForm(formError => onComplete?.Invoke(formError?.Message));
    }

    public void ResetConsentInformation()
    {
        if (Service is { } service)
            service.Reset();
        else
            Engine.Log.Warning("ConsentManager: " + NoServiceMessage);
    }
}
