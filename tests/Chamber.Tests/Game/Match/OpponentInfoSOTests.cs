/*
 * Pins down the health value that each side of a match carries: it stays between 0 and 5, and a
 * write raises an event telling whether the side is still alive. Each test creates a fresh asset
 * from a seeded engine, which is disposed after the test, and subscribes after setting the
 * starting health so that the first write is not recorded.
 */
using Chamber.Game.Match;
using Chamber.Platform;

namespace Chamber.Tests.Game.Match;

public sealed class OpponentInfoSOTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { Seed = 1, Console = TextWriter.Null });

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Writing 7 stores 5 and writing -3 stores 0. The row 3, 3 shows that an unchanged value still
    /// notifies.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 5, true)]
    [InlineData(3, -3, 0, false)]
    [InlineData(3, 3, 3, true)]
    [InlineData(0, 0, 0, false)]
    [InlineData(5, 1, 1, true)]
    public void Health_is_clamped_and_every_write_notifies(int start, int written, int stored, bool notified)
    {
        OpponentInfoSO info = _engine.CreateAsset<OpponentInfoSO>("side");
        info.Health = start;
        var seen = new List<bool>();
        info.ChangeableValueEvent += seen.Add;

        info.Health = written;

        Assert.Equal(stored, info.Health);
        Assert.Equal([notified], seen);
    }

    [Fact]
    public void GiveDamage_at_one_leaves_zero_and_tells_dead()
    {
        OpponentInfoSO info = _engine.CreateAsset<OpponentInfoSO>("side");
        info.Health = 1;
        var seen = new List<bool>();
        info.ChangeableValueEvent += seen.Add;

        info.GiveDamage();
        // Health is already 0 here, so the clamp holds it there, yet a second false is sent.
        info.AddHealth(-4);

        Assert.Equal(0, info.Health);
        Assert.Equal([false, false], seen);
        Assert.False(info.GetChangeableValue());
    }

    [Fact]
    public void Reset_zeroes_silently()
    {
        OpponentInfoSO info = _engine.CreateAsset<OpponentInfoSO>("side");
        info.Health = 4;
        int notified = 0;
        info.ChangeableValueEvent += _ => notified++;

        info.Reset();

        Assert.Equal(0, info.Health);
        Assert.Equal(0, notified);
    }
}
