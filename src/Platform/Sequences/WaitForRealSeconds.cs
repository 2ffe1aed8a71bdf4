namespace Chamber.Platform.Sequences;

/// <summary>
/// Suspends a sequence for a span of real time, which the time scale does not touch. Always lasts
/// at least until the next frame. One instance may be yielded again and again.
/// </summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
