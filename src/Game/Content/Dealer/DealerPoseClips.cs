using System.Numerics;
using Chamber.Platform.Animation;
using Chamber.Platform.Mathematics;

namespace Chamber.Game.Content;

/// <summary>
/// Keys the Dealer's poses into clips: single properties through smooth keys, whole hand poses
/// (position and the way the fingers point), and props shown for a span. Paths start at his root.
/// </summary>
internal static partial class DealerPoseClips
{
    public static string Torso => DealerBuilder.TorsoName;

    public static string Neck => $"{DealerBuilder.TorsoName}/{DealerBuilder.NeckName}";

    public static string Head => $"{Neck}/{DealerBuilder.HeadName}";

    public static string Hands => DealerBuilder.HandsName;

    /// <summary>
    /// What the idle loop starts from, so a one-off that ends on these values hands over without a jump:
    /// the neck's nod of the idle begins at this angle, everything else at 0.
    /// </summary>
    public const float RestNeckPitch = 2f;

    /// <summary>A property through the keys, passing each interior key smoothly and settling at the ends.</summary>
    public static void Track(AnimationClip clip, string path, AnimatedProperty property, params ReadOnlySpan<(float Time, float Value)> keys)
        => clip.AddTrack(path, property, Smooth(keys));

    /// <summary>
    /// Torso, neck and head through the same times, each key a <see cref="BodyKey"/>. Every axis of the
    /// head is driven, so while the clip plays his look is the animation's, not the grab helper's, which
    /// would otherwise hold his gaze level through a nod or a fall.
    /// </summary>
    public static void Body(AnimationClip clip, params ReadOnlySpan<BodyKey> keys)
    {
        Track(clip, Torso, AnimatedProperty.LocalEulerX, Select(keys, static k => k.Lean));
        Track(clip, Torso, AnimatedProperty.LocalEulerZ, Select(keys, static k => k.Sway));
        Track(clip, Torso, AnimatedProperty.LocalPositionY, Select(keys, static k => -k.Sink));
        Track(clip, Torso, AnimatedProperty.LocalPositionZ, Select(keys, static k => k.Back));
        Track(clip, Neck, AnimatedProperty.LocalEulerX, Select(keys, static k => RestNeckPitch + k.Nod));
        Track(clip, Neck, AnimatedProperty.LocalEulerY, Select(keys, static k => k.Turn));
        Track(clip, Neck, AnimatedProperty.LocalEulerZ, Select(keys, static k => k.Tilt));
        Track(clip, Head, AnimatedProperty.LocalEulerX, Select(keys, static k => k.HeadNod));
        Track(clip, Head, AnimatedProperty.LocalEulerY, Select(keys, static _ => 0f));
        Track(clip, Head, AnimatedProperty.LocalEulerZ, Select(keys, static _ => 0f));
    }

    /// <summary>Both hands together, as the group they lie in: lifted (metres, up) and drawn back towards him.</summary>
    public static void HandsGroup(AnimationClip clip, params ReadOnlySpan<(float Time, float Up, float Back)> keys)
    {
        var up = new (float, float)[keys.Length];
        var back = new (float, float)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            up[i] = (keys[i].Time, keys[i].Up);
            back[i] = (keys[i].Time, keys[i].Back);
        }

        Track(clip, Hands, AnimatedProperty.LocalPositionY, up);
        Track(clip, Hands, AnimatedProperty.LocalPositionZ, back);
    }

    /// <summary>
    /// One hand through poses: where its wrist is (in the hands group, which is the Dealer's own space)
    /// and its rotation. Euler angles are unwound key to key so no key spins the hand the long way round.
    /// </summary>
    public static void Hand(AnimationClip clip, string path, params ReadOnlySpan<(float Time, Vector3 Position, Quaternion Rotation)> keys)
        => Part(clip, path, keys);

    /// <summary>Any part (a hand, the gun he holds) through poses of its local position and rotation, unwound as <see cref="Hand"/>'s.</summary>
    public static void Part(AnimationClip clip, string path, params ReadOnlySpan<(float Time, Vector3 Position, Quaternion Rotation)> keys)
    {
        int n = keys.Length;
        var px = new (float, float)[n];
        var py = new (float, float)[n];
        var pz = new (float, float)[n];
        var ex = new (float, float)[n];
        var ey = new (float, float)[n];
        var ez = new (float, float)[n];
        Vector3 previous = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            (float t, Vector3 p, Quaternion r) = keys[i];
            Vector3 e = Rotations.ToEuler(r);
            if (i > 0)
            {
                e = new Vector3(Nearest(e.X, previous.X), Nearest(e.Y, previous.Y), Nearest(e.Z, previous.Z));
            }

            previous = e;
            px[i] = (t, p.X);
            py[i] = (t, p.Y);
            pz[i] = (t, p.Z);
            ex[i] = (t, e.X);
            ey[i] = (t, e.Y);
            ez[i] = (t, e.Z);
        }

        Track(clip, path, AnimatedProperty.LocalPositionX, px);
        Track(clip, path, AnimatedProperty.LocalPositionY, py);
        Track(clip, path, AnimatedProperty.LocalPositionZ, pz);
        Track(clip, path, AnimatedProperty.LocalEulerX, ex);
        Track(clip, path, AnimatedProperty.LocalEulerY, ey);
        Track(clip, path, AnimatedProperty.LocalEulerZ, ez);
    }

    /// <summary>A hand pose whose fingers point along <paramref name="fingers"/> with the back of the hand towards <paramref name="back"/>.</summary>
    public static (float, Vector3, Quaternion) Pose(float time, Vector3 wrist, Vector3 fingers, Vector3 back)
        => (time, wrist, Rotations.LookRotation(fingers, back));

    /// <summary>Shows the object at <paramref name="path"/> from <paramref name="from"/> to <paramref name="to"/> seconds, hidden before and after.</summary>
    public static void Shown(AnimationClip clip, string path, float from, float to)
        => clip.AddTrack(path, AnimatedProperty.Active, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(from, 1f), new Keyframe(to, 0f)));

    /// <summary>Keys with slopes that pass through interior keys (the neighbours' chord), flat at the first and last.</summary>
    public static AnimationCurve Smooth(ReadOnlySpan<(float Time, float Value)> keys)
    {
        var frames = new Keyframe[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            float slope = 0f;
            if (i > 0 && i < keys.Length - 1)
            {
                float span = keys[i + 1].Time - keys[i - 1].Time;
                slope = span > 0f ? (keys[i + 1].Value - keys[i - 1].Value) / span : 0f;

                // A key that is a peak or a valley stays one, without overshooting it.
                if ((keys[i].Value - keys[i - 1].Value) * (keys[i + 1].Value - keys[i].Value) <= 0f)
                {
                    slope = 0f;
                }
            }

            frames[i] = new Keyframe(keys[i].Time, keys[i].Value, slope, slope);
        }

        return new AnimationCurve(frames);
    }

    private static (float, float)[] Select(ReadOnlySpan<BodyKey> keys, Func<BodyKey, float> value)
    {
        var result = new (float, float)[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            result[i] = (keys[i].Time, value(keys[i]));
        }

        return result;
    }

    /// <summary>The angle congruent to <paramref name="angle"/> (mod 360) closest to <paramref name="near"/>.</summary>
    private static float Nearest(float angle, float near)
    {
        float delta = (angle - near) % 360f;
        if (delta > 180f)
        {
            delta -= 360f;
        }
        else if (delta < -180f)
        {
            delta += 360f;
        }

        return near + delta;
    }
}
