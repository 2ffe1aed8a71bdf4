using System.Numerics;
using Chamber.Game.Dealer;
using Chamber.Game.Interactables;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SceneHelpers;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Content;

/// <summary>
/// The Dealer's presence, authored onto his built body: his animation controller (idle, the
/// entrance when a match is found, the reactions to shots aimed at him, death, and a use for every
/// kind whose look gives him one, its key frames settling the effect), the copies of the items his hands hold, his
/// sounds and knuckle cracks, and the grab of the shotgun with both hands. Built after
/// <see cref="ShotgunContent"/>; a second call returns what the first one built.
/// </summary>
public static class DealerContent
{
    public const string IdleState = "idle";
    public const string EntranceState = "entrance";
    public const string HitLiveState = "hit_live";
    public const string HitBlankState = "hit_blank";

    /// <summary>The fall; it ends in <see cref="DeadLoopState"/>, where he stays until the next entrance.</summary>
    public const string DeadState = "dead";

    public const string DeadLoopState = "dead_loop";

    // The grab: each hand takes half a second to reach the gun; his head follows its look goal briskly.
    public const float GrabDuration = 0.5f;
    public const float LookSpeed = 8f;

    /// <summary>
    /// The look rotations the grab helper computes point a forward axis from the hands to their targets
    /// and from the targets back to the head; his hands' forward axis runs along the fingers and his
    /// head's leaves through the back of his skull, so the models need no correction.
    /// </summary>
    public static Quaternion GrabOffset => Quaternion.Identity;

    /// <summary>The use state a trigger of the Dealer's item use leads to, named like the trigger; null for an item he never uses.</summary>
    public static string? UseStateOf(Item.ItemType type) => ItemLooks.Of(type).DealerUse is null ? null : DealerIntelligence.UseTrigger(type);

    public static Animator Build(Engine engine, GameScene scene, InteractionModel gun)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(gun);
        DealerModel dealer = scene.Dealer;
        SceneObject root = dealer.Root;
        Animator animator = root.AddComponentOrGetIfExists<Animator>();
        DealerIntelligence intelligence = scene.DealerIntelligence;

        // He plays from the source his voice and the damage sounds share.
        AudioSource voice = root.AddComponentOrGetIfExists<AudioSource>();
        AudioSourceTransmitter transmitter = root.AddComponentOrGetIfExists<AudioSourceTransmitter>();
        transmitter.source ??= voice;
        intelligence.audioSource = transmitter;
        var sounds = new DealerSoundClips();
        CaptionsContent.CaptionDealer(scene.Captions, sounds);
        AudioClipArraySO cracks = engine.CreateAsset<AudioClipArraySO>("DealerCracks");
        cracks.clips = sounds.Cracks;
        intelligence.cracks = cracks;
        void Play(AudioClip clip) => transmitter.PlayOneShot(clip);

        BuildGrab(root, dealer, scene.Shotgun);
        DealerHands.BuildArms(engine.Scene, dealer, scene.Shotgun, scene.Room.Palette);
        DealerUseClips.Rig rig = BuildProps(engine.Scene, dealer, scene.Room.Items, scene.Shotgun);
        // His beer's clip works the gun's pump through the gun's own controller.
        AnimatorTriggerTransmitter gunTriggers = root.AddComponentOrGetIfExists<AnimatorTriggerTransmitter>();
        gunTriggers.connectedAnimator = gun.ShotgunAnimator;
        var uses = new DealerUseClips(sounds, Play, intelligence, () => gunTriggers.SetTrigger(ShotgunAnimation.RackTrigger), gun.Ejector.Eject, rig);
        // The blast's cry is chosen by the health the hit left him: a grunt he lives through, a groan he does not.
        HealthController health = scene.HealthController;
        health.dealerCrashButStillAlive = sounds.Grunt;
        health.dealerCrashAndDead = sounds.Groan;
        animator.Controller = BuildController(dealer, sounds, Play, intelligence.PlayCrackSound, health.PlayDealerDamageSound, uses);
        PutHeldItemsAwayOnEveryEntry(animator, rig);

        // Any loop counts as rest: the idle, and death, which must not hold up the turn that killed him.
        AnimatorLoopNotifier loop = root.AddComponentOrGetIfExists<AnimatorLoopNotifier>();
        loop.loopState = string.Empty;

