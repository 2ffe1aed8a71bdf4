using System.Collections;
using Chamber.Platform.Audio;
using Chamber.Platform.Events;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Sequences;

namespace Chamber.Game.Match;

/// <summary>
/// Stops game time for a dramatic moment after a shot: a still first, then the frozen phase, the
/// revival charge near its end while the player lives, and normal time back. Every wait is real
/// time, as game time stands still.
/// </summary>
public sealed class TimeFreeze : Component
{
    /// <summary>The charge starts this long before normal time returns.</summary>
    public const float ChargeLeadSeconds = 0.85f;

    /// <summary>Seconds of complete stillness before <see cref="afterDelay"/>.</summary>
    public float delay = 0.3f;

    /// <summary>The revival charge; the source on this object when none is set.</summary>
    public AudioSource? defibSource;

    /// <summary>Raised once the first stillness has passed.</summary>
    public readonly SceneEvent afterDelay = new();

    /// <summary>Raised as normal time returns, when the player is still alive.</summary>
    public readonly SceneEvent ifPlayerAlive = new();

    /// <summary>True as the frozen phase begins, false as normal time returns.</summary>
    public event Action<bool>? TimeScaleChanged;

    /// <summary>Freezes game time for <see cref="delay"/> and then <paramref name="time"/> more seconds of real time.</summary>
    public void Freeze(float time) => StartSequence(Freezing(time));

    // Kept from one freeze to the next.
    private static readonly WaitForRealSeconds _chargeLeadWait = new(ChargeLeadSeconds);
    private WaitForRealSeconds? _delayWait;
    private WaitForRealSeconds? _frozenWait;

    protected override void OnCreated() => defibSource ??= GetComponent<AudioSource>();

    private static bool PlayerAlive => SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player).Health > 0;

    private IEnumerator Freezing(float time)
    {
        Time.TimeScale = 0f;
        yield return WaitForRealSeconds.Reuse(ref _delayWait, delay);
        afterDelay.Invoke();
        TimeScaleChanged?.Invoke(true);
        yield return WaitForRealSeconds.Reuse(ref _frozenWait, Math.Max(0f, time - ChargeLeadSeconds));
        if (PlayerAlive)
        {
            defibSource?.Play();
        }

        yield return _chargeLeadWait;
        Time.TimeScale = 1f;
        if (PlayerAlive)
        {
            ifPlayerAlive.Invoke();
        }

        TimeScaleChanged?.Invoke(false);
    }
}
