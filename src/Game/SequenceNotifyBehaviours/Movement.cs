using System.Collections;
using System.Numerics;
using Chamber.Platform.Animation;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.SequenceNotifyBehaviours;

/// <summary>
/// A rig that rests on one of a set of named anchors and glides between them: it becomes a child
/// of the new anchor and blends position, rotation and scale from the old anchor to the new one
/// over <see cref="duration"/> seconds of game time along <see cref="lerpCurve"/>. A move that
/// starts while another is under way begins at the progress the present pose already represents,
/// so going back where an interrupted move came from has no jump. Ready from a quarter second
/// after a move has arrived.
/// </summary>
public class Movement : SequenceNotifyBehaviour
{
    /// <summary>Travel time past the end of a move before the rig reads ready.</summary>
    public const float SettleSeconds = 0.25f;

    private const float MinimumDuration = 0.001f;

    // Absorbs the rounding of summed frame steps, so readiness falls on the frame a quarter second after arrival.
    private const float ReadyToleranceSeconds = 1e-5f;

    /// <summary>The anchors; an anchor's name is its object's name. The first is where the rig starts.</summary>
    [SceneReference]
    public Transform[] sockets = [];

    /// <summary>Maps the move's time parameter (0..1) to progress (0..1).</summary>
    public AnimationCurve lerpCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    /// <summary>The inverse of <see cref="lerpCurve"/> on 0..1; when null the curve is inverted numerically, which is exact.</summary>
    public AnimationCurve? inverseLerpCurve;

    /// <summary>Seconds of a full move; 0 or less is taken as 0.001 when the rig is created.</summary>
    public float duration = 1f;

    /// <summary>Where the rig sits relative to an anchor, in the anchor's local space.</summary>
    public Vector3 offset;

    /// <summary>Seconds one shake lasts.</summary>
    public float shakeTime = 0.4f;

    /// <summary>The move's time parameter: 0 at its start, 1 at its end, growing on past 1.</summary>
    public float lerpFactor;

    /// <summary>The rig's world rotation as the anchor blend last set it, without any look added on top.</summary>
    public Quaternion unbaisedRotation = Quaternion.Identity;

    private Transform? _currentAnchor;
    private Transform? _previousAnchor;

    /// <summary>Raised with the new anchor and whether the change was immediate, when the anchor really changed.</summary>
    public event Action<Transform, bool>? AnchorChanged;

    /// <summary>The anchor moved to.</summary>
    public Transform? CurrentAnchor => _currentAnchor;

    /// <summary>The anchor moved from.</summary>
    public Transform? PreviousAnchor => _previousAnchor;

    /// <summary><see cref="lerpCurve"/> at <see cref="lerpFactor"/>: the progress of the move.</summary>
    public float LerpFactorSmoothed => lerpCurve.Evaluate(lerpFactor);

    public override bool IsReady => ((lerpFactor - 1f) * duration) + ReadyToleranceSeconds >= SettleSeconds;

    /// <summary>Moves to the first anchor of <see cref="sockets"/> with this exact name; a name no anchor has does nothing.</summary>
    public void SetAnchor(string newAnchorName)
    {
        foreach (Transform socket in sockets)
        {
            if (string.Equals(socket.SceneObject.Name, newAnchorName, StringComparison.Ordinal))
            {
                SetAnchor(socket);
                return;
            }
        }
    }

    /// <summary>Glides to <paramref name="newAnchor"/>.</summary>
    public void SetAnchor(Transform newAnchor)
    {
        if (newAnchor is null)
        {
            return;
        }

        SetAnchorWithoutRaisingEvent(newAnchor);
        if (_previousAnchor != _currentAnchor)
        {
            AnchorChanged?.Invoke(newAnchor, false);
        }
    }

    /// <summary>Jumps to <paramref name="newAnchor"/>: the pose is applied in this call.</summary>
    public void SetAnchorImmediately(Transform newAnchor)
    {
        if (newAnchor is null)
        {
            return;
        }

        SetAnchorWithoutRaisingEvent(newAnchor);
        lerpFactor = 1f;
        UpdatePositionAndRotation();
        if (_previousAnchor != _currentAnchor)
        {
            AnchorChanged?.Invoke(newAnchor, true);
        }
    }

    /// <summary>Goes back where the last move came from.</summary>
    public void SetPreviousAnchor()
    {
        if (_previousAnchor is not null)
        {
            SetAnchor(_previousAnchor);
        }
    }

