using Chamber.Platform;

namespace Chamber.Tests.Platform;

public sealed class EngineTests
{
    [Fact]
    public void An_after_draw_handler_that_throws_is_reported_and_the_others_still_run()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1, Console = TextWriter.Null });
        var ran = new List<string>();
        void Second() => ran.Add("second");
        engine.AfterDraw += () => throw new InvalidOperationException("boom");
        engine.AfterDraw += Second;
        engine.Start();

        engine.RunFrame(1.0 / 60.0);
        engine.FinishFrame();
        engine.AfterDraw -= Second;
        engine.RunFrame(1.0 / 60.0);
        engine.FinishFrame();

        Assert.Equal(["second"], ran);
        Assert.Equal(2, engine.ExceptionCount);
    }
}
