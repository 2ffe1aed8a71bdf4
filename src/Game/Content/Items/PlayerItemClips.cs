using Chamber.Game.Interactables;
using Chamber.Platform.Animation;

namespace Chamber.Game.Content;

/// <summary>
/// The player's use animations: a prop of each item rises into view in front of the camera, is
/// used, and sinks away; the key frame at which the effect shows calls it. Props live under
/// <see cref="PropsRoot"/> on the camera, in the camera's space (+Z ahead, +Y up).
/// </summary>
internal static class PlayerItemClips
{
    public const string IdleState = "idle";
    public const string PropsRoot = "Props";

    // Out of view below the lens, and held up in the lower middle of the view.
    private const float HiddenY = -0.32f;
    private const float ShownY = -0.085f;
    private const float Depth = 0.27f;
    private const float Rise = 0.3f;

    public const float BeerLength = 1.7f;
    public const float BeerRackAt = 0.85f;
    public const float BeerEjectAt = 1f;
    public const float CigaretteLength = 1.6f;
    public const float CigaretteHealAt = 0.85f;
    public const float GlassLength = 3.1f;
    public const float GlassLookAt = 0.2f;
    public const float GlassShowAt = 1f;
    public const float GlassHideAt = 2.4f;
    public const float GlassBackAt = 2.45f;
    public const float SawLength = 1.8f;
    public const float SawCutAt = 1.1f;
    public const float HandcuffsLength = 1.6f;
    public const float HandcuffsCuffAt = 0.8f;
    public const float PillsLength = 1.6f;
    public const float PillsHealAt = 0.9f;

    /// <summary>The trigger, and the state it enters, for the use of <paramref name="type"/>.</summary>
    public static string Trigger(Item.ItemType type) => "player_use_" + type.ToString().ToLowerInvariant();

    public static string PropPath(Item.ItemType type) => PropsRoot + "/" + type;

    public static AnimatorController Build(PlayerItemEffects effects)
    {
        ArgumentNullException.ThrowIfNull(effects);
        var controller = new AnimatorController("PlayerItemUse");
        controller.AddState(new AnimatorState(IdleState, Idle()));
        foreach (ItemLook look in ItemLooks.All)
        {
            string trigger = Trigger(look.Type);
            controller.AddState(new AnimatorState(trigger, look.PlayerUseClip(effects)));
            controller.AddTransition(new AnimatorTransition { From = IdleState, To = trigger, Trigger = trigger });
            controller.AddTransition(new AnimatorTransition { From = trigger, To = IdleState });
        }

        return controller;
    }

    /// <summary>Every prop hidden, and the props' root posed, every frame (the camera push relies on that).</summary>
    private static AnimationClip Idle()
    {
        const float length = 1f;
        var clip = new AnimationClip("PlayerItemIdle", length, loop: true);
        PoseRoot(clip, length);
        foreach (ItemLook look in ItemLooks.All)
        {
            Item.ItemType type = look.Type;
            clip.AddTrack(PropPath(type), AnimatedProperty.Active, AnimationCurve.Constant(0f, length, 0f));
            clip.AddTrack(PropPath(type), AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0f, length, HiddenY));
        }

