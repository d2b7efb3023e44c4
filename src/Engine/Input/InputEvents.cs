using System.Numerics;

namespace Meshwork.Engine.Input;

public enum PointerEventKind
{
    Down,
    Move,
    Up,
}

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

/// <summary>A raw pointer event in screen pixels (y-up, origin bottom-left) as a host reports it.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position, int PointerId);

/// <summary>A raw key transition.</summary>
public readonly record struct KeyEvent(Key Key, bool Down);
