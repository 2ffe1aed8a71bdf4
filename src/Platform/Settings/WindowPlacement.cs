namespace Chamber.Platform.Settings;

/// <summary>A window's place on the desktop: its top-left corner and size, in screen coordinates.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height);