        // He walks in once the opponent is found; the match is announced when he rests after it.
        scene.MatchManager.OnOpponentFound.AddListener(() => animator.Play(EntranceState));
        health.OnEnemyDamaged.AddListener(() =>
        {
            if (scene.DealerInfo.Health > 0)
            {
                animator.Play(HitLiveState);
            }
        });
        health.OnEnemyGotLastDamage += () => animator.Play(DeadState);
        health.OnBlank.AddListener(() =>
        {
            if (!SharedInfoManager.AimToPlayer)
            {
                animator.Play(HitBlankState);
            }
        });
        return animator;
    }

    private static AnimatorController BuildController(DealerModel dealer, DealerSoundClips sounds, Action<AudioClip> play, Action crack, Action damageSound, DealerUseClips uses)
    {
        var controller = new AnimatorController("Dealer");
        controller.AddState(new AnimatorState(IdleState, dealer.IdleClip));

        // The reactions move his hands as a pair; each of them also holds both at rest, so one that
        // cuts a use short still brings the hands home.
        controller.AddState(new AnimatorState(EntranceState, uses.WithHandsAtRest(DealerReactionClips.Entrance(sounds, play, crack))));
        controller.AddState(new AnimatorState(HitLiveState, uses.WithHandsAtRest(DealerReactionClips.HitLive(sounds, play, damageSound))));
        controller.AddState(new AnimatorState(HitBlankState, uses.WithHandsAtRest(DealerReactionClips.HitBlank(sounds, play))));
        controller.AddState(new AnimatorState(DeadState, uses.WithHandsAtRest(DealerReactionClips.Dead(sounds, play, damageSound))));
        controller.AddState(new AnimatorState(DeadLoopState, uses.WithHandsAtRest(DealerReactionClips.DeadLoop())));
        var useStates = new List<string>();
        foreach (ItemLook look in ItemLooks.All)
        {
            if (look.DealerUse is { } use)
            {
                string state = DealerIntelligence.UseTrigger(look.Type);
                controller.AddState(new AnimatorState(state, use.Clip(uses)));
                useStates.Add(state);
            }
        }

        // A use is taken from wherever he is, so its trigger never waits for a reaction to end and
        // the use sequence's wait for his return to rest always sees the use itself.
        foreach (string use in useStates)
        {
            controller.AddTransition(new AnimatorTransition { To = use, Trigger = use });
        }

        string[] oneOffs = [EntranceState, HitLiveState, HitBlankState, .. useStates];
        foreach (string oneOff in oneOffs)
        {
            controller.AddTransition(new AnimatorTransition { From = oneOff, To = IdleState });
        }

        controller.AddTransition(new AnimatorTransition { From = DeadState, To = DeadLoopState });
        return controller;
    }

    /// <summary>His hands and head on the helper, and the shotgun's own pair of his hands, shown while he holds it.</summary>
    private static void BuildGrab(SceneObject root, DealerModel dealer, ShotgunModel shotgun)
    {
        DealerGrabHelper helper = root.AddComponent<DealerGrabHelper>();
        helper.leftHand.transform = dealer.LeftHand;
        helper.rightHand.transform = dealer.RightHand;
        helper.head = dealer.Head;
        helper.lookSpeed = LookSpeed;
        helper.grabDuration = GrabDuration;
        helper.offset = GrabOffset;

        DealerGrabbable grabbable = shotgun.Root.AddComponentOrGetIfExists<DealerGrabbable>();
        grabbable.leftHand = shotgun.LeftHandModel;
        grabbable.rightHand = shotgun.RightHandModel;
    }

    /// <summary>Copies of the items for his hands, hidden until a use shows them, and the places on the gun his hands go to.</summary>
    private static DealerUseClips.Rig BuildProps(Scene world, DealerModel dealer, ItemMeshes items, ShotgunModel shotgun)
    {
        Material material = items.Palette.Items;
        Transform left = dealer.LeftHand;
        Transform right = dealer.RightHand;
        string leftPath = $"{DealerPoseClips.Hands}/{left.SceneObject.Name}";
        string rightPath = $"{DealerPoseClips.Hands}/{right.SceneObject.Name}";

        // One copy for each kind he uses, in the hand its look names; every one is put away again.
        var held = new List<string>();
        foreach (ItemLook look in ItemLooks.All)
        {
            if (look.DealerUse is not { } use)
            {
                continue;
            }

            Mesh mesh = items.MeshOf(look.Type);
            Transform hand = use.Hand == HoldingHand.Left ? left : right;
            SceneObject prop = Prop(world, hand, look.Type, mesh, material, use.Centre(mesh), use.Rotation);
            if (look.Type == Item.ItemType.Glass)
            {
                SceneParts.Drawn(world, "Lens", prop.Transform.GetChild(0), items.LensMesh, items.Palette.Lens, new Vector3(0f, 0.0047f, 0f), Quaternion.Identity);
            }

            held.Add(DealerUseClips.Rig.PropPath(use.Hand == HoldingHand.Left ? leftPath : rightPath, look.Type));
        }

        SceneObject cigarette = Cigarette(world, dealer.Head);
        string cigarettePath = $"{DealerPoseClips.Head}/{cigarette.Name}";
        held.Add(cigarettePath);

        Vector3 origin = dealer.Root.Transform.Position;
        Transform model = shotgun.Model;
        return new DealerUseClips.Rig
        {
            LeftPath = leftPath,
            RightPath = rightPath,
            CigarettePath = cigarettePath,
            Held = held,
            LeftRestPosition = left.LocalPosition,
            LeftRestRotation = left.LocalRotation,
            RightRestPosition = right.LocalPosition,
            RightRestRotation = right.LocalRotation,
            Pump = shotgun.LeftHandModel.Position - origin,
            Stock = shotgun.RightHandModel.Position - origin,
            Chamber = model.TransformPoint(ShotgunBuilder.ChamberShell) - origin,
            Cut = shotgun.Segments[0].Position - origin,
            GunForward = Vector3.Normalize(model.Forward),
        };
    }

    /// <summary>
    /// A held copy: a group named for the item under the hand, centred where <paramref name="centre"/>
    /// says; its drawn child is the first.
    /// </summary>
    private static SceneObject Prop(Scene world, Transform hand, Item.ItemType type, Mesh mesh, Material material, Vector3 centre, Quaternion rotation)
    {
        SceneObject prop = SceneParts.Group(world, DealerUseClips.Rig.PropName(type), hand, centre, rotation);
        SceneParts.Drawn(world, "Model", prop.Transform, mesh, material, -mesh.Bounds.Center, Quaternion.Identity);
        prop.SetActive(false);
        return prop;
    }

    /// <summary>A cigarette between his lips, a little to one side and drooping, its tip glowing.</summary>
    private static SceneObject Cigarette(Scene world, Transform head)
    {
        var lips = new Vector3(0.015f, -0.09f, -0.105f);
        Vector3 along = Vector3.Normalize(new Vector3(0.6f, -0.3f, -0.75f));
        Vector3 end = lips + (along * 0.09f);
        var paper = new MeshBuilder();
        paper.Append(MeshBuilder.Cylinder(0.0055f, 1f, segments: 8), MeshTools.Between(lips, end));
        var ember = new MeshBuilder();
        ember.Append(MeshBuilder.Cylinder(0.0058f, 1f, segments: 8), MeshTools.Between(end - (along * 0.005f), end + (along * 0.004f)));

        SceneObject cigarette = SceneParts.Group(world, "Cigarette", head, Vector3.Zero);
        SceneParts.Drawn(world, "Paper", cigarette.Transform, paper.ToMesh("cigarette"), new Material("cigarette paper") { BaseColor = new Vector4(0.93f, 0.91f, 0.86f, 1f) });
        SceneParts.Drawn(world, "Ember", cigarette.Transform, ember.ToMesh("cigarette ember"), new Material("cigarette ember") { BaseColor = new Vector4(1f, 0.45f, 0.12f, 1f), Unlit = true, Emission = new Vector3(2.4f, 0.8f, 0.15f) });
        cigarette.SetActive(false);
        return cigarette;
    }

    /// <summary>A held copy never outlives its use: entering any state puts them all away, and a use shows its own again.</summary>
    private static void PutHeldItemsAwayOnEveryEntry(Animator animator, DealerUseClips.Rig rig)
    {
        Transform root = animator.SceneObject.Transform;
        SceneObject[] held = [.. rig.Held.Select(path => (root.FindPath(path) ?? throw new InvalidOperationException($"The Dealer has no '{path}'.")).SceneObject)];
        animator.StateEntered += _ =>
        {
            foreach (SceneObject item in held)
            {
                item.SetActive(false);
            }
        };
    }
}
