namespace Chamber.Platform.Animation;

/// <summary>
/// A float over time through keys, cubic Hermite between neighbouring keys (the leaving key's
/// <see cref="Keyframe.OutTangent"/> and the arriving key's <see cref="Keyframe.InTangent"/>, in value
/// per second) and constant beyond the first and last key. A curve without keys is 0 everywhere.
/// Keys are sorted by time when the curve is made; keys that share a time make a jump.
/// </summary>
public sealed class AnimationCurve
{
    /// <summary>How close in time <see cref="Inverse"/> gets before it stops halving.</summary>
    public const float InverseTolerance = 1e-5f;

    private readonly Keyframe[] _keys;

    // Set when every time gives the same bits: see HoldsOneValue.
    private readonly bool _isConstant;
    private readonly float _constantValue;

    public AnimationCurve(params ReadOnlySpan<Keyframe> keys)
    {
        foreach (Keyframe key in keys)
        {
            if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value) || float.IsNaN(key.InTangent) || float.IsNaN(key.OutTangent))
            {
                throw new ArgumentException($"A key needs a finite time and value and tangents that are numbers: {key}.", nameof(keys));
            }
        }

        _keys = keys.ToArray();

        // Stable, so keys at the same time keep the order they were given in.
        for (int i = 1; i < _keys.Length; i++)
        {
            Keyframe key = _keys[i];
            int j = i - 1;
            while (j >= 0 && _keys[j].Time > key.Time)
            {
                _keys[j + 1] = _keys[j];
                j--;
            }

            _keys[j + 1] = key;
        }

        _isConstant = HoldsOneValue(_keys);
        _constantValue = _keys.Length > 0 ? _keys[0].Value : 0f;
    }

    public ReadOnlySpan<Keyframe> Keys => _keys;

    public int KeyCount => _keys.Length;

    public float StartTime => _keys.Length > 0 ? _keys[0].Time : 0f;

    /// <summary>Whether every time gives the same value, to the bit.</summary>
    public bool IsFlat => _isConstant;

    public float EndTime => _keys.Length > 0 ? _keys[^1].Time : 0f;

    /// <summary>The same value at all times.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0f, value));

    /// <summary>The same value, with keys at both ends of a span (so <see cref="StartTime"/> and <see cref="EndTime"/> describe it).</summary>
    public static AnimationCurve Constant(float startTime, float endTime, float value)
        => new(new Keyframe(startTime, value), new Keyframe(endTime, value));

    /// <summary>A straight line from (<paramref name="startTime"/>, <paramref name="startValue"/>) to (<paramref name="endTime"/>, <paramref name="endValue"/>).</summary>
    public static AnimationCurve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        float duration = endTime - startTime;
        float slope = duration != 0f ? (endValue - startValue) / duration : 0f;
        return new(new Keyframe(startTime, startValue, slope, slope), new Keyframe(endTime, endValue, slope, slope));
    }

    /// <summary>From one value to another, starting and arriving with zero slope (smoothstep).</summary>
    public static AnimationCurve EaseInOut(float startTime, float startValue, float endTime, float endValue)
        => new(new Keyframe(startTime, startValue), new Keyframe(endTime, endValue));

    public float Evaluate(float time)
    {
        if (_isConstant)
        {
            return _constantValue;
        }

        Keyframe[] keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (!(time > keys[0].Time))
        {
            // Also takes NaN, which would otherwise fall through every comparison.
            return keys[0].Value;
        }

        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }

        int i = SegmentAt(keys, time);
        Keyframe from = keys[i];
        Keyframe to = keys[i + 1];
        float duration = to.Time - from.Time;
        if (float.IsInfinity(from.OutTangent) || float.IsInfinity(to.InTangent))
        {
            return from.Value;
        }

        float s = (time - from.Time) / duration;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = (2f * s3) - (3f * s2) + 1f;
        float h10 = s3 - (2f * s2) + s;
        float h01 = (-2f * s3) + (3f * s2);
        float h11 = s3 - s2;

        // Tangents are per second; over a segment of another length they scale by its duration.
        return (h00 * from.Value) + (h10 * duration * from.OutTangent) + (h01 * to.Value) + (h11 * duration * to.InTangent);
    }

    /// <summary>The value of the last key at or before <paramref name="time"/> (the first key's before it): the curve read as steps.</summary>
    public float EvaluateStep(float time)
    {
        Keyframe[] keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        if (!(time > keys[0].Time))
        {
            return keys[0].Value;
        }

        return time >= keys[^1].Time ? keys[^1].Value : keys[SegmentAt(keys, time)].Value;
    }

    /// <summary>
    /// The time at which a monotonic (rising or falling) curve reaches <paramref name="value"/>, found
    /// by halving the key range down to <see cref="InverseTolerance"/>. Values beyond what the curve
    /// reaches give the start or end time; on a curve that is not monotonic it finds one of the crossings.
    /// </summary>
    public float Inverse(float value)
    {
        if (_keys.Length == 0 || float.IsNaN(value))
        {
            return StartTime;
        }

        float low = StartTime;
        float high = EndTime;
        float startValue = Evaluate(low);
        float endValue = Evaluate(high);
        bool rising = endValue >= startValue;
        if (rising ? value <= startValue : value >= startValue)
        {
            return low;
        }

        if (rising ? value >= endValue : value <= endValue)
        {
            return high;
        }

        // The bound stops a range too wide for float steps of the tolerance from spinning forever.
        for (int i = 0; i < 64 && high - low > InverseTolerance; i++)
        {
            float middle = low + ((high - low) * 0.5f);
            if (middle <= low || middle >= high)
            {
                break;
            }

            float reached = Evaluate(middle);
            if (rising ? reached < value : reached > value)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        return low + ((high - low) * 0.5f);
    }

    /// <summary>
    /// Whether the curve gives its first key's value, to the bit, at every time: one key (or none),
    /// or keys that all hold +0 with flat tangents. Between flat keys of another value the Hermite
    /// sum can round away from the value, so those are evaluated as any other.
    /// </summary>
    private static bool HoldsOneValue(Keyframe[] keys)
    {
        if (keys.Length <= 1)
        {
            return true;
        }

        foreach (Keyframe key in keys)
        {
            if (BitConverter.SingleToInt32Bits(key.Value) != 0 || key.InTangent != 0f || key.OutTangent != 0f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Index of the last key at or before <paramref name="time"/>, for a time strictly inside the key range.</summary>
    private static int SegmentAt(Keyframe[] keys, float time)
    {
        int low = 0;
        int high = keys.Length - 1;
        while (high - low > 1)
        {
            int middle = (low + high) >>> 1;
            if (keys[middle].Time <= time)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }
}
