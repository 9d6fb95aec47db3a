namespace Furrow.Sdk.Consent;

/// <summary>Why a consent update or a form did not work out.</summary>
public sealed record FormError(int ErrorCode, string Message);
