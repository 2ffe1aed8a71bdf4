using System.Collections;
using System.Numerics;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.Animation;
using Chamber.Platform.Events;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Interactables;

/// <summary>
/// An object the player can take from the table. While interaction effects are available it
/// rises above its resting place (the socket) and bobs and sways; otherwise it settles back. It
/// accepts a grab only when fully risen. Ready when it has finished rising or settling.
/// </summary>
public class Interactable : SequenceNotifyBehaviour
{
    /// <summary>Unscaled time at which the current lerp started; the origin of the juggle's phase.</summary>
    public float timeOffset;

    /// <summary>How fast the lerp state moves, per second.</summary>
    public float lerpSpeed = 2f;

    /// <summary>Height of the bob, in scene units.</summary>
    public float juggleAmplitude = 0.01f;

    /// <summary>Bob rate, radians per second.</summary>
    public float juggleSpeed = 2f;

    /// <summary>How high the risen object floats above its socket.</summary>
    public float verticalOffset = 0.05f;

    /// <summary>Sway rate, radians per second.</summary>
    public float rotSpeed = 1.5f;

    /// <summary>Sway amplitude about each axis, degrees.</summary>
    public Vector3 rotAxis;

    /// <summary>The object's own controller, if it has one; taken when the component is created.</summary>
    public Animator? animator;

    public Vector3 initialPosition;

    public Quaternion initialRotation = Quaternion.Identity;

    private Transform? _socket;
    /// <summary>How much higher a risen object floats while the mouse is over it, in metres: it says "take me".</summary>
    public const float HoverLift = 0.02f;
    public const float HoverSpeed = 6f;

    private float _lerpState;
    private float _hoverState;
    private WorldPointer? _pointer;

    /// <summary>The world pointer that takes and drops it.</summary>
    [SceneReference]
    public WorldPointer pointer = null!;

    /// <summary>Lifting the finger drops the object.</summary>
    public bool ReleaseWithFingerUp { get; set; }

    /// <summary>The object never rises and cannot be grabbed.</summary>
    public bool InteractionIsForbidden { get; set; }

    /// <summary>The resting place; made at the object's own pose when the component is created, if not set.</summary>
    public Transform? Socket
    {
        get => _socket;
        set => _socket = value;
    }

    /// <summary>0 at rest, 1 fully risen.</summary>
    public float LerpState => _lerpState;

    public float JuggleOffset => verticalOffset;

    public SceneEvent OnGrab { get; } = new();

    public SceneEvent OnRelease { get; } = new();

    /// <summary>This object is the one in the pointer's hand.</summary>
    public bool InteractNow => pointer.CurrentInteractable == this;

    public override bool IsReady => InteractionModeOn ? _lerpState == 1f : _lerpState == 0f;

    private bool InteractionModeOn => pointer.InteractionMode;

    /// <summary>
    /// Asked by the pointer: refused unless fully risen and allowed, and while the object's own
    /// controller plays a one-off state (taking it then would freeze that animation and drop its
    /// key frames, such as a shot's ejection); otherwise runs <see cref="OnGrab"/> and hands the
    /// object to its holder.
    /// </summary>
    public bool Grab(Vector2 screenPosition)
    {
        _ = screenPosition;
        if (InteractionIsForbidden || _lerpState != 1f || animator is { Enabled: true, CurrentState: not null, IsCurrentStateLooping: false })
        {
            return false;
        }

        OnGrab.Invoke();
        if (animator is not null)
        {
            animator.Enabled = false;
        }

        return true;
    }

    public void Release()
    {
        if (animator is not null)
        {
            animator.Enabled = true;
        }

        OnRelease.Invoke();
    }

    /// <summary>Starts a new lerp from the present pose.</summary>
    public void ResetLerpState()
    {
        initialPosition = Transform.Position;
        initialRotation = Transform.Rotation;
        timeOffset = (float)Time.UnscaledTime;
        _lerpState = 0f;
    }

    /// <summary>
    /// Glides the object from where it is back onto its socket over <paramref name="seconds"/> of game
    /// time. For objects whose own clips never move the object itself (they move its model), so a
    /// one-off animation that ends away from the table can still bring it home.
    /// </summary>
    public void ReturnToSocket(float seconds)
    {
        if (_socket is not null)
        {
            StartSequence(Returning(seconds));
        }
    }

