namespace Chamber.Platform.Randomness;

/// <summary>
/// The one random generator of the game. Integer draws in [a, b) exclude b; float draws in [0, 1]
/// include both ends. A given seed always yields the same sequence of draws.
/// </summary>
public sealed class SharedRandom
{
    // 2^24 steps keep every float draw exactly representable and make 0 and 1 both reachable.
    private const int FloatSteps = 1 << 24;

    private Random _generator;

    public SharedRandom(int seed)
        : this(seed, new Random(seed))
    {
    }

    /// <summary>Draws from <paramref name="generator"/>, so tests can reach the extreme draws directly.</summary>
    internal SharedRandom(int seed, Random generator)
    {
        Seed = seed;
        _generator = generator;
    }

    public int Seed { get; private set; }

    /// <summary>
    /// A seed for runs that were not given one, from the runtime's shared generator (seeded by the
    /// operating system); a game's seed needs no cryptographic generator, whose library takes a
    /// noticeable part of the start to load.
    /// </summary>
    public static int FreshSeed() => System.Random.Shared.Next(int.MaxValue);

    public void Reseed(int seed)
    {
        Seed = seed;
        _generator = new Random(seed);
    }

    /// <summary>Uniform integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : _generator.Next(minInclusive, maxExclusive);

    /// <summary>Uniform float in [0, 1], both ends included.</summary>
    public float Value => _generator.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>Uniform float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (Value * (max - min));
}
