/*
 * Loads one deployment's ad and attribution settings from a JSON file, and writes that file with
 * the defaults when there is none. Load is the way in: it starts from an instance whose property
 * initialisers are the defaults, gets the bytes through StoredFile, and has Read replace the
 * properties one by one, so whatever is absent or unusable keeps its default. The helpers under
 * Read add their complaints to one shared list, which becomes a single warning. ToJson and Read
 * each spell out the JSON names, so a field added or renamed in one must be changed in the other
 * too.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Security;
using System.Text.Json;
using Chamber.Platform.Diagnostics;
using Chamber.Platform.Persistence;

namespace Chamber.Game.Monetisation;

/// <summary>
/// What changes from one deployment to the next: the ad network's key and ad units, the banner
/// colour, the interstitial's cooldown and skip tokens, the attribution service's key and settings,
/// and how the engine's ad network fills. Kept in <c>deployment.json</c> in the data folder, under the
/// names of the fields they set; written with the defaults when missing. A file that is not JSON, or a
/// value of the wrong type, gives the defaults (for that value) and one log line that names the
/// fields, never their values: keys are secrets. The file is never overwritten.
/// </summary>
public sealed class DeploymentSettings
{
    public const string FileName = "deployment.json";

    // A hand-edited settings file is small; anything far larger is not one.
    private const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Both leniencies are for people editing by hand; ToJson writes neither comments nor trailing
    /// commas. Without them one stray comma would fail the whole parse and lose every value, not
    /// just its own.
    /// </summary>
    private static readonly JsonDocumentOptions _readOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public string SdkKey { get; set; } = MAXAdvertisment.PlaceholderSdkKey;

    public string InterstitialAndroid { get; set; } = "test-interstitial-android";

    public string InterstitialIos { get; set; } = "test-interstitial-ios";

    public string RewardedAndroid { get; set; } = "test-rewarded-android";

    public string RewardedIos { get; set; } = "test-rewarded-ios";

    public string BannerAndroid { get; set; } = "test-banner-android";

    public string BannerIos { get; set; } = "test-banner-ios";

    /// <summary>
    /// Red, green, blue and alpha, each 0 to 1. The default is written to the file as #121214FF.
    /// </summary>
    public Vector4 BannerBgColor { get; set; } = new(0.07f, 0.07f, 0.08f, 1f);

    public float Cooldown { get; set; } = 60f;

    /// <summary>
    /// Starts at 0. From the file only 0 or more is accepted, but the setter itself checks nothing.
    /// </summary>
    public int InterstitialSkipTokens { get; set; }

    public string DevKey { get; set; } = string.Empty;

    public string AppId { get; set; } = string.Empty;

    public bool Debug { get; set; }

    public bool Sandbox { get; set; }

    /// <summary>Share of the engine's ad loads that succeed; the ad network clamps it to 0..1, with a log line.</summary>
    public double AdFillRate { get; set; } = 0.9;

    /// <summary>Seconds each ad load takes on the engine's ad network.</summary>
    public double AdLatencySeconds { get; set; } = 1.5;

    /// <summary>
    /// An exact comparison: a blank key does not count as the placeholder, which is why LogSummary
    /// tests for blank separately.
    /// </summary>
    public bool IsSdkKeyPlaceholder => SdkKey == MAXAdvertisment.PlaceholderSdkKey;

    /// <summary>Reads the settings of <paramref name="dataFolder"/>, creating the file with the defaults when it is missing. Never throws.</summary>
    public static DeploymentSettings Load(string? dataFolder, DiagnosticLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var settings = new DeploymentSettings();
        // With no data folder nothing is read or created, and the run goes on with the defaults.
        if (dataFolder is null)
        {
            settings.LogSummary(log, "built-in defaults");
            return settings;
        }

        string path;
        try
        {
            // GetFullPath stands inside the try because it throws on a malformed path. The
            // absolute result, with a file name added, also guarantees CreateFile a parent folder.
            path = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            log.Warning($"deployment settings: the data folder is not a usable path ({exception.Message}); using the defaults");
            settings.LogSummary(log, "defaults");
            return settings;
        }

        // Only Missing leads to a write. A file that is refused for any other reason may still
        // hold someone's settings, so it is reported and left alone.
        switch (StoredFile.TryRead(path, MaxFileBytes, out byte[] content, out string? refused))
        {
            case StoredFile.Outcome.Missing:
                settings.CreateFile(path, log);
                settings.LogSummary(log, "defaults");
                return settings;
            case StoredFile.Outcome.Read:
                break;
            default:
                log.Warning($"deployment settings file {path} cannot be read ({refused}); using the defaults and leaving the file as it is");
                settings.LogSummary(log, "defaults");
                return settings;
        }

        // Read changes this instance in place and logs its own warnings; the summary has to follow
        // it to report on the final keys.
        settings.Read(content, path, log);
        settings.LogSummary(log, path);
        return settings;
    }

    /// <summary>The file's text for these settings.</summary>
    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers, and disposing it at the end of this block flushes the rest into the
        // stream. The newline and ToArray must therefore stay after the block.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("SdkKey", SdkKey);
            WriteVariants(json, "InterstitialAdUnitId", InterstitialAndroid, InterstitialIos);
            WriteVariants(json, "RewardedAdUnitId", RewardedAndroid, RewardedIos);
            WriteVariants(json, "BannerAdUnitId", BannerAndroid, BannerIos);
            json.WriteString("bannerBgColor", FormatColor(BannerBgColor));
            // The writer throws ArgumentException on NaN or infinity, so the three fractional
            // settings must be finite before ToJson is called.
            json.WriteNumber("cooldown", Cooldown);
            json.WriteNumber("_interstitialSkipTokens", InterstitialSkipTokens);
            json.WriteString("devKey", DevKey);
            json.WriteString("appID", AppId);
            json.WriteBoolean("debug", Debug);
            json.WriteBoolean("sandbox", Sandbox);
            json.WriteNumber("adFillRate", AdFillRate);
            json.WriteNumber("adLatencySeconds", AdLatencySeconds);
            json.WriteEndObject();
        }

        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>
    /// The exceptions that path and file calls raise for bad paths, missing rights and failed input
    /// or output. Anything else passes the filters and reaches the caller.
    /// </summary>
    private static bool IsFileSystemFailure(Exception exception) =>
        exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or SecurityException;

    /// <summary>
    /// The nested shape that ReadVariants expects back: one object per ad unit, with a text for
    /// each platform.
    /// </summary>
    private static void WriteVariants(Utf8JsonWriter json, string name, string android, string ios)
    {
        json.WriteStartObject(name);
        json.WriteString("androidVariant", android);
        json.WriteString("iosVariant", ios);
        json.WriteEndObject();
    }

    private static string FormatColor(Vector4 color)
    {
        // Clamping first keeps a channel within 0 to 255 and so within two hex digits: 1.2 would
        // give 306, which is 132 in hex, and a text TryParseColor refuses. In range, 0.07 gives
        // 17.85, rounded to 18, written as 12.
        static int Channel(float value) => (int)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{Channel(color.X):X2}{Channel(color.Y):X2}{Channel(color.Z):X2}{Channel(color.W):X2}");
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    private static bool TryParseColor(string text, out Vector4 color)
    {
        color = default;
        // The length test comes first so that an empty text is never indexed. The hex style admits
        // no sign, spaces or 0x prefix, and eight digits just fit a uint.
        if (text.Length is not (7 or 9) || text[0] != '#'
            || !uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            return false;
        }

        if (text.Length == 7)
        {
            // Six digits carry no alpha, so they move up one byte and opaque alpha fills the gap:
            // 121214 becomes 121214FF.
            bits = (bits << 8) | 0xFF;
        }

        // Red is the top byte and alpha the lowest. Hex 12 is 18, and 18 / 255 is about 0.0706, so
        // a default of 0.07 does not come back from the file exactly.
        color = new Vector4((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }

    private void CreateFile(string path, DiagnosticLog log)
    {
        // Writing beside the target and then moving means an interrupted write leaves at most a
        // partial temporary file, never a truncated settings file.
        string temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Created exclusively: a link or a pipe under the temporary name is cleared, never written through or waited on.
            PlainFile.WriteNew(temporary, ToJson());

            // Never replaces a file that appeared meanwhile.
            File.Move(temporary, path, overwrite: false);
            log.Info($"deployment settings file {path} was missing; created it with the defaults (the SDK key in it is a placeholder)");
        }
        catch (Exception exception) when (IsFileSystemFailure(exception))
        {
            // Also reached when the move finds a file already in place, which throws IOException.
            // The settings in memory stay at the defaults either way.
            try
            {
                // Does nothing if the failure came before the temporary file existed. A second
                // failure is swallowed so that the warning below still reports the first.
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (IsFileSystemFailure(cleanup))
            {
                // A leftover temporary file is overwritten by the next attempt.
            }

            log.Warning($"deployment settings file {path} is missing and cannot be created ({exception.Message}); using the defaults");
        }
    }

    private void Read(byte[] content, string path, DiagnosticLog log)
    {
        // Editors on some systems save UTF-8 with a byte order mark, which the JSON reader rejects.
        ReadOnlyMemory<byte> text = content;
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            text = text[3..];
        }

        JsonDocument document;
        try
        {
            // An empty file fails here as well, since it holds no JSON value.
            document = JsonDocument.Parse(text, _readOptions);
        }
        catch (JsonException exception)
        {
            // Only the position: the exception's message can quote the file, and the file holds keys.
            string where = exception.LineNumber is { } line ? $" (line {line + 1})" : string.Empty;
            log.Warning($"deployment settings file {path} is not JSON{where}; using the defaults and leaving the file as it is");
            return;
        }

        // The document's elements are valid only until it is disposed, so the values are copied
        // into the properties inside this block.
        using (document)
        {
            JsonElement root = document.RootElement;
            // An array or a bare number is valid JSON too, but looking up a property on it would
            // throw.
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"deployment settings file {path} does not hold a JSON object; using the defaults and leaving the file as it is");
                return;
            }

            // Each call below passes the property's current value as its fallback; as Load calls
            // this on a new instance, that is the default. Names are matched by exact case, a
            // repeated name yields its last value, and unknown names are ignored.
            var wrong = new List<string>();
            SdkKey = ReadString(root, "SdkKey", SdkKey, wrong);
            (InterstitialAndroid, InterstitialIos) = ReadVariants(root, "InterstitialAdUnitId", InterstitialAndroid, InterstitialIos, wrong);
            (RewardedAndroid, RewardedIos) = ReadVariants(root, "RewardedAdUnitId", RewardedAndroid, RewardedIos, wrong);
            (BannerAndroid, BannerIos) = ReadVariants(root, "BannerAdUnitId", BannerAndroid, BannerIos, wrong);
            BannerBgColor = ReadColor(root, "bannerBgColor", BannerBgColor, wrong);
            // The upper limit keeps the cast to float finite: 1e39 is a valid double but would
            // become infinity.
            Cooldown = (float)ReadNumber(root, "cooldown", Cooldown, wrong, 0, float.MaxValue);
            InterstitialSkipTokens = ReadCount(root, "_interstitialSkipTokens", InterstitialSkipTokens, wrong);
            DevKey = ReadString(root, "devKey", DevKey, wrong);
            AppId = ReadString(root, "appID", AppId, wrong);
            Debug = ReadBool(root, "debug", Debug, wrong);
            Sandbox = ReadBool(root, "sandbox", Sandbox, wrong);
            // The widest limits, so any finite number is taken as it stands, for this field and
            // the next.
            AdFillRate = ReadNumber(root, "adFillRate", AdFillRate, wrong, double.MinValue, double.MaxValue);
            AdLatencySeconds = ReadNumber(root, "adLatencySeconds", AdLatencySeconds, wrong, double.MinValue, double.MaxValue);
            if (wrong.Count > 0)
            {
                log.Warning($"deployment settings file {path}: {string.Join("; ", wrong)}; using the default for {(wrong.Count == 1 ? "it" : "each")}");
            }
        }
    }

    /// <summary>
    /// An absent property silently gives the fallback, while a present one of the wrong kind, JSON
    /// null included, is also reported. The other helpers follow the same rule. The shown name lets
    /// a nested field appear with its parent.
    /// </summary>
    private static string ReadString(JsonElement root, string name, string fallback, List<string> wrong, string? shownName = null)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            if (TryGetText(value, out string? text))
            {
                return text;
            }

            wrong.Add($"{shownName ?? name} is not valid UTF-8 text");
            return fallback;
        }

        wrong.Add($"{shownName ?? name} is not text");
        return fallback;
    }

    private static (string Android, string Ios) ReadVariants(JsonElement root, string name, string android, string ios, List<string> wrong)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            return (android, ios);
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            wrong.Add($"{name} is not an object");
            return (android, ios);
        }

        // The halves are read separately, so a bad or absent iosVariant leaves a good
        // androidVariant in force.
        return (
            ReadString(value, "androidVariant", android, wrong, name + ".androidVariant"),
            ReadString(value, "iosVariant", ios, wrong, name + ".iosVariant"));
    }

    private static Vector4 ReadColor(JsonElement root, string name, Vector4 fallback, List<string> wrong)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            return fallback;
        }

        // The kind is tested first because GetString returns null for JSON null, and the parser
        // needs a text.
        if (value.ValueKind == JsonValueKind.String && TryGetText(value, out string? text) && TryParseColor(text, out Vector4 color))
        {
            return color;
        }

        wrong.Add($"{name} is not a colour (#RRGGBB or #RRGGBBAA)");
        return fallback;
    }

    private static double ReadNumber(JsonElement root, string name, double fallback, List<string> wrong, double min, double max)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            return fallback;
        }

        // TryGetDouble throws on anything but a number, so the kind is checked first. The finite
        // test catches a literal such as 1e999, which parses to infinity.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double number) || !double.IsFinite(number))
        {
            wrong.Add($"{name} is not a number");
            return fallback;
        }

        // Both limits are inclusive. A value outside them is replaced by the fallback, not
        // clamped: a cooldown of -5 gives 60, not 0.
        if (number < min)
        {
            wrong.Add(string.Create(CultureInfo.InvariantCulture, $"{name} is below {min}"));
            return fallback;
        }

        if (number > max)
        {
            wrong.Add(string.Create(CultureInfo.InvariantCulture, $"{name} is above {max}"));
            return fallback;
        }

        return number;
    }

    private static int ReadCount(JsonElement root, string name, int fallback, List<string> wrong)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            return fallback;
        }

        // Both 2.5 and 3000000000 fail here, the second because it exceeds an int.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int number))
        {
            wrong.Add($"{name} is not a whole number");
            return fallback;
        }

        if (number < 0)
        {
            wrong.Add($"{name} is below 0");
            return fallback;
        }

        return number;
    }

    private static bool ReadBool(JsonElement root, string name, bool fallback, List<string> wrong)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
        {
            return fallback;
        }

        // Strict about kind: the text "true" and the number 1 are reported, not converted.
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        wrong.Add($"{name} is not true or false");
        return fallback;
    }

    /// <summary>The string's text; false when its bytes are not UTF-8, which the reader finds only now.</summary>
    private static bool TryGetText(JsonElement value, [NotNullWhen(true)] out string? text)
    {
        try
        {
            // Non-null only because the callers have already checked that the value is a JSON
            // string.
            text = value.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            text = null;
            return false;
        }
    }

    /// <summary>Whether each key is set, never the key itself.</summary>
    private void LogSummary(DiagnosticLog log, string source)
    {
        // The placeholder is tested first because it is not blank and would otherwise be reported
        // as set.
        string sdkKey = IsSdkKeyPlaceholder ? "is the built-in placeholder" : string.IsNullOrWhiteSpace(SdkKey) ? "is not set" : "is set";
        string devKey = string.IsNullOrWhiteSpace(DevKey) ? "is not set" : "is set";
        log.Info($"deployment settings from {source}: the ad SDK key {sdkKey}, the attribution developer key {devKey}");
    }
}
