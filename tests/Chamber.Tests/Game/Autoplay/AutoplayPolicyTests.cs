/*
 * Pins down two decisions of AutoplayPolicy without building a scene: which move to make on a
 * turn, and whether to accept a question. Attribute arguments must be constants, so rows name
 * moves and items as text, and the helpers Move and Items turn them into the policy's own types.
 * Where several rules could apply to a row, the expected value shows which one wins.
 */
using Chamber.Game.Autoplay;
using Chamber.Game.Dealer;
using Chamber.Game.Interactables;
using Chamber.Game.Match;

namespace Chamber.Tests.Game.Autoplay;

public sealed class AutoplayPolicyTests
{
    private const string None = "";

    /// <summary>
    /// Columns: shell in the chamber, live left, blank left, health, items held, gun already sawn,
    /// Dealer cuffed, expected move. With 2 live and 3 blank a blank is likelier, so the beer is
    /// used; with 3 and 2 the same items lead to a shot at the Dealer, and the saw stays unused
    /// because the shell is not known to be live. Counts of 0 and 0 are a tie like 2 and 2, and go
    /// to the Dealer.
    /// </summary>
    [Theory]
    // Shell known or deduced.
    [InlineData(DealerIntelligence.Shell.Live, 2, 2, 5, None, false, false, nameof(AutoplayMove.ShootDealer))]
    [InlineData(DealerIntelligence.Shell.Live, 2, 2, 5, "Saw", false, false, "Saw")]
    [InlineData(DealerIntelligence.Shell.Live, 2, 2, 5, "Saw", true, false, nameof(AutoplayMove.ShootDealer))]
    [InlineData(DealerIntelligence.Shell.Blank, 2, 2, 5, "Saw,Glass,Beer", false, false, nameof(AutoplayMove.ShootSelf))]
    // Unknown: the glass first, then the beer when blank is likelier, then the odds, ties at the Dealer.
    [InlineData(DealerIntelligence.Shell.Unknown, 2, 3, 5, "Glass,Beer,Saw", false, false, "Glass")]
    [InlineData(DealerIntelligence.Shell.Unknown, 2, 3, 5, "Beer,Saw", false, false, "Beer")]
    [InlineData(DealerIntelligence.Shell.Unknown, 3, 2, 5, "Beer,Saw", false, false, nameof(AutoplayMove.ShootDealer))]
    [InlineData(DealerIntelligence.Shell.Unknown, 2, 2, 5, "Beer", false, false, nameof(AutoplayMove.ShootDealer))]
    [InlineData(DealerIntelligence.Shell.Unknown, 1, 4, 5, None, false, false, nameof(AutoplayMove.ShootSelf))]
    [InlineData(DealerIntelligence.Shell.Unknown, 0, 0, 5, None, false, false, nameof(AutoplayMove.ShootDealer))]
    // Hurt: pills for two or more missing, cigarettes for one; never at full health.
    [InlineData(DealerIntelligence.Shell.Live, 2, 2, 4, "Cigarette,Pills", false, false, "Cigarette")]
    [InlineData(DealerIntelligence.Shell.Live, 2, 2, 3, "Cigarette,Pills", false, false, "Pills")]
    [InlineData(DealerIntelligence.Shell.Live, 2, 2, 4, "Pills", false, false, "Pills")]
    [InlineData(DealerIntelligence.Shell.Live, 2, 2, 1, "Cigarette", false, false, "Cigarette")]
    [InlineData(DealerIntelligence.Shell.Unknown, 2, 2, 5, "Cigarette,Pills", false, false, nameof(AutoplayMove.ShootDealer))]
    // Handcuffs while more than one shell is left and the Dealer is free; before the shot it would take.
    [InlineData(DealerIntelligence.Shell.Live, 1, 1, 5, "Handcuffs,Saw", false, false, "Handcuffs")]
    [InlineData(DealerIntelligence.Shell.Live, 1, 0, 5, "Handcuffs,Saw", false, false, "Saw")]
    [InlineData(DealerIntelligence.Shell.Live, 2, 2, 5, "Handcuffs", false, true, nameof(AutoplayMove.ShootDealer))]
    public void Chooses_the_move_from_what_it_knows(
        DealerIntelligence.Shell chamber, int live, int blank, int health, string items, bool sawn, bool dealerCuffed, string expected)
    {
        // Full health is fixed at 5, so a row with health 4 misses one and a row with 3 misses
        // two. Pills are still taken at 4 when there are no cigarettes.
        var situation = new AutoplaySituation(chamber, live, blank, health, 5, Items(items), sawn, dealerCuffed);

        Assert.Equal(Move(expected), AutoplayPolicy.Decide(situation));
    }

