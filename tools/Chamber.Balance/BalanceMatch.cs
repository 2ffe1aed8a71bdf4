using System.Text.Json;
using Chamber.App;
using Chamber.Platform;
using Chamber.Platform.Hosting;

namespace Chamber.Balance;

/// <summary>One balance match: the autoplay player plays one match at a table, headless, and its record is written as JSON.</summary>
internal static class BalanceMatch
{
    /// <summary>Frames a match and its papers may take before the worker gives up on it.</summary>
    public const int FrameLimit = RunOptions.FramesPerMatchLimit + (60 * 60 * 5);

    public static JsonSerializerOptions JsonOptions { get; } = new(JsonSerializerDefaults.Web);

    public static int Execute(int table, int seed, string dataFolder, string recordFile, TextWriter error)
    {
        var options = new RunOptions { Headless = true, Autoplay = true, Table = table, Matches = 1, Seed = seed, DataFolder = dataFolder };
        using var engine = new Engine(new EngineOptions { DataFolder = dataFolder, Seed = seed, Console = TextWriter.Null });
        MatchRecorder? recorder = null;
        RunSession session = RunSession.Open(engine, options, watchStalls: true, game => recorder = MatchRecorder.Attach(game));
        var host = new HeadlessHost(engine);
        host.Run(FrameLimit, () => recorder!.Closed);
        MatchRecord? record = recorder!.Record(table, seed, engine.ExceptionCount, session.Stalls?.Count ?? 0);
        if (record is null)
        {
            error.WriteLine($"table {table}, seed {seed}: the match did not end within {FrameLimit} frames");
            return 1;
        }

        try
        {
            File.WriteAllText(recordFile, JsonSerializer.Serialize(record, JsonOptions));
            return 0;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"The match record could not be written to {recordFile}: {exception.Message}");
            return 1;
        }
    }
}
