using System.Numerics;

namespace Chamber.Platform.Ads;

/// <summary>A made-up product for the test ads to advertise.</summary>
internal sealed record AdProduct(string Name, string Tagline, string Initials, Vector4 Color)
{
    /// <summary>The banner's one line, made once: a banner shows a new ad at every refresh.</summary>
    public string BannerLine { get; } = Name + " - " + Tagline;

    public static AdProduct[] All { get; } =
    [
        new("Pocket Orchard", "Grow a whole garden on your phone.", "PO", new Vector4(0.22f, 0.62f, 0.32f, 1f)),
        new("Fizzy Rocket", "The soda that fizzes back.", "FR", new Vector4(0.86f, 0.33f, 0.18f, 1f)),
        new("Tidy Tiles", "Match three, tidy your mind.", "TT", new Vector4(0.25f, 0.45f, 0.85f, 1f)),
        new("Moonlit Cabins", "Book a night under the stars.", "MC", new Vector4(0.45f, 0.3f, 0.7f, 1f)),
    ];
}
