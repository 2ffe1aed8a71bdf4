/*
 * Turns a session's run options and starting files into the JSON header of a replay, and such a
 * header back into an object. When recording, ReadStartingFiles must run before the engine opens
 * the data folder; its result goes into Of, and ToJson writes the outcome. When playing,
 * ReplayOpening hands the header text to Parse, compares Application, writes StartingFiles into a
 * fresh folder and copies the rest into its RunOptions. ToJson and Parse share nothing but the
 * property names spelled out in both, so a new option has to be added to Of, ToJson, Parse and
 * ReplayOpening.Prepare together.
 */
using System.Globalization;
using System.Text.Json;
using Chamber.Game.Match;
using Chamber.Game.Monetisation;
using Chamber.Platform.Diagnostics;
using Chamber.Platform.Persistence;
using Chamber.Platform.Replay;
using Chamber.Platform.Settings;

namespace Chamber.App;

/// <summary>
/// What a replay's header holds: the program that recorded it, the host, when the session started,
/// its seed, the run options that shape play, and the data folder's files as the session found them
/// (the preferences, the settings and the deployment values), byte for byte.
/// </summary>
internal sealed record SessionHeader
{
    /// <summary>The data folder's files a session starts from, in the order they are kept.</summary>
    public static string[] StartingFileNames { get; } = [PreferenceStore.FileName, UserSettings.FileName, DeploymentSettings.FileName];

    /// <summary>
    /// 4 &lt;&lt; 20 is 4,194,304 bytes (4 MiB), the limit handed to StoredFile.TryRead for each
    /// file separately.
    /// </summary>
    private const int MaxStartingFileBytes = 4 << 20;

    /// <summary>
    /// Name and version in one string, which ReplayOpening compares whole, so a recording by any
    /// other version is refused before it plays.
    /// </summary>
    public required string Application { get; init; }

    /// <summary>"window" or "headless".</summary>
    public required string Host { get; init; }

    /// <summary>The local time the session started at; the engine's local clock runs on from it by the recorded steps.</summary>
    public required DateTime StartedAt { get; init; }

    /// <summary>
    /// The number the engine really drew, present even when no seed was asked for; without it a
    /// freshly seeded session could not be repeated.
    /// </summary>
    public required int Seed { get; init; }

