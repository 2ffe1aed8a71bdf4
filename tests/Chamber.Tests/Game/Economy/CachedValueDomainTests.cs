/*
 * Checks how a CachedValue treats a stored number it can't use as it stands. Each test writes the
 * preference store first, then builds the asset through Create and reads Value, since that read
 * brings the stored number in. The constructor gathers the engine's warnings into a list, so a
 * repair can be told from a silent read.
 */
using Chamber.Game.Economy;
using Chamber.Platform;
using Chamber.Platform.Diagnostics;

namespace Chamber.Tests.Game.Economy;

public sealed class CachedValueDomainTests : IDisposable
{
    private readonly Engine _engine = new(new EngineOptions { Seed = 1, Console = TextWriter.Null });
    private readonly List<string> _warnings = [];

    public CachedValueDomainTests() => _engine.Log.MessageLogged += (level, message) =>
    {
        if (level == LogLevel.Warning)
        {
            _warnings.Add(message);
        }
    };

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 1f)]
    [InlineData(-10f, 0f)]
    [InlineData(99f, 2f)]
    public void A_stored_value_outside_its_domain_is_replaced_stored_back_and_named_once(float stored, float expected)
    {
        // With a range of 0 to 2 and an initial value of 1, 99 is clamped to 2 and -10 to 0, while
        // NaN and both infinities give the initial value, not the nearer bound.
        _engine.Preferences.SetFloat("stage", stored);
        CachedValue value = Create();

        Assert.Equal(expected, value.Value);
        Assert.Equal(expected, value.Value);

        Assert.Equal(expected, _engine.Preferences.GetFloat("stage"));
        string warning = Assert.Single(_warnings);
        Assert.Contains("\"stage\"", warning, StringComparison.Ordinal);
        // A second asset on the same key finds the repaired number in the store, so the warning
        // count stays at one.
        Assert.Equal(expected, Create().Value);
        Assert.Single(_warnings);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void A_stored_value_inside_its_domain_is_taken_without_a_word(float stored)
    {
        _engine.Preferences.SetFloat("stage", stored);

        Assert.Equal(stored, Create().Value);
        Assert.Empty(_warnings);
    }

    private CachedValue Create()
    {
        CachedValue value = _engine.CreateAsset<CachedValue>("Stage");
        value.ConfiguredKey = "stage";
        value.initialValue = 1f;
        value.minValue = 0f;
        value.maxValue = 2f;
        value.OnValidate();
        return value;
    }
}
