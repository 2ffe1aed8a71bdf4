using Chamber.Game.Dealer;
using Chamber.Game.Interactables;
using Chamber.Game.Items;
using Chamber.Game.Match;

namespace Chamber.Game.Autoplay;

/// <summary>
/// The autoplay player's rules, kept apart from what it sees and how it presses, so each can be
/// checked on plain inputs: heal when hurt, cuff the Dealer while more than one shell is left, fire a
/// known live shell at the Dealer (sawn first) and a known blank at itself, look with the glass
/// when unsure, rack out a shell that is more likely blank, and otherwise aim by the odds, ties at
/// the Dealer. The answers to the game's questions follow the same idea: carry on, and let a
/// seeded coin take the offers that cost nothing but an advertisement.
/// </summary>
public static class AutoplayPolicy
{
    /// <summary>Share of "Reroll?" offers taken.</summary>
    public const double RerollShare = 0.2;

    /// <summary>Share of rematch and doubled-prize offers taken.</summary>
    public const double OfferShare = 0.5;

    /// <summary>Presses of a yes that keeps answering "ADs error" before the autoplay player says no instead.</summary>
    public const int AdErrorRetries = 3;

    /// <summary>The reroll offer of the player's slot machine.</summary>
    public const string RerollQuestion = "Reroll?";

    /// <summary>The no label of an item's description ("Use" is its yes).</summary>
    public const string BackLabel = "Back";

    public static AutoplayMove Decide(in AutoplaySituation s)
    {
        IReadOnlyList<ItemKind> kinds = ItemKinds.ByAutoplayRank;
        for (int i = 0; i < kinds.Count; i++)
        {
            ItemKind kind = kinds[i];
            if (s.Has(kind.Type) && kind.AutoplayWants(s))
            {
                return AutoplayMove.Use(kind.Type);
            }
        }

        return s.Chamber switch
        {
            DealerIntelligence.Shell.Live => AutoplayMove.ShootDealer,
            DealerIntelligence.Shell.Blank => AutoplayMove.ShootSelf,
            _ => s.LiveLeft >= s.BlankLeft ? AutoplayMove.ShootDealer : AutoplayMove.ShootSelf,
        };
    }

    /// <summary>The item a move uses, or none for a shot.</summary>
    public static Item.ItemType? ItemOf(AutoplayMove move) => move.UsedItem;

    /// <summary>
    /// Yes or no to a question on the subtitle panel. <paramref name="coin"/> is a fresh draw in
    /// [0, 1); <paramref name="adErrors"/> counts the "ADs error" answers this question has given;
    /// <paramref name="itemWanted"/> says the autoplay player picked up the item being described,
    /// which it uses only when the use is free. A revive is taken once a match: a second death
    /// in the same match is accepted as a loss.
    /// </summary>
    public static bool Accept(string question, string noLabel, bool yesNeedsAd, bool itemWanted, int adErrors, double coin, bool rerolledThisLoad, bool revivedThisMatch)
    {
        if (noLabel == BackLabel)
        {
            return itemWanted && !yesNeedsAd;
        }

        if (yesNeedsAd && adErrors >= AdErrorRetries)
        {
            return false;
        }

        return question switch
        {
            MatchStats.ReviveQuestion => !revivedThisMatch,
            MatchStats.RematchQuestion => coin < OfferShare,
            RerollQuestion => !rerolledThisLoad && coin < RerollShare,
            _ => !yesNeedsAd,
        };
    }
}
