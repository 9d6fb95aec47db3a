namespace Furrow.Sdk.Ads;

/// <summary>What a rewarded ad grants once it has been watched far enough.</summary>
public sealed record Reward(string Type, double Amount);
