using System.Numerics;

namespace Chamber.Platform.Rendering;

/// <summary>Linear distance fog: nothing before <see cref="Start"/>, full <see cref="Color"/> from <see cref="End"/> on (distance from the camera).</summary>
public sealed class FogSettings
{
    public bool Enabled { get; set; }

    public float Start { get; set; } = 10f;

    public float End { get; set; } = 30f;

    public Vector3 Color { get; set; } = new(0.02f, 0.02f, 0.025f);

    /// <summary>0..1, how much fog colour replaces the surface colour at <paramref name="distance"/>; 0 when disabled.</summary>
    public float Amount(float distance)
    {
        if (!Enabled)
        {
            return 0f;
        }

        if (End <= Start)
        {
            return distance >= End ? 1f : 0f;
        }

        return Math.Clamp((distance - Start) / (End - Start), 0f, 1f);
    }
}
