using BenchmarkDotNet.Attributes;
using Chamber.Game.Autoplay;
using Chamber.Game.Content;
using Chamber.Game.Match;
using Chamber.Platform;
using Chamber.Platform.Ui;

namespace Chamber.Benchmarks;

/// <summary>
/// The game's own frame, headless, during a match the built-in player plays (seeded, at the second
/// table, forty seconds in: the health bars, the subtitle panel and the items are up): laying out
/// and listing the match screen's interface, evaluating the match's animators, and one whole frame.
/// The goal of each is no allocation; the whole frame goes on playing, match after match, as the
/// benchmark repeats it.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MatchFrameBenchmarks
{
    private const double FrameStep = 1.0 / 60.0;
    private const int FramesIntoTheMatch = 60 * 40;

    private Engine _engine = null!;
    private UiSystem _ui = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        GameScene game = SceneBuilder.Build(_engine);
        AutoplayPlayer.Attach(game, seed: 1);
        _engine.Start();
        game.TutorialStage.Value = (float)Tutorial.Stage.NoTutorial;
        game.MatchFlow.StartMatchAtTable(1);
        _ui = _engine.Ui;
        for (int i = 0; i < FramesIntoTheMatch; i++)
        {
            HeadlessMatchFrame();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    /// <summary>What a frame that changes the interface pays for it: the layout of every canvas and the draw list.</summary>
    [Benchmark]
    public int InterfaceFrame()
    {
        _ui.NoteChange();
        return _ui.DrawList.QuadCount;
    }

    [Benchmark]
    public void Animators() => _engine.Scene.Animators.EvaluateAll((float)FrameStep);

    [Benchmark]
    public void HeadlessMatchFrame()
    {
        _engine.RunFrame(FrameStep);
        _engine.FinishFrame();
    }
}
