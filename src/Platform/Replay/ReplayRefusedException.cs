namespace Chamber.Platform.Replay;

/// <summary>A replay that is not played at all: not a replay, of another format version, or with a damaged header; the message is one line.</summary>
public sealed class ReplayRefusedException(string message) : Exception(message)
{
    public ReplayRefusedException()
        : this("the replay was refused")
    {
    }

    public ReplayRefusedException(string message, Exception inner)
        : this(message + ": " + inner.Message)
    {
    }
}
