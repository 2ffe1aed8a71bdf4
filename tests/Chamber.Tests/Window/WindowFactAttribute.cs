namespace Chamber.Tests.Window;

/// <summary>
/// A test that opens a window. It is skipped when there is no display, unless CI is set: then it runs,
/// and <see cref="WindowEnvironment.Require"/> fails it with the reason.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    /// <param name="drivesMouse">Whether the test also needs xdotool to move and press the mouse.</param>
    public WindowFactAttribute(bool drivesMouse = false)
    {
        if (!WindowEnvironment.IsCi && WindowEnvironment.ProblemFor(drivesMouse) is { } problem)
        {
            Skip = $"needs a display: {problem}";
        }
    }
}
