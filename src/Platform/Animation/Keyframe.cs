namespace Chamber.Platform.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, and the slopes (value per second)
/// with which the curve arrives at it and leaves it. An infinite tangent makes the segment on that
/// side a step: it holds the earlier key's value until the later key.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
