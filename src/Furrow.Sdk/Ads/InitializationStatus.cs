namespace Furrow.Sdk.Ads;

/// <summary>The answer to a successful initialization: each mediation adapter's state by name.</summary>
public sealed class InitializationStatus
{
    public InitializationStatus(IReadOnlyDictionary<string, string> adapterStates) => AdapterStates = adapterStates;

    public IReadOnlyDictionary<string, string> AdapterStates { get; }
}
