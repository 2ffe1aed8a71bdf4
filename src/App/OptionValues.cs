/*
 * Makes the parser delegates that Program attaches to its options. Each factory captures the
 * option's name and returns a function that either yields a value or adds an error naming the
 * option and yields null. Apart from window sizes and screenshot frames, ranges are left to
 * Program.Run.
 */
using System.CommandLine.Parsing;
using System.Globalization;

namespace Chamber.App;

/// <summary>Parsers for the command line's values whose errors say what was expected in words.</summary>
internal static class OptionValues
{
    /// <summary>
    /// Only digits and a leading sign pass, so 1.5, 1,000 and a number too large for an int get the
    /// same error. A value such as -5 parses here and is judged by Program.Run.
    /// </summary>
    public static Func<ArgumentResult, int?> WholeNumber(string option) => result =>
    {
        string text = Token(result);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
        {
            return value;
        }

        result.AddError($"{option} needs a whole number, not {Quote(text)}.");
        return null;
    };

    /// <summary>
    /// Follows the rules of WholeNumber with the range of a long.
    /// </summary>
    public static Func<ArgumentResult, long?> Count(string option) => result =>
    {
        string text = Token(result);
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long value))
        {
            return value;
        }

        result.AddError($"{option} needs a whole number, not {Quote(text)}.");
        return null;
    };

    /// <summary>A window size written WIDTHxHEIGHT, each side 200 to 8192 pixels.</summary>
    public static Func<ArgumentResult, (int Width, int Height)?> Size(string option) => result =>
    {
        string text = Token(result);
        // A text with a second x, such as 1280x720x2, splits into three parts and is refused;
        // NumberStyles.None then bars signs and spaces on each side.
        string[] sides = text.Split('x', 'X');
        if (sides.Length == 2
            && int.TryParse(sides[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(sides[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height)
            && width is >= 200 and <= 8192 && height is >= 200 and <= 8192)
        {
            return (width, height);
        }

        result.AddError($"{option} needs a size such as 1280x720, each side 200 to 8192, not {Quote(text)}.");
        return null;
    };

    /// <summary>
    /// The Float style takes exponents, so 1e3 is 1000, and it also lets NaN and Infinity through.
    /// That is why Program.Run tests these values with double.IsFinite.
    /// </summary>
    public static Func<ArgumentResult, double?> Number(string option) => result =>
    {
        string text = Token(result);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value))
        {
            return value;
        }

        result.AddError($"{option} needs a number, not {Quote(text)}.");
        return null;
    };

    /// <summary>One of <paramref name="values"/>, by its exact name in any case: no numbers, no lists of names.</summary>
    public static Func<ArgumentResult, T?> OneOf<T>(string option, T[] values)
        where T : struct, Enum => result =>
    {
        string text = Token(result).Trim();
        // The array decides what is accepted: an enum member left out of it is refused even when
        // its name is typed correctly.
        foreach (T value in values)
        {
            if (string.Equals(value.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }

        result.AddError($"{option} needs one of {string.Join(", ", values)}, not {Quote(text)}.");
        return null;
    };

    /// <summary>Frames counted from 1, written N,M,... (at most 1,000), then a folder: the two values of --screenshot-at.</summary>
    public static Func<ArgumentResult, (int[] Frames, string Folder)?> FramesAndFolder(string option) => result =>
    {
        if (result.Tokens.Count != 2)
        {
            result.AddError($"{option} needs frames and a folder, such as 100,200,300 shots.");
            return null;
        }

        string text = result.Tokens[0].Value;
        // Sorts the frames and drops repeats, so 300,100,100 becomes 100, 300 and the limit of
        // 1000 below counts distinct frames.
        var frames = new SortedSet<int>();
        foreach (string part in text.Split(','))
        {
            if (!int.TryParse(part.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1)
            {
                result.AddError($"{option} needs frames counted from 1 and separated by commas, such as 100,200,300, not {Quote(text)}.");
                return null;
            }

            frames.Add(frame);
        }

        if (frames.Count > 1000)
        {
            result.AddError($"{option} takes at most 1000 frames.");
            return null;
        }

        return ([.. frames], result.Tokens[1].Value);
    };

    /// <summary>
    /// Takes the last token when there are several.
    /// </summary>
    private static string Token(ArgumentResult result) => result.Tokens.Count > 0 ? result.Tokens[^1].Value : string.Empty;

    /// <summary>The value as typed, with line breaks and other control characters shown, not obeyed.</summary>
    private static string Quote(string text)
    {
        var quoted = new System.Text.StringBuilder("'");
        foreach (char c in text)
        {
            quoted.Append(char.IsControl(c) ? $"\\u{(int)c:X4}" : c);
        }

        return quoted.Append('\'').ToString();
    }
}
