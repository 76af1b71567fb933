namespace Splinters.Engine.Input;

/// <summary>The keys the game and the hosts listen to.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Backspace,
    Tab,
    LeftAlt,
    RightAlt,
    LeftControl,
    RightControl,
    LeftShift,
    RightShift,
    Left,
    Right,
    Up,
    Down,
    F1,
    F2,
    F3,
    F5,
    F11,
    F12,
    P,
    R,
    S,
}
