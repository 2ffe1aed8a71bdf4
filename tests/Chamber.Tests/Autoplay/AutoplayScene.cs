using Chamber.Game.Autoplay;
using Chamber.Game.Content;
using Chamber.Platform;

namespace Chamber.Tests.Autoplay;

/// <summary>The real scene, headless, seeded, in memory, at 1/60 s steps, with a stall monitor and, if asked, the autoplay player.</summary>
internal sealed class AutoplayScene : IDisposable
{
    public AutoplayScene(int seed, bool autoplay = true, double? adFillRate = null)
    {
        Engine = new Engine(new EngineOptions { Seed = seed, Console = TextWriter.Null, AdFillRate = adFillRate });
        Engine.Log.MessageLogged += (_, message) => Messages.Add(message);
        Scene = SceneBuilder.Build(Engine);
        Player = autoplay ? AutoplayPlayer.Attach(Scene, seed) : null;
        Stalls = StallMonitor.Attach(Engine.Scene, Player);
        Engine.Start();
    }

    public Engine Engine { get; }

    public GameScene Scene { get; }

    public AutoplayPlayer? Player { get; }

    public StallMonitor Stalls { get; }

    public List<string> Messages { get; } = [];

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(1.0 / 60.0);
            Engine.FinishFrame();
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds; false after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames)
    {
        for (int frame = 0; frame < maxFrames && !done(); frame++)
        {
            Step();
        }

        return done();
    }

    public void Dispose() => Engine.Dispose();
}
