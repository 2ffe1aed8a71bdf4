/*
 * Ties each item type to its texts, artwork, animations and decision rules in one table, so
 * callers fetch an entry with Of and run its delegates instead of switching on the type. Autoplay
 * rules are pure tests on a situation. The Dealer's rules at the end also receive his belief about
 * the chambered shell by reference, and two of them rewrite it when they answer yes, so calling
 * one is not a harmless query.
 */
using Chamber.Game.Autoplay;
using Chamber.Game.Dealer;
using Chamber.Game.Interactables;
using Chamber.Game.Match;

namespace Chamber.Game.Content;

/// <summary>
/// Every item kind, indexed by its <see cref="Item.ItemType"/> value: the one place to look when
/// an item's words, looks, animations or rules change, and the one table a new kind is added to.
/// </summary>
internal static class ItemKinds
{
    /// <summary>
    /// An entry's position must equal its type's numeric value, because Of looks up by index and
    /// nothing checks the match; a new kind goes where its enum value points. This property also
    /// has to stay above ByAutoplayRank: static initialisers run in textual order, and that one
    /// reads this list.
    /// </summary>
    public static IReadOnlyList<ItemKind> All { get; } =
    [
        new()
        {
            // Mesh and icon are given as method groups, so building the table creates no mesh and
            // paints nothing. The autoplay rule below racks only an unknown shell when blanks
            // outnumber live ones: 2 live and 3 blank passes, 2 and 2 does not.
            Type = Item.ItemType.Beer,
            Description = "You rack the shotgun. Ends round on last shell.",
            Refusal = static () => null,
            BuildMesh = ItemMeshes.BeerCan,
            PaintIcon = IconTextures.PaintBeer,
            Dealt = true,
            PlayerUseClip = PlayerItemClips.Beer,
            DealerUse = new DealerItemUse(DealerContent.UseBeer, static u => u.Beer(), RackWhenNotSureItIsLive),
            AutoplayWants = static s => s.Chamber == DealerIntelligence.Shell.Unknown && s.BlankLeft > s.LiveLeft,
            AutoplayRank = 5,
            AutoplayMove = AutoplayMove.UseBeer,
        },
        new()
        {
            Type = Item.ItemType.Cigarette,
            Description = "Regain 1 health.",
            Refusal = Item.RefuseWhenHealthy,
            BuildMesh = ItemMeshes.CigarettePack,
            PaintIcon = IconTextures.PaintCigarette,
            Dealt = true,
            PlayerUseClip = PlayerItemClips.Cigarette,
            DealerUse = new DealerItemUse(DealerContent.UseCigarette, static u => u.Cigarette(), SmokeWhenHurt),
            AutoplayWants = static s => s.PlayerHealth < OpponentInfoSO.MaxHealth,
            AutoplayRank = 1,
            AutoplayMove = AutoplayMove.UseCigarette,
        },
        new()
        {
            Type = Item.ItemType.Glass,
            Description = "Check the current round in the chamber.",
            Refusal = static () => null,
            BuildMesh = ItemMeshes.MagnifyingGlass,
            PaintIcon = IconTextures.PaintGlass,
            Dealt = true,
            PlayerUseClip = PlayerItemClips.Glass,
            DealerUse = new DealerItemUse(DealerContent.UseGlass, static u => u.Glass(), LookWhenUnsure),
            AutoplayWants = static s => s.Chamber == DealerIntelligence.Shell.Unknown,
            AutoplayRank = 4,
            AutoplayMove = AutoplayMove.UseGlass,
        },
        new()
        {
            Type = Item.ItemType.Saw,
            Description = "Shotgun deals 2 damage.",
            Refusal = Item.RefuseWhenSawn,
            BuildMesh = ItemMeshes.HandSaw,
            PaintIcon = IconTextures.PaintSaw,
            Dealt = true,
            PlayerUseClip = PlayerItemClips.Saw,

            // He saws as part of a live shot, not as an item he weighs.
            DealerUse = new DealerItemUse(DealerContent.UseSaw, static u => u.Saw(), Never),
            AutoplayWants = static s => s.Chamber == DealerIntelligence.Shell.Live && !s.BarrelSawn,
            AutoplayRank = 3,
            AutoplayMove = AutoplayMove.UseSaw,
        },
        new()
        {
            Type = Item.ItemType.Handcuffs,
            Description = "Opponent skips the next turn. Ignored if the chamber is empty.",
            Refusal = Item.RefuseWhenOpponentCuffed,
            BuildMesh = ItemMeshes.Handcuffs,
            PaintIcon = IconTextures.PaintHandcuffs,
            Dealt = true,
            PlayerUseClip = PlayerItemClips.Handcuffs,
            DealerUse = new DealerItemUse(DealerContent.UseHandcuffs, static u => u.Handcuffs(), CuffWhileShellsRemain),
            AutoplayWants = static s => !s.DealerCuffed && s.LiveLeft + s.BlankLeft > 1,
            AutoplayRank = 2,
            AutoplayMove = AutoplayMove.UseHandcuffs,
        },
        new()
        {
            Type = Item.ItemType.Pills,
            Description = "Regain 2 health.",
            Refusal = Item.RefuseWhenHealthy,
            BuildMesh = ItemMeshes.PillBottle,
            PaintIcon = IconTextures.PaintPills,

            // Handed over when the player is low, never dealt; the Dealer never has them.
            Dealt = false,
            PlayerUseClip = PlayerItemClips.Pills,
            DealerUse = null,

            // Before a cigarette when two or more points are missing, else only without one.
            AutoplayWants = static s => OpponentInfoSO.MaxHealth - s.PlayerHealth >= 2
                || (s.PlayerHealth < OpponentInfoSO.MaxHealth && !s.Has(Item.ItemType.Cigarette)),
            AutoplayRank = 0,
            AutoplayMove = AutoplayMove.UsePills,
        },
    ];

