using Chamber.Platform.Events;
using Chamber.Platform.SceneGraph;

namespace Chamber.Game.Monetisation;

/// <summary>
/// One rewarded-ad placement, named after its scene object: asks the advertising manager for a
/// rewarded ad and, once the user has earned the reward, tells whoever waits for it.
/// </summary>
public sealed class RewardADListener : Component
{
    public const string StartedEvent = "rv_started";

    /// <summary>Raised when the reward is granted; for connections made in the scene.</summary>
    public SceneEvent OnRewardWatched { get; } = new();

    /// <summary>Raised when a show was asked for but no rewarded ad was ready.</summary>
    public SceneEvent OnRewardFailed { get; } = new();

    /// <summary>Raised right after <see cref="OnRewardWatched"/>; for code that subscribes at run time.</summary>
    public event Action? OnRewarded;

    /// <summary>The placement's name in analytics: the name of the scene object.</summary>
    public string Placement => Name;

    public void ShowRewardAD()
    {
        MAXAdvertisment.LastPickedRewardADListener = this;
        if (!MAXAdvertisment.ShowRewarded())
        {
            OnRewardFailed.Invoke();
            return;
        }

        AnalyticsManager.SendEvent(
            StartedEvent,
            new EventParameter(MAXAdvertisment.DaysSinceRegKey, AnalyticsManager.DaysSinceRegistration),
            new EventParameter(MAXAdvertisment.PlacementKey, Placement));
    }

    /// <summary>Called by the advertising manager when the user earned the reward of an ad this placement asked for.</summary>
    public void OnRewardGained()
    {
        if (OnRewardWatched.ListenerCount > 0)
        {
            OnRewardWatched.Invoke();
        }

        OnRewarded?.Invoke();
    }

    /// <summary>Grants the scene-side reward directly, without an ad: raises <see cref="OnRewardWatched"/> only.</summary>
    public void Invoke() => OnRewardWatched.Invoke();
}
