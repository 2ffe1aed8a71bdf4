namespace Chamber.Platform.Rendering;

public enum TextureWrap
{
    /// <summary>Coordinates outside 0..1 tile, so a texture offset scrolls it endlessly.</summary>
    Repeat,

    /// <summary>Coordinates outside 0..1 take the edge texel.</summary>
    Clamp,
}