        return clip;
    }

    internal static AnimationClip Cigarette(PlayerItemEffects effects)
        => Lift("PlayerUseCigarette", Item.ItemType.Cigarette, CigaretteLength, tiltX: -12f, tiltZ: 8f).AddEvent(CigaretteHealAt, () => effects.AddHealth(1));

    internal static AnimationClip Pills(PlayerItemEffects effects)
        => Lift("PlayerUsePills", Item.ItemType.Pills, PillsLength, tiltX: -35f, tiltZ: -10f).AddEvent(PillsHealAt, () => effects.AddHealth(2));

    /// <summary>Raised to the lips and tipped back; the gun is racked and the shell thrown out.</summary>
    internal static AnimationClip Beer(PlayerItemEffects effects)
    {
        AnimationClip clip = Lift("PlayerUseBeer", Item.ItemType.Beer, BeerLength, tiltX: -55f, tiltZ: 0f);
        clip.AddEvent(BeerRackAt, effects.RackShotgun);
        clip.AddEvent(BeerEjectAt, effects.Eject);
        return clip;
    }

    /// <summary>The camera leans over the chamber and the shell shows through the port, then all goes back.</summary>
    internal static AnimationClip Glass(PlayerItemEffects effects)
    {
        const float l = GlassLength;
        string path = PropPath(Item.ItemType.Glass);
        var clip = new AnimationClip("PlayerUseGlass", l);
        PoseRoot(clip, l);
        clip.AddTrack(path, AnimatedProperty.Active, AnimationCurve.Constant(0f, l, 1f));
        clip.AddTrack(path, AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, l, 0.05f));
        clip.AddTrack(path, AnimatedProperty.LocalPositionY, new AnimationCurve(
            new Keyframe(0f, HiddenY), new Keyframe(Rise * 1.5f, ShownY - 0.02f), new Keyframe(GlassHideAt, ShownY - 0.02f), new Keyframe(l, HiddenY)));
        clip.AddTrack(path, AnimatedProperty.LocalPositionZ, AnimationCurve.Constant(0f, l, Depth));

        // Held up like a lens, ring towards the view.
        clip.AddTrack(path, AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, l, -75f));
        clip.AddEvent(GlassLookAt, effects.LookAtChamber);
        clip.AddEvent(GlassShowAt, effects.ShowShellInBarrel);
        clip.AddEvent(GlassHideAt, effects.HideShellInBarrel);
        clip.AddEvent(GlassBackAt, effects.LookHome);
        return clip;
    }

    /// <summary>A few strokes back and forth; the barrel comes off on the last.</summary>
    internal static AnimationClip Saw(PlayerItemEffects effects)
    {
        const float l = SawLength;
        string path = PropPath(Item.ItemType.Saw);
        var clip = new AnimationClip("PlayerUseSaw", l);
        PoseRoot(clip, l);
        clip.AddTrack(path, AnimatedProperty.Active, AnimationCurve.Constant(0f, l, 1f));
        clip.AddTrack(path, AnimatedProperty.LocalPositionY, Up(l));
        clip.AddTrack(path, AnimatedProperty.LocalPositionZ, AnimationCurve.Constant(0f, l, Depth));
        clip.AddTrack(path, AnimatedProperty.LocalPositionX, new AnimationCurve(
            new Keyframe(0f, 0f),
            new Keyframe(0.4f, 0f),
            new Keyframe(0.55f, 0.035f),
            new Keyframe(0.7f, -0.035f),
            new Keyframe(0.85f, 0.035f),
            new Keyframe(1f, -0.035f),
            new Keyframe(SawCutAt, 0f),
            new Keyframe(l, 0f)));
        clip.AddTrack(path, AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, l, -60f));
        clip.AddEvent(SawCutAt, effects.HideSegment);
        return clip;
    }

    /// <summary>Thrust out across the table; the Dealer's cuffs snap shut.</summary>
    internal static AnimationClip Handcuffs(PlayerItemEffects effects)
    {
        const float l = HandcuffsLength;
        string path = PropPath(Item.ItemType.Handcuffs);
        var clip = new AnimationClip("PlayerUseHandcuffs", l);
        PoseRoot(clip, l);
        clip.AddTrack(path, AnimatedProperty.Active, AnimationCurve.Constant(0f, l, 1f));
        clip.AddTrack(path, AnimatedProperty.LocalPositionY, Up(l));
        clip.AddTrack(path, AnimatedProperty.LocalPositionZ, new AnimationCurve(
            new Keyframe(0f, Depth), new Keyframe(Rise + 0.1f, Depth), new Keyframe(HandcuffsCuffAt, Depth + 0.2f), new Keyframe(l - 0.3f, Depth), new Keyframe(l, Depth)));
        clip.AddTrack(path, AnimatedProperty.LocalEulerX, AnimationCurve.Constant(0f, l, -70f));
        clip.AddEvent(HandcuffsCuffAt, effects.CuffDealer);
        return clip;
    }

    /// <summary>Up into view, a tilt there and back, down again: a use with no moves of its own, which a kind's clip adds its effect to.</summary>
    internal static AnimationClip Lift(string name, Item.ItemType type, float length, float tiltX, float tiltZ)
    {
        string path = PropPath(type);
        var clip = new AnimationClip(name, length);
        PoseRoot(clip, length);
        clip.AddTrack(path, AnimatedProperty.Active, AnimationCurve.Constant(0f, length, 1f));
        clip.AddTrack(path, AnimatedProperty.LocalPositionY, Up(length));
        clip.AddTrack(path, AnimatedProperty.LocalPositionZ, AnimationCurve.Constant(0f, length, Depth));
        clip.AddTrack(path, AnimatedProperty.LocalEulerX, Tilt(length, tiltX));
        clip.AddTrack(path, AnimatedProperty.LocalEulerZ, Tilt(length, tiltZ));
        return clip;
    }

    private static AnimationCurve Up(float length) => new(
        new Keyframe(0f, HiddenY), new Keyframe(Rise, ShownY), new Keyframe(length - Rise, ShownY), new Keyframe(length, HiddenY));

    private static AnimationCurve Tilt(float length, float degrees) => new(
        new Keyframe(0f, 0f), new Keyframe(Rise, 0f), new Keyframe(length * 0.5f, degrees), new Keyframe(length - Rise, 0f), new Keyframe(length, 0f));

    private static void PoseRoot(AnimationClip clip, float length)
    {
        clip.AddTrack(PropsRoot, AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, length, 0f));
        clip.AddTrack(PropsRoot, AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0f, length, 0f));
        clip.AddTrack(PropsRoot, AnimatedProperty.LocalPositionZ, AnimationCurve.Constant(0f, length, 0f));
    }
}
