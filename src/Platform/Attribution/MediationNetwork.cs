namespace Chamber.Platform.Attribution;

/// <summary>The attribution client's name for the ad mediation that earned a piece of ad revenue.</summary>
public enum MediationNetwork
{
    /// <summary>The engine's own ad network (<see cref="Ads.AdNetwork"/>).</summary>
    EngineAdNetwork,
    Custom,
}
