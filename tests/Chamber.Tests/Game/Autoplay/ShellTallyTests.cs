/*
 * Checks how the autoplay player keeps count of the shells from what it can see.
 * TryParseAnnouncement reads the numbers from the text of a new load, Announce starts the count,
 * and ShellSeen takes one shell off. Chamber is known either from ChamberShown or by deduction,
 * when just one kind of shell is left.
 */
using Chamber.Game.Autoplay;
using Chamber.Game.Dealer;

namespace Chamber.Tests.Game.Autoplay;

public sealed class ShellTallyTests
{
    /// <summary>
    /// The text must match from end to end: the line break, the final full stop and both numbers
    /// are required, and nothing may follow. "live round" stays singular for any number.
    /// </summary>
    [Theory]
    [InlineData("2 live round.\n3 blanks.", true, 2, 3)]
    [InlineData("0 live round.\n12 blanks.", true, 0, 12)]
    [InlineData("2 live round.\n3 blanks", false, 0, 0)]
    [InlineData("2 live round. 3 blanks.", false, 0, 0)]
    [InlineData("live round.\n3 blanks.", false, 0, 0)]
    [InlineData("2 live round.\n3 blanks. Good luck.", false, 0, 0)]
    [InlineData("Reroll?", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void Reads_only_the_load_announcement(string text, bool read, int live, int blank)
    {
        bool parsed = ShellTally.TryParseAnnouncement(text, out int readLive, out int readBlank);

        Assert.Equal(read, parsed);
        // The numbers are compared only after a successful read; for rejected text just the
        // refusal is checked.
        if (read)
        {
            Assert.Equal((live, blank), (readLive, readBlank));
        }
    }

    [Fact]
    public void Counts_down_the_shells_seen_and_deduces_the_chamber_when_one_kind_is_left()
    {
        var tally = new ShellTally();
        Assert.Equal(DealerIntelligence.Shell.Unknown, tally.Chamber);

        tally.Announce(2, 1);
        Assert.Equal(DealerIntelligence.Shell.Unknown, tally.Chamber);

        // The single blank is gone, so of the 2 live and 1 blank only live shells remain and the
        // chamber is certain.
        tally.ShellSeen(live: false);
        Assert.Equal((2, 0), (tally.LiveLeft, tally.BlankLeft));
        Assert.Equal(DealerIntelligence.Shell.Live, tally.Chamber);

        // A shell that was not announced does not drive a count below zero.
        tally.ShellSeen(live: false);
        Assert.Equal(0, tally.BlankLeft);

        tally.ShellSeen(live: true);
        tally.ShellSeen(live: true);
        // With no shell left there is nothing to deduce, so the chamber goes back to unknown and
        // not to the last kind seen.
        Assert.Equal(0, tally.ShellsLeft);
        Assert.Equal(DealerIntelligence.Shell.Unknown, tally.Chamber);
    }

    [Fact]
    public void What_the_glass_showed_holds_until_that_shell_leaves_and_a_new_load_forgets_it()
    {
        var tally = new ShellTally();
        tally.Announce(3, 3);

        tally.ChamberShown(live: false);
        Assert.Equal(DealerIntelligence.Shell.Blank, tally.Chamber);

        // The shown shell leaves and 3 live and 2 blanks remain, so the old knowledge must not
        // pass to the next shell.
        tally.ShellSeen(live: false);
        Assert.Equal(DealerIntelligence.Shell.Unknown, tally.Chamber);

        tally.ChamberShown(live: true);
        // One shell of each kind rules out deduction, so a chamber still known here could only
        // come from the previous load.
        tally.Announce(1, 1);
        Assert.Equal(DealerIntelligence.Shell.Unknown, tally.Chamber);
    }
}
