using System.Numerics;
using Chamber.Game.Dealer;
using Chamber.Game.Interactables;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform;
using Chamber.Platform.Animation;
using Chamber.Platform.Audio;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;
using Chamber.Platform.Rendering.Procedural;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Ui;

namespace Chamber.Game.Content;

/// <summary>
/// The player's side of the shotgun, authored onto the room: the world pointer, the grabbable gun
/// with its aiming poses and gauge, the gun's animation controller (idle, the Dealer's load and
/// rack; his aim, raised at the player or turned up under his own chin and held there, and his shot
/// from either; the player's two shots whose key frames settle the shot), what a shot shows at the
/// muzzle, the ejector with its thrown shells, and the shells tray with its clip. Works on a scene
/// being built and on a started one.
/// </summary>
public static class ShotgunContent
{
    /// <summary>The tray's clip: one pass of the Dealer's hand over every place.</summary>
    public const string ShellsDisplayClip = "shells_display";

    // Held poses, seen from the seat: low and to the right aimed at the Dealer's chest, or turned
    // round at arm's length with the muzzle on the player's throat, so he looks down the barrel: the
    // bright crown round a black bore in the lower middle of the view, the gun's top behind it.
    public static Vector3 ToEnemyPosition { get; } = RoomLayout.PlayerEye + new Vector3(0.09f, -0.24f, 0.34f);
    public static Vector3 ToEnemyTarget { get; } = new(0f, 1.15f, 0.86f);
    public static Vector3 ToSelfPosition { get; } = RoomLayout.PlayerEye + new Vector3(0.06f, -0.3f, 0.78f);
    public static Vector3 ToSelfTarget { get; } = RoomLayout.PlayerEye + new Vector3(0f, -0.16f, 0f);

    // In the player's hand.
    public const float AimLerpSpeed = 9f;
    public const float ToSelfThreshold = 0.3f;
    public const float AdditionalAmplitude = 12f;
    public const float AimingTime = 1.5f;
    public const float AimingShakeAmplitude = 0.004f;

    // On the table: a slow rise of a few centimetres, a gentle bob and sway.
    public const float LerpSpeed = 2.5f;
    public const float JuggleAmplitude = 0.006f;
    public const float JuggleSpeed = 2.2f;
    public const float VerticalOffset = 0.05f;
    public const float RotSpeed = 1.4f;
    public static Vector3 RotAxis { get; } = new(2f, 3f, 2f);

    // Thrown shells leave the port briskly with a tumble.
    public const float EjectVelocity = 1.4f;
    public const float EjectAngularVelocity = 12f;

    // The player's shot: the blast and its resolution, the recoil, the rack that throws the shell,
    // then the gun glides back to the table before the state ends.
    public const float ResolveAt = 0.02f;
    public const float EjectAt = 0.6f;
    public const float ReturnAt = 0.8f;
    public const float ReturnSeconds = 0.6f;
    public const float PlayerShotLength = 1.45f;

    // His aim: the gun lifts off the felt, swings round into his aim and is held there a moment
    // before he fires; after the shot he keeps it there long enough to be read, then lowers it.
    public const float DealerLiftAt = 0.18f;
    public const float DealerAimedAt = 0.8f;
    public const float DealerAimLength = 1.25f;
    public const float DealerShotLength = 2.1f;
    public const float DealerSelfShotLength = 2.2f;
    public const float DealerDroppedShotLength = 1.5f;

    /// <summary>From the receiver to the muzzle of the whole barrel.</summary>
    public static float MuzzleReach => ShotgunBuilder.CutAt + (ShotgunBuilder.SegmentCount * ShotgunBuilder.SegmentLength);

    /// <summary>His aim at the player: the receiver at his chest, a little to his right, the muzzle on the player's seat.</summary>
    public static Vector3 DealerAimReceiver { get; } = new(-0.06f, 1.06f, 0.3f);

