using System.Numerics;

namespace Meshwork.Engine.Input;

/// <summary>Keys the game reads. Back is the phone's back key: Escape on the desktop. The rest serve desktop tools.</summary>
public enum Key
{
    Back,
    Enter,
    Space,
    Left,
    Right,
    Up,
    Down,
    F12,
    LeftShift,
    RightShift,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
}
