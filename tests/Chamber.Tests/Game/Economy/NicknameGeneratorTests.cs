/*
 * Checks the handles that NicknameGenerator builds, in two ways. One test replaces the random
 * source with a ScriptedDraws, which fixes the value and checks the range of each integer draw, so
 * a single handle can be traced character by character. The others run hundreds or thousands of
 * handles through a SharedRandom and check shape, length and frequencies. The generator's
 * consonants and vowels lists serve as the reference for which class a letter belongs to.
 */
using Chamber.Game.Economy;
using Chamber.Platform.Randomness;

namespace Chamber.Tests.Game.Economy;

public sealed class NicknameGeneratorTests
{
    [Theory]
    [InlineData('I', '1')]
    [InlineData('L', '1')]
    [InlineData('i', '1')]
    [InlineData('l', '1')]
    [InlineData('O', '0')]
    [InlineData('o', '0')]
    [InlineData('a', 'a')]
    [InlineData('Q', 'Q')]
    [InlineData('_', '_')]
    [InlineData('7', '7')]
    public void Letter_to_number_turns_only_i_l_and_o_into_digits(char letter, char expected)
        => Assert.Equal(expected, NicknameGenerator.LetterToNumber(letter));

    /// <summary>
    /// Reordering draws in the generator breaks this test even if the handles stay equally random.
    /// The script reads as length 8 less one trailing digit, leaving letters k 0 to 6 with the
    /// middle at 8 / 2 = 4. A swap draw of 0 out of 5 turns o into 0, while 1 keeps l as it is. At
    /// k 3 the drawn vowel gives way to the underscore, and the repeated class makes k 4 a vowel
    /// again.
    /// </summary>
    [Fact]
    public void The_draws_come_in_the_order_class_digits_then_per_letter_character_swap_underscore_and_capital()
    {
        var draws = new ScriptedDraws(
            (0, 2, 1),   // first letter a consonant
            (0, 2, 0),   // trailing digits...
            (1, 3, 1),   // ...one of them
            (0, 20, 0), (0, 5, 1),                          // k 0: b, capitalised without a draw
            (0, 6, 3), (0, 5, 0),                           // k 1: o, swapped for 0
            (0, 20, 8), (0, 5, 1),                          // k 2: l, kept
            (0, 6, 0), (0, 5, 1), (0, 2, 0), (0, 2, 0),     // k 3 (before the middle): underscore, next class the same (vowel)
            (0, 6, 4), (0, 5, 1), (0, 10, 5),               // k 4 (the middle): u, capitalised
            (0, 20, 1), (0, 5, 1),                          // k 5: c
            (0, 6, 5), (0, 5, 1),                           // k 6: y
            (0, 10, 7));                                    // the digit
        var random = new SharedRandom(0, draws);

        Assert.Equal("B0l_Ucy7", NicknameGenerator.Generate(random, 8));
        // ScriptedDraws fails on a draw too many; this count catches a draw too few, which would
        // leave script entries unread.
        Assert.Equal(21, draws.Used);
    }

    [Fact]
    public void Generate_draws_a_length_of_five_to_ten_and_every_handle_has_exactly_its_length()
    {
        var random = new SharedRandom(3);
        var lengths = new HashSet<int>();
        for (int i = 0; i < 600; i++)
        {
            lengths.Add(NicknameGenerator.Generate(random).Length);
        }

        Assert.Equal([5, 6, 7, 8, 9, 10], lengths.Order());
        // Lengths 1 and 2 are the tight ones, because one or two trailing digits can be drawn and
        // must not push the handle past its length.
        for (int length = 1; length <= 14; length++)
        {
            for (int i = 0; i < 50; i++)
            {
                Assert.Equal(length, NicknameGenerator.Generate(random, length).Length);
            }
        }

        Assert.Equal(string.Empty, NicknameGenerator.Generate(random, 0));
    }

    [Fact]
    public void Short_handles_have_no_underscore_no_inner_capital_and_letters_that_alternate_classes()
    {
        var random = new SharedRandom(5);
        bool digitFirst = false;
        for (int i = 0; i < 2000; i++)
        {
            string handle = NicknameGenerator.Generate(random, 5);
            Assert.DoesNotContain('_', handle);
            // A first letter that was swapped for a digit has no upper case, so 0 and 1 are
            // accepted too.
            Assert.True(char.IsUpper(handle[0]) || handle[0] is '0' or '1', handle);
            Assert.DoesNotContain(handle[1..], char.IsUpper);
            digitFirst |= char.IsDigit(handle[0]);

            // Letters at even places share a class, odd places the other one.
            bool? evenConsonant = null;
            for (int k = 0; k < handle.Length; k++)
            {
                char c = char.ToLowerInvariant(handle[k]);
                if (!char.IsLetter(c))
                {
                    continue;
                }

                bool consonant = NicknameGenerator.consonants.Contains(c);
                Assert.True(consonant || NicknameGenerator.vowels.Contains(c), handle);
                // True when consonants sit at even places. In "bob" the b at 0 gives true == true
                // and the o at 1 gives false == false, so both yield true; the first letter found
                // sets the pattern for the rest.
                bool even = consonant == (k % 2 == 0);
                evenConsonant ??= even;
                Assert.True(evenConsonant == even, $"{handle} does not alternate at {k}");
            }
        }

        Assert.True(digitFirst, "the first letter is sometimes swapped for a digit");
    }

    [Fact]
    public void Long_handles_often_break_before_the_middle_and_nearly_always_capitalise_it()
    {
        var random = new SharedRandom(7);
        const int count = 4000;
        int underscores = 0;
        int capitals = 0;
        int letters = 0;
        int endingInDigit = 0;
        for (int i = 0; i < count; i++)
        {
            string handle = NicknameGenerator.Generate(random, 8);
            underscores += handle[3] == '_' ? 1 : 0;
            Assert.True(handle.IndexOf('_', StringComparison.Ordinal) is -1 or 3, handle);
            // A middle letter swapped for a digit cannot be a capital, so it is left out of the
            // ratio.
            if (char.IsLetter(handle[4]))
            {
                letters++;
                capitals += char.IsUpper(handle[4]) ? 1 : 0;
            }

            endingInDigit += char.IsDigit(handle[^1]) ? 1 : 0;
        }

        // The underscore is a one in two draw and the capital fails one time in ten. The digit
        // band sits slightly above a half because a last letter swapped for 0 or 1 counts as well
        // as real trailing digits.
        Assert.InRange(underscores / (double)count, 0.46, 0.54);
        Assert.InRange(capitals / (double)letters, 0.88, 0.92);
        Assert.InRange(endingInDigit / (double)count, 0.48, 0.56);
    }
}
