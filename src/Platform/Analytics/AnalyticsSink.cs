using System.Text;
using Chamber.Platform.Diagnostics;

namespace Chamber.Platform.Analytics;

/// <summary>
/// The analytics service the game reports to. <see cref="LogEvent"/> turns an event and its
/// parameters, in their order, into one JSON line
/// <c>{"time": "...", "name": "...", "parameters": {...}}</c> and keeps it in the buffer;
/// <see cref="Flush"/> appends the buffer to <c>analytics.jsonl</c> in the data folder. The time is
/// the engine's local clock. A file that cannot be written never stops the game (see
/// <see cref="JsonLinesFile"/>). Main thread only.
/// </summary>
public sealed class AnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    private readonly JsonLinesFile _file;
    private readonly JsonRecord _record = new();
    private readonly Func<DateTime> _localNow;

    public AnalyticsSink(string? dataFolder, DiagnosticLog log, Func<DateTime> localNow)
    {
        ArgumentNullException.ThrowIfNull(localNow);
        _file = new JsonLinesFile(dataFolder, FileName, log, "analytics");
        _localNow = localNow;
    }

    public string? FilePath => _file.FilePath;

    /// <summary>Events reported so far.</summary>
    public int EventCount { get; private set; }

    /// <summary>Events waiting in the buffer (not flushed, or not yet written).</summary>
    public int BufferedCount => _file.QueuedCount;

    /// <summary>Raised with each event's line as it is reported.</summary>
    public event Action<string>? EventLogged;

    /// <summary>Reports an event; the parameters are read now, so the caller may reuse its collection.</summary>
    public void LogEvent(string name, IEnumerable<KeyValuePair<string, object?>>? parameters = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var json = _record.Begin(_localNow());
        json.WriteString("name", name);
        json.WriteStartObject("parameters");
        if (parameters is OrderedDictionary<string, object?> ordered)
        {
            // Walked by index: enumerating through the interface would box the enumerator.
            for (int i = 0; i < ordered.Count; i++)
            {
                (string key, object? value) = ordered.GetAt(i);
                JsonRecord.WriteProperty(json, key ?? string.Empty, value);
            }
        }
        else if (parameters is not null)
        {
            foreach (KeyValuePair<string, object?> parameter in parameters)
            {
                JsonRecord.WriteProperty(json, parameter.Key ?? string.Empty, parameter.Value);
            }
        }

        json.WriteEndObject();
        ReadOnlySpan<byte> line = _record.EndUtf8();
        _file.Enqueue(line);
        EventCount++;

        // The line as a string only for someone who listens.
        if (EventLogged is { } listeners)
        {
            listeners(Encoding.UTF8.GetString(line));
        }
    }

    /// <summary>Sends the buffer on: appends it to the file.</summary>
    public void Flush() => _file.Flush();
}
