using System.Numerics;
using Chamber.Game.Interactables;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Items;

/// <summary>
/// Makes the paid-use marks glow in time with the music while the player may act: each beat their
/// opacity rises linearly from the first to the second of <see cref="minMaxAlpha"/>, scaled by a
/// strength that fades in and out with the interaction effects.
/// </summary>
public sealed class ItemAdLabelMaterialController : Component
{
    /// <summary>The marks' shared material.</summary>
    [SceneReference]
    public Material material = null!;

    /// <summary>Opacity at the start (X) and at the end (Y) of each beat.</summary>
    public Vector2 minMaxAlpha = new(0.3f, 1f);

    /// <summary>How fast the strength follows the interaction effects, per second.</summary>
    public float fadeSpeed = 2f;

    /// <summary>The current strength, 0 to 1.</summary>
    public float effectStrength;

    /// <summary>The music's beat phase, 0 at a beat and 1 just before the next; without one the marks hold the first opacity.</summary>
    public Func<float>? beat;

    protected override void OnUpdate()
    {
        float target = WorldPointer.EffectAvailable ? 1f : 0f;
        float step = Time.DeltaTime * fadeSpeed;
        effectStrength = MathF.Abs(target - effectStrength) <= step ? target : effectStrength + MathF.CopySign(step, target - effectStrength);

        float phase = beat?.Invoke() ?? 0f;
        float b = float.IsFinite(phase) ? Math.Clamp(phase, 0f, 1f) : 0f;
        float alpha = (minMaxAlpha.X + ((minMaxAlpha.Y - minMaxAlpha.X) * b)) * effectStrength;
        Vector4 colour = material.BaseColor;
        material.BaseColor = new Vector4(colour.X, colour.Y, colour.Z, alpha);
    }
}