    /// <summary>Jumps to the end of the lerp.</summary>
    public void SkipAnim() => _lerpState = InteractionModeOn && !InteractionIsForbidden ? 1f : 0f;

    protected override void OnCreated()
    {
        animator = GetComponent<Animator>();
        if (_socket is null)
        {
            SceneObject socket = SceneObject.Scene.CreateObject(Name + "Socket", Transform.Parent);
            socket.Transform.LocalPosition = Transform.LocalPosition;
            socket.Transform.LocalRotation = Transform.LocalRotation;
            socket.Transform.LocalScale = Transform.LocalScale;
            _socket = socket.Transform;
        }

        initialPosition = Transform.Position;
        initialRotation = Transform.Rotation;
    }

    protected override void OnStart()
    {
        _pointer = pointer;
        _pointer.InteractionModeChanged += OnInteractionModeChanged;
    }

    protected override void OnDestroyed()
    {
        if (_pointer is not null)
        {
            _pointer.InteractionModeChanged -= OnInteractionModeChanged;
            _pointer = null;
        }
    }

    protected override void OnDisabled()
    {
        _lerpState = 0f;
        if (_socket is not null)
        {
            Transform.SetPositionAndRotation(_socket.Position, _socket.Rotation);
        }
    }

    protected override void OnLateUpdate()
    {
        if (InteractNow)
        {
            return;
        }

        float t = (float)(Time.UnscaledTime - timeOffset);
        bool unavailable = InteractionIsForbidden || !pointer.IsInteractionEffectAvailable;
        float target = unavailable ? 0f : 1f;
        float previous = _lerpState;
        bool hovered = !unavailable && pointer.Hovered == this;
        _hoverState = MoveTowards(_hoverState, hovered ? 1f : 0f, HoverSpeed * Time.UnscaledDeltaTime);
        float step = Time.DeltaTime * lerpSpeed;
        _lerpState = MathF.Abs(target - _lerpState) <= step ? target : _lerpState + MathF.CopySign(step, target - _lerpState);

        if (!ShouldPose(previous) || _socket is null)
        {
            return;
        }

        Vector3 risenPosition = _socket.Position + new Vector3(0f, verticalOffset + (juggleAmplitude * MathF.Sin(t * juggleSpeed)) + (HoverLift * _hoverState), 0f);
        Quaternion risenRotation = _socket.Rotation * Rotations.FromEuler(rotAxis * MathF.Sin(t * rotSpeed));
        Vector3 startPosition = unavailable ? _socket.Position : initialPosition;
        Quaternion startRotation = unavailable ? _socket.Rotation : initialRotation;
        float s = Math.Clamp(_lerpState, 0f, 1f);
        Transform.SetPositionAndRotation(startPosition + ((risenPosition - startPosition) * s), Quaternion.Slerp(startRotation, risenRotation, s));
    }

    private static float MoveTowards(float current, float target, float maxStep)
        => MathF.Abs(target - current) <= maxStep ? target : current + MathF.CopySign(maxStep, target - current);

    private IEnumerator Returning(float seconds)
    {
        Vector3 fromPosition = Transform.Position;
        Quaternion fromRotation = Transform.Rotation;
        float elapsed = 0f;
        while (_socket is not null && !InteractNow)
        {
            elapsed += Time.DeltaTime;
            float t = seconds > 0f ? Math.Clamp(elapsed / seconds, 0f, 1f) : 1f;
            float s = t * t * (3f - (2f * t));
            Transform.SetPositionAndRotation(Vector3.Lerp(fromPosition, _socket.Position, s), Quaternion.Slerp(fromRotation, _socket.Rotation, s));
            if (t >= 1f)
            {
                yield break;
            }

            yield return null;
        }
    }

    private bool ShouldPose(float previous)
    {
        if (animator is null)
        {
            return previous + _lerpState != 0f;
        }

        if (!InteractionModeOn)
        {
            return previous != 0f;
        }

        // The object's own one-off animations (a shot, a rack) are never overridden.
        return animator.IsCurrentStateLooping;
    }

    private void OnInteractionModeChanged()
    {
        if (InteractionModeOn)
        {
            ResetLerpState();
        }
    }
}
