/*
 * Names the directions AxisEventData turns into unit vectors; a zeroed value is Left, not None.
 */
using Meshwork.Engine.Scene;

namespace Meshwork.Engine.Ui.Events;

/// <summary>A navigation direction.</summary>
public enum MoveDirection
{
    Left,
    Up,
    Right,
    Down,
    None,
}
