using System.Numerics;
using Chamber.Platform.Animation;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// The Dealer's aims and shots as clips of the gun's model, keyed in the model's own space under the
/// gun lying at rest: his two aims are authored in the room (where the receiver is, where the muzzle
/// points) and brought into that space. His hands hold the model, so they, and his arms, follow it.
/// </summary>
internal sealed class DealerGunPoses
{
    private readonly Vector3 _restPosition;
    private readonly Quaternion _restRotation;

    /// <param name="rest">The gun's resting place on the table, which its clips are relative to.</param>
    public DealerGunPoses(Transform rest)
    {
        _restPosition = rest.Position;
        _restRotation = rest.Rotation;

        // At the player: along the muzzle's line to the seat, sights up and the port to his right, so
        // his hands come over the top of the gun and close round it from that side.
        Vector3 atPlayer = Vector3.Normalize(ShotgunContent.DealerAimTarget - ShotgunContent.DealerAimReceiver);
        PlayerForward = atPlayer;
        AtPlayer = World(ShotgunContent.DealerAimReceiver, atPlayer, portSide: -Vector3.UnitX);

        // At himself: the muzzle under his chin, pointing into his head, the port (and the backs of his
        // hands on it) towards the player, so the turn of the gun shows from the seat.
        Vector3 atSelf = Vector3.Normalize(ShotgunContent.DealerHeadCentre - ShotgunContent.DealerSelfMuzzle);
        SelfForward = atSelf;
        AtSelf = World(ShotgunContent.DealerSelfMuzzle - (atSelf * ShotgunContent.MuzzleReach), atSelf, portSide: -Vector3.UnitZ);
    }

    /// <summary>His aim at the player, in the model's space.</summary>
    public (Vector3 Position, Quaternion Rotation) AtPlayer { get; }

    /// <summary>His aim at himself, in the model's space.</summary>
    public (Vector3 Position, Quaternion Rotation) AtSelf { get; }

    public Vector3 PlayerForward { get; }

    public Vector3 SelfForward { get; }

    private static (Vector3, Quaternion) Rest => (Vector3.Zero, Quaternion.Identity);

    /// <summary>Off the felt, round into <paramref name="aim"/>, held there till the clip ends.</summary>
    public AnimationClip Raise(string name, (Vector3 Position, Quaternion Rotation) aim)
    {
        var clip = new AnimationClip(name, ShotgunContent.DealerAimLength);
        (Vector3, Quaternion) lifted = Moved(Rest, Vector3.UnitY * 0.06f);
        float lift = ShotgunContent.DealerLiftAt;
        float aimed = ShotgunContent.DealerAimedAt;
        DealerPoseClips.Part(
            clip,
            ShotgunBuilder.ModelName,
            Key(0f, Rest),
            Key(lift, lifted),
            Key(float.Lerp(lift, aimed, 0.35f), Between(lifted, aim, 0.35f, rise: 0.05f)),
            Key(float.Lerp(lift, aimed, 0.7f), Between(lifted, aim, 0.7f, rise: 0.02f)),
            Key(aimed, aim),
            Key(ShotgunContent.DealerAimLength, aim));
        return clip;
    }

    /// <summary><paramref name="aim"/> held, with the slightest sway of hands that wait to fire.</summary>
    public AnimationClip Hold(string name, (Vector3 Position, Quaternion Rotation) aim)
    {
        const float length = 2f;
        var clip = new AnimationClip(name, length, loop: true);
        DealerPoseClips.Part(clip, ShotgunBuilder.ModelName, Key(0f, aim), Key(length * 0.5f, Moved(aim, new Vector3(0f, 0.004f, 0f))), Key(length, aim));
        return clip;
    }

    /// <summary>The kick back and up, the aim held while the pump is worked, then the gun lowered to the felt.</summary>
    public AnimationClip ShotAtPlayer(string name, float length)
    {
        var clip = new AnimationClip(name, length);
        (Vector3, Quaternion) aim = AtPlayer;
        Vector3 back = -PlayerForward;
        float eject = ShotgunContent.EjectAt;
        DealerPoseClips.Part(
            clip,
            ShotgunBuilder.ModelName,
            Key(0f, aim),
            Key(0.06f, Tilted(Moved(aim, (back * 0.07f) + new Vector3(0f, 0.02f, 0f)), PlayerForward, 12f)),
            Key(0.35f, aim),
            Key(eject - 0.12f, aim),
            Key(eject, Moved(aim, back * 0.035f)),
            Key(eject + 0.15f, aim),
            Key(length - 0.75f, aim),
            Key(length - 0.3f, Between(Moved(Rest, Vector3.UnitY * 0.05f), aim, 0.35f, rise: 0f)),
            Key(length, Rest));
        return clip;
    }

