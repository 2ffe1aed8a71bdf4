/*
 * Turns a line of the analytics file back into a name and an ordered list of parameters, so tests
 * can check order and JSON type as well as values.
 */
using System.Text.Json;

namespace Chamber.Tests.Game.Monetisation;

/// <summary>One analytics line, read back: the event's name and its parameters in the order written.</summary>
internal sealed record AnalyticsLine(string Name, IReadOnlyList<(string Key, JsonElement Value)> Parameters)
{
    public static AnalyticsLine Parse(string line)
    {
        using JsonDocument document = JsonDocument.Parse(line);
        JsonElement root = document.RootElement;
        var parameters = new List<(string, JsonElement)>();
        foreach (JsonProperty property in root.GetProperty("parameters").EnumerateObject())
        {
            // The document is disposed when Parse returns, and an element not cloned would then
            // throw on use.
            parameters.Add((property.Name, property.Value.Clone()));
        }

        return new AnalyticsLine(root.GetProperty("name").GetString()!, parameters);
    }

    public IEnumerable<string> Keys => Parameters.Select(p => p.Key);

    /// <summary>
    /// Single throws when the key is missing or written twice, so a test cannot pass on a doubled
    /// parameter.
    /// </summary>
    public JsonElement this[string key] => Parameters.Single(p => p.Key == key).Value;
}
