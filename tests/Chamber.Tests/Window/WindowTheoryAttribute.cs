namespace Chamber.Tests.Window;

/// <summary>A table of cases that each open a window; skipped as <see cref="WindowFactAttribute"/> is.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!WindowEnvironment.IsCi && WindowEnvironment.ProblemFor(drivesMouse: false) is { } problem)
        {
            Skip = $"needs a display: {problem}";
        }
    }
}
