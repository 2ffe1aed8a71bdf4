using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Chamber.Platform.Persistence;

/// <summary>
/// Reads and writes the preferences file: <c>{"int": {...}, "float": {...}, "string": {...}}</c>.
/// Floats are written in their shortest round-trip form; NaN and the infinities, which JSON has no
/// number for, are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PreferenceFile
{
    public const string IntSection = "int";
    public const string FloatSection = "float";
    public const string StringSection = "string";

    private const string NaNText = "NaN";
    private const string PositiveInfinityText = "Infinity";
    private const string NegativeInfinityText = "-Infinity";

    internal static JsonWriterOptions WriterOptions { get; } = new()
    {
        Indented = true,
        // The file is never embedded in a web page, so there is no reason to escape non-ASCII keys
        // into unreadable \u sequences; quotes, backslashes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Fills <paramref name="into"/> from the file's bytes. On failure <paramref name="problem"/> says
    /// what is wrong and <paramref name="into"/> may hold part of the file.
    /// </summary>
    public static bool TryRead(ReadOnlyMemory<byte> content, PreferenceValues into, [NotNullWhen(false)] out string? problem)
        => TryRead(content, into, new PreferenceRepairs(dropsWrongKinds: false), out problem);

    /// <summary>
    /// As the overload without repairs, but mending value by value (each mend noted in
    /// <paramref name="repairs"/>) instead of refusing the file: a number beyond its section's range
    /// is clamped into it, a fraction in the int section rounded, and, when the repairs drop wrong
    /// kinds, a value of the wrong kind for its section is left out.
    /// </summary>
    public static bool TryRead(ReadOnlyMemory<byte> content, PreferenceValues into, PreferenceRepairs repairs, [NotNullWhen(false)] out string? problem)
    {
        // Editors on some systems save UTF-8 with a byte order mark, which the JSON reader rejects.
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (content.Span.StartsWith(bom))
        {
            content = content[bom.Length..];
        }

        if (content.Span.Trim(" \t\r\n"u8).IsEmpty)
        {
            problem = "the file is empty";
            return false;
        }

        try
        {
            using JsonDocument document = JsonDocument.Parse(content);
            return TryReadRoot(document.RootElement, into, repairs, out problem);
        }
        catch (JsonException exception)
        {
            problem = $"not valid JSON: {exception.Message}";
            return false;
        }
        catch (InvalidOperationException exception)
        {
            // Raised when a key or string holds bytes that are not valid UTF-8.
            problem = $"unreadable text: {exception.Message}";
            return false;
        }
    }

    public static void Write(Stream stream, PreferenceValues values) => stream.Write(new PreferenceWriter().Write(values));

    /// <summary>The file's text: each section's keys in ordinal order.</summary>
    internal static void Write(Utf8JsonWriter writer, PreferenceValues values, List<string> keys)
    {
        writer.WriteStartObject();

        writer.WriteStartObject(IntSection);
        foreach (string key in SortedKeys(values.IntMap, keys))
        {
            writer.WriteNumber(key, values.IntMap[key]);
        }

        writer.WriteEndObject();

        writer.WriteStartObject(FloatSection);
        foreach (string key in SortedKeys(values.FloatMap, keys))
        {
            float value = values.FloatMap[key];
            if (float.IsFinite(value))
            {
                writer.WriteNumber(key, value);
            }
            else
            {
                writer.WriteString(key, float.IsNaN(value) ? NaNText : value > 0f ? PositiveInfinityText : NegativeInfinityText);
            }
        }

        writer.WriteEndObject();

        writer.WriteStartObject(StringSection);
        foreach (string key in SortedKeys(values.StringMap, keys))
        {
            writer.WriteString(key, values.StringMap[key]);
        }

        writer.WriteEndObject();

        writer.WriteEndObject();
        writer.Flush();
    }

    private static List<string> SortedKeys<T>(Dictionary<string, T> map, List<string> keys)
    {
        keys.Clear();
        foreach (string key in map.Keys)
        {
            keys.Add(key);
        }

        keys.Sort(StringComparer.Ordinal);
        return keys;
    }

    /// <summary>
    /// True when the text has no unpaired surrogate. Only such text survives the trip through a
    /// UTF-8 file; the JSON writer would otherwise swap the stray half for U+FFFD.
    /// </summary>
    public static bool IsStorable(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Quotes a key for a log line, escaping quotes, backslashes, control characters and stray
    /// surrogates, so a key read from a damaged file cannot break the line or forge another.
    /// </summary>
    public static string Describe(string key)
    {
        var builder = new StringBuilder(key.Length + 2);
        builder.Append('"');
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            if (char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]))
            {
                builder.Append(c).Append(key[i + 1]);
                i++;
            }
            else if (c is '"' or '\\')
            {
                builder.Append('\\').Append(c);
            }
            else if (char.IsControl(c) || char.IsSurrogate(c))
            {
                builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
            }
            else
            {
                builder.Append(c);
            }
        }

        return builder.Append('"').ToString();
    }

    private static bool TryReadRoot(JsonElement root, PreferenceValues into, PreferenceRepairs repairs, [NotNullWhen(false)] out string? problem)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = $"the top level is {Kind(root)}, not an object";
            return false;
        }

        var seenSections = new HashSet<string>(StringComparer.Ordinal);
        foreach (JsonProperty section in root.EnumerateObject())
        {
            string name = section.Name;
            if (name is not (IntSection or FloatSection or StringSection))
            {
                problem = $"unknown section {Describe(name)}";
                return false;
            }

            if (!seenSections.Add(name))
            {
                problem = $"section {Describe(name)} appears twice";
                return false;
            }

            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                problem = $"section {Describe(name)} is {Kind(section.Value)}, not an object";
                return false;
            }

            if (!TryReadSection(name, section.Value, into, repairs, out problem))
            {
                return false;
            }
        }

        problem = null;
        return true;
    }

    private static bool TryReadSection(string section, JsonElement entries, PreferenceValues into, PreferenceRepairs repairs, [NotNullWhen(false)] out string? problem)
    {
        foreach (JsonProperty entry in entries.EnumerateObject())
        {
            string key = entry.Name;
            if (into.HasKey(key) || repairs.WasDropped(key))
            {
                problem = $"key {Describe(key)} appears more than once";
                return false;
            }

            JsonElement value = entry.Value;
            bool valid = section switch
            {
                IntSection => TryReadInt(value, key, into, repairs),
                FloatSection => TryReadFloat(value, key, into, repairs),
                _ => TryReadString(value, key, into),
            };

            if (valid)
            {
                continue;
            }

            if (!repairs.DropsWrongKinds)
            {
                problem = $"key {Describe(key)} in section {Describe(section)} holds {Kind(value)}, which is not a valid {section}";
                return false;
            }

            repairs.Drop(key, $"{Describe(key)} holds {Kind(value)}, not a valid {section}: left out");
        }

        problem = null;
        return true;
    }

    private static bool TryReadInt(JsonElement value, string key, PreferenceValues into, PreferenceRepairs repairs)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            return false;
        }

        if (value.TryGetInt32(out int number))
        {
            into.SetInt(key, number);
            return true;
        }

        // Any other number is mended alone rather than taken for a damaged file: clamped into range, a fraction rounded.
        double read = value.TryGetDouble(out double parsed) && double.IsFinite(parsed) ? parsed : Negative(value) ? double.NegativeInfinity : double.PositiveInfinity;
        int kept = (int)Math.Clamp(Math.Round(read, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
        bool whole = !double.IsFinite(read) || read == Math.Floor(read);
        repairs.Note(string.Create(CultureInfo.InvariantCulture, $"{Describe(key)} {Shown(value)} is {(whole ? "beyond a whole number's range" : "not a whole number")}: {kept} used"));
        into.SetInt(key, kept);
        return true;
    }

    private static bool TryReadFloat(JsonElement value, string key, PreferenceValues into, PreferenceRepairs repairs)
    {
        float number;
        if (value.ValueKind == JsonValueKind.Number)
        {
            // The reader turns a number too large for a float into infinity, which is not what was
            // written and which the game reads as no number at all: the nearest float is kept.
            if (!value.TryGetSingle(out number) || !float.IsFinite(number))
            {
                number = Negative(value) ? float.MinValue : float.MaxValue;
                repairs.Note(string.Create(CultureInfo.InvariantCulture, $"{Describe(key)} {Shown(value)} is beyond a float's range: {number} used"));
            }
        }
        else if (value.ValueKind == JsonValueKind.String && value.ValueEquals(NaNText))
        {
            number = float.NaN;
        }
        else if (value.ValueKind == JsonValueKind.String && value.ValueEquals(PositiveInfinityText))
        {
            number = float.PositiveInfinity;
        }
        else if (value.ValueKind == JsonValueKind.String && value.ValueEquals(NegativeInfinityText))
        {
            number = float.NegativeInfinity;
        }
        else
        {
            return false;
        }

        into.SetFloat(key, number);
        return true;
    }

    private static bool TryReadString(JsonElement value, string key, PreferenceValues into)
    {
        if (value.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        into.SetString(key, value.GetString()!);
        return true;
    }

    private static bool Negative(JsonElement number) => number.GetRawText().StartsWith('-');

    private static string Shown(JsonElement number) => number.GetRawText() is { Length: <= 40 } text ? text : "(a long number)";

    private static string Kind(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => element.GetRawText() is { Length: <= 40 } text ? $"the number {text}" : "a long number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        _ => "null",
    };
}
