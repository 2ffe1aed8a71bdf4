using System.Numerics;
using Chamber.Platform.Mathematics;
using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Animation;

/// <summary>The built-in tracks of one clip that drive one target transform, sampled together.</summary>
internal sealed class TargetBinding(string path, Transform? target)
{
    private readonly AnimationCurve?[] _curves = new AnimationCurve?[(int)AnimatedProperty.Active + 1];
    private bool _hasPosition;
    private bool _hasRotation;
    private bool _hasScale;

    // Euler axes the clip leaves alone; read when playback starts, since reading them back each
    // frame would pick up the other decomposition of the same rotation past 90 degrees.
    private Vector3 _restEuler;

    // The last Euler angles turned into a rotation and what they gave: a held pose samples the same
    // angles frame after frame, and the same angles give the same rotation.
    private Vector3 _lastEuler = new(float.NaN);
    private Quaternion _lastRotation;

    // What the last sample left on the target, and at which time. A sample at the same time (or of
    // curves that never change) onto a target still holding exactly that would write the same bits
    // again, so it is left out.
    private bool _allFlat = true;
    private bool _hasSampled;
    private float _sampledTime;
    private Vector3 _writtenPosition;
    private Quaternion _writtenRotation;
    private Vector3 _writtenScale;
    private bool _writtenActive;

    public string Path { get; } = path;

    public Transform? Target { get; } = target;

    public void Add(AnimatedProperty property, AnimationCurve curve)
    {
        _curves[(int)property] = curve;
        _allFlat &= curve.IsFlat;
        _hasSampled = false;
        _hasPosition |= property is >= AnimatedProperty.LocalPositionX and <= AnimatedProperty.LocalPositionZ;
        _hasRotation |= property is >= AnimatedProperty.LocalEulerX and <= AnimatedProperty.LocalEulerZ;
        _hasScale |= property is >= AnimatedProperty.LocalScaleX and <= AnimatedProperty.LocalScaleZ;
    }

    public void CaptureRestPose()
    {
        if (_hasRotation && Target is not null)
        {
            _restEuler = Target.LocalEulerAngles;
        }

        _hasSampled = false;
    }

    public void Sample(float time)
    {
        Transform? target = Target;
        if (target is null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        if (_hasSampled && (_allFlat || SameBits(time, _sampledTime)) && StillHoldsSample(target))
        {
            return;
        }

        if (_hasPosition)
        {
            target.LocalPosition = Override(target.LocalPosition, AnimatedProperty.LocalPositionX, time);
            _writtenPosition = target.LocalPosition;
        }

        if (_hasRotation)
        {
            Vector3 euler = Override(_restEuler, AnimatedProperty.LocalEulerX, time);
            if (!SameBits(euler, _lastEuler))
            {
                _lastEuler = euler;
                _lastRotation = Rotations.FromEuler(euler);
            }

            target.LocalRotation = _lastRotation;
            _writtenRotation = target.LocalRotation;
        }

        if (_hasScale)
        {
            target.LocalScale = Override(target.LocalScale, AnimatedProperty.LocalScaleX, time);
            _writtenScale = target.LocalScale;
        }

        if (_curves[(int)AnimatedProperty.Active] is AnimationCurve active)
        {
            _writtenActive = active.EvaluateStep(time) > 0.5f;
            target.SceneObject.SetActive(_writtenActive);
        }

        _hasSampled = true;
        _sampledTime = time;
    }

    private bool StillHoldsSample(Transform target)
        => (!_hasPosition || SameBits(target.LocalPosition, _writtenPosition))
            && (!_hasRotation || SameBits(target.LocalRotation, _writtenRotation))
            && (!_hasScale || SameBits(target.LocalScale, _writtenScale))
            && (_curves[(int)AnimatedProperty.Active] is null || target.SceneObject.ActiveSelf == _writtenActive);

    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static bool SameBits(Quaternion a, Quaternion b)
        => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z) && SameBits(a.W, b.W);

    private static bool SameBits(Vector3 a, Vector3 b) => SameBits(a.X, b.X) && SameBits(a.Y, b.Y) && SameBits(a.Z, b.Z);

    private Vector3 Override(Vector3 value, AnimatedProperty first, float time)
    {
        int x = (int)first;
        if (_curves[x] is AnimationCurve curveX)
        {
            value.X = curveX.Evaluate(time);
        }

        if (_curves[x + 1] is AnimationCurve curveY)
        {
            value.Y = curveY.Evaluate(time);
        }

        if (_curves[x + 2] is AnimationCurve curveZ)
        {
            value.Z = curveZ.Evaluate(time);
        }

        return value;
    }
}
