using System.Runtime.CompilerServices;
using Chamber.Platform;
using Chamber.Platform.SceneGraph;
using Chamber.Platform.Timing;

namespace Chamber.Tests.TestSupport;

/// <summary>
/// A seeded, silent engine for tests: build objects, <see cref="Start"/>, then <see cref="Step"/>
/// frames of 1/60 s. <see cref="RecordingComponent"/>s on its objects write their hooks to
/// <see cref="Journal"/>, and so may the test itself, to mark where it acted.
/// </summary>
public sealed class TestEngine : IDisposable
{
    public const double FrameStep = 1.0 / 60.0;

    private static readonly ConditionalWeakTable<Engine, List<string>> _journals = [];

    public TestEngine()
    {
        Engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        _journals.Add(Engine, Journal);
    }

    public Engine Engine { get; }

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

    /// <summary>Runs <paramref name="frames"/> whole frames: <see cref="Engine.RunFrame"/> then <see cref="Engine.FinishFrame"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(FrameStep);
            Engine.FinishFrame();
        }
    }

    /// <summary>Steps until <paramref name="done"/> holds, at most <paramref name="limit"/> frames; the frame it held on, or -1.</summary>
    public int StepUntil(Func<bool> done, int limit = 1000)
    {
        for (int i = 0; i < limit; i++)
        {
            Step();
            if (done())
            {
                return Frame;
            }
        }

        return -1;
    }

    public void Dispose() => Engine.Dispose();
}
