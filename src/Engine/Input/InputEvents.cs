using System.Numerics;

namespace Meshwork.Engine.Input;

public enum PointerEventKind
{
    Down,
    Move,
    Up,
}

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

/// <summary>Mouse buttons besides the primary one, which is pointer 0.</summary>
public enum MouseButton
{
    Right,
}

/// <summary>A raw pointer event in screen pixels (y-up, origin bottom-left) as a host reports it.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, int PointerId);

/// <summary>A raw key transition.</summary>
public readonly record struct KeyEvent(Key Key, bool Down);

/// <summary>A raw transition of a mouse button other than the primary one; it acts where the pointer is.</summary>
public readonly record struct MouseButtonEvent(MouseButton Button, bool Down);
