using System.Numerics;
using Chamber.Game.Items;
using Chamber.Game.Match;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// A pair of cuffs on each side of the table, hidden until cuffed, with their camera anchors, the
/// rattle of a check and the snap of a break. A second call adds nothing.
/// </summary>
public static class HandcuffsContent
{
    public const string PlayerAnchor = "handcuffs_player";
    public const string DealerAnchor = "handcuffs_dealer";

    public const string IdleState = "idle";
    public const string CheckTrigger = "check";
    public const string BreakTrigger = "break";

    public const string ModelName = "Model";
    public const string LeftRingName = "LeftRing";
    public const string RightRingName = "RightRing";
    public const string ChainName = "Chain";

    /// <summary>
    /// The Dealer checks only at his own turns, so the player's item, which promises that he "skips
    /// the next turn", needs the second check to break them.
    /// </summary>
    public const int DealerAttemptsToBreak = 2;

    /// <summary>
    /// The Dealer's use animation checks the player's cuffs right after putting them on; with that
    /// check counted the third breaks them, and the player loses just the next turn.
    /// </summary>
    public const int PlayerAttemptsToBreak = 3;

    public const float CheckSeconds = 0.9f;
    public const float BreakSeconds = 1.1f;

    private const float RingRadius = 0.034f;
    private const float RingThickness = 0.0065f;
    private const float RingSpacing = 0.052f;
    private const float LinkRadius = 0.0075f;
    private const float LinkThickness = 0.0022f;

    private static readonly Vector3 _playerCuffs = new(0f, RoomLayout.TableHeight + RingThickness + 0.012f, -0.36f);
    // His wrists are wider than the player's ring: the rings sit just in front of his shirt cuffs.
    private const float DealerRingRadius = 0.04f;
    private static readonly Vector3 _ringOnWrist = new(0f, 0.012f, 0.006f);

    /// <summary>Half way between the Dealer's resting wrists; his rings are placed from here.</summary>
    private static Vector3 DealerCuffsCentre => (RoomLayout.DealerLeftWrist + RoomLayout.DealerRightWrist) * 0.5f;

    /// <summary>Where each ring of a pair sits in the pair's model: across at ±spacing, at a height and depth, and turned.</summary>
    private readonly record struct RingPlacement(float Spacing, float Height, float Depth, Quaternion LeftTurn, Quaternion RightTurn);

    /// <summary>Each ring round one of his wrists, its axis along his forearm; his right hand is on the player's left.</summary>
    private static RingPlacement DealerRings()
    {
        Quaternion along = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        Quaternion left = DealerBuilder.HandRestRotation(left: true);
        Quaternion right = DealerBuilder.HandRestRotation(left: false);
        Vector3 onLeftWrist = RoomLayout.DealerLeftWrist + Vector3.Transform(_ringOnWrist, left) - DealerCuffsCentre;
        return new RingPlacement(onLeftWrist.X, onLeftWrist.Y, onLeftWrist.Z, right * along, left * along);
    }

    /// <summary>Both pairs, with their camera anchors added to <paramref name="cameraRig"/>'s sockets.</summary>
    public static HandcuffsModel Build(Engine engine, GameScene scene, CameraMovement cameraRig)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(cameraRig);
        Scene world = engine.Scene;
        SharedInfoManager info = scene.SharedInfo;

        var steel = new Material("cuffs steel") { BaseColor = new Vector4(0.72f, 0.73f, 0.76f, 1f), Metallic = 0.85f, Smoothness = 0.75f };
        Mesh ring = MeshBuilder.Torus(RingRadius, RingThickness, 16, 6);
        var playerRings = new RingPlacement(RingSpacing, 0f, 0f, Quaternion.Identity, Quaternion.Identity);
        Mesh chain = Chain(playerRings, RingRadius);

        // His pair closes round his wrists where they lie on the felt, the chain running between his hands.
        RingPlacement dealerRings = DealerRings();
        Mesh dealerRing = MeshBuilder.Torus(DealerRingRadius, RingThickness, 16, 6);
        Mesh dealerChain = Chain(dealerRings, DealerRingRadius);
        AudioClip rattle = Rattle();
        AudioClip snap = Snap();

        Transform anchorsRoot = scene.Anchor(CameraAnchorNames.Home)?.Parent ?? world.CreateObject("CuffsAnchors").Transform;
        Transform playerAnchor = Anchor(world, anchorsRoot, PlayerAnchor, new Vector3(0f, 1.1f, -0.78f), _playerCuffs);
        Transform dealerAnchor = Anchor(world, anchorsRoot, DealerAnchor, new Vector3(0f, 1.22f, 0.02f), DealerCuffsCentre + new Vector3(0f, dealerRings.Height, dealerRings.Depth));
        cameraRig.sockets = [.. cameraRig.sockets, playerAnchor, dealerAnchor];

