namespace Chamber.Game.Content;

internal static partial class DealerPoseClips
{
    /// <summary>
    /// One pose of his body at <paramref name="Time"/>: the torso's lean (degrees, forward is negative)
    /// and sway to the side, how far it sinks and draws back (metres), the neck's nod (chin down is
    /// negative), turn and tilt, and the head's own nod on top. Parts left out rest.
    /// </summary>
    public readonly record struct BodyKey(
        float Time,
        float Lean = 0f,
        float Sway = 0f,
        float Sink = 0f,
        float Back = 0f,
        float Nod = 0f,
        float Turn = 0f,
        float Tilt = 0f,
        float HeadNod = 0f);
}
