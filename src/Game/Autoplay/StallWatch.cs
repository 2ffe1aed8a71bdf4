namespace Chamber.Game.Autoplay;

/// <summary>
/// Tells a stuck game from a slow one. A stall is <see cref="IdleLimit"/> seconds in which the game
/// waits for the player and the player finds nothing to do, or <see cref="FrozenLimit"/> seconds in
/// which no sequence moves on. Each stretch counts once, however long it lasts; a stretch of no
/// progress that is already counted as the player's idleness is not counted again.
/// </summary>
public sealed class StallWatch
{
    public const double IdleLimit = 30.0;
    public const double FrozenLimit = 60.0;

    private double _idleSince = double.NaN;
    private bool _idleCounted;
    private long _progress = -1;
    private double _progressSince;
    private bool _frozenCounted;

    public int Count { get; private set; }

    /// <summary>
    /// Takes one frame's look at the game at <paramref name="now"/> seconds and returns the stalls
    /// that this frame completes. <paramref name="progress"/> is the sequence runner's progress counter.
    /// </summary>
    public StallKind Observe(double now, long progress, bool gameWaitsForPlayer, bool playerActs)
    {
        StallKind found = StallKind.None;
        if (gameWaitsForPlayer && !playerActs)
        {
            if (double.IsNaN(_idleSince))
            {
                _idleSince = now;
            }
            else if (!_idleCounted && now - _idleSince >= IdleLimit)
            {
                _idleCounted = true;
                found |= StallKind.PlayerIdle;
            }
        }
        else
        {
            _idleSince = double.NaN;
            _idleCounted = false;
        }

        if (progress != _progress)
        {
            _progress = progress;
            _progressSince = now;
            _frozenCounted = false;
        }
        else if (!_frozenCounted && now - _progressSince >= FrozenLimit)
        {
            _frozenCounted = true;
            if (!_idleCounted)
            {
                found |= StallKind.NoProgress;
            }
        }

        if ((found & StallKind.PlayerIdle) != 0)
        {
            Count++;
        }

        if ((found & StallKind.NoProgress) != 0)
        {
            Count++;
        }

        return found;
    }
}
