namespace Chamber.Platform.Sequences;

/// <summary>
/// A wait that is over at once: yielded where there may be nothing to wait for, the sequence goes
/// on in the same step, as after a nested routine that ends straight away. One instance serves all.
/// </summary>
public sealed class NoWait : CustomWait
{
    private NoWait()
    {
    }

    public static NoWait Instance { get; } = new();

    public override bool keepWaiting => false;
}
