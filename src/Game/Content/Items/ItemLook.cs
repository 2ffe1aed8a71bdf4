using Chamber.Game.Interactables;
using Chamber.Platform.Animation;
using Chamber.Platform.Rendering;

namespace Chamber.Game.Content;

/// <summary>How one kind of item looks: its model, its icon, the player's use and the Dealer's. Its rules are the game's <c>ItemKinds</c>.</summary>
internal sealed record ItemLook
{
    public required Item.ItemType Type { get; init; }

    /// <summary>Its model at full size; the item meshes scale it to the table.</summary>
    public required Func<Mesh> BuildMesh { get; init; }

    /// <summary>Draws its icon for the reels and the atlas.</summary>
    public required Action<IconCell> PaintIcon { get; init; }

    /// <summary>The player's use, played on the camera, with the key frames that take its effect.</summary>
    public required Func<PlayerItemEffects, AnimationClip> PlayerUseClip { get; init; }

    /// <summary>The Dealer's use of it and the copy his hand holds, or null for a kind he never holds.</summary>
    public required DealerItemUse? DealerUse { get; init; }
}
