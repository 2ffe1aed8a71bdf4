using Chamber.Platform.Sequences;

namespace Chamber.Tests.TestSupport;

/// <summary>A custom wait that keeps waiting for its first <see cref="WaitingPolls"/> reads and counts every read.</summary>
public sealed class PollCountingWait(int waitingPolls) : CustomWait
{
    public int WaitingPolls { get; set; } = waitingPolls;

    public int Polls { get; private set; }

    public override bool keepWaiting => ++Polls <= WaitingPolls;
}
