using System.Numerics;

namespace Meshwork.Engine.Input;

/// <summary>Keys the game reads. Back is the phone's back key: Escape on the desktop.</summary>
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
}
