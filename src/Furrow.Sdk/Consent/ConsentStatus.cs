namespace Furrow.Sdk.Consent;

/// <summary>Where the user's consent stands, as the consent service last learned it.</summary>
public enum ConsentStatus
{
    /// <summary>No information update has answered and nothing is stored.</summary>
    Unknown,

    /// <summary>No consent is needed for this user; ads may be requested.</summary>
    NotRequired,

    /// <summary>Consent is needed and the user has not answered the form yet.</summary>
    Required,

    /// <summary>The user has answered the form (accepted or declined).</summary>
    Obtained,
}
