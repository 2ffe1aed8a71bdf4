using System.Collections;
using System.Numerics;
using Chamber.Game.Match;
using Chamber.Game.Presentation;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Audio;
using Chamber.Platform.Events;
using Chamber.Platform.Input;
using Chamber.Platform.Mathematics;
using Chamber.Platform.Rendering;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;

namespace Chamber.Game.Interactables;

/// <summary>
/// The shotgun in the player's hand. A tap on the risen gun picks it up pointing at the Dealer;
/// while the finger stays down its height on the screen picks the target (low: the player) and its
/// position tilts the aim. Holding on one target fills the gauge over <see cref="aimingTime"/>
/// while the barrel trembles more and more; a full gauge fires. Lifting the finger first drops it.
/// </summary>
public sealed class ShotgunAim : Interactable
{
    private const float SelfReturnDelay = 0.5f;
    private static readonly WaitForGameSeconds _selfReturnWait = new(SelfReturnDelay);

    // The hint comes on the third drop in a row.
    private const int DropsBeforeHint = 2;

    [SceneReference]
    public Camera cam = null!;

    /// <summary>How fast the held gun follows its aiming pose, per second.</summary>
    public float aimLerpSpeed = 8f;

    /// <summary>Screen height, as a fraction from the bottom, below which the aim is at the player.</summary>
    public float toSelfTreshold = 0.3f;

    [SceneReference]
    public Transform toEnemySocket = null!;

    [SceneReference]
    public Transform toSelfSocket = null!;

    /// <summary>How far the finger's position tilts the aim, degrees.</summary>
    public float additionalAmplitude = 10f;

    /// <summary>Seconds to fill the gauge.</summary>
    public float aimingTime = 1.5f;

    /// <summary>Tremble at a full gauge, scene units.</summary>
    public float aimingShakeAmplitude = 0.006f;

    [SceneReference]
    public AudioSourceTransmitter sourceTransmitter = null!;

    /// <summary>Drops without a shot since the last shot or hint.</summary>
    public int manualDropCount;

    [SceneReference]
    public AudioClip onSelfSound = null!;

    [SceneReference]
    public AudioClip onEnemySound = null!;

    [SceneReference]
    public AudioClip dropSound = null!;

    /// <summary>The tremble added to the position in the last frame.</summary>
    public Vector3 shakeOffset;

    /// <summary>Shots fired since the component was created.</summary>
    public int currentSessionShotCount;

    /// <summary>True only while a shot releases the gun.</summary>
    public bool shooted;

    /// <summary>The aim gauge, 0 to 1.</summary>
    public float AimStage { get; set; }

    /// <summary>Run once per shot.</summary>
    public readonly SceneEvent afterShootEvent = new();

    /// <summary>Raised in the first tutorial stage when the player has dropped the gun unfired three times in a row.</summary>
    public SceneEvent OnDropsWithoutShot { get; } = new();

    /// <summary>Raised in the first tutorial stage when the very first shot goes at the Dealer and is refused.</summary>
    public SceneEvent OnFirstShotAtDealerRefused { get; } = new();

    /// <summary>Wired to the grab (true) and the release (false).</summary>
    public void SwitchAim(bool active)
    {
        AimStage = 0f;
        shakeOffset = Vector3.Zero;
        if (shooted)
        {
            manualDropCount = 0;
            return;
        }

        if (active)
        {
            SharedInfoManager.AimToPlayer = false;
            Play(onEnemySound);
            return;
        }

        Play(dropSound);
        manualDropCount++;
        if (Tutorial.CurrentStage == Tutorial.Stage.Basics && manualDropCount > DropsBeforeHint)
        {
            manualDropCount = 0;
            OnDropsWithoutShot.Invoke();
        }
    }

    /// <summary>Fires: drops the gun, counts the shot and runs <see cref="afterShootEvent"/>; the first tutorial shot at the Dealer is refused.</summary>
    public void Shoot()
    {
        shooted = true;
        try
        {
            pointer.ForceRelease();
        }
        finally
        {
            shooted = false;
        }

        bool atSelf = SharedInfoManager.AimToPlayer;
        if (Tutorial.CurrentStage != Tutorial.Stage.Basics || atSelf || currentSessionShotCount != 0)
        {
            bool live = SharedInfoManager.ShellsOrder.GetChangeableValue();
            MatchStats.Instance?.AddStats(live != atSelf ? MatchStats.StatsType.CorrectShoots : MatchStats.StatsType.WrongShoots);
            if (atSelf && !live)
            {
                StartSequence(LookingOnShotgunAfterSelf());
            }

            currentSessionShotCount++;
            afterShootEvent.Invoke();
            return;
        }

        Play(dropSound);
        OnFirstShotAtDealerRefused.Invoke();
    }

    /// <summary>After a blank at oneself: half a second, then the camera goes back home (not waited for).</summary>
    public IEnumerator LookingOnShotgunAfterSelf()
    {
        yield return _selfReturnWait;
        cam.GetComponent<Movement>()?.SetAnchor(CameraAnchorNames.Home);
    }

    protected override void OnCreated()
    {
        base.OnCreated();
    }

    protected override void OnUpdate()
    {
        if (!InteractNow || Engine.Input.TouchCount == 0)
        {
            return;
        }

        Touch touch = Engine.Input.GetTouch(0);
        Vector2 screen = cam.ScreenSize;
        var v = new Vector2(screen.X > 0f ? touch.Position.X / screen.X : 0.5f, screen.Y > 0f ? touch.Position.Y / screen.Y : 0.5f);

        bool atSelf = v.Y < toSelfTreshold;
        if (atSelf != SharedInfoManager.AimToPlayer)
        {
            SharedInfoManager.AimToPlayer = atSelf;
            AimStage = 0f;
            Play(atSelf ? onSelfSound : onEnemySound);
        }

        if (AimStage >= 1f)
        {
            Shoot();
            return;
        }

        float deltaTime = Time.DeltaTime;
        AimStage += aimingTime > 0f ? deltaTime / aimingTime : 1f;

        Vector3 position = Transform.Position - shakeOffset;
        Quaternion rotation = Transform.Rotation;
        Transform socket = atSelf ? toSelfSocket : toEnemySocket;
        float s = atSelf ? -1f : 1f;
        float f = Math.Clamp(deltaTime * aimLerpSpeed, 0f, 1f);
        position += (socket.Position - position) * f;
        Quaternion aim = socket.Rotation * Rotations.FromEuler((v.Y - 0.5f) * additionalAmplitude, 0f, (v.X - 0.5f) * s * additionalAmplitude);
        rotation = Quaternion.Slerp(rotation, aim, Math.Clamp(deltaTime * aimLerpSpeed, 0f, 1f));

        float theta = 2f * MathF.PI * Random.Value;
        shakeOffset = new Vector3(0f, MathF.Cos(theta), MathF.Sin(theta)) * (Math.Min(AimStage, 1f) * aimingShakeAmplitude);
        Transform.SetPositionAndRotation(position + shakeOffset, rotation);
    }

    private void Play(AudioClip clip) => sourceTransmitter.PlayOneShot(clip);
}
