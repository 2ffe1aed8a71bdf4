namespace Chamber.Platform.Input;

/// <summary>The buttons of a gamepad the game reads, named by their place on a common pad.</summary>
public enum PadButton
{
    None,

    /// <summary>The lower face button: press.</summary>
    A,

    /// <summary>The right face button: back.</summary>
    B,
    X,
    Y,
    Up,
    Down,
    Left,
    Right,
    Start,
    Back,
}
