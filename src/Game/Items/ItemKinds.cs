using Chamber.Game.Dealer;
using Chamber.Game.Interactables;
using Chamber.Game.Match;

namespace Chamber.Game.Items;

/// <summary>
/// The rules of every item kind, indexed by its <see cref="Item.ItemType"/> value: the one place
/// an item's words and the rules for using it are set. How each kind looks is the content's
/// <c>ItemLooks</c>, one entry per kind as here.
/// </summary>
internal static class ItemKinds
{
    public static IReadOnlyList<ItemKind> All { get; } =
    [
        new()
        {
            Type = Item.ItemType.Beer,
            Description = "You rack the shotgun. Ends round on last shell.",
            Refusal = static () => null,
            Dealt = true,
            DealerRule = RackWhenNotSureItIsLive,
            AutoplayWants = static s => s.Chamber == DealerIntelligence.Shell.Unknown && s.BlankLeft > s.LiveLeft,
            AutoplayRank = 5,
        },
        new()
        {
            Type = Item.ItemType.Cigarette,
            Description = "Regain 1 health.",
            Refusal = Item.RefuseWhenHealthy,
            Dealt = true,
            DealerRule = SmokeWhenHurt,
            AutoplayWants = static s => s.PlayerHealth < OpponentInfoSO.MaxHealth,
            AutoplayRank = 1,
        },
        new()
        {
            Type = Item.ItemType.Glass,
            Description = "Check the current round in the chamber.",
            Refusal = static () => null,
            Dealt = true,
            DealerRule = LookWhenUnsure,
            AutoplayWants = static s => s.Chamber == DealerIntelligence.Shell.Unknown,
            AutoplayRank = 4,
        },
        new()
        {
            Type = Item.ItemType.Saw,
            Description = "Shotgun deals 2 damage.",
            Refusal = Item.RefuseWhenSawn,
            Dealt = true,

            // He saws as part of a live shot, not as an item he weighs.
            DealerRule = Never,
            AutoplayWants = static s => s.Chamber == DealerIntelligence.Shell.Live && !s.BarrelSawn,
            AutoplayRank = 3,
        },
        new()
        {
            Type = Item.ItemType.Handcuffs,
            Description = "Opponent skips the next turn. Ignored if the chamber is empty.",
            Refusal = Item.RefuseWhenOpponentCuffed,
            Dealt = true,
            DealerRule = CuffWhileShellsRemain,
            AutoplayWants = static s => !s.DealerCuffed && s.LiveLeft + s.BlankLeft > 1,
            AutoplayRank = 2,
        },
        new()
        {
            Type = Item.ItemType.Pills,
            Description = "Regain 2 health.",
            Refusal = Item.RefuseWhenHealthy,

            // Handed over when the player is low, never dealt; the Dealer never has them.
            Dealt = false,
            DealerRule = null,

            // Before a cigarette when two or more points are missing, else only without one.
            AutoplayWants = static s => OpponentInfoSO.MaxHealth - s.PlayerHealth >= 2
                || (s.PlayerHealth < OpponentInfoSO.MaxHealth && !s.Has(Item.ItemType.Cigarette)),
            AutoplayRank = 0,
        },
    ];

    /// <summary>The kinds in the order the autoplay player weighs them.</summary>
    public static IReadOnlyList<ItemKind> ByAutoplayRank { get; } = [.. All.OrderBy(k => k.AutoplayRank)];

    /// <summary>The number of kinds, and of the values of <see cref="Item.ItemType"/>.</summary>
    public static int Count => All.Count;

    public static ItemKind Of(Item.ItemType type) => All[(int)type];

    private static bool SmokeWhenHurt(in DealerItemSituation s, ref DealerIntelligence.Shell intent) => s.DealerHealth < OpponentInfoSO.MaxHealth;

    private static bool LookWhenUnsure(in DealerItemSituation s, ref DealerIntelligence.Shell intent)
    {
        if (intent != DealerIntelligence.Shell.Unknown)
        {
            return false;
        }

        intent = s.ChamberedIsLive ? DealerIntelligence.Shell.Live : DealerIntelligence.Shell.Blank;
        return true;
    }

    private static bool RackWhenNotSureItIsLive(in DealerItemSituation s, ref DealerIntelligence.Shell intent)
    {
        if (intent == DealerIntelligence.Shell.Live || s.Shells < 2)
        {
            return false;
        }

        intent = DealerIntelligence.Shell.Unknown;
        return true;
    }

    private static bool CuffWhileShellsRemain(in DealerItemSituation s, ref DealerIntelligence.Shell intent) => s.Shells > 1 && s.PlayerCanBeCuffed;

    private static bool Never(in DealerItemSituation s, ref DealerIntelligence.Shell intent) => false;
}