        Handcuffs player = Pair(world, "PlayerHandcuffs", _playerCuffs, playerRings, steel, ring, chain, rattle, snap);
        player.attemptsToBreak = PlayerAttemptsToBreak;
        player.enterCameraAnchor = PlayerAnchor;
        player.checkInstruction.exitCameraAnchor = CameraAnchorNames.Home;
        player.breakInstruction.exitCameraAnchor = CameraAnchorNames.Home;

        Handcuffs dealer = Pair(world, "DealerHandcuffs", DealerCuffsCentre, dealerRings, steel, dealerRing, dealerChain, rattle, snap);
        dealer.attemptsToBreak = DealerAttemptsToBreak;
        dealer.enterCameraAnchor = DealerAnchor;
        dealer.checkInstruction.exitCameraAnchor = CameraAnchorNames.Enemy;
        dealer.breakInstruction.exitCameraAnchor = CameraAnchorNames.Enemy;

        info.infos[(int)SharedInfoManager.Player.Player].handcuffs = player;
        info.infos[(int)SharedInfoManager.Player.Dealer].handcuffs = dealer;
        return new HandcuffsModel { Player = player, Dealer = dealer };
    }

    private static Handcuffs Pair(Scene world, string name, Vector3 position, RingPlacement rings, Material steel, Mesh ring, Mesh chain, AudioClip rattle, AudioClip snap)
    {
        SceneObject root = SceneParts.Group(world, name, null, position);
        SceneObject model = SceneParts.Group(world, ModelName, root.Transform, Vector3.Zero);
        SceneParts.Drawn(world, LeftRingName, model.Transform, ring, steel, new Vector3(-rings.Spacing, rings.Height, rings.Depth), rings.LeftTurn);
        SceneParts.Drawn(world, RightRingName, model.Transform, ring, steel, new Vector3(rings.Spacing, rings.Height, rings.Depth), rings.RightTurn);
        SceneParts.Drawn(world, ChainName, model.Transform, chain, steel);

        Animator animator = root.AddComponent<Animator>();
        animator.Controller = Controller(name, rings.Spacing);
        root.AddComponent<AnimatorLoopNotifier>().loopState = IdleState;
        root.AddComponent<AudioSource>().PlayOnAwake = false;

        Handcuffs cuffs = root.AddComponent<Handcuffs>();
        cuffs.handcuffsObject = model;
        cuffs.checkInstruction = new Handcuffs.Instruction { clip = rattle, animationTrigger = CheckTrigger };
        cuffs.breakInstruction = new Handcuffs.Instruction { clip = snap, animationTrigger = BreakTrigger, hideHandcuffsObjectBeforeExitCamera = true };
        return cuffs;
    }

    private static Transform Anchor(Scene world, Transform parent, string name, Vector3 position, Vector3 lookAt)
        => SceneParts.Group(world, name, parent, position, CameraAnchors.Rotation(position, lookAt)).Transform;

    private static AnimatorController Controller(string name, float spacing)
    {
        var controller = new AnimatorController(name)
            .AddState(new AnimatorState(IdleState, Idle(spacing)))
            .AddState(new AnimatorState(CheckTrigger, Check(spacing)))
            .AddState(new AnimatorState(BreakTrigger, Break(spacing)));
        controller.AddTransition(new AnimatorTransition { From = IdleState, To = CheckTrigger, Trigger = CheckTrigger });
        controller.AddTransition(new AnimatorTransition { From = IdleState, To = BreakTrigger, Trigger = BreakTrigger });
        controller.AddTransition(new AnimatorTransition { From = CheckTrigger, To = IdleState });
        controller.AddTransition(new AnimatorTransition { From = BreakTrigger, To = IdleState });
        return controller;
    }

    /// <summary>Holds the rings at rest, so a break's spread is undone before the next cuffing shows them.</summary>
    private static AnimationClip Idle(float spacing)
    {
        const float length = 1f;
        var clip = new AnimationClip("CuffsIdle", length, loop: true);
        clip.AddTrack(LeftPath, AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, length, -spacing));
        clip.AddTrack(RightPath, AnimatedProperty.LocalPositionX, AnimationCurve.Constant(0f, length, spacing));
        clip.AddTrack(ModelName, AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0f, length, 0f));
        clip.AddTrack(ModelName, AnimatedProperty.LocalEulerZ, AnimationCurve.Constant(0f, length, 0f));
        clip.AddTrack(ChainPath, AnimatedProperty.LocalPositionY, AnimationCurve.Constant(0f, length, 0f));
        return clip;
    }

    /// <summary>Three hard tugs: the rings pull apart a few millimetres and the chain snaps taut.</summary>
    private static AnimationClip Check(float spacing)
    {
        const float l = CheckSeconds;
        var clip = new AnimationClip("CuffsCheck", l);
        clip.AddTrack(LeftPath, AnimatedProperty.LocalPositionX, Tugs(l, -spacing, -0.008f));
        clip.AddTrack(RightPath, AnimatedProperty.LocalPositionX, Tugs(l, spacing, 0.008f));
        clip.AddTrack(ModelName, AnimatedProperty.LocalEulerZ, Tugs(l, 0f, 6f));
        clip.AddTrack(ModelName, AnimatedProperty.LocalPositionY, Tugs(l, 0f, 0.012f));
        return clip;
    }

    /// <summary>One last pull, the chain gives and the rings fly apart.</summary>
    private static AnimationClip Break(float spacing)
    {
        const float l = BreakSeconds;
        var clip = new AnimationClip("CuffsBreak", l);
        clip.AddTrack(LeftPath, AnimatedProperty.LocalPositionX, new AnimationCurve(
            new Keyframe(0f, -spacing), new Keyframe(0.3f, -spacing - 0.01f), new Keyframe(0.45f, -spacing - 0.09f), new Keyframe(l, -spacing - 0.11f)));
        clip.AddTrack(RightPath, AnimatedProperty.LocalPositionX, new AnimationCurve(
            new Keyframe(0f, spacing), new Keyframe(0.3f, spacing + 0.01f), new Keyframe(0.45f, spacing + 0.09f), new Keyframe(l, spacing + 0.11f)));
        clip.AddTrack(ModelName, AnimatedProperty.LocalPositionY, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.3f, 0.03f), new Keyframe(l, 0.03f)));
        clip.AddTrack(ChainPath, AnimatedProperty.LocalPositionY, new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.3f, 0f), new Keyframe(0.6f, -0.03f), new Keyframe(l, -0.03f)));
        return clip;
    }

    private static string LeftPath => $"{ModelName}/{LeftRingName}";

    private static string RightPath => $"{ModelName}/{RightRingName}";

    private static string ChainPath => $"{ModelName}/{ChainName}";

    private static AnimationCurve Tugs(float length, float rest, float pull)
    {
        float third = length / 3f;
        return new AnimationCurve(
            new Keyframe(0f, rest),
            new Keyframe(third * 0.4f, rest + pull),
            new Keyframe(third, rest),
            new Keyframe(third * 1.4f, rest + pull),
            new Keyframe(third * 2f, rest),
            new Keyframe(third * 2.4f, rest + pull),
            new Keyframe(length, rest));
    }

    /// <summary>Links between the rings, alternately flat and upright: three on a short pair, as many as fill a long one.</summary>
    private static Mesh Chain(RingPlacement rings, float ringRadius)
    {
        Mesh link = MeshBuilder.Torus(LinkRadius, LinkThickness, 8, 4);
        var builder = new MeshBuilder();
        float start = -rings.Spacing + ringRadius;
        float length = 2f * (rings.Spacing - ringRadius);
        int links = Math.Max(3, (int)MathF.Round(length / (LinkRadius * 2.4f)));
        float span = length / links;
        for (int i = 0; i < links; i++)
        {
            float x = start + (span * (i + 0.5f));
            Quaternion turn = i % 2 == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
            builder.Append(link, MeshTools.Pose(new Vector3(x, rings.Height, rings.Depth), turn, new Vector3(1.4f, 1f, 1f)));
        }

        return builder.ToMesh("cuffs chain");
    }

    /// <summary>Three metallic clinks a third of a second apart.</summary>
    private static AudioClip Rattle() => ClipSynth.Make("cuffs rattle", CheckSeconds, seed: 41, (t, noise) =>
    {
        float sum = 0f;
        for (int i = 0; i < 3; i++)
        {
            float start = (CheckSeconds / 3f * i) + 0.1f;
            if (t >= start)
            {
                float local = t - start;
                sum += Clink(local) + (noise * 0.15f * MathF.Exp(-local * 80f));
            }
        }

        return sum * 0.4f;
    });

    /// <summary>A crack and a bright ring as the chain gives.</summary>
    private static AudioClip Snap() => ClipSynth.Make("cuffs snap", 0.6f, seed: 43, (t, noise) =>
    {
        const float at = 0.35f;
        if (t < at)
        {
            return Clink(t) * 0.25f;
        }

        float local = t - at;
        return ((noise * MathF.Exp(-local * 40f)) + (Clink(local) * 1.2f)) * 0.45f;
    });

    private static float Clink(float t)
        => ((MathF.Sin(2f * MathF.PI * 2450f * t) * 0.6f) + (MathF.Sin(2f * MathF.PI * 3710f * t) * 0.3f) + (MathF.Sin(2f * MathF.PI * 5230f * t) * 0.15f))
            * MathF.Exp(-t * 28f);
}
