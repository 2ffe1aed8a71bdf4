namespace Chamber.Tests;

/// <summary>
/// Tests that open a window on the display and drive its pointer: a process opens one window at a
/// time, and scenarios on the host's real clock want the machine to themselves, so these run alone.
/// </summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection;
