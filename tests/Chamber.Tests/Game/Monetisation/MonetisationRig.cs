using System.Numerics;
using Chamber.Game.Content;
using Chamber.Game.Monetisation;
using Chamber.Platform;
using Chamber.Platform.Diagnostics;
using Chamber.Tests.TestSupport;

namespace Chamber.Tests.Game.Monetisation;

/// <summary>
/// The real scene, headless, with the ad network's fill rate and latency set for the test, stepped
/// in 1/60 s frames and driven through the engine's input. It records every analytics event and log line.
/// </summary>
internal sealed class MonetisationRig : IDisposable
{
    public static DateTime FirstLaunch { get; } = new(2024, 3, 10, 12, 0, 0);

    public MonetisationRig(string? dataFolder = null, DateTime? localStart = null, double fillRate = 1.0, double latency = 0.5)
    {
        Engine = new Engine(new EngineOptions
        {
            Seed = 1,
            DataFolder = dataFolder,
            Console = TextWriter.Null,
            LocalStartTime = localStart ?? FirstLaunch,
        });
        Engine.Log.MessageLogged += (level, message) => Messages.Add((level, message));
        Engine.Analytics.EventLogged += line => Events.Add(AnalyticsLine.Parse(line));
        Driver = new SceneDriver(Engine);
        Scene = SceneBuilder.Build(Engine);
        Engine.Ads.Settings = Engine.Ads.Settings with { FillRate = fillRate, LoadLatencySeconds = latency };
        Engine.Start();
    }

    public Engine Engine { get; }

    public SceneDriver Driver { get; }

    public GameScene Scene { get; }

    public List<(LogLevel Level, string Message)> Messages { get; } = [];

    public List<AnalyticsLine> Events { get; } = [];

    public MAXAdvertisment Manager => MAXAdvertisment.Instance ?? throw new InvalidOperationException("The scene has no advertising manager.");

    /// <summary>The device's time, on which the ads run; the game's own real time stands while one holds it.</summary>
    public double Now => Engine.Clock.DeviceTime;

    public IEnumerable<AnalyticsLine> EventsNamed(string name) => Events.Where(e => e.Name == name);

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>Steps to the first frame at or after <paramref name="realTime"/> seconds since start-up.</summary>
    public void StepTo(double realTime)
    {
        while (Now + 1e-9 < realTime)
        {
            Step();
        }
    }

    public void StepSeconds(double seconds) => StepTo(Now + seconds);

    /// <summary>The game's real time: what the interstitial cooldown is measured on.</summary>
    public double GameRealTime => Engine.Clock.RealtimeSinceStartup;

    /// <summary>Steps to the first frame at or after <paramref name="realTime"/> seconds of the game's real time; no ad may hold the game meanwhile.</summary>
    public void StepToGameRealTime(double realTime)
    {
        while (GameRealTime + 1e-9 < realTime)
        {
            Assert.False(Engine.IsHeld, "a full-screen ad holds the game");
            Step();
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds; fails the test with <paramref name="because"/> after <paramref name="seconds"/>.</summary>
    public void StepUntil(Func<bool> done, string because, double seconds = 600) => Driver.StepUntil(done, seconds, because);

    /// <summary>A finger goes down at the screen point in one frame and comes up in the next.</summary>
    public void Press(Vector2 screenPoint)
    {
        Engine.Input.FeedPointer(0, screenPoint, pressed: true);
        Step();
        Engine.Input.FeedPointer(0, screenPoint, pressed: false);
        Step();
    }

    /// <summary>Presses the full-screen ad's close button where it is on screen.</summary>
    public void PressClose()
    {
        Assert.True(Engine.Ads.TryGetCloseButton(out Vector2 point), "the ad's close button is not on screen");
        Press(point);
    }

    public RewardADListener AddPlacement(string name) => Engine.Scene.CreateObject(name).AddComponent<RewardADListener>();

    public void Dispose() => Driver.Dispose();
}
