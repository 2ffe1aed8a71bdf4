namespace Chamber.Platform.Ads;

/// <summary>Where a banner strip sits: across the bottom or the top of the screen, centred.</summary>
public enum BannerPosition
{
    BottomCenter,
    TopCenter,
}