    /// <summary>Where his aim at the player points: the player's chest and throat, just under the eyes.</summary>
    public static Vector3 DealerAimTarget => RoomLayout.PlayerEye + new Vector3(0f, -0.12f, 0f);

    /// <summary>Under his chin: the muzzle against the underside of his jaw, the butt on the felt in front of him.</summary>
    public static Vector3 DealerSelfMuzzle { get; } = new(-0.02f, 1.36f, 0.565f);

    /// <summary>The middle of his head, where his aim at himself points.</summary>
    public static Vector3 DealerHeadCentre => RoomLayout.DealerRoot + DealerBuilder.NeckPivot + DealerBuilder.HeadOffset;

    public static InteractionModel Build(Engine engine, GameScene scene)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(scene);

        Scene world = engine.Scene;
        SceneObject pointerObject = world.CreateObject("WorldPointer");
        WorldPointer pointer = pointerObject.AddComponent<WorldPointer>();
        pointer.cam = scene.MainCamera;

        ShotgunModel gun = scene.Shotgun;
        SceneObject root = gun.Root;
        Semaphore semaphore = root.AddComponentOrGetIfExists<Semaphore>();
        Animator animator = root.AddComponentOrGetIfExists<Animator>();
        AudioSource gunSource = root.AddComponentOrGetIfExists<AudioSource>();
        gunSource.PlayOnAwake = false;
        AudioSourceTransmitter transmitter = root.AddComponentOrGetIfExists<AudioSourceTransmitter>();
        transmitter.source = gunSource;

        Ejector ejector = root.AddComponent<Ejector>();
        ejector.spawnPos = gun.ShellSpawn;
        ejector.liveTemplate = scene.LiveShellPrefab;
        ejector.blankTemplate = scene.BlankShellPrefab;
        ejector.velocity = EjectVelocity;
        ejector.angularVelocity = EjectAngularVelocity;
        ejector.liveShellInBarrel = gun.LiveShellInBarrel;
        ejector.blankShellInBarrel = gun.BlankShellInBarrel;
        ejector.audioSource = transmitter;
        AudioClipArraySO drops = engine.CreateAsset<AudioClipArraySO>("ShellDropClips");
        drops.clips = [ShellDrop("shell drop 1", 1), ShellDrop("shell drop 2", 2), ShellDrop("shell drop 3", 3)];
        ejector.dropClips = drops;

        SceneObject sockets = world.CreateObject("ShotgunSockets");
        Transform rest = world.CreateObject("ShotgunSocket", sockets.Transform).Transform;
        rest.SetPositionAndRotation(root.Transform.Position, root.Transform.Rotation);
        Transform toEnemy = world.CreateObject("ToEnemySocket", sockets.Transform).Transform;
        toEnemy.SetPositionAndRotation(ToEnemyPosition, Rotations.LookRotation(ToEnemyTarget - ToEnemyPosition, Vector3.UnitY));
        Transform toSelf = world.CreateObject("ToSelfSocket", sockets.Transform).Transform;
        toSelf.SetPositionAndRotation(ToSelfPosition, Rotations.LookRotation(ToSelfTarget - ToSelfPosition, Vector3.UnitY));

        ShotgunAim aim = root.AddComponent<ShotgunAim>();
        aim.Socket = rest;
        aim.pointer = pointer;
        aim.ReleaseWithFingerUp = true;
        aim.lerpSpeed = LerpSpeed;
        aim.juggleAmplitude = JuggleAmplitude;
        aim.juggleSpeed = JuggleSpeed;
        aim.verticalOffset = VerticalOffset;
        aim.rotSpeed = RotSpeed;
        aim.rotAxis = RotAxis;
        aim.cam = scene.MainCamera;
        aim.aimLerpSpeed = AimLerpSpeed;
        aim.toSelfTreshold = ToSelfThreshold;
        aim.toEnemySocket = toEnemy;
        aim.toSelfSocket = toSelf;
        aim.additionalAmplitude = AdditionalAmplitude;
        aim.aimingTime = AimingTime;
        aim.aimingShakeAmplitude = AimingShakeAmplitude;
        aim.sourceTransmitter = transmitter;
        aim.onEnemySound = Click("aim at dealer", 1400f);
        aim.onSelfSound = Click("aim at self", 900f);
        aim.dropSound = Thud();

