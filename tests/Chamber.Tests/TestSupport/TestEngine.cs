using System.Runtime.CompilerServices;
using Chamber.Platform;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Timing;

namespace Chamber.Tests.TestSupport;

/// <summary>
/// A seeded, silent engine for tests: build objects, <see cref="Start"/>, then <see cref="Step"/>
/// frames of 1/60 s through its <see cref="Driver"/>. <see cref="RecordingComponent"/>s on its objects write their hooks to
/// <see cref="Journal"/>, and so may the test itself, to mark where it acted.
/// </summary>
public sealed class TestEngine : IDisposable
{
    public const double FrameStep = SceneDriver.FrameSeconds;

    private static readonly ConditionalWeakTable<Engine, List<string>> _journals = [];

    public TestEngine()
    {
        Engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        _journals.Add(Engine, Journal);
        Driver = new SceneDriver(Engine);
    }

    public Engine Engine { get; }

    public SceneDriver Driver { get; }

    public Scene Scene => Engine.Scene;

    public Clock Clock => Engine.Clock;

    /// <summary>Hook calls as "Label.Hook" (e.g. "Door.Enabled"), in the order they ran.</summary>
    public List<string> Journal { get; } = [];

    /// <summary>Frames run so far; the number of the frame the last <see cref="Step"/> ran.</summary>
    public int Frame => Clock.FrameCount;

    /// <summary>The journal of the engine that <paramref name="engine"/> belongs to.</summary>
    public static List<string> JournalOf(Engine engine)
        => _journals.TryGetValue(engine, out List<string>? journal)
            ? journal
            : throw new InvalidOperationException("The engine was not made by a TestEngine.");

    public SceneObject CreateObject(string name, SceneObject? parent = null) => Scene.CreateObject(name, parent?.Transform);

    /// <summary>An object with a <see cref="RecordingComponent"/> that records under the object's name.</summary>
    public RecordingComponent CreateRecorded(string name, SceneObject? parent = null)
        => CreateObject(name, parent).AddComponent<RecordingComponent>();

    public void Start() => Engine.Start();

    public void Step(int frames = 1) => Driver.Step(frames);

    /// <summary>Steps until <paramref name="done"/> holds and returns the frame it held on; fails the test with <paramref name="because"/> after <paramref name="seconds"/>.</summary>
    public int StepUntil(Func<bool> done, string because, double seconds = 20) => Driver.StepUntil(done, seconds, because);

    public void Dispose() => Driver.Dispose();
}
