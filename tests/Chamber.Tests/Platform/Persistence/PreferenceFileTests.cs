/*
 * Checks the saved form of preferences directly on streams and strings, with no store or folder
 * involved. One test sends 20,000 floats through PreferenceFile.Write and back through TryRead
 * into a second PreferenceValues, then compares the two. The others pin the exact text that
 * Describe gives for a key quoted in a log message.
 */
using Chamber.Platform.Persistence;

namespace Chamber.Tests.Platform.Persistence;

public sealed class PreferenceFileTests
{
    [Fact]
    public void Every_float_bit_pattern_survives_writing_and_reading()
    {
        // Random bit patterns reach every exponent, subnormals and NaN payloads alike, where a
        // fixed handful of values would miss a format with too few digits.
        var random = new Random(20240611);
        var written = new PreferenceValues();
        for (int i = 0; i < 20000; i++)
        {
            // The upper bound is exclusive, so the one pattern 0x7FFFFFFF, itself a NaN, is not
            // drawn.
            written.SetFloat($"f{i}", BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue)));
        }

        using var stream = new MemoryStream();
        PreferenceFile.Write(stream, written);
        var read = new PreferenceValues();
        bool parsed = PreferenceFile.TryRead(stream.ToArray(), read, out string? problem);

        Assert.True(parsed, problem);
        Assert.Equal(written.Count, read.Count);
        foreach ((string key, float value) in written.Floats)
        {
            float back = read.Floats[key];
            // A NaN only has to come back as some NaN; its payload bits are not compared.
            if (float.IsNaN(value))
            {
                Assert.True(float.IsNaN(back), key);
            }
            else if (BitConverter.SingleToInt32Bits(value) != BitConverter.SingleToInt32Bits(back))
            {
                Assert.Fail($"{key}: wrote {value:R}, read {back:R}");
            }
        }
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("a\"b\\c", "\"a\\\"b\\\\c\"")]
    [InlineData("line\nforged [WARN]", "\"line\\u000Aforged [WARN]\"")]
    [InlineData("ключ ✧ 😀", "\"ключ ✧ 😀\"")]
    public void Keys_quoted_for_the_log_cannot_break_the_line(string key, string expected)
    {
        Assert.Equal(expected, PreferenceFile.Describe(key));
    }

    [Fact]
    public void Stray_surrogate_halves_are_spelled_out_for_the_log()
    {
        // Kept out of the table above: attribute arguments cannot carry unpaired surrogates.
        Assert.Equal("\"a\\uD83D b\\uDE00\"", PreferenceFile.Describe("a\uD83D b\uDE00"));
    }
}