    /// <summary>
    /// Columns: question, label of the no button, yes costs an ad, item wanted, ad errors so far,
    /// coin from 0 to 1, offer already taken, expected answer. The revive is accepted even at a
    /// coin of 0.99, but not after three ad errors or a second time. The rematch turns on the coin,
    /// yes at 0.49 and no at 0.5. The item question follows whether the item is wanted, yet is
    /// refused when it costs an ad. An unfamiliar question gets a yes only if that is free.
    /// </summary>
    [Theory]
    [InlineData(MatchStats.ReviveQuestion, "No, thanks", true, false, 0, 0.99, false, true)]
    [InlineData(MatchStats.ReviveQuestion, "No, thanks", true, false, 3, 0.0, false, false)]
    [InlineData(MatchStats.ReviveQuestion, "No, thanks", true, false, 0, 0.0, true, false)]
    [InlineData(MatchStats.RematchQuestion, "No, thanks", true, false, 0, 0.49, false, true)]
    [InlineData(MatchStats.RematchQuestion, "No, thanks", true, false, 0, 0.5, false, false)]
    [InlineData(AutoplayPolicy.RerollQuestion, "No, thanks", false, false, 0, 0.1, false, true)]
    [InlineData(AutoplayPolicy.RerollQuestion, "No, thanks", false, false, 0, 0.1, true, false)]
    [InlineData(AutoplayPolicy.RerollQuestion, "No, thanks", true, false, 0, 0.3, false, false)]
    [InlineData("Regain 1 health.", "Back", false, true, 0, 0.9, false, true)]
    [InlineData("Regain 1 health.", "Back", true, true, 0, 0.0, false, false)]
    [InlineData("Regain 1 health.", "Back", false, false, 0, 0.0, false, false)]
    [InlineData("Anything else?", "No", false, false, 0, 0.9, false, true)]
    [InlineData("Anything else?", "No", true, false, 0, 0.0, false, false)]
    public void Answers_questions(string question, string noLabel, bool yesNeedsAd, bool itemWanted, int adErrors, double coin, bool alreadyTaken, bool expected)
    {
        // The one flag stands for "this offer was already taken": the reroll in this load, the revive in this match.
        bool revived = question == MatchStats.ReviveQuestion && alreadyTaken;
        // Only a reroll row sets this; the rematch, item and unfamiliar questions reach Accept
        // with both flags off.
        bool rerolled = question != MatchStats.ReviveQuestion && alreadyTaken;
        Assert.Equal(expected, AutoplayPolicy.Accept(question, noLabel, yesNeedsAd, itemWanted, adErrors, coin, rerolled, revived));
    }

    /// <summary>A shot by its name, or the use of the item named.</summary>
    private static AutoplayMove Move(string name) => name switch
    {
        nameof(AutoplayMove.ShootDealer) => AutoplayMove.ShootDealer,
        nameof(AutoplayMove.ShootSelf) => AutoplayMove.ShootSelf,
        _ => AutoplayMove.Use(Enum.Parse<Item.ItemType>(name)),
    };

    /// <summary>
    /// Packs the names into one bit set, so "Saw,Beer" and "Beer,Saw" give the same number. The
    /// order in a row therefore cannot influence the choice, which has to come from the policy's
    /// own ranking.
    /// </summary>
    private static int Items(string names)
    {
        int bits = 0;
        foreach (string name in names.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // Enum.Parse throws on an unknown name, so a misspelt item fails its row instead of
            // quietly testing with fewer items.
            bits |= AutoplaySituation.Bit(Enum.Parse<Item.ItemType>(name));
        }

        return bits;
    }
}
