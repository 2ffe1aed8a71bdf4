namespace Chamber.Platform.Sequences;

/// <summary>What a suspended sequence is waiting for.</summary>
internal enum SequenceWaitKind
{
    None,
    NextFrame,
    GameTime,
    RealTime,
    Until,
    While,
    Custom,
    OtherSequence,
}
