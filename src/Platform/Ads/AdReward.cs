namespace Chamber.Platform.Ads;

/// <summary>What a rewarded ad grants once watched to the end.</summary>
public readonly record struct AdReward(string Label, int Amount);