        // His aim and shot go by the shared aim flag, and by whether his hands are still on the gun.
        AnimatorBoolSync sync = root.AddComponentOrGetIfExists<AnimatorBoolSync>();
        sync.parameters = [.. sync.parameters, new AnimatorBoolSync.Parameter(scene.SharedInfo.AimToPlayerAsset, ShotgunAnimation.AimToPlayerBool)];
        DealerGrabbable grabbable = root.AddComponentOrGetIfExists<DealerGrabbable>();
        grabbable.OnGrab.AddListener(() => animator.SetBool(ShotgunAnimation.HeldBool, true));
        grabbable.OnRelease.AddListener(() => animator.SetBool(ShotgunAnimation.HeldBool, false));

        // The held aims are rests of the gun too: his decision waits for the gun to rest in its aim.
        if (root.GetComponent<AnimatorLoopNotifier>() is { } atRest)
        {
            atRest.loopState = string.Empty;
        }

        ShotgunAimUI gauge = BuildGauge(world, aim);
        aim.OnGrab.AddListener(() => aim.SwitchAim(true));
        aim.OnGrab.AddListener(() => gauge.SceneObject.SetActive(true));
        aim.OnRelease.AddListener(() => aim.SwitchAim(false));
        aim.OnRelease.AddListener(() => gauge.SceneObject.SetActive(false));

        // The shot's outlet: the player's turn waits on the semaphore, the Dealer's turn starts
        // with interaction off, and the shot's own clip settles it.
        aim.afterShootEvent.AddListener(semaphore.Setup);
        aim.afterShootEvent.AddListener(() =>
        {
            if (WorldPointer.Instance is { } current)
            {
                current.InteractionMode = false;
            }
        });
        aim.afterShootEvent.AddListener(() => animator.Play(SharedInfoManager.AimToPlayer ? ShotgunAnimation.PlayerShootSelfState : ShotgunAnimation.PlayerShootEnemyState));

        ShotCue cue = BuildCue(world, gun, scene);
        var sounds = new ShotEffects(transmitter, Blast(), Click("blank", 700f), Rack(), cue);
        scene.Segments.growBarrelClip = Regrowth(scene.Segments.growingDuration);
        animator.Controller = BuildController(gun, scene, ejector, aim, sounds, rest);

        (ShellsCompartment tray, LegacyAnimation trayAnimation) = BuildTray(scene.ShellTray, ejector);

