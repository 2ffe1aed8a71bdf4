using System.Text;
using Chamber.Platform.Randomness;

namespace Chamber.Game.Economy;

/// <summary>
/// Makes the random handles of the opponents found for the tables after the first: alternating
/// consonants and vowels, now and then a digit look-alike, sometimes an underscore in the middle
/// of a long one, and up to two trailing digits. The draws come from the game's shared generator,
/// in a fixed order, so a seeded run names its opponents the same way every time.
/// </summary>
public static class NicknameGenerator
{
    public const int MinLength = 5;
    public const int MaxLength = 10;

    // Handles this long or longer get a middle: a possible underscore before it, a likely capital on it.
    private const int MiddleFromLength = 8;

    /// <summary>The letter y counts as a vowel and is not among these.</summary>
    internal static readonly char[] consonants = "bcdfghjklmnpqrstvwxz".ToCharArray();

    internal static readonly char[] vowels = "aeiouy".ToCharArray();

    internal static readonly char[] numbers = "0123456789".ToCharArray();

    /// <summary>A handle of 5 to 10 characters.</summary>
    public static string Generate(SharedRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return Generate(random, random.Range(MinLength, MaxLength + 1));
    }

    /// <summary>A handle of exactly <paramref name="length"/> characters (none for a length below 1).</summary>
    public static string Generate(SharedRandom random, int length)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (length < 1)
        {
            return string.Empty;
        }

        bool consonant = random.Range(0, 2) == 1;
        int digits = random.Range(0, 2) == 0 ? random.Range(1, 3) : 0;

        // A handle shorter than its digits would come out too long; it is all digits instead.
        digits = Math.Min(digits, length);
        int letters = length - digits;
        int middle = length >= MiddleFromLength ? length / 2 : -1;

        var handle = new StringBuilder(length);
        for (int k = 0; k < letters; k++)
        {
            char[] table = consonant ? consonants : vowels;
            char c = table[random.Range(0, table.Length)];
            if (random.Range(0, 5) == 0)
            {
                c = LetterToNumber(c);
            }

            bool nextConsonant = !consonant;
            if (k == middle - 1 && random.Range(0, 2) == 0)
            {
                c = '_';
                nextConsonant = random.Range(0, 2) == 0 ? consonant : !consonant;
            }

            if (k == 0 || (k == middle && random.Range(0, 10) != 0))
            {
                c = char.ToUpperInvariant(c);
            }

            handle.Append(c);
            consonant = nextConsonant;
        }

        for (int i = 0; i < digits; i++)
        {
            handle.Append(numbers[random.Range(0, numbers.Length)]);
        }

        return handle.ToString();
    }

    /// <summary>"I", "L", "i", "l" become "1"; "O", "o" become "0"; anything else stays as it is.</summary>
    public static char LetterToNumber(char c) => c switch
    {
        'I' or 'L' or 'i' or 'l' => '1',
        'O' or 'o' => '0',
        _ => c,
    };
}
