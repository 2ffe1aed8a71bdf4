namespace Chamber.Platform.Ads;

/// <summary>What the network reports once it has initialised.</summary>
public sealed record AdSdkConfiguration(string CountryCode);
