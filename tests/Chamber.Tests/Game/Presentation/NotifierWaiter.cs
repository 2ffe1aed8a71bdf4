using System.Collections;
using Chamber.Game.SequenceNotifyBehaviours;
using Chamber.Platform.SceneGraph;

namespace Chamber.Tests.Game.Presentation;

/// <summary>A script that runs one notifier wait at a time and records the frame it resumed on.</summary>
internal sealed class NotifierWaiter : Component
{
    /// <summary>The frame the last wait ended on; -1 while it still waits.</summary>
    public int ResumedAt { get; private set; } = -1;

    public void Wait(SequenceNotifyBehaviour notifier)
    {
        StopAllSequences();
        ResumedAt = -1;
        StartSequence(Waiting(notifier));
    }

    private IEnumerator Waiting(SequenceNotifyBehaviour notifier)
    {
        yield return new WaitForNotifier(notifier);
        ResumedAt = Time.FrameCount;
    }
}
