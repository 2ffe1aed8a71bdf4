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

    public string Path { get; } = path;

    public Transform? Target { get; } = target;

    public void Add(AnimatedProperty property, AnimationCurve curve)
    {
        _curves[(int)property] = curve;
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
    }

    public void Sample(float time)
    {
        Transform? target = Target;
        if (target is null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        if (_hasPosition)
        {
            target.LocalPosition = Override(target.LocalPosition, AnimatedProperty.LocalPositionX, time);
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
        }

        if (_hasScale)
        {
            target.LocalScale = Override(target.LocalScale, AnimatedProperty.LocalScaleX, time);
        }

        if (_curves[(int)AnimatedProperty.Active] is AnimationCurve active)
        {
            target.SceneObject.SetActive(active.EvaluateStep(time) > 0.5f);
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b)
        => BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
            && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
            && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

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
