using System.Numerics;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Platform;
using Chamber.Platform.Audio;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// The time freeze, authored: a live shell that hits the player stops game time; once the first
/// stillness has passed the picture drains to a cold grey, the revival charge whines up near the
/// end while he lives, and the colour comes back with normal time.
/// </summary>
public static class TimeFreezeContent
{
    public const string RootName = "TimeFreeze";

    /// <summary>Seconds of complete stillness before the frozen look.</summary>
    public const float StillSeconds = 0.3f;

    /// <summary>Seconds of the frozen phase after the stillness, the charge's included.</summary>
    public const float FrozenSeconds = 1.6f;

    public const float LookFadeOutSpeed = 2.5f;

    public static TimeFreeze Build(Engine engine, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);

        SceneObject root = engine.Scene.CreateObject(RootName);
        AudioSource charge = root.AddComponent<AudioSource>();
        charge.PlayOnAwake = false;
        charge.Clip = Charge();
        TimeFreeze freeze = root.AddComponent<TimeFreeze>();
        freeze.delay = StillSeconds;
        freeze.defibSource = charge;

        PostProcessVolume look = root.AddComponent<PostProcessVolume>();
        look.Saturation = -0.85f;
        look.Contrast = 0.25f;
        look.VignetteIntensity = 0.75f;
        look.ColorFilter = new Vector3(0.78f, 0.84f, 1f);
        VolumeController lookController = root.AddComponent<VolumeController>();
        lookController.volume = look;
        lookController.increaseSpeed = 10f;
        lookController.decreaseSpeed = LookFadeOutSpeed;

        // Game time stands still, so the look is put on at once rather than eased in.
        freeze.afterDelay.AddListener(() =>
        {
            lookController.Weight = 1f;
            look.Weight = 1f;
        });
        freeze.TimeScaleChanged += frozen =>
        {
            if (!frozen)
            {
                lookController.Weight = 0f;
            }
        };

        scene.HealthController.OnPlayerDamaged.AddListener(() => freeze.Freeze(FrozenSeconds));
        return freeze;
    }

    /// <summary>The charge: a whine climbing for the lead time, then the discharge's thump as time returns.</summary>
    private static AudioClip Charge()
    {
        const float whine = TimeFreeze.ChargeLeadSeconds;
        return ClipSynth.Make("revival charge", whine + 0.35f, seed: 13, (t, noise) =>
        {
            if (t < whine)
            {
                float rise = t / whine;
                float hz = 500f + (3200f * rise * rise);
                return MathF.Sin(2f * MathF.PI * hz * t) * 0.18f * rise;
            }

            float after = t - whine;
            return ((MathF.Sin(2f * MathF.PI * 55f * after) * 0.8f) + (noise * 0.35f)) * MathF.Exp(-after * 14f);
        });
    }
}
