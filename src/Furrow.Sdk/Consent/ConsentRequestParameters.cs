namespace Furrow.Sdk.Consent;

/// <summary>What a consent-information update is asked with.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>The user is under the age of consent: no consent form is offered and no ads may be requested.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }
}
