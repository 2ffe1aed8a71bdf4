using System.Globalization;
using System.Text;
using Chamber.Platform;
using Chamber.Platform.Ui;

namespace Chamber.Game.Economy;

/// <summary>
/// What makes a player's name: spaces and every character that draws nothing (control, format and
/// separator characters, zero-width and blank letters) are dropped, then the name is cut to
/// <see cref="MaxLength"/> and to what the health plate shows on one line; an empty name and the
/// names the table keeps for itself are refused. A typed name and a stored one are cleaned alike.
/// </summary>
public static class NicknameRules
{
    /// <summary>The most UTF-16 code units a name keeps, after its spaces are dropped (never cut inside a surrogate pair).</summary>
    public const int MaxLength = 12;

    /// <summary>
    /// The widest a name may be, in em of its font: the health plate's 322 units at 40 (8 em) less
    /// its outline and a margin. Twelve ordinary letters are well inside; twelve wide ones are not.
    /// </summary>
    public const float MaxWidthEm = 7.4f;

    /// <summary>The refusal of an empty name, in the form's own words.</summary>
    public const string EmptyRefusal = "The table needs a name, stranger.";

    /// <summary>The refusal of a name the table keeps for itself.</summary>
    public const string TakenRefusal = "That name is taken. Sign your own.";

    private static readonly string[] _reserved = ["dealer", "god"];

    /// <summary>
    /// The name as it would be kept: blanks dropped, cut to <see cref="MaxLength"/> and, with
    /// <paramref name="metrics"/>, to <see cref="MaxWidthEm"/>.
    /// </summary>
    public static string Clean(string? input, IFontMetrics? metrics = null)
    {
        if (string.IsNullOrEmpty(input))
        {
            return string.Empty;
        }

        var kept = new StringBuilder(Math.Min(input.Length, MaxLength + 1));
        for (int i = 0; i < input.Length && kept.Length < MaxLength; i++)
        {
            char c = input[i];
            if (char.IsHighSurrogate(c))
            {
                // A pair is kept whole or not at all; a lone half is dropped.
                if (i + 1 < input.Length && char.IsLowSurrogate(input[i + 1]))
                {
                    if (kept.Length + 2 <= MaxLength && !IsBlank(char.ConvertToUtf32(c, input[i + 1])))
                    {
                        kept.Append(c).Append(input[i + 1]);
                    }

                    i++;
                }

                continue;
            }

            if (!char.IsLowSurrogate(c) && !IsBlank(c))
            {
                kept.Append(c);
            }
        }

        if (metrics is not null)
        {
            while (kept.Length > 0 && !FitsThePlate(kept.ToString(), metrics))
            {
                kept.Length -= kept.Length >= 2 && char.IsLowSurrogate(kept[^1]) && char.IsHighSurrogate(kept[^2]) ? 2 : 1;
            }
        }

        return kept.ToString();
    }

    /// <summary>Why a cleaned name is refused, in the form's words; null when it is accepted.</summary>
    public static string? Refusal(string cleaned)
    {
        if (string.IsNullOrEmpty(cleaned))
        {
            return EmptyRefusal;
        }

        // Full-width letters too: "Ｄｅａｌｅｒ" is the Dealer's name all the same.
        string plain = string.Create(cleaned.Length, cleaned, static (into, from) =>
        {
            for (int i = 0; i < from.Length; i++)
            {
                into[i] = from[i] is >= '\uFF01' and <= '\uFF5E' ? (char)(from[i] - 0xFEE0) : from[i];
            }
        });
        foreach (string reserved in _reserved)
        {
            if (string.Equals(plain, reserved, StringComparison.OrdinalIgnoreCase))
            {
                return TakenRefusal;
            }
        }

        return null;
    }

    /// <summary>Whether a cleaned name may be kept.</summary>
    public static bool IsAccepted(string cleaned) => Refusal(cleaned) is null;

    /// <summary>Whether <paramref name="name"/> fits the health plate on one line.</summary>
    public static bool FitsThePlate(string name, IFontMetrics metrics)
    {
        ArgumentNullException.ThrowIfNull(metrics);
        const float probe = 100f;
        return metrics.MeasureWidth(name, probe) <= MaxWidthEm * probe;
    }

    /// <summary>
    /// Whether text typed into the name field is still a name: cleaned it keeps every character
    /// (no cut at the length or the width), and as typed, spaces included, it fits the field.
    /// </summary>
    public static bool FitsAsTyped(string typed, IFontMetrics metrics, float fieldWidthEm)
    {
        ArgumentNullException.ThrowIfNull(typed);
        ArgumentNullException.ThrowIfNull(metrics);
        return CountKept(typed) <= MaxLength
            && FitsThePlate(Clean(typed), metrics)
            && metrics.MeasureWidth(typed, 100f) <= fieldWidthEm * 100f;
    }

    /// <summary>
    /// The player's stored name, cleaned as a typed one is. A stored name that cleaning changes is
    /// stored back cleaned, and one it leaves refused is removed, so that the form asks again;
    /// either way with one warning (the name's length, never its text, which may be anything).
    /// </summary>
    public static string ReadStored(Engine engine, string key)
    {
        ArgumentNullException.ThrowIfNull(engine);
        string stored = engine.Preferences.GetString(key);
        if (stored.Length == 0)
        {
            return stored;
        }

        string cleaned = Clean(stored, engine.Ui.FontMetrics);
        if (string.Equals(cleaned, stored, StringComparison.Ordinal) && IsAccepted(cleaned))
        {
            return stored;
        }

        if (IsAccepted(cleaned))
        {
            engine.Log.Warning($"stored nickname ({stored.Length} characters) is not a name as the form would take it; kept as cleaned, {cleaned.Length} characters");
            engine.Preferences.SetString(key, cleaned);
            return cleaned;
        }

        engine.Log.Warning($"stored nickname ({stored.Length} characters) is no name once cleaned; the form will ask for one");
        engine.Preferences.DeleteKey(key);
        return string.Empty;
    }

    /// <summary>Characters of <paramref name="typed"/> that cleaning keeps, before any cut.</summary>
    private static int CountKept(string typed)
    {
        int count = 0;
        for (int i = 0; i < typed.Length; i++)
        {
            if (char.IsHighSurrogate(typed[i]) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                count += IsBlank(char.ConvertToUtf32(typed[i], typed[i + 1])) ? 0 : 2;
                i++;
            }
            else if (!char.IsSurrogate(typed[i]) && !IsBlank(typed[i]))
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>Draws nothing: a space of any width, a control or format character (zero-width space, joiners, marks of direction), or a blank letter.</summary>
    private static bool IsBlank(int codePoint)
    {
        if (codePoint is 0x115F or 0x1160 or 0x3164 or 0xFFA0 or 0x2800 or 0x034F or 0x17B4 or 0x17B5 or 0x180E)
        {
            return true;
        }

        return CharUnicodeInfo.GetUnicodeCategory(codePoint) is UnicodeCategory.SpaceSeparator or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Control or UnicodeCategory.Format;
    }
}
