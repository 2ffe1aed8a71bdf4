using Chamber.Game.Dealer;

namespace Chamber.Game.Autoplay;

/// <summary>
/// What a person at the table knows about the shells in the gun: the counts announced at the load,
/// less every shell seen leaving the gun (fired or racked out), and the chambered shell once the
/// glass has shown it. Nothing here is read from the hidden order.
/// </summary>
public sealed class ShellTally
{
    private const string LiveWording = " live round.\n";
    private const string BlankWording = " blanks.";

    private DealerIntelligence.Shell _shown;

    /// <summary>Whether a load has been announced since the tally was made.</summary>
    public bool Announced { get; private set; }

    public int LiveLeft { get; private set; }

    public int BlankLeft { get; private set; }

    public int ShellsLeft => LiveLeft + BlankLeft;

    /// <summary>The chambered shell as far as can be told: shown by the glass, or the only kind left.</summary>
    public DealerIntelligence.Shell Chamber
    {
        get
        {
            if (_shown != DealerIntelligence.Shell.Unknown)
            {
                return _shown;
            }

            if (!Announced || ShellsLeft == 0)
            {
                return DealerIntelligence.Shell.Unknown;
            }

            return LiveLeft == 0 ? DealerIntelligence.Shell.Blank
                : BlankLeft == 0 ? DealerIntelligence.Shell.Live
                : DealerIntelligence.Shell.Unknown;
        }
    }

    /// <summary>A new load: the announced counts, and nothing known of the order.</summary>
    public void Announce(int live, int blank)
    {
        LiveLeft = Math.Max(live, 0);
        BlankLeft = Math.Max(blank, 0);
        Announced = true;
        _shown = DealerIntelligence.Shell.Unknown;
    }

    /// <summary>A shell left the gun and showed its colour; the next one in the chamber is not known.</summary>
    public void ShellSeen(bool live)
    {
        if (live)
        {
            LiveLeft = Math.Max(LiveLeft - 1, 0);
        }
        else
        {
            BlankLeft = Math.Max(BlankLeft - 1, 0);
        }

        _shown = DealerIntelligence.Shell.Unknown;
    }

    /// <summary>The glass showed the chambered shell.</summary>
    public void ChamberShown(bool live) => _shown = live ? DealerIntelligence.Shell.Live : DealerIntelligence.Shell.Blank;

    /// <summary>
    /// Reads a load announcement ("2 live round.", a new line, "3 blanks."); false for any other
    /// text. Reads the span in place, so a frame that checks the panel allocates nothing.
    /// </summary>
    public static bool TryParseAnnouncement(ReadOnlySpan<char> text, out int live, out int blank)
    {
        live = 0;
        blank = 0;
        int liveDigits = ReadNumber(text, out live);
        if (liveDigits == 0 || !text[liveDigits..].StartsWith(LiveWording, StringComparison.Ordinal))
        {
            return false;
        }

        ReadOnlySpan<char> rest = text[(liveDigits + LiveWording.Length)..];
        int blankDigits = ReadNumber(rest, out blank);
        return blankDigits > 0 && rest[blankDigits..].SequenceEqual(BlankWording);
    }

    /// <summary>The decimal digits at the start of <paramref name="text"/>: how many there are, and their value.</summary>
    private static int ReadNumber(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        int digits = 0;
        while (digits < text.Length && digits < 6 && char.IsAsciiDigit(text[digits]))
        {
            value = (value * 10) + (text[digits] - '0');
            digits++;
        }

        return digits;
    }
}
