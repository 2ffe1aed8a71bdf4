using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using static Chamber.Game.Content.DealerPoseClips;

namespace Chamber.Game.Content;

/// <summary>
/// How the Dealer comes to the table and takes the shots aimed at him: leaning out of the dark into
/// the lamp's light, thrown back by a live shell and slumping before he gathers himself, flinching at
/// a blank with a slow nod, and falling dead into his chair, where he stays.
/// </summary>
internal static class DealerReactionClips
{
    public const float EntranceLength = 2.6f;
    public const float HitLiveLength = 2.1f;
    public const float HitBlankLength = 1.5f;
    public const float DeadLength = 1.6f;

    /// <summary>He sits far back in the chair, out of the light, then leans in over the table; his hands come up onto the felt first.</summary>
    public static AnimationClip Entrance(DealerSoundClips sounds, Action<AudioClip> play, Action crack)
    {
        const float l = EntranceLength;
        var clip = new AnimationClip("DealerEntrance", l);
        Body(
            clip,
            new BodyKey(0f, Lean: 15f, Sink: 0.05f, Back: 0.17f, Nod: -12f, HeadNod: -6f),
            new BodyKey(0.7f, Lean: 14f, Sink: 0.05f, Back: 0.16f, Nod: -13f, Turn: -4f, HeadNod: -6f),
            new BodyKey(1.5f, Lean: 3f, Sink: 0.015f, Back: 0.05f, Nod: -4f, Turn: 3f, HeadNod: -2f),
            new BodyKey(2.05f, Lean: -7f, Back: -0.035f, Nod: -5f, HeadNod: -2f),
            new BodyKey(l));
        HandsGroup(clip, (0f, -0.11f, 0.2f), (0.35f, -0.11f, 0.2f), (0.8f, 0.012f, 0.12f), (1.4f, 0.004f, 0.02f), (l, 0f, 0f));
        clip.AddEvent(0.55f, () => play(sounds.Creak));
        clip.AddEvent(2.1f, crack);
        return clip;
    }

    /// <summary>The blast throws him back into the chair, he slumps over, coughs, and straightens up.</summary>
    public static AnimationClip HitLive(DealerSoundClips sounds, Action<AudioClip> play, Action damageSound)
    {
        const float l = HitLiveLength;
        var clip = new AnimationClip("DealerHitLive", l);
        Body(
            clip,
            new BodyKey(0f),
            new BodyKey(0.09f, Lean: 17f, Sink: -0.015f, Back: 0.09f, Nod: 16f, Tilt: -6f, HeadNod: 8f),
            new BodyKey(0.3f, Lean: 11f, Back: 0.07f, Nod: 8f, Tilt: -4f, HeadNod: 4f),
            new BodyKey(0.75f, Lean: -11f, Sway: 4f, Sink: 0.04f, Back: -0.01f, Nod: -20f, Tilt: 7f, HeadNod: -10f),
            new BodyKey(1.35f, Lean: -9f, Sway: 3f, Sink: 0.035f, Nod: -16f, Tilt: 5f, HeadNod: -8f),
            new BodyKey(l));
        HandsGroup(clip, (0f, 0f, 0f), (0.09f, 0.025f, 0.06f), (0.75f, -0.004f, 0.015f), (l, 0f, 0f));
        clip.AddEvent(0.04f, damageSound);
        clip.AddEvent(1.05f, () => play(sounds.Cough));
        return clip;
    }

    /// <summary>A start at the click, a breath, then one slow nod: he has been lucky.</summary>
    public static AnimationClip HitBlank(DealerSoundClips sounds, Action<AudioClip> play)
    {
        const float l = HitBlankLength;
        var clip = new AnimationClip("DealerHitBlank", l);
        Body(
            clip,
            new BodyKey(0f),
            new BodyKey(0.07f, Lean: 5f, Back: 0.025f, Nod: 7f, Turn: 9f, HeadNod: 3f),
            new BodyKey(0.35f, Lean: 1f, Back: 0.005f, Nod: 1f, Turn: 3f),
            new BodyKey(0.95f, Lean: -2f, Nod: -12f, HeadNod: -5f),
            new BodyKey(l));
        HandsGroup(clip, (0f, 0f, 0f), (0.07f, 0.012f, 0.02f), (0.4f, 0f, 0f), (l, 0f, 0f));
        clip.AddEvent(0.6f, () => play(sounds.Hum));
        return clip;
    }

    /// <summary>Thrown back hard, then he folds sideways into the chair; his hands slide off the table.</summary>
    public static AnimationClip Dead(DealerSoundClips sounds, Action<AudioClip> play, Action damageSound)
    {
        const float l = DeadLength;
        var clip = new AnimationClip("DealerDead", l);
        Body(clip, [new BodyKey(0f), new BodyKey(0.1f, Lean: 21f, Sink: -0.02f, Back: 0.11f, Nod: 22f, Tilt: -8f, HeadNod: 10f), new BodyKey(0.6f, Lean: 4f, Sway: 6f, Sink: 0.04f, Back: 0.08f, Nod: -14f, Tilt: 12f, HeadNod: -8f), DeadPose(l)]);
        HandsGroup(clip, (0f, 0f, 0f), (0.1f, 0.03f, 0.07f), (0.7f, -0.02f, 0.1f), (l, DeadHandsUp, DeadHandsBack));
        clip.AddEvent(0.03f, damageSound);
        clip.AddEvent(0.62f, () => play(sounds.Thud));
        return clip;
    }

    /// <summary>Where he lies once dead, held until the next match's entrance.</summary>
    public static AnimationClip DeadLoop()
    {
        const float l = 4f;
        var clip = new AnimationClip("DealerDeadStill", l, loop: true);
        Body(clip, DeadPose(0f), DeadPose(l));
        HandsGroup(clip, (0f, DeadHandsUp, DeadHandsBack), (l, DeadHandsUp, DeadHandsBack));
        return clip;
    }

    private const float DeadHandsUp = -0.12f;
    private const float DeadHandsBack = 0.16f;

    private static BodyKey DeadPose(float time) => new(time, Lean: -6f, Sway: 8f, Sink: 0.075f, Back: 0.06f, Nod: -22f, Turn: 12f, Tilt: 17f, HeadNod: -6f);
}
