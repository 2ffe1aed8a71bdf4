namespace Chamber.Platform.Ads;

/// <summary>One ad as the network describes it in its notifications: unit, format, source, placement and what its impression earns.</summary>
public sealed record AdInfo
{
    public required string AdUnitIdentifier { get; init; }

    public required AdFormat Format { get; init; }

    /// <summary>The network that filled the ad.</summary>
    public required string NetworkName { get; init; }

    /// <summary>The placement name given when the ad was shown; null when none was given.</summary>
    public string? Placement { get; init; }

    /// <summary>What the impression earned, in US dollars.</summary>
    public double Revenue { get; init; }

    /// <summary>The format's name in revenue reports: "INTERSTITIAL", "REWARDED" or "BANNER".</summary>
    public string FormatName => Format switch
    {
        AdFormat.Interstitial => "INTERSTITIAL",
        AdFormat.Rewarded => "REWARDED",
        _ => "BANNER",
    };

    /// <summary>The advertised product, for the overlay.</summary>
    internal AdProduct Product { get; init; } = AdProduct.All[0];
}
