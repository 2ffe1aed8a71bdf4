using System.Numerics;

namespace Chamber.Platform.Rendering;

/// <summary>Scene-wide lighting: the ambient term every lit surface receives, and the fog.</summary>
public sealed class RenderSettings
{
    /// <summary>Added to the lights on lit surfaces (times the surface colour).</summary>
    public Vector3 AmbientColor { get; set; } = new(0.08f, 0.08f, 0.09f);

    public FogSettings Fog { get; } = new();
}
