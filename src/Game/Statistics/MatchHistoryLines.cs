using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Chamber.Game.Statistics;

/// <summary>
/// The history file's text: one match a line, <c>{"table":2,"won":true,"payout":650,"money":1800}</c>.
/// A line that is not such a record (torn, edited, from a table that no longer exists) is counted
/// and left out; the lines around it still read.
/// </summary>
public static class MatchHistoryLines
{
    /// <summary>The records of <paramref name="content"/>, oldest first; <paramref name="damaged"/> counts the lines left out, <paramref name="firstDamaged"/> is the first of them (1-based, 0 for none).</summary>
    public static List<MatchRecord> Read(ReadOnlySpan<byte> content, int tableCount, out int damaged, out int firstDamaged)
    {
        var records = new List<MatchRecord>();
        damaged = 0;
        firstDamaged = 0;
        int lineNumber = 0;
        while (!content.IsEmpty)
        {
            int end = content.IndexOf((byte)'\n');
            ReadOnlySpan<byte> line = end < 0 ? content : content[..end];
            content = end < 0 ? [] : content[(end + 1)..];
            lineNumber++;
            line = line.TrimEnd((byte)'\r');
            if (line.Trim((byte)' ').IsEmpty)
            {
                continue;
            }

            if (TryParse(line, tableCount, out MatchRecord record))
            {
                records.Add(record);
            }
            else
            {
                damaged++;
                firstDamaged = firstDamaged == 0 ? lineNumber : firstDamaged;
            }
        }

        return records;
    }

    /// <summary>Every record on a line of its own, each line ended.</summary>
    public static byte[] Write(IReadOnlyList<MatchRecord> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var text = new StringBuilder(records.Count * 64);
        foreach (MatchRecord record in records)
        {
            text.Append(CultureInfo.InvariantCulture, $"{{\"table\":{record.Table},\"won\":{(record.Won ? "true" : "false")},\"payout\":{record.Payout},\"money\":{record.MoneyAfter}}}").Append('\n');
        }

        return Encoding.UTF8.GetBytes(text.ToString());
    }

    private static bool TryParse(ReadOnlySpan<byte> line, int tableCount, out MatchRecord record)
    {
        record = default;
        try
        {
            // Anything after the record on its line makes the whole line unreadable.
            using JsonDocument document = JsonDocument.Parse(line.ToArray());
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !TryInt(root, "table", out int table) || table < 0 || table >= tableCount
                || !root.TryGetProperty("won", out JsonElement won) || won.ValueKind is not (JsonValueKind.True or JsonValueKind.False)
                || !TryInt(root, "payout", out int payout) || payout < 0
                || !TryInt(root, "money", out int money) || money < 0)
            {
                return false;
            }

            record = new MatchRecord(table, won.GetBoolean(), payout, money);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryInt(JsonElement root, string name, out int value)
    {
        value = 0;
        return root.TryGetProperty(name, out JsonElement element) && element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }
}