    /// <summary>Starts a move to <paramref name="newAnchor"/> from the present pose, without telling anyone.</summary>
    public void SetAnchorWithoutRaisingEvent(Transform newAnchor)
    {
        if (newAnchor is null)
        {
            return;
        }

        _previousAnchor = _currentAnchor ?? newAnchor;
        _currentAnchor = newAnchor;
        Transform.SetParent(newAnchor, worldPositionStays: true);

        Transform previous = _previousAnchor;
        Vector3 target = GetPositionFromAnchor(newAnchor);
        Vector3 previousTarget = GetPositionFromAnchor(previous);
        float span = Vector3.Distance(target, previousTarget);
        float positionLeft = span * span > 1e-4f ? Vector3.Distance(target, Transform.Position) / span : 0f;

        float turn = Rotations.Angle(previous.Rotation, newAnchor.Rotation);
        float rotationLeft = turn > 1f ? Rotations.Angle(newAnchor.Rotation, unbaisedRotation) / turn : 0f;

        float newScale = newAnchor.LossyScale.Y;
        float previousScale = previous.LossyScale.Y;
        float scaleLeft = MathF.Abs(newScale - previousScale) > 0.01f
            ? MathF.Abs((newScale - Transform.LossyScale.Y) / (previousScale - newScale))
            : 0f;

        float progress = Math.Clamp(MathF.Min(1f - positionLeft, MathF.Min(1f - rotationLeft, 1f - scaleLeft)), 0f, 1f);
        lerpFactor = inverseLerpCurve is not null ? inverseLerpCurve.Evaluate(progress) : lerpCurve.Inverse(progress);
    }

    /// <summary>Starts a shake whose strength rises and falls as a sine.</summary>
    public void Shake(float amount) => StartSequence(Shaking(amount, linear: false));

    /// <summary>Starts a shake whose strength falls linearly from full to nothing.</summary>
    public void ShakeLinear(float amount) => StartSequence(Shaking(amount, linear: true));

    /// <summary>The anchor's target point: its position plus <see cref="offset"/> turned and scaled by it.</summary>
    public Vector3 GetPositionFromAnchor(Transform anchor)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        return anchor.TransformPoint(offset);
    }

    /// <summary>Applies the blended pose for the present <see cref="lerpFactor"/>.</summary>
    public virtual void UpdatePositionAndRotation()
    {
        if (_currentAnchor is null || _previousAnchor is null)
        {
            return;
        }

        float s = Math.Clamp(LerpFactorSmoothed, 0f, 1f);
        Transform.LocalPosition = BlendedLocalPosition(s);
        Quaternion from = Quaternion.Inverse(_currentAnchor.Rotation) * _previousAnchor.Rotation;
        Transform.LocalRotation = Quaternion.Slerp(from, Quaternion.Identity, s);
        unbaisedRotation = Transform.Rotation;

        float currentScale = _currentAnchor.LossyScale.Y;
        float ratio = currentScale != 0f ? _previousAnchor.LossyScale.Y / currentScale : 1f;
        float scale = ratio + ((1f - ratio) * s);
        Transform.LocalScale = new Vector3(scale);
    }

    /// <summary>The previous anchor's world scale blended towards the current one's by <paramref name="s"/> (vertical axis).</summary>
    protected float BlendedAnchorScale(float s)
    {
        if (_currentAnchor is null || _previousAnchor is null)
        {
            return 1f;
        }

        float from = _previousAnchor.LossyScale.Y;
        return from + ((_currentAnchor.LossyScale.Y - from) * s);
    }

    protected override void OnCreated()
    {
        if (duration <= 0f)
        {
            duration = MinimumDuration;
        }

        unbaisedRotation = Transform.Rotation;
        Transform? first = sockets.Length > 0 ? sockets[0] : null;
        if (first is null)
        {
            Log.Warning($"{this} has no anchors; it stays where it is.");
            return;
        }

        _currentAnchor = first;
        _previousAnchor = first;
        Transform.SetParent(first, worldPositionStays: true);
    }

    protected override void OnUpdate()
    {
        lerpFactor += Time.DeltaTime / duration;
        UpdatePositionAndRotation();
    }

    private Vector3 BlendedLocalPosition(float s)
    {
        Vector3 from = _currentAnchor!.InverseTransformPoint(GetPositionFromAnchor(_previousAnchor!));
        return Vector3.Lerp(from, offset, s);
    }

    private IEnumerator Shaking(float amount, bool linear)
    {
        float i = 0f;
        while (true)
        {
            i = shakeTime > 0f ? Math.Clamp(i + (Time.DeltaTime / shakeTime), 0f, 1f) : 1f;
            if (Time.TimeScale > 0f && _currentAnchor is not null)
            {
                float strength = linear ? 1f - i : MathF.Sin(i * MathF.PI);
                float theta = 2f * MathF.PI * Random.Value;
                float phi = 2f * MathF.PI * Random.Value;
                var direction = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Sin(theta) * MathF.Sin(phi), MathF.Cos(theta));
                Transform.LocalPosition = BlendedLocalPosition(Math.Clamp(LerpFactorSmoothed, 0f, 1f)) + (direction * (strength * amount));
            }

            if (i >= 1f)
            {
                yield break;
            }

            yield return null;
        }
    }
}
