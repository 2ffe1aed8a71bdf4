namespace Chamber.Tests;

/// <summary>
/// Tests that open a window on the display and drive its pointer, one at a time: a process opens
/// one window at a time and the display has one pointer. They run beside the headless tests, which
/// are over long before the scenarios are.
/// </summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection;
