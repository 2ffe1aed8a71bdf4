namespace Chamber.Platform.Sequences;

/// <summary>
/// Suspends a sequence for a span of real time, which the time scale does not touch. Always lasts
/// at least until the next frame. One instance may be yielded again and again.
/// </summary>
public sealed class WaitForRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;

    /// <summary>
    /// A wait of <paramref name="seconds"/>: the one kept in <paramref name="kept"/>, made anew only
    /// when the length differs, so a routine that waits at one place again and again makes no garbage.
    /// </summary>
    public static WaitForRealSeconds Reuse(ref WaitForRealSeconds? kept, float seconds)
    {
        if (kept is null || !kept.Seconds.Equals(seconds))
        {
            kept = new WaitForRealSeconds(seconds);
        }

        return kept;
    }
}
