namespace Chamber.Platform.Sequences;

/// <summary>
/// Suspends a sequence for a span of game time: stretched by the time scale, frozen while it is 0.
/// Always lasts at least until the next frame. One instance may be yielded again and again.
/// </summary>
public sealed class WaitForGameSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