        var model = new InteractionModel
        {
            Pointer = pointer,
            ShotgunAim = aim,
            ShotgunAnimator = animator,
            Ejector = ejector,
            Gauge = gauge,
            ShellsCompartment = tray,
            TrayAnimation = trayAnimation,
            ToEnemySocket = toEnemy,
            ToSelfSocket = toSelf,
            ShotCue = cue,
            BlastClip = sounds.Blast,
            BlankClip = sounds.BlankClick,
        };
        return model;
    }

    private static AnimatorController BuildController(ShotgunModel gun, GameScene scene, Ejector ejector, ShotgunAim aim, ShotEffects sounds, Transform rest)
    {
        TurnManager turns = scene.TurnManager;
        HealthController health = scene.HealthController;
        var controller = new AnimatorController("Shotgun");
        controller.AddState(new AnimatorState(ShotgunAnimation.IdleState, gun.IdleClip));

        // The Dealer's hands work the gun: a shell pushed in, the pump worked, the gun raised.
        controller.AddState(new AnimatorState(ShotgunAnimation.LoadState, Kick("ShotgunLoad", 0.45f, back: -0.02f, pitch: 4f)));
        AnimationClip rack = Kick("ShotgunRack", 0.5f, back: 0.035f, pitch: 0f);
        rack.AddEvent(0.12f, sounds.PlayRack);
        controller.AddState(new AnimatorState(ShotgunAnimation.RackState, rack));

        // His aim, at the player or at himself, and his shot from it. The shot was settled by his
        // decision as the aim came to rest; the clip fires at once (a hit that freezes time holds
        // the blast), keeps the aim to be seen, racks, throws the shell and lowers the gun.
        var poses = new DealerGunPoses(rest);
        controller.AddState(new AnimatorState(ShotgunAnimation.EnemyAimState, poses.Raise("ShotgunEnemyAim", poses.AtPlayer)));
        controller.AddState(new AnimatorState(ShotgunAnimation.EnemyAimSelfState, poses.Raise("ShotgunEnemyAimSelf", poses.AtSelf)));
        controller.AddState(new AnimatorState(ShotgunAnimation.AimedState, poses.Hold("ShotgunEnemyAimed", poses.AtPlayer)));
        controller.AddState(new AnimatorState(ShotgunAnimation.AimedSelfState, poses.Hold("ShotgunEnemyAimedSelf", poses.AtSelf)));

        AnimationClip shoot = poses.ShotAtPlayer("ShotgunShoot", DealerShotLength);
        shoot.AddEvent(0f, sounds.PlayShot);
        shoot.AddEvent(EjectAt - 0.1f, sounds.PlayRack);
        shoot.AddEvent(EjectAt, ejector.Eject);
        controller.AddState(new AnimatorState(ShotgunAnimation.ShootState, shoot));

        AnimationClip shootSelf = poses.ShotAtSelf("ShotgunShootSelf", DealerSelfShotLength, out float selfRackAt);
        shootSelf.AddEvent(0f, sounds.PlayShot);
        shootSelf.AddEvent(selfRackAt, sounds.PlayRack);
        shootSelf.AddEvent(selfRackAt + 0.1f, ejector.Eject);
        controller.AddState(new AnimatorState(ShotgunAnimation.ShootSelfState, shootSelf));

        AnimationClip dropped = poses.DroppedShot("ShotgunShootSelfDropped", DealerDroppedShotLength, out float landedAt);
        dropped.AddEvent(0f, sounds.PlayShot);
        dropped.AddEvent(landedAt, sounds.PlayRack);
        dropped.AddEvent(landedAt + 0.1f, ejector.Eject);
        controller.AddState(new AnimatorState(ShotgunAnimation.ShootSelfDroppedState, dropped));

        // The player's shots: the next turn is settled and the damage dealt while the fired shell
        // is still chambered, then the rack throws it out and the gun goes back to the table.
        foreach ((string state, string clipName) in new[] { (ShotgunAnimation.PlayerShootEnemyState, "ShotgunPlayerShootEnemy"), (ShotgunAnimation.PlayerShootSelfState, "ShotgunPlayerShootSelf") })
        {
            AnimationClip clip = Recoil(clipName, PlayerShotLength);
            clip.AddEvent(ResolveAt, turns.CalculateNextTurn);
            clip.AddEvent(ResolveAt, health.ApplyDamage);
            clip.AddEvent(ResolveAt, sounds.PlayShot);
            clip.AddEvent(EjectAt - 0.1f, sounds.PlayRack);
            clip.AddEvent(EjectAt, ejector.Eject);
            clip.AddEvent(ReturnAt, () => aim.ReturnToSocket(ReturnSeconds));
            controller.AddState(new AnimatorState(state, clip));
        }

        // Taken in this order: the first that holds wins.
        controller.AddTransition(new AnimatorTransition { To = ShotgunAnimation.LoadState, Trigger = ShotgunAnimation.LoadTrigger });
        controller.AddTransition(new AnimatorTransition { To = ShotgunAnimation.RackState, Trigger = ShotgunAnimation.RackTrigger });
        controller.AddTransition(new AnimatorTransition { To = ShotgunAnimation.EnemyAimSelfState, Trigger = ShotgunAnimation.EnemyAimTrigger, Bool = ShotgunAnimation.AimToPlayerBool, BoolValue = false });
        controller.AddTransition(new AnimatorTransition { To = ShotgunAnimation.EnemyAimState, Trigger = ShotgunAnimation.EnemyAimTrigger });
        controller.AddTransition(new AnimatorTransition { From = ShotgunAnimation.AimedSelfState, To = ShotgunAnimation.ShootSelfDroppedState, Trigger = ShotgunAnimation.ShootTrigger, Bool = ShotgunAnimation.HeldBool, BoolValue = false });
        controller.AddTransition(new AnimatorTransition { From = ShotgunAnimation.AimedSelfState, To = ShotgunAnimation.ShootSelfState, Trigger = ShotgunAnimation.ShootTrigger });
        controller.AddTransition(new AnimatorTransition { To = ShotgunAnimation.ShootState, Trigger = ShotgunAnimation.ShootTrigger });
        controller.AddTransition(new AnimatorTransition { From = ShotgunAnimation.EnemyAimState, To = ShotgunAnimation.AimedState });
        controller.AddTransition(new AnimatorTransition { From = ShotgunAnimation.EnemyAimSelfState, To = ShotgunAnimation.AimedSelfState });

        foreach (string state in new[] { ShotgunAnimation.LoadState, ShotgunAnimation.RackState, ShotgunAnimation.ShootState, ShotgunAnimation.ShootSelfState, ShotgunAnimation.ShootSelfDroppedState, ShotgunAnimation.PlayerShootEnemyState, ShotgunAnimation.PlayerShootSelfState })
        {
            controller.AddTransition(new AnimatorTransition { From = state, To = ShotgunAnimation.IdleState });
        }

        return controller;
    }

    /// <summary>The states in which the Dealer fires the gun, whichever way he aimed it.</summary>
    public static IReadOnlyList<string> DealerShotStates { get; } = [ShotgunAnimation.ShootState, ShotgunAnimation.ShootSelfState, ShotgunAnimation.ShootSelfDroppedState];

    /// <summary>A shove along the gun and back, with a little tip of the muzzle.</summary>
    private static AnimationClip Kick(string name, float length, float back, float pitch)
    {
        var clip = new AnimationClip(name, length);
        float peak = length * 0.4f;
        clip.AddTrack(ShotgunBuilder.ModelName, AnimatedProperty.LocalPositionZ, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(peak, -back), new Keyframe(length, 0f)));
        clip.AddTrack(ShotgunBuilder.ModelName, AnimatedProperty.LocalEulerX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(peak, pitch), new Keyframe(length, 0f)));
        return clip;
    }

    /// <summary>The kick of the blast (back and muzzle up), then the pump worked back and forth.</summary>
    private static AnimationClip Recoil(string name, float length)
    {
        var clip = new AnimationClip(name, length);
        clip.AddTrack(ShotgunBuilder.ModelName, AnimatedProperty.LocalPositionZ, new AnimationCurve(
            new Keyframe(0f, 0f),
            new Keyframe(0.06f, -0.05f),
            new Keyframe(0.35f, 0f),
            new Keyframe(EjectAt - 0.12f, 0f),
            new Keyframe(EjectAt, -0.035f),
            new Keyframe(EjectAt + 0.15f, 0f),
            new Keyframe(length, 0f)));
        clip.AddTrack(ShotgunBuilder.ModelName, AnimatedProperty.LocalEulerX, new AnimationCurve(
            new Keyframe(0f, 0f),
            new Keyframe(0.06f, -14f),
            new Keyframe(0.4f, 0f),
            new Keyframe(length, 0f)));
        return clip;
    }

    /// <summary>
    /// The cue at the muzzle: a burst of fire (a round flare across the barrel, seen when the gun points
    /// at the camera, and crossed tongues of flame along it, seen from the side) with its flash of
    /// light, and the puffs of smoke, which stay in the room while the gun moves on.
    /// </summary>
    private static ShotCue BuildCue(Scene world, ShotgunModel gun, GameScene scene)
    {
        SceneObject root = world.CreateObject("ShotCue");
        Transform outer = gun.Segments[^1];
        SceneObject muzzle = SceneParts.Group(world, "Muzzle", outer, new Vector3(0f, ShotgunBuilder.SegmentLength + 0.004f, 0f), Rotations.FromEuler(-90f, 0f, 0f));

        var fire = new Material("muzzle flash") { Texture = FlameTexture(), BaseColor = new Vector4(1f, 0.95f, 0.8f, 1f), Transparent = true, Unlit = true, DoubleSided = true };
        var flare = new Material("muzzle flare") { Texture = SharedTextures.EyeGlow, BaseColor = new Vector4(1f, 0.93f, 0.72f, 1f), Transparent = true, Unlit = true, DoubleSided = true };
        SceneObject flash = SceneParts.Group(world, "Flash", root.Transform, Vector3.Zero);
        var tongues = new MeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            tongues.Append(MeshBuilder.Quad(0.16f, 0.36f), MeshTools.Pose(new Vector3(0f, 0f, 0.17f), Rotations.FromEuler(90f, 0f, 0f) * Rotations.FromEuler(0f, i * 60f, 0f)));
        }

        SceneParts.Drawn(world, "Flame", flash.Transform, tongues.ToMesh("muzzle flame"), fire);
        var star = new MeshBuilder();
        star.Append(MeshBuilder.Quad(0.34f, 0.34f), MeshTools.Pose(new Vector3(0f, 0f, 0.02f)));
        star.Append(MeshBuilder.Quad(0.2f, 0.2f), MeshTools.Pose(new Vector3(0f, 0f, 0.07f), Rotations.FromEuler(0f, 0f, 45f)));
        SceneParts.Drawn(world, "Flare", flash.Transform, star.ToMesh("muzzle flare"), flare);

        SceneObject lightObject = SceneParts.Group(world, "FlashLight", root.Transform, Vector3.Zero);
        Light light = lightObject.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Vector3(1f, 0.7f, 0.38f);
        light.Range = 1.8f;

        // Each puff a soft disc that turns to the camera.
        Mesh ball = MeshBuilder.Quad(2f, 2f);
        ball.Name = "smoke puff";
        var puffs = new Transform[6];
        var puffMaterials = new Material[puffs.Length];
        for (int i = 0; i < puffs.Length; i++)
        {
            puffMaterials[i] = new Material($"smoke {i}") { Texture = SharedTextures.EyeGlow, BaseColor = new Vector4(0.55f, 0.53f, 0.5f, 0f), Transparent = true, DoubleSided = true, Smoothness = 0f };
            puffs[i] = SceneParts.Drawn(world, $"Smoke{i}", root.Transform, ball, puffMaterials[i]).Transform;
        }

        ShotCue cue = root.AddComponent<ShotCue>();
        cue.muzzle = muzzle.Transform;
        cue.flash = flash.Transform;
        cue.flashMaterial = fire;
        cue.flashLight = light;
        cue.puffs = puffs;
        cue.puffMaterials = puffMaterials;
        cue.flareMaterial = flare;
        cue.viewer = scene.MainCamera;
        return cue;
    }

    /// <summary>A tongue of fire, V along it: white-hot at the barrel, yellow, then orange and gone at the tip, ragged at the sides.</summary>
    private static Texture FlameTexture()
    {
        var painter = new TexturePainter(32, 64, "muzzle flame", wrap: TextureWrap.Clamp);
        painter.FillWith((u, v) =>
        {
            float width = 0.14f + (0.3f * MathF.Sin(MathF.PI * MathF.Min(1f, v * 1.4f)));
            float across = MathF.Abs(u - 0.5f) / width;
            float rag = 0.85f + (0.15f * MathF.Sin(v * 37f));
            float body = MathF.Max(0f, 1f - (across * across / rag));
            float fade = MathF.Pow(1f - v, 0.8f);
            float heat = MathF.Max(0f, 1f - (v * 1.6f));
            var colour = new Vector3(1f, 0.55f + (0.45f * heat), 0.2f + (0.75f * heat * heat));
            return new Vector4(colour, Math.Clamp(body * fade * 1.3f, 0f, 1f));
        });
        return painter.Finish();
    }

    /// <summary>The gauge: a ring that fills round the finger while the gun is held; it never catches touches.</summary>
    private static ShotgunAimUI BuildGauge(Scene world, ShotgunAim aim)
    {
        SceneObject canvasObject = world.CreateObject("AimGaugeCanvas");
        canvasObject.AddComponent<Canvas>().SortOrder = InterfaceLayers.AimGauge;
        canvasObject.AddComponent<RectTransform>().Stretch();

        SceneObject gaugeObject = world.CreateObject("AimGauge", canvasObject.Transform);
        RectTransform rect = gaugeObject.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(260f);
        Image ring = gaugeObject.AddComponent<Image>();
        ring.Texture = RingTexture();
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;
        ring.Color = new Vector4(1f, 0.92f, 0.85f, 0.85f);
        ring.RaycastTarget = false;
        ShotgunAimUI gauge = gaugeObject.AddComponent<ShotgunAimUI>();
        gauge.transform = rect;
        gauge.shotgunAim = aim;
        gauge.filledImage = ring;
        gaugeObject.SetActive(false);
        return gauge;
    }

    private static Texture RingTexture()
    {
        var painter = new TexturePainter(128, 128, "aim gauge ring", wrap: TextureWrap.Clamp);
        painter.Fill(Vector4.Zero);
        painter.Ring(64f, 64f, 52f, 12f, Vector4.One);
        return painter.Finish();
    }

    /// <summary>The tray's component and its clip: the hand passes over the places from 0 to the last.</summary>
    private static (ShellsCompartment Tray, LegacyAnimation Animation) BuildTray(ShellTrayModel model, Ejector ejector)
    {
        SceneObject root = model.Root;
        ShellsCompartment tray = root.AddComponent<ShellsCompartment>();
        tray.liveShells = [.. model.LiveShells];
        tray.blankShells = [.. model.BlankShells];
        tray.liveIndicator = Tone("live shell shown", 520f);
        tray.blankIndicator = Tone("blank shell shown", 330f);
        AudioSource source = root.AddComponentOrGetIfExists<AudioSource>();
        source.PlayOnAwake = false;
        tray.audioSource = source;

        // The hand passes over every place well within the second the round sequence gives it. A new
        // load clears the table of the shells thrown during the last one, so racks reuse them.
        const float first = 0.08f;
        const float pitch = 0.1f;
        var clip = new AnimationClip(ShellsDisplayClip, first + (pitch * model.LiveShells.Count));
        clip.AddEvent(0f, ejector.Free);
        for (int i = 0; i < model.LiveShells.Count; i++)
        {
            int place = i;
            clip.AddEvent(first + (pitch * i), () => tray.HandAboveShellAnimEvent(place));
        }

        LegacyAnimation animation = root.AddComponentOrGetIfExists<LegacyAnimation>();
        animation.AddClip(clip);
        return (tray, animation);
    }

    // The sounds: short synthesised clips, noise drawn from a fixed hash so every build sounds the same.
    private static AudioClip Blast() => ClipSynth.Make("shotgun blast", 0.7f, seed: 11, (t, noise, state) =>
    {
        state[0] += (noise - state[0]) * (0.5f * MathF.Exp(-t * 6f) + 0.05f);
        float thump = MathF.Sin(2f * MathF.PI * 55f * t) * MathF.Exp(-t * 14f);
        return ((state[0] * 1.6f) + thump) * MathF.Exp(-t * 7f);
    });

    private static AudioClip Rack() => ClipSynth.Make("shotgun rack", 0.32f, seed: 13, (t, noise, _) =>
    {
        float first = t < 0.04f ? MathF.Exp(-t * 120f) : 0f;
        float second = t >= 0.18f ? MathF.Exp(-(t - 0.18f) * 110f) : 0f;
        return noise * (first + second) * 0.8f;
    });

    private static AudioClip Click(string name, float pitch) => ClipSynth.Make(name, 0.08f, seed: 17, (t, noise, _) =>
        ((MathF.Sin(2f * MathF.PI * pitch * t) * 0.6f) + (noise * 0.3f)) * MathF.Exp(-t * 70f));

    private static AudioClip Thud() => ClipSynth.Make("shotgun drop", 0.25f, seed: 19, (t, noise, state) =>
    {
        state[0] += (noise - state[0]) * 0.08f;
        return ((state[0] * 2f) + (MathF.Sin(2f * MathF.PI * 90f * t) * 0.5f)) * MathF.Exp(-t * 22f);
    });

    private static AudioClip ShellDrop(string name, int seed) => ClipSynth.Make(name, 0.3f, seed, (t, noise, _) =>
    {
        float ring = MathF.Sin(2f * MathF.PI * (2300f + (seed * 310f)) * t) * MathF.Exp(-t * 30f);
        float bounce = t >= 0.12f ? MathF.Sin(2f * MathF.PI * 2600f * t) * MathF.Exp(-(t - 0.12f) * 45f) * 0.5f : 0f;
        return ((ring + bounce) * 0.45f) + (noise * 0.1f * MathF.Exp(-t * 60f));
    });

    /// <summary>
    /// Steel drawn out as the barrel lengthens: a rough groan rising in pitch over grit, juddering as
    /// it goes, and a click as the end seats. Sized to the growth, so the click lands as it completes.
    /// </summary>
    private static AudioClip Regrowth(float growth) => ClipSynth.Make("barrel regrow", growth + 0.15f, seed: 29, (t, noise, state) =>
    {
        const float from = 70f;
        const float to = 240f;
        float u = MathF.Min(t / growth, 1f);

        // A linear sweep's phase, so the pitch glides without the jumps of sin(f(t) t).
        float sweep = (to - from) / growth;
        float cycles = t < growth ? (from * t) + (0.5f * sweep * t * t) : (from * growth) + (0.5f * sweep * growth * growth) + (to * (t - growth));
        float phase = 2f * MathF.PI * cycles;
        float groan = (MathF.Sin(phase) * 0.6f) + (MathF.Sin(2f * phase) * 0.25f) + (MathF.Sin(3f * phase) * 0.15f);
        state[0] += (noise - state[0]) * 0.15f;
        float judder = 0.6f + (0.4f * MathF.Abs(MathF.Sin(2f * MathF.PI * 11f * t)));
        float swell = MathF.Min(1f, t / 0.08f) * (t < growth ? 0.5f + (0.5f * u) : MathF.Exp(-(t - growth) * 30f));
        float body = ((groan * 0.5f) + (state[0] * 0.9f)) * judder * swell;
        float seat = t >= growth ? ((MathF.Sin(2f * MathF.PI * 2900f * (t - growth)) * 0.6f) + (noise * 0.4f)) * MathF.Exp(-(t - growth) * 80f) : 0f;
        return (body * 0.55f) + (seat * 0.7f);
    });

    private static AudioClip Tone(string name, float pitch) => ClipSynth.Make(name, 0.18f, seed: 23, (t, _, _) =>
        MathF.Sin(2f * MathF.PI * pitch * t) * MathF.Exp(-t * 18f) * 0.4f);
}
