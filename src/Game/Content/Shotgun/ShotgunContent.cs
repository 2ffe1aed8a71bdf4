using System.Numerics;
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
/// with its aiming poses and gauge, the gun's animation controller (idle, the Dealer's load, rack,
/// aim and shot, and the player's two shots whose key frames settle the shot), the ejector with its
/// thrown shells, and the shells tray with its clip. Works on a scene being built and on a started
/// one.
/// </summary>
public static class ShotgunContent
{
    public const string IdleState = "idle";
    public const string LoadState = "load";
    public const string RackState = "rack";
    public const string EnemyAimState = "enemy_aim";
    public const string ShootState = "shoot";
    public const string PlayerShootEnemyState = "player_shoot_enemy";
    public const string PlayerShootSelfState = "player_shoot_self";

    /// <summary>The tray's clip: one pass of the Dealer's hand over every place.</summary>
    public const string ShellsDisplayClip = "shells_display";

    // Held poses, seen from the seat: low and to the right aimed at the Dealer's chest, or turned
    // back at the player's face.
    public static Vector3 ToEnemyPosition { get; } = RoomLayout.PlayerEye + new Vector3(0.09f, -0.24f, 0.34f);
    public static Vector3 ToEnemyTarget { get; } = new(0f, 1.15f, 0.86f);
    public static Vector3 ToSelfPosition { get; } = RoomLayout.PlayerEye + new Vector3(0.1f, -0.28f, 0.45f);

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
        toSelf.SetPositionAndRotation(ToSelfPosition, Rotations.LookRotation(RoomLayout.PlayerEye - ToSelfPosition, Vector3.UnitY));

        ShotgunAim aim = root.AddComponent<ShotgunAim>();
        aim.Socket = rest;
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
        aim.afterShootEvent.AddListener(() => animator.Play(SharedInfoManager.AimToPlayer ? PlayerShootSelfState : PlayerShootEnemyState));

        var sounds = new ShotSounds(transmitter, Blast(), Click("blank", 700f), Rack());
        scene.Segments.growBarrelClip = Regrowth(scene.Segments.growingDuration);
        animator.Controller = BuildController(gun, scene, ejector, aim, sounds);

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
        };
        return model;
    }

    private static AnimatorController BuildController(ShotgunModel gun, GameScene scene, Ejector ejector, ShotgunAim aim, ShotSounds sounds)
    {
        TurnManager turns = scene.TurnManager;
        HealthController health = scene.HealthController;
        var controller = new AnimatorController("Shotgun");
        controller.AddState(new AnimatorState(IdleState, gun.IdleClip));

        // The Dealer's hands work the gun: a shell pushed in, the pump worked, the gun raised.
        controller.AddState(new AnimatorState(LoadState, Kick("ShotgunLoad", 0.45f, back: -0.02f, pitch: 4f)));
        AnimationClip rack = Kick("ShotgunRack", 0.5f, back: 0.035f, pitch: 0f);
        rack.AddEvent(0.12f, sounds.PlayRack);
        controller.AddState(new AnimatorState(RackState, rack));
        controller.AddState(new AnimatorState(EnemyAimState, Lift("ShotgunEnemyAim", 0.6f)));

        // His shot was settled by his decision; the clip fires, racks and throws the shell.
        AnimationClip shoot = Recoil("ShotgunShoot", 1f);
        shoot.AddEvent(ResolveAt, sounds.PlayShot);
        shoot.AddEvent(EjectAt - 0.1f, sounds.PlayRack);
        shoot.AddEvent(EjectAt, ejector.Eject);
        controller.AddState(new AnimatorState(ShootState, shoot));

        // The player's shots: the next turn is settled and the damage dealt while the fired shell
        // is still chambered, then the rack throws it out and the gun goes back to the table.
        foreach ((string state, string clipName) in new[] { (PlayerShootEnemyState, "ShotgunPlayerShootEnemy"), (PlayerShootSelfState, "ShotgunPlayerShootSelf") })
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

        foreach (string trigger in new[] { LoadState, RackState, EnemyAimState, ShootState })
        {
            controller.AddTransition(new AnimatorTransition { To = trigger, Trigger = trigger });
        }

        foreach (string state in new[] { LoadState, RackState, EnemyAimState, ShootState, PlayerShootEnemyState, PlayerShootSelfState })
        {
            controller.AddTransition(new AnimatorTransition { From = state, To = IdleState });
        }

        return controller;
    }

    /// <summary>A shove along the gun and back, with a little tip of the muzzle.</summary>
    private static AnimationClip Kick(string name, float length, float back, float pitch)
    {
        var clip = new AnimationClip(name, length);
        float peak = length * 0.4f;
        clip.AddTrack(ShotgunBuilder.ModelName, AnimatedProperty.LocalPositionZ, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(peak, -back), new Keyframe(length, 0f)));
        clip.AddTrack(ShotgunBuilder.ModelName, AnimatedProperty.LocalEulerX, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(peak, pitch), new Keyframe(length, 0f)));
        return clip;
    }

    private static AnimationClip Lift(string name, float length)
    {
        var clip = new AnimationClip(name, length);
        clip.AddTrack(ShotgunBuilder.ModelName, AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(length * 0.5f, 0.03f), new Keyframe(length, 0f)));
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
