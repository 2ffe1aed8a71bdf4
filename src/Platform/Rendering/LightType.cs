namespace Chamber.Platform.Rendering;

public enum LightType
{
    /// <summary>Parallel rays along the light's forward axis, everywhere; no range.</summary>
    Directional,

    /// <summary>From a position in all directions, fading out at its range.</summary>
    Point,

    /// <summary>A point light limited to a cone around its forward axis.</summary>
    Spot,
}
