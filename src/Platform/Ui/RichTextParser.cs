/*
 * Turns colour markup into plain characters plus a list of coloured runs, in two passes. FindTags
 * first collects the tags and marks those that have a partner; Parse then copies the text between
 * the marked tags and cuts a new run at each colour change, with the colour list serving as a
 * stack whose last entry is the colour in force. The working lists and the buffer come from the
 * caller and are overwritten by the next parse that is given them, so results must be used or
 * copied before that.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Chamber.Platform.Ui;

/// <summary>
/// Reads colour markup: <c>&lt;color=#RGB&gt;</c>, <c>#RGBA</c>, <c>#RRGGBB</c>, <c>#RRGGBBAA</c> or a colour
/// name (the value may be quoted), closed by <c>&lt;/color&gt;</c>, nested as deep as wanted;
/// <c>&lt;b&gt;</c> and <c>&lt;i&gt;</c> pairs are removed and otherwise ignored. Anything that is not
/// a well-formed tag with a partner (an unknown tag, an empty value, an opening tag never closed,
/// a closing tag with nothing open) stays in the text as written.
/// </summary>
internal static class RichTextParser
{
    /// <summary>
    /// Each colour is packed as 0xRRGGBB without alpha; TryParseColor unpacks it and makes it
    /// opaque.
    /// </summary>
    private static readonly (string Name, uint Rgb)[] _namedColors =
    [
        ("aqua", 0x00FFFF), ("black", 0x000000), ("blue", 0x0000FF), ("brown", 0xA52A2A),
        ("cyan", 0x00FFFF), ("darkblue", 0x0000A0), ("fuchsia", 0xFF00FF), ("gray", 0x808080),
        ("green", 0x008000), ("grey", 0x808080), ("lightblue", 0xADD8E6), ("lime", 0x00FF00),
        ("magenta", 0xFF00FF), ("maroon", 0x800000), ("navy", 0x000080), ("olive", 0x808000),
        ("orange", 0xFFA500), ("purple", 0x800080), ("red", 0xFF0000), ("silver", 0xC0C0C0),
        ("teal", 0x008080), ("white", 0xFFFFFF), ("yellow", 0xFFFF00),
    ];

    /// <summary>
    /// The values index the three slots of lastOpen in FindTags, so they must stay consecutive from
    /// 0, and a new kind needs a slot of its own there.
    /// </summary>
    internal enum TagKind
    {
        Color,
        Bold,
        Italic,
    }

    /// <summary>
    /// Strips the markup of <paramref name="source"/> into <paramref name="buffer"/> (grown when too
    /// small) and describes its colours in <paramref name="runs"/>, which cover every displayed
    /// character. Returns the number of displayed characters, or -1 when the source has no
    /// markup at all, in which case nothing was copied and the source is shown as it is.
    /// </summary>
    public static int Parse(ReadOnlySpan<char> source, ref char[] buffer, List<TextRun> runs, List<Tag> tags, List<Vector4> colors)
    {
        runs.Clear();
        tags.Clear();
        colors.Clear();
        if (!FindTags(source, tags))
        {
            if (source.Length > 0)
            {
                // One run without a colour of its own spans the text; an empty source gets no run,
                // as runs are never empty.
                runs.Add(new TextRun(0, source.Length, default, false));
            }

            return -1;
        }

        // Removing tags can only shorten the text, so the source's length is always enough. The
        // old contents need no copying because nothing has been written yet.
        if (buffer.Length < source.Length)
        {
            buffer = new char[Math.Max(source.Length, buffer.Length * 2)];
        }

        int written = 0;
        int runStart = 0;
        int position = 0;
        foreach (Tag tag in tags)
        {
            // Position stays where it is, so the characters of a tag without a partner go out with
            // the next slice as ordinary text.
            if (!tag.matched)
            {
                continue;
            }

            // Example: a red opening tag at 0 to 11, "Hi", its closing tag at 13 to 21, then "!".
            // The first tag copies nothing and moves position to 11, the second copies "Hi" and
            // moves it to 21, and the tail adds "!", giving 3 characters in a red run (0, 2) and a
            // plain run (2, 1).
            source.Slice(position, tag.start - position).CopyTo(buffer.AsSpan(written));
            written += tag.start - position;
            position = tag.end;
            if (tag.kind == TagKind.Color)
            {
                // The run must be closed before the stack changes, since the characters written so
                // far belong to the colour that was in force until this tag.
                AddRun(runs, runStart, written, colors);
                runStart = written;
                if (tag.closing)
                {
                    // The stack can't be empty here: a matched closing tag has a matched opening
                    // tag earlier in the list, which pushed its colour.
                    colors.RemoveAt(colors.Count - 1);
                }
                else
                {
                    colors.Add(tag.color);
                }
            }
        }

        source[position..].CopyTo(buffer.AsSpan(written));
        written += source.Length - position;
        AddRun(runs, runStart, written, colors);
        return written;
    }

    public static bool TryParseColor(ReadOnlySpan<char> value, out Vector4 color)
    {
        color = default;
        // The length check keeps a lone quote from counting as both ends, which would make the
        // slice below throw.
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0])
        {
            value = value[1..^1];
        }

        if (value.Length == 0)
        {
            return false;
        }

        if (value[0] == '#')
        {
            return TryParseHex(value[1..], out color);
        }

        foreach ((string name, uint rgb) in _namedColors)
        {
            if (value.Equals(name, StringComparison.OrdinalIgnoreCase))
            {
                // Example: 0xFFA500 splits into 255, 165 and 0, which become 1, about 0.647 and 0,
                // with alpha 1.
                color = new Vector4((rgb >> 16) & 0xFF, (rgb >> 8) & 0xFF, rgb & 0xFF, 255) / 255f;
                return true;
            }
        }

        return false;
    }

    /// <summary>Finds the tags and pairs them; true when at least one pair was found.</summary>
    private static bool FindTags(ReadOnlySpan<char> source, List<Tag> tags)
    {
        // For each kind, the index in tags of the innermost opening tag still waiting for a
        // partner, or -1. Together with previousOpen this makes one stack per kind, so kinds pair
        // independently and bold may cross a colour's bounds.
        Span<int> lastOpen = [-1, -1, -1];
        bool anyPair = false;
        int scan = 0;
        while (scan < source.Length)
        {
            int open = source[scan..].IndexOf('<');
            if (open < 0)
            {
                break;
            }

            open += scan;

            int close = -1;
            for (int j = open + 1; j < source.Length; j++)
            {
                if (source[j] == '>')
                {
                    close = j;
                    break;
                }

                if (source[j] == '<')
                {
                    // "<<" or "a < b <tag>": this '<' is a plain character; the next one may open a tag.
                    break;
                }
            }

            if (close < 0 || !TryReadTag(source.Slice(open + 1, close - open - 1), out TagKind kind, out bool closing, out Vector4 color))
            {
                // Only the bracket itself is passed over, so a tag that starts later in the
                // rejected stretch is still found.
                scan = open + 1;
                continue;
            }

            scan = close + 1;
            var tag = new Tag(open, close + 1, kind, closing, color);
            // An opening tag is listed at once because its partner may follow; a closing tag with
            // nothing open is not listed, so Parse copies it as text.
            if (!closing)
            {
                tag.previousOpen = lastOpen[(int)kind];
                lastOpen[(int)kind] = tags.Count;
                tags.Add(tag);
            }
            else if (lastOpen[(int)kind] >= 0)
            {
                // Tag is a struct and the list's indexer returns a copy, so the partner is changed
                // through a reference into the list's storage. Adding to the list may move that
                // storage, so the reference must not be used after the Add below.
                Span<Tag> all = CollectionsMarshal.AsSpan(tags);
                ref Tag partner = ref all[lastOpen[(int)kind]];
                partner.matched = true;
                lastOpen[(int)kind] = partner.previousOpen;
                tag.matched = true;
                tags.Add(tag);
                anyPair = true;
            }
        }

        return anyPair;
    }

    /// <summary>
    /// Takes the characters between the brackets and compares them untrimmed, so a stray space
    /// makes the tag plain text. The out values mean something only when the result is true.
    /// </summary>
    private static bool TryReadTag(ReadOnlySpan<char> inside, out TagKind kind, out bool closing, out Vector4 color)
    {
        color = default;
        closing = inside.Length > 0 && inside[0] == '/';
        ReadOnlySpan<char> name = closing ? inside[1..] : inside;
        kind = TagKind.Color;
        if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Bold;
            return true;
        }

        if (name.Equals("i", StringComparison.OrdinalIgnoreCase))
        {
            kind = TagKind.Italic;
            return true;
        }

        if (closing)
        {
            return name.Equals("color", StringComparison.OrdinalIgnoreCase);
        }

        const string prefix = "color=";
        return name.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) && TryParseColor(name[prefix.Length..], out color);
    }

    private static bool TryParseHex(ReadOnlySpan<char> digits, out Vector4 color)
    {
        color = default;
        if (digits.Length is not (3 or 4 or 6 or 8))
        {
            return false;
        }

        bool shortForm = digits.Length <= 4;
        int channels = shortForm ? digits.Length : digits.Length / 2;
        // Alpha starts at 1 and is overwritten only when the value has a fourth channel.
        Span<float> values = [0f, 0f, 0f, 1f];
        for (int c = 0; c < channels; c++)
        {
            int value;
            if (shortForm)
            {
                int nibble = HexValue(digits[c]);
                if (nibble < 0)
                {
                    return false;
                }

                // Multiplying by 17 repeats the digit: 8 becomes 136, the same as 88 in the long
                // form, and F becomes 255.
                value = nibble * 17;
            }
            else
            {
                int high = HexValue(digits[c * 2]);
                int low = HexValue(digits[(c * 2) + 1]);
                if (high < 0 || low < 0)
                {
                    return false;
                }

                value = (high * 16) + low;
            }

            values[c] = value / 255f;
        }

        color = new Vector4(values[0], values[1], values[2], values[3]);
        return true;
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// Adds the characters from start up to end in the colour on top of the stack. An empty range
    /// adds nothing, and a range that continues the last run in the same colour extends it, as with
    /// red nested in red.
    /// </summary>
    private static void AddRun(List<TextRun> runs, int start, int end, List<Vector4> colors)
    {
        if (end <= start)
        {
            return;
        }

        bool hasColor = colors.Count > 0;
        Vector4 color = hasColor ? colors[^1] : default;
        if (runs.Count > 0)
        {
            TextRun last = runs[^1];
            // HasColor is compared as well because an explicit #0000 equals the default colour of
            // a run that has none.
            if (last.Start + last.Length == start && last.HasColor == hasColor && last.Color == color)
            {
                runs[^1] = last with { Length = last.Length + end - start };
                return;
            }
        }

        runs.Add(new TextRun(start, end - start, color, hasColor));
    }

    /// <summary>A tag found in the source: characters [start, end), and whether it has a partner.</summary>
    internal struct Tag
    {
        public readonly int start;
        public readonly int end;
        public readonly TagKind kind;
        public readonly bool closing;
        public readonly Vector4 color;
        /// <summary>
        /// Index in the tag list of the opening tag of the same kind that was waiting when this one
        /// opened; -1 ends the chain.
        /// </summary>
        public int previousOpen;
        public bool matched;

        public Tag(int start, int end, TagKind kind, bool closing, Vector4 color)
        {
            this.start = start;
            this.end = end;
            this.kind = kind;
            this.closing = closing;
            this.color = color;
            previousOpen = -1;
        }
    }
}
