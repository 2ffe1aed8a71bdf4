namespace Chamber.Platform.Ads;

/// <summary>The network's state of one ad unit: at most one load in flight and at most one ad waiting to be shown.</summary>
internal sealed class AdUnit(string id, AdFormat format)
{
    public string Id { get; } = id;

    public AdFormat Format { get; } = format;

    public bool IsLoading { get; set; }

    /// <summary>The loaded ad, until it is shown.</summary>
    public AdInfo? Ready { get; set; }

    // Banner only.
    public bool IsCreated { get; set; }

    public bool IsVisible { get; set; }

    public BannerPosition Position { get; set; }

    public System.Numerics.Vector4 BackgroundColor { get; set; } = new(0f, 0f, 0f, 1f);

    /// <summary>The banner's current ad has been loaded but not yet seen.</summary>
    public bool ImpressionPending { get; set; }

    /// <summary>The banner ad on screen (or to be shown), if any.</summary>
    public AdInfo? Current { get; set; }
}