    /// <summary>
    /// True when the options held no seed, or when they already carried the flag. The second case
    /// matters for options prepared from a replay: their Seed is filled in, so a null test alone
    /// would report a chosen seed.
    /// </summary>
    public bool SeedDrawnFresh { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>
    /// A value here also turns autoplay on in ReplayOpening, whatever Autoplay says.
    /// </summary>
    public long? MonkeyEvents { get; init; }

    public int? Matches { get; init; }

    public int? Table { get; init; }

    public Tutorial.Stage? TutorialStage { get; init; }

    public double? AdFillRate { get; init; }

    public double? AdLatencySeconds { get; init; }

    public LogLevel LogLevel { get; init; } = LogLevel.Info;

    /// <summary>
    /// Kept as text such as "1280x720"; a headless replay drops it.
    /// </summary>
    public (int Width, int Height)? WindowSize { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>Whether the window paced its frames (vertical sync or the frame cap); a measuring run does not.</summary>
    public bool Paced { get; init; }

    /// <summary>Each starting file's bytes, or null where there was none.</summary>
    public IReadOnlyDictionary<string, byte[]?> StartingFiles { get; init; } = new Dictionary<string, byte[]?>();

    /// <summary>The header of a session of <paramref name="options"/> whose engine drew <paramref name="seed"/>.</summary>
    public static SessionHeader Of(RunOptions options, int seed, bool paced, IReadOnlyDictionary<string, byte[]?> startingFiles) => new()
    {
        Application = RunOptions.Application,
        Host = options.Headless ? "headless" : "window",
        StartedAt = options.StartedAt ?? DateTime.Now,
        Seed = seed,
        SeedDrawnFresh = options.Seed is null || options.SeedDrawnFresh,
        Autoplay = options.Autoplay,
        MonkeyEvents = options.MonkeyEvents,
        Matches = options.Matches,
        Table = options.Table,
        TutorialStage = options.TutorialStage,
        AdFillRate = options.AdFillRate,
        AdLatencySeconds = options.AdLatencySeconds,
        LogLevel = options.LogLevel,
        WindowSize = options.WindowSize,
        FullScreen = options.FullScreen,
        Paced = paced,
        StartingFiles = startingFiles,
    };

    /// <summary>The starting files in <paramref name="dataFolder"/>, read before the engine opens (and mends) them.</summary>
    public static Dictionary<string, byte[]?> ReadStartingFiles(string dataFolder)
    {
        var files = new Dictionary<string, byte[]?>();
        foreach (string name in StartingFileNames)
        {
            // Any outcome but Read is stored as null, and ReplayOpening creates no file for a
            // null. Every name gets a key either way.
            files[name] = StoredFile.TryRead(Path.Combine(dataFolder, name), MaxStartingFileBytes, out byte[] content, out _) == StoredFile.Outcome.Read ? content : null;
        }

        return files;
    }

    public byte[] ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, so this block has to end, disposing
        // it, before the buffer is copied out; otherwise the end of the JSON would be missing.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("application", Application);
            json.WriteString("host", Host);
            // Seven decimals keep the full 100-nanosecond tick, so the time survives the round
            // trip exactly. No offset is written; Parse uses the same pattern and marks the result
            // as local.
            json.WriteString("startedAt", StartedAt.ToString("yyyy-MM-ddTHH:mm:ss.fffffff", CultureInfo.InvariantCulture));
            json.WriteNumber("seed", Seed);
            json.WriteBoolean("seedDrawnFresh", SeedDrawnFresh);
            json.WriteBoolean("autoplay", Autoplay);
            WriteOptional(json, "monkey", MonkeyEvents);
            WriteOptional(json, "matches", Matches);
            WriteOptional(json, "table", Table);
            // A null string is written as a JSON null, which Optional reads back as no value; the
            // window entry below relies on the same.
            json.WriteString("tutorialStage", TutorialStage?.ToString());
            WriteOptional(json, "adFill", AdFillRate);
            WriteOptional(json, "adLatency", AdLatencySeconds);
            json.WriteString("logLevel", LogLevel.ToString());
            json.WriteString("window", WindowSize is { } size ? string.Create(CultureInfo.InvariantCulture, $"{size.Width}x{size.Height}") : null);
            json.WriteBoolean("fullScreen", FullScreen);
            json.WriteBoolean("paced", Paced);
            json.WriteStartObject("files");
            foreach (string name in StartingFileNames)
            {
                json.WriteString(name, StartingFiles.GetValueOrDefault(name) is { } bytes ? Convert.ToBase64String(bytes) : null);
            }

            json.WriteEndObject();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Reads a header; a text that is not one is refused in one line naming <paramref name="file"/>.</summary>
    public static SessionHeader Parse(string text, string file)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            var files = new Dictionary<string, byte[]?>();
            JsonElement stored = root.GetProperty("files");
            foreach (string name in StartingFileNames)
            {
                // Looking up the known names, instead of walking the stored ones, means an unknown
                // name in the header never becomes a file in the data folder. A missing or
                // non-string entry gives null, while malformed Base64 refuses the whole header.
                files[name] = stored.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? Convert.FromBase64String(value.GetString()!) : null;
            }

            // GetProperty throws when a field is missing, so those fields are mandatory, while
            // those read through Optional may be absent. For the window, "1280x720" splits into
            // two parts and gives (1280, 720); text that does not split into exactly two gives
            // null, but a part that is no number refuses the header.
            return new SessionHeader
            {
                Application = root.GetProperty("application").GetString() ?? string.Empty,
                Host = root.GetProperty("host").GetString() ?? string.Empty,
                StartedAt = DateTime.SpecifyKind(DateTime.ParseExact(root.GetProperty("startedAt").GetString()!, "yyyy-MM-ddTHH:mm:ss.fffffff", CultureInfo.InvariantCulture), DateTimeKind.Local),
                Seed = root.GetProperty("seed").GetInt32(),
                SeedDrawnFresh = root.GetProperty("seedDrawnFresh").GetBoolean(),
                Autoplay = root.GetProperty("autoplay").GetBoolean(),
                MonkeyEvents = Optional(root, "monkey")?.GetInt64(),
                Matches = Optional(root, "matches")?.GetInt32(),
                Table = Optional(root, "table")?.GetInt32(),
                TutorialStage = Optional(root, "tutorialStage") is { } stage ? Enum.Parse<Tutorial.Stage>(stage.GetString()!) : null,
                AdFillRate = Optional(root, "adFill")?.GetDouble(),
                AdLatencySeconds = Optional(root, "adLatency")?.GetDouble(),
                LogLevel = Enum.Parse<LogLevel>(root.GetProperty("logLevel").GetString()!),
                WindowSize = Optional(root, "window") is { } window && window.GetString()!.Split('x') is [var width, var height]
                    ? (int.Parse(width, CultureInfo.InvariantCulture), int.Parse(height, CultureInfo.InvariantCulture))
                    : null,
                FullScreen = root.GetProperty("fullScreen").GetBoolean(),
                Paced = root.GetProperty("paced").GetBoolean(),
                StartingFiles = files,
            };
        }
        catch (Exception exception) when (exception is JsonException or KeyNotFoundException or InvalidOperationException or FormatException or ArgumentException or OverflowException)
        {
            // ReplayOpening catches this type to close the file and print the message, so the
            // parsing failures listed above are all converted to it.
            throw new ReplayRefusedException($"replay {file}: its header is not a session's ({exception.GetType().Name}); refused");
        }
    }

    /// <summary>
    /// Treats an absent property and a JSON null alike. The element belongs to the document, so its
    /// value must be taken before Parse disposes that.
    /// </summary>
    private static JsonElement? Optional(JsonElement root, string name)
        => root.TryGetProperty(name, out JsonElement value) && value.ValueKind != JsonValueKind.Null ? value : null;

    /// <summary>
    /// Int options such as Matches land here too, since int? converts to both overloads and C#
    /// prefers long? over double?.
    /// </summary>
    private static void WriteOptional(Utf8JsonWriter json, string name, long? value)
    {
        if (value is { } number)
        {
            json.WriteNumber(name, number);
        }
        else
        {
            json.WriteNull(name);
        }
    }

    private static void WriteOptional(Utf8JsonWriter json, string name, double? value)
    {
        if (value is { } number)
        {
            json.WriteNumber(name, number);
        }
        else
        {
            json.WriteNull(name);
        }
    }
}
