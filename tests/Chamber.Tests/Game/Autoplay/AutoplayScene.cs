using Chamber.Game.Autoplay;
using Chamber.Game.Content;
using Chamber.Platform;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Autoplay;

/// <summary>The real scene, headless, seeded, in memory, at 1/60 s steps, with a stall monitor and, if asked, the autoplay player.</summary>
internal sealed class AutoplayScene : IDisposable
{
    public AutoplayScene(int seed, bool autoplay = true, double? adFillRate = null)
    {
        Engine = new Engine(new EngineOptions { Seed = seed, Console = TextWriter.Null, AdFillRate = adFillRate });
        Engine.Log.MessageLogged += (_, message) => Messages.Add(message);
        Driver = new SceneDriver(Engine);
        Scene = SceneBuilder.Build(Engine);
        Player = autoplay ? AutoplayPlayer.Attach(Scene, seed) : null;
        Stalls = StallMonitor.Attach(Engine.Scene, Player);
        Driver.DescribeScene = () => $"Stalls: {string.Join(" | ", Stalls.Details)}";
        Engine.Start();
    }

    public Engine Engine { get; }

    public SceneDriver Driver { get; }

    public GameScene Scene { get; }

    public AutoplayPlayer? Player { get; }

    public StallMonitor Stalls { get; }

    public List<string> Messages { get; } = [];

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>Steps until <paramref name="done"/> holds; fails the test with <paramref name="because"/> after <paramref name="seconds"/>.</summary>
    public void StepUntil(Func<bool> done, string because, double seconds = 120) => Driver.StepUntil(done, seconds, because);

    public void Dispose() => Driver.Dispose();
}
