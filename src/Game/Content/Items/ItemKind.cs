using Chamber.Game.Autoplay;
using Chamber.Game.Interactables;
using Chamber.Platform.Animation;
using Chamber.Platform.Rendering;

namespace Chamber.Game.Content;

/// <summary>Everything one kind of item is: what it says, when it is refused, how it looks, how each side uses it and when.</summary>
internal sealed record ItemKind
{
    public required Item.ItemType Type { get; init; }

    /// <summary>What the description on the subtitle panel says it does.</summary>
    public required string Description { get; init; }

    /// <summary>Why the player cannot use it now, or null when he can.</summary>
    public required Func<string?> Refusal { get; init; }

    /// <summary>Its model at full size; the item meshes scale it to the table.</summary>
    public required Func<Mesh> BuildMesh { get; init; }

    /// <summary>Draws its icon for the reels and the atlas.</summary>
    public required Action<IconCell> PaintIcon { get; init; }

    /// <summary>Whether the slot machines deal it; a kind that is only handed over has no reel icon.</summary>
    public required bool Dealt { get; init; }

    /// <summary>The player's use, played on the camera, with the key frames that take its effect.</summary>
    public required Func<PlayerItemEffects, AnimationClip> PlayerUseClip { get; init; }

    /// <summary>The Dealer's use of it, or null for a kind he never holds.</summary>
    public required DealerItemUse? DealerUse { get; init; }

    /// <summary>The autoplay player's rule: whether to use it now, weighed in <see cref="AutoplayRank"/> order.</summary>
    public required Func<AutoplaySituation, bool> AutoplayWants { get; init; }

    /// <summary>The order the autoplay player weighs the kinds in, lowest first; unique.</summary>
    public required int AutoplayRank { get; init; }

    public required AutoplayMove AutoplayMove { get; init; }
}
