namespace Chamber.Platform.Sequences;

/// <summary>Suspends a sequence until the condition holds; checked at once and then once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
