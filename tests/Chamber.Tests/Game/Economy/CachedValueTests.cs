/*
 * Pins down how CachedValue sits between its callers and the preference store. Each asset loads
 * its key on the first read and holds its own copy from then on, so the order of reads and store
 * writes matters in these tests. Writes through Value go to the store and raise two events, unless
 * the number is the one already held. Create fills in the fields and validates the asset as its
 * last step.
 */
using Chamber.Game.Economy;
using Chamber.Platform;

namespace Chamber.Tests.Game.Economy;

public sealed class CachedValueTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { Seed = 1, Console = TextWriter.Null });

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void Reads_the_store_once_and_falls_back_to_the_initial_value()
    {
        CachedValue money = Create("Money", key: "money", initialValue: 300f);
        Assert.Equal(300f, money.Value);

        // This write goes past the asset. money was already read, so it keeps 300, while an asset
        // created later on the same key loads 50.
        _engine.Preferences.SetFloat("money", 50f);
        Assert.Equal(300f, money.Value);

        CachedValue fresh = Create("Money2", key: "money");
        Assert.Equal(50f, fresh.Value);
    }

    [Fact]
    public void Writing_the_held_value_is_silent_and_does_not_touch_the_store()
    {
        CachedValue value = Create("Wins", key: "wins", initialValue: 2f);
        int events = 0;
        value.OnValueChanged += _ => events++;
        value.ChangeableValueEvent += _ => events++;

        value.Value = 2f;

        Assert.Equal(0, events);
        Assert.False(_engine.Preferences.HasKey("wins"));
    }

    [Fact]
    public void A_change_is_stored_then_announced_as_float_then_as_bool()
    {
        CachedValue value = Create("Wins", key: "wins");
        var order = new List<string>();
        // Reading the store inside the listener puts the order on record: if the event came before
        // the write, the text would show the previous number.
        value.OnValueChanged += v => order.Add($"float {v} stored {_engine.Preferences.GetFloat("wins")}");
        value.ChangeableValueEvent += b => order.Add($"bool {b}");

        value.Value = 3f;
        value.Value = 0f;
        value.Value = -2f;

        // The bool is true for 3 but false for both 0 and -2, so it means greater than zero, not
        // different from zero.
        Assert.Equal(["float 3 stored 3", "bool True", "float 0 stored 0", "bool False", "float -2 stored -2", "bool False"], order);
    }

    [Theory]
    [InlineData(10f, -4f, 0f, 6f)]
    [InlineData(10f, -15f, 0f, 0f)]
    [InlineData(10f, -15f, -2f, -2f)]
    [InlineData(1f, 1f, 0f, 2f)]
    public void Add_never_goes_below_minValue(float start, float add, float min, float expected)
    {
        // 10 - 15 gives -5, which is raised to minValue: 0 in one case, -2 in the other. The
        // floored result is also what reaches the store.
        CachedValue value = Create("v", initialValue: start, minValue: min);
        value.Add(add);
        Assert.Equal(expected, value.Value);
        Assert.Equal(expected, _engine.Preferences.GetFloat("v"));
    }

    [Fact]
    public void A_plain_write_below_minValue_is_kept()
    {
        CachedValue value = Create("v", initialValue: 5f, minValue: 0f);
        value.Value = -3f;
        Assert.Equal(-3f, value.Value);
    }

    /// <summary>
    /// The new value is |1 - start|: 0 and 1 swap, but 3 and -1 both become 2, so it acts as a
    /// toggle for 0 and 1 alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(3f, 2f)]
    [InlineData(-1f, 2f)]
    public void Switch_writes_the_distance_from_one(float start, float expected)
    {
        CachedValue value = Create("flag", initialValue: start, minValue: Math.Min(start, 0f));
        value.Switch();
        Assert.Equal(expected, value.Value);
    }

    [Fact]
    public void An_empty_key_falls_back_to_the_asset_name_and_shared_keys_keep_separate_copies()
    {
        CachedValue unnamed = Create("SelectedSkin", key: "");
        unnamed.Value = 4f;
        Assert.Equal("SelectedSkin", unnamed.Key);
        Assert.Equal(4f, _engine.Preferences.GetFloat("SelectedSkin"));

        CachedValue first = Create("A", key: "shared");
        CachedValue second = Create("B", key: "shared");
        // This read must come before first is written: it makes second take its copy of 0, which
        // the 9 stored later under the shared key doesn't replace.
        Assert.Equal(0f, second.Value);
        first.Value = 9f;
        Assert.Equal(0f, second.Value);
        Assert.Equal(9f, _engine.Preferences.GetFloat("shared"));
    }

    [Fact]
    public void ClearAllPreferences_erases_the_store_and_only_this_asset_reads_it_again()
    {
        CachedValue money = Create("Money", initialValue: 100f);
        CachedValue wins = Create("Wins");
        money.Value = 40f;
        wins.Value = 3f;
        _engine.Preferences.SetString("NICKNAME", "Ann");

        money.ClearAllPreferences();

        Assert.False(_engine.Preferences.HasKey("NICKNAME"));
        Assert.Equal(100f, money.Value);
        // The entry for wins is gone from the store too, yet wins still holds 3, because clearing
        // makes only money forget its copy.
        Assert.Equal(3f, wins.Value);
    }

    [Fact]
    public void OnValidate_pulls_minValue_down_to_initialValue()
    {
        CachedValue value = Create("v", initialValue: 2f, minValue: 5f);
        Assert.Equal(2f, value.minValue);
    }

    /// <summary>
    /// OnValidate runs after the fields are set because it compares them: with minValue 5 and
    /// initialValue 2 it lowers minValue to 2.
    /// </summary>
    private CachedValue Create(string name, string? key = null, float initialValue = 0f, float minValue = 0f)
    {
        CachedValue value = _engine.CreateAsset<CachedValue>(name);
        value.ConfiguredKey = key;
        value.initialValue = initialValue;
        value.minValue = minValue;
        value.OnValidate();
        return value;
    }
}
