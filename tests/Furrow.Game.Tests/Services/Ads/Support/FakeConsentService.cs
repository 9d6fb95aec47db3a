/*
 * Keeps the callbacks of consent updates and forms in lists so that a test can run them later,
 * while the consent state is held in plain settable properties.
 */
using Furrow.Sdk.Consent;

namespace Furrow.Game.Tests.Services.Ads.Support;

/// <summary>A consent service that answers updates and forms only when the test says so.</summary>
internal sealed class FakeConsentService : IConsentService
{
    public ConsentStatus ConsentStatus { get; set; } = ConsentStatus.Unknown;

    public bool AdsAllowed { get; set; }

    public List<(ConsentRequestParameters Parameters, Action<FormError?> Answer)> Updates { get; } = [];

    public List<Action<FormError?>> ConsentForms { get; } = [];

    public List<Action<FormError?>> PrivacyForms { get; } = [];

    public int ResetCount { get; private set; }

    public bool CanRequestAds() => AdsAllowed;

    public void Update(ConsentRequestParameters request, Action<FormError?> onUpdated) => Updates.Add((request, onUpdated));

    public void LoadAndShowConsentFormIfRequired(Action<FormError?> onDismissed) => ConsentForms.Add(onDismissed);

    public void ShowPrivacyOptionsForm(Action<FormError?> onDismissed) => PrivacyForms.Add(onDismissed);

    /// <summary>
    /// Only counted: the status and AdsAllowed keep their values.
    /// </summary>
    public void Reset() => ResetCount++;

    /// <summary>
    /// Runs the newest update's callback, with null meaning no error, and leaves the consent state
    /// as it was; it throws if no update was requested.
    /// </summary>
    public void AnswerUpdate(FormError? error = null) => Updates[^1].Answer(error);

    /// <summary>The user answers the consent form.</summary>
    public void AnswerForm(bool allowAds, FormError? error = null)
    {
        // State changes before the callback runs, so code that calls CanRequestAds inside it sees
        // the new answer. The status becomes Obtained even when ads are refused.
        AdsAllowed = allowAds;
        ConsentStatus = ConsentStatus.Obtained;
        ConsentForms[^1](error);
    }
}
