using System.Numerics;

namespace Chamber.Platform.Rendering;

/// <summary>The combined full-screen effect a host applies after drawing the world (see <see cref="PostProcessVolume"/>).</summary>
public readonly record struct PostProcessSettings(float VignetteIntensity, float Contrast, float Saturation, Vector3 ColorFilter)
{
    public static PostProcessSettings Neutral => new(0f, 0f, 0f, Vector3.One);

    public bool IsNeutral => VignetteIntensity == 0f && Contrast == 0f && Saturation == 0f && ColorFilter == Vector3.One;
}
