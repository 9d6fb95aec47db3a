namespace Furrow.Sdk.Ads;

/// <summary>What accompanies a load: extras (key and value texts) the network may read. Empty by default.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = [];
}
