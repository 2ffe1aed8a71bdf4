using Chamber.Platform.SceneGraph;

namespace Chamber.Platform.Sequences;

/// <summary>
/// A handle to a running iterator owned by a component. Each yielded value says what to wait for:
/// null for the next frame, a <see cref="WaitForGameSeconds"/>, <see cref="WaitForRealSeconds"/>,
/// <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, a <see cref="CustomWait"/>, another sequence
/// (its <see cref="Completion"/>, or the handle itself) to wait for its end, or an iterator to run
/// nested, in place. A sequence never resumes in the frame it suspended in.
/// </summary>
/// <remarks>
/// The runner reuses what it keeps of a sequence once the sequence has ended, so a routine started
/// again and again costs only its own iterator. A handle stays true to its own run: once that run is
/// over the handle is not running and stopping it does nothing, whatever runs in its place since.
/// The default handle is a sequence that never ran.
/// </remarks>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceState? _state;
    private readonly int _generation;

    internal Sequence(SequenceState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    public bool IsRunning => Current is { IsRunning: true };

    /// <summary>The component whose sequence this is, while it runs; null once it has ended.</summary>
    public Component? Owner => IsRunning ? _state!.Owner : null;

    /// <summary>
    /// What to yield to wait for this sequence's end without boxing the handle: the sequence itself
    /// while it runs, a wait that is over at once when it has ended.
    /// </summary>
    public object Completion => IsRunning ? _state! : NoWait.Instance;

    /// <summary>The runner's record of this run; null once the record has moved on to another run.</summary>
    internal SequenceState? Current => _state is not null && _state.Generation == _generation ? _state : null;

    public static bool operator ==(Sequence left, Sequence right) => left.Equals(right);

    public static bool operator !=(Sequence left, Sequence right) => !left.Equals(right);

    public bool Equals(Sequence other) => ReferenceEquals(_state, other._state) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _generation);
}
