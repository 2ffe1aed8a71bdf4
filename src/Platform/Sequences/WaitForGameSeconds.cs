namespace Chamber.Platform.Sequences;

/// <summary>
/// Suspends a sequence for a span of game time: stretched by the time scale, frozen while it is 0.
/// Always lasts at least until the next frame. One instance may be yielded again and again.
/// </summary>
public sealed class WaitForGameSeconds(float seconds)
{
    public float Seconds { get; } = seconds;

    /// <summary>
    /// A wait of <paramref name="seconds"/>: the one kept in <paramref name="kept"/>, made anew only
    /// when the length differs, so a routine that waits at one place again and again makes no garbage.
    /// </summary>
    public static WaitForGameSeconds Reuse(ref WaitForGameSeconds? kept, float seconds)
    {
        if (kept is null || !kept.Seconds.Equals(seconds))
        {
            kept = new WaitForGameSeconds(seconds);
        }

        return kept;
    }
}
