namespace Chamber.Platform.Sequences;

/// <summary>Suspends a sequence while the condition holds; checked at once and then once per frame.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}
