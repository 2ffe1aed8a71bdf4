using System.Numerics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Rendering;

/// <summary>
/// A full-screen effect blended in by <see cref="Weight"/>. Volumes add up: each moves the result
/// from neutral towards its own values by its weight (<see cref="RenderWorld.EvaluatePostProcess"/>).
/// </summary>
public sealed class PostProcessVolume : Component
{
    private float _weight = 1f;

    internal int RegistryIndex { get; set; } = -1;

    /// <summary>0..1.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>0 = none, 1 = corners fully dark.</summary>
    public float VignetteIntensity { get; set; }

    /// <summary>0 = none, 0.2 = +20 % contrast around mid grey, negative flattens.</summary>
    public float Contrast { get; set; }

    /// <summary>0 = none, −1 = grey, positive = more vivid.</summary>
    public float Saturation { get; set; }

    /// <summary>Multiplies the final colour; white = none.</summary>
    public Vector3 ColorFilter { get; set; } = Vector3.One;

    protected internal override void OnEnabled() => Engine.Rendering.Register(this);

    protected internal override void OnDisabled() => Engine.Rendering.Unregister(this);
}
