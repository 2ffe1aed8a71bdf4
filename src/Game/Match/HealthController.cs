/*
 * Turns the chambered shell into health loss for the side aimed at. ApplyDamage reads the shell
 * order, the aim and the barrel state, so it must run before the shell is ejected or the barrel
 * restored. PlayDealerDamageSound reads the dealer's health, so it belongs after the damage.
 */
using Chamber.Game.Items;
using Chamber.Platform.Audio;
using Chamber.Platform.Events;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Match;

/// <summary>Applies a shot's damage to the side the shotgun points at, while the fired shell is still chambered.</summary>
public sealed class HealthController : Component
{
    private const int ShotVibrationMilliseconds = 100;

    /// <summary>Health one live shell takes.</summary>
    public int defaultDamage = 1;

    public AudioClip? dealerCrashAndDead;

    public AudioClip? dealerCrashButStillAlive;

    [SceneReference]
    public AudioSource source = null!;

    /// <summary>
    /// Raised after OnEnemyDamaged, and only for the dealer, since the player's branch returns
    /// earlier.
    /// </summary>
    public event Action? OnEnemyGotLastDamage;

    public SceneEvent OnPlayerDamaged { get; } = new();

    public SceneEvent OnEnemyDamaged { get; } = new();

    public SceneEvent OnBlank { get; } = new();

    public void ApplyDamage()
    {
        Engine.Device.Vibrate(ShotVibrationMilliseconds);
        if (!SharedInfoManager.ShellsOrder.GetChangeableValue())
        {
            OnBlank.Invoke();
            return;
        }

        // A sawn-off barrel turns a default damage of 1 into 2; with no SegmentManager instance
        // the plain damage applies.
        int damage = SegmentManager.Instance is { UseDoubleDamage: true } ? defaultDamage * 2 : defaultDamage;
        if (SharedInfoManager.AimToPlayer)
        {
            OpponentInfoSO player = SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player);
            player.Health -= damage;
            OnPlayerDamaged.Invoke();
            return;
        }

        OpponentInfoSO dealer = SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Dealer);
        dealer.Health -= damage;
        OnEnemyDamaged.Invoke();
        if (dealer.Health == 0)
        {
            OnEnemyGotLastDamage?.Invoke();
        }
    }

    public void PlayDealerDamageSound()
    {
        // Chosen from the health left now: 1 picks the survival clip, 0 or less the death clip.
        bool dead = SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Dealer).Health <= 0;
        AudioClip? clip = dead ? dealerCrashAndDead : dealerCrashButStillAlive;
        if (clip is not null)
        {
            source.PlayOneShot(clip);
        }
    }
}
