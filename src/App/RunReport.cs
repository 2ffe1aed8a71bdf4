using Chamber.Platform.Diagnostics;
using System.Text.Json;
using Chamber.Platform;
using Chamber.Platform.Hosting;

namespace Chamber.App;

/// <summary>The JSON summary of a run; tools read its fields by name.</summary>
internal sealed record RunReport
{
    public int Frames { get; init; }

    public int Seed { get; init; }

    public int Exceptions { get; init; }

    public int Matches { get; init; }

    public int Wins { get; init; }

    public int Losses { get; init; }

    public int Stalls { get; init; }

    /// <summary>What was waiting at each stall, as the stall watch described it.</summary>
    public IReadOnlyList<string> StallDetails { get; init; } = [];

    public double AllocatedBytesPerFrame { get; init; }

    /// <summary>Of the frames measured for <see cref="AllocatedBytesPerFrame"/>, the share that allocated anything; null where not counted.</summary>
    public double? AllocatingFrameShare { get; init; }

    public double UpdateP50 { get; init; }

    public double UpdateP99 { get; init; }

    /// <summary>Whole frames; headless a frame is all update, so these are left at the update figures.</summary>
    public double? FrameP50 { get; init; }

    public double? FrameP99 { get; init; }

    /// <summary>Drawing (world, effects, interface, the buffer swap); nothing is drawn headless.</summary>
    public double DrawP50 { get; init; }

    public double DrawP99 { get; init; }

    /// <summary>Process start to the first drawn frame; only a window run has one.</summary>
    public double? StartupMs { get; init; }

    /// <summary>Game seconds the run played (the clock stands still while the game's time is frozen).</summary>
    public double GameSeconds { get; init; }

    public double GameSecondsPerWallSecond { get; init; }

    /// <summary>The process's resident memory as the report is made.</summary>
    public long WorkingSetBytes { get; init; }

    /// <summary>The process's resident memory after the 100th match; null for a shorter run.</summary>
    public long? WorkingSetAtMatch100Bytes { get; init; }

    /// <summary>Random input events fired by the monkey; null when none was asked for.</summary>
    public long? MonkeyEvents { get; init; }

    public double MonkeyEventsPerWallSecond { get; init; }

    /// <summary>What every run reports, whichever host ran it.</summary>
    public static RunReport Of(Engine engine, RunSession session, int frames, double allocatedBytesPerFrame, FrameTimings update, double wallSeconds) => new()
    {
        Frames = frames,
        Seed = engine.Random.Seed,
        Exceptions = engine.ExceptionCount,
        Matches = session.Matches,
        Wins = session.Wins,
        Losses = session.Losses,
        Stalls = session.Stalls?.Count ?? 0,
        StallDetails = [.. session.Stalls?.Details ?? []],
        AllocatedBytesPerFrame = allocatedBytesPerFrame,
        UpdateP50 = update.Percentile(0.5),
        UpdateP99 = update.Percentile(0.99),
        GameSeconds = engine.Clock.Time,
        GameSecondsPerWallSecond = wallSeconds > 0 ? engine.Clock.Time / wallSeconds : 0,
        WorkingSetBytes = Environment.WorkingSet,
        WorkingSetAtMatch100Bytes = session.WorkingSetAtMark,
        MonkeyEvents = session.Monkey?.EventsFired,
        MonkeyEventsPerWallSecond = session.Monkey is { } monkey && wallSeconds > 0 ? monkey.EventsFired / wallSeconds : 0,
    };

    /// <summary>Writes the report; false, with the reason on <paramref name="error"/>, when the file cannot be written.</summary>
    public bool TryWrite(string path, TextWriter error)
    {
        try
        {
            Write(path);
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The report could not be written to {path}: {exception.Message}");
            return false;
        }
    }

    public void Write(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using FileStream stream = File.Create(path);
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        json.WriteStartObject();
        json.WriteNumber("frames", Frames);
        json.WriteNumber("seed", Seed);
        json.WriteNumber("exceptions", Exceptions);
        json.WriteNumber("matches", Matches);
        json.WriteNumber("wins", Wins);
        json.WriteNumber("losses", Losses);
        json.WriteNumber("stalls", Stalls);
        json.WriteStartArray("stallDetails");
        foreach (string detail in StallDetails)
        {
            json.WriteStringValue(detail);
        }

        json.WriteEndArray();
        json.WriteNumber("allocatedBytesPerFrame", AllocatedBytesPerFrame);
        if (AllocatingFrameShare is { } share)
        {
            json.WriteNumber("allocatingFrameShare", Math.Round(share, 5));
        }

        WriteMilliseconds(json, "updateMs", UpdateP50, UpdateP99);
        WriteMilliseconds(json, "drawMs", DrawP50, DrawP99);
        WriteMilliseconds(json, "frameMs", FrameP50 ?? UpdateP50, FrameP99 ?? UpdateP99);
        if (StartupMs is { } startup)
        {
            json.WriteNumber("startupMs", Math.Round(startup, 1));
            json.WriteStartObject("startupMarks");
            foreach ((string name, double milliseconds) in StartupMarks.All)
            {
                json.WriteNumber(name, Math.Round(milliseconds, 1));
            }

            json.WriteEndObject();
        }

        json.WriteNumber("gameSeconds", GameSeconds);
        json.WriteNumber("gameSecondsPerWallSecond", Math.Round(GameSecondsPerWallSecond, 1));
        json.WriteNumber("workingSetBytes", WorkingSetBytes);
        if (WorkingSetAtMatch100Bytes is { } atMark)
        {
            json.WriteNumber("workingSetAtMatch100Bytes", atMark);
        }

        if (MonkeyEvents is { } events)
        {
            json.WriteNumber("monkeyEvents", events);
            json.WriteNumber("monkeyEventsPerWallSecond", Math.Round(MonkeyEventsPerWallSecond, 1));
        }
        json.WriteEndObject();
    }

    private static void WriteMilliseconds(Utf8JsonWriter json, string name, double p50, double p99)
    {
        json.WriteStartObject(name);
        json.WriteNumber("p50", Math.Round(p50, 4));
        json.WriteNumber("p99", Math.Round(p99, 4));
        json.WriteEndObject();
    }
}
