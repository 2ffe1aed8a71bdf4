using System.Numerics;
using Chamber.Game.Interactables;
using Chamber.Platform.Mathematics;

namespace Chamber.Game.Content;

/// <summary>
/// How every item kind looks, indexed by its <see cref="Item.ItemType"/> value, one entry per kind
/// as in the game's rules: the one place an item's model, icon and use animations are chosen.
/// </summary>
internal static class ItemLooks
{
    // Held copies are placed in hand space: fingers along +Z, the back of the hand up, the palm below.
    public static IReadOnlyList<ItemLook> All { get; } =
    [
        new()
        {
            Type = Item.ItemType.Beer,
            BuildMesh = ItemMeshes.BeerCan,
            PaintIcon = IconTextures.PaintBeer,
            PlayerUseClip = PlayerItemClips.Beer,
            DealerUse = new DealerItemUse(static u => u.Beer(), HoldingHand.Right, static _ => new Vector3(0f, -0.05f, 0.07f), Rotations.FromEuler(0f, 0f, 90f)),
        },
        new()
        {
            Type = Item.ItemType.Cigarette,
            BuildMesh = ItemMeshes.CigarettePack,
            PaintIcon = IconTextures.PaintCigarette,
            PlayerUseClip = PlayerItemClips.Cigarette,
            DealerUse = new DealerItemUse(static u => u.Cigarette(), HoldingHand.Left, static _ => new Vector3(0f, -0.045f, 0.06f), Quaternion.Identity),
        },
        new()
        {
            Type = Item.ItemType.Glass,
            BuildMesh = ItemMeshes.MagnifyingGlass,
            PaintIcon = IconTextures.PaintGlass,
            PlayerUseClip = PlayerItemClips.Glass,
            DealerUse = new DealerItemUse(static u => u.Glass(), HoldingHand.Right, static _ => new Vector3(0f, -0.03f, 0.14f), Quaternion.Identity),
        },
        new()
        {
            Type = Item.ItemType.Saw,
            BuildMesh = ItemMeshes.HandSaw,
            PaintIcon = IconTextures.PaintSaw,
            PlayerUseClip = PlayerItemClips.Saw,

            // Held by the end of its handle, the blade out past the fingers.
            DealerUse = new DealerItemUse(static u => u.Saw(), HoldingHand.Left, static saw => new Vector3(0f, -0.03f, 0.03f + (saw.Bounds.Size.Z * 0.5f)), Rotations.FromEuler(0f, 0f, 90f)),
        },
        new()
        {
            Type = Item.ItemType.Handcuffs,
            BuildMesh = ItemMeshes.Handcuffs,
            PaintIcon = IconTextures.PaintHandcuffs,
            PlayerUseClip = PlayerItemClips.Handcuffs,
            DealerUse = new DealerItemUse(static u => u.Handcuffs(), HoldingHand.Right, static _ => new Vector3(0f, -0.03f, 0.07f), Quaternion.Identity),
        },
        new()
        {
            Type = Item.ItemType.Pills,
            BuildMesh = ItemMeshes.PillBottle,
            PaintIcon = IconTextures.PaintPills,
            PlayerUseClip = PlayerItemClips.Pills,
            DealerUse = null,
        },
    ];

    public static ItemLook Of(Item.ItemType type) => All[(int)type];
}
