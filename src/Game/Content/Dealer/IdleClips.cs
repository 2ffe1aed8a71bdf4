using Chamber.Platform.Animation;

namespace Chamber.Game.Content;

/// <summary>The resting loops of the Dealer and the shotgun, the states their animators idle in.</summary>
internal static class IdleClips
{
    public const string DealerClipName = "DealerIdle";
    public const string ShotgunClipName = "ShotgunIdle";

    /// <summary>One slow breath: seconds.</summary>
    public const float BreathLength = 4f;

    /// <summary>
    /// He breathes (the torso rises a few millimetres and leans in), his head sways from side to
    /// side and dips, and his hands creep on the felt. Only the torso, neck and hand root move: the
    /// head's own rotation and the hands' poses are left to the grab helper.
    /// </summary>
    public static AnimationClip Dealer()
    {
        float l = BreathLength;
        var clip = new AnimationClip(DealerClipName, l, loop: true);
        clip.AddTrack(DealerBuilder.TorsoName, AnimatedProperty.LocalPositionY, Wave(l, 0f, 0.007f, 0f));
        clip.AddTrack(DealerBuilder.TorsoName, AnimatedProperty.LocalEulerX, Wave(l, 0f, 1.4f, 0f));
        string neck = DealerPoseClips.Neck;
        clip.AddTrack(neck, AnimatedProperty.LocalEulerZ, new AnimationCurve(
            new Keyframe(0f, 0f),
            new Keyframe(l * 0.25f, 2.6f),
            new Keyframe(l * 0.5f, 0f),
            new Keyframe(l * 0.75f, -2.6f),
            new Keyframe(l, 0f)));
        clip.AddTrack(neck, AnimatedProperty.LocalEulerX, Wave(l, 2f, 4.5f, 2f));
        clip.AddTrack(DealerBuilder.HandsName, AnimatedProperty.LocalPositionZ, Wave(l, 0f, -0.006f, 0f));

        // What the reactions move and the breath does not is held at rest, so a state that ends
        // elsewhere (his death's slump, turned aside in the chair) does not carry into the idle.
        clip.AddTrack(DealerBuilder.TorsoName, AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0f, l, 0f));
        clip.AddTrack(DealerBuilder.TorsoName, AnimatedProperty.LocalPositionZ, AnimationCurve.Constant(0f, l, 0f));
        clip.AddTrack(neck, AnimatedProperty.LocalEulerY, AnimationCurve.Constant(0f, l, 0f));
        clip.AddTrack(DealerBuilder.HandsName, AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0f, l, 0f));
        return clip;
    }

    /// <summary>
    /// The gun at rest: its model held on the resting pose, so whatever its own clips did to the
    /// model (aim, recoil, rack) settles back when it returns to idle. The gun's root is the
    /// grabbable that rises and bobs, so the clip never drives it.
    /// </summary>
    public static AnimationClip Shotgun()
    {
        const float length = 2f;
        var clip = new AnimationClip(ShotgunClipName, length, loop: true);
        AnimatedProperty[] held =
        [
            AnimatedProperty.LocalPositionX, AnimatedProperty.LocalPositionY, AnimatedProperty.LocalPositionZ,
            AnimatedProperty.LocalEulerX, AnimatedProperty.LocalEulerY, AnimatedProperty.LocalEulerZ,
        ];
        foreach (AnimatedProperty property in held)
        {
            clip.AddTrack(ShotgunBuilder.ModelName, property, AnimationCurve.Constant(0f, length, 0f));
        }

        return clip;
    }

    /// <summary>From <paramref name="start"/> to <paramref name="peak"/> at the middle and to <paramref name="end"/>, flat at the keys so the loop is seamless.</summary>
    private static AnimationCurve Wave(float length, float start, float peak, float end)
        => new(new Keyframe(0f, start), new Keyframe(length * 0.5f, peak), new Keyframe(length, end));
}
