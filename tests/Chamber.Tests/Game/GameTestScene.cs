using Chamber.Game.Content;
using Chamber.Platform;
using Chamber.Platform.Diagnostics;

namespace Chamber.Tests.Game;

/// <summary>The real scene, headless, with a seeded generator, an in-memory store and a fixed 1/60 s step.</summary>
internal sealed class GameTestScene : IDisposable
{
    public GameTestScene(int seed = 1, string? dataFolder = null)
    {
        Engine = new Engine(new EngineOptions { Seed = seed, DataFolder = dataFolder, Console = TextWriter.Null });
        Engine.Log.MessageLogged += (level, message) => Messages.Add((level, message));
        Scene = SceneBuilder.Build(Engine);
        Engine.Start();
    }

    public Engine Engine { get; }

    public GameScene Scene { get; }

    public List<(LogLevel Level, string Message)> Messages { get; } = [];

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(1.0 / 60.0);
            Engine.FinishFrame();
        }
    }

    public void Dispose() => Engine.Dispose();
}
