namespace Ostrowen.Engine.Platform;

/// <summary>
/// A game controller's buttons by their place on a standard pad (A is the lower face button),
/// whatever the maker prints on them.
/// </summary>
public enum PadButton
{
    None,
    A,
    B,
    X,
    Y,
    Start,
    Back,
    LeftShoulder,
    RightShoulder,
    LeftTrigger,
    RightTrigger,
    Up,
    Down,
    Left,
    Right,
}
