using System.Numerics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Services;

namespace Chamber.Game.Presentation;

/// <summary>
/// The scene's distance fog, eased towards wanted start and end distances: every frame each distance
/// closes the fraction <see cref="fadeSpeed"/> × frame time of its remaining gap.
/// </summary>
public sealed class Fog : Component
{
    /// <summary>Fraction of the gap closed per second.</summary>
    public float fadeSpeed = 1.5f;

    /// <summary>Start (x) and end (y) distances of the fog as the scene set them.</summary>
    public Vector2 initParams;

    /// <summary>Start (x) and end (y) distances being eased towards.</summary>
    public Vector2 wantedParams;

    public static Fog? Instance { get => EngineScoped<Fog>.Value; private set => EngineScoped<Fog>.Value = value; }

    private FogSettings Settings => Engine.Rendering.Settings.Fog;

    /// <summary>Eases the fog towards the new distances.</summary>
    public void FadeTo(float newStartDistance, float newEndDistance) => wantedParams = new Vector2(newStartDistance, newEndDistance);

    /// <summary>Puts the fog at the new distances at once.</summary>
    public void SetImmediately(float newStartDistance, float newEndDistance)
    {
        wantedParams = new Vector2(newStartDistance, newEndDistance);
        Settings.Start = newStartDistance;
        Settings.End = newEndDistance;
    }

    /// <summary>Eases the fog back to the scene's own distances.</summary>
    public void ResetToDefaults() => wantedParams = initParams;

    protected override void OnCreated()
    {
        Instance = this;
        initParams = new Vector2(Settings.Start, Settings.End);
        wantedParams = initParams;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnUpdate()
    {
        float fraction = Math.Clamp(fadeSpeed * Time.DeltaTime, 0f, 1f);
        FogSettings fog = Settings;
        fog.Start += (wantedParams.X - fog.Start) * fraction;
        fog.End += (wantedParams.Y - fog.End) * fraction;
    }
}
