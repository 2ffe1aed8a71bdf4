namespace Chamber.Platform.Rendering;

public enum TextureFilter
{
    /// <summary>Nearest texel: crisp pixel art and icons drawn at their own size.</summary>
    Point,

    /// <summary>Blends the four nearest texels.</summary>
    Bilinear,
}