    /// <summary>The kinds in the order the autoplay player weighs them.</summary>
    public static IReadOnlyList<ItemKind> ByAutoplayRank { get; } = [.. All.OrderBy(k => k.AutoplayRank)];

    /// <summary>
    /// A value with no entry throws here.
    /// </summary>
    public static ItemKind Of(Item.ItemType type) => All[(int)type];

    /// <summary>
    /// Passes at any health below the maximum and leaves the intent alone.
    /// </summary>
    private static bool SmokeWhenHurt(in DealerItemSituation s, ref DealerIntelligence.Shell intent) => s.DealerHealth < OpponentInfoSO.MaxHealth;

    private static bool LookWhenUnsure(in DealerItemSituation s, ref DealerIntelligence.Shell intent)
    {
        // A shell he already believes live or blank needs no look, so after one use this refuses
        // until the intent is Unknown again.
        if (intent != DealerIntelligence.Shell.Unknown)
        {
            return false;
        }

        // Reads the real chambered shell and records it at the moment of deciding, so the caller's
        // intent is already updated when this returns true.
        intent = s.ChamberedIsLive ? DealerIntelligence.Shell.Live : DealerIntelligence.Shell.Blank;
        return true;
    }

    private static bool RackWhenNotSureItIsLive(in DealerItemSituation s, ref DealerIntelligence.Shell intent)
    {
        // Racks a shell he takes for blank or does not know, but never one he believes live, and
        // never the last one: with one shell it refuses whatever he believes, with two it may
        // pass.
        if (intent == DealerIntelligence.Shell.Live || s.Shells < 2)
        {
            return false;
        }

        // Racking brings up a different shell, so what he believed about the old one must not
        // carry over. This also lets LookWhenUnsure pass again.
        intent = DealerIntelligence.Shell.Unknown;
        return true;
    }

    /// <summary>
    /// Needs at least two shells, the same threshold as the autoplay rule for handcuffs, and a
    /// player who can be cuffed at the moment.
    /// </summary>
    private static bool CuffWhileShellsRemain(in DealerItemSituation s, ref DealerIntelligence.Shell intent) => s.Shells > 1 && s.PlayerCanBeCuffed;

    /// <summary>
    /// Fills the rule's place for an item he can use but must not pick by weighing, leaving the
    /// intent untouched.
    /// </summary>
    private static bool Never(in DealerItemSituation s, ref DealerIntelligence.Shell intent) => false;
}
