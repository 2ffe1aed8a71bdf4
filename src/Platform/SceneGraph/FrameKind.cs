namespace Chamber.Platform.SceneGraph;

/// <summary>What a frame of the engine runs: everything, the paused game's own interface, or what goes on under a full-screen ad.</summary>
internal enum FrameKind
{
    Running,
    Paused,
    Held,
}
