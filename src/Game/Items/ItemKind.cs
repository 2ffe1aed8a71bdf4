using Chamber.Game.Autoplay;
using Chamber.Game.Dealer;
using Chamber.Game.Interactables;

namespace Chamber.Game.Items;

/// <summary>The rules of one kind of item: what it says, when it is refused, whether it is dealt, and when each side uses it. Its looks are the content's.</summary>
internal sealed record ItemKind
{
    public required Item.ItemType Type { get; init; }

    /// <summary>What the description on the subtitle panel says it does.</summary>
    public required string Description { get; init; }

    /// <summary>Why the player cannot use it now, or null when he can.</summary>
    public required Func<string?> Refusal { get; init; }

    /// <summary>Whether the slot machines deal it; a kind that is only handed over has no reel icon.</summary>
    public required bool Dealt { get; init; }

    /// <summary>The Dealer's rule for using it, or null for a kind he never holds.</summary>
    public required DealerItemRule? DealerRule { get; init; }

    /// <summary>The autoplay player's rule: whether to use it now, weighed in <see cref="AutoplayRank"/> order.</summary>
    public required Func<AutoplaySituation, bool> AutoplayWants { get; init; }

    /// <summary>The order the autoplay player weighs the kinds in, lowest first; unique.</summary>
    public required int AutoplayRank { get; init; }
}
