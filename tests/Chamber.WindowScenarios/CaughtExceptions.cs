using Chamber.Platform;

namespace Chamber.WindowScenarios;

/// <summary>
/// What the engine caught and went past (a hook, a sequence or a delayed call that threw), so a
/// scenario fails on it as the headless tests do.
/// </summary>
internal sealed class CaughtExceptions
{
    private readonly List<string> _caught = [];

    public CaughtExceptions(Engine engine) => engine.ExceptionReported += (exception, context) => _caught.Add($"{context}: {exception}");

    public void AssertNone()
        => Assert.True(_caught.Count == 0, $"the engine caught {_caught.Count} exception(s):\n{string.Join('\n', _caught)}");
}
