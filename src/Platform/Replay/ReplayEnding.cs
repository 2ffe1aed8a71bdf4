namespace Chamber.Platform.Replay;

/// <summary>How the recorded session ended, as its file's last block says.</summary>
public enum ReplayEnding : byte
{
    /// <summary>The session ran to its end (the run's own stop, the window closed, the frames asked for).</summary>
    Finished = 0,

    /// <summary>An exception nothing caught ended the session after its last frame.</summary>
    Crashed = 1,

    /// <summary>A copy taken while the session went on (a stall); the session itself went further.</summary>
    Saved = 2,
}
