using System.Text;
using System.Text.Json;
using Chamber.Platform.Analytics;
using Chamber.Platform.Diagnostics;

namespace Chamber.Platform.Attribution;

/// <summary>
/// The attribution service: every call the game makes is recorded as one JSON line
/// <c>{"time": "...", "call": "...", ...}</c> in <c>attribution.jsonl</c> in the data folder, written at
/// once. The developer key is a secret: only whether one was given is recorded or logged. Calls made
/// in an order the service does not accept are recorded all the same, with one log line each.
/// Main thread only.
/// </summary>
public sealed class AttributionClient
{
    public const string FileName = "attribution.jsonl";

    private readonly JsonLinesFile _file;
    private readonly JsonRecord _record = new();
    private readonly DiagnosticLog _log;
    private readonly Func<DateTime> _localNow;

    public AttributionClient(string? dataFolder, DiagnosticLog log, Func<DateTime> localNow)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(localNow);
        _file = new JsonLinesFile(dataFolder, FileName, log, "attribution");
        _log = log;
        _localNow = localNow;
    }

    public string? FilePath => _file.FilePath;

    public bool IsDebug { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsDevKeySet { get; private set; }

    public string? AppId { get; private set; }

    public bool IsStarted { get; private set; }

    public bool IsAdRevenueStarted { get; private set; }

    public PurchaseConnector? PurchaseConnector { get; private set; }

    /// <summary>Calls recorded so far.</summary>
    public int CallCount { get; private set; }

    /// <summary>Raised with each call's line as it is recorded.</summary>
    public event Action<string>? CallRecorded;

    public void SetIsDebug(bool debug)
    {
        IsDebug = debug;
        Record("setIsDebug", ("debug", debug));
    }

    public void InitSdk(string? devKey, string? appId)
    {
        IsDevKeySet = !string.IsNullOrWhiteSpace(devKey);
        AppId = appId ?? string.Empty;
        IsInitialized = true;
        Record("initSdk", ("devKeySet", IsDevKeySet), ("appId", AppId));
        _log.Info($"attribution: initialised, developer key {(IsDevKeySet ? "set" : "not set")}, app id {(AppId.Length > 0 ? "set" : "not set")}");
    }

    public PurchaseConnector InitPurchaseConnector(PurchaseStore store)
    {
        PurchaseConnector = new PurchaseConnector(this, store);
        Record("purchaseConnector.init", ("store", store.ToString()));
        return PurchaseConnector;
    }

    public void StartSdk()
    {
        if (!IsInitialized)
        {
            Misuse("attribution: start before initialisation; nothing will be attributed");
        }

        IsStarted = true;
        Record("startSdk", ("initialized", IsInitialized));
    }

    public void StartAdRevenue()
    {
        IsAdRevenueStarted = true;
        Record("adRevenue.start");
    }

    /// <summary>Records one paid impression with its extra parameters, in their order.</summary>
    public void LogAdRevenue(AdRevenueData revenue, IEnumerable<KeyValuePair<string, string?>>? additionalParameters)
    {
        if (!IsAdRevenueStarted)
        {
            Misuse("attribution: ad revenue logged before the ad revenue module started");
        }

        Utf8JsonWriter json = Begin("adRevenue.log");
        json.WriteString("monetizationNetwork", revenue.MonetizationNetwork);
        json.WriteString("mediationNetwork", Enum.GetName(revenue.MediationNetwork) ?? revenue.MediationNetwork.ToString());
        json.WriteString("currency", revenue.CurrencyIso4217Code);
        WriteNumber(json, "revenue", revenue.EventRevenue);
        json.WriteStartObject("parameters");
        if (additionalParameters is OrderedDictionary<string, string?> ordered)
        {
            // Walked by index: enumerating through the interface would box the enumerator.
            for (int i = 0; i < ordered.Count; i++)
            {
                (string key, string? value) = ordered.GetAt(i);
                JsonRecord.WriteProperty(json, key ?? string.Empty, value);
            }
        }
        else if (additionalParameters is not null)
        {
            foreach (KeyValuePair<string, string?> parameter in additionalParameters)
            {
                JsonRecord.WriteProperty(json, parameter.Key ?? string.Empty, parameter.Value);
            }
        }

        json.WriteEndObject();
        End();
    }

    internal void Record(string call, params ReadOnlySpan<(string Name, object? Value)> fields)
    {
        Utf8JsonWriter json = Begin(call);
        foreach ((string name, object? value) in fields)
        {
            JsonRecord.WriteProperty(json, name, value);
        }

        End();
    }

    internal void Misuse(string message) => _log.Warning(message);

    // As the record's value writer writes a double, without boxing it first.
    private static void WriteNumber(Utf8JsonWriter json, string name, double value)
    {
        if (double.IsFinite(value))
        {
            json.WriteNumber(name, value);
        }
        else
        {
            json.WriteNull(name);
        }
    }

    private Utf8JsonWriter Begin(string call)
    {
        Utf8JsonWriter json = _record.Begin(_localNow());
        json.WriteString("call", call);
        return json;
    }

    private void End()
    {
        ReadOnlySpan<byte> line = _record.EndUtf8();
        _file.Enqueue(line);
        _file.Flush();
        CallCount++;

        // The line as a string only for someone who listens.
        if (CallRecorded is { } listeners)
        {
            listeners(Encoding.UTF8.GetString(line));
        }
    }
}
