using Chamber.Game.Economy;
using Chamber.Platform.Events;
using Chamber.Platform.Scene;

namespace Chamber.Game.Match;

/// <summary>Counts what the player did in a match and settles its end.</summary>
public sealed partial class MatchStats : Component
{
    public int[] stats = new int[4];

    /// <summary>Real seconds since start-up when the match began.</summary>
    public float matchStartTime;

    public CachedValue? wins;

    public CachedValue? fails;

    public static MatchStats Instance { get; private set; } = null!;

    public SceneEvent OnMatchCompleted { get; } = new();

    public void AddStats(StatsType type) => stats[(int)type]++;

    public void StartMatch()
    {
        Array.Clear(stats);
        matchStartTime = (float)Time.RealtimeSinceStartup;
    }

    /// <summary>Ends the match: counts the win or the loss and announces it.</summary>
    public void CompleteMatch(bool showReviveOrder)
    {
        _ = showReviveOrder;
        bool playerDead = SharedInfoManager.GetOpponentInfoSO(SharedInfoManager.Player.Player).Health <= 0;
        (playerDead ? fails : wins)?.Add(1f);
        OnMatchCompleted.Invoke();
    }

    protected override void OnCreated()
    {
        stats = new int[4];
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null!;
        }
    }
}
