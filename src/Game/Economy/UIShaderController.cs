using System.Numerics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Services;
using Chamber.Platform.Ui;

namespace Chamber.Game.Economy;

/// <summary>
/// Tints a held button's graphic red, pulsing gently (between 75 % and 100 % red, period π/2 s of
/// unscaled time). Its button enables it on finger-down and disables it again, which puts the
/// original colour back. On an object without an interface graphic it tints the material of the
/// object's mesh renderer, which should then be a material of its own.
/// </summary>
public sealed class UIShaderController : Component
{
    public static readonly Vector4 effectColor = new(1f, 0f, 0f, 1f);

    /// <summary>Shared phase origin of every tint of a game, so buttons held together pulse together.</summary>
    private static TintPhase Phase => EngineScoped<TintPhase>.Value ??= new TintPhase();

    public Vector4 origColor;

    public Graphic? image;

    /// <summary>The renderer tinted when the object has no interface graphic.</summary>
    public MeshRenderer? sprite;

    public bool isSpriteRenderer;

    public Shadow? shadow;

    /// <summary>Whether the object is an interface graphic (which may carry a shadow).</summary>
    public bool containShadow;

    protected override void OnCreated()
    {
        image = GetComponent<Graphic>();
        if (image is not null)
        {
            origColor = image.Color;
            shadow = GetComponent<Shadow>();
            containShadow = true;
            return;
        }

        sprite = GetComponent<MeshRenderer>();
        isSpriteRenderer = true;
        if (sprite?.Material is { } material)
        {
            origColor = material.BaseColor;
        }
    }

    protected override void OnEnabled()
    {
        Phase.startTime = Time.UnscaledTime;
        if (shadow is not null)
        {
            shadow.Enabled = false;
        }
    }

    protected override void OnUpdate()
    {
        float wave = MathF.Abs(MathF.Sin(2f * (float)(Time.UnscaledTime - Phase.startTime)));
        float k = Math.Clamp(1f - (0.25f * MathF.Min(wave, 1f)), 0f, 1f);
        Write(Vector4.Lerp(origColor, effectColor, k));
    }

    protected override void OnDisabled()
    {
        Write(origColor);
        if (shadow is not null)
        {
            shadow.Enabled = true;
        }
    }

    private void Write(Vector4 color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
        else if (sprite?.Material is { } material)
        {
            material.BaseColor = color;
        }
    }
}
