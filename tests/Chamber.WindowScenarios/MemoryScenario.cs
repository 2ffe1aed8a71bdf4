using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Platform;
using Chamber.Platform.Raylib;

namespace Chamber.WindowScenarios;

/// <summary>
/// A window gives back the start-up's garbage once, when everything the scene holds is uploaded: a
/// full collection in the first seconds of a match, and none after it while the match goes on (one a
/// frame would be a pause in every frame; none would leave the heap at its start-up size for minutes).
/// </summary>
internal static class MemoryScenario
{
    private const int UploadFrames = 300;
    private const int LaterFrames = 300;

    public static void StartupGarbage()
    {
        using var engine = new Engine(new EngineOptions { Seed = 5, Console = TextWriter.Null, AdFillRate = 0 });
        GameScene game = SceneBuilder.Build(engine);
        engine.Preferences.SetString(MatchManager.NicknameKey, "Tester");
        engine.Start();
        game.MatchFlow.StartMatchAtTable(0);

        using var host = new WindowHost(engine, new WindowOptions { Title = $"Chamber memory {Guid.NewGuid():N}", VerticalSync = false, Multisampling = false, MouseInput = false, FixedFrameSeconds = 1.0 / 60.0 });
        long atFirstFrame = -1;
        host.Run(stop: () =>
        {
            if (host.FramesRun == 1)
            {
                // Every collection counts as one of generation 0, so this is the index the next one gets, less one.
                atFirstFrame = GC.CollectionCount(0);
            }

            return host.FramesRun >= UploadFrames;
        });

        // The runtime's own full collections run in the background and leave the heap as large as it
        // grew; the one that gives it back blocks and compacts.
        GCMemoryInfo afterUploads = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        host.Run(stop: () => host.FramesRun >= UploadFrames + LaterFrames);
        GCMemoryInfo later = GC.GetGCMemoryInfo(GCKind.FullBlocking);

        Assert.True(afterUploads.Index > atFirstFrame, $"no blocking full collection came in the first {UploadFrames} frames, while the scene's uploads were done (the last one had index {afterUploads.Index}, frame 1 came after {atFirstFrame})");
        Assert.True(afterUploads.Compacted, "the collection after the uploads did not compact the heap");
        Assert.True(later.Index == afterUploads.Index, $"another blocking full collection (index {later.Index}) in the {LaterFrames} frames after the uploads");
        Assert.Equal(0, engine.ExceptionCount);
    }
}
