using Chamber.Game.Autoplay;

namespace Chamber.Tests.Game.Autoplay;

public sealed class StallWatchTests
{
    /// <summary>
    /// Each frame of a script is (seconds since the previous frame, progress counter, the game
    /// waits for the player, the player acts); the watch is stepped every half second in between.
    /// </summary>
    [Theory]
    // Waiting with nothing to do: a stall at 30 s, counted once however long it lasts.
    [InlineData("60:0:w", 1, StallKind.PlayerIdle)]
    [InlineData("29:0:w", 0, StallKind.None)]
    // The player acting, or the game not waiting, is no idleness, but the game can still freeze.
    [InlineData("59:0:wa", 0, StallKind.None)]
    [InlineData("61:0:wa", 1, StallKind.NoProgress)]
    [InlineData("59:0:", 0, StallKind.None)]
    [InlineData("40:0:,40:1:", 0, StallKind.None)]
    // No progress for 60 s is a stall; it is counted again only after progress resumed.
    [InlineData("61:0:", 1, StallKind.NoProgress)]
    [InlineData("200:0:", 1, StallKind.NoProgress)]
    [InlineData("61:0:,1:1:,61:1:", 2, StallKind.NoProgress)]
    // Idleness that is already counted is not counted again as a lack of progress.
    [InlineData("100:0:w", 1, StallKind.PlayerIdle)]
    // Idleness interrupted starts over.
    [InlineData("20:0:w,1:0:wa,20:0:w", 0, StallKind.None)]
    public void Counts_stalls(string script, int expectedCount, StallKind kinds)
    {
        var watch = new StallWatch();
        StallKind seen = StallKind.None;
        double now = 0;
        foreach (string frame in script.Split(','))
        {
            string[] parts = frame.Split(':');
            double seconds = double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
            long progress = long.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            bool waits = parts[2].Contains('w', StringComparison.Ordinal);
            bool acts = parts[2].Contains('a', StringComparison.Ordinal);
            for (double t = 0; t < seconds; t += 0.5)
            {
                seen |= watch.Observe(now, progress, waits, acts);
                now += 0.5;
            }
        }

        Assert.Equal(expectedCount, watch.Count);
        Assert.Equal(kinds, seen);
    }
}
