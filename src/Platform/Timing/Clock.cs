namespace Chamber.Platform.Timing;

/// <summary>
/// The game's clock. Hosts advance it once per frame with the real time that passed; everything
/// else only reads it. Headless hosts pass a fixed step, so "real" time is simulated there and a
/// seeded run repeats exactly.
/// </summary>
public sealed class Clock
{
    /// <summary>Longest frame the game will simulate at once, so a stall does not become a leap.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>
    /// Seconds by which a time counts as reached before it is: absorbs the rounding of summed frame
    /// steps, so a 1 s wait at 1/60 s steps ends on frame 60. Every timed wait compares with it.
    /// </summary>
    public const double TimeTolerance = 1e-6;

    private float _timeScale = 1f;

    /// <summary>Game seconds of this frame: unscaled frame time times the time scale.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds of this frame, capped at <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start-up; stands still while the time scale is 0.</summary>
    public double Time { get; private set; }

    /// <summary>Sum of the capped, unscaled frame times since start-up.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start-up, uncapped: the time of interstitial cooldowns and real-time waits.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>
    /// Real seconds the device has been running the game, uncapped: <see cref="RealtimeSinceStartup"/>
    /// plus the time a full-screen ad held the game, during which the game's own clocks stand. The ad
    /// network's time, and that of whatever acts for the person at the device while an ad covers the game.
    /// </summary>
    public double DeviceTime { get; private set; }

    /// <summary>Seconds of <see cref="DeviceTime"/> in this frame, capped as <see cref="UnscaledDeltaTime"/> is; 0 while paused.</summary>
    public float DeviceDeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Multiplier from real to game time; 0 freezes game time. Negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// Starts a frame of a paused game: no time of any kind passes (game, unscaled or real since
    /// start-up), so whatever waits on any clock goes on exactly where it stopped; the time scale is left as it is.
    /// </summary>
    public void AdvancePaused()
    {
        UnscaledDeltaTime = 0f;
        DeltaTime = 0f;
        DeviceDeltaTime = 0f;
        FrameCount++;
    }

    /// <summary>
    /// Starts a frame of a game held by a full-screen ad: as <see cref="AdvancePaused"/>, the game's
    /// clocks stand, but <see cref="DeviceTime"/> goes on by <paramref name="elapsedRealSeconds"/>.
    /// </summary>
    public void AdvanceHeld(double elapsedRealSeconds)
    {
        double elapsed = Elapsed(elapsedRealSeconds);
        UnscaledDeltaTime = 0f;
        DeltaTime = 0f;
        DeviceTime += elapsed;
        DeviceDeltaTime = (float)Math.Min(elapsed, MaximumDeltaTime);
        FrameCount++;
    }

    /// <summary>Starts a new frame after <paramref name="elapsedRealSeconds"/> of real time.</summary>
    public void Advance(double elapsedRealSeconds)
    {
        double elapsed = Elapsed(elapsedRealSeconds);
        RealtimeSinceStartup += elapsed;
        DeviceTime += elapsed;
        UnscaledDeltaTime = (float)Math.Min(elapsed, MaximumDeltaTime);
        DeviceDeltaTime = UnscaledDeltaTime;
        DeltaTime = UnscaledDeltaTime * _timeScale;
        UnscaledTime += UnscaledDeltaTime;
        Time += DeltaTime;
        FrameCount++;
    }

    private static double Elapsed(double elapsedRealSeconds) => double.IsFinite(elapsedRealSeconds) && elapsedRealSeconds > 0 ? elapsedRealSeconds : 0;
}
