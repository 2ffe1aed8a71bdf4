namespace Chamber.Platform.Ads;

/// <summary>How the engine's ad network behaves: how often and how fast it fills, how long its ads run, what they earn.</summary>
public sealed record AdNetworkSettings
{
    /// <summary>Share of loads that succeed, 0 to 1.</summary>
    public double FillRate { get; init; } = 0.9;

    /// <summary>Real seconds from a load request to its outcome.</summary>
    public double LoadLatencySeconds { get; init; } = 1.5;

    /// <summary>Real seconds from the initialisation request to its completion.</summary>
    public double InitializationDelaySeconds { get; init; } = 1.0;

    /// <summary>Real seconds an interstitial runs before it may be closed.</summary>
    public double InterstitialCloseDelaySeconds { get; init; } = 5.0;

    /// <summary>Real seconds a rewarded ad must run to earn its reward.</summary>
    public double RewardedLengthSeconds { get; init; } = 15.0;

    /// <summary>Real seconds before a rewarded ad may be skipped, giving up the reward.</summary>
    public double RewardedSkipDelaySeconds { get; init; } = 5.0;

    /// <summary>Real seconds between banner reloads (and between retries of a failed one).</summary>
    public double BannerRefreshSeconds { get; init; } = 30.0;

    public string CountryCode { get; init; } = "US";

    public string NetworkName { get; init; } = "House Ads";

    /// <summary>US dollars earned per impression of each format.</summary>
    public double InterstitialRevenue { get; init; } = 0.012;

    public double RewardedRevenue { get; init; } = 0.021;

    public double BannerRevenue { get; init; } = 0.0006;

    public AdReward Reward { get; init; } = new("reward", 1);
}
