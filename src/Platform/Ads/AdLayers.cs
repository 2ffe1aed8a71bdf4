namespace Chamber.Platform.Ads;

/// <summary>The canvas sort orders the ad network draws at, over everything a game draws below them.</summary>
public static class AdLayers
{
    public const int Overlay = 30000;

    public const int Banner = Overlay - 1;
}
