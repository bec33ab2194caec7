namespace Ostrowen.Engine.Platform;

/// <summary>The keys the game and its developer tools read.</summary>
public enum Key
{
    None,
    Escape,
    Tab,
    Enter,
    Space,
    Backspace,
    LeftAlt,
    RightAlt,
    F1,
    F11,
    Up,
    Down,
    Left,
    Right,
}
