namespace Chamber.Platform.Sequences;

/// <summary>
/// A wait that decides for itself when it is over. The runner reads <c>keepWaiting</c> when the
/// sequence suspends on it and then once per frame; the sequence resumes at the first read that
/// returns false. Reads must not allocate.
/// </summary>
public abstract class CustomWait
{
#pragma warning disable IDE1006 // The lower-case name is the established name of this member across the game's code.
    public abstract bool keepWaiting { get; }
#pragma warning restore IDE1006

    /// <summary>
    /// Called by the runner once a sequence is done with this wait: it ended, or the sequence
    /// stopped while waiting. A wait taken from a pool goes back to it here.
    /// </summary>
    protected internal virtual void OnReleased()
    {
    }
}
