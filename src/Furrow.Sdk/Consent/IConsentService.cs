namespace Furrow.Sdk.Consent;

/// <summary>
/// The consent service of the ad network. Called on the main thread; it answers on the main thread.
/// What the user decided is remembered across runs.
/// </summary>
public interface IConsentService
{
    /// <summary>The current status; a decision stored in an earlier run counts from the start.</summary>
    ConsentStatus ConsentStatus { get; }

    /// <summary>Whether ads may be requested now.</summary>
    bool CanRequestAds();

    /// <summary>Refreshes the consent information; <paramref name="onUpdated"/> gets null, or the error.</summary>
    void Update(ConsentRequestParameters request, Action<FormError?> onUpdated);

    /// <summary>Shows the consent form when the user still has to answer it; <paramref name="onDismissed"/> once done.</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed);

    /// <summary>Shows the form on which the user can change the decision; <paramref name="onDismissed"/> once closed.</summary>
    void ShowPrivacyOptionsForm(Action<FormError?> onDismissed);

    /// <summary>Forgets the stored decision; the next update asks again.</summary>
    void Reset();
}
