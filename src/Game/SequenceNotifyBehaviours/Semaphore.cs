namespace Chamber.Game.SequenceNotifyBehaviours;

/// <summary>Ready at every reading except exactly one after each <see cref="Setup"/>: a single pulse for one wait.</summary>
public sealed class Semaphore : SequenceNotifyBehaviour
{
    internal bool notSetuped = true;

    public override bool IsReady
    {
        get
        {
            bool ready = notSetuped;
            notSetuped = true;
            return ready;
        }
    }

    public void Setup() => notSetuped = false;
}