    /// <summary>A start at the click under his chin, the aim held a moment, the gun lowered, then racked on the felt.</summary>
    public AnimationClip ShotAtSelf(string name, float length, out float rackAt)
    {
        var clip = new AnimationClip(name, length);
        (Vector3, Quaternion) aim = AtSelf;
        rackAt = length - 0.5f;
        DealerPoseClips.Part(
            clip,
            ShotgunBuilder.ModelName,
            Key(0f, aim),
            Key(0.05f, Tilted(Moved(aim, -SelfForward * 0.012f), SelfForward, 3f)),
            Key(0.3f, aim),
            Key(0.95f, aim),
            Key(1.3f, Between(Moved(Rest, Vector3.UnitY * 0.06f), aim, 0.4f, rise: 0f)),
            Key(rackAt - 0.05f, Rest),
            Key(rackAt + 0.08f, Moved(Rest, -RestForward * 0.035f)),
            Key(rackAt + 0.25f, Rest),
            Key(length, Rest));
        return clip;
    }

    /// <summary>The blast throws the gun out of his loosened hands; it drops onto the felt, bounces once and lies still.</summary>
    public AnimationClip DroppedShot(string name, float length, out float landedAt)
    {
        var clip = new AnimationClip(name, length);
        (Vector3, Quaternion) aim = AtSelf;
        landedAt = 0.55f;
        DealerPoseClips.Part(
            clip,
            ShotgunBuilder.ModelName,
            Key(0f, aim),
            Key(0.08f, Tilted(Moved(aim, (-SelfForward * 0.1f) + new Vector3(0f, 0.04f, -0.08f)), SelfForward, 28f)),
            Key(0.3f, Between(Moved(Rest, Vector3.UnitY * 0.12f), aim, 0.45f, rise: 0f)),
            Key(landedAt, Rest),
            Key(landedAt + 0.1f, Moved(Rest, Vector3.UnitY * 0.018f)),
            Key(landedAt + 0.22f, Rest),
            Key(length, Rest));
        return clip;
    }

    private Vector3 RestForward => Vector3.Transform(Vector3.UnitZ, _restRotation);

    /// <summary>The gun's origin at <paramref name="receiver"/>, muzzle along <paramref name="forward"/>, its right side (the port) as near <paramref name="portSide"/> as it can turn.</summary>
    private (Vector3, Quaternion) World(Vector3 receiver, Vector3 forward, Vector3 portSide)
    {
        Vector3 right = Vector3.Normalize(portSide - (forward * Vector3.Dot(portSide, forward)));
        Vector3 sights = Vector3.Cross(forward, right);
        return Local(receiver, Rotations.LookRotation(forward, sights));
    }

    /// <summary>A pose in the room, brought into the model's space under the resting gun.</summary>
    private (Vector3, Quaternion) Local(Vector3 position, Quaternion rotation)
    {
        Quaternion inverse = Quaternion.Inverse(_restRotation);
        return (Vector3.Transform(position - _restPosition, inverse), Quaternion.Normalize(inverse * rotation));
    }

    /// <summary>A pose moved by <paramref name="offset"/> in the room.</summary>
    private (Vector3, Quaternion) Moved((Vector3 Position, Quaternion Rotation) pose, Vector3 offset)
        => (pose.Position + Vector3.Transform(offset, Quaternion.Inverse(_restRotation)), pose.Rotation);

    /// <summary>A pose whose muzzle (along <paramref name="forward"/> in the room) is turned <paramref name="degrees"/> upwards.</summary>
    private (Vector3, Quaternion) Tilted((Vector3 Position, Quaternion Rotation) pose, Vector3 forward, float degrees)
    {
        Vector3 axis = Vector3.Cross(forward, Vector3.UnitY);
        if (axis.LengthSquared() < 1e-8f)
        {
            axis = Vector3.UnitX;
        }

        Quaternion room = _restRotation * pose.Rotation;
        Quaternion turned = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f) * room;
        return (pose.Position, Quaternion.Normalize(Quaternion.Inverse(_restRotation) * turned));
    }

    /// <summary>Part of the way from <paramref name="from"/> to <paramref name="to"/>, lifted a little in the room on the way.</summary>
    private (Vector3, Quaternion) Between((Vector3 Position, Quaternion Rotation) from, (Vector3 Position, Quaternion Rotation) to, float t, float rise)
        => Moved((Vector3.Lerp(from.Position, to.Position, t), Quaternion.Slerp(from.Rotation, to.Rotation, t)), Vector3.UnitY * rise);

    private static (float, Vector3, Quaternion) Key(float time, (Vector3 Position, Quaternion Rotation) pose) => (time, pose.Position, pose.Rotation);
}
