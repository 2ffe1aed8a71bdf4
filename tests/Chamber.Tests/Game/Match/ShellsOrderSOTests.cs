/*
 * Specifies the ordered list of shells that a shotgun load consists of, where true is live and the
 * first entry is the chambered one. Changes are announced through an event that carries the
 * chambered shell as it is after the change, or false when the order is empty. The engine is
 * seeded, so the random tests give the same result on every run.
 */
using Chamber.Game.Match;
using Chamber.Platform;
using Chamber.Platform.Randomness;

namespace Chamber.Tests.Game.Match;

public sealed class ShellsOrderSOTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { Seed = 7, Console = TextWriter.Null });

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// One or two shells guarantee nothing, so such a load may be all live or all blank. Three
    /// shells guarantee one of each and leave one to chance.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(8, 3)]
    public void Generate_keeps_the_guaranteed_shells_of_each_kind(int count, int guaranteedEach)
    {
        ShellsOrderSO order = _engine.CreateAsset<ShellsOrderSO>("order");
        // Many loads are drawn because a single one could meet the minimum by luck.
        for (int load = 0; load < 200; load++)
        {
            order.Generate(count);
            Assert.Equal(count, order.GetCount());
            Assert.True(order.GetCount(true) >= guaranteedEach);
            Assert.True(order.GetCount(false) >= guaranteedEach);
            Assert.Equal(count, order.GetCount(true) + order.GetCount(false));
        }
    }

    /// <summary>
    /// Three shells of each kind are guaranteed, which leaves two free. Two even draws give no, one
    /// or two extra lives with odds 1/4, 1/2 and 1/4, hence 3, 4 or 5 lives.
    /// </summary>
    [Fact]
    public void A_load_of_eight_holds_three_four_or_five_lives_a_quarter_a_half_and_a_quarter_of_the_time()
    {
        ShellsOrderSO order = _engine.CreateAsset<ShellsOrderSO>("order");
        const int loads = 8000;
        int[] byLives = new int[9];
        for (int load = 0; load < loads; load++)
        {
            order.Generate(8);
            byLives[order.GetCount(true)]++;
        }

        // The three counts add up to all the loads, so no load fell outside three to five lives.
        Assert.Equal(loads, byLives[3] + byLives[4] + byLives[5]);
        // Over 8000 loads the standard deviation of these shares is below 0.006, so a margin of
        // 0.03 is more than five deviations wide.
        Assert.InRange(byLives[3] / (double)loads, 0.22, 0.28);
        Assert.InRange(byLives[4] / (double)loads, 0.47, 0.53);
        Assert.InRange(byLives[5] / (double)loads, 0.22, 0.28);
    }

    [Fact]
    public void Generate_notifies_after_its_shuffle_and_once_more()
    {
        ShellsOrderSO order = _engine.CreateAsset<ShellsOrderSO>("order");
        var seen = new List<bool>();
        order.ChangeableValueEvent += seen.Add;
        order.Generate(8);
        // Both events carry the final chambered shell, so a listener never sees the order as it
        // was before the shuffle.
        Assert.Equal([order.GetChangeableValue(), order.GetChangeableValue()], seen);
    }

    /// <summary>
    /// The test repeats the algorithm on a second generator with the same seed, so the number of
    /// swaps and the order of the draws are part of the contract. Changing either would alter what
    /// a given seed deals.
    /// </summary>
    [Fact]
    public void Shuffle_is_exactly_ten_swaps_drawing_i_then_j()
    {
        ShellsOrderSO order = _engine.CreateAsset<ShellsOrderSO>("order");
        order.shells.AddRange([true, false, false, true, true, false, true, false]);
        var expected = new List<bool>(order.shells);
        _engine.Random.Reseed(1234);
        var replay = new SharedRandom(1234);
        for (int swap = 0; swap < 10; swap++)
        {
            int i = replay.Range(0, expected.Count);
            // j may equal i. That swap changes nothing but still uses up two draws, which keeps
            // the generators in step.
            int j = replay.Range(0, expected.Count);
            (expected[i], expected[j]) = (expected[j], expected[i]);
        }

        int notified = 0;
        order.ChangeableValueEvent += _ => notified++;
        order.Shuffle();

        Assert.Equal(expected, order.shells);
        Assert.Equal(1, notified);
        // Exactly twenty draws: the generators are still in step afterwards.
        Assert.Equal(replay.Range(0, 1_000_000), _engine.Random.Range(0, 1_000_000));
    }

    [Fact]
    public void Copy_replaces_the_contents_in_order_and_leaves_the_source_alone()
    {
        ShellsOrderSO source = _engine.CreateAsset<ShellsOrderSO>("source");
        source.shells.AddRange([false, true, true, false, true]);
        ShellsOrderSO target = _engine.CreateAsset<ShellsOrderSO>("target");
        // The target starts longer than the source, eight against five, so shells left over from
        // it would show up in the comparison.
        target.Generate(8);
        int notified = 0;
        target.ChangeableValueEvent += _ => notified++;

        target.Copy(source);

        Assert.Equal([false, true, true, false, true], target.shells);
        Assert.Equal([false, true, true, false, true], source.shells);
        Assert.Equal(1, notified);
    }

    [Fact]
    public void Eject_on_an_empty_order_returns_blank_and_tells_nobody()
    {
        ShellsOrderSO order = _engine.CreateAsset<ShellsOrderSO>("order");
        int notified = 0;
        order.ChangeableValueEvent += _ => notified++;

        // The result for an empty order is the same as for an ejected blank, so a caller who must
        // tell them apart has to check the count.
        Assert.False(order.Eject());
        Assert.False(order.GetChangeableValue());
        Assert.Equal(0, notified);
    }

    [Fact]
    public void Eject_removes_the_chambered_shell_and_returns_it()
    {
        ShellsOrderSO order = _engine.CreateAsset<ShellsOrderSO>("order");
        order.shells.AddRange([true, false]);
        var seen = new List<bool>();
        order.ChangeableValueEvent += seen.Add;

        Assert.True(order.Eject());

        Assert.Equal([false], order.shells);
        // The event tells of the shell now chambered, false, and not of the true one just ejected.
        Assert.Equal([false], seen);
    }

    [Fact]
    public void Invert_flips_every_shell()
    {
        ShellsOrderSO order = _engine.CreateAsset<ShellsOrderSO>("order");
        order.shells.AddRange([true, false, false]);
        var seen = new List<bool>();
        order.ChangeableValueEvent += seen.Add;

        order.Invert();

        Assert.Equal([false, true, true], order.shells);
        // One event is sent for the whole inversion, not one per shell.
        Assert.Equal([false], seen);
    }
}
