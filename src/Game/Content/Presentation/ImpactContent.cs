using System.Numerics;
using Chamber.Game.Match;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// What a shot does to the player's view: the camera kicks at every shot and shakes hard at a hit,
/// and a revived player comes back through two jolts of a cold, washed-out flash that his next turn
/// waits for. Built after <see cref="MatchFlowContent"/>, whose revive handler it plays alongside.
/// </summary>
public static class ImpactContent
{
    public const string RevivalName = "PlayerRevival";
    public const string RevivalClip = "player_defib";

    // Rig displacements in metres: a click is a small kick, the blast at the Dealer a firmer one,
    // a hit in the face the strongest and it rises and falls.
    public const float BlankKick = 0.006f;
    public const float DealerHitKick = 0.018f;
    public const float PlayerHitShake = 0.05f;
    public const float RevivalJolt = 0.035f;

    public const float RevivalLength = 1.7f;
    public const float FirstJoltAt = 0.15f;
    public const float SecondJoltAt = 0.85f;

    public static LegacyAnimation Build(GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        CameraMovement rig = scene.Presentation.CameraRig;
        HealthController health = scene.HealthController;
        health.OnBlank.AddListener(() => rig.ShakeLinear(BlankKick));
        health.OnEnemyDamaged.AddListener(() => rig.ShakeLinear(DealerHitKick));
        health.OnPlayerDamaged.AddListener(() => rig.Shake(PlayerHitShake));

        LegacyAnimation revival = BuildRevival(scene.Engine.Scene, rig);
        scene.TurnManager.playerDefibAnimation = revival;
        scene.MatchStats.OnRevive.AddListener(() => revival.Play(RevivalClip));
        return revival;
    }

    private static LegacyAnimation BuildRevival(Scene world, CameraMovement rig)
    {
        SceneObject root = world.CreateObject(RevivalName);
        PostProcessVolume volume = root.AddComponent<PostProcessVolume>();
        volume.Weight = 0f;
        volume.Contrast = 0.35f;
        volume.Saturation = -0.7f;
        volume.ColorFilter = new Vector3(1.5f, 1.65f, 1.9f);
        AudioSource source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        AudioClip thump = Thump();

        var clip = new AnimationClip(RevivalClip, RevivalLength);
        clip.AddFloatTrack<PostProcessVolume>(string.Empty, new AnimationCurve(
            new Keyframe(0f, 0f),
            new Keyframe(FirstJoltAt, 1f),
            new Keyframe(FirstJoltAt + 0.3f, 0.2f),
            new Keyframe(SecondJoltAt, 1f),
            new Keyframe(SecondJoltAt + 0.35f, 0.25f),
            new Keyframe(RevivalLength, 0f)), static (v, weight) => v.Weight = weight);
        foreach (float at in new[] { FirstJoltAt, SecondJoltAt })
        {
            clip.AddEvent(at, () => rig.Shake(RevivalJolt));
            clip.AddEvent(at, () => source.PlayOneShot(thump));
        }

        LegacyAnimation animation = root.AddComponent<LegacyAnimation>();
        animation.AddClip(clip);
        return animation;
    }

    /// <summary>The discharge: a low thud under a crackle.</summary>
    private static AudioClip Thump() => ClipSynth.Make("defibrillator discharge", 0.45f, seed: 29, (t, noise, _) =>
        ((MathF.Sin(2f * MathF.PI * 48f * t) * 0.8f) + (noise * 0.35f * MathF.Exp(-t * 30f))) * MathF.Exp(-t * 9f));
}
